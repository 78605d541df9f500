namespace Quarven.Engine;

/// <summary>
/// Named actions bound to a key and a pad button ("jump" → Space and A). The game reads its
/// controls through the action names, so a player's rebinding changes which key presses an
/// action, never what the action does or what any recorder writes for it.
/// </summary>
public sealed class InputBindings
{
    /// <summary>One action's key and pad button; <see cref="KeyCode.None"/> or null leave that device unbound.</summary>
    public sealed class Binding
    {
        public Binding(string action, KeyCode key, GamepadButton? pad)
        {
            this.action = action;
            this.key = key;
            this.pad = pad;
        }

        public string action { get; }
        public KeyCode key { get; internal set; }
        public GamepadButton? pad { get; internal set; }
    }

    private readonly Dictionary<string, Binding> byName = new(StringComparer.Ordinal);
    private readonly List<Binding> ordered = new();

    /// <summary>Counts every change, so prompts that name the keys know when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>The bindings in the order their actions were first bound.</summary>
    public IReadOnlyList<Binding> All => ordered;

    /// <summary>Binds an action (replacing its earlier key and button).</summary>
    public Binding Bind(string action, KeyCode key, GamepadButton? pad)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        Version++;
        if (byName.TryGetValue(action, out var b))
        {
            b.key = key;
            b.pad = pad;
            return b;
        }
        b = new Binding(action, key, pad);
        byName[action] = b;
        ordered.Add(b);
        return b;
    }

    public bool TryGet(string action, out Binding binding) => byName.TryGetValue(action, out binding!);

    private static readonly Binding s_unbound = new("", KeyCode.None, null);

    /// <summary>The binding of an action; an action never bound reads as bound to nothing (and stays unbound).</summary>
    public Binding Get(string action) => byName.TryGetValue(action, out var b) ? b : s_unbound;

    /// <summary>The action that uses <paramref name="key"/>, if any other than <paramref name="except"/>.</summary>
    public Binding? FindKey(KeyCode key, string? except = null)
    {
        if (key == KeyCode.None) return null;
        foreach (var b in ordered) if (b.key == key && b.action != except) return b;
        return null;
    }

    public Binding? FindPad(GamepadButton pad, string? except = null)
    {
        foreach (var b in ordered) if (b.pad == pad && b.action != except) return b;
        return null;
    }

    /// <summary>Held on the keyboard or on the first pad.</summary>
    public bool Held(string action, InputState input)
    {
        var b = Get(action);
        return (b.key != KeyCode.None && input.GetKey(b.key)) || (b.pad is { } p && input.GetGamepad(0).GetButton(p));
    }

    public bool Down(string action, InputState input)
    {
        var b = Get(action);
        return (b.key != KeyCode.None && input.GetKeyDown(b.key)) || (b.pad is { } p && input.GetGamepad(0).GetButtonDown(p));
    }

    public bool Up(string action, InputState input)
    {
        var b = Get(action);
        return (b.key != KeyCode.None && input.GetKeyUp(b.key)) || (b.pad is { } p && input.GetGamepad(0).GetButtonUp(p));
    }
}
