using System.Globalization;
using System.Text.RegularExpressions;

namespace Quarven.Desktop.Cli;

/// <summary>The command line, read and checked before anything starts.</summary>
public sealed partial class CliOptions
{
    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public int? Scene { get; private set; }
    public int? Frames { get; private set; }
    public double Fps { get; private set; } = 60;
    public string? InputPath { get; private set; }
    /// <summary>Report file, "-" for standard output, null for none.</summary>
    public string? ReportPath { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public DateTime? Utc { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Window (or headless screen) size in pixels; null keeps 1280 × 720.</summary>
    public (int Width, int Height)? Size { get; private set; }

    public const string Usage =
        "usage: quarven [--scene N] [--frames F] [--screenshot out.png] [--input FILE] [--data-dir DIR] [--size WxH] [--fullscreen] [--seed S] [--utc 2026-12-24T10:00:00Z]\n" +
        "       quarven --headless --scene N --frames F [--fps 60] [--size WxH] [--input FILE] [--report FILE|-]\n" +
        "               [--data-dir DIR] [--seed S] [--utc 2026-12-24T10:00:00Z]";

    // Which flags each mode takes; anything else is refused by name.
    private static readonly string[] HeadlessOnly = ["--fps", "--report"];
    private static readonly string[] WindowOnly = ["--screenshot", "--fullscreen"];

    public static CliOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CliOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (flag is "-h" or "--help")
            {
                o.Help = true;
                continue;
            }
            if (!seen.Add(flag) && flag.StartsWith("--", StringComparison.Ordinal))
                throw new CliUsageException($"{flag} given twice");

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CliUsageException($"{flag} needs a value");
                return args[++i];
            }

            switch (flag)
            {
                case "--headless": NoValue(flag, inline); o.Headless = true; break;
                case "--fullscreen": NoValue(flag, inline); o.Fullscreen = true; break;
                case "--scene": o.Scene = WholeNumber(flag, Value(), min: 0); break;
                case "--frames": o.Frames = WholeNumber(flag, Value(), min: 0); break;
                case "--fps": o.Fps = PositiveNumber(flag, Value(), max: 10000); break;
                case "--input": o.InputPath = Path(flag, Value()); break;
                case "--report": o.ReportPath = Path(flag, Value()); break;
                case "--data-dir": o.DataDir = Path(flag, Value()); break;
                case "--screenshot": o.ScreenshotPath = Path(flag, Value()); break;
                case "--seed": o.Seed = WholeNumber(flag, Value(), min: int.MinValue); break;
                case "--utc": o.Utc = UtcTime(flag, Value()); break;
                case "--size": o.Size = ScreenSize(flag, Value()); break;
                default:
                    throw new CliUsageException(arg.StartsWith('-') ? $"unknown option {flag}" : $"unexpected argument '{arg}'");
            }
        }
        if (o.Help) return o;

        if (o.Headless)
        {
            foreach (var f in WindowOnly)
                if (seen.Contains(f)) throw new CliUsageException($"{f} needs the window; it cannot be used with --headless");
            if (o.Scene is null) throw new CliUsageException("--headless needs --scene N");
            if (o.Frames is null) throw new CliUsageException("--headless needs --frames F");
        }
        else
        {
            foreach (var f in HeadlessOnly)
                if (seen.Contains(f)) throw new CliUsageException($"{f} works only with --headless");
            if (o.ScreenshotPath is not null && o.Frames is null)
                throw new CliUsageException("--screenshot needs --frames F (the frame to capture after)");
        }
        return o;
    }

    private static (int, int) ScreenSize(string flag, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CliUsageException($"{flag}: '{value}' is not WIDTHxHEIGHT (1920x1080)");
        if (w < 1 || h < 1 || w > 16384 || h > 16384) throw new CliUsageException($"{flag}: {value} must be 1…16384 on each side");
        return (w, h);
    }

    private static void NoValue(string flag, string? inline)
    {
        if (inline is not null) throw new CliUsageException($"{flag} takes no value");
    }

    private static int WholeNumber(string flag, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CliUsageException($"{flag}: '{value}' is not a whole number");
        if (n < min) throw new CliUsageException($"{flag}: {n} is below {min}");
        return n;
    }

    private static double PositiveNumber(string flag, string value, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new CliUsageException($"{flag}: '{value}' is not a number");
        if (v <= 0 || v > max) throw new CliUsageException($"{flag}: {value} must be above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static string Path(string flag, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new CliUsageException($"{flag} needs a value");
        return value;
    }

    // A date and a time with a zone: "Z" or an offset. A time without one would mean
    // different moments on different machines.
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}(:\d{2}(\.\d{1,7})?)?(Z|[+-]\d{2}:\d{2})$")]
    private static partial Regex UtcPattern();

    private static DateTime UtcTime(string flag, string value)
    {
        if (!UtcPattern().IsMatch(value)
            || !DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
            throw new CliUsageException($"{flag}: '{value}' is not an ISO-8601 time with Z or an offset (e.g. 2026-12-24T10:00:00Z)");
        return t.UtcDateTime;
    }
}
