using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Persistence;

namespace Quarven.Game.Mission;

/// <summary>
/// Runs one mission from the player's side. The mission is a chain of scene loads, one per
/// clone: what must outlive a reload (the records, the time left, the clone counters, the
/// tokens) lives in the static fields below. Sits on the scene's main camera object.
/// </summary>
public sealed class GameController : MonoBehaviour
{
    // ---- statics that survive scene reloads ----
    public static GameController? instance;
    public static int fromScene;
    public static List<MovmentRecord> movementRecords = new();
    public static int tokenCount;
    /// <summary>Time left when the last live unit died, exact (see <see cref="Timer.exactTimeLeft"/>); below −0.5: not started.</summary>
    public static double TimeLeft = -1;
    public static int MaxCloneCountTotal;
    public static int currentMaxCloneCount;
    public static bool noTime = true;
    /// <summary>A replay is being watched: every record comes back as a clone and no unit is steered.</summary>
    public static bool watching;

    /// <summary>Effectively no limit: 2^19 seconds.</summary>
    public const int NoLimitTime = 524288;

    /// <summary>Puts every static back to its first-start value (tests and a fresh game).</summary>
    public static void ResetStatics()
    {
        instance = null;
        fromScene = 0;
        movementRecords = new List<MovmentRecord>();
        tokenCount = 0;
        TimeLeft = -1f;
        MaxCloneCountTotal = 0;
        currentMaxCloneCount = 0;
        noTime = true;
        watching = false;
    }

    // ---- scene references ----
    public GameObject? player;
    [NonSerialized] public MovmentRecord? currentRecord;
    public GameObject? pausePanel;
    public List<UnitPackController> clonePrefabs = new();
    public GameObject? BuyPanel, BuyButton, BuyShadow;
    public GameObject? spawnPlace;
    public GameObject? timer;
    public GameObject? DeathDialog;
    public GameObject[] AfterSelectChnageColor = Array.Empty<GameObject>();
    public Color AfterSelectColor = Color.white;
    public GameObject? UnitUI;
    public GameObject? EndDialog;
    public GameObject? missionCompleted, missionFailed;
    public GameObject? tokenPanel;
    public RectTransform? tokenImage;
    public Text? tokenTxt;
    public bool playerDead;
    public int startMoney;
    public int[] MaxCloneCounts = Array.Empty<int>();
    public int MaxTime = 180;
    public bool paused, ended;
    /// <summary>This view's camera shake; the names below read and set it.</summary>
    public CameraShake shake;
    public bool shaking { get => shake.shaking; set => shake.shaking = value; }
    public bool postShaking { get => shake.postShaking; set => shake.postShaking = value; }
    public float shakeStrength { get => shake.shakeStrength; set => shake.shakeStrength = value; }
    public float shakeTime { get => shake.shakeTime; set => shake.shakeTime = value; }
    public CameraFollow? cameraCntrl;
    public bool isEndless;
    public bool isTraining;
    /// <summary>The endless scene runs as the sandbox (unlimited time and clones).</summary>
    public bool isSandbox;
    public double levelPlayed;

    /// <summary>Raised when a win or loss hands over to the result panels: (won, stars or reason).</summary>
    public event Action<bool, int>? onResult;

    /// <summary>Game seconds the clones have played in this mission, as the clock counted them (the best time is made from it).</summary>
    public double Elapsed => MaxTime - (Clock?.exactTimeLeft ?? TimeLeft);

    /// <summary>The number of the clone now being played (in a watched replay, the last record's: every clone is a replay).</summary>
    public static int CloneNumber => watching ? Math.Max(1, movementRecords.Count) : movementRecords.Count + 1;

    /// <summary>
    /// The clones actually made in this mission: the finished records, plus the clone in play
    /// unless it has already died and joined them (a clone's replay can win while the death
    /// dialog is open; that win must not count a clone that was never made).
    /// </summary>
    public static int ClonesUsed => watching || instance is { playerDead: true } ? movementRecords.Count : movementRecords.Count + 1;

    private bool IsMachineDefence => VictoryConditions.instance is { MachineDefend: true };

    public Timer? Clock => timer?.GetComponent<Timer>();

    /// <summary>
    /// The stored no-time-limit flag ("notm"): 1 runs missions without a time limit, 0 with one.
    /// Drawn once, at the first start, and fixed from then on: a uniform real above 0 means no
    /// limit (so practically always).
    /// </summary>
    public static bool ReadNoTime()
    {
        if (PlayerPrefs.HasKey(PrefKeys.NoTime)) return PlayerPrefs.GetInt(PrefKeys.NoTime) == 1;
        // Drawn apart from the game's seeded source, so whether a first start happened before a
        // seeded run never shifts what that run draws (the endless level, the enemies).
        bool none = System.Random.Shared.NextDouble() > 0.0;
        PlayerPrefs.SetInt(PrefKeys.NoTime, none ? 1 : 0);
        return none;
    }

    protected override void Awake()
    {
        // The flag is fixed once drawn: reading it as each mission starts is reading it at start-up.
        noTime = ReadNoTime();
        if (noTime && !isEndless && !IsMachineDefence) MaxTime = NoLimitTime;
        if (isEndless && !isSandbox)
        {
            if (tokenTxt is not null) tokenTxt.text = tokenCount.ToString();
            TokenManager.tokenId = 0;
            if (tokenCount >= 1) tokenPanel?.SetActive(true);
        }
        // Frozen until a unit type is chosen; the pause is a named reason, so a pause panel or a
        // dialog opened meanwhile keeps its own hold and nothing restores a remembered scale.
        Time.HoldPause(PauseReason.Choosing);
        instance = this;
        Units.UnitLayerManager.index = 1;
        if (TimeLeft < -0.5f)
        {
            if (isSandbox) MaxTime = NoLimitTime;
            TimeLeft = MaxTime;
        }
        if (!IsMachineDefence && Clock is { } clock) clock.exactTimeLeft = TimeLeft;
        cameraCntrl = GetComponent<CameraFollow>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        setSounds();
        Options.SoundsManager.instance?.GameEntered();
        var ui = InGameUiController.instance;
        if (isEndless || isTraining) ui?.HideAllStars();
        if (isTraining || isSandbox) HideClock();
        if (noTime && (!isEndless || isSandbox) && !IsMachineDefence) HideClock();
        levelPlayed = 0;
        if (movementRecords.Count == 0 && (InGameMoneyManager.instance?.money ?? 0) == 0)
        {
            InGameMoneyManager.instance?.changeMoney(startMoney);
            if (isSandbox) MaxCloneCountChangeEndless(99999);
        }
        if (MaxCloneCounts.Length > 0)
        {
            if (MaxCloneCountTotal > MaxCloneCounts[0]) MaxCloneCounts[0] = MaxCloneCountTotal;
            else MaxCloneCountTotal = MaxCloneCounts[0];
            MaxCloneCountChange(0);
        }
        else
        {
            ui?.SetCloneCounterText(CloneNumber.ToString());
            ui?.HideAllStars();
        }
        if (cameraCntrl is not null) cameraCntrl.followEntity = spawnPlace;
        if (currentRecord is null) Time.HoldPause(PauseReason.Choosing);
        if (CameraFollow.moveAnimated) InvokeRealtime(stopTime, 0.06f);
        cameraCntrl?.Init();
        if (!watching) Tips.TipsManager.instance?.MissionStarted(); // no tip stops a watched replay
        // A watched replay starts at once: every record comes back, none is steered.
        if (watching) UnitSelected();
    }

    private void HideClock()
    {
        var clock = Clock;
        if (clock is null) return;
        clock.guiText?.gameObject.SetActive(false);
        clock.stopWatch?.SetActive(false);
        InGameUiController.instance?.stopWatch?.SetActive(false);
    }

    /// <summary>Freezes the mission again until a unit is chosen (never once one has been).</summary>
    public void stopTime()
    {
        if (currentRecord is null && !ended) Time.HoldPause(PauseReason.Choosing);
    }

    public void setSounds() => AudioListener.volume = PlayerPrefs.GetBool(PrefKeys.Sounds, true) ? 1f : 0f;

    public void MaxCloneCountChange(int bonus)
    {
        var ui = InGameUiController.instance;
        if (isTraining || isSandbox)
        {
            ui?.SetCloneCounterText(CloneNumber.ToString());
            return;
        }
        if (MaxCloneCounts.Length == 0) return;
        if (currentMaxCloneCount < MaxCloneCounts.Length - 1 && MaxCloneCounts[currentMaxCloneCount] < CloneNumber) currentMaxCloneCount++;
        ui?.ShowStarsLost(currentMaxCloneCount);
        MaxCloneCounts[currentMaxCloneCount] += bonus;
        MaxCloneCountTotal += bonus;
        ui?.SetCloneCounterText(CloneNumber + "/" + MaxCloneCounts[currentMaxCloneCount]);
    }

    public void MaxCloneCountChangeEndless(int bonus)
    {
        MaxCloneCountTotal += bonus;
        if (MaxCloneCounts.Length == 0) MaxCloneCounts = new int[1];
        MaxCloneCounts[0] = MaxCloneCountTotal;
        if (bonus > 998) return;
        InGameUiController.instance?.SetCloneCounterText(CloneNumber + "/" + MaxCloneCountTotal);
    }

    /// <summary>The player has chosen the next unit type: time runs and the earlier clones come back.</summary>
    public void UnitSelected()
    {
        setSounds();
        var machine = FriendlyCloningMachineManager.instance;
        machine?.TriggerStart();
        BuyPanel?.SetActive(false);
        BuyButton?.SetActive(false);
        int index = watching ? 0 : UnitsPanelController.instance?.currentUnitSelected ?? 0;
        if (index < 0 || index >= clonePrefabs.Count)
        {
            Log.Warning($"unit selection {index} is outside the {clonePrefabs.Count} available types; taking the first");
            index = 0;
        }
        var template = clonePrefabs.Count > 0 ? clonePrefabs[index] : null;
        if (cameraCntrl is not null && template is not null)
        {
            cameraCntrl.setSize(template.OptimalCameraSize);
        }
        BuyShadow?.SetActive(false);
        if (template is not null) InGameMoneyManager.instance?.changeMoney(-template.price);
        // Time runs at its normal pace (the player's speed assist); an open pause panel still holds it until resumed.
        Time.timeScale = Settings.SpeedAssist.Normal;
        Time.ReleasePause(PauseReason.Choosing);
        if (machine is not null)
        {
            machine.startSound();
            machine.waitingForSpawn = true;
            float n = movementRecords.Count;
            machine.spawnTime = n * 0.35f + (n / (n + 1f) + 0.4f);
        }
        currentRecord = new MovmentRecord(index);
        selectedIndex = index;
        if (!watching && template is not null) Tips.TipsManager.instance?.UnitSelected(template.unitId);
        ClonesController.instance?.Spawn();
        foreach (var go in AfterSelectChnageColor)
        {
            if (go == null) continue;
            if (go.GetComponent<Text>() is { } t) t.color = AfterSelectColor;
            if (go.GetComponent<Image>() is { } im) im.color = AfterSelectColor;
        }
    }

    [NonSerialized] private int selectedIndex;

    /// <summary>The machine's spawn animation has ended: the live unit comes out.</summary>
    public void spawnUnit()
    {
        if (watching) return; // the last clone is a replay too
        setSounds();
        if (clonePrefabs.Count == 0) { Log.Warning("no unit templates in this mission"); return; }
        var template = clonePrefabs[Math.Clamp(selectedIndex, 0, clonePrefabs.Count - 1)];
        var pos = spawnPlace?.transform.position ?? Vector3.Zero;
        var pack = Instantiate(template, pos, Quaternion.Identity);
        player = pack.unitObject;
        if (player is not null)
        {
            player.transform.position = pos;
            if (cameraCntrl is not null) cameraCntrl.followEntity = player;
        }
        if (movementRecords.Count == 0 && !isEndless)
        {
            cameraCntrl?.ObjectiveAnim?.PlayQueued("ObjectivePanelIn");
            Invoke(HideObjective, 4f);
        }
        Quests.QuestCardManager.cloneCreated++;
    }

    /// <summary>A token reached the counter.</summary>
    public void AddToken()
    {
        tokenCount++;
        tokenPanel?.SetActive(true);
        if (tokenTxt is not null) tokenTxt.text = tokenCount.ToString();
    }

    public void HideObjective() => cameraCntrl?.ObjectiveAnim?.PlayQueued("ObjectivePanelOut");

    /// <summary>The live unit's death animation has ended.</summary>
    public void playerDeath()
    {
        if (ended || checkEnd()) return;
        if (currentRecord is not null) movementRecords.Add(currentRecord);
        var clock = Clock;
        TimeLeft = clock?.exactTimeLeft ?? TimeLeft;
        DeathDialog?.SetActive(true);
        if (player != null && player!.GetComponent<UnitPositionTracker>() is { } tracker) tracker.track = false;
        if (clock is not null) clock.running = false;
        if (InGameMoneyManager.instance is { } money) money.runnin = false;
        playerDead = true;
        if (cameraCntrl is not null) cameraCntrl.followY = false;
    }

    /// <summary>
    /// A watched replay: the final attempt's unit, played again, has died where it died live. That
    /// death ended the mission when it was the last clone allowed, and so it does again.
    /// </summary>
    public void FinalCloneDied()
    {
        if (!ended && MaxCloneCounts.Length > 0 && movementRecords.Count == MaxCloneCounts[^1]) End(1);
    }

    public bool checkEnd()
    {
        if (MaxCloneCounts.Length > 0 && CloneNumber == MaxCloneCounts[^1])
        {
            End(1);
            return true;
        }
        return false;
    }

    /// <summary>Ends the mission with a reason: 1 no clones left, 2 time ran out, 3 objective lost.</summary>
    public void End(int r)
    {
        if (r == 2 && IsMachineDefence && !isEndless)
        {
            VictoryConditions.instance!.won();
            return;
        }
        if (ended) return;
        AddPlayedTime();
        currentMaxCloneCount = 0;
        ended = true;
        Time.HoldPause(PauseReason.Ended);
        UnitUI?.SetActive(false);
        DeathDialog?.SetActive(false); // the result replaces it
        if (missionFailed is not null)
        {
            missionFailed.SetActive(true);
            InGameUiController.instance?.ShowReason(r);
        }
        else
        {
            Clock?.Hide();
            tokenPanel?.SetActive(false);
            EndDialog?.SetActive(true);
        }
        Options.SoundsManager.instance?.MuteSlowly();
        LastResult = (false, r);
        onResult?.Invoke(false, r);
    }

    public void win(int stars, int bonus, int coins)
    {
        if (ended) return;
        AudioListener.volume = 0f;
        AddPlayedTime();
        ended = true;
        currentMaxCloneCount = 0;
        Time.HoldPause(PauseReason.Ended);
        UnitUI?.SetActive(false);
        DeathDialog?.SetActive(false); // the win panel replaces it
        missionCompleted?.SetActive(true);
        missionCompleted?.GetComponent<Progress.MissionCompletedManager>()?.setValues(stars, ClonesUsed, bonus, coins);
        Options.SoundsManager.instance?.MuteSlowly();
        LastResult = (true, stars);
        if (!watching) Quests.QuestCardManager.MissionWon(SceneManager.GetActiveScene().buildIndex, ClonesUsed);
        // The best run of each mission is kept as a replay (a watched replay keeps nothing).
        if (!watching && Replays.ReplayCapture.FromMission(out _) is { } run) Replays.ReplayLibrary.KeepIfBest(run);
        onResult?.Invoke(true, stars);
    }

    /// <summary>The latest outcome of this scene: (won, stars) or (lost, reason). Null while playing.</summary>
    [NonSerialized] public (bool won, int value)? LastResult;

    /// <summary>Respawn: reload the scene for the next clone.</summary>
    public void playerDeathFinal()
    {
        AddPlayedTime();
        CloningMachineController.spawnedMachines.Clear();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void restart()
    {
        if (!ended) AddPlayedTime();
        if (isEndless && !isSandbox) return;
        Tips.TipsManager.instance?.gameRestart();
        CameraFollow.moveAnimated = false;
        currentMaxCloneCount = 0;
        movementRecords = new List<MovmentRecord>();
        InGameMoneyManager.instance?.terminate();
        TimeLeft = -1f;
        MaxCloneCountTotal = 0;
        CloningMachineController.DestroyedMachines.Clear();
        CloningMachineController.spawnedMachines.Clear();
        EnemyKilledScoreCounter.largestScore = 0;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void exit()
    {
        setSounds();
        if (!ended) AddPlayedTime();
        CameraFollow.moveAnimated = false;
        tokenCount = 0;
        TokenManager.tokenSkip = -1;
        MaxCloneCountTotal = 0;
        TimeLeft = -1f;
        currentMaxCloneCount = 0;
        movementRecords = new List<MovmentRecord>();
        // The scene load gives back every pause; the next screen runs at the normal pace.
        Time.timeScale = 1f;
        InGameMoneyManager.instance?.terminate();
        EnemyKilledScoreCounter.largestScore = 0;
        // A return scene missing from this build (a map-less start) falls back to the main menu.
        SceneManager.LoadScene(Engine.Engine.Current.Scenes.Has(fromScene) ? fromScene : BuildIndices.MainMenu);
        Options.SoundsManager.instance?.GameLeft();
    }

    public void exitToShop()
    {
        // A build without the shop (a bare mission run) keeps the player where he is.
        if (!Engine.Engine.Current.Scenes.Has(BuildIndices.Shop))
        {
            Log.Info("the shop is not in this build: the player stays in the mission");
            return;
        }
        movementRecords = new List<MovmentRecord>();
        InGameMoneyManager.instance?.terminate();
        EnemyKilledScoreCounter.largestScore = 0;
        // The shop comes back to this mission.
        Shop.ShopNavigator.from = SceneManager.GetActiveScene().buildIndex;
        SceneManager.LoadScene(BuildIndices.Shop);
    }

    public void pause()
    {
        if (ended) return;
        paused = true;
        pausePanel?.SetActive(true);
        if (UnitUI?.GetComponent<Canvas>() is { } c) c.enabled = false;
        Time.HoldPause(PauseReason.Panel);
    }

    public void resume()
    {
        paused = false;
        pausePanel?.SetActive(false);
        // Gives back only the panel's own hold: a unit still to be chosen keeps time frozen.
        Time.ReleasePause(PauseReason.Panel);
        if (UnitUI?.GetComponent<Canvas>() is { } c) c.enabled = true;
    }

    protected override void Update()
    {
        levelPlayed += Time.deltaTime;
        // A watched replay has keys of its own (Esc leaves it); while the tutorial's opening
        // scene runs, Esc is its skip, not the mission's pause.
        if (Units.PlayKeys.PausePressed && !watching && !Settings.SettingsScreen.IsOpen && Tutorial.TutorialCinematicController.instance is null)
        {
            if (paused) resume();
            else pause();
        }
    }

    public void cameraShake(float str, Vector3 where) => cameraShake(str, where, 0.75f);

    /// <summary>Every shake of this view comes through here, so the "shake" setting holds for all of them.</summary>
    public void cameraShake(float str, Vector3 where, float time) =>
        shake.Start(str, MathF.Abs(where.X - transform.position.X), time);

    protected override void FixedUpdate() => shake.Step(cameraCntrl, Time.fixedDeltaTime);

    /// <summary>Adds this stay's whole seconds to the level's played-time key.</summary>
    private void AddPlayedTime()
    {
        int index = SceneManager.GetActiveScene().buildIndex;
        string key = PrefKeys.LevelPlayedTime(index);
        long total = Math.Max(0L, PlayerPrefs.GetInt(key, 0)) + (long)Math.Max(0, levelPlayed);
        PlayerPrefs.SetInt(key, (int)Math.Min(total, int.MaxValue)); // a damaged value never wraps negative
    }
}
