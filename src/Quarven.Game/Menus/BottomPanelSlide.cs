using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>
/// What every bottom panel of the main menu shares: it moves a stretched panel up or down
/// by changing both its vertical offsets by the same amount, <see cref="speed"/> screen
/// heights a second, and does its own thing when the slide ends.
/// </summary>
public abstract class BottomPanelSlide : MonoBehaviour
{
    /// <summary>Screen heights per second.</summary>
    public float speed = 0.37f;
    public float finalPosition;
    public bool animating;

    /// <summary>The panel's rest place: its lower offset after an upward slide.</summary>
    public const float RestOffset = -2f;

    protected abstract bool Upward { get; }

    protected RectTransform? rect => GetComponent<RectTransform>();

    /// <summary>The screen's height in the panel's own units (canvas units).</summary>
    protected float ScreenHeight
    {
        get
        {
            var canvas = rect?.canvas?.rootCanvas;
            float h = canvas?.rectTransform.rect.height ?? 0f;
            return h > 0f ? h : 720f;
        }
    }

    protected float AnchorSpan => rect is { } r ? r.anchorMax.Y - r.anchorMin.Y : 0f;

    /// <summary>One panel height below its place.</summary>
    protected float BelowPlace => -AnchorSpan * ScreenHeight;

    protected void Slide()
    {
        finalPosition = Upward ? RestOffset : BelowPlace;
        animating = true;
    }

    public void Stop() => animating = false;

    /// <summary>Puts the panel's vertical offsets at <paramref name="lower"/> (both move together).</summary>
    public void PutAt(float lower)
    {
        if (rect is not { } r) return;
        float height = r.offsetMax.Y - r.offsetMin.Y;
        r.offsetMin = new Vector2(r.offsetMin.X, lower);
        r.offsetMax = new Vector2(r.offsetMax.X, lower + height);
    }

    public float LowerOffset => rect?.offsetMin.Y ?? 0f;

    /// <summary>Shows <paramref name="panel"/> where this one is now (off screen after a downward slide).</summary>
    protected void ShowAtMyPlace(GameObject? panel)
    {
        if (panel is null) return;
        panel.SetActive(true);
        if (panel.GetComponent<RectTransform>() is { } other && rect is { } mine)
        {
            float height = other.offsetMax.Y - other.offsetMin.Y;
            other.offsetMin = new Vector2(other.offsetMin.X, mine.offsetMin.Y);
            other.offsetMax = new Vector2(other.offsetMax.X, mine.offsetMin.Y + height);
        }
    }

    protected override void Update()
    {
        if (!animating || rect is not { } r) return;
        float step = speed * Time.deltaTime * ScreenHeight;
        if (Upward)
        {
            PutAt(r.offsetMin.Y + step);
            if (r.offsetMin.Y > finalPosition)
            {
                PutAt(RestOffset);
                animating = false;
                Ended();
            }
        }
        else
        {
            PutAt(r.offsetMin.Y - step);
            if (r.offsetMin.Y < finalPosition)
            {
                animating = false;
                Ended();
            }
        }
    }

    /// <summary>The slide reached its end.</summary>
    protected virtual void Ended() { }

    protected static void SetBools(Animator?[]? animators, string name, bool value)
    {
        if (animators is null) return;
        foreach (var a in animators) a?.SetBool(name, value);
    }

    protected static void Menu(string panel)
    {
        if (MainMenuNavigator.instance is { } nav) nav.panel = panel;
    }
}
