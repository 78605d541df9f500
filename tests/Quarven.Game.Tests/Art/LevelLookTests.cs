/*
 * Builds real missions through MissionDriver, advances them two frames and then measures the
 * objects in the scene. The tests find renderers and transforms by object name, so renaming
 * DeepEarth, Shaft, KerbFace, KerbEdge, KerbJoint or Top in the scene code breaks them. Edges are
 * worked out as a centre plus or minus half a scale, which takes the sprites as one unit in size
 * and their parents as unscaled.
 */
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Art;

public sealed class LevelLookTests
{
    /// <summary>
    /// Scene build index and the name of the look it must use; the name has to match one in
    /// LevelLook.All.
    /// </summary>
    public static TheoryData<int, string> Missions => new()
    {
        { 14, "meadow" }, { 6, "frontline" }, { 11, "garden" }, { 13, "badlands" }, { 15, "night" }, { 22, "camp" }, { 12, "autumn" }, { 16, "stone" }, { 19, "forest" }, { 20, "battlefield" },
    };

    /// <summary>
    /// Each mission is built in its own look: the camera clears to the look's colour and the
    /// ground's plain earth under its tiles is opaque and reaches far below the widest view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void A_mission_is_built_in_its_look_with_earth_to_the_foot_of_any_view(int scene, string look)
    {
        using var d = new MissionDriver(scene);
        d.Frames(2);
        var camera = Camera.main!;
        // Single throws when the name is missing or used by two looks, so a mistyped row fails
        // instead of passing.
        var chosen = LevelLook.All.Single(l => l.Name == look);
        Assert.Equal(chosen.Clear, camera.backgroundColor);
        Assert.Equal(1f, camera.backgroundColor.a);
        var earth = EngineObject.FindObjectsOfType<SpriteRenderer>().Where(r => r.gameObject.name == "DeepEarth").ToList();
        // Without this check a scene with no earth would pass, as the loop below would have
        // nothing to test.
        Assert.NotEmpty(earth);
        foreach (var r in earth)
        {
            Assert.Equal(chosen.DeepEarth, r.color);
            Assert.Equal(1f, r.color.a);
            // Its foot lies below the lowest the widest camera ever looks.
            float foot = r.transform.position.Y - r.transform.localScale.Y / 2f;
            // A piece centred at -30 and 40 high has its foot at -50 and passes; one centred at
            // -10 with the same height ends at -30 and fails.
            Assert.True(foot < -40f, $"{r.transform.parent!.name}'s earth ends at {foot}");
        }
    }

    [Fact]
    public void The_practice_pit_is_a_dark_shaft_between_the_grounds_not_sky()
    {
        using var d = new MissionDriver(14);
        d.Frames(2);
        var shaft = GameObject.Find("PitKillZone/Shaft")!.GetComponent<SpriteRenderer>()!;
        var t = shaft.transform;
        // Half the width on either side of the centre gives the shaft's two edges, and each may
        // miss the pit's own edge by at most 0.1.
        float half = t.localScale.X / 2f;
        Assert.InRange(t.position.X - half, Content.Scenes.TrainingMissionScene.PitStart - 0.1f, Content.Scenes.TrainingMissionScene.PitStart + 0.1f);
        Assert.InRange(t.position.X + half, Content.Scenes.TrainingMissionScene.PitEnd - 0.1f, Content.Scenes.TrainingMissionScene.PitEnd + 0.1f);
        // The top may lie up to half a unit below the ground line; any lower would leave a gap
        // between lip and shaft.
        Assert.True(t.position.Y + t.localScale.Y / 2f > Content.Scenes.TrainingMissionScene.Settings.GroundY - 0.5f, "the shaft starts below the lip");
        Assert.True(shaft.color.r < 0.2f && shaft.color.a == 1f, $"the pit is drawn {shaft.color}");
    }

    [Theory]
    [InlineData(15, "Rise")]
    [InlineData(15, "Step")]
    [InlineData(11, "Barricade")]
    public void A_curb_that_blocks_walking_is_drawn_as_a_kerb_over_its_whole_solid(int scene, string name)
    {
        using var d = new MissionDriver(scene);
        d.Frames(2);
        var curb = GameObject.Find(name)!;
        var box = curb.GetComponent<BoxCollider2D>()!;
        // The collider's centre is taken to be the object's position: at Y 1 with a height of 2,
        // the top is 2 and the foot 0.
        float top = curb.transform.position.Y + box.size.Y / 2f, foot = top - box.size.Y;
        var face = curb.transform.Find("KerbFace")!;
        // The last argument is a number of decimal places, so the drawn and solid feet must agree
        // when rounded to hundredths.
        Assert.Equal(foot, face.position.Y - face.localScale.Y / 2f, 2);
        // The face may be up to 0.1 wider than the solid but never narrower, or part of the
        // obstacle would be invisible.
        Assert.InRange(face.localScale.X, box.size.X, box.size.X + 0.1f);
        // A bright edge on top and dark joints between the slabs, over the ground's tiles.
        var edge = curb.transform.Find("KerbEdge")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(top, edge.transform.position.Y + edge.transform.localScale.Y / 2f, 2);
        Assert.True(edge.color.r > MissionKit.KerbColor.r);
        // The higher sorting order is drawn later; at equal orders the tiles could cover the edge.
        Assert.True(edge.sortingOrder > curb.transform.Find("Top")!.GetComponent<SpriteRenderer>()!.sortingOrder);
        int joints = Enumerable.Range(0, curb.transform.childCount).Count(i => curb.transform.GetChild(i).name == "KerbJoint");
        // A curb narrower than two slabs may go without a joint; from that width on there has to
        // be at least one.
        Assert.True(joints >= 1 || box.size.X < 2f * MissionKit.KerbSlab, $"{name}, {box.size.X} wide, has no joints");
    }
}
