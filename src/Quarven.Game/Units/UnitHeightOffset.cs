using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>How far above its position a unit's body centre is: enemies aim there, a clone holds the flower from it.</summary>
public sealed class UnitHeightOffset : MonoBehaviour
{
    public float yOffset;
}
