namespace Quarven.Engine;

/// <summary>
/// The window and its screen, as the settings see them. The desktop host plugs in the real
/// window; headless, <see cref="HeadlessDisplay"/> keeps what was asked, so a run reports it.
/// </summary>
public interface IDisplay
{
    /// <summary>The resolutions the screen offers, smallest first.</summary>
    IReadOnlyList<DisplayMode> Modes { get; }

    /// <summary>What was last applied.</summary>
    DisplayRequest Current { get; }

    /// <summary>Applies at once (the host does it before its next frame).</summary>
    void Apply(DisplayRequest request);
}
