using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>
/// Scrolls the map's card strip sideways: drag anywhere on it, press the arrow buttons or
/// the arrow keys. Sits on the viewport that holds <see cref="content"/>.
/// </summary>
public sealed class MapScroll : MonoBehaviour, IDragHandler, IBeginDragHandler
{
    public RectTransform? content;
    /// <summary>Canvas units per second while an arrow key is held.</summary>
    public float keySpeed = 900f;
    /// <summary>Canvas units one arrow-button press moves.</summary>
    public float step = 500f;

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
    }

    public void Left() => ScrollBy(step);

    public void Right() => ScrollBy(-step);

    /// <summary>Moves the strip by <paramref name="dx"/> canvas units, kept within the cards.</summary>
    public void ScrollBy(float dx)
    {
        if (content is null) return;
        var viewport = GetComponent<RectTransform>();
        float visible = viewport?.rect.width ?? 0f;
        float min = Math.Min(0f, visible - Extent());
        float left = content.offsetMin.X;
        float moved = Math.Clamp(left + dx, min, 0f) - left;
        if (moved != 0f) content.anchoredPosition += new Vector2(moved, 0f);
    }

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
