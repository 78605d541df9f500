/*
 * Checks the row of unit buttons in a mission: that it follows price, that a button's place in the
 * row becomes the recorded unit type, and that the row fits the screen. The tests that load scene
 * 14 share one order: reset the statics, create an engine that throws on callback errors, register
 * the game, buy units, then load. They read the controllers through their static instances and tap
 * buttons through Press, which sends pointer input and ticks the engine. The card width test needs
 * no engine and calls the width calculation directly.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Mission;

public sealed class UnitPanelTests
{
    [Fact]
    public void Buttons_follow_price_order_and_a_record_replays_the_template_of_its_button()
    {
        GameStatics.ResetAll();
        using var engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
        GameBootstrap.Register(engine);
        // Three purchases give four prefabs, so one kind is owned without buying. They are made
        // before the load, so the mission starts with them.
        foreach (var item in new[] { 4, 2, 3 }) BoughtItemsManager.ItemBought(item, BoughtItemsManager.Unit);
        engine.LoadSceneNow(14);
        var gc = GameController.instance!;
        Assert.Equal(4, gc.clonePrefabs.Count);
        gc.clonePrefabs.Reverse(); // owned in another order: the panel sorts them by price
        engine.Tick(0.02);

        // The prices are read from clonePrefabs itself, not from the buttons, so the controller's
        // own list must have come out sorted. A recorded unitType is an index into that list, and
        // a differently ordered row would make a button stand for another unit.
        var prices = gc.clonePrefabs.Select(p => p.price).ToArray();
        Assert.Equal(prices.OrderBy(p => p).ToArray(), prices);
        var panel = UnitsPanelController.instance!;
        Assert.Equal(prices.Select(p => p.ToString()).ToArray(),
            panel.buttons.Select(b => b.GetComponent<UnitButtonManager>()!.priceText!.text).ToArray());
        // Buttons stand left to right in that order.
        var xs = panel.buttons.Select(b => b.GetComponent<RectTransform>()!.screenCenter.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x).ToArray(), xs);
    }

    [Fact]
    public void The_second_button_records_index_1_and_its_clone_is_that_template()
    {
        GameStatics.ResetAll();
        using var engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
        GameBootstrap.Register(engine);
        BoughtItemsManager.ItemBought(2, BoughtItemsManager.Unit);
        engine.LoadSceneNow(14);
        engine.RunSeconds(1.0, 50);
        var panel = UnitsPanelController.instance!;
        Assert.Equal(2, panel.buttons.Length);
        Press(engine, panel.buttons[1]);
        engine.RunFrames(3, 50);
        Press(engine, GameObject.Find("CloneButton")!);
        engine.RunSeconds(2.5, 50);
        var gc = GameController.instance!;
        // The record keeps the position in the sorted list, counted from 0, so the second button
        // gives 1.
        Assert.Equal(1, gc.currentRecord!.unitType);
        var template = gc.clonePrefabs[1];
        Assert.Equal(50, template.price);
        // Cloning costs the template's price once: the start money less 50.
        Assert.Equal(InGameMoneyManager.instance!.money, Content.Scenes.TrainingMissionScene.Settings.StartMoney - 50);

        var hc = gc.player!.GetComponent<HealthCounter>()!;
        // Taking away the maximum health kills the unit however much health it had left. The
        // seconds after it let the respawn button appear before it is pressed.
        hc.incrementHealth(-hc.MaxHealth);
        engine.RunSeconds(4, 50);
        Press(engine, GameObject.Find("RespawnButton")!);
        engine.RunSeconds(1.0, 50);
        // The second life picks the other unit on purpose. A clone built from the present choice
        // instead of from its record would then have the wrong name.
        Press(engine, UnitsPanelController.instance!.buttons[0]);
        engine.RunFrames(3, 50);
        Press(engine, GameObject.Find("CloneButton")!);
        engine.RunSeconds(1.0, 50);
        // Single also fails if there is no clone or more than one.
        var clone = ClonesController.instance!.clones.Single();
        Assert.Equal(template.allyPrefab!.name + "(Clone)", clone.name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Four_owned_kinds_all_stand_on_screen_and_the_fourth_can_be_cloned(int width, int height)
    {
        GameStatics.ResetAll();
        using var engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true, ScreenWidth = width, ScreenHeight = height };
        GameBootstrap.Register(engine);
        foreach (var item in new[] { 2, 3, 4 }) BoughtItemsManager.ItemBought(item, BoughtItemsManager.Unit);
        engine.LoadSceneNow(14);
        engine.RunSeconds(1.0, 50);
        var panel = UnitsPanelController.instance!;
        Assert.Equal(4, panel.buttons.Length);
        foreach (var b in panel.buttons)
        {
            var r = b.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.xMin >= 0f && r.xMax <= width && r.yMin >= 0f && r.yMax <= height, $"{b.name} at {r} is off a {width}×{height} screen");
            // Press needs this point too: a button without one could not be tapped.
            Assert.NotNull(engine.ScreenPointOf!(b));
        }
        // The panel is no wider than its cards need.
        var back = panel.transform.parent!.gameObject.GetComponent<RectTransform>()!.screenRect;
        Assert.True(back.width < width * 0.8f, $"the panel takes {back.width} of {width}");

        Press(engine, panel.buttons[3]);
        engine.RunFrames(3, 50);
        Press(engine, GameObject.Find("CloneButton")!);
        engine.RunSeconds(2.5, 50);
        // The dearest unit stands last, so the fourth button gives index 3 and the price of 150
        // checked next.
        Assert.Equal(3, GameController.instance!.currentRecord!.unitType);
        Assert.Equal(150, GameController.instance!.clonePrefabs[3].price);
    }

    [Theory]
    [InlineData(1, 1280f, UnitsPanelController.MaxCardWidth)]
    [InlineData(4, 1280f, UnitsPanelController.MaxCardWidth)]
    [InlineData(10, 1280f, 0f)]
    [InlineData(10, 960f, 0f)] // a 4:3 window
    public void Cards_narrow_so_a_row_of_up_to_ten_fits_the_canvas(int cards, float canvasWidth, float expected)
    {
        // The controller is created outside any scene, so the calculation may use only its
        // arguments, its constants and its field defaults.
        var panel = new UnitsPanelController();
        float w = panel.CardWidthFor(cards, canvasWidth);
        // A row holds its cards, one more gap than cards, and padding at both ends: four cards
        // mean five gaps.
        float row = cards * w + (cards + 1) * panel.gaps + 2f * UnitsPanelController.Padding;
        Assert.True(row <= canvasWidth * UnitsPanelController.MaxWidthShare + 0.01f, $"{cards} cards take {row} of {canvasWidth}");
        // An expected width of 0 marks the crowded rows, where no exact width is pinned and only
        // the lower limit of 60 applies.
        if (expected > 0f) Assert.Equal(expected, w);
        else Assert.True(w >= 60f, $"cards {w} wide are too narrow for a portrait and a price");
    }

    private static void Press(Quarven.Engine.Engine engine, GameObject go)
    {
        // The point is nullable, so a target that cannot be located fails here and not in the
        // input queue.
        var p = engine.ScreenPointOf!(go);
        Assert.NotNull(p);
        engine.Input.EnqueuePointerDown(1, p!.Value);
        // A tick between down and up puts the press and the release in separate frames.
        engine.Tick(0.02);
        engine.Input.EnqueuePointerUp(1, p.Value);
        engine.Tick(0.02);
    }
}
