using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Economy;

/// <summary>The coin icon beside the balance: the point flying coins aim at, and the pulse when one lands.</summary>
public sealed class CoinImageManager : MonoBehaviour
{
    public static CoinImageManager? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>The balance label's rectangle.</summary>
    public RectTransform? coinsText;
    public RectTransform? rct;

    protected override void Awake()
    {
        instance = this;
        rct = GetComponent<RectTransform>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The centre of the icon in the camera's world, where a coin picked up in the mission
    /// flies to; the screen point (pixels, y down) when there is no camera.
    /// </summary>
    public Vector3 getWorldPos()
    {
        var screen = rct?.screenCenter ?? Vector2.Zero;
        return Camera.main is { } cam ? cam.ScreenToWorldPoint(screen) : new Vector3(screen, 0f);
    }

    /// <summary>Plays the parent's pulse once.</summary>
    public void Grow()
    {
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Coin, 0.6f);
        var anim = transform.parent?.gameObject.GetComponent<Quarven.Engine.Animation>();
        if (anim is null) return;
        anim.Stop();
        anim.Play();
    }
}
