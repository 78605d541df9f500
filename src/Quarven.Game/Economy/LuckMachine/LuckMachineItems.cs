using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>
/// The luck machine's reel: each token buys one spin. The prize is drawn first (a weighted
/// walk over the prize list that makes a prize less likely the more often it was won), a copy
/// of it is put where the stopping rule will bring the reel, and the reel then spins right,
/// slows down and comes to rest with one card under the centre mark, which is won.
/// </summary>
/// <remarks>
/// The reel runs its own 0.02-s steps on real time, so it moves while the ended run stays
/// paused. Positions are screen pixels, as its speeds are.
/// </remarks>
public sealed class LuckMachineItems : MonoBehaviour
{
    public const int ReelCards = 20;
    public const float Step = 0.02f;
    public const float WinShowSeconds = 5f;
    public const float AlignWaitSeconds = 0.7f;
    public const string RollUpClip = "RollButtonUp";
    public const string RollDownClip = "RollButtonDown";
    public const string ExitLabel = "EXIT";

    /// <summary>Only for the shuffle; seeded from the time once.</summary>
    public static Random? rng;
    /// <summary>The draw's uniform source; the engine's by default.</summary>
    public static Func<float> drawValue = static () => Engine.Engine.Current.Random.value;

    public LuckMachineItem[] items = Array.Empty<LuckMachineItem>();
    public Text? FinalItemText;
    public GameObject? rollButton;
    public GameObject? rollText, rollImage;
    public GameObject? finalAnim;
    public Text? tokenText;
    public List<LuckMachineItem> finalItems = new();
    public List<LuckMachineItem> clonedItems = new();
    public RectTransform? rct;
    public float cardWidth;
    public LuckMachineItem? middleItem;
    public bool rolling, endRolling, afterRolling, startFinal;
    public int firstItem;
    public float[] speedOriginal = { 9000f };
    public int speedIndex;
    public float maxSpeed, currentSpeed;
    public float endRollingWaitTime, afterRollingWaitTime;
    public int rounds;
    public float previousVolume;
    public int finalIndex;
    public float finalDist;
    public int finalIndexWin;
    public int finalIteratorWin;

    /// <summary>Left edge of the strip on screen, in pixels.</summary>
    [NonSerialized] public float stripX;
    [NonSerialized] private float alignSpeed;
    [NonSerialized] private float accumulator;
    [NonSerialized] private LuckMachineItem? drawn;
    [NonSerialized] private bool started;

    /// <summary>The last prize granted (its card), for the report.</summary>
    [NonSerialized] public LuckMachineItem? prize;

    public static void ResetStatics()
    {
        rng = null;
        drawValue = static () => Engine.Engine.Current.Random.value;
    }

    private static float W => Screen.width;
    private static float H => Screen.height;

    protected override void Start()
    {
        started = true;
        rng ??= new Random(unchecked((int)DateTime.UtcNow.Ticks));
        previousVolume = AudioListener.volume;
        AudioListener.volume = 0f;
        // The game runs again under the machine (its prize coins fly); the run stays ended.
        Time.ReleasePause(PauseReason.Ended);
        Time.timeScale = 1f;
        rounds = GameController.tokenCount;
        GameController.tokenCount = 0;
        ShowRounds();
        prepare();
    }

    private void ShowRounds()
    {
        if (tokenText is not null) tokenText.text = rounds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The weighted draw: the 0-based position in <see cref="items"/> of the prize for this spin.</summary>
    public int GetWinItemId()
    {
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item is null || !item.isThere()) continue;
            int b = PlayerPrefs.GetInt(PrefKeys.LuckGot(i + 1), 0);
            float r = drawValue();
            if (r > MathF.Min(0.3f * b + 0.1f, 0.7f) || i == items.Length - 1)
            {
                finalIndexWin = b + 1;
                finalIteratorWin = i + 1;
                return i;
            }
        }
        return 0;
    }

    /// <summary>The reel position the stopping rule brings under the centre for a screen of w × h pixels.</summary>
    public static int FinalIndexFor(float w, float h)
    {
        float cw = h / 2.25f;
        float v = 11f - (0.5f * cw + w) * 0.5f / cw;
        if (v < 0f) v += ReelCards;
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>Builds the reel for the next spin.</summary>
    public void prepare()
    {
        finalDist = 0f;
        startFinal = false;
        speedIndex = 0;
        maxSpeed = speedOriginal[0] / 720f * H;
        foreach (var c in clonedItems)
            if (c != null) Destroy(c.gameObject);
        clonedItems.Clear();
        finalItems.Clear();

        var parent = rct?.transform;
        var available = new List<LuckMachineItem>();
        foreach (var item in items)
        {
            if (item is null) continue;
            item.gameObject.SetActive(true);
            if (!item.isThere())
            {
                item.gameObject.SetActive(false);
                continue;
            }
            available.Add(item);
            finalItems.Add(item);
            for (int k = 1; k < item.count; k++) finalItems.Add(Copy(item, parent));
        }
        // Ownership can shrink the list below a full reel: the available cards repeat.
        for (int k = 0; finalItems.Count < ReelCards && available.Count > 0; k++)
            finalItems.Add(Copy(available[k % available.Count], parent));

        for (int m = finalItems.Count; m >= 2; m--)
        {
            int k = rng!.Next(0, m);
            (finalItems[k], finalItems[m - 1]) = (finalItems[m - 1], finalItems[k]);
        }
        while (finalItems.Count > ReelCards)
        {
            var extra = finalItems[^1];
            extra.gameObject.SetActive(false);
            finalItems.RemoveAt(finalItems.Count - 1);
        }

        cardWidth = H / 2.25f;
        finalIndex = FinalIndexFor(W, H);
        drawn = null;
        if (finalItems.Count > 0 && items.Length > 0)
        {
            finalIndex = Math.Min(finalIndex, finalItems.Count - 1);
            var winner = items[GetWinItemId()];
            var copy = Copy(winner, parent);
            finalItems[finalIndex].gameObject.SetActive(false);
            finalItems[finalIndex] = copy;
            drawn = copy;
        }

        for (int j = 0; j < finalItems.Count; j++) finalItems[j].reelX = j * cardWidth;
        stripX = 1.1f * W - finalItems.Count * cardWidth;
        Layout();
        finalAnim?.SetActive(false);
    }

    private LuckMachineItem Copy(LuckMachineItem item, Transform? parent)
    {
        var copy = Instantiate(item.gameObject, parent).GetComponent<LuckMachineItem>()!;
        copy.transform.localScale = Vector3.One;
        copy.gameObject.SetActive(true);
        clonedItems.Add(copy);
        return copy;
    }

    /// <summary>The roll button: spends a token on a spin, or leaves once none is left.</summary>
    public void roll()
    {
        if (rounds <= 0)
        {
            AudioListener.volume = previousVolume;
            GameController.instance?.exit();
            return;
        }
        // A press while the reel still turns would buy nothing: it is ignored.
        if (rolling || endRolling || afterRolling) return;
        rounds--;
        ShowRounds();
        if (FinalItemText is not null) FinalItemText.text = "";
        prepare();
        rolling = true;
        currentSpeed = maxSpeed;
        firstItem = finalItems.Count - 1;
        rollButton?.GetComponent<Animation>()?.Play(RollUpClip);
    }

    protected override void Update()
    {
        if (!started) return;
        accumulator += Math.Min(Time.unscaledDeltaTime, 1f / 3f);
        while (accumulator >= Step)
        {
            accumulator -= Step;
            StepOnce();
        }
        Layout();
    }

    /// <summary>One 0.02-s step of the reel.</summary>
    public void StepOnce()
    {
        if (rolling) Spin();
        else if (endRolling) Align();
        else if (afterRolling)
        {
            afterRollingWaitTime += Step;
            if (afterRollingWaitTime > WinShowSeconds)
            {
                afterRolling = false;
                FinalRollEnd();
            }
        }
    }

    private void Spin()
    {
        var nearest = Nearest(1000f);
        if (FinalItemText is not null) FinalItemText.text = nearest?.name ?? "";
        stripX += currentSpeed * Step;
        int n = finalItems.Count;
        if (n > 0 && stripX + finalItems[firstItem].reelX > W)
        {
            finalItems[firstItem].reelX -= n * cardWidth;
            firstItem = firstItem == 0 ? n - 1 : firstItem - 1;
        }
        if (!startFinal)
        {
            if (currentSpeed > 0.5f * maxSpeed) currentSpeed -= 0.5f * maxSpeed * Step;
            else if (currentSpeed > maxSpeed / 3.3f) currentSpeed -= 0.25f * maxSpeed * Step;
            else
            {
                float o = Mathf.Lerp(-0.25f * cardWidth, cardWidth / 1.5f, drawValue());
                float x = drawn is null ? 0.5f * W : stripX + drawn.reelX;
                float s = MathF.Abs(0.5f * cardWidth + (x - 0.5f * W));
                if (currentSpeed <= MathF.Sqrt((o + s) * maxSpeed / 15f))
                {
                    finalDist = o + s;
                    startFinal = true;
                    currentSpeed = MathF.Sqrt(MathF.Max(0f, finalDist) * maxSpeed / 15f);
                }
                currentSpeed -= maxSpeed / 6f * Step;
            }
        }
        else
        {
            currentSpeed -= maxSpeed / 30f * Step;
        }
        if (currentSpeed < 0f) endRoll();
    }

    private LuckMachineItem? Nearest(float within)
    {
        LuckMachineItem? best = null;
        float bestD = within;
        foreach (var c in finalItems)
        {
            float d = MathF.Abs(stripX + c.reelX + 0.5f * cardWidth - 0.5f * W);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    public void endRoll()
    {
        rolling = false;
        middleItem = Nearest(float.MaxValue);
        float centre = middleItem is null ? 0.5f * W : stripX + middleItem.reelX + 0.5f * cardWidth;
        alignSpeed = -(centre - 0.5f * W) / 50f;
        endRolling = true;
        endRollingWaitTime = 0f;
    }

    private void Align()
    {
        if (endRollingWaitTime < AlignWaitSeconds)
        {
            endRollingWaitTime += Step;
            return;
        }
        if (middleItem is null) { endRolling = false; return; }
        stripX += alignSpeed;
        float centre = stripX + middleItem.reelX + 0.5f * cardWidth;
        float target = 0.498f * W;
        // A card already resting on the centre has no way to go: it is shown at once.
        if (alignSpeed == 0f || (alignSpeed > 0f && centre >= target) || (alignSpeed < 0f && centre <= target))
        {
            endRolling = false;
            SetFinalAnim();
        }
    }

    public void SetFinalAnim()
    {
        var card = middleItem;
        if (card is null) return;
        stripX = 0.498f * W - card.reelX - 0.5f * cardWidth;
        if (FinalItemText is not null) FinalItemText.text = card.name;
        card.Won();
        prize = card;
        if (finalAnim is not null)
        {
            finalAnim.SetActive(true);
            if (finalAnim.transform.Find("Picture")?.gameObject.GetComponent<Image>() is { } pic) pic.SetSprite(card.picture);
            if (finalAnim.transform.Find("Caption")?.gameObject.GetComponent<Text>() is { } caption)
                caption.text = card.type == LuckMachineItem.Coins ? "+" + card.id : "";
            finalAnim.GetComponent<Animation>()?.Play();
            finalAnim.GetComponent<FinalRollItemAnimManager>()?.setAnim(card.type, card.id);
        }
        card.gameObject.SetActive(false);
        PlayerPrefs.SetInt(PrefKeys.LuckGot(finalIteratorWin), finalIndexWin);
        afterRolling = true;
        afterRollingWaitTime = 0f;
    }

    public void FinalRollEnd()
    {
        if (rollButton is not null && rollButton.transform.childCount > 0) rollButton.transform.GetChild(0).gameObject.SetActive(true);
        rollButton?.GetComponent<Animation>()?.Play(RollDownClip);
        if (rounds > 0) return;
        if (rollText?.GetComponent<Text>() is { } label)
        {
            label.text = ExitLabel;
            label.alignment = TextAnchor.MiddleCenter;
            var rt = label.rectTransform;
            rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        }
        rollImage?.SetActive(false);
    }

    /// <summary>Puts the strip and every card where the reel state says, in canvas units.</summary>
    private void Layout()
    {
        if (rct is null) return;
        float k = H / 720f;
        if (k <= 0f) return;
        rct.anchoredPosition = new Vector2(stripX / k, rct.anchoredPosition.Y);
        foreach (var c in finalItems)
        {
            if (c.rct is null) continue;
            c.rct.anchoredPosition = new Vector2(c.reelX / k, 0f);
            c.rct.sizeDelta = new Vector2(cardWidth / k - 12f, c.rct.sizeDelta.Y);
        }
    }

    /// <summary>The names of the reel's cards, left to right.</summary>
    public IEnumerable<string> ReelNames() => finalItems.Select(static c => c.name);
}
