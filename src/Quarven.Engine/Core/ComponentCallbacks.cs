/*
 * Works out by reflection which callbacks a component type overrides and packs them into flags.
 * Component.AttachTo asks CallbackScanner.For, which scans a type on first request and then
 * answers from a static cache shared by every engine in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarven.Engine;

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    CollisionEnter = 128,
    CollisionStay = 256,
    CollisionExit = 512,
    AnyContact = TriggerEnter | TriggerStay | TriggerExit | CollisionEnter | CollisionStay | CollisionExit,
}

internal static class CallbackScanner
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> s_cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Scan, but the flags depend only on the type, so
    /// they agree.
    /// </summary>
    public static ComponentCallbacks For(Type type) => s_cache.GetOrAdd(type, Scan);

    private static ComponentCallbacks Scan(Type type)
    {
        var result = ComponentCallbacks.None;
        void Check(string method, ComponentCallbacks flag)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // A method still declared on Component or MonoBehaviour is the inherited default and
            // does not count. An override in a class between does: a type overriding just Update
            // and LateUpdate gets 4 | 8 = 12.
            if (m is not null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(MonoBehaviour))
                result |= flag;
        }
        Check("Start", ComponentCallbacks.Start);
        Check("FixedUpdate", ComponentCallbacks.FixedUpdate);
        Check("Update", ComponentCallbacks.Update);
        Check("LateUpdate", ComponentCallbacks.LateUpdate);
        Check("OnTriggerEnter2D", ComponentCallbacks.TriggerEnter);
        Check("OnTriggerStay2D", ComponentCallbacks.TriggerStay);
        Check("OnTriggerExit2D", ComponentCallbacks.TriggerExit);
        Check("OnCollisionEnter2D", ComponentCallbacks.CollisionEnter);
        Check("OnCollisionStay2D", ComponentCallbacks.CollisionStay);
        Check("OnCollisionExit2D", ComponentCallbacks.CollisionExit);
        return result;
    }
}
