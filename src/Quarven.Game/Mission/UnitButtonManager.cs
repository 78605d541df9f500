using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>One unit button of the panel: its picture, its price, and whether it is affordable.</summary>
public sealed class UnitButtonManager : MonoBehaviour
{
    public int id;
    public int index;
    public Sprite? unitSprite, noMoneySprite;
    public UnitsPanelController? controller;
    public int price;
    public Color notSelectedColor = Color.white;
    public Color SelectedColor = new(1f, 0.9f, 0.4f, 1f);
    public Color noMoneyTextColor = new(0.85f, 0.2f, 0.2f, 1f);
    public Text? priceText;
    public Image? image;
    public Animator? animator;

    private Toggle? Toggle => GetComponent<Toggle>();
    private static int Money => InGameMoneyManager.instance?.money ?? 0;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (Toggle is { } t) t.onValueChanged.AddListener(_ => stateChanged());
    }

    protected override void Start()
    {
        if (id == -1) return;
        if (image is not null) image.sprite = unitSprite;
        if (Money < price)
        {
            if (Toggle is { } t) t.interactable = false;
            if (image is not null) image.sprite = noMoneySprite ?? unitSprite;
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
        else if (Money >= price)
        {
            if (image is not null) image.color = notSelectedColor;
            animator?.SetBool("selected", false);
        }
    }
}
