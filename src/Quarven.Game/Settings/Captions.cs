using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Settings;

/// <summary>
/// Captions for the sounds that carry meaning (a mortar shell on its way, time running
/// out): with the setting on, each shows for a moment at the foot of the screen, on real
/// time, over everything but the settings screen. Lives for the whole run.
/// </summary>
public sealed class Captions : MonoBehaviour
{
    public const float ShowSeconds = 2.5f;
    public const string MortarIncoming = "⚠ 迫击炮来袭";
    public const string TimeRunningOut = "⚠ 时间快到了";

    public static Captions? instance;

    public Text? label;
    public GameObject? box;
    [NonSerialized] public float remaining;

    /// <summary>What the caption shows now ("" when none).</summary>
    public string Current => box is { activeSelf: true } && label is not null ? label.text : "";

    /// <summary>Shows a caption when the player asked for captions; otherwise does nothing.</summary>
    public static void Show(string text)
    {
        if (instance is not { IsDestroyed: false } c || !GameSettings.On(GameSettings.Captions)) return;
        if (c.label is not null) c.label.text = text;
        c.remaining = ShowSeconds;
        c.box?.SetActive(true);
    }

    protected override void Update()
    {
        if (remaining <= 0f) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining <= 0f) box?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static Captions Create(GameObject parent)
    {
        var canvas = UiFactory.CreateCanvas("CaptionCanvas", 900, 0.5f);
        canvas.transform.SetParent(parent.transform, false);
        var back = UiFactory.CreateImage(canvas.transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Color(0f, 0f, 0f, 0.72f),
            Content.Art.ArtKeys.Panel, new Vector2(-330f, 92f), new Vector2(330f, 146f));
        back.raycastTarget = false;
        var text = UiFactory.CreateText(back.transform, "Text", "", 28, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.4f, 1f));
        text.raycastTarget = false;
        back.gameObject.SetActive(false);
        var c = canvas.gameObject.AddComponent<Captions>();
        c.label = text;
        c.box = back.gameObject;
        instance = c;
        return c;
    }
}
