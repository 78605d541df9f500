using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The mission clock: counts down in game time and ends the mission at zero. It counts in
/// double: a mission without a limit starts at 2^19 s, where a float could only move in
/// steps of 1/32 s and would run fast or stand still depending on the frame rate.
/// </summary>
public sealed class Timer : MonoBehaviour
{
    /// <summary>Seconds left, exact; what the texts, records and reports are made from.</summary>
    public double exactTimeLeft = 100;

    /// <summary>Seconds left (the float view of <see cref="exactTimeLeft"/>).</summary>
    public float TimeLeft
    {
        get => (float)exactTimeLeft;
        set => exactTimeLeft = value;
    }

    public Text? guiText;
    public bool running = true;
    public GameObject? stopWatch;
    public bool warning;
    public Animator? blinkAnimator;

    protected override void Update()
    {
        if (!running) return;
        exactTimeLeft -= Time.deltaTime;
        if (exactTimeLeft < 15 && !warning)
        {
            warning = true;
            if (blinkAnimator is not null) blinkAnimator.enabled = true;
            var gc = GameController.instance;
            bool defence = VictoryConditions.instance is { MachineDefend: true };
            if (gc is not null && (gc.isEndless || !defence))
            {
                InGameUiController.instance?.timeRunningOut?.SetActive(true);
                Settings.Captions.Show(Settings.Captions.TimeRunningOut);
            }
        }
        else if (exactTimeLeft > 15 && warning)
        {
            warning = false;
            if (blinkAnimator is not null) blinkAnimator.enabled = false;
        }
        if (exactTimeLeft < 0.05)
        {
            running = false;
            if (guiText is not null) guiText.text = "0:00";
            GameController.instance?.End(2);
            return;
        }
        if (guiText is not null) guiText.text = Format(TimeLeft);
    }

    /// <summary>M:SS with the seconds rounded; a rounded 60 becomes the next minute.</summary>
    public static string Format(float timeLeft)
    {
        int minutes = (int)timeLeft / 60;
        string seconds = (timeLeft - 60 * minutes).ToString("F0", System.Globalization.CultureInfo.InvariantCulture).PadLeft(2, '0');
        if (seconds == "60") return (minutes + 1) + ":00";
        return minutes + ":" + seconds;
    }

    public void Hide()
    {
        stopWatch?.SetActive(false);
        gameObject.SetActive(false);
    }
}
