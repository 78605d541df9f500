namespace Quarven.Engine.Tests.Core;

public sealed class CallbackListTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly List<string> log = new();

    public void Dispose() => engine.Dispose();

    private EventLog Make(string name)
    {
        var e = new GameObject(name).AddComponent<EventLog>();
        e.log = log;
        e.tagName = name;
        return e;
    }

    private string[] Updates()
    {
        log.Clear();
        engine.Tick(0.02);
        return log.Where(l => l.EndsWith(".Update")).Select(l => l[..^".Update".Length]).ToArray();
    }

    [Fact]
    public void Switching_on_and_off_mid_walk_takes_effect_at_the_next_frame_only()
    {
        // "a" switches the others about during its own Update: one ahead of it flickers off and
        // on (skipped this frame), one off since before is switched on (joins next frame), one
        // behind it is switched off and on (it was called already; it stays).
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        var early = Make("early-made-late");
        engine.Tick(0.02);
        c.gameObject.SetActive(false);
        Assert.Equal(new[] { "a", "b", "d", "early-made-late" }, Updates());

        bool once = true;
        d.onUpdate = _ => { };
        a.onUpdate = _ =>
        {
            if (!once) return;
            once = false;
            b.gameObject.SetActive(false);
            b.gameObject.SetActive(true);
            c.gameObject.SetActive(true);
            early.gameObject.SetActive(false);
        };
        Assert.Equal(new[] { "a", "d" }, Updates());
        Assert.Equal(new[] { "a", "b", "c", "d" }, Updates());
        early.gameObject.SetActive(true);
        Assert.Equal(new[] { "a", "b", "c", "d", "early-made-late" }, Updates());
    }

    [Fact]
    public void A_place_is_called_once_however_often_it_is_added_and_removed_between_walks()
    {
        var list = new CallbackList();
        var cs = Enumerable.Range(0, 6).Select(i => Make("o" + i)).ToArray();
        engine.Tick(0.02); // their Start
        var called = new List<string>();
        void Walk() { called.Clear(); list.Walk(c => called.Add(c.name)); }

        foreach (var c in cs.Reverse()) { list.Add(c); list.Add(c); } // queued twice, newest first
        list.Remove(cs[2]); // queued and taken back before it got a place
        Assert.Equal(5, list.Count);
        Walk();
        Assert.Equal(new[] { "o0", "o1", "o3", "o4", "o5" }, called);

        list.Remove(cs[1]);
        list.Remove(cs[1]);
        list.Add(cs[2]); // older than some listed: merged in its turn
        list.Add(cs[4]); // listed and on already
        Assert.Equal(5, list.Count);
        Walk();
        Assert.Equal(new[] { "o0", "o2", "o3", "o4", "o5" }, called);
        list.Add(cs[1]);
        Walk();
        Assert.Equal(new[] { "o0", "o1", "o2", "o3", "o4", "o5" }, called);
    }

    [Fact]
    public void A_member_suspended_and_resumed_mid_walk_is_called_as_if_it_had_never_been_out()
    {
        // Unlike a component switched on, one that only slept is back at once: the walk calls it
        // when it reaches its place, if it has not passed it yet.
        var list = new CallbackList();
        var cs = Enumerable.Range(0, 5).Select(i => Make("o" + i)).ToArray();
        engine.Tick(0.02);
        foreach (var c in cs) list.Add(c);
        list.Apply();
        list.Suspend(cs[0]);
        list.Suspend(cs[3]);
        Assert.Equal(3, list.Count);
        var called = new List<string>();
        list.Walk(c =>
        {
            called.Add(c.name);
            if (c == cs[1])
            {
                list.Resume(cs[0]); // behind the walk: next walk
                list.Resume(cs[3]); // ahead: this walk
                list.Suspend(cs[4]); // ahead: skipped from now on
            }
        });
        Assert.Equal(new[] { "o1", "o2", "o3" }, called);
        called.Clear();
        list.Walk(c => called.Add(c.name));
        Assert.Equal(new[] { "o0", "o1", "o2", "o3" }, called);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void A_pool_switched_off_and_then_removed_round_after_round_does_not_make_the_list_grow()
    {
        // Each round a pool's worth of objects is made, switched off and removed while off (a
        // level unloaded with its pools full): their places must be given up sooner or later,
        // or every walk gets longer and keeps them all alive.
        var list = new CallbackList();
        var keep = Make("keeper");
        list.Add(keep);
        for (int round = 0; round < 40; round++)
        {
            var pool = Enumerable.Range(0, 100).Select(i => Make($"p{round}.{i}")).ToArray();
            foreach (var p in pool) list.Add(p);
            list.Apply(); // they have their places
            foreach (var p in pool)
            {
                p.gameObject.SetActive(false);
                list.Remove(p);
                EngineObject.Destroy(p.gameObject);
            }
            engine.Tick(0.02);
            var called = new List<string>();
            list.Walk(c => called.Add(c.name));
            Assert.Equal(new[] { "keeper" }, called);
        }
        Assert.InRange(list.PlaceCount, 1, 600);
        Assert.Equal(1, list.Count);
    }
}
