/*
 * Runs a live unit at an obstacle standing at x = 6 and checks that physics stops it there. The
 * obstacle is a real enemy or a bare box on the enemies' layer, so both kinds of body go through
 * the same run and the same check.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

/// <summary>The live unit runs into enemies and the enemy machine instead of through them.</summary>
public sealed class SolidityTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("soldier")]
    [InlineData("machine")]
    public void A_unit_running_right_stops_at_what_stands_in_its_way(string what)
    {
        const float obstacleX = 6f;
        float halfWidth;
        if (what == "soldier")
        {
            var e = EnemyTemplates.Spawn(EnemyKinds.Shotgun, new Vector2(obstacleX, 0f));
            e.shootDistance = 0f; // it holds still and holds fire: only its body is under test
            halfWidth = EnemyTemplates.BodySize.X / 2f;
        }
        else
        {
            var machine = new GameObject("EnemyCloningMachine") { layer = PhysicsLayers.Enemies };
            machine.transform.position = new Vector3(obstacleX, 0f, 0f);
            var box = machine.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1.6f, 2.6f);
            box.offset = new Vector2(0f, 1.3f);
            halfWidth = 0.8f;
        }
        var (_, unit) = w.SpawnStanding(1);
        var move = unit.GetComponent<SoldierMovement>()!;
        move.right(true);
        w.Seconds(2);
        float x = unit.transform.position.X;
        // The upper bound is the obstacle's near face, the lower one proves the unit got there:
        // for the machine, x must lie between 4.2 and 5.2.
        Assert.InRange(x, obstacleX - halfWidth - 1f, obstacleX - halfWidth);
    }
}
