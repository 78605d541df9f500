using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.EnemyTests;

/// <summary>
/// A tiny battlefield: a fresh engine with the game's layers, long flat ground at y 0, and a
/// main camera carrying the mission and clone controllers. Stand-in player units are plain
/// objects with a hit height; they can be put in the clone list or made the live unit.
/// One physics step per tick, so tests can count steps.
/// </summary>
public sealed class EnemyWorld : IDisposable
{
    public const double Step = 0.02;

    public readonly Quarven.Engine.Engine Engine;
    public readonly GameController Controller;
    public readonly ClonesController Clones;
    public readonly GameObject Camera;

    public EnemyWorld()
    {
        GameStatics.ResetAll();
        Engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
        PhysicsLayers.Configure();
        var ground = new GameObject("ground") { layer = PhysicsLayers.Ground };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(400f, 1f);

        Camera = new GameObject("Main Camera") { tag = Quarven.Engine.Camera.MainCameraTag };
        Camera.AddComponent<Camera>().orthographicSize = 10f;
        Controller = Camera.AddComponent<GameController>();
        Clones = Camera.AddComponent<ClonesController>();
        Engine.Tick(Step); // the controller's start freezes time until a unit is chosen
        Time.timeScale = 1f;
        Time.ReleasePause(PauseReason.Choosing);
    }

    /// <summary>A stand-in unit: feet at (x, y), hit point <paramref name="yOffset"/> above.</summary>
    public GameObject Unit(string name, float x, float y = 0f, float yOffset = 1f, int layer = PhysicsLayers.Clones)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        go.AddComponent<UnitHeightOffset>().yOffset = yOffset;
        return go;
    }

    /// <summary>A stand-in replaying clone, appended to the clone list.</summary>
    public GameObject Clone(float x, float y = 0f, float yOffset = 1f)
    {
        var go = Unit("Clone" + Clones.clones.Count, x, y, yOffset);
        Clones.clones.Add(go);
        return go;
    }

    /// <summary>A stand-in live unit with a body, a hit box and a health counter.</summary>
    public GameObject Live(float x, float y = 0f, int health = 1000)
    {
        var go = Unit("Live", x, y, 1f, PhysicsLayers.PlayerUnits);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = EnemyTemplates.BodySize;
        box.offset = new Vector2(0f, 0.9f);
        var hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = hc.currentHealth = health;
        Controller.player = go;
        return go;
    }

    public SoldierEnemyController Enemy(EnemyKind kind, float x, float y = 0f, Action<SoldierEnemyController>? configure = null) =>
        EnemyTemplates.Spawn(kind, new Vector2(x, y), configure);

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Step);
    }

    public void Seconds(double s) => Steps((int)Math.Round(s / Step));

    public void Dispose()
    {
        Assert.Empty(Engine.CallbackErrors);
        Engine.Dispose();
        GameStatics.ResetAll();
    }
}
