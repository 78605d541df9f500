/*
 * Assembles the quest UI under one "Quests" holder whose QuestCardManager drives it. Build makes
 * the map button, the panel and the reward overlay in turn, storing the parts that change later in
 * fields of the manager or the navigator. The map button and the panel's close button both call
 * the manager's Toggle, so opening and closing share one path. The texts set here are starting
 * values: SingleQuestCardManager.init fills a card from the saved quest, and QuestAnimEnder
 * receives the overlay's parts.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Menus;
using Quarven.Game.Progress;

namespace Quarven.Game.Quests;

/// <summary>
/// Builds the quests on the mission map: the quests button with the count and the new-quest
/// marker, the quest panel it opens (cards, count, countdown) and the reward overlay.
/// </summary>
public static class QuestPanel
{
    public const string ButtonName = "QuestsButton";
    public const string PanelName = "QuestsPanel";
    public const string CloseName = "QuestsClose";
    public const string OverlayName = "QuestReward";
    public const string NewQuestName = "NewQuest";
    /// <summary>
    /// Shown by the label kept in mgr.noquests, which sits inside the cards area rather than over
    /// the whole panel.
    /// </summary>
    public const string NoQuestsText = "暂无任务";

    /// <summary>
    /// Colours the reward amounts, both on a card and in the overlay, so the two read as the same
    /// currency.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.78f, 0.16f, 1f);
    private static readonly Color Red = new(0.86f, 0.22f, 0.2f, 1f);

    /// <param name="canvas">The map's canvas.</param>
    /// <param name="coinTarget">The balance's coin, where the reward coins fly.</param>
    public static QuestCardManager Build(Transform canvas, MissionsSelectNavigator nav, RectTransform? coinTarget)
    {
        var holder = ProgressUi.Rect(canvas, "Quests", Vector2.Zero, Vector2.One);
        // The manager has to exist before any button is built, because the buttons take its Toggle
        // as their callback. Its UI fields are filled one by one below, and panel comes last.
        var mgr = holder.gameObject.AddComponent<QuestCardManager>();

        var button = ProgressUi.Button(holder.transform, ButtonName, "任务", new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(240f, 66f),
            ProgressUi.ButtonBlue, mgr.Toggle, 30);
        // The caption is narrowed to the left 55% of the button and aligned right, while the count
        // starts at 60% and aligns left. On the 240-wide button the caption ends at 132 and the
        // count begins at 144, so they read as one phrase. A button without a "Text" child simply
        // keeps its layout.
        if (button.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label)
        {
            label.rectTransform.SetAnchorsAndOffsets(new Vector2(0f, 0f), new Vector2(0.55f, 1f), Vector2.Zero, Vector2.Zero);
            label.alignment = TextAnchor.MiddleRight;
        }
        mgr.buttonCount = UiFactory.CreateText(button.transform, "Count", "0/3", 30, new Vector2(0.6f, 0f), new Vector2(1f, 1f), TextAnchor.MiddleLeft, Color.white);
        // The count lies on top of the button, so it must not take pointer hits meant for the
        // button. The marker and its "!" are switched off for the same reason.
        mgr.buttonCount.raycastTarget = false;
        // Both anchors sit on the button's top right corner, and the offsets run from -22 to 14,
        // which gives a 36 by 36 badge reaching 14 units past the corner.
        var marker = UiFactory.CreateImage(button.transform, NewQuestName, new Vector2(1f, 1f), new Vector2(1f, 1f), Red, ArtKeys.RoundButton,
            new Vector2(-22f, -22f), new Vector2(14f, 14f));
        marker.raycastTarget = false;
        UiFactory.CreateText(marker.transform, "Mark", "!", 28, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter, Color.white).raycastTarget = false;
        marker.gameObject.SetActive(false);
        // The marker starts hidden and belongs to the navigator from here on; QuestsReporting
        // reads its visibility back through the same field.
        nav.newQuest = marker.gameObject;

        // The panel over the map.
        var root = ProgressUi.Rect(holder.transform, PanelName, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var frame = ProgressUi.Rect(root.transform, "Frame", new Vector2(0.08f, 0.12f), new Vector2(0.92f, 0.88f));
        frame.gameObject.AddComponent<Image>().SetSprite(ArtKeys.Panel);
        ProgressUi.Label(frame.transform, "Title", "每日任务", 46, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(420f, 64f));
        mgr.questCount = ProgressUi.Label(frame.transform, "Count", "0/3", 36, new Vector2(0f, 1f), new Vector2(120f, -52f), new Vector2(160f, 56f));
        mgr.questTime = ProgressUi.Label(frame.transform, "Countdown", "", 30, new Vector2(1f, 1f), new Vector2(-220f, -52f), new Vector2(340f, 56f),
            TextAnchor.MiddleRight);
        // The cards take the frame's height from 16% to 82%, which leaves the top for the title,
        // count and countdown and the bottom for the close button.
        var cards = ProgressUi.Rect(frame.transform, "Cards", new Vector2(0.03f, 0.16f), new Vector2(0.97f, 0.82f));
        mgr.noquests = ProgressUi.Label(cards.transform, "NoQuests", NoQuestsText, 36, ProgressUi.Centre, Vector2.Zero, new Vector2(600f, 80f)).gameObject;
        mgr.qstInst = BuildCardTemplate(cards.transform);
        ProgressUi.Button(frame.transform, CloseName, "返回", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(200f, 70f), ProgressUi.ButtonGrey,
            mgr.Toggle, 30);
        // Hidden only once everything inside is built, so the map opens without the panel and the
        // first Toggle has a complete one to work on.
        root.SetActive(false);
        mgr.panel = root;

        // The overlay hangs on the holder and not on the panel, so it can show while the panel is
        // closed.
        nav.questCompleted = BuildOverlay(holder.transform, coinTarget);
        return mgr;
    }

    private static GameObject BuildCardTemplate(Transform parent)
    {
        // The anchors place the template in the middle third of the cards area, at full height.
        var rt = ProgressUi.Rect(parent, "QuestCard", new Vector2(0.33f, 0f), new Vector2(0.66f, 1f));
        var card = rt.gameObject;
        var bg = card.AddComponent<Image>();
        bg.SetSprite(ArtKeys.Panel);
        bg.color = new Color(0.93f, 0.95f, 1f, 1f);
        var single = card.AddComponent<SingleQuestCardManager>();
        var inner = ProgressUi.Rect(card.transform, "Inner", new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.96f));
        single.title = ProgressUi.Label(inner.transform, "Title", "任务", 40, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(300f, 56f));
        var sub = UiFactory.CreateText(inner.transform, "SubTitle", "", 24, new Vector2(0f, 0.52f), new Vector2(1f, 0.8f), TextAnchor.MiddleCenter,
            ProgressUi.Ink);
        // The subtitle is built from the quest's type and milestone, so its length varies and it
        // has to wrap inside the card.
        sub.wrap = true;
        sub.raycastTarget = false;
        single.subTitle = sub;
        single.progressText = ProgressUi.Label(inner.transform, "Progress", "0/0", 34, new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(200f, 48f),
            TextAnchor.MiddleCenter, ProgressUi.ButtonBlue);
        var coin = UiFactory.CreateImage(inner.transform, "Coin", new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), Color.white, ArtKeys.Coin,
            new Vector2(-60f, -20f), new Vector2(-20f, 20f));
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        single.img = coin;
        single.rewardText = ProgressUi.Label(inner.transform, "Reward", "50", 32, new Vector2(0.5f, 0.3f), new Vector2(30f, 0f), new Vector2(100f, 44f),
            TextAnchor.MiddleLeft, Gold);
        // The empty callback is only a placeholder: init removes the listeners, adds the card's
        // own cancelPressed and renames the button with its slot number, for example
        // "QuestCancel2".
        var cancel = ProgressUi.Button(inner.transform, "QuestCancel", "取消", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(150f, 56f),
            ProgressUi.ButtonGrey, () => { }, 26);
        single.cancelButton = cancel.gameObject;
        var glow = UiFactory.CreateImage(card.transform, "New", Vector2.Zero, Vector2.One, new Color(1f, 0.9f, 0.4f, 0.25f));
        // The glow covers the whole card, cancel button included, so it must let pointer hits
        // through. It stays off until init finds a quest whose effect has not played, then shows
        // for 1.2 seconds.
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        single.entryGlow = glow.gameObject;
        return card;
    }

    private static GameObject BuildOverlay(Transform parent, RectTransform? coinTarget)
    {
        var root = ProgressUi.Rect(parent, OverlayName, Vector2.Zero, Vector2.One).gameObject;
        // Deactivated before QuestAnimEnder is attached and left so, which means the component has
        // all its references by the time anything shows the overlay.
        root.SetActive(false);
        ProgressUi.Veiled(root.transform, "Veil");
        var panel = ProgressUi.Panel(root.transform, "Panel", ProgressUi.Centre, Vector2.Zero, new Vector2(700f, 330f));
        ProgressUi.Label(panel.transform, "Title", "任务完成！", 46, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(500f, 64f));
        var line = ProgressUi.Label(panel.transform, "Line", "", 32, ProgressUi.Centre, new Vector2(0f, 10f), new Vector2(640f, 56f));
        var coin = UiFactory.CreateImage(panel.transform, "Coin", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Color.white, ArtKeys.Coin,
            new Vector2(-80f, 40f), new Vector2(-20f, 100f));
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        var amount = ProgressUi.Label(panel.transform, "Amount", "", 40, new Vector2(0.5f, 0f), new Vector2(40f, 70f), new Vector2(120f, 60f),
            TextAnchor.MiddleLeft, Gold);
        var flying = UiFactory.CreateImage(root.transform, "FlyingCoin", ProgressUi.Centre, ProgressUi.Centre, Color.white, ArtKeys.Coin,
            new Vector2(-28f, -28f), new Vector2(28f, 28f));
        flying.raycastTarget = false;
        flying.gameObject.SetActive(false);
        var ender = root.AddComponent<QuestAnimEnder>();
        ender.obj = root;
        ender.text = line;
        ender.amount = amount;
        ender.img = coin;
        ender.coins = flying.gameObject;
        // When there is no balance coin to aim at, the flying coin's target falls back to the
        // overlay's own coin, so finalCoin still has a value.
        ender.finalCoin = coinTarget ?? coin.rectTransform;
        return root;
    }
}
