namespace Quarven.Engine.Tests.Input;

/// <summary>Writes what game code would read in its Update, one line per frame.</summary>
public sealed class InputProbe : MonoBehaviour
{
    public KeyCode key = KeyCode.A;
    public List<string> frames = new();

    protected internal override void Update()
    {
        frames.Add((Quarven.Engine.Input.GetKeyDown(key) ? "down " : "") + (Quarven.Engine.Input.GetKey(key) ? "held " : "")
            + (Quarven.Engine.Input.GetKeyUp(key) ? "up" : "").TrimEnd());
        frames[^1] = frames[^1].Trim();
    }
}
