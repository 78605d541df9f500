using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The unit panel: one button per available unit type, sorted by price, laid out left to
/// right; the clone button slides the panel out and starts the clone.
/// </summary>
public sealed class UnitsPanelController : MonoBehaviour
{
    public static UnitsPanelController? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public GameObject? first;
    public GameObject? moreUnits;
    public GameObject? cloneButton;
    public float gaps = 10f;
    public float heightToTotal = 0.4875f;
    public float widthToTotal = 1f;
    public int currentUnitSelected = -1;
    public bool showMoreUnits = true;
    public GameObject[] buttons = Array.Empty<GameObject>();
    /// <summary>The animator of the panel's parent, which plays the slide-out ("out").</summary>
    public Animator? parentAnimator;

    protected override void Start()
    {
        instance = this;
        var gc = GameController.instance;
        if (gc is null || first is null) return;

        // Stable sort: equal prices keep their owned order.
        var sorted = gc.clonePrefabs.Select((t, i) => (t, i)).OrderBy(p => p.t.price).ThenBy(p => p.i).Select(p => p.t).ToList();
        gc.clonePrefabs.Clear();
        gc.clonePrefabs.AddRange(sorted);

        var parent = first.transform.parent;
        var made = new List<GameObject>();
        float right = 0f;
        for (int i = 0; i < gc.clonePrefabs.Count; i++)
        {
            var template = gc.clonePrefabs[i];
            var b = Instantiate(first, parent, false);
            b.name = "UnitButton" + i;
            b.transform.localScale = first.transform.localScale;
            var mgr = b.GetComponent<UnitButtonManager>()!;
            mgr.id = template.unitId;
            mgr.unitSprite = template.selectImage;
            mgr.noMoneySprite = template.notSelectImage;
            mgr.price = template.price;
            mgr.index = i;
            mgr.controller = this;
            right = LayOut(b.GetComponent<RectTransform>()!, right);
            made.Add(b);
            mgr.stateChanged();
        }
        buttons = made.ToArray();
        Destroy(first);
        first = null;

        if (moreUnits is not null)
        {
            bool offer = gc.clonePrefabs.Count <= 3 && GameController.movementRecords.Count == 0 && showMoreUnits;
            moreUnits.SetActive(offer);
            if (offer) right = LayOut(moreUnits.GetComponent<RectTransform>()!, right);
        }

        SizePanel(right);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Places a button after the previous right edge; returns its own right edge.</summary>
    private float LayOut(RectTransform rt, float previousRight)
    {
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(0f, rt.anchorMax.Y);
        float w = (rt.anchorMax.Y - rt.anchorMin.Y) * Screen.height * heightToTotal;
        float left = previousRight + gaps;
        rt.offsetMin = new Vector2(left, 0f);
        rt.offsetMax = new Vector2(left + w, 0f);
        return left + w;
    }

    private void SizePanel(float lastRight)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        float available = widthToTotal * (rt.anchorMax.X - rt.anchorMin.X) * Screen.width;
        float h = rt.anchorMin.X * widthToTotal * Screen.width;
        float content = lastRight + gaps;
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(0f, rt.anchorMax.Y);
        float from = available < content ? h : (available - content) / 2f + h;
        rt.offsetMin = new Vector2(from, rt.offsetMin.Y);
        rt.offsetMax = new Vector2(from + content, rt.offsetMax.Y);
    }

    public void unitsSelected(bool on, int index)
    {
        if (!on) return;
        currentUnitSelected = index;
        if (cloneButton is null) return;
        cloneButton.SetActive(true);
        if (cloneButton.GetComponent<Button>() is { } b) b.interactable = true;
        if (cloneButton.GetComponent<Animator>() is { } a) a.enabled = true;
    }

    /// <summary>End of the panel's entry animation: with one type only, it is chosen at once.</summary>
    public void inAnimEnd()
    {
        if (buttons.Length == 1 && buttons[0].GetComponent<Toggle>() is { } t) t.isOn = true;
    }

    /// <summary>The clone button: slide the panel out; its animation's end starts the clone.</summary>
    public void selectedAnim()
    {
        cloneButton?.SetActive(false);
        parentAnimator?.SetBool("out", true);
    }

    public void selectedFinal() { }
}
