using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Options;

namespace Quarven.Game.Units;

/// <summary>
/// On the hat of every unit, live or replaying: swaps the unit's own hat for the equipped hat
/// skin (skins 10…13), or, in December with none on, for the Santa hat when this run of the
/// game drew it. The draw is made once per run, by the first hat that starts, so every hat of
/// a run wears it or none does.
/// </summary>
public sealed class HatSkinController : MonoBehaviour
{
    /// <summary>The skin ids in the order of <see cref="GlobalOptions.skinPrefabs"/>.</summary>
    public const int FirstSkinId = 10, SkinCount = 4;
    public const int SantaIndex = 3;

    public static bool isSanta;
    public static bool triedSanta;

    /// <summary>Puts this class's statics back to a first start.</summary>
    public static void ResetStatics()
    {
        isSanta = false;
        triedSanta = false;
    }

    /// <summary>The unit's own hat.</summary>
    public GameObject? hat;

    /// <summary>The skin index worn (0…3), or −1 for the unit's own hat.</summary>
    [NonSerialized] public int shown = -1;

    /// <summary>Where each skin hangs from the hat, by index; a skin template's sprite sits back by as much, on the brim.</summary>
    public static readonly Vector3[] Places =
    {
        new(-0.2f, 0.7f, 0f), new(-0.09f, 0.7f, 0f), new(-0.14f, 1.01f, 0f), new(-0.5f, 0.95f, 0f),
    };

    protected override void Start()
    {
        if (GlobalOptions.instance is null) return;
        int index = ChooseIndex(Engine.Engine.Current.Clock.UtcNow, Engine.Engine.Current.Random);
        if (index >= 0) setSkin(index);
    }

    /// <summary>The skin to wear: the equipped one, else the Santa hat when drawn, else none (−1).</summary>
    public static int ChooseIndex(DateTime utc, GameRandom random)
    {
        for (int i = 0; i < SkinCount; i++)
            if (BoughtItemsManager.IsEquiped(FirstSkinId + i)) return i;
        if (isSanta) return SantaIndex;
        if (triedSanta) return -1;
        triedSanta = true;
        if (utc.Month == 12 && random.Range(0, Math.Abs(24 - utc.Day) * 2 + 2) == 0)
        {
            isSanta = true;
            return SantaIndex;
        }
        return -1;
    }

    public void setSkin(int id)
    {
        var skins = GlobalOptions.instance?.skinPrefabs;
        if (skins is null || id < 0 || id >= skins.Length || skins[id] is null)
        {
            Log.Warning($"hat skin {id} is not supported");
            return;
        }
        var own = GetComponent<SpriteRenderer>();
        if (own is not null) own.enabled = false;
        if (hat?.GetComponent<SpriteRenderer>() is { } hatRenderer) hatRenderer.enabled = false;

        var skin = Instantiate(skins[id], transform.position, Quaternion.Identity);
        skin.transform.SetParent(transform, true);
        skin.transform.localScale = Vector3.One;
        if (skin.GetComponentInChildren<SpriteRenderer>() is { } r && own is not null)
        {
            r.sortingLayerName = own.sortingLayerName;
            r.sortingOrder = own.sortingOrder;
            // A ghost's hat is as pale as the ghost.
            r.color = own.color;
        }
        skin.transform.localPosition = Places[id];
        transform.localEulerAngles = Vector3.Zero;
        skin.transform.localEulerAngles = Vector3.Zero;
        shown = id;
    }

    /// <summary>The skin index a unit wears, or null when it wears its own hat (or has none).</summary>
    public static int? ShownOn(GameObject? unit)
    {
        var hat = unit?.GetComponentInChildren<HatSkinController>(true);
        return hat is null || hat.shown < 0 ? null : hat.shown;
    }
}
