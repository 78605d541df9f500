using Quarven.Engine;
using Quarven.Game.Economy;

namespace Quarven.Game.Shop;

/// <summary>The buy dialogue's texts: the one question for every item, and the price beside its coin.</summary>
public sealed class BuyThisManager : MonoBehaviour
{
    public const string Question = "你想要解锁这个英雄吗?";

    public Text? mainText;
    public Text? priceText;

    public void setValues(int price, string name)
    {
        _ = name; // the question is the same for units, skins and gears
        if (priceText is not null) priceText.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mainText is not null) mainText.text = Question;
        priceText?.transform.parent?.gameObject.GetComponent<PriceAlign>()?.Align();
    }
}
