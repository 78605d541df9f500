using System.Globalization;
using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>A small dialog that tells how many coins were earned; OK removes it.</summary>
public sealed class EarnedDialogManager : MonoBehaviour
{
    public Text? amount;
    public int coins;

    protected override void Start()
    {
        if (amount is not null) amount.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void OK() => Destroy(gameObject);
}
