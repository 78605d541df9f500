namespace Quarven.Engine;

/// <summary>
/// Where animation events land. A component registers, on its own object, the handlers it
/// offers by event name — usually in <c>Awake</c>, so a copy made with <c>Instantiate</c>
/// registers its own when it wakes and every copy receives only its own events:
/// <code>protected override void Awake() => AnimationEvents.Register(this, "dieFinal", dieFinal);</code>
/// The animator or clip player of that object calls every handler of an event's name (also
/// on disabled components; never on removed ones), in registration order. An event nobody
/// registered is ignored (logged once). Nothing is ever looked up by reflection.
/// </summary>
public static class AnimationEvents
{
    public static void Register(Component owner, string eventName, Action handler) =>
        Add(owner, eventName, handler, AnimationEventTable.Kind.Plain);

    /// <summary>The handler gets the event's float parameter.</summary>
    public static void Register(Component owner, string eventName, Action<float> handler) =>
        Add(owner, eventName, handler, AnimationEventTable.Kind.Float);

    /// <summary>The handler gets the event's int parameter.</summary>
    public static void Register(Component owner, string eventName, Action<int> handler) =>
        Add(owner, eventName, handler, AnimationEventTable.Kind.Int);

    /// <summary>The handler gets the event's string parameter.</summary>
    public static void Register(Component owner, string eventName, Action<string?> handler) =>
        Add(owner, eventName, handler, AnimationEventTable.Kind.String);

    /// <summary>The handler gets the whole event (time, name, all parameters).</summary>
    public static void Register(Component owner, string eventName, Action<AnimationEvent> handler) =>
        Add(owner, eventName, handler, AnimationEventTable.Kind.Event);

    /// <summary>Removes the owner's handlers of one event name.</summary>
    public static void Unregister(Component owner, string eventName)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Engine.Current.TryGetAnimationEventTable(owner.gameObject, out var table)) table.Remove(owner, eventName);
    }

    /// <summary>Removes every handler of the owner. Removed components drop out by themselves.</summary>
    public static void UnregisterAll(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Engine.Current.TryGetAnimationEventTable(owner.gameObject, out var table)) table.Remove(owner, null);
    }

    /// <summary>Delivers an event to the handlers on an object, as a clip would. False when nobody handles it.</summary>
    public static bool Send(GameObject target, AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animationEvent);
        return Engine.Current.TryGetAnimationEventTable(target, out var table) && table.Dispatch(animationEvent);
    }

    private static void Add(Component owner, string eventName, Delegate handler, AnimationEventTable.Kind kind)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        if (string.IsNullOrEmpty(eventName)) throw new ArgumentException("an animation event needs a name", nameof(eventName));
        if (owner.destroyed) return;
        Engine.Current.GetAnimationEventTable(owner.gameObject).Add(owner, eventName, handler, kind);
    }
}
