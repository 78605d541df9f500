/*
 * Turns each lifecycle callback into a "tagName.callback" entry in a list that the test supplies
 * and several components can share, so call order across objects can be asserted. Start,
 * FixedUpdate and Update write their entry before running the optional hook, so the entry stands
 * even if the hook throws.
 */
namespace Quarven.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared log.</summary>
public sealed class EventLog : MonoBehaviour
{
    public List<string>? log;
    public string tagName = "";
    public Action<EventLog>? onUpdate;
    public Action<EventLog>? onFixed;
    public Action<EventLog>? onStart;

    /// <summary>
    /// While log is null nothing is written, so Awake and OnEnable leave no entry when log is
    /// assigned after AddComponent on an active object.
    /// </summary>
    private void Write(string what) => log?.Add($"{tagName}.{what}");

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() { Write("Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() { Write("FixedUpdate"); onFixed?.Invoke(this); }
    protected internal override void Update() { Write("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
}
