/*
 * Keeps the current scene's mission UI references behind a static instance that Awake sets. Button
 * handlers forward presses to GameController and do nothing while no controller exists; resuming
 * goes to the tutorial first if one is present. The remaining methods switch the loss reasons, the
 * top panel's stars and the clone counter, and unassigned references are skipped.
 */
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The in-mission UI hub: button handlers, loss reasons, the top panel's stars and clone counter.</summary>
public sealed class InGameUiController : MonoBehaviour
{
    public static InGameUiController? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public GameObject? failedTimeReason, failedClonesReason, cloningMachineReason;
    public GameObject? timeRunningOut;
    public GameObject? stopWatch;
    public GameObject[] topPanelStars = Array.Empty<GameObject>();
    public GameObject[] topPanelStarsBackground = Array.Empty<GameObject>();
    public Text? cloneCounter;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears only its own entry, so a controller whose Awake has already replaced it stays
        // registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetCloneCounterText(string s)
    {
        if (cloneCounter is not null) cloneCounter.text = s;
    }

    public void HideAllStars()
    {
        foreach (var s in topPanelStars) s?.SetActive(false);
        foreach (var s in topPanelStarsBackground) s?.SetActive(false);
    }

    /// <summary>Stars below <paramref name="lost"/> are gone: hidden, their empty backgrounds shown.</summary>
    public void ShowStarsLost(int lost)
    {
        // With lost = 2 and three stars, indexes 0 and 1 are switched and index 2 is untouched.
        // Nothing is switched back on for a smaller value.
        for (int i = 0; i < topPanelStars.Length && i < lost; i++)
        {
            topPanelStars[i]?.SetActive(false);
            if (i < topPanelStarsBackground.Length) topPanelStarsBackground[i]?.SetActive(true);
        }
    }

    public void ShowReason(int r)
    {
        // A code outside 1 to 3 selects null, so no reason appears; reasons already showing are
        // not hidden.
        var reason = r switch
        {
            1 => failedClonesReason,
            2 => failedTimeReason,
            3 => cloningMachineReason,
            _ => null,
        };
        reason?.SetActive(true);
    }

    public void InstructionEnd() => GameController.instance?.UnitSelected();
    public void PausePressed() => GameController.instance?.pause();
    public void PauseResumePressed()
    {
        if (Tutorial.TutorialCinematicController.instance is { } tutorial) tutorial.pause();
        else GameController.instance?.resume();
    }
    public void ExitPressed() => GameController.instance?.exit();
    public void LuckMachineStart() { }
    public void RestartPressed() => GameController.instance?.restart();
    public void RespawnPressed() => GameController.instance?.playerDeathFinal();
    public void MoreUnitsPressed() => GameController.instance?.exitToShop();
}
