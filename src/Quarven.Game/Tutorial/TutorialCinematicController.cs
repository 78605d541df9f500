using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Units;

namespace Quarven.Game.Tutorial;

/// <summary>
/// The tutorial's script. The first load plays the opening scene on its own camera, has the
/// machine make the first clone at its end and hands over to play; every later load (one per
/// clone) goes straight to play and reacts to what the player has done so far: the second
/// attempt cuts the idle start out of the first clone's record, the third is told to attack,
/// and once two enemies fell in one attempt the bazooka joins the unit panel.
/// Every attempt is a fresh load of the scene: the records kept by the mission controller say
/// which attempt this is, and <see cref="unitsKilled"/> survives the reloads.
/// </summary>
public sealed class TutorialCinematicController : MonoBehaviour, IAttackZoneListener
{
    /// <summary>Set while the opening scene runs; null once play has begun.</summary>
    public static TutorialCinematicController? instance;
    /// <summary>Most enemies killed in any one attempt since the opening scene began.</summary>
    public static int unitsKilled;
    /// <summary>The first record's move times (its first 20) as they were and after the cut; empty until cut.</summary>
    public static float[] firstRecordTimesBefore = Array.Empty<float>();
    public static float[] firstRecordTimesAfter = Array.Empty<float>();
    /// <summary>Seconds cut out of the first record (0 until cut, or when nothing was idle).</summary>
    public static float firstRecordCut;

    public static void ResetStatics()
    {
        instance = null;
        unitsKilled = 0;
        firstRecordTimesBefore = Array.Empty<float>();
        firstRecordTimesAfter = Array.Empty<float>();
        firstRecordCut = 0f;
    }

    /// <summary>The pause the opening scene's own pause panel holds.</summary>
    public const string CinematicPause = "tutorialCinematic";
    public const string SkipName = "CinematicSkip";
    public const int ReportedTimes = 20;
    /// <summary>Kills in one attempt that earn the bazooka.</summary>
    public const int KillsForBazooka = 2;

    public GameObject? cloningMachine;
    public GameObject? soldier;
    /// <summary>The play camera: its camera component is off while the opening scene runs.</summary>
    public Camera? GameCamera;
    public GameObject? cinematicCamera;
    public GameObject? cinematicUI;
    /// <summary>The in-mission interface: its canvas is off while the opening scene runs.</summary>
    public Canvas? gameUI;
    public GameObject? pausePanel;
    public GameObject? afterCinematic;
    public GameObject? cinematicEnemies;
    public TutorialTipPanel? TipsOne, TipsTwo, TipsThree, TipsFour, TipsFive;
    public GameObject? ammoBox, border1;
    public UnitPackController? bazookaPrefab;
    public float FirstCloneOffset = 1f;
    public BGScroller[] bgrounds = Array.Empty<BGScroller>();
    public GameObject[] enemies = Array.Empty<GameObject>();
    /// <summary>Lines shown under the opening scene, changed by its <c>say</c> events.</summary>
    public Text? caption;
    [NonSerialized] public int currentUnitsKilled;
    [NonSerialized] public Animator? animator;
    [NonSerialized] private bool spawned, handedOver, stopped;
    [NonSerialized] private HealthCounter? watchedUnit;

    /// <summary>Attempt number of this load: 1 for the opening one, one more per clone recorded before it.</summary>
    [NonSerialized] public int attempt;
    public bool CinematicRunning => ReferenceEquals(instance, this);
    public bool BazookaGiven { get; private set; }

    /// <summary>The tip panel now up, or null.</summary>
    public TutorialTipPanel? ShownTip
    {
        get
        {
            foreach (var t in Tips) if (t is { Showing: true }) return t;
            return null;
        }
    }

    public IEnumerable<TutorialTipPanel?> Tips => new[] { TipsOne, TipsTwo, TipsThree, TipsFour, TipsFive };

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        attempt = GameController.movementRecords.Count + 1;
        AnimationEvents.Register(this, "finalSpawn", finalSpawn);
        AnimationEvents.Register(this, "finalSpawnEnd", finalSpawnEnd);
        AnimationEvents.Register(this, "say", (string? line) => { if (caption is not null) caption.text = line ?? ""; });
        AnimationEvents.Register(this, "me", (string? cue) => soldier?.GetComponent<TutorialMeController>()?.Cue(cue));
        AnimationEvents.Register(this, "enableBazookaStage", enableBazookaStage);
        AnimationEvents.Register(this, "prepareGameController", prepareGameController);
        if (GameController.movementRecords.Count > 0)
        {
            spawnWithoutCinematic();
            return;
        }
        Time.timeScale = 1f;
        instance = this;
        AudioListener.volume = PlayerPrefs.GetBool(PrefKeys.Sounds, true) ? 1f : 0f;
        unitsKilled = 0;
        firstRecordTimesBefore = Array.Empty<float>();
        firstRecordTimesAfter = Array.Empty<float>();
        firstRecordCut = 0f;
        // The opening scene is seen through its own camera, over the level's sky.
        if (GameCamera is not null) GameCamera.enabled = false;
        if (gameUI is not null) gameUI.enabled = false;
        cinematicCamera?.SetActive(true);
        cinematicUI?.SetActive(true);
        cinematicEnemies?.SetActive(true);
        afterCinematic?.SetActive(false);
        if (GameController.instance?.cameraCntrl is { } follow) follow.enabled = false;
        if (cinematicCamera is not null) foreach (var bg in bgrounds) bg?.changeCamera(cinematicCamera);
    }

    protected override void Start()
    {
        if (GameController.instance is { } mission) mission.onResult += (won, _) => { if (won) Completed(); };
        if (GameController.movementRecords.Count == 0)
        {
            FriendlyCloningMachineManager.offsetTime = 0f;
            if (UnitsPanelController.instance is { } panel) panel.currentUnitSelected = 0;
            else if (GameController.instance?.BuyPanel?.GetComponentInChildren<UnitsPanelController>(true) is { } p) p.currentUnitSelected = 0;
            // Put away without its slide: the slide's end would order the clone at once.
            GameController.instance?.BuyPanel?.SetActive(false);
        }
        foreach (var e in enemies)
        {
            if (e == null || e.GetComponent<HealthCounter>() is not { } hc) continue;
            bool counted = false;
            hc.onDie += () =>
            {
                if (counted) return; // a body hit again while it falls counts once
                counted = true;
                enemyDied();
            };
        }
    }

    public void enemyDied()
    {
        currentUnitsKilled++;
        if (currentUnitsKilled > unitsKilled) unitsKilled = currentUnitsKilled;
    }

    /// <summary>The opening scene's machine makes the first clone.</summary>
    public void finalSpawn()
    {
        if (spawned) return;
        spawned = true;
        Time.timeScale = 1f;
        cloningMachine?.GetComponent<Animator>()?.SetBool("end", true);
        if (UnitsPanelController.instance is { } panel) panel.currentUnitSelected = 0;
        GameController.instance?.UnitSelected();
        InvokeRealtime(setFinalCloneOffset, 8f);
    }

    public void setFinalCloneOffset()
    {
        if (GameController.instance?.currentRecord is { } record) record.offset = FirstCloneOffset;
    }

    /// <summary>The opening scene ends: play begins with the first clone out of the machine.</summary>
    public void finalSpawnEnd()
    {
        if (handedOver) return;
        if (!spawned) finalSpawn();
        handedOver = true;
        Time.ReleasePause(CinematicPause);
        pausePanel?.SetActive(false);
        if (animator is not null) { animator.speed = 1f; animator.SetBool("end", true); }
        ShowPlay();
        instance = null;
        if (GameController.instance?.player is { } unit && unit.GetComponent<HealthCounter>() is { } hc)
        {
            if (hc.healthBar?.transform.parent is { } barParent) barParent.gameObject.SetActive(true);
            hc.checkDamage = true;
            watchedUnit = hc;
            hc.onDie += onCloneDied;
            hc.onDamaged += onCloneDamaged;
        }
        TipsOne?.Show();
    }

    /// <summary>The first hit on the first clone: tell the player what damage means, once.</summary>
    public void onCloneDamaged()
    {
        if (watchedUnit is { } hc) hc.onDamaged -= onCloneDamaged;
        watchedUnit = null;
        TipsTwo?.Show();
    }

    public void onCloneDied() { }

    /// <summary>Every attempt after the first: straight to play.</summary>
    public void spawnWithoutCinematic()
    {
        FriendlyCloningMachineManager.offsetTime = 4f;
        if (animator is not null) animator.SetBool("end", true);
        InvokeRealtime(stopAnimAll, 1f);
        ShowPlay();
        instance = null;
        if (GameController.instance?.cameraCntrl is { } follow) follow.maxXViewBound = TutorialTipPanel.OpenedViewBound;
        ammoBox?.SetActive(false);
        border1?.SetActive(false);
        if (GameController.movementRecords.Count == 1)
        {
            var first = GameController.movementRecords[0];
            firstRecordTimesBefore = FirstTimes(first);
            firstRecordCut = FirstRecordShortening.Shorten(first);
            firstRecordTimesAfter = FirstTimes(first);
            TipsThree?.Show();
        }
        else if (unitsKilled == KillsForBazooka)
        {
            TipsFive?.Show();
            if (bazookaPrefab is not null && GameController.instance is { } gc && !gc.clonePrefabs.Contains(bazookaPrefab))
            {
                gc.clonePrefabs.Add(bazookaPrefab);
                BazookaGiven = true;
            }
        }
    }

    private static float[] FirstTimes(MovmentRecord record)
    {
        int n = Math.Min(ReportedTimes, record.moves.Count);
        var times = new float[n];
        for (int i = 0; i < n; i++) times[i] = record.moves[i].time;
        return times;
    }

    private void ShowPlay()
    {
        cinematicUI?.SetActive(false);
        cinematicCamera?.SetActive(false);
        if (GameCamera is not null) GameCamera.enabled = true;
        if (gameUI is not null) gameUI.enabled = true;
        afterCinematic?.SetActive(true);
        cinematicEnemies?.SetActive(false);
        if (GameController.instance?.cameraCntrl is { } follow) follow.enabled = true;
        if (GameCamera is not null) foreach (var bg in bgrounds) bg?.changeCamera(GameCamera.gameObject);
    }

    public void stopAnimAll()
    {
        stopped = true;
        if (animator is not null) animator.enabled = false;
    }

    public void attackZoneEntered()
    {
        if (GameController.movementRecords.Count == 2 && unitsKilled <= 1) TipsFour?.Show();
    }

    /// <summary>The pause button while the opening scene runs: stops it and shows the panel, or goes on.</summary>
    public void pause()
    {
        if (!CinematicRunning) return;
        if (!Time.IsPausedBy(CinematicPause))
        {
            Time.HoldPause(CinematicPause);
            if (animator is not null) animator.speed = 0f;
            pausePanel?.SetActive(true);
        }
        else
        {
            Time.ReleasePause(CinematicPause);
            if (animator is not null) animator.speed = 1f;
            pausePanel?.SetActive(false);
        }
    }

    /// <summary>Skips the rest of the opening scene (its skip button, or Esc).</summary>
    public void skip()
    {
        if (!CinematicRunning) return;
        finalSpawnEnd();
    }

    public void restart()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void exit()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(Engine.Engine.Current.Scenes.Has(GameController.fromScene) ? GameController.fromScene : BuildIndices.MainMenu);
    }

    /// <summary>Won: the tutorial is done (its first completion pays the tutorial's coins, as the film does).</summary>
    public static void Completed()
    {
        if (PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted)) return;
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt(PrefKeys.TutorialMissionCompleted, 1);
            Economy.CurrencyManager.AddMoney(Menus.MissionsSelectNavigator.TutorialCoins);
        }
    }

    public void enableBazookaStage() { }
    public void prepareGameController() { }

    protected override void Update()
    {
        if (CinematicRunning && PlayKeys.PausePressed) skip();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        Time.ReleasePause(CinematicPause);
        AnimationEvents.UnregisterAll(this);
    }

    public bool Stopped => stopped;
}
