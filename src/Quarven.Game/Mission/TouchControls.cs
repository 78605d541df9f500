using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The live unit's on-screen 左/右/跳/开火 buttons show only once a finger has touched the
/// screen in this run; until then a small line of key hints stands in their place. The
/// buttons keep working the whole time (their presses come from touch), so a player who
/// picks up the touch screen mid-mission gets them at once.
/// </summary>
public sealed class TouchControls : MonoBehaviour
{
    public GameObject[] buttons = Array.Empty<GameObject>();
    public GameObject? keyHint;

    /// <summary>The steered unit's controls, if one is in play.</summary>
    public static TouchControls? current;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        current = null;
    }

    /// <summary>True while the on-screen buttons are drawn.</summary>
    public bool buttonsShown => isActiveAndEnabled && buttons.Length > 0 && buttons[0] != null && buttons[0].activeSelf;

    protected override void OnEnable()
    {
        current = this;
        Apply();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        bool touch = Input.touchUsed;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.activeSelf == touch) continue;
            // A button put away mid-press lets go first, so the unit does not keep running.
            if (!touch && b.GetComponent<InputButtonManager>() is { pressed: true } m) m.Up();
            b.SetActive(touch);
        }
        if (keyHint != null && keyHint.activeSelf == touch) keyHint.SetActive(!touch);
    }
}
