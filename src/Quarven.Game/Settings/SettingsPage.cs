namespace Quarven.Game.Settings;

/// <summary>The settings screen's pages, in tab order.</summary>
public enum SettingsPage
{
    Display,
    Audio,
    Controls,
    Accessibility,
    Language,
}
