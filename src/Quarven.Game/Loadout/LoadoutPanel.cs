/*
 * Build makes the whole picker once, switched off, and ties its parts together: the select manager
 * gets the slots and the pages manager, and the pages manager gets its pages and arrows. Clicks
 * then go straight to the slot, clone button and pages components, while the open and close
 * buttons only switch the panel's root on and off. The report side holds no reference to what
 * Build returns; it finds the current manager through LoadoutSelectManager.instance.
 */
using System.Numerics;
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;
using Quarven.Game.Progress;
using Quarven.Game.Reporting;

namespace Quarven.Game.Loadout;

/// <summary>
/// Builds the loadout picker on the mission map: a button that opens it, the row of slots, the
/// paged grid of the clones the player owns and its arrows; and the report's <c>loadout</c> section.
/// </summary>
public static class LoadoutPanel
{
    public const string ButtonName = "LoadoutButton";
    public const string PanelName = "LoadoutPanel";
    public const string CloseName = "LoadoutClose";
    public const string LeftName = "LoadoutLeft", RightName = "LoadoutRight";
    public const int OpenSlots = 3;
    /// <summary>
    /// One more slot is drawn than OpenSlots hands to the manager as available.
    /// </summary>
    public const int SlotCount = 4;
    public const int Pages = 2;

    public static string SlotName(int i) => "LoadoutSlot" + i;
    /// <summary>
    /// Keyed by item id, whereas Build creates the buttons under the bare name "CloneButton", since
    /// no clone is tied to them at that point.
    /// </summary>
    public static string CloneButtonName(int id) => "CloneButton" + id;

    /// <summary>
    /// Only hooks the writer in; the manager is looked up when the report is written, so this can
    /// run before any panel exists.
    /// </summary>
    public static void Register() => ReportSections.Register("loadout", Write);

    /// <summary>Owned unit item ids in item order (item 1 is always owned).</summary>
    public static int[] OwnedIds()
    {
        var ids = new List<int>();
        // Item ids count from 1, hence the inclusive bound: with 5 kinds, ids 1 to 5 are asked
        // for.
        for (int id = 1; id <= UnitKinds.All.Count; id++) if (BoughtItemsManager.isBought(id, BoughtItemsManager.Unit)) ids.Add(id);
        return ids.ToArray();
    }

    public static LoadoutSelectManager Build(Transform canvas)
    {
        var root = ProgressUi.Rect(canvas, PanelName, Vector2.Zero, Vector2.One).gameObject;
        root.SetActive(false);
        // A child of the canvas, not of the panel, so it stays usable while the panel is off.
        ProgressUi.Button(canvas, ButtonName, "阵容", new Vector2(0.5f, 0f), new Vector2(-215f, 48f), new Vector2(170f, 66f), ProgressUi.ButtonBlue,
            () => root.SetActive(!root.activeSelf), 30);
        ProgressUi.Veiled(root.transform, "Veil");
        var frame = ProgressUi.Panel(root.transform, "Frame", ProgressUi.Centre, Vector2.Zero, new Vector2(900f, 560f)).transform;
        ProgressUi.Label(frame, "Title", "阵容", 46, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 60f));

        var mgr = root.AddComponent<LoadoutSelectManager>();
        mgr.availableSlots = OpenSlots;
        // A snapshot taken while building: a clone bought later is not in this array.
        mgr.availableClonesIds = OwnedIds();
        // Pictures and names cover all kinds, owned or not, in the same order from index 0, while
        // item ids start at 1. Keep the two arrays in step.
        mgr.cloneImages = UnitKinds.All.Select(k => (string?)ArtKeys.Soldier(ArtKeys.Blue, k.HatPart)).ToArray();
        mgr.cloneNames = UnitKinds.All.Select(k => k.Title).ToArray();

        var slots = new GameObject[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            // Centres the row: four slots sit at -225, -75, 75 and 225, leaving 20 between buttons
            // 130 wide. The click action is empty here because the slot component that handles it
            // can only be added once the button exists.
            var b = ProgressUi.Button(frame, SlotName(i), null!, new Vector2(0.5f, 1f), new Vector2((i - (SlotCount - 1) / 2f) * 150f, -150f),
                new Vector2(130f, 110f), ProgressUi.ButtonGrey, () => { }, 24);
            var slot = b.gameObject.AddComponent<SelectedLoadoutManger>();
            slot.picture = Picture(b.transform);
            slot.label = Caption(b.transform);
            b.onClick.AddListener(slot.unSelect);
            slots[i] = b.gameObject;
        }
        mgr.selectedLoadout = slots;

        var grid = ProgressUi.Rect(frame, "Grid", new Vector2(0.1f, 0.18f), new Vector2(0.9f, 0.58f));
        var pagesManager = grid.gameObject.AddComponent<ClonePagesManager>();
        var pages = new ClonePageManager[Pages];
        for (int p = 0; p < Pages; p++)
        {
            var page = ProgressUi.Rect(grid.transform, "Page" + p, Vector2.Zero, Vector2.One);
            var pm = page.gameObject.AddComponent<ClonePageManager>();
            // The page size comes from the pages manager, so that component has to be added before
            // the pages are built.
            var buttons = new GameObject[pagesManager.buttonsPerPage];
            for (int k = 0; k < buttons.Length; k++)
            {
                // Centred like the slots: six buttons would run from -280 to 280, 660 wide with
                // their own width, inside the grid's 720 (0.8 of the 900 frame). Seven would need
                // 772 and stick out.
                float x = (k - (buttons.Length - 1) / 2f) * 112f;
                var b = ProgressUi.Button(page.transform, "CloneButton", null!, ProgressUi.Centre, new Vector2(x, 0f), new Vector2(100f, 120f),
                    ProgressUi.ButtonBlue, () => { }, 22);
                var c = b.gameObject.AddComponent<CloneSelectButtonManager>();
                c.picture = Picture(b.transform);
                c.label = Caption(b.transform);
                b.onClick.AddListener(c.selected);
                buttons[k] = b.gameObject;
            }
            pm.buttons = buttons;
            pages[p] = pm;
        }
        pagesManager.origPages = pages;
        pagesManager.leftArrow = ProgressUi.Button(frame, LeftName, "<", new Vector2(0f, 0.38f), new Vector2(45f, 0f), new Vector2(60f, 90f),
            ProgressUi.ButtonBlue, pagesManager.scrollLeft, 36);
        pagesManager.rightArrow = ProgressUi.Button(frame, RightName, ">", new Vector2(1f, 0.38f), new Vector2(-45f, 0f), new Vector2(60f, 90f),
            ProgressUi.ButtonBlue, pagesManager.scrollRight, 36);
        mgr.pagesManager = pagesManager;
        ProgressUi.Button(frame, CloseName, "返回", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(200f, 70f), ProgressUi.ButtonGrey,
            () => root.SetActive(false), 30);
        return mgr;
    }

    /// <summary>
    /// Starts disabled, so an empty slot or button shows no blank white square, and ignores
    /// raycasts so that clicks reach the button beneath.
    /// </summary>
    private static Image Picture(Transform parent)
    {
        var img = UiFactory.CreateImage(parent, "Picture", new Vector2(0.15f, 0.35f), new Vector2(0.85f, 0.92f), Color.white);
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.enabled = false;
        return img;
    }

    /// <summary>
    /// Ends at 0.34 of the button's height, just under the picture's lower edge at 0.35, so the two
    /// do not overlap.
    /// </summary>
    private static Text Caption(Transform parent)
    {
        var t = UiFactory.CreateText(parent, "Caption", "", 22, new Vector2(0f, 0.02f), new Vector2(1f, 0.34f), TextAnchor.MiddleCenter, Color.white);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Writes the same set of fields whether or not a picker exists; without one the flags are
    /// false, the arrays empty and the numbers 0.
    /// </summary>
    private static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // The static may still point at a manager whose object has been destroyed; that one is
        // treated as none.
        var mgr = LoadoutSelectManager.instance is { IsDestroyed: false } m ? m : null;
        // Looks at the whole hierarchy, so a panel that is on under a hidden parent is reported as
        // closed.
        w.WriteBoolean("open", mgr is { gameObject.activeInHierarchy: true });
        w.WriteStartArray("available");
        foreach (int id in mgr?.availableClonesIds ?? []) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WriteNumber("availableSlots", mgr?.availableSlots ?? 0);
        w.WriteStartArray("selected");
        foreach (int id in mgr?.selectedClones ?? []) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WriteStartArray("slots");
        if (mgr is not null)
            for (int i = 0; i < mgr.selectedLoadout.Length; i++)
            {
                // An entry that yields no slot still gets its object, with clone 0 and unlocked,
                // so positions in the array match slot indices.
                var s = mgr.Slot(i);
                w.WriteStartObject();
                w.WriteNumber("clone", s?.cloneSelected ?? 0);
                w.WriteBoolean("locked", s?.isLocked ?? false);
                w.WriteEndObject();
            }
        w.WriteEndArray();
        var pages = mgr?.pagesManager;
        w.WriteNumber("page", pages?.currentPage ?? 0);
        w.WriteNumber("pages", pages?.pages.Count ?? 0);
        w.WriteBoolean("left", pages?.leftArrow is { interactable: true });
        w.WriteBoolean("right", pages?.rightArrow is { interactable: true });
        w.WriteEndObject();
    }
}
