namespace Quarven.Engine;

/// <summary>
/// The one owner of the time scale's pauses. A pause panel, a dialog, a tip, a preview or
/// the end of a mission holds a named reason and gives it back; the game time stands
/// still while any reason is held. Nothing remembers an old scale and restores it, so
/// overlapping pauses can never leave the game frozen or running under a modal panel.
/// </summary>
/// <remarks>
/// The base scale (<see cref="TimeState.timeScale"/>) stays free for what speeds the game
/// up or slows it down without pausing it (a preview's fast pan, a speed assist). The
/// reasons are kept in the order they were taken, so a report reads them in a stable order.
/// </remarks>
public sealed class PauseReasons
{
    private readonly List<string> held = new();

    /// <summary>Takes a pause under <paramref name="reason"/>; taking one already held changes nothing.</summary>
    public void Hold(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (!held.Contains(reason)) held.Add(reason);
    }

    /// <summary>Gives back a pause; giving back one not held changes nothing.</summary>
    public void Release(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        held.Remove(reason);
    }

    /// <summary>Takes or gives back <paramref name="reason"/> to match <paramref name="hold"/>.</summary>
    public void Set(string reason, bool hold)
    {
        if (hold) Hold(reason); else Release(reason);
    }

    public bool IsHeld(string reason) => held.Contains(reason);

    public bool Any => held.Count > 0;

    public IReadOnlyList<string> Held => held;

    /// <summary>Gives back every reason (a scene that starts fresh: menus start with none held).</summary>
    public void Clear() => held.Clear();
}
