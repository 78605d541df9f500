namespace Quarven.Engine;

/// <summary>
/// A film the <see cref="FilmVideoPlayer"/> shows: objects built once under a full-screen
/// rectangle, posed for each moment of the film.
/// </summary>
public interface IVideoFilm
{
    /// <summary>Length in seconds.</summary>
    float Length { get; }

    /// <summary>Builds the film's objects under <paramref name="screen"/> (a rectangle filling the screen).</summary>
    void Build(RectTransform screen);

    /// <summary>Poses the objects for <paramref name="seconds"/> into the film.</summary>
    void Show(float seconds);
}
