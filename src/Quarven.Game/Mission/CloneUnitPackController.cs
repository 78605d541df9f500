using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The replay entry of a clone: every recorded event but position samples arrives here.</summary>
public sealed class CloneUnitPackController : MonoBehaviour
{
    public event Action<Move>? allyAction;

    /// <summary>The replay clock at each of this clone's shots in this life (for checking a replay from outside).</summary>
    [NonSerialized] public readonly List<float> fired = new();

    public void doAction(Move move) => allyAction?.Invoke(move);
}
