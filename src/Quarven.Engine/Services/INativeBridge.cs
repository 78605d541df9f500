namespace Quarven.Engine;

/// <summary>
/// The platform's native bridge to the publisher's SDK: a method called by name, with no
/// arguments or with three strings, and messages the SDK sends back later to a scene object
/// by object name and method name with one string value. Nothing is read back from a call.
/// </summary>
public interface INativeBridge
{
    /// <summary>
    /// Calls <paramref name="method"/> with <paramref name="args"/> (none, or object name,
    /// method name and value). False when the SDK cannot be reached or lacks the method.
    /// </summary>
    bool Call(string method, IReadOnlyList<string> args);

    /// <summary>
    /// The next message the SDK sent that is due at <paramref name="realNow"/> (real seconds
    /// since start), oldest first; false when none is due.
    /// </summary>
    bool TryTake(double realNow, out NativeMessage message);
}

/// <summary>A message from the SDK: the object it is for, the method and one value.</summary>
public readonly record struct NativeMessage(string ObjectName, string Method, string Value);

/// <summary>One call the game made, as the SDK received it.</summary>
public readonly record struct NativeCall(string Method, IReadOnlyList<string> Args);
