namespace Quarven.Engine;

/// <summary>
/// Base of the game's behaviour components: lifecycle callbacks plus timed calls. Timed calls
/// belong to the component: removing it cancels them.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>Calls an operation after a delay in game time (stops while the time scale is 0).</summary>
    public void Invoke(Action operation, float delay) =>
        HomeEngine.Timers.Schedule(this, operation, delay, 0f, realtime: false);

    /// <summary>Calls an operation after a delay, then every <paramref name="rate"/> seconds, in game time.</summary>
    public void InvokeRepeating(Action operation, float delay, float rate) =>
        HomeEngine.Timers.Schedule(this, operation, delay, rate, realtime: false);

    /// <summary>Calls an operation after a delay in real time (runs while the game is frozen).</summary>
    public void InvokeRealtime(Action operation, float delay) =>
        HomeEngine.Timers.Schedule(this, operation, delay, 0f, realtime: true);

    public void InvokeRepeatingRealtime(Action operation, float delay, float rate) =>
        HomeEngine.Timers.Schedule(this, operation, delay, rate, realtime: true);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => HomeEngine.Timers.Cancel(this, null);

    /// <summary>Cancels the pending calls of one operation.</summary>
    public void CancelInvoke(Action operation) => HomeEngine.Timers.Cancel(this, operation);

    public bool IsInvoking() => HomeEngine.Timers.IsPending(this, null);

    public bool IsInvoking(Action operation) => HomeEngine.Timers.IsPending(this, operation);

    /// <summary>Adds a late pass (<see cref="Engine.AddLatePass"/>) to the engine this component lives in.</summary>
    protected void AddLatePass(Action pass) => HomeEngine.AddLatePass(pass);

    /// <summary>Removes a late pass from the engine this component lives in.</summary>
    protected void RemoveLatePass(Action pass) => HomeEngine.RemoveLatePass(pass);

    // Physics contact callbacks, delivered after the physics step that found them.
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
}
