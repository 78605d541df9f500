using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>The mission's clone-count label: published when created, sized with the screen height when first shown.</summary>
public sealed class CloneCountFontManager : ScreenFit
{
    public static Text? instance;

    public int size = 14;

    public static void ResetStatics() => instance = null;

    protected override bool FitWhenCreated => false;

    protected override void Awake()
    {
        instance = GetComponent<Text>();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, GetComponent<Text>())) instance = null;
        base.OnDestroy();
    }

    protected override void Apply(float W, float H)
    {
        if (GetComponent<Text>() is { } t) t.fontSize = (int)(H / 720f * size);
    }
}
