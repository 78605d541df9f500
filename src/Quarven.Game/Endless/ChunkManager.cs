using Quarven.Engine;

namespace Quarven.Game.Endless;

/// <summary>
/// One hand-made piece of endless level. The horizontal distance between its start and end
/// markers is its width (its own position is the middle of that span); its value is what
/// its enemies are worth to the machine schedule.
/// </summary>
public sealed class ChunkManager : MonoBehaviour
{
    public GameObject? start;
    public GameObject? end;
    public int value;

    public float Width => start is null || end is null ? 0f : end.transform.position.X - start.transform.position.X;
}
