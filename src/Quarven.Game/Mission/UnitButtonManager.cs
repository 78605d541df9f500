using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// One unit card of the panel: the kind's portrait (head and hat over its weapon, each part
/// drawn at its own size), its name and its price. A card the money does not reach is greyed
/// and cannot be chosen.
/// </summary>
public sealed class UnitButtonManager : MonoBehaviour
{
    public int id;
    public int index;
    public Sprite? unitSprite, noMoneySprite;
    public UnitsPanelController? controller;
    public int price;
    public string title = "";
    public Color notSelectedColor = Color.white;
    public Color SelectedColor = new(1f, 0.9f, 0.4f, 1f);
    public Color noMoneyTextColor = new(0.85f, 0.2f, 0.2f, 1f);
    /// <summary>The card of a unit the money does not reach.</summary>
    public Color noMoneyColor = new(0.45f, 0.48f, 0.52f, 1f);
    public Text? priceText;
    public Text? nameText;
    /// <summary>The card's background: the toggle's graphic, coloured by its state.</summary>
    public Image? image;
    /// <summary>The portrait's parts: the weapon, the head and the hat.</summary>
    public Image? weaponImage, headImage, hatImage;
    public Sprite? headSprite, hatSprite;
    public Animator? animator;

    private Toggle? Toggle => GetComponent<Toggle>();
    private static int Money => InGameMoneyManager.instance?.money ?? 0;

    /// <summary>True when the money does not reach the price.</summary>
    public bool tooDear => Money < price;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (Toggle is { } t) t.onValueChanged.AddListener(_ => stateChanged());
    }

    protected override void Start()
    {
        if (id == -1) return;
        if (weaponImage is not null) weaponImage.sprite = unitSprite;
        if (headImage is not null && headSprite is not null) headImage.sprite = headSprite;
        if (hatImage is not null && hatSprite is not null) hatImage.sprite = hatSprite;
        // A machine has no head or hat: its card shows the machine alone.
        if (headImage is not null && headSprite is null)
        {
            headImage.enabled = false;
            // The machine takes the room the head and hat would have had.
            if (weaponImage is not null)
            {
                var w = weaponImage.rectTransform;
                var h = (hatImage ?? headImage).rectTransform;
                w.anchorMax = new System.Numerics.Vector2(w.anchorMax.X, Math.Max(w.anchorMax.Y, h.anchorMax.Y));
                weaponImage.preserveAspect = true;
            }
        }
        if (hatImage is not null && hatSprite is null) hatImage.enabled = false;
        if (nameText is not null) nameText.text = title;
        if (tooDear)
        {
            if (Toggle is { } t) t.interactable = false;
            if (image is not null) image.color = noMoneyColor;
            var grey = new Color(0.55f, 0.55f, 0.58f, 0.8f);
            if (weaponImage is not null) weaponImage.color = grey;
            if (headImage is not null) headImage.color = grey;
            if (hatImage is not null) hatImage.color = grey;
            if (priceText is not null) priceText.color = noMoneyTextColor;
        }
        if (priceText is not null) priceText.text = price.ToString();
    }

    public void stateChanged()
    {
        bool on = Toggle?.isOn ?? false;
        controller?.unitsSelected(on, index);
        if (on)
        {
            if (image is not null) image.color = SelectedColor;
            animator?.SetBool("selected", true);
        }
        else if (!tooDear)
        {
            if (image is not null) image.color = notSelectedColor;
            animator?.SetBool("selected", false);
        }
    }
}
