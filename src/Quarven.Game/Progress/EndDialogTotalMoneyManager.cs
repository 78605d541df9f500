using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Economy;

namespace Quarven.Game.Progress;

/// <summary>
/// The coin balance on a result screen: it rests on the balance and, once told, counts up
/// from where it rested to the new balance over <see cref="duration"/> seconds of real time.
/// </summary>
public sealed class EndDialogTotalMoneyManager : MonoBehaviour
{
    public static EndDialogTotalMoneyManager? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public Text? txt;
    public int currentAmount;
    public int startAmount;
    public float timeStarted;
    public bool runnin;
    public float duration = 5f;
    public GameObject? coin;
    /// <summary>Registers as <see cref="instance"/> (the one the luck machine and the end dialog address).</summary>
    public bool instantiaze;

    protected override void Awake()
    {
        txt ??= GetComponent<Text>();
        if (instantiaze) instance = this;
        Rest();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // The result panel pays and starts the count in the frame it opens, before this runs:
    // taking the balance again then would start the count at its end.
    protected override void Start()
    {
        if (!runnin) Rest();
    }

    /// <summary>Starts the count from the balance shown to the current balance.</summary>
    public void setDesiredAmount()
    {
        runnin = true;
        timeStarted = Time.unscaledTime;
    }

    /// <summary>Shows the balance as it is now, without counting.</summary>
    public void ShowCurrent()
    {
        runnin = false;
        Rest();
    }

    protected override void Update()
    {
        if (!runnin)
        {
            Rest();
            return;
        }
        int target = CurrencyManager.GetCurrentMoney();
        float elapsed = Time.unscaledTime - timeStarted;
        if (elapsed > duration)
        {
            runnin = false;
            Show(target);
            return;
        }
        Show(startAmount + (int)(elapsed / duration * (target - startAmount)));
    }

    private void Rest()
    {
        startAmount = CurrencyManager.GetCurrentMoney();
        Show(startAmount);
    }

    private void Show(int value)
    {
        currentAmount = value;
        if (txt is not null) txt.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
