/*
 * Checks how an Animator behaves by running a real engine one frame at a time with chosen frame
 * lengths. A test builds an AnimatorController from states, clips and transitions, hands it to
 * Unit to get a small object tree that plays it, then ticks the engine and looks at the current
 * state, the normalized time, the pose of the children and the events logged. The engine and the
 * log are shared by the helpers, and Frame empties the log before its tick, so it returns the
 * events of that one frame. Many clips last exactly one second so that normalized time and seconds
 * are the same number. Expected values come from adding up frame lengths, so changing a tick or a
 * clip length means working the later numbers out again.
 */
using System.Numerics;

// Not ".Animation": that name is the clip player's.
namespace Quarven.Engine.Tests.Animations;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// engine and its own frame count. The frame numbers in the expected event strings depend on
    /// that.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    /// <summary>
    /// Filled by the recorders that Unit attaches, in the shape object:event@frame. An event "a" on
    /// "unit" in the tenth frame reads "unit:a@10".
    /// </summary>
    private readonly List<string> log = new();

    public void Dispose() => engine.Dispose();

    // ---------------------------------------------------------------- fixture

    /// <summary>A root with an animator and an event recorder, and children "arm/gun" (sprite) and "flash".</summary>
    private (GameObject root, Animator anim, EventRecorder rec) Unit(AnimatorController controller, string name = "unit", bool template = false)
    {
        // The copy test asks for a template, which must stay in its starting pose while the
        // objects instantiated from it play.
        var root = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        // Tests rely on this offset: a clip that keys only Y must leave X at 0.2, and a state
        // without curves must bring the arm back to (0.2, 0.5, 0).
        var arm = root.CreateChild("arm", new Vector3(0.2f, 0.5f, 0f));
        var gun = arm.CreateChild("gun");
        gun.AddComponent<SpriteRenderer>().SetSprite("gun_idle");
        // Starts inactive, so a clip that switches it on makes a visible change and leaving that
        // state has something to restore.
        root.CreateChild("flash").SetActive(false);
        var rec = root.AddComponent<EventRecorder>();
        rec.write = log.Add;
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return (root, anim, rec);
    }

    /// <summary>
    /// A clip without curves or events, for tests where only the length and the looping matter.
    /// </summary>
    private static AnimationClip Still(string name, float length = 1f, bool loop = false) =>
        AnimationClip.Create(name, length).Loop(loop).Build();

    private string State(Animator a) => a.GetCurrentAnimatorStateInfo().name;

    /// <summary>
    /// Plays one frame and returns the events it fired, in firing order. Ticks made directly on the
    /// engine also write to the log, and the next call here throws those lines away.
    /// </summary>
    private List<string> Frame(double dt = 0.1)
    {
        log.Clear();
        engine.Tick(dt);
        // A copy, because the next call clears the shared list while a test may still hold this
        // result.
        return new List<string>(log);
    }

    // ---------------------------------------------------------------- transitions

    [Fact]
    public void A_pose_that_never_changes_is_put_back_after_other_code_moves_it()
    {
        // The clip holds the arm still; code turns and shifts it between frames: each next frame
        // the clip's values are back, however many frames it held them untouched before.
        var c = new AnimatorController("c");
        // Both keys of each curve are equal, so the sampled value is the same at any time. An
        // animator that wrote only when its sample changed would fail here.
        c.AddState("hold", AnimationClip.Create("hold", 1f).Loop()
            .RotationZ("arm", (0f, 30f), (1f, 30f)).PositionY("arm", (0f, 0.5f)).Build());
        var (root, _, _) = Unit(c);
        var arm = root.transform.Find("arm")!;
        // Lets the pose settle unchanged for a few frames before other code disturbs it.
        for (int i = 0; i < 3; i++) Frame();
        Assert.Equal(30f, arm.localEulerAngles.Z, 3);
        arm.localEulerAngles = new Vector3(0f, 0f, -45f);
        arm.localPosition = new Vector3(0.2f, 2f, 0f);
        Frame();
        Assert.Equal(30f, arm.localEulerAngles.Z, 3);
        Assert.Equal(0.5f, arm.localPosition.Y, 4);
        Assert.Equal(0.2f, arm.localPosition.X, 4); // what the clip leaves alone stays
        // Once more after a quiet stretch, so the pose must be put back a second time and not only
        // after the first disturbance.
        for (int i = 0; i < 3; i++) Frame();
        arm.localPosition = new Vector3(0.2f, -1f, 0f);
        Frame();
        Assert.Equal(0.5f, arm.localPosition.Y, 4);
    }

    /// <summary>
    /// Two ways for the sampled pose to stop changing, run through the same steps. In both the
    /// animator still has to write its pose after other code moved the arm.
    /// </summary>
    [Theory]
    [InlineData("finished")] // a clip that ran out: its time moves on, the pose it samples does not
    [InlineData("held")]     // speed 0: the frame is held exactly
    public void A_pose_whose_time_stands_still_is_put_back_after_other_code_moves_it(string how)
    {
        var c = new AnimatorController("c");
        // Only the held case loops. The other must run past its 0.25 s end and rest on the last
        // keys, 40 degrees and Y 1.
        c.AddState("swing", AnimationClip.Create("swing", 0.25f).Loop(how == "held")
            .RotationZ("arm", (0f, 0f), (0.25f, 40f)).PositionY("arm", (0f, 0.5f), (0.25f, 1f)).Build());
        var (root, anim, _) = Unit(c);
        var arm = root.transform.Find("arm")!;
        if (how == "held")
        {
            // One frame of 0.1 s stops the clip at 0.1 / 0.25 = 0.4 of its length, between the
            // keys, so the held pose differs from both the first and the last one.
            Frame();
            anim.speed = 0f;
        }
        // Six frames are 0.6 s, well past the 0.25 s clip in the finished case. In the held case
        // they add nothing to the time.
        for (int i = 0; i < 6; i++) Frame();
        // Read from the arm instead of written as constants, because the resting pose differs
        // between the two cases.
        var (angle, y) = (arm.localEulerAngles.Z, arm.localPosition.Y);
        if (how == "finished")
        {
            Assert.Equal(40f, angle, 3);
            Assert.Equal(1f, y);
        }

        for (int round = 0; round < 2; round++)
        {
            // Rotation and position are disturbed in separate frames, so a change to either one
            // alone must be enough to bring the clip's value back.
            arm.localEulerAngles = new Vector3(0f, 0f, -45f);
            Frame();
            Assert.Equal(angle, arm.localEulerAngles.Z, 3);
            arm.localPosition = new Vector3(0.2f, -1f, 0f);
            Frame();
            Assert.Equal(y, arm.localPosition.Y, 4);
            // An undisturbed frame between the rounds, so the second round starts from a settled
            // pose again.
            Frame();
        }
    }

    [Fact]
    public void A_state_without_a_clip_left_alone_for_frames_still_answers_parameters_and_play()
    {
        // A flying bullet: a clip-less state that waits for "explode", maybe for many frames.
        var c = new AnimatorController("bullet").AddBool("explode");
        // No clip is given, so there is no length to run out and no pose to sample. Only the
        // condition can move the animator on.
        var fly = c.AddState("fly");
        var hit = c.AddState("hit", Still("hit", 0.3f));
        fly.AddTransition(hit).When("explode");
        var (_, anim, _) = Unit(c);
        // Several idle frames first, so an animator that stops looking at a state with nothing to
        // play would miss the parameter set next.
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal("fly", State(anim));
        anim.SetBool("explode", true);
        Frame();
        Assert.Equal("hit", State(anim));

        // Back to flying by Play, then waiting again: the next explode still switches.
        anim.SetBool("explode", false);
        // "hit" has no transition out, so Play is the only way back. The parameter is cleared
        // first, or the next frame would go straight to "hit" again.
        anim.Play("fly", 0, 0f);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal("fly", State(anim));
        anim.SetBool("explode", true);
        Frame();
        Assert.Equal("hit", State(anim));
    }

    /// <summary>
    /// The value column is a float for all kinds: for a Bool nonzero means true, for an Int it is
    /// cast, and a Trigger is simply set. The rows where value equals threshold pin the comparisons
    /// as strict: 0.5 is not Greater than 0.5, and 2 is not Less than 2.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool, bool> ConditionCases => new()
    {
        // parameter kind, test, threshold, value set, from any state, switches
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 1, false, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 0, false, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 0, false, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 1, false, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.7f, false, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.2f, false, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2, 2, false, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2, 3, false, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2, 3, false, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2, 3, false, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2, 2, false, false },
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0, 1, false, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 1, true, true },
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0, 1, true, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.1f, true, false },
    };

    /// <summary>
    /// Builds a two-state controller with a single condition, shows that the default value does not
    /// switch it, then sets the row's value and plays one more frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Each_parameter_kind_drives_a_transition(AnimatorControllerParameterType kind, AnimatorConditionMode mode,
        float threshold, float value, bool fromAnyState, bool switches)
    {
        var c = new AnimatorController("c");
        // Defaults that never satisfy the test, so only the value set here can.
        switch (kind)
        {
            // The default has to fail the row's own test: true for IfNot, a number above the
            // threshold for Less (1 against 0.5, 5 against 2), exactly 2 for NotEqual 2, and 0 for
            // the rest.
            case AnimatorControllerParameterType.Bool: c.AddBool("p", mode == AnimatorConditionMode.IfNot ? true : false); break;
            case AnimatorControllerParameterType.Float: c.AddFloat("p", mode == AnimatorConditionMode.Less ? 1f : 0f); break;
            case AnimatorControllerParameterType.Int: c.AddInt("p", mode == AnimatorConditionMode.Less ? 5 : mode == AnimatorConditionMode.NotEqual ? 2 : 0); break;
            default: c.AddTrigger("p"); break;
        }
        var idle = c.AddState("idle", Still("idle"));
        var other = c.AddState("other", Still("other"));
        var t = fromAnyState ? c.AddAnyStateTransition(other) : idle.AddTransition(other);
        t.AddCondition(mode, threshold, "p");
        var (_, a, _) = Unit(c);

        // Without these frames a transition that fires on the default would look like one caused
        // by the value set below.
        engine.RunFrames(2);
        Assert.Equal("idle", State(a)); // defaults alone do not switch

        switch (kind)
        {
            case AnimatorControllerParameterType.Bool: a.SetBool("p", value != 0); break;
            case AnimatorControllerParameterType.Float: a.SetFloat("p", value); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("p", (int)value); break;
            default: a.SetTrigger("p"); break;
        }
        // A single frame must be enough: a parameter set between frames is tested in the next one.
        engine.Tick(1 / 60.0);
        Assert.Equal(switches ? "other" : "idle", State(a));
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_used_once()
    {
        // Only "idle" tests "shoot", while "busy" tests nothing but its own flag. That lets the
        // trigger be set in a state that cannot use it.
        var c = new AnimatorController("c").AddTrigger("shoot").AddBool("busy");
        var idle = c.AddState("idle", Still("idle", 1f, loop: true));
        var busy = c.AddState("busy", Still("busy", 1f, loop: true));
        var shoot = c.AddState("shoot", Still("shoot", 0.3f));
        idle.AddTransition(shoot).When("shoot");
        idle.AddTransition(busy).When("busy");
        busy.AddTransition(idle).WhenNot("busy");
        shoot.AddTransition(idle).ExitTime(1f);
        var (_, a, _) = Unit(c);

        a.SetBool("busy", true);
        engine.Tick(0.1);
        Assert.Equal("busy", State(a));
        a.SetTrigger("shoot"); // nothing in "busy" tests it: it stays set
        engine.RunFrames(5, 10);
        Assert.Equal("busy", State(a));
        Assert.True(a.GetBool("shoot"));

        // The waiting trigger takes two ticks to act, because the first one ends in "idle" and
        // only the second tests the way from there to "shoot".
        a.SetBool("busy", false);
        engine.Tick(0.1); // busy → idle
        engine.Tick(0.1); // idle → shoot, using the trigger
        Assert.Equal("shoot", State(a));
        Assert.False(a.GetBool("shoot"));
        // Ten frames are 1 s against a 0.3 s clip, leaving plenty of time in "idle" for a trigger
        // that was not cleared to start "shoot" again.
        engine.RunFrames(10, 10); // shoot ends → idle, and stays: the trigger was spent
        Assert.Equal("idle", State(a));

        // Bool calls and trigger calls mix: shared shooter code meets both kinds of "shooting".
        a.SetTrigger("busy");
        // "busy" was declared as a bool and "shoot" as a trigger, yet either kind of call works on
        // both. The reset comes before the next tick, so the animator does not leave for "busy".
        Assert.True(a.GetBool("busy"));
        a.ResetTrigger("busy");
        a.SetBool("shoot", true);
        engine.Tick(0.1);
        Assert.Equal("shoot", State(a));
    }

    [Fact]
    public void Any_state_transition_restarts_its_target_only_when_allowed()
    {
        var c = new AnimatorController("c").AddTrigger("hit").AddTrigger("flash");
        var idle = c.AddState("idle", Still("idle"));
        var hurt = c.AddState("hurt", Still("hurt", 1f));
        var blink = c.AddState("blink", Still("blink", 1f));
        c.AddAnyStateTransition(hurt).When("hit"); // may restart itself
        c.AddAnyStateTransition(blink).When("flash").NotToSelf();
        var (_, a, _) = Unit(c);

        a.SetTrigger("hit");
        engine.RunFrames(5, 10);
        Assert.Equal("hurt", State(a));
        // Five frames of 0.1 s give 0.5, so the frame that makes the switch already counts in full
        // for the new state. The range leaves room for rounding.
        Assert.InRange(a.GetCurrentAnimatorStateInfo().normalizedTime, 0.45f, 0.55f);
        a.SetTrigger("hit");
        engine.Tick(0.1);
        Assert.Equal("hurt", State(a));
        Assert.InRange(a.GetCurrentAnimatorStateInfo().normalizedTime, 0.05f, 0.15f); // restarted

        a.SetTrigger("flash");
        engine.RunFrames(5, 10);
        a.SetTrigger("flash");
        // Five frames and this one make 0.6. A restart would have put the time near 0.1, as it did
        // for "hurt".
        engine.Tick(0.1);
        Assert.Equal("blink", State(a));
        Assert.InRange(a.GetCurrentAnimatorStateInfo().normalizedTime, 0.55f, 0.65f); // not restarted
        Assert.True(a.GetBool("flash")); // and the trigger is still waiting
    }

    [Fact]
    public void Exit_time_switches_at_the_exit_point_and_the_rest_of_the_frame_plays_on()
    {
        // The first state added is where the animator starts, so it begins in "one". The clips
        // last 1 s, so exit times read as seconds.
        var c = new AnimatorController("c").AddBool("go");
        var one = c.AddState("one", AnimationClip.Create("one", 1f).Event(0.95f, "a").Build());
        var two = c.AddState("two", AnimationClip.Create("two", 1f).Event(0.05f, "b").Build());
        var loop = c.AddState("loop", Still("loop", 1f, loop: true));
        one.AddTransition(two).ExitTime(1f);
        two.AddTransition(loop).ExitTime(0.5f);
        loop.AddTransition(one).ExitTime(0.5f).When("go");
        var (_, a, _) = Unit(c);

        // Nine frames stop at 0.9, just short of the event at 0.95 and the exit at 1.0, so the
        // long frame that follows has to cross both.
        engine.RunFrames(9, 10);
        Assert.Equal("one", State(a));
        // 0.9 → 1.2: "one" ends at 1.0 (its event at 0.95 first), "two" plays 0.2 (its event at 0.05 too).
        Assert.Equal(new[] { "unit:a@10", "unit:b@10" }, Frame(0.3));
        Assert.Equal("two", State(a));
        // The frame reaches 1.2 in total. "one" uses it up to 1.0 and the remaining 0.2 belongs to
        // "two", so no time is lost at the switch.
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo().normalizedTime, 3);

        engine.RunFrames(4, 10); // two reaches 0.5 at 0.6 → loop at 0.1
        Assert.Equal("loop", State(a));
        engine.RunFrames(5, 10); // loop at 0.6: past its exit point
        a.SetBool("go", true);
        // Eight frames go from 0.6 to 1.4, still short of 1.5. The condition is true all along,
        // which shows that the exit point has to be crossed and not merely lie behind.
        engine.RunFrames(8, 10); // a looping state leaves only as a pass crosses 0.5 again (at 1.5)
        Assert.Equal("loop", State(a));
        engine.RunFrames(2, 10);
        Assert.Equal("one", State(a));
    }

    [Fact]
    public void An_exit_time_from_any_state_leaves_a_state_whose_own_ways_out_wait_on_conditions()
    {
        // "busy" has only a conditional way out; the way from any state waits for its exit time.
        var c = new AnimatorController("c").AddBool("done");
        var busy = c.AddState("busy", AnimationClip.Create("busy", 1f).Event(0.75f, "a").Build());
        var rest = c.AddState("rest", Still("rest", 1f, loop: true));
        c.defaultState = busy;
        busy.AddTransition(rest).When("done");
        // NotToSelf keeps "rest", which loops, from restarting itself when it passes 0.8.
        c.AddAnyStateTransition(rest).ExitTime(0.8f).NotToSelf();
        var (_, a, _) = Unit(c);

        engine.RunFrames(7, 10);
        Assert.Equal("busy", State(a));
        // The event at 0.75 lies before the exit at 0.8, so it fires although the frame ends in
        // another state. The 0.1 s left over is played in "rest".
        Assert.Equal(new[] { "unit:a@8" }, Frame(0.2)); // 0.7 → 0.9: leaves at 0.8, after its event
        Assert.Equal("rest", State(a));
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo().normalizedTime, 3);
    }

    // ---------------------------------------------------------------- events

    public static TheoryData<string, string> EventTimingCases => new()
    {
        // clip set-up, frame times in seconds; the expected events per frame are below
        { "single 1 | a@0.25", "0.1 0.1 0.1 0.1 0.5" },
        { "single 1 | a@0.1 b@0.2 c@0.3", "0.33" },
        { "loop 0.5 | a@0.05 c@0.4", "0.3 0.3 0.32" },
        { "loop 0.5 | a@0 b@0.25", "0.12 0.12 0.12 0.12 0.12 0.12" },
        { "single 0.5 | a@0.4 b@0.9", "0.3 0.3 0.3" },
    };

    /// <summary>
    /// Keyed by the exact set-up string of a case, so a new case needs an entry here with the same
    /// spelling or the lookup throws. Bars separate frames and spaces separate events within a
    /// frame, so "||a||" means five frames with "a" in the third.
    /// </summary>
    private static readonly Dictionary<string, string> ExpectedTiming = new()
    {
        ["single 1 | a@0.25"] = "||a||",
        ["single 1 | a@0.1 b@0.2 c@0.3"] = "a b c",
        ["loop 0.5 | a@0.05 c@0.4"] = "a|c a|c", // the wrap: tail, then head
        ["loop 0.5 | a@0 b@0.25"] = "a||b||a|", // an event at 0 fires at the start and at each new loop
        ["single 0.5 | a@0.4 b@0.9"] = "|a b|", // an event past the end fires at the end
    };

    [Theory]
    [MemberData(nameof(EventTimingCases))]
    public void Events_fire_once_each_in_the_frame_that_passes_them(string setup, string frames)
    {
        var parts = setup.Split('|', StringSplitOptions.TrimEntries);
        var head = parts[0].Split(' ');
        var b = AnimationClip.Create("clip", float.Parse(head[1])).Loop(head[0] == "loop");
        foreach (var e in parts[1].Split(' '))
        {
            var ev = e.Split('@');
            b.Event(float.Parse(ev[1]), ev[0]);
        }
        var c = new AnimatorController("c");
        c.AddState("s", b.Build());
        var (_, a, _) = Unit(c);

        var seen = new List<string>();
        // Keeps only the event's name: "unit:a@3" is cut at the colon and then at the @, leaving
        // "a". A frame without events adds an empty string, so it still counts in the joined
        // result.
        foreach (var f in frames.Split(' '))
            seen.Add(string.Join(' ', Frame(double.Parse(f)).Select(s => s.Split(':')[1].Split('@')[0])));
        Assert.Equal(ExpectedTiming[setup], string.Join('|', seen));
    }

    [Fact]
    public void Speed_zero_holds_the_frame_and_fires_nothing_until_released()
    {
        var c = new AnimatorController("c");
        c.AddState("s", AnimationClip.Create("s", 1f).RotationZ("arm", (0f, 0f), (1f, 90f)).Event(0.5f, "a").Build());
        var (root, a, _) = Unit(c);
        var arm = root.transform.Find("arm")!;

        // Four frames of 0.1 s reach 0.4, which is 36 of the 90 degrees and just before the event
        // at 0.5.
        engine.RunFrames(4, 10);
        a.speed = 0f;
        engine.Tick(0.1);
        float held = arm.localEulerAngles.Z;
        float heldTime = a.GetCurrentAnimatorStateInfo().normalizedTime;
        for (int i = 0; i < 10; i++) Assert.Empty(Frame());
        // Compared without a tolerance, because ten frames at speed 0 must not let the pose or the
        // time drift at all.
        Assert.Equal(held, arm.localEulerAngles.Z);
        Assert.Equal(heldTime, a.GetCurrentAnimatorStateInfo().normalizedTime);
        Assert.Equal(36f, held, 2);

        a.speed = 1f;
        // Frames 1 to 4 played, 5 to 15 were held, and this one is the 16th. It runs from 0.4 to
        // 0.6 and passes the event.
        Assert.Equal(new[] { "unit:a@16" }, Frame(0.2));
    }

    [Fact]
    public void A_handler_that_stops_the_animator_holds_it_on_its_own_event()
    {
        // The mortar's firing frame: performShoot sets speed 0 and the clip waits there for the next shot.
        var c = new AnimatorController("c");
        c.AddState("fire", AnimationClip.Create("fire", 1f).Loop()
            .RotationZ("arm", (0f, 0f), (1f, 100f))
            .Event(0.3f, "performShoot").Event(0.35f, "b").Build());
        var (root, a, rec) = Unit(c);
        // Runs while the animator is still working through the frame's events, so the new speed
        // has to take effect before the frame is finished.
        rec.onEvent = (r, name) => { if (name == "performShoot") a.speed = 0f; };

        // The frame is long enough to reach 0.33, but the time must stop at the event's own 0.3.
        // The arm is then at 30 degrees, not 33.
        Assert.Equal(new[] { "unit:performShoot@1" }, Frame(0.33));
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo().normalizedTime, 5);
        Assert.Equal(30f, root.transform.Find("arm")!.localEulerAngles.Z, 2);
        Assert.Empty(Frame());

        a.speed = 1f; // the next event comes, not the same one again
        // 0.1 s from 0.3 ends at 0.4 and passes "b" at 0.35. Frame 2 was the held one, so this is
        // frame 3.
        Assert.Equal(new[] { "unit:b@3" }, Frame(0.1));
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);
    }

    [Fact]
    public void Unscaled_animators_run_while_the_game_is_frozen_and_normal_ones_do_not()
    {
        var clip = AnimationClip.Create("s", 1f).Event(0.25f, "a").Build();
        var c = new AnimatorController("c");
        c.AddState("s", clip);
        // Both units share one controller and one clip. Only the update mode set on the second
        // animator tells them apart.
        var (_, game, _) = Unit(c, "game");
        var (_, panel, _) = Unit(c, "panel");
        panel.updateMode = AnimatorUpdateMode.UnscaledTime;

        Time.timeScale = 0f;
        var fired = new List<string>();
        for (int i = 0; i < 5; i++) fired.AddRange(Frame());
        // The panel passes 0.25 in its third frame of 0.1 s. The other unit has the same event and
        // must not add a line.
        Assert.Equal(new[] { "panel:a@3" }, fired);
        Assert.Equal(0f, game.GetCurrentAnimatorStateInfo().normalizedTime);
        Assert.Equal(0.5f, panel.GetCurrentAnimatorStateInfo().normalizedTime, 4);
    }

    [Fact]
    public void Play_restarts_a_state_from_its_start_and_its_events_fire_again()
    {
        var c = new AnimatorController("c");
        c.AddState("idle", Still("idle"));
        c.AddState("shoot", AnimationClip.Create("shoot", 1f).Event(0f, "a").Event(0.2f, "b").Build());
        var (_, a, _) = Unit(c);

        engine.Tick(0.1);
        // The event at time 0 fires in the next frame and not during Play itself, which is why
        // Frame sees it after clearing the log.
        a.Play("shoot");
        Assert.Equal(new[] { "unit:a@2" }, Frame(0.1));
        Assert.Equal(new[] { "unit:b@3" }, Frame(0.15));
        engine.Tick(0.3);
        // The clip stands at 0.55 here, past both events. Play sets the time back to 0 at once,
        // before a tick, and the next 0.25 s passes both again.
        a.Play("shoot");
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().normalizedTime);
        Assert.Equal(new[] { "unit:a@5", "unit:b@5" }, Frame(0.25));

        a.Play("no such state"); // warned, ignored
        a.SetBool("no such parameter", true);
        Assert.False(a.GetBool("no such parameter"));
        engine.Tick(0.1);
        Assert.Equal("shoot", State(a));
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void Handlers_may_remove_the_object_switch_the_animator_off_or_play_elsewhere()
    {
        // The three events all lie within the one frame of 0.33 s played below, so whatever a
        // handler does at "a" must keep "b" and "c" from firing in that same frame.
        var clip = AnimationClip.Create("s", 1f).Event(0.1f, "a").Event(0.2f, "b").Event(0.3f, "c").Build();
        var c = new AnimatorController("c");
        c.AddState("s", clip);
        c.AddState("other", AnimationClip.Create("o", 1f).Event(0f, "dieFinal").Build());

        var (gone, _, r1) = Unit(c, "gone");
        r1.onEvent = (r, n) => { if (n == "a") EngineObject.Destroy(r.gameObject); };
        var (_, off, r2) = Unit(c, "off");
        r2.onEvent = (r, n) => { if (n == "a") r.GetComponent<Animator>()!.enabled = false; };
        var (_, jump, r3) = Unit(c, "jump");
        r3.onEvent = (r, n) => { if (n == "a") r.GetComponent<Animator>()!.Play("other"); };

        var first = Frame(0.33);
        Assert.Equal(new[] { "gone:a@1", "off:a@1", "jump:a@1" }, first);
        Assert.True(gone.IsDestroyed);
        Assert.Equal("s", State(off));
        // Switched off inside its handler, the animator stays at the event's time, 0.1, and not at
        // the 0.33 the frame would have reached.
        Assert.Equal(0.1f, off.GetCurrentAnimatorStateInfo().normalizedTime, 4);
        Assert.Equal("other", State(jump));
        // Play inside a handler changes the state at once, but the new state's event at 0 waits
        // for the next frame. The other two units stay silent.
        Assert.Equal(new[] { "jump:dieFinal@2" }, Frame(0.1));
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void Switched_off_and_on_it_starts_over_unless_told_to_keep_its_state()
    {
        // A pooled bullet: it burst last time, and flies again when taken from the pool.
        var c = new AnimatorController("c").AddBool("explode");
        var fly = c.AddState("fly", Still("fly"));
        var boom = c.AddState("boom", Still("boom"));
        fly.AddTransition(boom).When("explode");
        var (pooled, a, _) = Unit(c, "pooled");
        var (kept, k, _) = Unit(c, "kept");
        // The only difference between the two units, which otherwise get the same calls in the
        // same order.
        k.keepAnimatorStateOnDisable = true;
        a.SetBool("explode", true); // before the first frame: kept
        k.SetBool("explode", true);
        engine.Tick(0.1);
        Assert.Equal("boom", State(a));

        pooled.SetActive(false);
        kept.SetActive(false);
        // One frame passes while both are inactive, so the switch off and on does not fall between
        // two neighbouring ticks.
        engine.Tick(0.1);
        pooled.SetActive(true);
        kept.SetActive(true);
        engine.Tick(0.1);
        // The parameter has to go back to its default along with the state. Left at true, it would
        // send the bullet to "boom" again in this very frame.
        Assert.Equal("fly", State(a));
        Assert.False(a.GetBool("explode"));
        Assert.Equal("boom", State(k));
        Assert.True(k.GetBool("explode"));
    }

    // ---------------------------------------------------------------- curves

    [Fact]
    public void Curves_pose_the_children_by_path_and_other_states_put_them_back()
    {
        // Uses five kinds of curve at once. Position, rotation and colour blend between keys,
        // while the sprite and the active flag hold a key's value until the next key is reached.
        var aim = AnimationClip.Create("aim", 1f)
            .Position("arm", (0f, new Vector2(0f, 0f)), (1f, new Vector2(1f, 2f)))
            .RotationZ("arm", (0f, 0f), (1f, -40f))
            .Sprite("arm/gun", (0f, "gun_idle"), (0.5f, "gun_flash"))
            .Active("flash", (0f, false), (0.5f, true))
            .Color("arm/gun", (0f, Color.white), (1f, new Color(1f, 0f, 0f, 0.5f)))
            .Build();
        var c = new AnimatorController("c").AddBool("aiming");
        var idle = c.AddState("idle", Still("idle"));
        var aiming = c.AddState("aim", aim);
        idle.AddTransition(aiming).When("aiming");
        aiming.AddTransition(idle).WhenNot("aiming");
        var (root, a, _) = Unit(c);
        var arm = root.transform.Find("arm")!;
        var gun = root.transform.Find("arm/gun")!.GetComponent<SpriteRenderer>()!;
        var flash = root.transform.Find("flash")!.gameObject;

        engine.Tick(0.1);
        a.SetBool("aiming", true);
        engine.Tick(0.25);
        // A quarter of the way from (0, 0) to (1, 2). The rotation is a quarter of -40, which
        // reads back as 350 because the angle comes out between 0 and 360, and the alpha is 1 -
        // 0.25 * 0.5 = 0.875.
        Assert.Equal(new Vector3(0.25f, 0.5f, 0f), arm.localPosition);
        Assert.Equal(350f, arm.localEulerAngles.Z, 2);
        Assert.Equal("gun_idle", gun.sprite!.key);
        Assert.False(flash.activeSelf);
        Assert.Equal(0.75f, gun.color.g, 4);
        Assert.Equal(0.875f, gun.color.a, 4);

        // Lands exactly on the keys at 0.5, which must already count as reached.
        engine.Tick(0.25);
        Assert.Equal("gun_flash", gun.sprite!.key);
        Assert.True(flash.activeSelf);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), arm.localPosition);

        // "idle" keys nothing: what "aim" moved goes back to where it was when bound.
        a.SetBool("aiming", false);
        engine.Tick(0.1);
        Assert.Equal(new Vector3(0.2f, 0.5f, 0f), arm.localPosition);
        Assert.Equal(0f, arm.localEulerAngles.Z, 3);
        Assert.Equal("gun_idle", gun.sprite!.key);
        Assert.False(flash.activeSelf);
        Assert.Equal(Color.white, gun.color);
    }

    [Fact]
    public void A_copy_animates_its_own_children_and_gets_its_own_events()
    {
        var c = new AnimatorController("c").AddTrigger("shoot");
        var idle = c.AddState("idle", AnimationClip.Create("idle", 1f).Loop().RotationZ("arm", (0f, 0f), (1f, 10f)).Build());
        var shoot = c.AddState("shoot", AnimationClip.Create("shoot", 0.5f)
            .PositionX("arm/gun", (0f, 0f), (0.5f, -1f)).Event(0.1f, "performShoot").Build());
        // Leads to "shoot" from any state, but the trigger value belongs to one animator. Setting
        // it on the first copy must not reach the second, though both share this controller.
        c.AddAnyStateTransition(shoot).When("shoot");
        shoot.AddTransition(idle).ExitTime(1f);
        var (template, _, _) = Unit(c, "soldier", template: true);

        var one = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var two = EngineObject.Instantiate(template, new Vector3(9, 0, 0), Quaternion.Identity);
        one.name = "one";
        two.name = "two";
        var a1 = one.GetComponent<Animator>()!;
        var a2 = two.GetComponent<Animator>()!;
        Assert.Same(c, a1.runtimeAnimatorController);

        engine.Tick(0.1);
        a1.SetTrigger("shoot");
        Assert.False(a2.GetBool("shoot"));
        var fired = Frame(0.2);
        Assert.Equal(new[] { "one:performShoot@2" }, fired);
        Assert.Equal("shoot", State(a1));
        Assert.Equal("idle", State(a2));
        // 0.2 s into a 0.5 s clip that goes to -1 gives -0.4. The other copy has been in "idle"
        // for 0.3 s in total, which turns its arm by 3 of 10 degrees.
        Assert.Equal(-0.4f, one.transform.Find("arm/gun")!.localPosition.X, 4);
        Assert.Equal(0f, two.transform.Find("arm/gun")!.localPosition.X);
        Assert.Equal(3f, two.transform.Find("arm")!.localEulerAngles.Z, 3);
        // The template is never played.
        Assert.Equal(0f, template.transform.Find("arm")!.localEulerAngles.Z);
        Assert.Equal(0f, template.transform.Find("arm/gun")!.localPosition.X);
    }

    [Fact]
    public void A_bound_child_that_leaves_the_hierarchy_is_no_longer_moved()
    {
        var c = new AnimatorController("c");
        c.AddState("s", AnimationClip.Create("s", 1f).Loop().PositionY("arm", (0f, 0f), (1f, 1f)).Build());
        var (root, _, _) = Unit(c);
        var arm = root.transform.Find("arm")!;
        engine.Tick(0.2);
        Assert.Equal(0.2f, arm.localPosition.Y, 4);
        arm.SetParent(null, true); // as a dead unit's parts are left in the scene
        // Read after the arm has left its parent, because its local position is measured from
        // something else from then on.
        var before = arm.localPosition;
        engine.RunFrames(5, 10);
        Assert.Equal(before, arm.localPosition);
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void A_running_animator_allocates_nothing_per_frame()
    {
        var c = new AnimatorController("c").AddBool("running").AddTrigger("shoot");
        var idle = c.AddState("idle", AnimationClip.Create("idle", 1f).Loop().RotationZ("arm", (0f, 0f), (0.5f, 10f), (1f, 0f)).Build());
        var run = c.AddState("run", AnimationClip.Create("run", 0.4f).Loop()
            .PositionY("arm", (0f, 0f), (0.2f, 0.1f), (0.4f, 0f))
            .Sprite("arm/gun", (0f, "gun_idle"), (0.2f, "gun_flash"))
            .Active("flash", (0f, false), (0.1f, true), (0.3f, false))
            .Event(0.1f, "a").Build());
        idle.AddTransition(run).When("running");
        run.AddTransition(idle).WhenNot("running");
        // Many units make a small allocation per animator stand out: even one 24-byte object in
        // each would add 1200 bytes to a frame, far above the slack allowed below.
        var units = Enumerable.Range(0, 50).Select(i => Unit(c, "u" + i).anim).ToArray();
        SpriteLibrary.Register("gun_idle", 1, 1, new Vector2(0.5f, 0.5f));
        SpriteLibrary.Register("gun_flash", 1, 1, new Vector2(0.5f, 0.5f));
        // The run clip still fires its event. Without a target the recorders add nothing to the
        // log, whose growth would otherwise be counted.
        foreach (var r in units.Select(u => u.GetComponent<EventRecorder>()!)) r.write = null;
        engine.RunFrames(120); // bind, warm up

        // Counts what this thread has allocated in total, so a garbage collection during the loop
        // does not lower the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++)
        {
            // Switches at frames 0, 40, 80 and so on: true at 40, 120, 200 and 280, false at the
            // others. Transitions are thus part of what is measured, and the last change leaves
            // the units running.
            if (f % 40 == 0) foreach (var u in units) u.SetBool("running", f % 80 == 40);
            engine.Tick(1 / 60.0);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        // Whatever the rest of the frame costs, 50 animators add nothing to it.
        long baseline = MeasureEmptyFrame();
        // The baseline covers what an engine allocates in a frame without any objects. The 64
        // bytes are slack for noise.
        Assert.True(perFrame <= baseline + 64, $"{perFrame} bytes per frame (empty frame {baseline})");
        // Shows that the transitions really took place, so the low figure does not come from
        // animators that stood still.
        Assert.Equal("run", State(units[0]));
    }

    /// <summary>
    /// Measures a second engine without objects over the same 300 frames, so both averages are
    /// divided alike. It has to run after the animators were measured, or its own allocations would
    /// be counted with theirs.
    /// </summary>
    private long MeasureEmptyFrame()
    {
        var bare = new Engine();
        bare.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bare.RunFrames(300);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        bare.Dispose();
        // The test goes on with its own engine, so that one is made current again after the bare
        // engine is gone.
        engine.MakeCurrent();
        return perFrame;
    }

    [Fact]
    public void Parameters_are_found_by_name_across_a_change_of_controller_and_for_a_name_built_at_run_time()
    {
        // The same names sit at other places in the second controller; a name spelt afresh
        // (not the same string object) and one the controller lacks still read right.
        var first = new AnimatorController("first").AddFloat("speed").AddBool("armed");
        first.AddState("a", Still("a"));
        // "speed" moves from first to third place and "armed" from second to first, so a position
        // remembered from the old controller would reach the wrong parameter.
        var second = new AnimatorController("second").AddBool("armed").AddInt("ammo").AddFloat("speed");
        second.AddState("a", Still("a"));
        var (_, a, _) = Unit(first);

        a.SetFloat("speed", 2f);
        a.SetBool("armed", true);
        Assert.Equal((2f, true), (a.GetFloat("speed"), a.GetBool("armed")));
        a.runtimeAnimatorController = second;
        Assert.Equal((0f, false), (a.GetFloat("speed"), a.GetBool("armed"))); // the new controller's own values
        a.SetFloat("speed", 3f);
        a.SetInteger("ammo", 7);
        Assert.Equal(3f, a.GetFloat(new string("speed".ToCharArray())));
        // "armed" is still false after the two writes, so neither of them landed in its place.
        Assert.Equal((7, false), (a.GetInteger("ammo"), a.GetBool("armed")));
        Assert.Equal(0f, a.GetFloat("missing"));
    }

    [Fact]
    public void Set_up_mistakes_are_found_when_the_controller_is_first_used()
    {
        var c = new AnimatorController("c").AddFloat("f");
        var a = c.AddState("a", Still("a"));
        var b = c.AddState("b", Still("b"));
        // Adding the condition does not throw. The mismatch between the kind of test and the kind
        // of parameter comes to light in Freeze, when the controller is checked as a whole.
        a.AddTransition(b).When("f"); // a float cannot be tested for true
        Assert.Throws<InvalidOperationException>(() => c.Freeze());

        var ok = new AnimatorController("ok").AddBool("x");
        // A transition from a state to itself with a bool condition is valid, so Freeze accepts
        // it.
        ok.AddState("a", Still("a")).AddTransition(ok.states[0]).When("x");
        ok.Freeze();
        // Freezing also closes the controller: a parameter can no longer be added afterwards.
        Assert.Throws<InvalidOperationException>(() => ok.AddBool("late"));
    }
}
