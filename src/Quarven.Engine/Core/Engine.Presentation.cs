namespace Quarven.Engine;

public sealed partial class Engine
{
    private float uiScale = 1f;

    /// <summary>
    /// Turns a text as the game writes it into the text the player reads (the chosen
    /// language). Texts draw, measure and report through it; null shows them as written.
    /// </summary>
    public Func<string, string>? TextTranslator { get; set; }

    /// <summary>The text the player reads for <paramref name="text"/>.</summary>
    public string Translate(string text) => TextTranslator is { } t && text.Length > 0 ? t(text) : text;

    /// <summary>The player's UI scale (0.5–2) over every canvas that scales with the screen.</summary>
    public float UiScale
    {
        get => uiScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == uiScale) return;
            uiScale = v;
            Ui?.BumpLayout();
        }
    }

    /// <summary>The window and its screen (headless: a stand-in that keeps what was asked).</summary>
    public IDisplay Display { get; set; } = new HeadlessDisplay();

    /// <summary>Whether the window has the focus (the host keeps it current; headless it stays true).</summary>
    public bool HasFocus { get; set; } = true;
}
