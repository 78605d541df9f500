/*
 * Splits a second count by 60 and pads only the remainder, so minutes run on past an hour: 3675
 * gives "61:15".
 */
namespace Quarven.Game.Progress;

/// <summary>Whole seconds as minutes and two-digit seconds: 75 → "1:15", 5 → "0:05".</summary>
public static class TimeFormat
{
    public static string Format(int seconds)
    {
        int minutes = seconds / 60;
        int rest = seconds % 60;
        return minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
               rest.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(2, '0');
    }
}
