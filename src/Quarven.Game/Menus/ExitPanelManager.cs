using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>
/// The "leave the game?" panel of the main menu. Shown, it pauses the game through the
/// engine's pause owner; hidden, it gives the pause back. It hides itself when it starts.
/// </summary>
public sealed class ExitPanelManager : MonoBehaviour
{
    public const string PauseReason = "exitPanel";

    public bool shown;

    protected override void Start() => hide();

    public void show()
    {
        shown = true;
        if (GetComponent<RectTransform>() is { } rt) rt.offsetMin = rt.offsetMax = Vector2.Zero;
        Time.HoldPause(PauseReason);
    }

    public void hide()
    {
        shown = false;
        // Far off screen: the panel stays active, its buttons out of reach.
        if (GetComponent<RectTransform>() is { } rt) rt.offsetMin = rt.offsetMax = new Vector2(10000f, 0f);
        Time.ReleasePause(PauseReason);
    }
}
