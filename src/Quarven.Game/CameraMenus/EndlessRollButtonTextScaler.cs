using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>Marks the luck machine's roll label; its size comes from the layout alone.</summary>
public sealed class EndlessRollButtonTextScaler : MonoBehaviour
{
}
