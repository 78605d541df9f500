/*
 * Tests the loadout picker of the mission select scene by pressing its buttons in a MenuWorld.
 * Each test loads the scene and opens the panel before touching Picker, then reads the result from
 * the slots, the chosen ids and the state of the buttons. The owned units are stored before the
 * load, so the picker finds them when it opens.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Loadout;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Menus;

namespace Quarven.Game.Tests.Loadout;

public sealed class LoadoutTests
{
    private static LoadoutSelectManager Picker => LoadoutSelectManager.instance!;

    /// <summary>
    /// Reads the clone id of every slot in order; 0 stands for a slot with nothing in it.
    /// </summary>
    private static int[] Slots() => Enumerable.Range(0, Picker.selectedLoadout.Length).Select(i => Picker.Slot(i)!.cloneSelected).ToArray();

    [Fact]
    public void The_picker_offers_owned_clones_fills_open_slots_and_closes_up_when_one_is_taken_out()
    {
        using var w = new MenuWorld();
        // Only 4 and 2 are stored, out of order, yet the picker must list 1, 2 and 4: clone 1 is
        // offered without being stored, and the ids come sorted.
        w.Store.SetIntArray(PrefKeys.Units, [4, 2]);
        w.Load(MissionSelectScene.BuildIndex);
        w.Click(LoadoutPanel.ButtonName);
        Assert.Equal([1, 2, 4], Picker.availableClonesIds); // owned only: item 3 is not
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(i => Picker.Slot(i)!.isLocked));

        w.Click(LoadoutPanel.CloneButtonName(4));
        w.Click(LoadoutPanel.CloneButtonName(1));
        // Calls the handler directly, so the refusal must come from the handler and not from a
        // disabled button.
        GameObject.Find(LoadoutPanel.CloneButtonName(4))!.GetComponent<CloneSelectButtonManager>()!.selected(); // already chosen: nothing
        Assert.Equal([4, 1, 0, 0], Slots());
        w.Click(LoadoutPanel.CloneButtonName(2));
        Assert.Equal([4, 1, 2, 0], Slots());
        Assert.False(GameObject.Find(LoadoutPanel.CloneButtonName(2))!.GetComponent<Button>()!.interactable);

        w.Click(LoadoutPanel.SlotName(0));
        // Taking 4 out of [4, 1, 2, 0] moves the others one place left, so no gap stays in front.
        Assert.Equal([1, 2, 0, 0], Slots());
        Assert.Equal([1, 2], Picker.selectedClones);
        Assert.True(GameObject.Find(LoadoutPanel.CloneButtonName(4))!.GetComponent<Button>()!.interactable);
        w.Click(LoadoutPanel.SlotName(3)); // a locked slot holds nothing
        Assert.Equal([1, 2], Picker.selectedClones);
    }

    [Fact]
    public void A_full_loadout_ignores_further_presses()
    {
        using var w = new MenuWorld();
        w.Store.SetIntArray(PrefKeys.Units, [2, 3, 4]);
        w.Load(MissionSelectScene.BuildIndex);
        w.Click(LoadoutPanel.ButtonName);
        Picker.availableSlots = 2;
        // The new slot count is set first, then checkSlots brings the slots into line with it.
        Picker.checkSlots();
        foreach (int id in new[] { 1, 2, 3 }) w.Click(LoadoutPanel.CloneButtonName(id));
        Assert.Equal([1, 2], Picker.selectedClones);
        Assert.False(GameObject.Find(LoadoutPanel.CloneButtonName(3))!.GetComponent<CloneSelectButtonManager>()!.isSelected);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    public void Ids_fill_pages_of_six_and_the_arrows_follow_the_page(int count, int pages)
    {
        using var w = new MenuWorld();
        w.Load(MissionSelectScene.BuildIndex);
        w.Click(LoadoutPanel.ButtonName);
        var grid = Picker.pagesManager!;
        // The ids repeat as 1, 2, 3, 4, 1, 2, 3 for a count of 7, so the grid must give each entry
        // a button, even for an id it already has.
        grid.setButtons(Enumerable.Range(1, count).Select(i => (i - 1) % 4 + 1).ToArray());
        Assert.Equal(pages, grid.pages.Count);
        Assert.Equal((false, pages > 1), (grid.leftArrow!.interactable, grid.rightArrow!.interactable));
        // With a single page this must do nothing, so currentPage stays 0.
        grid.scrollRight();
        Assert.Equal(pages - 1, grid.currentPage);
        Assert.Equal((pages > 1, false), (grid.leftArrow.interactable, grid.rightArrow.interactable));
        // Buttons in use on the last page: 7 ids over 2 pages leave 7 - 6 = 1, and no ids still
        // give one page with 0.
        Assert.Equal(count - (pages - 1) * 6, grid.pages[^1].buttons.Count(b => b.activeSelf));
    }
}
