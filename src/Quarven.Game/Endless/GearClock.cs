namespace Quarven.Game.Endless;

/// <summary>
/// The gear refill clock: UTC time folded into seconds within the year, and the countdown
/// text. The fold restarts every 1 January, which a new year answers with one refill.
/// </summary>
public static class GearClock
{
    public const int RefillSeconds = 72000;
    public const string NextGearPrefix = "下一个档位: ";

    /// <summary>day-of-year × 86400 + hour × 3600 + minute × 60 + second.</summary>
    public static int Now(DateTime utc) =>
        Math.Abs(utc.DayOfYear * 86400 + utc.Hour * 3600 + utc.Minute * 60 + utc.Second);

    /// <summary>Seconds left r as "下一个档位: H:MM:SS" (hours not padded).</summary>
    public static string NextGearText(int r) =>
        NextGearPrefix + r / 3600 + ":" + (r % 3600 / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture)
        + ":" + (r % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
