using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>
/// Scrolls the map's card strip sideways: drag anywhere on it or hold an arrow key to glide;
/// the arrow buttons (and Page Up / Page Down) move by whole pages of columns. An arrow greys
/// out at its end of the strip. Sits on the viewport that holds <see cref="content"/>.
/// </summary>
public sealed class MapScroll : MonoBehaviour, IDragHandler, IBeginDragHandler
{
    public RectTransform? content;
    public MissionsManager? map;
    public Button? leftButton;
    public Button? rightButton;
    /// <summary>Canvas units per second while an arrow key is held.</summary>
    public float keySpeed = 900f;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        float scale = content?.canvas?.scaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;
        ScrollBy(eventData.delta.X / scale);
    }

    protected override void Update()
    {
        float dir = 0f;
        if (Input.GetKey(KeyCode.LeftArrow)) dir += 1f;
        if (Input.GetKey(KeyCode.RightArrow)) dir -= 1f;
        if (dir != 0f) ScrollBy(dir * keySpeed * Time.unscaledDeltaTime);
        if (Input.GetKeyDown(KeyCode.PageUp)) Left();
        if (Input.GetKeyDown(KeyCode.PageDown)) Right();
        if (leftButton is not null) leftButton.interactable = CanLeft;
        if (rightButton is not null) rightButton.interactable = CanRight;
    }

    /// <summary>Where the strip's left edge is: 0 at the start, down to <see cref="MinLeft"/> at the end.</summary>
    public float Position => content?.offsetMin.X ?? 0f;

    public bool CanLeft => Position < -0.5f;

    public bool CanRight => Position > MinLeft + 0.5f;

    /// <summary>Width of one page: as many whole columns as the viewport shows.</summary>
    public float PageWidth
    {
        get
        {
            float visible = Visible;
            float pitch = map?.ColumnPitch ?? 0f;
            if (!(pitch > 0f)) return Math.Max(1f, visible);
            return Math.Max(1f, MathF.Floor(visible / pitch)) * pitch;
        }
    }

    /// <summary>The page shown, counted from 0 (the last page may be short).</summary>
    public int Page => (int)MathF.Round(-Position / PageWidth);

    public void Left() => ScrollTo(-(Page - 1) * PageWidth);

    public void Right() => ScrollTo(CanRight ? -(Page + 1) * PageWidth : Position);

    /// <summary>Pages the strip so the card at <paramref name="cardLeft"/> (its left edge in the strip) is in view.</summary>
    public void ShowStripX(float cardLeft, float cardWidth)
    {
        float left = -Position, right = left + Visible;
        if (cardLeft >= left && cardLeft + cardWidth <= right) return;
        int page = (int)MathF.Floor(Math.Max(0f, cardLeft - (map?.offset ?? 0f) * 0.5f) / PageWidth);
        ScrollTo(-page * PageWidth);
    }

    /// <summary>Moves the strip by <paramref name="dx"/> canvas units, kept within the cards.</summary>
    public void ScrollBy(float dx) => ScrollTo(Position + dx);

    private void ScrollTo(float left)
    {
        if (content is null) return;
        float moved = Math.Clamp(left, MinLeft, 0f) - Position;
        if (moved != 0f) content.anchoredPosition += new Vector2(moved, 0f);
    }

    private float Visible => GetComponent<RectTransform>()?.rect.width ?? 0f;

    private float MinLeft => Math.Min(0f, Visible - Extent());

    /// <summary>Width the strip's cards need: the strip's own width or its rightmost card's edge plus a margin.</summary>
    private float Extent()
    {
        if (content is null) return 0f;
        float right = content.rect.width;
        var t = content.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            right = Math.Max(right, rt.offsetMax.X + 40f);
        }
        return right;
    }
}
