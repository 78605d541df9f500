/*
 * Builds the endless scene's interface in code and wires the widgets to the components that drive
 * them. The token panel, machine distance and end dialog go under the mission's HUD transform,
 * while the luck machine gets a canvas of its own. The end dialog starts inactive and is handed to
 * the GameController; its opening clip fires the events that fill in the lines, and its buttons
 * lead to the luck machine or out of the run. A win in the luck machine refers back to the
 * dialog's coin picture, which is looked up only when needed.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;
using Quarven.Game.Economy.LuckMachine;
using Quarven.Game.Endless;
using Quarven.Game.Mission;
using Quarven.Game.Progress;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// What the endless scene adds to the mission interface: the token counter, the distance to
/// the next enemy machine, the end dialog that scores the run and offers the luck machine,
/// and the luck machine itself.
/// </summary>
public static class EndlessHud
{
    /// <summary>
    /// Object names of the widgets, kept as constants so code that looks them up by name shares one
    /// spelling. Names written in place matter too: the dialog's clips address its child "Box".
    /// </summary>
    public const string EndDialogName = "EndDialog";
    public const string EndLuckName = "EndLuck";
    public const string EndExitName = "EndExit";
    public const string TokenPanelName = "TokenPanel";
    public const string MachineDistanceName = "MachineDistance";
    public const string LuckMachineName = "LuckMachine";
    public const string LuckRollName = "LuckRoll";

    /// <summary>
    /// Shortens the layout calls. The first two vectors are anchors, as fractions of the parent,
    /// and the next two are the corner offsets from them: anchors at (0, 1) with (12, -132) and
    /// (150, -80) give a 138 by 52 box, 80 below the parent's top.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The token counter under the money counter (hidden until the first token).</summary>
    public static void BuildTokenPanel(Transform hud, GameController gc)
    {
        var panel = UiFactory.CreateImage(hud, TokenPanelName, V(0f, 1f), V(0f, 1f), MissionHud.PanelColor, ArtKeys.Panel, V(12, -132), V(150, -80));
        panel.type = Image.Type.Sliced;
        var icon = UiFactory.CreateImage(panel.transform, "TokenImage", V(0f, 0.5f), V(0f, 0.5f), PickupTemplates.TokenColor, ArtKeys.WhiteCircle,
            V(12, -18), V(48, 18));
        // Pictures and labels that only show something are taken out of pointer hits, so they
        // cannot catch a touch meant for a control.
        icon.raycastTarget = false;
        // The left inset of 48 is where the icon ends, so the number is centred in the space that
        // remains.
        var text = UiFactory.CreateText(panel.transform, "TokenText", "0", 30, V(0f, 0f), V(1f, 1f), TextAnchor.MiddleCenter, MissionHud.TextLight,
            V(48, 0), V(-6, 0));
        text.raycastTarget = false;
        panel.gameObject.SetActive(false);
        // The controller gets the panel itself as well as its parts, because the panel starts
        // hidden and has to be switched on from there.
        gc.tokenPanel = panel.gameObject;
        gc.tokenImage = icon.rectTransform;
        gc.tokenTxt = text;
    }

    /// <summary>"NN m" to the next enemy machine, shown only within 100 m.</summary>
    public static void BuildMachineDistance(Transform hud, GameObject host)
    {
        var icon = UiFactory.CreateImage(hud, "MachineIcon", V(0.5f, 1f), V(0.5f, 1f), MissionHud.DangerColor, ArtKeys.WhiteCircle, V(-96, -132), V(-64, -100));
        icon.raycastTarget = false;
        // Starts 8 units right of the icon and empty, so nothing is seen until a distance is
        // written.
        var text = UiFactory.CreateText(hud, MachineDistanceName, "", 30, V(0.5f, 1f), V(0.5f, 1f), TextAnchor.MiddleLeft, MissionHud.TextLight,
            V(-56, -136), V(120, -96));
        text.raycastTarget = false;
        // Sits on the host and not on the icon, so hiding the icon does not switch off the
        // component that shows it again.
        var c = host.AddComponent<NearestMachineTextController>();
        c.txt = text;
        // Only the icon is listed to be shown and hidden; the label is handed over separately as
        // the text.
        c.showObjects = new[] { icon.gameObject };
        icon.gameObject.SetActive(false);
    }

    /// <summary>The end dialog of a run: its lines fill in as it opens; the luck machine or the map come after.</summary>
    public static EndDialogManager BuildEndDialog(Transform hud, GameController gc)
    {
        // Covers the whole screen as a dim backdrop. The box is a separate child, so the clips can
        // scale or hide it while the backdrop stays.
        var root = UiFactory.CreateImage(hud, EndDialogName, Vector2.Zero, Vector2.One, new Color(0.05f, 0.07f, 0.1f, 0.6f));
        var box = UiFactory.CreateImage(root.transform, "Box", V(0.5f, 0.5f), V(0.5f, 0.5f), MissionHud.PanelColor, ArtKeys.Panel, V(-330, -300), V(330, 300));
        box.type = Image.Type.Sliced;
        var t = box.transform;
        var title = UiFactory.CreateText(t, "Title", "无尽模式结束", 42, V(0f, 1f), V(1f, 1f), TextAnchor.MiddleCenter, MissionHud.Gold, V(0, -80), V(0, -20));
        title.raycastTarget = false;

        var m = root.gameObject.AddComponent<EndDialogManager>();
        m.Title = title;
        // The last argument is the row, counted from 0 at the top. Two lines with the same row
        // would be drawn over each other.
        m.ClonesLeft = Line(t, "ClonesLeft", "剩余克隆", 0);
        m.TimeLeft = Line(t, "TimeLeft", "剩余时间", 1);
        m.MachinesDestroyed = Line(t, "MachinesDestroyed", "摧毁机器", 2);
        m.EnemyKilled = Line(t, "EnemyKilled", "击杀敌人", 3);
        m.ScoreAmount = Line(t, "Score", "得分", 4);
        m.CoinsAmount = Line(t, "Coins", "获得金币", 5);

        var balance = UiFactory.CreateText(t, "TotalCoins", "0", 30, V(0.5f, 0f), V(0.5f, 0f), TextAnchor.MiddleCenter, MissionHud.Gold, V(-150, 110), V(150, 150));
        balance.raycastTarget = false;
        var coin = UiFactory.CreateImage(t, "TotalCoin", V(0.5f, 0f), V(0.5f, 0f), Color.white, ArtKeys.Coin, V(-190, 112), V(-154, 148));
        coin.raycastTarget = false;
        // Shows the player's total below the run's own figures. Its coin picture is also what the
        // luck machine's winning picture uses as its target.
        var money = balance.gameObject.AddComponent<EndDialogTotalMoneyManager>();
        money.txt = balance;
        money.coin = coin.gameObject;
        money.instantiaze = true;
        m.TotalCoins = money;

        var luck = UiFactory.CreateButton(t, EndLuckName, V(0.5f, 0f), V(0.5f, 0f), "幸运机", MissionHud.Gold, ArtKeys.Button, 32, V(20, 20), V(290, 96));
        luck.onClick.AddListener(static () => EndlessEnd.showLuckMachine());
        var exit = UiFactory.CreateButton(t, EndExitName, V(0.5f, 0f), V(0.5f, 0f), "退出", MissionHud.DangerColor, ArtKeys.Button, 32, V(-290, 20), V(-20, 96));
        // The instance is looked up at the click and not captured here; with no controller
        // present, the click does nothing.
        exit.onClick.AddListener(static () => GameController.instance?.exit());

        // The opening: each line counts up in turn.
        var anim = root.gameObject.AddComponent<Animation>();
        // Unscaled time lets the dialog animate even while the game's time scale is 0.
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        // The events are 0.3 s apart and each line counts for 1 s, so the counts overlap: the
        // first runs from 0.3 to 1.3 while the second starts at 0.6. The event names are plain
        // strings, so renaming a handler means changing them here too.
        var open = Quarven.Engine.AnimationClip.Create("EndDialogOpen", 2.1f)
            .Scale("Box", (0f, new Vector2(0.85f, 0.85f)), (0.25f, Vector2.One))
            .Event(0.3f, "setClonesLeft").Event(0.6f, "setTimeLeft").Event(0.9f, "setMachines")
            .Event(1.2f, "setEnemies").Event(1.5f, "setCoins").Event(1.8f, "setCoinsTotal")
            .Build();
        anim.clips.Add(open);
        anim.clip = open;
        anim.playAutomatically = true;
        // Placed on the same object as the animation, with a reference to the dialog, to receive
        // the clip's events.
        root.gameObject.AddComponent<EndDialogEvents>().dialog = m;
        // "Out" takes the dialog's box away when the luck machine opens.
        var leave = root.gameObject.AddComponent<Animator>();
        leave.updateMode = AnimatorUpdateMode.UnscaledTime;
        // The controller is shared between dialogs, whereas the Animator and its state belong to
        // this one.
        leave.runtimeAnimatorController = EndDialogLeave;

        // Switched off only after everything is attached, so the dialog waits complete until it is
        // activated.
        root.gameObject.SetActive(false);
        gc.EndDialog = root.gameObject;
        // The title changes only on a loss, where it gives the reason; a win keeps the title set
        // above. Each call of this method adds one more handler, so it should run once per
        // controller.
        gc.onResult += (won, reason) =>
        {
            if (!won) m.setReason(reason);
        };
        return m;
    }

    /// <summary>
    /// Built on first use and then reused. It addresses the box by name and holds no scene object,
    /// so one copy serves every dialog.
    /// </summary>
    private static AnimatorController? s_leave;

    private static AnimatorController EndDialogLeave => s_leave ??= BuildLeave();

    /// <summary>
    /// Two states: "Shown" has no clip and leaves the box as it is, and "Out" is entered from any
    /// state once the trigger is set.
    /// </summary>
    private static AnimatorController BuildLeave()
    {
        var c = new AnimatorController("EndDialogLeave");
        c.AddTrigger(EndDialogManager.OutTrigger);
        c.AddState("Shown");
        // The box shrinks to 0.6 by 0.2 s and is switched off at 0.22, both inside the clip's 0.25
        // s, so it is gone before the clip ends.
        var gone = c.AddState("Out", Quarven.Engine.AnimationClip.Create("EndDialogOut", 0.25f)
            .Scale("Box", (0f, Vector2.One), (0.2f, new Vector2(0.6f, 0.6f))).Active("Box", (0f, true), (0.22f, false)).Build());
        c.AddAnyStateTransition(gone).When(EndDialogManager.OutTrigger);
        return c;
    }

    /// <summary>
    /// Makes one caption and value row and returns the counter that animates the value.
    /// </summary>
    private static NumberIncrementEffect Line(Transform box, string name, string caption, int row)
    {
        // Rows are 48 high at a spacing of 54, leaving 6 between them. Row 0 is centred at -120
        // and row 5 at -390; a row 6 at -444 would reach down to -468 and run into the total,
        // whose top is at -450 in the 600 high box.
        float y = -120f - row * 54f;
        var line = UiFactory.CreateRect(box, name, V(0f, 1f), V(1f, 1f), V(60, y - 24), V(-60, y + 24)).transform;
        // The caption takes the left 60 percent and the value the rest, so neither can cover the
        // other's area.
        UiFactory.CreateText(line, "Caption", caption, 30, V(0f, 0f), V(0.6f, 1f), TextAnchor.MiddleLeft, MissionHud.TextLight).raycastTarget = false;
        var value = UiFactory.CreateText(line, "Value", "0", 32, V(0.6f, 0f), V(1f, 1f), TextAnchor.MiddleRight, MissionHud.Gold);
        value.raycastTarget = false;
        var n = value.gameObject.AddComponent<NumberIncrementEffect>();
        n.txt = value;
        n.duration = 1f;
        return n;
    }

    /// <summary>The prizes on the reel, in draw order: coins, units (0-based unit index) and hat skins.</summary>
    public static readonly (string type, int id, int count, string name)[] Prizes =
    {
        (LuckMachineItem.Coins, 10, 3, "10 金币"),
        (LuckMachineItem.Unit, 2, 1, "霰弹兵"),
        (LuckMachineItem.Coins, 25, 3, "25 金币"),
        (LuckMachineItem.Skin, 1, 1, "红帽子"),
        (LuckMachineItem.Coins, 5, 4, "5 金币"),
        (LuckMachineItem.Unit, 1, 1, "剑客"),
        (LuckMachineItem.Coins, 50, 2, "50 金币"),
        (LuckMachineItem.Skin, 2, 1, "绿帽子"),
        (LuckMachineItem.Unit, 3, 1, "步枪兵"),
        (LuckMachineItem.Coins, 100, 2, "100 金币"),
        (LuckMachineItem.Coins, 200, 1, "200 金币"),
    };

    /// <summary>The luck machine: a reel of prize cards under a centre mark, the tokens left and the roll button.</summary>
    public static LuckMachineItems BuildLuckMachine()
    {
        var canvas = UiFactory.CreateCanvas("LuckCanvas", sortingOrder: 30, matchWidthOrHeight: 1f);
        // On the canvas, one level above the panel it is given, so hiding the panel leaves the
        // controller itself active.
        var controller = canvas.gameObject.AddComponent<LuckMachineController>();
        var root = UiFactory.CreateImage(canvas.transform, LuckMachineName, Vector2.Zero, Vector2.One, new Color(0.08f, 0.09f, 0.14f, 0.96f));
        controller.LuckMachine = root.gameObject;
        var r = root.transform;
        UiFactory.CreateText(r, "Title", "幸运机", 48, V(0.5f, 1f), V(0.5f, 1f), TextAnchor.MiddleCenter, MissionHud.Gold, V(-300, -100), V(300, -30)).raycastTarget = false;

        var band = UiFactory.CreateImage(r, "ReelBand", V(0f, 0.5f), V(1f, 0.5f), new Color(0.16f, 0.2f, 0.28f, 1f), ArtKeys.White, V(0, -150), V(0, 150));
        band.raycastTarget = false;
        // A bare rectangle that carries the cards. With its pivot on the left edge, its position
        // is that of the reel's start, and the cards may reach beyond its width of 100.
        var strip = UiFactory.CreateRect(r, "Reel", V(0f, 0.5f), V(0f, 0.5f), V(0, -140), V(100, 140));
        strip.pivot = V(0f, 0.5f);

        var items = new List<LuckMachineItem>();
        // Makes one card per prize, in table order. The list's count serves as the running number,
        // so the names go from Card0 to Card10.
        foreach (var (type, id, count, name) in Prizes)
        {
            // Every card is created at the same place, 300 wide from the strip's left edge;
            // nothing here spreads them out. The left pivot makes a card's x its left side.
            var card = UiFactory.CreateImage(strip.transform, "Card" + items.Count, V(0f, 0.5f), V(0f, 0.5f), CardColor(type), ArtKeys.Panel,
                V(0, -130), V(300, 130));
            card.rectTransform.pivot = V(0f, 0.5f);
            // All units share one soldier picture, and anything that is neither coins nor a unit
            // falls to the plain circle. Unit cards can be told apart only by their names.
            string picture = type switch
            {
                LuckMachineItem.Coins => ArtKeys.Coin,
                LuckMachineItem.Unit => ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Head),
                _ => ArtKeys.WhiteCircle,
            };
            var pic = UiFactory.CreateImage(card.transform, "Picture", V(0.5f, 0.6f), V(0.5f, 0.6f), Color.white, picture, V(-60, -60), V(60, 60));
            pic.preserveAspect = true;
            pic.raycastTarget = false;
            var label = UiFactory.CreateText(card.transform, "Name", name, 30, V(0f, 0f), V(1f, 0.3f), TextAnchor.MiddleCenter, MissionHud.PanelColor);
            label.raycastTarget = false;
            if (type == LuckMachineItem.Coins) label.gameObject.AddComponent<LuckMachineCoinsCardTextManager>().Xoffset = 0f;
            // Copies the table row onto the card. What the id means depends on the type: for coins
            // it is the amount, as in 10 for the first row, and for units the 0-based index.
            var item = card.gameObject.AddComponent<LuckMachineItem>();
            item.type = type;
            item.id = id;
            item.count = count;
            item.name = name;
            item.picture = picture;
            item.rct = card.rectTransform;
            items.Add(item);
        }

        // A bar 8 wide and 340 high, so it stands out 20 above and below the 300 high band. It is
        // created after the reel so that it is drawn over the cards.
        var mark = UiFactory.CreateImage(r, "CentreMark", V(0.5f, 0.5f), V(0.5f, 0.5f), MissionHud.Gold, ArtKeys.White, V(-4, -170), V(4, 170));
        mark.raycastTarget = false;
        var final = UiFactory.CreateText(r, "FinalItemText", "", 40, V(0.5f, 0.5f), V(0.5f, 0.5f), TextAnchor.MiddleCenter, MissionHud.TextLight, V(-300, -230), V(300, -170));
        final.raycastTarget = false;
        var tokens = UiFactory.CreateText(r, "Tokens", "0", 36, V(0f, 1f), V(0f, 1f), TextAnchor.MiddleLeft, PickupTemplates.TokenColor, V(80, -100), V(300, -40));
        tokens.raycastTarget = false;
        var tokenIcon = UiFactory.CreateImage(r, "TokenIcon", V(0f, 1f), V(0f, 1f), PickupTemplates.TokenColor, ArtKeys.WhiteCircle, V(30, -90), V(70, -50));
        tokenIcon.raycastTarget = false;

        var roll = UiFactory.CreateButton(r, LuckRollName, V(0.5f, 0f), V(0.5f, 0f), "ROLL", MissionHud.Gold, ArtKeys.Button, 36, V(-150, 40), V(150, 130));
        // Relies on the button's label being a child named "Text"; without it this line fails at
        // once with a null reference.
        var rollText = roll.transform.Find("Text")!.gameObject;
        // A picture on the button beside its label, passed to the reel as a separate object so the
        // two can be switched independently.
        var rollImage = UiFactory.CreateImage(roll.transform, "TokenCost", V(0f, 0.5f), V(0f, 0.5f), PickupTemplates.TokenColor, ArtKeys.WhiteCircle, V(20, -18), V(56, 18)).gameObject;
        rollImage.GetComponent<Image>()!.raycastTarget = false;
        roll.gameObject.AddComponent<RollButtonManager>();
        var rollAnim = roll.gameObject.AddComponent<Animation>();
        rollAnim.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Nothing plays on its own here: the two clips are added under the names in
        // LuckMachineItems, to be started by name.
        rollAnim.playAutomatically = false;
        // The empty path scales the button itself. The event that hides the text comes at 0.2 s,
        // just as the shrinking ends.
        rollAnim.clips.Add(Quarven.Engine.AnimationClip.Create(LuckMachineItems.RollUpClip, 0.2f)
            .Scale("", (0f, Vector2.One), (0.2f, new Vector2(0.9f, 0.9f))).Event(0.2f, RollButtonManager.HideTextEvent).Build());
        // Begins at the 0.9 where the other clip stops, so the button does not jump between the
        // two.
        rollAnim.clips.Add(Quarven.Engine.AnimationClip.Create(LuckMachineItems.RollDownClip, 0.2f)
            .Scale("", (0f, new Vector2(0.9f, 0.9f)), (0.2f, Vector2.One)).Build());

        // Created after the other widgets of the panel, so the prize shows in front of the reel
        // and the button.
        var win = UiFactory.CreateRect(r, "FinalAnim", V(0.5f, 0.5f), V(0.5f, 0.5f), V(-200, -160), V(200, 200));
        var winPic = UiFactory.CreateImage(win.transform, "Picture", V(0.5f, 0.6f), V(0.5f, 0.6f), Color.white, ArtKeys.Coin, V(-90, -90), V(90, 90));
        winPic.preserveAspect = true;
        winPic.raycastTarget = false;
        var caption = UiFactory.CreateText(win.transform, "Caption", "", 56, V(0.5f, 0.15f), V(0.5f, 0.15f), TextAnchor.MiddleCenter, MissionHud.Gold, V(-150, -40), V(150, 40));
        caption.raycastTarget = false;
        var winAnim = win.gameObject.AddComponent<Animation>();
        winAnim.updateMode = AnimatorUpdateMode.UnscaledTime;
        winAnim.playAutomatically = false;
        // Grows past full size to 1.15 at 0.25 s and settles back to 1 at 0.4 s, which gives the
        // pop.
        var pop = Quarven.Engine.AnimationClip.Create("WinPop", 0.4f)
            .Scale("", (0f, new Vector2(0.3f, 0.3f)), (0.25f, new Vector2(1.15f, 1.15f)), (0.4f, Vector2.One)).Build();
        winAnim.clips.Add(pop);
        winAnim.clip = pop;
        var flight = win.gameObject.AddComponent<FinalRollItemAnimManager>();
        flight.caption = caption.rectTransform;
        flight.picture = winPic.rectTransform;
        // A function and not a fixed reference, because the end dialog's total may not exist when
        // this is built. It gives null when the manager or its coin is missing.
        flight.target = static () => EndDialogTotalMoneyManager.instance?.coin?.GetComponent<RectTransform>();

        var reel = root.gameObject.AddComponent<LuckMachineItems>();
        // The array keeps the order of Prizes, so an index into it is also a row of that table.
        reel.items = items.ToArray();
        reel.FinalItemText = final;
        reel.rollButton = roll.gameObject;
        reel.rollText = rollText;
        reel.rollImage = rollImage;
        reel.finalAnim = win.gameObject;
        reel.tokenText = tokens;
        reel.rct = strip;
        // The roll button calls the reel directly; the reel holds every object that a roll
        // changes.
        roll.onClick.AddListener(reel.roll);
        root.gameObject.AddComponent<AutoDeactivateRollMachine>();
        return reel;
    }

    /// <summary>
    /// Follows the same split as the pictures: coins, units, and one colour for everything else, so
    /// a new type would look like a skin until it gets a case here.
    /// </summary>
    private static Color CardColor(string type) => type switch
    {
        LuckMachineItem.Coins => new Color(1f, 0.95f, 0.78f, 1f),
        LuckMachineItem.Unit => new Color(0.8f, 0.9f, 1f, 1f),
        _ => new Color(0.92f, 0.84f, 1f, 1f),
    };

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>): it keeps none now.</summary>
    public static void ResetStatics()
    {
    }
}
