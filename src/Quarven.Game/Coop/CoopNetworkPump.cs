using Quarven.Engine;

namespace Quarven.Game.Coop;

/// <summary>
/// Kept across scene loads: polls the co-op connection once a frame, also while the game is
/// paused (a partner may leave then).
/// </summary>
public sealed class CoopNetworkPump : MonoBehaviour
{
    public const string ObjectName = "CoopNetwork";

    public static void Ensure()
    {
        foreach (var p in FindObjectsOfType<CoopNetworkPump>())
            if (!p.gameObject.IsDestroyed) return;
        var go = new GameObject(ObjectName);
        go.AddComponent<CoopNetworkPump>();
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        var s = CoopSession.Current;
        if (s is null) return;
        s.Poll();
        s.UpdateLevel();
    }
}
