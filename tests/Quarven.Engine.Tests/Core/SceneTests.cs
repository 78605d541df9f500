/*
 * Checks how scenes replace one another, both by a direct load and by a background one. Scenes are
 * registered as an index, a name and a builder that creates the objects. LoadScene only asks for
 * the change, which a later Tick carries out, whereas engine.LoadSceneNow completes it before
 * returning and is used here to set up a starting scene.
 */
namespace Quarven.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly List<string> log = new();

    public void Dispose() => engine.Dispose();

    private void Register()
    {
        engine.Scenes.Register(0, "zero", () =>
        {
            // Objects made in a builder wake after it returns, so log is set in time and, unlike
            // with a plain AddComponent, Awake and OnEnable are recorded.
            var e = new GameObject("z").AddComponent<EventLog>();
            e.log = log; e.tagName = "z";
        });
        engine.Scenes.Register(1, "one", () =>
        {
            var e = new GameObject("o").AddComponent<EventLog>();
            e.log = log; e.tagName = "o";
        });
    }

    [Fact]
    public void A_load_waits_for_the_next_frame_and_drops_all_but_kept_objects()
    {
        Register();
        engine.LoadSceneNow(0);
        // Made while scene 0 is active, so it would go with that scene but for DontDestroyOnLoad.
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var z = GameObject.Find("z")!;
        engine.Tick(0.02);

        SceneManager.LoadScene(1);
        // The request alone changes nothing: scene 0 stays active and its object can be found
        // until the next Tick.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("z"));
        log.Clear();
        engine.Tick(0.02);

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(z == null);
        Assert.Null(GameObject.Find("z"));
        Assert.NotNull(GameObject.Find("o"));
        Assert.Same(kept, GameObject.Find("kept"));
        // Old scene torn down before the new one wakes; the new one starts in the same frame.
        Assert.Equal(new[] { "z.OnDisable", "z.OnDestroy", "o.Awake", "o.OnEnable", "o.Start" }, log.Take(5).ToArray());
    }

    [Fact]
    public void Fields_set_by_the_builder_are_in_place_before_awake()
    {
        string? seen = null;
        engine.Scenes.Register(3, "three", () =>
        {
            var p = new GameObject("p").AddComponent<AwakeProbe>();
            // Both fields are set after AddComponent. Were Awake to run at once, onAwake would
            // still be null and seen would stay null.
            p.onAwake = () => seen = p.value;
            p.value = "set by builder";
        });
        engine.LoadSceneNow(3);
        Assert.Equal("set by builder", seen);
    }

    private sealed class AwakeProbe : MonoBehaviour
    {
        public string value = "";
        public Action? onAwake;
        protected internal override void Awake() => onAwake?.Invoke();
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        Register();
        engine.LoadSceneNow(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { engine.Tick(0.02); seen.Add(op.progress); }
        // Progress stops at 0.9 while activation is held back, however many frames pass; the last
        // step to 1 comes with the switch.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("z")); // the old scene plays on
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        op.allowSceneActivation = true;
        engine.Tick(0.02);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("o"));
        Assert.Null(GameObject.Find("z"));
    }

    [Fact]
    public void Unknown_scene_index_is_refused()
    {
        Register();
        // Register knows 0 and 1 only, and the refusal comes from the call itself, not from a
        // later Tick.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
    }
}
