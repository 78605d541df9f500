using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Settings;

/// <summary>
/// The game-speed assist (70 %, 85 %, 100 %): the base time scale while a clone is steered.
/// Only the number of physics steps per real second changes, never a step's length, so
/// records and replays are the same at every speed. Menus, previews and co-op keep their pace.
/// </summary>
public static class SpeedAssist
{
    /// <summary>The mission's pace: 1 at 100 %.</summary>
    public static float Normal => GameSettings.Get(GameSettings.GameSpeed) / 100f;

    /// <summary>Applies a changed speed at once to a mission in play (a preview's fast pan keeps its own pace).</summary>
    public static void Apply()
    {
        if (GameController.instance is not { IsDestroyed: false }) return;
        if (Time.baseTimeScale > 1f) return;
        Time.timeScale = Normal;
    }
}
