using System.Globalization;
using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The number over a replaying clone's head: the first clone of the mission is 1, the next
/// 2, and so on, so the player can tell which of his earlier lives is which. The number sits
/// where the steered unit carries its health bar, drawn in front of every unit and upright
/// whichever way the clone faces.
/// </summary>
public sealed class CloneLabel : MonoBehaviour
{
    public const string LabelName = "CloneNumber";
    /// <summary>Centre of the number above the clone's feet: just over the hat.</summary>
    public static readonly Vector2 Place = new(0f, 2.7f);
    /// <summary>In world units: about a third of the unit's height, readable at the widest camera.</summary>
    public const float FontSize = 1.0f;
    /// <summary>In front of the units on their layer, which count their orders up from 1.</summary>
    public const int SortingOrder = 1 << 20;
    public static readonly Color TextColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color ShadowColor = new(0.05f, 0.09f, 0.16f, 0.85f);

    public int number;
    public TextRenderer? label;

    /// <summary>Numbers <paramref name="clone"/>, giving it a label first if it has none.</summary>
    public static CloneLabel Show(GameObject clone, int number)
    {
        var l = clone.GetComponent<CloneLabel>() ?? clone.AddComponent<CloneLabel>();
        l.setNumber(number);
        return l;
    }

    public void setNumber(int n)
    {
        number = n;
        if (label == null) label = BuildLabel();
        label.text = n.ToString(CultureInfo.InvariantCulture);
    }

    private TextRenderer BuildLabel()
    {
        var go = gameObject.CreateChild(LabelName, new Vector3(Place, 0f));
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = FontSize;
        t.color = TextColor;
        t.shadowColor = ShadowColor;
        t.shadowOffset = new Vector2(0.08f, -0.08f);
        t.alignment = TextAnchor.MiddleCenter;
        t.sortingLayerName = UnitLayerManager.PlayerLayer;
        t.sortingOrder = SortingOrder;
        return t;
    }
}
