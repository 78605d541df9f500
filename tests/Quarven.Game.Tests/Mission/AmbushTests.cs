using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Quarven.Game.Props;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// The ambushes of "伏击": hidden until one of ours stands at them, sprung by a replaying clone
/// as by the live one, so the clone after a death meets the ambush where and when his replay
/// springs it, while he himself stands back.
/// </summary>
public sealed class AmbushTests : IDisposable
{
    private readonly MissionDriver d = new(BuildIndices.Ambush);

    public void Dispose() => d.Dispose();

    private static AmbushController First() =>
        EngineObject.FindObjectsOfType<AmbushController>().Single(a => a.gameObject.name == "FirstAmbush");

    private void SkipPreview()
    {
        d.Frames(25);
        d.Click("PreviewPanel");
        d.Frames(2);
        d.Click("SkipButton");
        d.Until(() => GameObject.Find("UnitButton0") is { } b && d.Engine.ScreenPointOf!(b) is not null, 10, "the unit panel after the preview");
    }

    [Fact]
    public void An_ambush_lies_hidden_until_a_unit_walks_into_it_then_the_replay_springs_it_again()
    {
        SkipPreview();
        var ambush = First();
        Assert.False(ambush.sprung);
        Assert.NotEmpty(ambush.hidden);
        Assert.All(ambush.hidden, e => Assert.False(e.activeSelf));

        d.SelectUnit(0);
        var live = d.WaitForLiveUnit();
        d.KeyDown(KeyCode.D);
        d.Until(() => First().sprung, 20, "the first ambush to spring");
        float sprungAt = live.transform.position.X;
        d.KeyUp(KeyCode.D);
        Assert.InRange(sprungAt, AmbushMissionScene.FirstAmbushX - 2f, AmbushMissionScene.FirstAmbushX + 1f);
        Assert.All(First().hidden, e => Assert.True(e.activeSelf));
        // The second lies farther on and stays hidden.
        Assert.False(EngineObject.FindObjectsOfType<AmbushController>().Single(a => a.gameObject.name == "SecondAmbush").sprung);

        if (d.Live != null) d.KillAndWaitForDialog();
        else d.Until(() => d.Controller.DeathDialog!.activeInHierarchy, 6, "the death dialog");
        d.Respawn();
        Assert.False(First().sprung);
        Assert.All(First().hidden, e => Assert.False(e.activeSelf));

        // The new clone stays by the machine; his predecessor's replay walks in and springs it.
        d.SelectUnit(0);
        var second = d.WaitForLiveUnit();
        d.Until(() => First().sprung, 20, "the replay to spring the ambush");
        Assert.True(second.transform.position.X < AmbushMissionScene.FirstAmbushX - 20f, $"the live clone is at {second.transform.position.X}");
        Assert.All(First().hidden, e => Assert.True(e.activeSelf));
    }
}
