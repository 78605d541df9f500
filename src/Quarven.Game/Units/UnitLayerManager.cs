using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// Keeps each unit's sprites together in the draw order and every later unit above the
/// earlier ones; the live unit draws on its own layer in front of all of them.
/// </summary>
public sealed class UnitLayerManager : MonoBehaviour
{
    /// <summary>The next free sorting offset; the mission controller puts it back to 1 on every scene.</summary>
    public static int index = 1;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        index = 1;
    }

    public const string PlayerLayer = "PlayerEnemy1";

    public int x = 1;
    public bool player;

    protected override void Start()
    {
        player = GetComponent<SoldierMovement>() is not null;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
        index += x;
    }

    // A child's own descendants come before the child.
    private void Walk(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
        var r = t.gameObject.GetComponent<SpriteRenderer>();
        if (r is null) return;
        if (player)
        {
            r.sortingLayerName = PlayerLayer;
            r.sortingOrder += index + 8192;
        }
        r.sortingOrder += index;
        x += 1;
    }
}
