/*
 * Pins single mission rules by building just the objects a rule needs on a bare engine, feeding
 * them input and checking the numbers or flags that come out. Much of the state under test sits in
 * statics such as the movement records, token counters and best score, so they are reset around
 * each case. Rules worked out in a component's frame callbacks need an engine tick before the
 * asserts, while others are called directly. The unit button and restart tests load a real mission
 * scene instead, the latter through a MissionDriver with its own engine.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// Small mission rules, each pinned so that a changed comparison or formula shows: the clone
/// counter's thresholds, the machine's spawn delay, the endless machine's health, the token
/// skip, the best kill count, a dropped item's sleep, affordability of unit buttons, the money
/// counter of a restarted mission and the flower a second clone cannot take.
/// </summary>
public sealed class MissionRulesTests : IDisposable
{
    private readonly Quarven.Engine.Engine engine = new() { ThrowOnCallbackError = true };

    public MissionRulesTests() => GameStatics.ResetAll();

    /// <summary>
    /// The engine goes first, so the reset has the last word over the statics before the next case
    /// starts.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        GameStatics.ResetAll();
    }

    private static GameController Controller()
    {
        var gc = new GameObject("Main Camera").AddComponent<GameController>();
        return gc;
    }

    /// <summary>
    /// Sets how many lives have already ended. The clone number is one more than the record count,
    /// so n records stand for clone n + 1; the records themselves stay empty because these rules
    /// only count them.
    /// </summary>
    private static void Records(int n)
    {
        GameController.movementRecords.Clear();
        for (int i = 0; i < n; i++) GameController.movementRecords.Add(new MovmentRecord(0));
    }

    /// <summary>
    /// The index moves when the clone number is greater than the limit in force, not equal to it.
    /// With 3, 5, 8, clone 3 stays at index 0, clone 4 passes 3 and gives 1, and clone 6 passes 5
    /// and gives 2. The index is static and carries over from call to call, hence the loop from
    /// clone 1.
    /// </summary>
    [Theory]
    // clone number → threshold index in force, with limits 3, 5, 8
    [InlineData(1, 0)]
    [InlineData(3, 0)] // the third clone still keeps every star
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    public void A_star_goes_only_when_the_clone_number_passes_its_limit(int clone, int threshold)
    {
        var gc = Controller();
        gc.MaxCloneCounts = new[] { 3, 5, 8 };
        // One call per clone, as each scene load makes it.
        for (int n = 1; n <= clone; n++)
        {
            Records(n - 1);
            gc.MaxCloneCountChange(0);
        }
        Assert.Equal(threshold, GameController.currentMaxCloneCount);
    }

    /// <summary>
    /// The wait does not grow evenly: the first record adds 0.85 s, the second about 0.52 s, and
    /// the next three about 1.22 s together. Both sides are rounded to three decimals, so 1.7667 is
    /// compared as 1.767.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(1, 1.25f)]
    [InlineData(2, 1.7667f)]
    [InlineData(5, 2.9833f)]
    public void The_machine_waits_longer_for_each_clone_it_brings_back(int records, float spawnTime)
    {
        var gc = Controller();
        var machine = new GameObject("Machine").AddComponent<FriendlyCloningMachineManager>();
        // The records must be in place before the order, because UnitSelected derives the delay
        // from them and the result is read with no tick in between.
        Records(records);
        gc.UnitSelected();
        Assert.Equal(spawnTime, machine.spawnTime, 3);
        Assert.True(machine.waitingForSpawn);
    }

    /// <summary>
    /// Health is 150 × (machineId + 1), so id 3 gives 600. The current health must follow the
    /// maximum, or a late machine would start out damaged.
    /// </summary>
    [Theory]
    [InlineData(0, 150)]
    [InlineData(1, 300)]
    [InlineData(3, 600)]
    public void An_endless_machine_is_the_tougher_the_later_it_comes(int machineId, int health)
    {
        var go = new GameObject("Endless machine");
        var hc = go.AddComponent<HealthCounter>();
        var m = go.AddComponent<CloningMachineController>();
        // Set before the first tick, so the health is worked out from this id and not from the
        // default 0.
        m.machineId = machineId;
        engine.Tick(0.02);
        Assert.Equal(health, hc.MaxHealth);
        Assert.Equal(health, hc.currentHealth);
    }

    /// <summary>
    /// The hidden tokens are the first collected + skip of the level: with 2 collected and a skip
    /// of 1, three go and only the fourth shows, "0001".
    /// </summary>
    [Theory]
    // tokens already collected in the run, the run's skip → which of four tokens of the level still show
    [InlineData(0, 0, "1111")]
    [InlineData(0, 1, "0111")]
    [InlineData(2, 0, "0011")]
    [InlineData(2, 1, "0001")]
    public void Tokens_collected_earlier_in_the_run_and_the_skipped_first_one_are_not_offered(int collected, int skip, string shown)
    {
        GameController.tokenCount = collected;
        TokenManager.tokenSkip = skip;
        TokenManager.tokenId = 0;
        var tokens = Enumerable.Range(0, 4).Select(i =>
        {
            // The manager sits on a child, yet the check looks at the holder, so hiding a token
            // has to destroy its parent object as well.
            var holder = new GameObject("Token" + i);
            holder.CreateChild("Pickup").AddComponent<TokenManager>();
            return holder;
        }).ToList();
        engine.Tick(0.02);
        engine.Tick(0.02);
        Assert.Equal(shown, string.Concat(tokens.Select(t => t.IsDestroyed ? '0' : '1')));
    }

    /// <summary>
    /// Each counter sums its own clone's score from zero, while the best pair is static. Score and
    /// kills are replaced together: 25 does not beat 30 and changes nothing, then 50 does and
    /// brings its 2 kills along, although 3 was the higher count.
    /// </summary>
    [Fact]
    public void The_best_kill_count_is_the_one_of_the_best_scoring_clone()
    {
        var counter = new GameObject("Score").AddComponent<EnemyKilledScoreCounter>();
        foreach (int s in new[] { 10, 10, 10 }) counter.addCurrentScore(s); // three kills, 30
        Assert.Equal((30, 3), (EnemyKilledScoreCounter.largestScore, EnemyKilledScoreCounter.largestKills));
        var next = new GameObject("Score 2").AddComponent<EnemyKilledScoreCounter>();
        next.addCurrentScore(25);
        Assert.Equal((30, 3), (EnemyKilledScoreCounter.largestScore, EnemyKilledScoreCounter.largestKills));
        next.addCurrentScore(25); // two kills, 50: a better clone with fewer kills
        Assert.Equal((50, 2), (EnemyKilledScoreCounter.largestScore, EnemyKilledScoreCounter.largestKills));
    }

    [Fact]
    public void A_dropped_item_stops_colliding_and_falling_after_its_sleep_time()
    {
        var go = new GameObject("Dropped");
        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        go.AddComponent<DropItemSleep>();
        // Stops 0.1 s short of the limit; the 0.2 s run below then ends 0.1 s past it, leaving
        // about five steps of margin on each side.
        engine.RunSeconds(DropItemSleep.SleepAfter - 0.1, 50);
        Assert.True(box.enabled);
        Assert.NotNull(go.GetComponent<Rigidbody2D>());
        engine.RunSeconds(0.2, 50);
        // The collider stays on the object, only disabled, whereas the body is removed altogether.
        Assert.False(box.enabled);
        Assert.Null(go.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void Unit_buttons_the_money_cannot_pay_are_disabled_and_say_so()
    {
        GameBootstrap.Register(engine);
        // Ownership has to be set before the scene loads, since the panel builds its buttons from
        // it.
        BoughtItemsManager.ItemBought(2, BoughtItemsManager.Unit);
        BoughtItemsManager.ItemBought(4, BoughtItemsManager.Unit); // 150, more than the assault's 100
        CameraMenus.CameraFollow.moveAnimated = true; // its preview counts as seen
        engine.LoadSceneNow(AssaultMissionScene.BuildIndex);
        engine.RunSeconds(1.0, 50);
        int money = InGameMoneyManager.instance!.money;
        var buttons = UnitsPanelController.instance!.buttons.Select(b => b.GetComponent<UnitButtonManager>()!).ToArray();
        // Without at least one button that is too dear, the loop below could pass without testing
        // the disabled state.
        Assert.Contains(buttons, b => b.price > money);
        foreach (var b in buttons)
        {
            // A price equal to the money still counts as affordable.
            bool affordable = b.price <= money;
            Assert.Equal(affordable, b.GetComponent<Toggle>()!.interactable);
            Assert.Equal(!affordable, b.tooDear);
            Assert.Equal(affordable, b.image!.color != b.noMoneyColor);
            Assert.Equal(affordable, b.priceText!.color != b.noMoneyTextColor);
        }
    }

    [Fact]
    public void A_restarted_mission_starts_with_a_fresh_money_counter()
    {
        using var d = new MissionDriver();
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        // Moves the money off its start value, so a sum carried over the restart would show in the
        // check below.
        InGameMoneyManager.instance!.changeMoney(35); // a kill reward
        var before = InGameMoneyManager.instance;
        d.Controller.restart();
        d.Frames(3);
        Assert.NotSame(before, InGameMoneyManager.instance);
        Assert.Equal(TrainingMissionScene.Settings.StartMoney, InGameMoneyManager.instance!.money);
        Assert.Empty(GameController.movementRecords);
    }

    [Fact]
    public void A_clone_replaying_its_pick_up_cannot_take_the_flower_another_carries()
    {
        var gc = Controller();
        var cc = gc.gameObject.AddComponent<ClonesController>();
        var holder = new GameObject("Flower");
        holder.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var flower = holder.CreateChild("Blossom").AddComponent<FlowerController>();
        var first = new GameObject("Clone0");
        var second = new GameObject("Clone1");
        // Placed far from the first clone, so the holder's x alone tells which of the two carries
        // the flower.
        second.transform.position = new Vector3(30f, 0f, 0f);
        var packs = new[] { first.AddComponent<CloneUnitPackController>(), second.AddComponent<CloneUnitPackController>() };
        cc.clones.Add(first);
        cc.clones.Add(second);
        cc.run = true;
        // Choosing a unit normally releases this pause; no unit is chosen here, so it is released
        // by hand to let time run in the tick.
        Time.ReleasePause(PauseReason.Choosing);
        engine.Tick(0.02); // the flower hooks the clones' replayed events

        // Both picks carry the same time, so the order of the calls decides and the first clone
        // wins.
        packs[0].doAction(new Move(MoveCodes.FlowerPicked, 1f, Vector3.Zero));
        packs[1].doAction(new Move(MoveCodes.FlowerPicked, 1f, Vector3.Zero));
        Assert.Same(first, flower.picktarget);
        packs[1].doAction(new Move(MoveCodes.FlowerDropped, 2f, Vector3.Zero)); // not its flower to drop
        Assert.True(flower.picked);
        Assert.Same(first, flower.picktarget);
        engine.Tick(0.02);
        Assert.InRange(holder.transform.position.X, -0.01f, 0.01f); // held over the first clone
    }
}
