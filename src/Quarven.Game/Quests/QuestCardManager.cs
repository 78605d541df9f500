using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;

namespace Quarven.Game.Quests;

/// <summary>
/// The daily quests: up to three slots in the store, filled as UTC days pass, fed by counters
/// the game raises while it is played and folded into the slots whenever the mission map
/// opens. As a component it is the quest panel of the map: one card per active slot, the
/// count, and the countdown to the next day.
/// </summary>
public sealed class QuestCardManager : MonoBehaviour
{
    /// <summary>Slots a player holds.</summary>
    public const int Slots = 3;
    /// <summary>Mission whose first star opens the quests.</summary>
    public const int UnlockMission = BuildIndices.Assault;
    /// <summary>A backward jump of the stored day by less than this is the clock set back, not a turn of the year.</summary>
    public const int YearTurnGap = 300;

    /// <summary>The quests a new one is drawn from, uniformly by entry: (kind, milestone, reward).</summary>
    public static readonly (int kind, int milestone, int reward)[] questConstants =
    [
        (1, 50, 50), (1, 100, 75), (2, 50, 50), (2, 100, 75), (3, 15, 50), (1, 75, 50), (4, 10, 50), (5, 7, 50),
        (6, 5, 50), (7, 1, 75), (8, 1, 50), (9, 1, 75), (10, 1, 50), (11, 1, 75), (12, 1, 50),
    ];

    /// <summary>Events since the last fold, by kind; all 0 after it.</summary>
    public static int clonesKilled, clonesKilledEndless, cloneCreated, swordsmanCreated, infantryCreated, gunnerCreated,
        elevatorThree, endless500, endless1000, assaultTwo, resistanceFive, pitFive;

    /// <summary>The kind just cancelled while its replacement is drawn; −1 none.</summary>
    public static int canceledType = -1;

    /// <summary>
    /// The missions the four mission quests name, with the most clones a win may use to count:
    /// (kind, mission, clones).
    /// </summary>
    public static readonly (int kind, int mission, int clones)[] MissionQuests =
    [
        (7, BuildIndices.Elevator, 3), (10, BuildIndices.Assault, 2), (11, BuildIndices.Resistance, 5), (12, BuildIndices.Pit, 5),
    ];

    public Text? questCount, questTime;
    public GameObject? qstInst, noquests;
    [NonSerialized] public List<GameObject> qsts = [];
    [NonSerialized] public bool invokedIncr;
    [NonSerialized] public bool locked;
    /// <summary>The panel open over the map (the quests button toggles it); the count shows on the button too.</summary>
    public GameObject? panel;
    public Text? buttonCount;

    public static QuestCardManager? instance;

    public static void ResetStatics()
    {
        ResetCounters();
        canceledType = -1;
        instance = null;
        QuestAnimEnder.ids.Clear();
        QuestAnimEnder.instance = null;
    }

    private static void ResetCounters() =>
        clonesKilled = clonesKilledEndless = cloneCreated = swordsmanCreated = infantryCreated = gunnerCreated =
            elevatorThree = endless500 = endless1000 = assaultTwo = resistanceFive = pitFive = 0;

    /// <summary>The counter that feeds a kind (0 for an unknown kind).</summary>
    public static int Counter(int kind) => kind switch
    {
        1 => clonesKilled, 2 => clonesKilledEndless, 3 => cloneCreated, 4 => swordsmanCreated, 5 => infantryCreated,
        6 => gunnerCreated, 7 => elevatorThree, 8 => endless500, 9 => endless1000, 10 => assaultTwo, 11 => resistanceFive,
        12 => pitFive, _ => 0,
    };

    /// <summary>Today's UTC day of the year (1–366), on the engine's clock.</summary>
    public static int Today => Engine.Engine.Current.Clock.UtcNow.DayOfYear;

    public static bool Unlocked => PlayerPrefs.GetInt(PrefKeys.AchievedLvlStars(UnlockMission)) > 0;

    /// <summary>The kind in slot k: 1–12 active, 0 cancelled, −1 paid, null never used.</summary>
    public static int? KindOf(int k) => PlayerPrefs.HasKey(PrefKeys.Quest(k)) ? PlayerPrefs.GetInt(PrefKeys.Quest(k)) : null;

    public static bool IsActive(int k) => KindOf(k) > 0;

    // ---- Events the game feeds ----

    /// <summary>An enemy clone died; in the endless scene it counts for the endless quest too.</summary>
    public static void EnemyCloneKilled(bool inEndless)
    {
        clonesKilled++;
        if (inEndless) clonesKilledEndless++;
    }

    /// <summary>A unit template of this kind was created in a mission.</summary>
    public static void UnitCreated(int unitId)
    {
        switch (unitId)
        {
            case 1: swordsmanCreated++; break;
            case 2: infantryCreated++; break;
            case 3: gunnerCreated++; break;
        }
    }

    /// <summary>A mission was won with this many clones: the mission quests count a win within their clones.</summary>
    public static void MissionWon(int mission, int clonesUsed)
    {
        foreach (var (kind, m, clones) in MissionQuests)
        {
            if (m != mission || clonesUsed > clones) continue;
            switch (kind)
            {
                case 7: elevatorThree++; break;
                case 10: assaultTwo++; break;
                case 11: resistanceFive++; break;
                case 12: pitFive++; break;
            }
        }
    }

    // ---- The daily rule ----

    /// <summary>
    /// How many quests arrive today, given the day of the last addition (null: never). One a
    /// day elapsed, so a longer absence never brings fewer than a shorter one; the gap is
    /// counted across the turn of the year; a stored day ahead of today by less than
    /// <see cref="YearTurnGap"/> (the clock set back) brings a full set, as does any gap of three
    /// days or more. Adding stops anyway once the three slots are active.
    /// </summary>
    public static int QuestsDue(int? last, DateTime utcNow)
    {
        if (last is not int l) return 1;
        int d = utcNow.DayOfYear;
        if (d == l) return 0;
        int gap;
        if (d > l) gap = d - l;
        else if (l - d < YearTurnGap) return Slots;
        else gap = d + (DateTime.IsLeapYear(utcNow.Year - 1) ? 366 : 365) - l;
        return Math.Clamp(gap, 1, Slots);
    }

    /// <summary>The map's daily check: fold the counters, then add today's quests.</summary>
    public static void questCheck()
    {
        if (!Unlocked) return;
        checkProgrres();
        int? last = PlayerPrefs.HasKey(PrefKeys.LastQuestDay) ? PlayerPrefs.GetInt(PrefKeys.LastQuestDay) : null;
        int due = QuestsDue(last, Engine.Engine.Current.Clock.UtcNow);
        for (int i = 0; i < due; i++) addQuest();
    }

    /// <summary>
    /// Adds the counters to the active slots, queues each slot that reached its milestone once
    /// (a slot already waiting is not queued again), clears the counters, and opens the reward
    /// overlay when something waits to be paid.
    /// </summary>
    public static void checkProgrres()
    {
        using (PlayerPrefs.BeginBatch())
        {
            for (int k = 1; k <= Slots; k++)
            {
                if (KindOf(k) is not int kind || kind <= 0) continue;
                int counter = Counter(kind);
                if (counter > 0) PlayerPrefs.SetInt(PrefKeys.QuestProgress(k), PlayerPrefs.GetInt(PrefKeys.QuestProgress(k)) + counter);
                string id = PrefKeys.Quest(k);
                if (PlayerPrefs.GetInt(PrefKeys.QuestProgress(k)) >= PlayerPrefs.GetInt(PrefKeys.QuestMilestone(k)) && !QuestAnimEnder.ids.Contains(id))
                    QuestAnimEnder.ids.Add(id);
            }
        }
        ResetCounters();
        if (QuestAnimEnder.ids.Count > 0) MissionsSelectNavigator.instance?.questCompleted?.SetActive(true);
    }

    /// <summary>Marks today as a quest day and fills the first free slot, if any.</summary>
    public static void addQuest()
    {
        PlayerPrefs.SetInt(PrefKeys.LastQuestDay, Today);
        for (int k = 1; k <= Slots; k++)
        {
            if (IsActive(k)) continue;
            questInsert(k);
            return;
        }
    }

    /// <summary>Draws a quest of a kind no slot holds (nor the one just cancelled) into slot k.</summary>
    public static void questInsert(int k)
    {
        var random = Engine.Engine.Current.Random;
        (int kind, int milestone, int reward) entry;
        do entry = questConstants[random.Range(0, questConstants.Length)];
        while (entry.kind == canceledType || entry.kind == KindOf(1) || entry.kind == KindOf(2) || entry.kind == KindOf(3));
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt(PrefKeys.Quest(k), entry.kind);
            PlayerPrefs.SetInt(PrefKeys.QuestProgress(k), 0);
            PlayerPrefs.SetInt(PrefKeys.QuestMilestone(k), entry.milestone);
            PlayerPrefs.SetInt(PrefKeys.QuestReward(k), entry.reward);
            PlayerPrefs.SetInt(PrefKeys.QuestEffect(k), 0);
        }
        if (canceledType == -1) MissionsSelectNavigator.instance?.newQuest?.SetActive(true);
        canceledType = -1;
    }

    /// <summary>Cancelled today: no cancel button shows until tomorrow.</summary>
    public static bool CancelledToday => PlayerPrefs.HasKey(PrefKeys.LastCancelDay) && PlayerPrefs.GetInt(PrefKeys.LastCancelDay) == Today;

    // ---- Texts ----

    public static string Title(int kind) => kind switch
    {
        1 => "战斗", 2 => "击杀", 3 => "克隆", 4 => "剑客", 5 => "步兵", 6 => "枪手", 7 => "电梯", 8 or 9 => "无尽",
        10 => "突击", 11 => "抵抗组织", 12 => "坑", _ => "",
    };

    public static string SubTitle(int kind, int milestone)
    {
        string m = milestone.ToString(CultureInfo.InvariantCulture);
        return kind switch
        {
            1 => "击杀 " + m + " 个敌人克隆体",
            2 => "击杀 " + m + " 个敌人克隆体在无尽模式",
            3 => "创建 " + m + " 个克隆体",
            4 => "创建 " + m + " 个剑客",
            5 => "创建 " + m + " 个步兵",
            6 => "创建 " + m + " 枪手",
            7 => "使用3个克隆完成电梯",
            8 => "在无尽模式中获得500分",
            9 => "在无尽模式中获得1000分",
            10 => "使用2个克隆完成突击",
            11 => "使用5个克隆完成抵抗",
            12 => "使用5个克隆完成坑",
            _ => "",
        };
    }

    public static string RewardLine(int kind, int milestone)
    {
        string m = milestone.ToString(CultureInfo.InvariantCulture);
        return kind switch
        {
            1 => "Kill " + m + " enemy clones",
            2 => "Kill " + m + " enemy clones in endless mode",
            3 => "Create " + m + " clones",
            4 => "Create " + m + " swordsmen",
            5 => "Create " + m + " infantry",
            6 => "Create " + m + " gunners",
            7 => "Complete the elevator using 3 clones",
            8 => "Achieve 500 score in endless mode",
            9 => "Achieve 1000 score in endless mode",
            10 => "Complete the assault using 2 clones",
            11 => "Complete the resistance using 5 clones",
            12 => "Complete the pit using 5 clones",
            _ => "",
        };
    }

    /// <summary>"下一个任务: H:MM:SS" to the next UTC midnight.</summary>
    public static string Countdown(DateTime utc) =>
        "下一个任务: " + (23 - utc.Hour).ToString(CultureInfo.InvariantCulture) + ":" +
        (59 - utc.Minute).ToString("00", CultureInfo.InvariantCulture) + ":" + (59 - utc.Second).ToString("00", CultureInfo.InvariantCulture);

    // ---- The panel ----

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start() => PanelStart();

    /// <summary>Builds the panel again from the store: the cards, the count, the no-quests note.</summary>
    public void PanelStart()
    {
        locked = !Unlocked;
        foreach (var q in qsts) if (q != null) Destroy(q);
        qsts = [];
        qstInst?.SetActive(true);
        noquests?.SetActive(false);
        showQuests();
    }

    public void showQuests()
    {
        if (locked)
        {
            SetCount("0/3");
            noquests?.SetActive(true);
            qstInst?.SetActive(false);
            return;
        }
        for (int k = 1; k <= Slots; k++) if (IsActive(k)) cloneQuestCard(PrefKeys.Quest(k));
        qstInst?.SetActive(false);
        alignQuests();
        SetCount(qsts.Count.ToString(CultureInfo.InvariantCulture) + "/3");
        noquests?.SetActive(qsts.Count == 0);
    }

    private void SetCount(string text)
    {
        if (questCount is not null) questCount.text = text;
        if (buttonCount is not null) buttonCount.text = text;
    }

    public void cloneQuestCard(string id)
    {
        if (qstInst is null) return;
        var card = Instantiate(qstInst, qstInst.transform.parent, false);
        card.transform.localScale = qstInst.transform.localScale;
        card.name = "QuestCard" + id[^1];
        qsts.Add(card);
        var single = card.GetComponent<SingleQuestCardManager>();
        if (single is null) return;
        single.mgr = this;
        single.init(id);
    }

    /// <summary>Horizontal anchors of one, two or three cards.</summary>
    public static (float min, float max)[] Layout(int cards) => cards switch
    {
        3 => [(0f, 0.33f), (0.33f, 0.66f), (0.66f, 0.99f)],
        2 => [(0.15f, 0.48f), (0.50f, 0.83f)],
        1 => [(0.33f, 0.66f)],
        _ => [],
    };

    public void alignQuests()
    {
        var layout = Layout(qsts.Count);
        for (int i = 0; i < layout.Length; i++)
        {
            if (qsts[i].GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchorMin = new System.Numerics.Vector2(layout[i].min, rt.anchorMin.Y);
            rt.anchorMax = new System.Numerics.Vector2(layout[i].max, rt.anchorMax.Y);
            rt.offsetMin = new System.Numerics.Vector2(0f, rt.offsetMin.Y);
            rt.offsetMax = new System.Numerics.Vector2(0f, rt.offsetMax.Y);
        }
    }

    protected override void Update()
    {
        if (locked)
        {
            if (questTime is not null) questTime.text = "";
            return;
        }
        var utc = Engine.Engine.Current.Clock.UtcNow;
        if (questTime is not null) questTime.text = Countdown(utc);
        if (utc is { Hour: 23, Minute: 59, Second: 59 } && !invokedIncr)
        {
            invokedIncr = true;
            InvokeRealtime(questCheck, 3f);
            InvokeRealtime(PanelStart, 3.5f);
        }
    }

    /// <summary>The quests button: opens or closes the panel, and the new-quest marker goes.</summary>
    public void Toggle()
    {
        if (panel is null) return;
        panel.SetActive(!panel.activeSelf);
        if (panel.activeSelf) MissionsSelectNavigator.instance?.newQuest?.SetActive(false);
    }
}
