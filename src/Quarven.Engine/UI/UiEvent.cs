namespace Quarven.Engine;

/// <summary>
/// A list of operations a UI element calls (a button's click). Listeners run in the order
/// they were added; one that throws is reported and the rest still run. Copying a UI
/// object copies its listeners, pointing those of copied components at the copies.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    // A fresh array per change keeps Invoke safe while listeners add or remove listeners.
    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = call;
        listeners = next;
    }

    public void RemoveListener(Action call)
    {
        int i = Array.IndexOf(listeners, call);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Engine.ReportCallbackError(snapshot[i].Target as EngineObject, "UI listener", e); }
        }
    }
}
