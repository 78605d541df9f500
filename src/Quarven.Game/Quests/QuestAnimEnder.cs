using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;

namespace Quarven.Game.Quests;

/// <summary>
/// The map's reward overlay: pays the completed quests one after the other, the last found
/// first. Each shows its line, drops ten coins towards the coin picture, and the tenth pays
/// the reward and frees the slot, in one store batch.
/// </summary>
public sealed class QuestAnimEnder : MonoBehaviour
{
    public const int CoinsPerQuest = 10;
    public const float FirstDelay = 1f, CoinInterval = 0.16f, LineTime = 0.4f, EndTime = 0.9f;

    /// <summary>Completed slots waiting to be paid ("qst2"), in the order found; each slot once.</summary>
    public static readonly List<string> ids = [];

    public GameObject? obj;
    public Text? text;
    /// <summary>The reward's number beside the coin picture.</summary>
    public Text? amount;
    public GameObject? coins;
    public RectTransform? finalCoin;
    public Image? img;
    public Sprite? coin50, coin75;
    [NonSerialized] public string id = "";
    [NonSerialized] public int coinsDropped, reward;
    /// <summary>Coins paid by this overlay since it opened, for the report.</summary>
    [NonSerialized] public int paid;

    public static QuestAnimEnder? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        paid = 0;
        id = "";
        if (text is not null) text.text = "";
        CancelInvoke();
        InvokeRealtime(Go, FirstDelay);
    }

    public void Go()
    {
        coinsDropped = 0;
        if (ids.Count == 0)
        {
            endQuestAnim();
            return;
        }
        id = ids[^1];
        ids.RemoveAt(ids.Count - 1);
        int k = int.Parse(id.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture);
        int kind = PlayerPrefs.GetInt(PrefKeys.Quest(k));
        int milestone = PlayerPrefs.GetInt(PrefKeys.QuestMilestone(k));
        reward = PlayerPrefs.GetInt(PrefKeys.QuestReward(k));
        if (img is not null && (reward == 75 ? coin75 : coin50) is { } picture) img.sprite = picture;
        if (text is not null) text.text = QuestCardManager.RewardLine(kind, milestone);
        if (amount is not null) amount.text = "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        InvokeRealtime(coinDrop, LineTime);
    }

    public void coinDrop()
    {
        coinsDropped++;
        if (coins is not null && finalCoin is not null)
        {
            var coin = Instantiate(coins, transform, false);
            coin.SetActive(true);
            var fly = coin.GetComponent<QuestCoin>() ?? coin.AddComponent<QuestCoin>();
            fly.target = finalCoin;
        }
        if (coinsDropped < CoinsPerQuest)
        {
            InvokeRealtime(coinDrop, CoinInterval);
            return;
        }
        Pay();
        InvokeRealtime(endQuestAnim, EndTime);
    }

    /// <summary>Credits the slot being shown, only while it is still an unpaid active quest.</summary>
    private void Pay()
    {
        int k = id.Length > 3 ? id[3] - '0' : 0;
        if (k < 1 || k > QuestCardManager.Slots || !QuestCardManager.IsActive(k)) return;
        using (PlayerPrefs.BeginBatch())
        {
            CurrencyManager.AddMoney(reward);
            PlayerPrefs.SetInt(PrefKeys.Quest(k), -1);
        }
        paid += reward;
    }

    public void endQuestAnim()
    {
        if (ids.Count > 0)
        {
            Go();
            return;
        }
        Time.timeScale = 1f;
        QuestCardManager.instance?.PanelStart();
        (obj ?? gameObject).SetActive(false);
    }
}

/// <summary>A coin of the reward overlay flying to the coin picture, then gone.</summary>
public sealed class QuestCoin : MonoBehaviour
{
    public const float FlightTime = 0.5f;
    public RectTransform? target;
    [NonSerialized] private float t;
    [NonSerialized] private Vector2 from;

    protected override void Start()
    {
        if (GetComponent<RectTransform>() is { } rt) from = rt.anchoredPosition;
    }

    protected override void Update()
    {
        t += Time.unscaledDeltaTime;
        float f = Math.Min(1f, t / FlightTime);
        if (GetComponent<RectTransform>() is { } rt && target is not null && transform.parent?.gameObject.GetComponent<RectTransform>() is { } parent
            && parent.ScreenToLocal(target.screenCenter, out var to))
        {
            // The parent's centre is the local origin of a centred coin.
            rt.anchoredPosition = Vector2.Lerp(from, to - parent.rect.center, f);
            transform.localScale = new Vector3(1f - 0.6f * f);
        }
        if (t >= FlightTime) Destroy(gameObject);
    }
}
