using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Quests;

/// <summary>One quest card of the map's quest panel: its texts, its coin picture and its cancel button.</summary>
public sealed class SingleQuestCardManager : MonoBehaviour
{
    /// <summary>Name of a card's cancel button: "QuestCancel" and the slot number.</summary>
    public static string CancelName(int k) => "QuestCancel" + k;

    public Text? title, subTitle, progressText;
    public GameObject? cancelButton;
    public Image? img;
    /// <summary>The reward's number beside the coin picture.</summary>
    public Text? rewardText;
    public Sprite? coins75;
    /// <summary>Played once per quest, the first time its card shows.</summary>
    public GameObject? entryGlow;
    [NonSerialized] public string id = "";
    [NonSerialized] public int reward, type, milestone, progress;
    [NonSerialized] public QuestCardManager? mgr;

    /// <summary>The slot number of <see cref="id"/> ("qst2" is 2).</summary>
    public int Slot => id.Length > 3 && int.TryParse(id.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : 0;

    public void init(string slotId)
    {
        id = slotId;
        int k = Slot;
        type = PlayerPrefs.GetInt(PrefKeys.Quest(k));
        milestone = PlayerPrefs.GetInt(PrefKeys.QuestMilestone(k));
        progress = PlayerPrefs.GetInt(PrefKeys.QuestProgress(k));
        reward = PlayerPrefs.GetInt(PrefKeys.QuestReward(k));
        if (progressText is not null) progressText.text = progress.ToString(CultureInfo.InvariantCulture) + "/" + milestone.ToString(CultureInfo.InvariantCulture);
        string t = QuestCardManager.Title(type);
        if (t.Length > 0)
        {
            if (title is not null) title.text = t;
            if (subTitle is not null) subTitle.text = QuestCardManager.SubTitle(type, milestone);
        }
        if (cancelButton is not null)
        {
            cancelButton.name = CancelName(k);
            cancelButton.SetActive(!QuestCardManager.CancelledToday);
            if (cancelButton.GetComponent<Button>() is { } b)
            {
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(cancelPressed);
            }
        }
        if (reward == 75 && coins75 is not null && img is not null) img.sprite = coins75;
        if (rewardText is not null) rewardText.text = reward.ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetInt(PrefKeys.QuestEffect(k)) != 1)
        {
            PlayerPrefs.SetInt(PrefKeys.QuestEffect(k), 1);
            EntryPlayed = true;
            if (entryGlow is not null)
            {
                entryGlow.SetActive(true);
                InvokeRealtime(() => entryGlow?.SetActive(false), 1.2f);
            }
        }
    }

    /// <summary>The card's entry effect played when it was built (a new quest).</summary>
    [NonSerialized] public bool EntryPlayed;

    /// <summary>
    /// Cancels this quest (once a day): a quest of another kind takes the first free slot
    /// and the panel is built again.
    /// </summary>
    public void cancelPressed()
    {
        if (QuestCardManager.CancelledToday || !QuestCardManager.IsActive(Slot)) return;
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt(PrefKeys.LastCancelDay, QuestCardManager.Today);
            QuestCardManager.canceledType = type;
            PlayerPrefs.SetInt(PrefKeys.Quest(Slot), 0);
            QuestAnimEnder.ids.Remove(id);
            QuestCardManager.addQuest();
        }
        mgr?.PanelStart();
    }
}
