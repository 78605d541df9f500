using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The replay entry of a clone: every recorded event but position samples arrives here.</summary>
public sealed class CloneUnitPackController : MonoBehaviour
{
    public event Action<Move>? allyAction;

    public void doAction(Move move) => allyAction?.Invoke(move);
}
