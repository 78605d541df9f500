using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// The bridge to the publisher's SDK. Calls go by method name, with no arguments or with three
/// strings; every call is guarded: an SDK that cannot be reached, lacks the method or throws
/// drops it and leaves the line "接口：" + method + note + "没有实现" in the log. Answers come
/// back later as messages for an object name and a method name, and reach only the handlers
/// registered under exactly that pair (<see cref="Register"/>); any other message is dropped.
/// </summary>
public static class QVSDK
{
    /// <summary>Log lines kept for the report; older ones are dropped.</summary>
    public const int LogLimit = 64;

    private static readonly Dictionary<(string obj, string method), Action<string>> receivers = [];
    private static readonly List<string> logLines = [];

    /// <summary>The guard's log lines, oldest first.</summary>
    public static IReadOnlyList<string> LogLines => logLines;

    /// <summary>Messages that reached a handler, and those dropped for want of one.</summary>
    public static int Delivered { get; private set; }

    public static int Dropped { get; private set; }

    /// <summary>Calls a method with no arguments; false when it was dropped.</summary>
    public static bool Call(string method) => CallWith(method, "()", []);

    /// <summary>Calls a method with an object name, a method name and a value; false when it was dropped.</summary>
    public static bool Call(string method, string objectName, string methodName, string value) =>
        CallWith(method, "(" + objectName + "," + methodName + "," + value + ")", [objectName, methodName, value]);

    private static bool CallWith(string method, string note, string[] args)
    {
        bool done;
        try
        {
            done = Engine.Engine.Current.Native.Call(method, args);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info($"sdk: {method} threw {e.GetType().Name}: {e.Message}");
            done = false;
        }
        if (!done) Note("接口：" + method + note + "没有实现");
        return done;
    }

    private static void Note(string line)
    {
        Log.Info(line);
        if (logLines.Count == LogLimit) logLines.RemoveAt(0);
        logLines.Add(line);
    }

    /// <summary>
    /// Lets the SDK's messages for <paramref name="objectName"/> and <paramref name="method"/>
    /// reach <paramref name="handler"/>; a later registration under the same pair replaces it.
    /// </summary>
    public static void Register(string objectName, string method, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        receivers[(objectName, method)] = handler;
    }

    /// <summary>Takes the handler away again, if it is still the one registered.</summary>
    public static void Unregister(string objectName, string method, Action<string> handler)
    {
        if (receivers.TryGetValue((objectName, method), out var h) && h == handler) receivers.Remove((objectName, method));
    }

    public static bool IsRegistered(string objectName, string method) => receivers.ContainsKey((objectName, method));

    /// <summary>A message from the SDK: runs its registered handler, or is dropped. True when handled.</summary>
    public static bool Deliver(string objectName, string method, string value)
    {
        if (!receivers.TryGetValue((objectName, method), out var handler))
        {
            Dropped++;
            Log.Info($"sdk: no receiver for {objectName}.{method}; message dropped");
            return false;
        }
        Delivered++;
        handler(value ?? "");
        return true;
    }

    /// <summary>Delivers every message the SDK has sent that is due by now.</summary>
    public static void Pump()
    {
        var native = Engine.Engine.Current.Native;
        double now = Time.realtimeSinceStartup;
        // Bounded, so a handler that makes the SDK answer at once cannot hold the frame.
        for (int i = 0; i < 64 && native.TryTake(now, out var m); i++) Deliver(m.ObjectName, m.Method, m.Value);
    }

    public static void ResetStatics()
    {
        receivers.Clear();
        logLines.Clear();
        Delivered = 0;
        Dropped = 0;
    }
}

/// <summary>Delivers the SDK's messages once a frame, on the main thread, while time is frozen too.</summary>
public sealed class SdkMessagePump : MonoBehaviour
{
    protected override void Update() => QVSDK.Pump();
}
