// Not ".Animation": that name is the clip player's.
namespace Quarven.Engine.Tests.Animations;

/// <summary>
/// Registers handlers for a few event names in Awake (the game's convention) and writes
/// "object:event@frame" for each call into a shared log (through a delegate, so copies made
/// with Instantiate write into the same one).
/// </summary>
public sealed class EventRecorder : MonoBehaviour
{
    public Action<string>? write;
    public string[] names = { "a", "b", "c", "performShoot", "dieFinal" };
    /// <summary>Runs after the call is logged: lets a test act from inside a handler.</summary>
    public Action<EventRecorder, string>? onEvent;
    public float lastFloat;

    protected internal override void Awake()
    {
        foreach (var n in names)
        {
            var name = n;
            AnimationEvents.Register(this, name, () => Record(name));
        }
        AnimationEvents.Register(this, "withFloat", (float v) => { lastFloat = v; Record("withFloat"); });
    }

    private void Record(string name)
    {
        write?.Invoke($"{gameObject.name}:{name}@{Time.frameCount}");
        onEvent?.Invoke(this, name);
    }
}
