namespace Quarven.Engine;

public sealed partial class Engine
{
    private IVideoPlayer? video;
    private IGamesService? games;
    private INativeBridge? native;

    /// <summary>The full-screen video player; without a platform one, films made of the game's art play.</summary>
    public IVideoPlayer Video
    {
        get => video ??= new FilmVideoPlayer();
        set => video = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The games service; without a platform one, a local profile in the settings store answers.</summary>
    public IGamesService Games
    {
        get => games ??= new LocalGamesService();
        set => games = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The native bridge to the publisher's SDK; without a platform one, the desktop stand-in answers.</summary>
    public INativeBridge Native
    {
        get => native ??= new DesktopSdk();
        set => native = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Set when the game asked to quit (<see cref="Application.Quit"/>); the host closes the window.</summary>
    public bool QuitRequested { get; internal set; }
}
