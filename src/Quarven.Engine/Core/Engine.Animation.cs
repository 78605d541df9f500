using System.Runtime.CompilerServices;

namespace Quarven.Engine;

// The animation step (frame step 6): every enabled animator and clip player on an active
// object, in creation order, advances and fires its events.
public sealed partial class Engine
{
    private readonly CallbackList animationPlayers = new() { CallbackName = "animation" };
    private readonly CallbackList physicsAnimators = new() { CallbackName = "physics animation" };
    private float animationStep;
    private readonly ConditionalWeakTable<GameObject, AnimationEventTable> animationEventTables = new();
    private readonly HashSet<string> animationNotices = new(StringComparer.Ordinal);
    private readonly HashSet<string> unhandledAnimationEvents = new(StringComparer.Ordinal);
    private float animationScaledDelta;
    private float animationUnscaledDelta;

    private static readonly CallbackList.Call s_advanceAnimation = static c =>
    {
        var e = s_current!;
        ((IAnimationPlayer)c).AdvanceFrame(e.animationScaledDelta, e.animationUnscaledDelta);
    };

    private static readonly CallbackList.Call s_advancePhysicsAnimation = static c =>
        ((Animator)c).AdvancePhysicsStep(s_current!.animationStep);

    /// <summary>The start of a physics step: animators that follow the steps move on by one.</summary>
    private void AnimationAdvancePhysics(float step)
    {
        if (physicsAnimators.Count == 0) return;
        animationStep = step;
        physicsAnimators.Walk(s_advancePhysicsAnimation);
    }

    internal void AddPhysicsAnimator(Animator a) => physicsAnimators.Add(a);

    internal void RemovePhysicsAnimator(Animator a) => physicsAnimators.Remove(a);

    /// <summary>An animator with nothing to do leaves its walk at once, keeping its place; woken, it is back at once.</summary>
    internal void RestAnimator(Animator a, bool physics)
    {
        if (physics) physicsAnimators.Suspend(a);
        else animationPlayers.Suspend(a);
    }

    internal void WakeAnimator(Animator a, bool physics)
    {
        if (physics) physicsAnimators.Resume(a);
        else animationPlayers.Resume(a);
    }

    partial void InitAnimation()
    {
        animationScaledDelta = 0f;
        animationUnscaledDelta = 0f;
    }

    partial void AnimationAdvance(float scaledDelta, float unscaledDelta)
    {
        animationScaledDelta = scaledDelta;
        animationUnscaledDelta = unscaledDelta;
        animationPlayers.Walk(s_advanceAnimation);
    }

    internal void AddAnimationPlayer(Component player) => animationPlayers.Add(player);

    internal void RemoveAnimationPlayer(Component player) => animationPlayers.Remove(player);

    /// <summary>Animators and clip players that advance each frame (for tests and reports).</summary>
    internal int AnimationPlayerCount => animationPlayers.Count;

    internal AnimationEventTable GetAnimationEventTable(GameObject go) => animationEventTables.GetOrCreateValue(go);

    internal bool TryGetAnimationEventTable(GameObject go, out AnimationEventTable table) =>
        animationEventTables.TryGetValue(go, out table!);

    /// <summary>Delivers a clip's event to the handlers on an object; one with none is noted once per name.</summary>
    internal void DispatchAnimationEvent(GameObject target, AnimationEvent e, AnimationClip clip)
    {
        AnimationEventTable? unknown = null;
        DispatchAnimationEvent(target, e, clip, ref unknown);
    }

    /// <summary>
    /// The same, for a caller that keeps the object's table once found (an object's table, once
    /// made, stays its table in this engine): <paramref name="known"/> is null until then.
    /// </summary>
    internal void DispatchAnimationEvent(GameObject target, AnimationEvent e, AnimationClip clip, ref AnimationEventTable? known)
    {
        var table = known;
        if (table is null && animationEventTables.TryGetValue(target, out table)) known = table;
        if (table is not null && table.Dispatch(e)) return;
        if (unhandledAnimationEvents.Add(e.functionName))
            Log.Info($"animation event '{e.functionName}' of clip '{clip.name}' on '{target.HierarchyPath}' has no handler; ignored");
    }

    /// <summary>Logs a set-up problem of the animation system once per engine.</summary>
    internal void AnimationWarningOnce(string key, string message)
    {
        if (animationNotices.Add(key)) Log.Warning(message);
    }
}
