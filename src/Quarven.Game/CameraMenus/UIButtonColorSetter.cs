using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>Tints a button's image (or, without one, its text) a see-through black.</summary>
public sealed class UIButtonColorSetter : MonoBehaviour
{
    public static readonly Color Tint = new(0f, 0f, 0f, 0.3f);

    protected override void Awake()
    {
        if (GetComponent<Image>() is { } i) i.color = Tint;
        else if (GetComponent<Text>() is { } t) t.color = Tint;
    }
}
