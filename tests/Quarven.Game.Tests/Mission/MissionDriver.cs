using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// Plays a real mission scene headless the way a player would: presses buttons at their
/// screen points, holds keys, and runs frames. A probe in the scene notes, every physics
/// step, the machine clock, the replay clock and where the live unit and each clone are.
/// </summary>
public sealed class MissionDriver : IDisposable
{
    public const double Fps = 50; // one physics step a frame keeps step counting simple
    public readonly Quarven.Engine.Engine Engine;
    public readonly int Scene;
    public readonly List<StepProbe.Sample> Samples = new();

    /// <param name="owned">Unit items the player owns before the mission opens.</param>
    public MissionDriver(int scene = 14, params int[] owned)
    {
        GameStatics.ResetAll();
        Engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
        GameBootstrap.Register(Engine);
        foreach (var item in owned) Economy.BoughtItemsManager.ItemBought(item, Economy.BoughtItemsManager.Unit);
        Scene = scene;
        Engine.SceneLoaded += _ => AddProbe();
        Engine.LoadSceneNow(scene);
    }

    private void AddProbe()
    {
        var probe = new GameObject("StepProbe").AddComponent<StepProbe>();
        probe.samples = Samples;
        probe.life = GameController.CloneNumber;
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameStatics.ResetAll();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(1.0 / Fps);
    }

    public void Seconds(double s) => Frames((int)Math.Round(s * Fps));

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        int limit = (int)(maxSeconds * Fps);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Engine.Tick(1.0 / Fps);
        }
        Assert.Fail($"timed out after {maxSeconds} s waiting for {what}");
    }

    /// <summary>Presses and releases a UI object by name, like a finger.</summary>
    public void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null, $"'{name}' is not in the scene");
        Click(go!);
    }

    public void Click(GameObject go)
    {
        var p = Engine.ScreenPointOf!(go);
        Assert.True(p is not null, $"'{go.name}' is not on screen");
        Engine.Input.EnqueuePointerDown(1, p!.Value);
        Frames(1);
        Engine.Input.EnqueuePointerUp(1, p.Value);
        Frames(1);
    }

    public void KeyDown(KeyCode k) => Engine.Input.EnqueueKeyDown(k);
    public void KeyUp(KeyCode k) => Engine.Input.EnqueueKeyUp(k);

    /// <summary>Picks unit button <paramref name="index"/> and presses the clone button once it shows.</summary>
    public void SelectUnit(int index)
    {
        Until(() => UnitsPanelController.instance is { buttons.Length: > 0 } p && p.buttons.Length > index
            && Engine.ScreenPointOf!(p.buttons[index]) is not null, 2, "the unit button on screen");
        Click(UnitsPanelController.instance!.buttons[index]);
        Until(() => GameObject.Find("CloneButton") is { } b && Engine.ScreenPointOf!(b) is not null, 2, "the clone button");
        Click("CloneButton");
    }

    public GameController Controller => GameController.instance!;
    public GameObject? Live => GameController.instance?.player;

    /// <summary>Waits for the live unit to come out of the machine.</summary>
    public GameObject WaitForLiveUnit()
    {
        Until(() => Live != null, 5, "the live unit");
        return Live!;
    }

    /// <summary>Kills the live unit as a kill zone would and waits for the death dialog.</summary>
    public void KillAndWaitForDialog()
    {
        var hc = Live!.GetComponent<Units.HealthCounter>()!;
        hc.incrementHealth(-hc.MaxHealth);
        Until(() => Controller.DeathDialog!.activeInHierarchy, 6, "the death dialog");
    }

    /// <summary>Respawns and waits for the reloaded scene.</summary>
    public void Respawn()
    {
        int before = GameController.CloneNumber;
        Click("RespawnButton");
        Frames(2);
        Assert.Equal(before, GameController.CloneNumber);
    }
}

/// <summary>Notes clocks and positions every physics step, after the replay has placed the clones.</summary>
public sealed class StepProbe : MonoBehaviour
{
    public readonly record struct Sample(int Life, float MachineTime, float ReplayTime, Vector3? Live, Vector3?[] Clones);

    public List<Sample>? samples;
    public int life;

    protected override void FixedUpdate()
    {
        var cc = ClonesController.instance;
        // Indexed by record (death order), so a finished replay leaving the lists shifts nothing.
        var records = GameController.movementRecords;
        var clones = new Vector3?[cc is null ? 0 : records.Count];
        for (int i = 0; cc is not null && i < cc.clones.Count && i < cc.cloneRecords.Count; i++)
        {
            int at = records.IndexOf(cc.cloneRecords[i]);
            if (at >= 0 && cc.clones[i] is { } c && c != null) clones[at] = c.transform.position;
        }
        var live = GameController.instance?.player;
        samples?.Add(new Sample(life, FriendlyCloningMachineManager.instance?.currentTime ?? -1f, cc?.time ?? -1f,
            live != null ? live!.transform.position : null, clones));
    }
}
