/*
 * Follows one mortar barrage in the training room from the unit's shot to the marker's end. The
 * shot creates a marker that takes over the canvas and the camera; firing from it drops a shell,
 * and cancelling it returns both to the unit.
 */
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Templates;
using Quarven.Game.Tests.Menus;
using Quarven.Game.TrainingRoom;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Shop;

/// <summary>The mortar tried in the training room: the marker takes the controls and the camera, and gives them back.</summary>
public sealed class TrainingMortarTests : IDisposable
{
    private readonly MenuWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_barrage_in_the_training_room_hands_the_controls_over_and_back()
    {
        // The room reads this static id while loading, so it has to be set first.
        ShowRoomController.soldierId = UnitKinds.Mortar.ItemId;
        w.Load(BuildIndices.TrainingRoom);
        w.Seconds(1.5);
        var room = ShowRoomController.instance!;
        var unit = room.soldier!;
        var canvas = room.soldierUI!.GetComponent<Canvas>()!;
        unit.GetComponent<SoldierShooting>()!.shoot(true);
        MortarBulletController? marker = null;
        // Polls for up to 60 × 0.02 = 1.2 seconds, because the marker appears some time after the
        // shot.
        for (int i = 0; i < 60 && marker is null; i++)
        {
            w.Seconds(0.02);
            marker = EngineObject.FindObjectOfType<MortarBulletController>();
        }
        Assert.NotNull(marker);
        w.Seconds(0.1);
        Assert.Same(unit, marker!.unit);
        Assert.False(canvas.enabled); // the unit's canvas gives way to the marker's
        Assert.Same(marker.gameObject, CameraFollow.instance!.followEntity);

        marker.shoot();
        w.Seconds(0.2);
        Assert.NotNull(EngineObject.FindObjectOfType<MortarActualBulletController>()); // a shell falls
        marker.cancel();
        w.Seconds(1.5);
        Assert.True(marker == null || marker.gameObject.IsDestroyed);
        Assert.True(canvas.enabled);
        Assert.Same(unit, CameraFollow.instance!.followEntity);
        // The whole barrage costs one round, and cancelling does not give it back.
        Assert.Equal(UnitKinds.Mortar.Ammo - 1, unit.GetComponent<AmmoCounter>()!.currentAmmo);
    }
}
