/*
 * Runs a film frame by frame: Begin keeps the film and its callbacks and poses it at zero, Update
 * moves it on until its length is reached or a skip comes, and both outcomes go through End.
 */
namespace Quarven.Engine;

/// <summary>Advances one film on real time and ends it at its end or on a skip.</summary>
internal sealed class FilmPlayback : MonoBehaviour
{
    [NonSerialized] internal string filmName = "";
    [NonSerialized] internal float position;
    [NonSerialized] internal bool done;
    [NonSerialized] private IVideoFilm? film;
    [NonSerialized] private Action? finished;
    [NonSerialized] private Action? cancelled;

    internal void Begin(string name, IVideoFilm f, Action? onFinished, Action? onCancelled)
    {
        filmName = name;
        film = f;
        finished = onFinished;
        cancelled = onCancelled;
        position = 0f;
        f.Show(0f);
    }

    protected internal override void Update()
    {
        if (done || film is null) return;
        // The press that started the film is not a skip: only later frames count.
        if (Time.frameCount > startFrame && SkipPressed())
        {
            End(completed: false);
            return;
        }
        position += Time.unscaledDeltaTime;
        if (position >= film.Length)
        {
            // The last step may overshoot, so the closing pose is asked for at exactly Length: a
            // 10 second film at position 10.02 shows 10.
            film.Show(film.Length);
            End(completed: true);
            return;
        }
        film.Show(position);
    }

    [NonSerialized] private int startFrame = -1;

    protected internal override void Start() => startFrame = Time.frameCount;

    /// <summary>
    /// Looks for a press that begins in this frame, so a button or finger held since earlier does
    /// not skip.
    /// </summary>
    private static bool SkipPressed()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    internal void End(bool completed)
    {
        if (done) return;
        // Set before the callback runs, so a callback that plays another film finds this one
        // already over and cannot end it twice.
        done = true;
        EngineObject.Destroy(gameObject);
        var call = completed ? finished : cancelled;
        finished = cancelled = null;
        call?.Invoke();
    }
}
