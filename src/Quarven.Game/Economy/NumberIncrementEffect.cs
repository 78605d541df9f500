using System.Globalization;
using Quarven.Engine;

namespace Quarven.Game.Economy;

/// <summary>
/// Counts a number up from 0 to a target over <see cref="duration"/> seconds of real time,
/// so result screens count while the game clock stands still.
/// </summary>
public sealed class NumberIncrementEffect : MonoBehaviour
{
    public Text? txt;
    public int currentAmount;
    public int desiredAmount;
    /// <summary>Unscaled time at which the count started.</summary>
    public float timeStarted;
    public bool runnin;
    public float duration = 5f;

    protected override void Awake() => txt ??= GetComponent<Text>();

    /// <summary>Starts counting to <paramref name="amount"/>, always from 0 (a new target restarts the count).</summary>
    public void setDesiredAmount(int amount)
    {
        desiredAmount = amount;
        timeStarted = Time.unscaledTime;
        runnin = true;
        currentAmount = 0;
        Show(0);
    }

    protected override void Update()
    {
        if (!runnin) return;
        float elapsed = Time.unscaledTime - timeStarted;
        if (elapsed > duration)
        {
            currentAmount = desiredAmount;
            runnin = false;
        }
        else
        {
            currentAmount = (int)(desiredAmount * elapsed / duration);
        }
        Show(currentAmount);
    }

    private void Show(int value)
    {
        if (txt is not null) txt.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
