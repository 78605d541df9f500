using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>
/// The win display: its caption spans the card, and a coin prize sends up to ten coins
/// flying, the first 2.5 s after the win, then one every 1 / amount seconds.
/// </summary>
public sealed class FinalRollItemAnimManager : MonoBehaviour
{
    public const float FirstCoinDelay = 2.5f;
    public const int MostCoins = 10;

    public RectTransform? caption;
    /// <summary>Where the prize coins start: the prize picture, on this machine's canvas.</summary>
    public RectTransform? picture;
    /// <summary>Where they land: the balance's coin, when there is one.</summary>
    public Func<RectTransform?>? target;
    public const float CoinSize = 64f;

    [NonSerialized] public int coinsToFly;
    [NonSerialized] public int coinsFlown;
    [NonSerialized] public float interval;

    protected override void Start()
    {
        if (caption is null) return;
        float half = Screen.height / 5.5f / (Screen.height / 720f);
        caption.anchoredPosition = Vector2.Zero;
        caption.sizeDelta = new Vector2(2f * half, caption.sizeDelta.Y);
    }

    public void setAnim(string type, int id)
    {
        CancelInvoke();
        coinsFlown = 0;
        coinsToFly = 0;
        if (type != LuckMachineItem.Coins || id <= 0) return;
        coinsToFly = Math.Min(id, MostCoins);
        interval = 1f / id;
        InvokeRealtime(FlyCoin, FirstCoinDelay);
    }

    private void FlyCoin()
    {
        coinsFlown++;
        // The coins cross the machine's own canvas: under it, in the world, no one would see them.
        var parent = GetComponent<RectTransform>();
        if (parent is not null)
        {
            var image = UiFactory.CreateImage(transform, "LuckCoin", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Color.white,
                Content.Art.ArtKeys.Coin, new Vector2(-CoinSize / 2f, -CoinSize / 2f), new Vector2(CoinSize / 2f, CoinSize / 2f));
            image.raycastTarget = false;
            image.preserveAspect = true;
            var flight = image.gameObject.AddComponent<LuckCoinFlight>();
            var centre = parent.rect.center;
            flight.from = picture is not null && parent.ScreenToLocal(picture.screenCenter, out var p) ? p - centre : Vector2.Zero;
            var end = new Vector2(flight.from.X, flight.from.Y + Screen.height);
            if (target?.Invoke() is { } t && parent.ScreenToLocal(t.screenCenter, out var q)) end = q - centre;
            flight.to = end;
            image.rectTransform.anchoredPosition = flight.from;
        }
        if (coinsFlown < coinsToFly) InvokeRealtime(FlyCoin, interval);
    }
}
