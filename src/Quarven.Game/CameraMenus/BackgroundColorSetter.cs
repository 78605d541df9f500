using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>Marks a background whose colour the scene sets; it does nothing itself.</summary>
public sealed class BackgroundColorSetter : MonoBehaviour
{
}
