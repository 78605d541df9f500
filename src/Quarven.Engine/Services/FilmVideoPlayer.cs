using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The desktop video player: plays films made of the game's own art through the engine, on
/// a canvas above everything else, on real time (a frozen game does not stop a film). Esc,
/// a click or a tap skips it. A name with no film is cancelled at once, as a platform player
/// reports a missing file.
/// </summary>
public sealed class FilmVideoPlayer : IVideoPlayer
{
    public const string RootName = "VideoPlayer";
    public const int SortingOrder = 3000;

    private readonly Dictionary<string, Func<IVideoFilm>> films = new(StringComparer.Ordinal);
    private FilmPlayback? playback;

    public void Register(string name, Func<IVideoFilm> film)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        films[name] = film ?? throw new ArgumentNullException(nameof(film));
    }

    public bool Has(string name) => films.ContainsKey(name);

    public bool IsPlaying => playback is { IsDestroyed: false, done: false };

    public string? Playing => IsPlaying ? playback!.filmName : null;

    /// <summary>Seconds into the film now playing (0 when none plays).</summary>
    public float Position => IsPlaying ? playback!.position : 0f;

    public void Play(string name, Action? finished = null, Action? cancelled = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Cancel();
        if (!films.TryGetValue(name, out var make))
        {
            Log.Warning($"video '{name}': no such film");
            cancelled?.Invoke();
            return;
        }
        var film = make();
        var root = new GameObject(RootName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        // Black behind the film; it also keeps the pointer from the scene below.
        var back = root.CreateChild("Black");
        back.AddComponent<RectTransform>().SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.AddComponent<Image>().color = Color.black;
        var screen = root.CreateChild("Screen");
        var rect = screen.AddComponent<RectTransform>();
        rect.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        film.Build(rect);
        EngineObject.DontDestroyOnLoad(root);
        playback = root.AddComponent<FilmPlayback>();
        playback.Begin(name, film, finished, cancelled);
    }

    public void Cancel()
    {
        if (IsPlaying) playback!.End(completed: false);
        playback = null;
    }
}
