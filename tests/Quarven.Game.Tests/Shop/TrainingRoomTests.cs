/*
 * Checks the training room with real scene loads, key presses and simulated time. OpenRoom sets
 * the static soldierId, loads the room and returns its controller, through which the tests reach
 * the shown unit, its canvas and the camera. The dummies are found by name. Some tests wait again
 * after opening, so that the unit has landed before anything is measured. The last test starts in
 * a mission instead and follows the way to the shop and back.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Quarven.Game.Shop;
using Quarven.Game.Tests.Menus;
using Quarven.Game.TrainingRoom;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Shop;

/// <summary>The training room: the unit shown, its dummies, and the way to the shop from a mission and back.</summary>
public sealed class TrainingRoomTests : IDisposable
{
    private readonly MenuWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The id must be set before the load, since the room picks its unit then. The 0.6 seconds let
    /// the scene start but do not cover the unit's landing.
    /// </summary>
    private ShowRoomController OpenRoom(int soldierId)
    {
        ShowRoomController.soldierId = soldierId;
        w.Load(BuildIndices.TrainingRoom);
        w.Seconds(0.6);
        return ShowRoomController.instance!;
    }

    private static GameObject Dummy(int n) => GameObject.Find("Dummy" + n)!;

    [Theory]
    [InlineData(4, 4, false)]   // the shop's choice
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(9, 9, false)]   // the mortar
    [InlineData(10, 10, false)] // the tank, the last of the roster
    [InlineData(11, 1, true)]   // never chosen (past the roster): the first owned unit, and a log line
    [InlineData(0, 1, true)]
    [InlineData(-3, 1, true)]
    public void The_room_shows_the_chosen_unit_or_refuses_an_id_outside_the_roster(int asked, int shown, bool logged)
    {
        var lines = new List<string>();
        var before = Log.Sink;
        // Keeps only messages about the training room and passes the rest to the previous sink.
        // The lock guards the list in case messages arrive from another thread.
        Log.Sink = (level, message) => { if (message.Contains("training room", StringComparison.Ordinal)) lock (lines) lines.Add(message); else before(level, message); };
        try
        {
            var room = OpenRoom(asked);
            Assert.Equal(shown, room.shownId);
            Assert.NotNull(room.soldier);
            // Ids start at 1 and the list at 0, so id 4 must be the entry at index 3.
            Assert.Equal(Content.Templates.UnitKinds.All[shown - 1].UnitId,
                room.soldier!.transform.parent!.gameObject.GetComponent<UnitPackController>()!.unitId);
            Assert.Equal(0f, room.soldier.transform.position.X, 3);
            w.Seconds(1); // it hops out and lands where it was made
            Assert.Equal(-5f, room.soldier.transform.position.Y, 0.1f);
            Assert.NotNull(room.soldierUI);
            var hint = room.soldierUI!.transform.Find(Content.Templates.UnitControls.KeyHint + "/Label")!.gameObject.GetComponent<Text>()!;
            Assert.EndsWith(ShowRoomController.BackKeyHint, hint.text, StringComparison.Ordinal);
        }
        finally
        {
            // The sink is static, so it is put back even when an assertion fails; otherwise later
            // tests would log into this list.
            Log.Sink = before;
        }
        // The log line is required for a refused id and forbidden for a valid one.
        Assert.Equal(logged, lines.Count > 0);
    }

    [Fact]
    public void A_unit_fires_at_a_dummy_and_nothing_is_recorded()
    {
        var room = OpenRoom(1);
        var hc = Dummy(3).GetComponent<HealthCounter>()!;
        w.Engine.Input.EnqueueKeyDown(KeyCode.F);
        w.Seconds(1.5);
        w.Engine.Input.EnqueueKeyUp(KeyCode.F);
        w.Frames(2);
        Assert.True(hc.currentHealth < TrainingRoomScene.DummyHealth, "the dummy took no hit");
        Assert.False(room.soldier!.GetComponent<UnitPositionTracker>()!.track);
        // Checked after real firing, since an idle unit would leave the records empty anyway.
        Assert.Empty(GameController.movementRecords);
    }

    [Theory]
    [InlineData(3, TrainingDummyController.DeathClip, -90f)]    // right of the unit: hit from its left
    [InlineData(2, TrainingDummyController.DeathClipTwo, 90f)]  // left of the unit: hit from its right
    public void A_spent_dummy_falls_away_from_the_unit(int dummy, string clip, float angle)
    {
        OpenRoom(1);
        var go = Dummy(dummy);
        var hc = go.GetComponent<HealthCounter>()!;
        // Takes the dummy's full health in one blow, so it dies wherever the unit is aiming.
        hc.incrementHealth(-TrainingRoomScene.DummyHealth);
        w.Seconds(1);
        Assert.Equal(clip, go.GetComponent<TrainingDummyController>()!.clip);
        // A fallen dummy's health stops running and its collider is off, so it no longer takes
        // part in hits.
        Assert.False(hc.running);
        Assert.False(go.GetComponent<Collider2D>()!.enabled);
        float z = go.transform.localEulerAngles.Z;
        // Compares directions, not raw numbers: a fall to -90 may be read back as 270, and the
        // difference between those is 0.
        Assert.Equal(0f, Mathf.DeltaAngle(z, angle), 1);
    }

    /// <summary>Reads the camera's shake after each physics step, behind the room.</summary>
    private sealed class ShakeProbe : MonoBehaviour
    {
        public readonly List<float> seen = new();
        protected override void FixedUpdate() => seen.Add(CameraFollow.instance!.shake);
    }

    [Fact]
    public void A_far_shake_is_weaker_swings_and_settles_back_to_still()
    {
        var room = OpenRoom(1);
        // Lets the unit land first, so that its arrival cannot mix with the measured shake.
        w.Seconds(1.5);
        var probe = new GameObject("Probe").AddComponent<ShakeProbe>();
        // 25 units off, strength 1: 0.4; steps of 0.18 × 0.4 up to ±0.1 × 0.4, then back by 0.05.
        room.cameraShake(1f, new Vector3(room.transform.position.X + 25f, 0f, 0f), 0.09f);
        Assert.Equal(0.4f, room.shakeStrength, 4);
        while (probe.seen.Count < 8) w.Frames(1);
        // One step of 0.072 already passes the limit of 0.04, so the swing holds for a sample
        // while it turns, then goes through 0 to 0.072 and holds again. Once the time is up it
        // returns by 0.05 to 0.022, and the last step stops at 0 instead of crossing it.
        float[] expected = [-0.072f, -0.072f, 0f, 0.072f, 0.072f, 0.022f, 0f, 0f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], probe.seen[i], 4);
        Assert.False(room.shaking || room.postShaking);
    }

    [Fact]
    public void A_stomp_shakes_the_room_camera()
    {
        var room = OpenRoom(3); // the shotgun infantry lands with a stomp
        w.Seconds(1.5);
        w.Engine.Input.EnqueueKeyDown(KeyCode.Space);
        w.Frames(2);
        w.Engine.Input.EnqueueKeyUp(KeyCode.Space);
        float most = 0f;
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            // The shake swings to both sides, so its size is kept without the sign. A single
            // reading could fall on a moment when it passes through 0.
            most = MathF.Max(most, MathF.Abs(room.cameraCntrl!.shake));
        }
        Assert.True(most > 0f, "no shake");
        // Two seconds of frames at 60 a second are enough for the jump, the landing and the
        // shake's end.
        Assert.Equal(0f, room.cameraCntrl!.shake);
    }

    [Fact]
    public void The_units_panel_offers_the_shop_before_the_first_clone_and_the_shop_comes_back_to_the_mission()
    {
        CameraFollow.moveAnimated = true; // the preview counts as seen
        w.Load(BuildIndices.Training);
        w.Seconds(2);
        Assert.True(w.Pressable(MissionHud.MoreUnitsName));
        w.Click(MissionHud.MoreUnitsName);
        w.Frames(3);
        Assert.Equal(BuildIndices.Shop, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(BuildIndices.Training, ShopNavigator.from);
        // Going to the shop must not leave a recording behind from the mission that was
        // interrupted.
        Assert.Empty(GameController.movementRecords);
        w.Seconds(1);
        w.Click(ShopScene.BackButton);
        w.Seconds(1.5);
        Assert.Equal(BuildIndices.Training, SceneManager.GetActiveScene().buildIndex);
    }
}
