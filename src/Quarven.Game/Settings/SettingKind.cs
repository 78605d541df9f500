namespace Quarven.Game.Settings;

/// <summary>How a setting's value reads and steps.</summary>
public enum SettingKind
{
    /// <summary>One of a few named values, stepped left and right.</summary>
    Choice,
    /// <summary>On or off.</summary>
    Switch,
    /// <summary>A number from a list (a volume, a scale, a cap).</summary>
    Number,
    /// <summary>A resolution the screen offers ("1920x1080").</summary>
    Resolution,
    /// <summary>The key of an action.</summary>
    Key,
    /// <summary>The pad button of an action.</summary>
    PadButton,
}
