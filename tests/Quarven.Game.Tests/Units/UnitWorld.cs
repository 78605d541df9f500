using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

/// <summary>
/// A tiny mission for unit tests: a fresh engine, the game's layer matrix, a stretch of
/// ground, and (on request) a mission controller whose current record catches what the live
/// unit writes. Steps one physics step per tick so tests can count steps.
/// </summary>
public sealed class UnitWorld : IDisposable
{
    public const double Step = 0.02;

    public readonly Quarven.Engine.Engine Engine = new() { ThrowOnCallbackError = true };
    public GameController? Controller;
    public GameObject Ground = null!;

    public UnitWorld(bool mission = true)
    {
        GameStatics.ResetAll();
        UnitLayerManager.index = 1;
        PhysicsLayers.Configure();
        Ground = Solid("ground", new Vector2(0f, -0.5f), new Vector2(200f, 1f));
        if (mission)
        {
            var cam = new GameObject("Main Camera");
            Controller = cam.AddComponent<GameController>();
            Engine.Tick(Step); // the controller's start freezes time until a unit is chosen
            Time.timeScale = 1f;
            Time.ReleasePause(PauseReason.Choosing);
            Controller.currentRecord = new MovmentRecord(0);
        }
    }

    public MovmentRecord Record => Controller!.currentRecord!;

    /// <summary>A static box on the ground layer.</summary>
    public GameObject Solid(string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Ground };
        go.transform.position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>An instance of an item's template at a place; returns the pack and its live unit.</summary>
    public (UnitPackController pack, GameObject unit) Spawn(int itemId, Vector2 at)
    {
        var pack = EngineObject.Instantiate(UnitTemplates.Get(itemId), new Vector3(at, 0f), Quaternion.Identity);
        return (pack, pack.unitObject!);
    }

    /// <summary>Spawns a unit and lets it hop out and settle on the ground.</summary>
    public (UnitPackController pack, GameObject unit) SpawnStanding(int itemId, float x = 0f)
    {
        var r = Spawn(itemId, new Vector2(x, 0f));
        Steps(120);
        Assert.True(r.unit.GetComponent<SoldierMovement>()!.isOnground!.isOnGround, "the unit should stand on the ground");
        return r;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Step);
    }

    public void Seconds(double s) => Steps((int)Math.Round(s / Step));

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        for (int i = 0; i < seconds / Step; i++)
        {
            if (condition()) return;
            Steps(1);
        }
        Assert.Fail($"timed out after {seconds} s waiting for {what}");
    }

    public void KeyDown(KeyCode k) => Engine.Input.EnqueueKeyDown(k);
    public void KeyUp(KeyCode k) => Engine.Input.EnqueueKeyUp(k);

    /// <summary>The non-sample codes written since <paramref name="from"/>.</summary>
    public int[] CodesSince(int from) =>
        Record.moves.Skip(from).Where(m => m.type != MoveCodes.Position).Select(m => m.type).ToArray();

    public void Dispose()
    {
        Assert.Empty(Engine.CallbackErrors);
        Engine.Dispose();
        GameStatics.ResetAll();
    }
}
