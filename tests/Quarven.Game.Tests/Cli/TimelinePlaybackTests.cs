/*
 * Plays short timeline scripts through a CliHarness and checks, from the JSON report and two logs,
 * when commands fired and what the game saw. RunReport takes a frame count, at 60 frames a second,
 * and the script. TestVerbs must be constructed first, because it registers the test verbs that
 * the scripts name. Its Marks tell when test-mark ran, InputProbe.Log tells what a component read
 * from the input each frame, and the report's skipped list tells what was refused.
 */
using System.Text.Json;

namespace Quarven.Game.Tests.Cli;

public sealed class TimelinePlaybackTests : IDisposable
{
    private readonly CliHarness h = new();
    private readonly TestVerbs verbs = new();

    public void Dispose()
    {
        verbs.Dispose();
        h.Dispose();
    }

    /// <summary>
    /// Turns the report's skipped entries into tuples, in report order, so that one Assert.Equal
    /// compares line, time, text and reason together. Script lines count from 1, comment lines
    /// included.
    /// </summary>
    private static List<(int Line, double Time, string Text, string Reason)> Skipped(JsonDocument doc) =>
        doc.RootElement.GetProperty("skipped").EnumerateArray()
            .Select(s => (s.GetProperty("line").GetInt32(), s.GetProperty("time").GetDouble(),
                s.GetProperty("text").GetString()!, s.GetProperty("reason").GetString()!))
            .ToList();

    [Fact]
    public void CommandsFireInTheFirstFrameThatReachesTheirTimeInFileOrderBeforeTheTick()
    {
        // At 60 frames a second, 0.5 s is the end of frame index 29, while 0.51 s, or 30.6 frames,
        // is first reached by index 30. The line at 1 s still fires, in the last of the 60 frames.
        using var doc = h.RunReport(60, """
            0 test-mark 1
            0.5 test-mark 2
            0.5 test-mark 3   # same moment: file order
            0.51 test-mark 4
            1 test-mark 5
            """);

        // Frame i ends at (i + 1) / 60 s; a line fires before the tick of the first frame
        // that reaches it, so the engine has run i frames when it does.
        Assert.Equal(
            [(1, 0, 0), (2, 29, 29), (3, 29, 29), (4, 30, 30), (5, 59, 59)],
            verbs.Marks.Select(m => (m.Value, m.Frame, m.EngineFrames)));
        Assert.Empty(Skipped(doc));
    }

    [Fact]
    public void RefusedFailingAndUnreachedCommandsAreSkippedAndTheRunGoesOn()
    {
        // The run lasts 60 frames, or 1 s, so the command at 2 s never comes due and is reported
        // with the time the run ended.
        using var doc = h.RunReport(60, """
            # a refusal does not stop what follows
            0.25 test-refuse
            0.3 test-throw
            0.5 test-mark 1
            2 test-mark 2
            """);

        Assert.Equal([1], verbs.Marks.Select(m => m.Value));
        Assert.Equal(
            [
                (2, 0.25, "0.25 test-refuse", "the game says no"),
                (3, 0.3, "0.3 test-throw", "failed: InvalidOperationException: broken"),
                (5, 2, "2 test-mark 2", "the run ended at 1 s, before its time"),
            ],
            Skipped(doc));
        Assert.Equal(60, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ClickPressesAtTheScreenPointOneFrameAndReleasesTheNextThroughTheInputQueue()
    {
        using var doc = h.RunReport(10, """
            0 test-button
            0.05 click Button
            """);

        // 0.05 s is reached by frame 3 (index 2, the engine's frame 3).
        var touches = InputProbe.Log.Where(s => s.Touches != "").Select(s => (s.Frame, s.Touches)).ToList();
        Assert.Equal([(3, "2:Began@100,200"), (4, "2:Ended@100,200")], touches);
        Assert.Empty(Skipped(doc));
    }

    [Fact]
    public void ClickOnAMissingHiddenOrInactiveObjectIsSkipped()
    {
        // test-double clicks in frame 6 and its follow-up fails in frame 8, still inside the 10
        // frames. That late failure is reported under the command's own line and time.
        using var doc = h.RunReport(10, """
            0 click Showcase
            0 test-button
            0.05 click Missing
            0.05 click Hidden
            0.05 click Off
            0.1 test-double
            """);

        var skipped = Skipped(doc);
        // Not a UI object: not pressable, whether or not the UI runs.
        Assert.StartsWith("'Showcase' is not on screen", skipped[0].Reason);
        Assert.Equal(
            [
                (3, 0.05, "0.05 click Missing", "no object named 'Missing'"),
                (4, 0.05, "0.05 click Hidden", "'Hidden' is not on screen (hidden, covered or not interactable)"),
                (5, 0.05, "0.05 click Off", "'Off' is not active"),
                // test-double's own click worked; the click it promised two frames later did not.
                (6, 0.1, "0.1 test-double", "no object named 'Missing'"),
            ],
            skipped.Skip(1));
        Assert.Contains(InputProbe.Log, s => s.Touches == "2:Began@100,200");
    }

    [Fact]
    public void KeysTouchesAndHoldsReachTheFrameTheyAreDueIn()
    {
        using var doc = h.RunReport(12, """
            0 test-button
            0.05 key down A
            0.1 key up A
            0.1 touch down 5 6
            0.1 hold Button
            0.15 touch up 5 6
            0.15 release Button
            0.15 release Button
            """);

        // The times 0.05, 0.1 and 0.15 s fall in engine frames 3, 6 and 9. The scripted touch is
        // finger 1 and the held button finger 2. ToDictionary throws on a repeated frame, so only
        // one probe may be in the scene.
        var frames = InputProbe.Log.ToDictionary(s => s.Frame);
        Assert.True(frames[3].KeyDownA && frames[3].KeyA);
        Assert.True(frames[5].KeyA && !frames[5].KeyDownA);
        Assert.True(frames[6].KeyUpA && !frames[6].KeyA);
        Assert.Equal("1:Began@5,6 2:Began@100,200", frames[6].Touches);
        Assert.Equal("1:Stationary@5,6 2:Stationary@100,200", frames[8].Touches);
        Assert.Equal("1:Ended@5,6 2:Ended@100,200", frames[9].Touches);
        Assert.Equal("", frames[10].Touches);
        Assert.Equal([(8, 0.15, "0.15 release Button", "'Button' is not held")], Skipped(doc));
    }
}
