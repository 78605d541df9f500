namespace Quarven.Engine;

/// <summary>
/// Plays a video over the whole screen. When it ends exactly one of the callbacks runs:
/// <c>finished</c> when it played to its end, <c>cancelled</c> when the player skipped it or
/// it could not be played.
/// </summary>
public interface IVideoPlayer
{
    bool IsPlaying { get; }

    /// <summary>The name of the video now playing, or null.</summary>
    string? Playing { get; }

    void Play(string name, Action? finished = null, Action? cancelled = null);

    /// <summary>Stops the video now playing, as a skip would (its cancelled callback runs).</summary>
    void Cancel();
}
