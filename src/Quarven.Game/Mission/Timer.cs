using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The mission clock: counts down in game time and ends the mission at zero.</summary>
public sealed class Timer : MonoBehaviour
{
    public float TimeLeft = 100f;
    public Text? guiText;
    public bool running = true;
    public GameObject? stopWatch;
    public bool warning;
    public Animator? blinkAnimator;

    protected override void Update()
    {
        if (!running) return;
        TimeLeft -= Time.deltaTime;
        if (TimeLeft < 15f && !warning)
        {
            warning = true;
            if (blinkAnimator is not null) blinkAnimator.enabled = true;
            var gc = GameController.instance;
            bool defence = VictoryConditions.instance is { MachineDefend: true };
            if (gc is not null && (gc.isEndless || !defence)) InGameUiController.instance?.timeRunningOut?.SetActive(true);
        }
        else if (TimeLeft > 15f && warning)
        {
            warning = false;
            if (blinkAnimator is not null) blinkAnimator.enabled = false;
        }
        if (TimeLeft < 0.05f)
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
