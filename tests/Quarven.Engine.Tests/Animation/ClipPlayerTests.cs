/*
 * Drives the clip player through an engine whose frames the tests tick by hand, and checks which
 * events fire in which frame and where the child "panel" ends up. Panel builds an object with an
 * event recorder and a player holding both clips, and Frame advances one step and returns what
 * that step logged. Playback, queueing, looping and automatic starts are all judged from these
 * logs and from the panel's pose. xUnit makes a new instance for each test, so engine and log
 * start fresh.
 */
using System.Numerics;

// Not ".Animation": that name is the clip player's.
namespace Quarven.Engine.Tests.Animations;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly List<string> log = new();

    public void Dispose() => engine.Dispose();

    private static readonly AnimationClip Open = AnimationClip.Create("open", 0.3f)
        .PositionY("panel", (0f, -1f), (0.3f, 0f)).Event(0.1f, "a").Build();
    private static readonly AnimationClip Idle = AnimationClip.Create("idle", 0.5f).Loop()
        .ScaleX("panel", (0f, 1f), (0.25f, 1.5f), (0.5f, 1f)).Event(0.2f, "b").Build();

    private (GameObject root, Animation player) Panel(string name = "menu", bool auto = false, bool template = false)
    {
        var root = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        root.CreateChild("panel");
        root.AddComponent<EventRecorder>().write = log.Add;
        var player = root.AddComponent<Animation>();
        player.playAutomatically = auto;
        player.AddClip(Open);
        player.AddClip(Idle);
        return (root, player);
    }

    /// <summary>
    /// Returns a copy because the next call clears the shared log. Expressions such as
    /// Frame(0.3).Concat(Frame(0.2)) run both frames before reading either list, so a shared list
    /// would lose the first frame's events.
    /// </summary>
    private List<string> Frame(double dt)
    {
        log.Clear();
        engine.Tick(dt);
        return new List<string>(log);
    }

    [Fact]
    public void A_queued_clip_starts_where_the_playing_one_ends()
    {
        var (root, p) = Panel();
        var panel = root.transform.Find("panel")!;
        Assert.False(p.isPlaying);
        Assert.True(p.Play("open"));
        Assert.True(p.PlayQueued("idle"));

        Assert.Equal(new[] { "menu:a@1" }, Frame(0.2));
        Assert.Equal(-1f / 3f, panel.localPosition.Y, 4);
        Assert.True(p.IsPlaying("open"));

        Assert.Empty(Frame(0.2)); // open ends at 0.3, idle plays 0.1
        Assert.True(p.IsPlaying("idle"));
        Assert.Equal(0f, panel.localPosition.Y, 4); // open's last pose stays
        // The 0.1 s left over from "open" goes to "idle" in the same frame: 1 + 0.5 * 0.1 / 0.25 =
        // 1.2.
        Assert.Equal(1.2f, panel.localScale.X, 4);

        Assert.Equal(new[] { "menu:b@3" }, Frame(0.2));
        // Idle stands at 0.3 here. The first step wraps it to 0.1, short of the event at 0.2, and
        // the second takes it to 0.3, so only frame 5 logs.
        Assert.Equal(new[] { "menu:b@5" }, Frame(0.3) .Concat(Frame(0.2)).ToArray()); // next loop's event, once
        p.Stop();
        Assert.False(p.isPlaying);
        Assert.Empty(Frame(0.3));
        Assert.False(p.Play("missing"));
    }

    [Fact]
    public void A_single_clip_stops_at_its_end_and_play_starts_it_over()
    {
        var (root, p) = Panel();
        p.Play("open");
        engine.RunFrames(5, 10);
        Assert.False(p.isPlaying);
        Assert.Equal(0f, root.transform.Find("panel")!.localPosition.Y);

        p.Play("open");
        // Half of 0.3 s from a fresh start passes the event at 0.1 again and puts Y halfway
        // between -1 and 0.
        Assert.Equal(new[] { "menu:a@6" }, Frame(0.15));
        Assert.Equal(-0.5f, root.transform.Find("panel")!.localPosition.Y, 4);
    }

    [Fact]
    public void Automatic_unscaled_players_run_in_a_frozen_game_and_copies_play_their_own()
    {
        var (template, _) = Panel("popup", auto: true, template: true);
        template.GetComponent<Animation>()!.clip = Idle;
        template.GetComponent<Animation>()!.updateMode = AnimatorUpdateMode.UnscaledTime;
        var (_, scaled) = Panel("hud", auto: true);
        scaled.clip = Idle;

        Time.timeScale = 0f;
        var copy = EngineObject.Instantiate(template);
        copy.name = "copy";
        Assert.True(copy.GetComponent<Animation>()!.IsPlaying("idle"));
        Assert.False(scaled.isPlaying); // its clip was set after it woke: it starts at the next step

        var fired = Frame(0.1).Concat(Frame(0.15)).ToList();
        Assert.Equal(new[] { "copy:b@2" }, fired);
        Assert.True(scaled.IsPlaying("idle"));
        Assert.Equal(1.5f, copy.transform.Find("panel")!.localScale.X, 4);
        Assert.Equal(1f, scaled.gameObject.transform.Find("panel")!.localScale.X);
        Assert.Equal(1f, template.transform.Find("panel")!.localScale.X);
    }
}
