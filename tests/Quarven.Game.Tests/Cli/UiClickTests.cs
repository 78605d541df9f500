/*
 * Checks that a timeline click on a named UI button reaches its onClick listener, and that a click
 * on a button that is not interactable is skipped with a reason. The constructor only registers
 * the test-ui verb; its handler builds the canvas and buttons when the script's first line fires.
 * The listeners count into two fields that the test reads after the run.
 */
using System.Numerics;
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Game.Tests.Cli;

/// <summary>Clicks by name through the real UI: the press lands on the button as a player's finger would.</summary>
public sealed class UiClickTests : IDisposable
{
    private readonly CliHarness h = new();
    private int goClicks;
    private int lockedClicks;

    public UiClickTests()
    {
        TimelineCommands.Register("test-ui", "test-ui", ctx =>
        {
            // UiFactory takes no engine argument, so the run's engine is made current before
            // anything is created.
            ctx.Engine.MakeCurrent();
            var hud = UiFactory.CreateCanvas("Hud");
            var go = UiFactory.CreateButton(hud.transform, "Go", new Vector2(0.1f, 0.1f), new Vector2(0.3f, 0.3f), "Go");
            go.onClick.AddListener(() => goClicks++);
            // The two rectangles do not overlap, so Locked is refused for its interactable flag
            // and not for being covered by Go.
            var locked = UiFactory.CreateButton(hud.transform, "Locked", new Vector2(0.6f, 0.6f), new Vector2(0.8f, 0.8f), "Locked");
            locked.onClick.AddListener(() => lockedClicks++);
            locked.interactable = false;
            return TimelineResult.Done;
        });
    }

    public void Dispose()
    {
        TimelineCommands.Unregister("test-ui");
        h.Dispose();
    }

    [Fact]
    public void ClickByNameOrPathPressesTheButtonAndALockedOneIsSkipped()
    {
        using var doc = h.RunReport(30, """
            0 test-ui
            0.1 click Go
            0.2 click Locked
            0.3 click Hud/Go
            """);

        Assert.Equal(2, goClicks);
        Assert.Equal(0, lockedClicks);
        var skipped = Assert.Single(doc.RootElement.GetProperty("skipped").EnumerateArray());
        Assert.Equal(3, skipped.GetProperty("line").GetInt32());
        Assert.StartsWith("'Locked' is not on screen", skipped.GetProperty("reason").GetString());
        Assert.Empty(doc.RootElement.GetProperty("errors").EnumerateArray());
    }
}
