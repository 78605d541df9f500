using Quarven.Engine;

namespace Quarven.Game.Persistence;

/// <summary>
/// Signs the player in to the games service once a run, keeps the play-time bookkeeping
/// "GameSaved" and offers the two conversions of the progress blob. Visits to the mission map
/// count play time in steps of at least 60 s; each such step is the store's one explicit
/// flush, and exports the blob to the save folder.
/// </summary>
public sealed class SavedGameController : MonoBehaviour
{
    public const string ObjectName = "SavedGameController";
    public const int SaveStep = 60;

    public static SavedGameController? instance;
    public static bool started;

    public bool playGamesSucces;
    public bool tryAccesLostData;
    public float lastTime;

    /// <summary>The kept object, made once a run.</summary>
    public static SavedGameController Create()
    {
        if (instance is { IsDestroyed: false } live) return live;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<SavedGameController>();
    }

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        SignIn();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Once a run: note the time and ask the games service to sign the player in.</summary>
    private void SignIn()
    {
        if (started) return;
        started = true;
        lastTime = Time.realtimeSinceStartup;
        Engine.Engine.Current.Games.Authenticate(ok =>
        {
            playGamesSucces = ok;
            if (!PlayerPrefs.HasKey(PrefKeys.GameSaved)) tryAccesLostData = true;
        });
    }

    /// <summary>At a map visit: counts the play time since the last count when it is a minute or more, flushes and exports.</summary>
    public void CreateSave()
    {
        float now = Time.realtimeSinceStartup;
        int d = (int)(now - lastTime);
        if (d < SaveStep) return;
        lastTime = now;
        PlayerPrefs.SetInt(PrefKeys.GameSaved, (int)Math.Min(int.MaxValue, (long)PlayerPrefs.GetInt(PrefKeys.GameSaved) + d));
        PlayerPrefs.Save();
        CloudSave.Export();
    }

    /// <summary>The store as a blob.</summary>
    public byte[] readSaveFile() => ProgressBlob.Export();

    /// <summary>Applies a blob to the store.</summary>
    public BlobImport writeSaveFile(byte[] bytes) => ProgressBlob.Import(bytes);

    /// <summary>Nothing opens a saved-game slot on this platform: the save folder stands for it.</summary>
    public void OpenSavedGame(string filename) { }

    public static void ResetStatics()
    {
        instance = null;
        started = false;
    }
}
