/*
 * Runs the sandbox panel as a small state machine driven by two buttons. InitCard returns to the
 * starting view, locked or unlocked, depending on the stored purchase. YesPressed moves on from
 * whatever state the panel is in: to the confirmation, to the shop offer, to the purchase or into
 * the game, while backPressed undoes a pending step or closes the panel. The state is the stored
 * purchase plus inBuy and the static inLowcoin, and the object groups are switched to match.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// The sandbox panel: bought once for <see cref="Price"/> coins (ask, then confirm; with too
/// few coins it offers the shop), then started, showing the sandbox records.
/// </summary>
public sealed class SandboxDetailManager : MonoBehaviour
{
    public const int Price = 1000;
    public const string UnlockText = "unlock";
    public const string PlayText = "play";
    public const string ShopText = "Visit shop";
    public const string YesText = "Yes";

    /// <summary>
    /// Four groups, one per view: locked, bought, confirming and short of coins. Entries may be
    /// null and are skipped.
    /// </summary>
    public GameObject?[] lockedObjects = Array.Empty<GameObject?>();
    public GameObject?[] unlockedObjects = Array.Empty<GameObject?>();
    public GameObject?[] unlockObjects = Array.Empty<GameObject?>();
    public GameObject?[] lowcoinObjects = Array.Empty<GameObject?>();
    public Text? buttonText;
    public Text? clonesRecord;
    public Text? timeRecord;
    public Text? enemyRecord;
    /// <summary>
    /// Set by the first press with enough coins; the next press then buys.
    /// </summary>
    public bool inBuy;

    /// <summary>The panel offers the shop (the shop then opens on its coins tab).</summary>
    public static bool inLowcoin;
    /// <summary>The run about to start, or running, is a sandbox run (the endless scene reads it).</summary>
    public static bool inSandbox
    {
        get => Endless.SandboxRun.inSandbox;
        set => Endless.SandboxRun.inSandbox = value;
    }

    /// <summary>Enemies killed in the current sandbox run.</summary>
    public static int killedClones => Endless.SandboxRun.killedClones;

    /// <summary>
    /// Read from the store on each call, so a purchase counts as soon as its key is written.
    /// </summary>
    public static bool Bought => PlayerPrefs.GetInt(PrefKeys.SandboxUnlocked) == PrefKeys.SandboxUnlockedValue;

    /// <summary>"locked", "confirm", "lowcoin" or "unlocked" (reports).</summary>
    public string State => Bought ? "unlocked" : inLowcoin ? "lowcoin" : inBuy ? "confirm" : "locked";

    /// <summary>
    /// Clears both flags and hides all four groups before showing one, so it gives a clean view
    /// from any state. inLowcoin is static and would otherwise outlive this panel.
    /// </summary>
    public void InitCard()
    {
        inBuy = false;
        inLowcoin = false;
        Show(lockedObjects, false);
        Show(unlockedObjects, false);
        Show(unlockObjects, false);
        Show(lowcoinObjects, false);
        if (!Bought)
        {
            Show(lockedObjects, true);
            SetButton(UnlockText);
            return;
        }
        Show(unlockedObjects, true);
        SetButton(PlayText);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (clonesRecord is not null) clonesRecord.text = PlayerPrefs.GetInt(PrefKeys.SandboxClones).ToString(inv);
        if (timeRecord is not null) timeRecord.text = TimeFormat.Format(PlayerPrefs.GetInt(PrefKeys.SandboxTime));
        if (enemyRecord is not null) enemyRecord.text = PlayerPrefs.GetInt(PrefKeys.SandboxEnemies).ToString(inv);
    }

    /// <summary>
    /// One button serves all states, so the order of the checks matters: bought first, then the
    /// shop offer, then the price, and last the confirmation. With 1000 coins the first press asks
    /// and the second buys; with 999 the first press offers the shop.
    /// </summary>
    public void YesPressed()
    {
        if (Bought)
        {
            // The sandbox plays the endless scene; a build without it keeps the player here.
            var nav = MissionsSelectNavigator.instance;
            if (nav is null || !nav.CanStart(BuildIndices.Endless))
            {
                ComingSoonNote.Show(MissionCardManager.ComingSoonText);
                return;
            }
            // Set after the check that the scene can start and before leaving, because the endless
            // scene reads it to know which kind of run this is.
            inSandbox = true;
            nav.currentLevel = BuildIndices.Endless;
            nav.GoToMissionFinal();
            return;
        }
        // Read afresh on each press, so coins gained since the last one count.
        int balance = CurrencyManager.GetCurrentMoney();
        if (inLowcoin)
        {
            // Still short, so the press opens the shop. If the balance has reached the price
            // meanwhile, the purchase goes through without a further question.
            if (balance < Price)
            {
                if (Engine.Engine.Current.Scenes.Has(BuildIndices.Shop)) SceneManager.LoadScene(BuildIndices.Shop);
                else ComingSoonNote.Show(MissionCardManager.ComingSoonText);
                return;
            }
            Buy();
            return;
        }
        if (balance < Price)
        {
            // This press only changes the view; the shop opens on the next one.
            inLowcoin = true;
            Show(lockedObjects, false);
            Show(lowcoinObjects, true);
            SetButton(ShopText);
            return;
        }
        if (!inBuy)
        {
            inBuy = true;
            Show(lockedObjects, false);
            Show(unlockObjects, true);
            SetButton(YesText);
            return;
        }
        Buy();
    }

    /// <summary>
    /// Doesn't check the balance itself: callers must have made sure it covers Price.
    /// </summary>
    private void Buy()
    {
        CurrencyManager.SpendMoney(Price);
        // Must be written before InitCard, which reads it back to choose the unlocked view.
        PlayerPrefs.SetInt(PrefKeys.SandboxUnlocked, PrefKeys.SandboxUnlockedValue);
        InitCard();
    }

    public void backPressed()
    {
        // With a step pending, back cancels it and keeps the panel open; a second press closes it.
        if (inLowcoin || inBuy)
        {
            InitCard();
            return;
        }
        // Resets before hiding, so the panel doesn't reopen in an old view.
        InitCard();
        gameObject.SetActive(false);
    }

    private void SetButton(string text)
    {
        if (buttonText is not null) buttonText.text = text;
    }

    private static void Show(GameObject?[] group, bool on)
    {
        foreach (var go in group) go?.SetActive(on);
    }
}
