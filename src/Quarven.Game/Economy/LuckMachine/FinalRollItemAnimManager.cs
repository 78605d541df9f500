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
    /// <summary>The flying coin's template.</summary>
    public GameObject? coinPrefab;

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
        if (coinPrefab is not null)
        {
            var at = Camera.main?.transform.position ?? Vector3.Zero;
            var coin = Instantiate(coinPrefab, new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
            coin.SetActive(true);
        }
        if (coinsFlown < coinsToFly) InvokeRealtime(FlyCoin, interval);
    }
}
