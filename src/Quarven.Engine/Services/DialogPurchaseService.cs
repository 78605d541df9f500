using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The desktop stand-in for a store: a purchase opens a confirmation dialog on top of the
/// current scene, and "购买" completes it with the product id, as a real store would report
/// after payment. "取消", or leaving the scene, completes nothing. Nothing is charged.
/// </summary>
public sealed class DialogPurchaseService : IPurchaseService
{
    /// <summary>Names of the dialog's objects, for scripted clicks ("click PurchaseConfirm").</summary>
    public const string DialogName = "PurchaseDialog";
    public const string ConfirmName = "PurchaseConfirm";
    public const string CancelName = "PurchaseCancel";

    private GameObject? dialog;
    private string? pendingProduct;

    public event Action<string, IReadOnlyDictionary<string, string>?>? PurchaseCompleted;

    /// <summary>Sprite keys for the dialog's panel and buttons; plain rectangles when null.</summary>
    public string? PanelSprite { get; set; }
    public string? ButtonSprite { get; set; }

    /// <summary>Optional display name of a product (the coins of a pack…); the id is shown otherwise.</summary>
    public Func<string, string>? DescribeProduct { get; set; }

    /// <summary>The open dialog (null when none is open or its scene has gone).</summary>
    public GameObject? Dialog => dialog is { IsDestroyed: false } ? dialog : null;

    public bool IsPending => pendingProduct is not null && Dialog is not null;

    public string? PendingProduct => IsPending ? pendingProduct : null;

    public void Purchase(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        Close();
        pendingProduct = productId;
        dialog = BuildDialog(DescribeProduct?.Invoke(productId) ?? productId);
    }

    /// <summary>The player pays: the purchase completes with its product id.</summary>
    public void Confirm()
    {
        if (!IsPending) return;
        string id = pendingProduct!;
        Close();
        PurchaseCompleted?.Invoke(id, new Dictionary<string, string>(StringComparer.Ordinal) { ["store"] = "desktop" });
    }

    public void Cancel() => Close();

    private void Close()
    {
        pendingProduct = null;
        if (dialog is { IsDestroyed: false }) EngineObject.Destroy(dialog);
        dialog = null;
    }

    private GameObject BuildDialog(string what)
    {
        var root = new GameObject(DialogName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;

        // A dim veil over the whole screen keeps clicks from reaching the scene below.
        var veil = Child(root, "Veil", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        veil.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);

        var panel = Child(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300f, -170f), new Vector2(300f, 170f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(0.93f, 0.94f, 0.96f, 1f);
        if (PanelSprite is not null) panelImage.SetSprite(PanelSprite);

        Label(panel, "Title", "确认购买", 40, new Vector2(0f, 0.62f), new Vector2(1f, 0.95f));
        Label(panel, "Product", what, 30, new Vector2(0f, 0.40f), new Vector2(1f, 0.62f));

        ButtonObject(panel, ConfirmName, "购买", new Color(0.25f, 0.68f, 0.35f, 1f), new Vector2(0.08f, 0.08f), new Vector2(0.46f, 0.34f), Confirm);
        ButtonObject(panel, CancelName, "取消", new Color(0.80f, 0.32f, 0.30f, 1f), new Vector2(0.54f, 0.08f), new Vector2(0.92f, 0.34f), Cancel);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().SetAnchorsAndOffsets(anchorMin, anchorMax, offsetMin, offsetMax);
        return go;
    }

    private static void Label(GameObject parent, string name, string text, int size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = Child(parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
    }

    private void ButtonObject(GameObject parent, string name, string text, Color color, Vector2 anchorMin, Vector2 anchorMax, Action onClick)
    {
        var go = Child(parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        var image = go.AddComponent<Image>();
        image.color = color;
        if (ButtonSprite is not null) image.SetSprite(ButtonSprite);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var label = Child(go, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        label.text = text;
        label.fontSize = 32;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.raycastTarget = false;
    }
}
