using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>Puts the particles of its object on a sorting layer (bullets' by default).</summary>
public sealed class LayoutSetter : MonoBehaviour
{
    public string layout = "bullet";

    protected override void Awake()
    {
        if (GetComponent<ParticleEmitter>() is { } p) p.sortingLayerName = layout;
    }
}
