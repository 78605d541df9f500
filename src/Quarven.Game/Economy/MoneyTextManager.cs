using System.Globalization;
using Quarven.Engine;

namespace Quarven.Game.Economy;

/// <summary>The live coin balance on a label: read on the first frame, then once a second at 60 frames a second.</summary>
public sealed class MoneyTextManager : MonoBehaviour
{
    public int x = 59;
    public int everyX = 60;
    [NonSerialized] private Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        x++;
        if (x < everyX) return;
        x = 0;
        if (label is not null) label.text = CurrencyManager.GetCurrentMoney().ToString(CultureInfo.InvariantCulture);
    }
}
