/*
 * Pins down when and in what order the engine calls components: waking, enabling, starting, the
 * steps of a frame, removal, late passes and error handling. Most tests build EventLog components
 * that write to the shared log, advance the engine with Tick(0.02) and compare the log with an
 * expected sequence. A frame of that length holds one fixed step, so FixedUpdate appears once a
 * frame. The randomised tests keep their own model of which objects are on and compare it with the
 * calls after each round.
 */
namespace Quarven.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly List<string> log = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The object is switched off before AddComponent when active is false, which holds back Awake
    /// and OnEnable until after log is set. On an active object both have run by then and leave no
    /// entry.
    /// </summary>
    private EventLog Make(string name, GameObject? parent = null, bool active = true)
    {
        var go = parent is null ? new GameObject(name) : parent.CreateChild(name);
        if (!active) go.SetActive(false);
        var e = go.AddComponent<EventLog>();
        e.log = log;
        e.tagName = name;
        return e;
    }

    [Fact]
    public void Awake_and_enable_run_at_once_start_waits_for_the_next_frame_and_precedes_the_first_steps()
    {
        Make("a");
        // AddComponent on an active object wakes it immediately (the log was set afterwards,
        // so only later callbacks appear): the frame order is what matters here.
        engine.Tick(0.02);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Inactive_objects_wake_on_activation_parents_before_children()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var p = root.AddComponent<EventLog>(); p.log = log; p.tagName = "root";
        var child = root.CreateChild("child");
        var c = child.AddComponent<EventLog>(); c.log = log; c.tagName = "child";
        engine.Tick(0.02);
        // The fields are set while the object is off, so an empty log here shows that no callback
        // came at all, not that it went unrecorded.
        Assert.Empty(log);

        root.SetActive(true);
        // Each object finishes both Awake and OnEnable before its child begins; it is not all the
        // Awakes first and then all the OnEnables.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, log);

        log.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, log);

        log.Clear();
        root.SetActive(true); // Awake only once
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable" }, log);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_gets_no_frame_callbacks()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var e = go.AddComponent<EventLog>(); e.log = log; e.tagName = "x";
        // Disabled before activation, so switching the object on brings Awake but neither OnEnable
        // nor Start.
        e.enabled = false;
        go.SetActive(true);
        engine.Tick(0.02);
        Assert.Equal(new[] { "x.Awake" }, log);
        e.enabled = true;
        engine.Tick(0.02);
        // OnEnable comes from setting enabled; Start, held back until now, comes with the next
        // frame, ahead of its first steps.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate" }, log);
    }

    [Fact]
    public void Removal_reads_as_gone_at_once_and_callbacks_come_at_the_end_of_the_frame()
    {
        var a = Make("a");
        var b = Make("b");
        engine.Tick(0.02);
        log.Clear();
        // a removes b in its Update; b must not update afterwards, and reads as null at once.
        a.onUpdate = self =>
        {
            EngineObject.Destroy(b.gameObject);
            // Compares with == because the engine's operator reports a removed object as null
            // while the reference itself is still set; Assert.Null would look at the reference and
            // fail.
            Assert.True(b.gameObject == null);
            Assert.True(b.IsDestroyed);
        };
        engine.Tick(0.02);
        Assert.DoesNotContain("b.Update", log);
        Assert.DoesNotContain("b.LateUpdate", log);
        // b still gets its FixedUpdate earlier in this frame, before a removes it. Skipping to
        // a.Update leaves what b received from the removal on.
        var afterRemoval = log.SkipWhile(l => l != "a.Update").Where(l => l.StartsWith("b.")).ToArray();
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, afterRemoval);
        Assert.DoesNotContain(b.gameObject, engine.ActiveScene.Roots);
    }

    [Fact]
    public void Objects_created_in_a_callback_join_at_a_safe_point_and_start_next_frame()
    {
        var a = Make("a");
        EventLog? made = null;
        // The null check keeps this to one object, since the hook runs again in the second frame.
        a.onUpdate = _ => { if (made is null) made = Make("n"); };
        engine.Tick(0.02);
        Assert.DoesNotContain("n.Update", log);
        Assert.DoesNotContain("n.LateUpdate", log); // not before its Start
        log.Clear();
        engine.Tick(0.02);
        // Awake and OnEnable ran inside Make before the log was set, so Start is the first entry
        // the new object can leave.
        Assert.Equal("n.Start", log.First(l => l.StartsWith("n.")));
    }

    [Fact]
    public void Callbacks_follow_creation_order_even_after_re_enabling()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        engine.Tick(0.02);
        // Off and on between two frames: a list that simply appended on enabling would now call b,
        // c, a.
        a.enabled = false;
        a.enabled = true;
        log.Clear();
        engine.Tick(0.02);
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update" }, log.Where(l => l.EndsWith(".Update")).ToArray());
    }

    [Fact]
    public void Callbacks_keep_creation_order_through_any_churn_of_switching_off_and_on()
    {
        // A pool's worth of objects switched off and on in shuffled orders, some of them in the
        // same frame, some left off for a while: every frame still calls them oldest first.
        // Now and then a new object joins, newer than all.
        var all = Enumerable.Range(0, 40).Select(i => Make("o" + i.ToString("00"))).ToList();
        engine.Tick(0.02);
        // A fixed seed makes a failing sequence repeat exactly.
        var rng = new Random(7);
        var on = Enumerable.Repeat(true, all.Count).ToList();
        for (int frame = 0; frame < 30; frame++)
        {
            // Shuffling the indexes and taking six picks distinct objects, so each is toggled once
            // here. The on list carries over between frames, which leaves some objects off for
            // several of them.
            foreach (int i in Enumerable.Range(0, all.Count).OrderBy(_ => rng.Next()).Take(6))
            {
                on[i] = !on[i];
                all[i].gameObject.SetActive(on[i]);
            }
            // True in frames 3, 10, 17 and 24, so the test ends with 44 objects. Appending keeps
            // index, name and creation order in step, which the expected list depends on.
            if (frame % 7 == 3)
            {
                all.Add(Make("o" + all.Count.ToString("00")));
                on.Add(true);
                engine.Tick(0.02); // its Start frame
            }
            log.Clear();
            engine.Tick(0.02);
            var expected = Enumerable.Range(0, all.Count).Where(i => on[i]).Select(i => "o" + i.ToString("00") + ".Update");
            Assert.Equal(expected, log.Where(l => l.EndsWith(".Update") && !l.Contains("Late")).ToArray());
        }
    }

    [Theory]
    [InlineData(1, 4)]   // few switched a frame: most go back where they were
    [InlineData(2, 40)]  // many: their places are taken out of turn, the list shuffles over
    [InlineData(3, 150)] // nearly all: the list is rebuilt
    public void Callbacks_keep_creation_order_when_switched_back_on_in_any_order(int seed, int perFrame)
    {
        // Pooled objects switched off in one order and on in another take each other's places
        // in the callback lists; objects are also made and removed between. Every frame still
        // calls exactly the live ones, oldest first, once each.
        var rng = new Random(seed);
        var all = Enumerable.Range(0, 200).Select(i => Make("o" + i.ToString("000"))).ToList();
        var on = Enumerable.Repeat(true, all.Count).ToList();
        // Indexed like all and never grown: 200 objects plus one more in each of the 12 frames
        // where frame % 5 is 2 makes 212, well within the size. Raise it if the counts are raised.
        var gone = new bool[1000];
        engine.Tick(0.02);
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < perFrame; k++)
            {
                // Unlike a shuffle, this may pick the same object more than once in a frame, so
                // with a large perFrame many go off and on again before the engine ticks.
                int i = rng.Next(all.Count);
                // A destroyed object keeps its slot so that indexes still match creation order; it
                // must not be switched again.
                if (gone[i]) continue;
                on[i] = !on[i];
                all[i].gameObject.SetActive(on[i]);
            }
            if (frame % 5 == 2)
            {
                int i = rng.Next(all.Count);
                // The victim may be on or off at this point. Its on flag is left as it was, so the
                // expected list has to test gone as well.
                if (!gone[i]) { gone[i] = true; EngineObject.Destroy(all[i].gameObject); }
                all.Add(Make("o" + all.Count.ToString("000")));
                on.Add(true);
                engine.Tick(0.02); // the new one's Start frame
            }
            log.Clear();
            engine.Tick(0.02);
            var expected = Enumerable.Range(0, all.Count).Where(i => on[i] && !gone[i]).Select(i => "o" + i.ToString("000") + ".Update");
            Assert.Equal(expected, log.Where(l => l.EndsWith(".Update") && !l.Contains("Late")).ToArray());
        }
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        // Overrides the setting made above, so the exception is collected in CallbackErrors
        // instead of ending the Tick.
        engine.ThrowOnCallbackError = false;
        var a = Make("a");
        var b = Make("b");
        a.onUpdate = _ => throw new InvalidOperationException("boom");
        Log.Sink = (_, _) => { };
        try
        {
            engine.Tick(0.02);
        }
        finally
        {
            // The sink is static and outlives this test, so it must print again even if Tick
            // throws; otherwise later tests would log into nothing.
            Log.Sink = (l, m) => Console.Error.WriteLine(m);
        }
        Assert.Contains("b.Update", log);
        // One frame calls a.Update once, so exactly one error is expected.
        Assert.Single(engine.CallbackErrors);
        Assert.Contains("boom", engine.CallbackErrors[0]);
    }

    [Fact]
    public void Components_are_found_by_type_and_interface_including_inactive_children()
    {
        var root = new GameObject("root");
        var child = root.CreateChild("child");
        var grand = child.CreateChild("grand");
        grand.SetActive(false);
        var e = grand.AddComponent<EventLog>();
        // The component sits on an inactive grandchild, so the default search passes over it; the
        // flag or a direct path through the transforms still reaches it.
        Assert.Null(root.GetComponentInChildren<EventLog>());
        Assert.Same(e, root.GetComponentInChildren<EventLog>(includeInactive: true));
        Assert.Same(e, root.transform.Find("child/grand")!.GetComponent<EventLog>());
        Assert.Same(root.transform, grand.GetComponentInParent<Transform>() is { } t ? t.root : null);
        Assert.Null(GameObject.Find("grand")); // inactive objects are not found by name
        Assert.Same(child, GameObject.Find("root/child"));
        Assert.NotNull(grand.GetComponent<MonoBehaviour>()); // by base type
    }

    [Fact]
    public void Layer_outside_0_to_31_is_refused()
    {
        var go = new GameObject("x");
        // Tests the upper edge: 32 is the first value refused and 31 the last accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        go.layer = 31;
        Assert.Equal(31, go.layer);
    }

    [Fact]
    public void A_late_pass_runs_once_a_frame_before_every_LateUpdate_until_removed()
    {
        Make("a");
        Action second = () => log.Add("second");
        // Assigned in two steps because the lambda removes itself by this variable, which must be
        // set before the lambda can capture it.
        Action first = null!;
        first = () =>
        {
            log.Add("first");
            // Changes made while the passes run count from the next frame.
            engine.RemoveLatePass(first);
            engine.AddLatePass(second);
        };
        engine.AddLatePass(first);
        engine.AddLatePass(first); // once only
        engine.Tick(0.02);
        // The pass added twice shows once, and second is absent although it was added while first
        // was running.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "first", "a.LateUpdate" }, log);

        log.Clear();
        engine.Tick(0.02);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "second", "a.LateUpdate" }, log);

        log.Clear();
        engine.RemoveLatePass(second);
        engine.Tick(0.02);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void A_failing_late_pass_is_reported_and_the_frame_goes_on()
    {
        // Uses an engine without ThrowOnCallbackError. The object made next is driven by this
        // engine, as its LateUpdate during quiet.Tick shows, so the engine must be created first.
        using var quiet = new Engine();
        var go = new GameObject("b");
        var e = go.AddComponent<EventLog>(); e.log = log; e.tagName = "b";
        quiet.AddLatePass(() => throw new InvalidOperationException("broken"));
        // Added after the failing pass, so its entry shows that the remaining passes still run,
        // not just the components' LateUpdate.
        quiet.AddLatePass(() => log.Add("after"));
        quiet.Tick(0.02);
        Assert.Contains("after", log);
        Assert.Contains("b.LateUpdate", log);
        Assert.Contains(quiet.CallbackErrors, l => l.Contains("broken"));
    }
}
