/*
 * Lets the player fill loadout slots from a paged grid, with the manager's selectedClones list as
 * the record that slots and buttons follow. A grid button's selected() checks the limit, marks
 * itself and calls the manager, which fills the next slot and appends the id. Pressing a filled
 * slot goes the other way: the manager drops the id, redraws the row, and passes it through the
 * pages to free the matching button. Slots and buttons reach the manager through its static
 * instance, so that has to be set before they are painted.
 */
using Quarven.Engine;

namespace Quarven.Game.Loadout;

/// <summary>
/// The loadout picker: a paged grid of the clones the player owns, from which he fills a row
/// of loadout slots up to the number open. The selection is kept in memory only.
/// </summary>
public sealed class LoadoutSelectManager : MonoBehaviour
{
    public static LoadoutSelectManager? instance;

    /// <summary>Clone ids the grid offers, in display order.</summary>
    public int[] availableClonesIds = [];
    public int availableSlots;
    public ClonePagesManager? pagesManager;
    /// <summary>Picture (sprite key) of clone id i at index i − 1.</summary>
    public string?[] cloneImages = [];
    /// <summary>Display name of clone id i at index i − 1.</summary>
    public string[] cloneNames = [];
    public GameObject[] selectedLoadout = [];
    /// <summary>
    /// Picked ids in order of picking; the index in this list is also the slot index.
    /// </summary>
    [NonSerialized] public List<int> selectedClones = [];

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        // Set before setButtons, because each button looks up its picture and name through
        // instance while being given its id.
        instance = this;
        pagesManager?.setButtons(availableClonesIds);
        checkSlots();
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a newer picker that has already registered
        // itself is kept.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public SelectedLoadoutManger? Slot(int i) => selectedLoadout[i].GetComponent<SelectedLoadoutManger>();

    public void checkSlots()
    {
        // Slot i is open while i + 1 is at most availableSlots: with 2 open, indexes 0 and 1 are
        // free and index 2 is locked.
        for (int i = 0; i < selectedLoadout.Length; i++) Slot(i)?.setLocked(i + 1 > availableSlots);
    }

    public void cloneSelected(int id)
    {
        // The count before the Add is the index of the first empty slot, so the slot is filled
        // first. The limit on open slots is checked by the button, not here.
        if (selectedClones.Count < selectedLoadout.Length) Slot(selectedClones.Count)?.setClone(id);
        selectedClones.Add(id);
    }

    public void cloneUnselected(int id)
    {
        selectedClones.Remove(id);
        // Later picks move up one place, so the whole row is rewritten: taking 5 out of 3, 5, 7
        // gives 3, 7, 0, where 0 empties a slot.
        for (int i = 0; i < selectedLoadout.Length; i++) Slot(i)?.setClone(i < selectedClones.Count ? selectedClones[i] : 0);
        pagesManager?.cloneUnselected(id);
    }

    /// <summary>The picture of a clone id, or null.</summary>
    public string? ImageOf(int id) => id >= 1 && id <= cloneImages.Length ? cloneImages[id - 1] : null;

    /// <summary>
    /// Ids count from 1; 0 or an id past the end gives an empty name instead of an index error.
    /// </summary>
    public string NameOf(int id) => id >= 1 && id <= cloneNames.Length ? cloneNames[id - 1] : "";
}

/// <summary>One loadout slot: empty, locked, or holding a clone; pressing it gives the clone back to the grid.</summary>
public sealed class SelectedLoadoutManger : MonoBehaviour
{
    public string? UnselectedImage, LockedImage;
    public Image? picture;
    public Text? label;
    [NonSerialized] public int cloneSelected;
    [NonSerialized] public bool isLocked;

    public void setLocked(bool locked)
    {
        isLocked = locked;
        Show(locked ? LockedImage : UnselectedImage, locked ? "锁定" : "");
    }

    public void setClone(int id)
    {
        // A locked slot also ignores the clearing 0, so it keeps its locked look when the manager
        // rewrites the row.
        if (isLocked) return;
        cloneSelected = id;
        var mgr = LoadoutSelectManager.instance;
        if (id == 0 || mgr is null) Show(UnselectedImage, "");
        else Show(mgr.ImageOf(id), mgr.NameOf(id));
    }

    private void Show(string? sprite, string text)
    {
        picture?.SetSprite(sprite);
        if (picture is not null) picture.enabled = sprite is not null;
        if (label is not null) label.text = text;
    }

    public void unSelect()
    {
        // An id of 0 means the slot is empty and there is nothing to give back. Otherwise the
        // manager calls setClone on this slot again before the call returns.
        if (cloneSelected != 0) LoadoutSelectManager.instance?.cloneUnselected(cloneSelected);
    }
}

/// <summary>The paged grid of clone buttons and its arrows.</summary>
public sealed class ClonePagesManager : MonoBehaviour
{
    public int buttonsPerPage = 6;
    public ClonePageManager[] origPages = [];
    [NonSerialized] public List<ClonePageManager> pages = [];
    [NonSerialized] public int currentPage;
    public Button? leftArrow, rightArrow;

    public void setButtons(int[] ids)
    {
        // Rounds up: with 6 a page, 6 ids need 1 page and 13 need 3. No ids still give 1 empty
        // page, since -1 / 6 is 0.
        int count = (ids.Length - 1) / buttonsPerPage + 1;
        pages = [];
        // Hides the pages first, so one that a shorter list no longer uses does not stay on
        // screen.
        foreach (var page in origPages) page.gameObject.SetActive(false);
        for (int i = 0; i < count && i < origPages.Length; i++)
        {
            var page = origPages[i];
            page.ids = [];
            // The last page stops at the end of the list: of 8 ids, page 1 takes only indexes 6
            // and 7.
            for (int j = i * buttonsPerPage; j < Math.Min(ids.Length, (i + 1) * buttonsPerPage); j++) page.ids.Add(ids[j]);
            pages.Add(page);
            page.set();
            page.gameObject.SetActive(i == currentPage);
        }
        updateArrows();
    }

    public void scrollRight()
    {
        if (currentPage + 1 < pages.Count)
        {
            pages[currentPage].gameObject.SetActive(false);
            currentPage++;
            pages[currentPage].gameObject.SetActive(true);
        }
        updateArrows();
    }

    public void scrollLeft()
    {
        if (currentPage > 0)
        {
            pages[currentPage].gameObject.SetActive(false);
            currentPage--;
            pages[currentPage].gameObject.SetActive(true);
        }
        updateArrows();
    }

    public void updateArrows()
    {
        if (leftArrow is not null) leftArrow.interactable = currentPage > 0;
        // With no pages the comparison is 0 < -1, so the right arrow is off as well.
        if (rightArrow is not null) rightArrow.interactable = currentPage < pages.Count - 1;
    }

    public void cloneUnselected(int id)
    {
        // Goes through hidden pages too, as the clone may have been picked on a page that has
        // since been scrolled away.
        foreach (var page in pages) page.cloneUnselected(id);
    }
}

/// <summary>One page of the grid.</summary>
public sealed class ClonePageManager : MonoBehaviour
{
    public GameObject[] buttons = [];
    [NonSerialized] public List<int> ids = [];

    public void set()
    {
        for (int k = 0; k < buttons.Length; k++)
        {
            bool used = k < ids.Count;
            buttons[k].SetActive(used);
            if (used) buttons[k].GetComponent<CloneSelectButtonManager>()?.setCloneId(ids[k]);
        }
    }

    public void cloneUnselected(int id)
    {
        foreach (var b in buttons)
            if (b.GetComponent<CloneSelectButtonManager>() is { } c && c.cloneId == id) c.unselected();
    }
}

/// <summary>A clone's button in the grid.</summary>
public sealed class CloneSelectButtonManager : MonoBehaviour
{
    [NonSerialized] public int cloneId;
    [NonSerialized] public bool isSelected;
    public Image? picture;
    public Text? label;

    public void setCloneId(int id)
    {
        cloneId = id;
        gameObject.name = LoadoutPanel.CloneButtonName(id);
        var mgr = LoadoutSelectManager.instance;
        var sprite = mgr?.ImageOf(id);
        picture?.SetSprite(sprite);
        if (picture is not null) picture.enabled = sprite is not null;
        if (label is not null) label.text = mgr?.NameOf(id) ?? "";
    }

    public void selected()
    {
        var mgr = LoadoutSelectManager.instance;
        // Refuses a second pick from the same button and a pick beyond the open slots, before
        // anything is changed.
        if (isSelected || mgr is null || mgr.selectedClones.Count >= mgr.availableSlots) return;
        isSelected = true;
        if (GetComponent<Button>() is { } b) b.interactable = false;
        mgr.cloneSelected(cloneId);
    }

    public void unselected()
    {
        if (GetComponent<Button>() is { } b) b.interactable = true;
        isSelected = false;
    }
}
