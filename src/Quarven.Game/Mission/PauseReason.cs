namespace Quarven.Game.Mission;

/// <summary>
/// The names under which the game holds time still (<c>Time.HoldPause</c>). Each screen that
/// freezes the mission takes its own reason and gives back only that one, so a pause during
/// the units panel's slide, a dialog over a pause or a win over the death dialog can never
/// leave the game frozen for good or running under a modal panel.
/// </summary>
public static class PauseReason
{
    /// <summary>Before each clone: from the scene's start until a unit type is chosen.</summary>
    public const string Choosing = "choosing";
    /// <summary>The pause panel is open.</summary>
    public const string Panel = "pausePanel";
    /// <summary>The mission is over (won or lost): the result panels are up.</summary>
    public const string Ended = "ended";
    /// <summary>The opening preview has ended and its scene reload is on its way.</summary>
    public const string Preview = "preview";
}
