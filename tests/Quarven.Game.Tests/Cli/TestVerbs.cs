using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Game.Tests.Cli;

/// <summary>
/// Timeline verbs and report sections a test adds for its run, removed again when the test
/// ends: "test-mark N" logs when it fired, "test-refuse" is always refused, "test-button"
/// puts a pressable button (and a hidden one) into the scene with a probe on the input.
/// </summary>
public sealed class TestVerbs : IDisposable
{
    public sealed record Mark(int Value, int Frame, int EngineFrames, double RealTime);

    public static readonly Vector2 ButtonPoint = new(100, 200);

    public List<Mark> Marks { get; } = new();
    private readonly List<string> sections = new();

    public TestVerbs()
    {
        TimelineCommands.Register("test-mark", "test-mark N", a =>
        {
            a.ExpectCount(1);
            return a.Int(0, "mark");
        }, (ctx, n) =>
        {
            var ts = ctx.Engine.TimeState;
            Marks.Add(new Mark(n, ctx.Frame, ts.frameCount, ts.unscaledTime));
            return TimelineResult.Done;
        });
        TimelineCommands.Register("test-refuse", "test-refuse", _ => TimelineResult.Skipped("the game says no"));
        TimelineCommands.Register("test-throw", "test-throw", _ => throw new InvalidOperationException("broken"));
        TimelineCommands.Register("test-button", "test-button", ctx =>
        {
            ctx.Engine.MakeCurrent();
            var button = new GameObject("Button");
            button.AddComponent<InputProbe>();
            var hidden = new GameObject("Hidden");
            var off = new GameObject("Off");
            off.SetActive(false);
            ctx.Engine.ScreenPointOf = go => go == button ? ButtonPoint : null;
            return TimelineResult.Done;
        });
        // Press a button, then two frames later press it again: a command built from clicks.
        TimelineCommands.Register("test-double", "test-double", ctx =>
        {
            var first = ctx.Click("Button");
            if (!first.IsDone) return first;
            ctx.AfterFrames(2, c => c.Click("Missing"));
            return TimelineResult.Done;
        });
        TimelineCommands.Register("test-store", "test-store KEY VALUE", a =>
        {
            a.ExpectCount(2);
            return (Key: a[0], Value: a.Int(1, "value"));
        }, (_, kv) =>
        {
            PlayerPrefs.SetInt(kv.Key, kv.Value);
            return TimelineResult.Done;
        });
    }

    public void Section(string name, Action<System.Text.Json.Utf8JsonWriter> write)
    {
        ReportSections.Register(name, write);
        sections.Add(name);
    }

    public void Dispose()
    {
        foreach (var verb in new[] { "test-mark", "test-refuse", "test-throw", "test-button", "test-double", "test-store" })
            TimelineCommands.Unregister(verb);
        foreach (var s in sections) ReportSections.Unregister(s);
        InputProbe.Log.Clear();
    }
}

/// <summary>Writes down, each frame, what the game would read from the input.</summary>
public sealed class InputProbe : MonoBehaviour
{
    public sealed record Seen(int Frame, bool KeyDownA, bool KeyA, bool KeyUpA, string Touches);

    public static readonly List<Seen> Log = new();

    protected override void Update()
    {
        var touches = new List<string>();
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            touches.Add($"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}");
        }
        Log.Add(new Seen(Time.frameCount, Input.GetKeyDown(KeyCode.A), Input.GetKey(KeyCode.A), Input.GetKeyUp(KeyCode.A), string.Join(" ", touches)));
    }
}
