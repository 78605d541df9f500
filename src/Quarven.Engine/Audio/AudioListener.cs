namespace Quarven.Engine;

/// <summary>The one listener of the game: its volume and pause apply to every source of the current engine.</summary>
public static class AudioListener
{
    /// <summary>0…1; sound effects off sets 0. Sources that ignore the listener volume do not follow it.</summary>
    public static float volume
    {
        get => Engine.Current.Audio.ListenerVolume;
        set => Engine.Current.Audio.ListenerVolume = value;
    }

    /// <summary>Pauses every source except those that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => Engine.Current.Audio.ListenerPaused;
        set => Engine.Current.Audio.ListenerPaused = value;
    }
}
