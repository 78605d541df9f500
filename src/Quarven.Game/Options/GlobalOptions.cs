using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Options;

/// <summary>
/// The options object that lives for the whole run: writes the sound defaults on the first
/// start and holds the templates several scenes share. A later copy removes itself.
/// </summary>
public sealed class GlobalOptions : MonoBehaviour
{
    public static GlobalOptions? instance;

    /// <summary>The hat templates in skin order: element 0 for skin 10 … 3 for skin 13.</summary>
    public GameObject[] skinPrefabs = Array.Empty<GameObject>();

    /// <summary>The coin a killed enemy drops.</summary>
    public GameObject? coinDropPrefab;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (!PlayerPrefs.HasKey(PrefKeys.Music)) PlayerPrefs.SetBool(PrefKeys.Music, true);
        if (!PlayerPrefs.HasKey(PrefKeys.Sounds)) PlayerPrefs.SetBool(PrefKeys.Sounds, true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
