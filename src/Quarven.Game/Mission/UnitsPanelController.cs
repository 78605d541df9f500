using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The unit panel: one card per available unit type, sorted by price, laid out left to
/// right and narrowing so every kind the player may own (up to ten) fits the window; the
/// panel's background shrinks to the cards, so one unit does not cover the field. The clone
/// button slides the panel out and starts the clone.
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
    /// <summary>Kept for older layouts: a card's width is now its own (see <see cref="CardWidthFor"/>).</summary>
    public float heightToTotal = 0.4875f;
    /// <summary>Share of the usable width the row of cards may take.</summary>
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
        bool offer = moreUnits is not null && gc.clonePrefabs.Count <= 3 && GameController.movementRecords.Count == 0 && showMoreUnits;
        int cards = gc.clonePrefabs.Count + (offer ? 1 : 0);
        float cardWidth = CardWidthFor(cards, CanvasWidth());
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
            mgr.title = template.title;
            mgr.headSprite = template.portraitHead;
            mgr.hatSprite = template.portraitHat;
            mgr.index = i;
            mgr.controller = this;
            right = LayOut(b.GetComponent<RectTransform>()!, right, cardWidth);
            made.Add(b);
            mgr.stateChanged();
        }
        buttons = made.ToArray();
        Destroy(first);
        first = null;

        if (moreUnits is not null)
        {
            moreUnits.SetActive(offer);
            if (offer) right = LayOut(moreUnits.GetComponent<RectTransform>()!, right, cardWidth);
        }

        SizePanel(right);
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Slide, 0.5f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A card's widest, in canvas units: a portrait, a name and a price side by side would not be wider.</summary>
    public const float MaxCardWidth = 118f;
    /// <summary>Space kept on each side of the row inside the panel's background.</summary>
    public const float Padding = 14f;
    /// <summary>Share of the canvas width the panel may take at most.</summary>
    public const float MaxWidthShare = 0.94f;

    /// <summary>
    /// How wide each of <paramref name="cards"/> cards is so the row fits <paramref name="canvasWidth"/>:
    /// full width when there is room, narrower when many kinds are owned (ten fit a 4:3 window).
    /// </summary>
    public float CardWidthFor(int cards, float canvasWidth)
    {
        if (cards <= 0) return MaxCardWidth;
        float room = canvasWidth * MaxWidthShare * widthToTotal - 2f * Padding - gaps * (cards + 1);
        return Math.Clamp(room / cards, 1f, MaxCardWidth);
    }

    /// <summary>The canvas width in its own units (it is scaled to a 720-unit height).</summary>
    private float CanvasWidth()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.parent is null && t.gameObject.GetComponent<RectTransform>() is { } root)
            {
                float w = root.rect.width;
                if (w > 0f) return w;
            }
        }
        return 1280f;
    }

    /// <summary>Places a card after the previous right edge; returns its own right edge.</summary>
    private float LayOut(RectTransform rt, float previousRight, float width)
    {
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(0f, rt.anchorMax.Y);
        float left = previousRight + gaps;
        rt.offsetMin = new Vector2(left, 0f);
        rt.offsetMax = new Vector2(left + width, 0f);
        return left + width;
    }

    /// <summary>The panel and its background shrink to the row of cards, centred at the bottom.</summary>
    private void SizePanel(float lastRight)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        float content = lastRight + gaps;
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1f, rt.anchorMax.Y);
        rt.offsetMin = new Vector2(Padding, rt.offsetMin.Y);
        rt.offsetMax = new Vector2(-Padding, rt.offsetMax.Y);
        if (transform.parent?.gameObject.GetComponent<RectTransform>() is { } back)
        {
            float half = content / 2f + Padding;
            back.anchorMin = new Vector2(0.5f, back.anchorMin.Y);
            back.anchorMax = new Vector2(0.5f, back.anchorMax.Y);
            back.offsetMin = new Vector2(-half, back.offsetMin.Y);
            back.offsetMax = new Vector2(half, back.offsetMax.Y);
        }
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
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Slide, 0.5f);
    }

    public void selectedFinal() { }
}
