namespace Quarven.Engine;

/// <summary>
/// Held, pressed-this-frame and released-this-frame flags of a set of buttons. A button
/// changes at most once per frame: a second change in the same frame is refused, and the
/// caller carries it over to the next frame, so a tap shorter than a frame still reads as
/// down for one frame and up on the next.
/// </summary>
internal sealed class ButtonSet
{
    private readonly bool[] held;
    private readonly bool[] down;
    private readonly bool[] up;
    private readonly bool[] changed;
    private readonly List<int> touched = new(16);

    public ButtonSet(int size)
    {
        held = new bool[size];
        down = new bool[size];
        up = new bool[size];
        changed = new bool[size];
    }

    public int Size => held.Length;
    public int HeldCount { get; private set; }
    public int DownCount { get; private set; }

    public bool Held(int i) => (uint)i < (uint)held.Length && held[i];
    public bool Down(int i) => (uint)i < (uint)down.Length && down[i];
    public bool Up(int i) => (uint)i < (uint)up.Length && up[i];
    public bool Changed(int i) => (uint)i < (uint)changed.Length && changed[i];

    public void BeginFrame()
    {
        foreach (var i in touched) { down[i] = false; up[i] = false; changed[i] = false; }
        touched.Clear();
        DownCount = 0;
    }

    /// <summary>Applies a press or release; false when the button already changed this frame (carry it over).</summary>
    public bool TryApply(int i, bool press)
    {
        if ((uint)i >= (uint)held.Length) return true;
        if (changed[i]) return false;
        if (held[i] == press) return true; // repeats and stray releases change nothing
        held[i] = press;
        if (press) { down[i] = true; DownCount++; HeldCount++; }
        else { up[i] = true; HeldCount--; }
        changed[i] = true;
        touched.Add(i);
        return true;
    }

    /// <summary>Indices of held buttons, for releasing them all.</summary>
    public void CollectHeld(List<int> into)
    {
        for (int i = 0; i < held.Length; i++) if (held[i]) into.Add(i);
    }
}
