namespace Quarven.Engine;

/// <summary>
/// Fades, locks or lets clicks through a whole subtree: its alpha multiplies every graphic
/// below, <see cref="interactable"/> false makes every selectable below inert, and
/// <see cref="blocksRaycasts"/> false makes the subtree invisible to pointers.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float m_Alpha = 1f;

    public float alpha { get => m_Alpha; set => m_Alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;
}
