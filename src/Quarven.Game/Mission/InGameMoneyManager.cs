using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The mission money: starts at the mission's start money, pays for each clone, is earned
/// back by kills. One counter lives from a mission's first scene until it is terminated;
/// the copy in each reloaded scene hands its text over and removes itself.
/// </summary>
public sealed class InGameMoneyManager : MonoBehaviour
{
    public static InGameMoneyManager? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public int money;
    public Text? MoneyText;
    public bool runnin = true;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
            setText();
            return;
        }
        instance.MoneyText = MoneyText;
        instance.runnin = true;
        instance.setText();
        Destroy(this);
    }

    public void changeMoney(int amount)
    {
        if (!runnin) return;
        money += amount;
        setText();
    }

    public void setText()
    {
        if (MoneyText is not null) MoneyText.text = money.ToString();
    }

    /// <summary>Forgets the counter so the next mission starts afresh.</summary>
    public void terminate()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (transform.parent is null && gameObject.Container == Engine.Engine.Current.Kept) Destroy(gameObject);
    }
}
