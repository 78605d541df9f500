/*
 * Turns the argument list into one checked settings object that both the headless runner and the
 * window launcher are given. Parse walks the arguments once, hands each value to a small converter
 * for its type, and then checks that the flags fit together for the chosen mode. Bad input
 * surfaces as a CliUsageException, which Cli.Run prints before returning exit code 2. The setters
 * are private, so callers only read the result. Checks here cover form and combination; whether a
 * scene exists or a file can be read is found out later by the runner.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quarven.Desktop.Cli;

/// <summary>The command line, read and checked before anything starts.</summary>
public sealed partial class CliOptions
{
    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    /// <summary>
    /// Null means not given: CoopLaunch.DefaultScene then picks the co-op level for a co-op run and
    /// 0 otherwise, while a headless replay takes the level from its file.
    /// </summary>
    public int? Scene { get; private set; }
    /// <summary>
    /// Parse refuses a headless run without it, which is why HeadlessRunner can unwrap it
    /// unchecked. Zero is allowed and runs no frame.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// HeadlessRunner divides by this to get the frame length, so 60 gives steps of 1/60 s; the
    /// lower bound enforced in Parse keeps that division away from zero.
    /// </summary>
    public double Fps { get; private set; } = 60;
    public string? InputPath { get; private set; }
    /// <summary>Report file, "-" for standard output, null for none.</summary>
    public string? ReportPath { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null makes a headless run use HeadlessRunner.DefaultSeed, so repeating a command repeats its
    /// seed.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Held in UTC whatever offset was typed. When null, a headless run starts from the machine's
    /// current time.
    /// </summary>
    public DateTime? Utc { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>--replay FILE: play a replay file (its level, from its seed, on a store of its own; with a window, to watch).</summary>
    public string? ReplayPath { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>--lang zh|en: the language of this run (default: the stored choice, else zh).</summary>
    public string? Lang { get; private set; }
    /// <summary>--shell: a headless start on the main menu shows the start screens, as the window always does.</summary>
    public bool Shell { get; private set; }
    /// <summary>The window's starting size in pixels (default 1280×720).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    /// <summary>Headless screen size in pixels (default 1280×720).</summary>
    public (int Width, int Height)? Screen { get; private set; }

    /// <summary>--host PORT: start a co-op game as its host.</summary>
    public int? CoopHostPort { get; private set; }
    /// <summary>--join HOST:PORT: start a co-op game by joining that host.</summary>
    public string? CoopJoinHost { get; private set; }
    /// <summary>
    /// Join sets this together with CoopJoinHost, and CoopLaunch.Start relies on that pairing when
    /// it unwraps both.
    /// </summary>
    public int? CoopJoinPort { get; private set; }
    public bool Coop => CoopHostPort is not null || CoopJoinHost is not null;

    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a flag added there has to be written here
    /// by hand.
    /// </summary>
    public const string Usage =
        "usage: quarven [--scene N] [--frames F] [--screenshot out.png] [--input FILE] [--data-dir DIR] [--fullscreen] [--window WxH] [--lang zh|en] [--seed S] [--utc 2026-12-24T10:00:00Z]\n" +
        "               [--host PORT | --join HOST:PORT]\n" +
        "       quarven --replay FILE [--data-dir DIR] [--window WxH] [--input FILE] [--frames F --screenshot out.png]\n" +
        "       quarven --headless --scene N --frames F [--fps 60] [--input FILE] [--report FILE|-] [--shell]\n" +
        "       quarven --headless --replay FILE --frames F [--fps 60] [--report FILE|-]\n" +
        "               [--screen 1280x720] [--lang zh|en] [--data-dir DIR] [--seed S] [--utc 2026-12-24T10:00:00Z]";

    private static string Language(string flag, string value) =>
        value is "zh" or "en" ? value : throw new CliUsageException($"{flag}: the language is zh or en, not '{value}'");

    // Which flags each mode takes; anything else is refused by name.
    private static readonly string[] HeadlessOnly = ["--fps", "--report", "--screen", "--shell"];
    /// <summary>
    /// Flags in neither list, such as --frames and --input, pass in both modes. The entries must
    /// match the spelling used in the switch, because they are looked up in the set of flags seen.
    /// </summary>
    private static readonly string[] WindowOnly = ["--screenshot", "--fullscreen", "--window"];

    public static CliOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CliOptions();
        // Holds names without their inline values, so "--seed=1 --seed 2" counts as a repeat. The
        // mode checks also need it: Fps has a default, so the property alone cannot tell whether
        // --fps was typed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only: "--input=a=b.txt" gives the flag "--input" and the
            // value "a=b.txt". Requiring eq > 2 leaves "--=x" whole, and it ends as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Parsing goes on after a help flag, so a malformed argument elsewhere on the line is
            // still an error.
            if (flag is "-h" or "--help")
            {
                o.Help = true;
                continue;
            }
            if (!seen.Add(flag) && flag.StartsWith("--", StringComparison.Ordinal))
                throw new CliUsageException($"{flag} given twice");

            // Called only by flags that take a value, since it may consume the next argument.
            string Value()
            {
                if (inline is not null) return inline;
                // A following "--name" is taken as the next flag rather than a value, so "--input
                // --headless" fails here. A single dash passes, which lets "--seed -5" and
                // "--report -" work; a value that starts with "--" has to be written inline after
                // '='.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CliUsageException($"{flag} needs a value");
                // Advances the loop's own index, so the value is not read again as a flag.
                return args[++i];
            }

            switch (flag)
            {
                case "--headless": NoValue(flag, inline); o.Headless = true; break;
                case "--fullscreen": NoValue(flag, inline); o.Fullscreen = true; break;
                case "--shell": NoValue(flag, inline); o.Shell = true; break;
                case "--lang": o.Lang = Language(flag, Value()); break;
                case "--scene": o.Scene = WholeNumber(flag, Value(), min: 0); break;
                case "--frames": o.Frames = WholeNumber(flag, Value(), min: 0); break;
                case "--fps": o.Fps = PositiveNumber(flag, Value(), min: 0.01, max: 10000); break;
                case "--input": o.InputPath = Path(flag, Value()); break;
                case "--report": o.ReportPath = Path(flag, Value()); break;
                case "--data-dir": o.DataDir = Path(flag, Value()); break;
                case "--screenshot": o.ScreenshotPath = Path(flag, Value()); break;
                case "--replay": o.ReplayPath = Path(flag, Value()); break;
                case "--seed": o.Seed = WholeNumber(flag, Value(), min: int.MinValue); break;
                case "--utc": o.Utc = UtcTime(flag, Value()); break;
                case "--window": o.WindowSize = Size(flag, Value()); break;
                case "--screen": o.Screen = Size(flag, Value()); break;
                case "--host": o.CoopHostPort = Port(flag, Value()); break;
                case "--join": Join(o, flag, Value()); break;
                default:
                    throw new CliUsageException(arg.StartsWith('-') ? $"unknown option {Timeline.Echo(flag)}" : $"unexpected argument '{Timeline.Echo(arg)}'");
            }
        }
        // Help skips the combination checks below, so "--headless --help" works without a scene or
        // frame count.
        if (o.Help) return o;
        if (o.CoopHostPort is not null && o.CoopJoinHost is not null)
            throw new CliUsageException("--host and --join: a run is the host or joins one, not both");

        if (o.Headless)
        {
            foreach (var f in WindowOnly)
                if (seen.Contains(f)) throw new CliUsageException($"{f} needs the window; it cannot be used with --headless");
            // A co-op run or a replay supplies its own scene, so only a plain headless run must
            // name one.
            if (o.Scene is null && !o.Coop && o.ReplayPath is null) throw new CliUsageException("--headless needs --scene N");
            if (o.ReplayPath is not null && (o.Scene is not null || o.Coop)) throw new CliUsageException("--replay plays its own level: leave out --scene, --host and --join");
            if (o.Frames is null) throw new CliUsageException("--headless needs --frames F");
        }
        else
        {
            foreach (var f in HeadlessOnly)
                if (seen.Contains(f)) throw new CliUsageException($"{f} works only with --headless");
            if (o.ReplayPath is not null && (o.Scene is not null || o.Coop)) throw new CliUsageException("--replay plays its own level: leave out --scene, --host and --join");
            if (o.ScreenshotPath is not null && o.Frames is null)
                throw new CliUsageException("--screenshot needs --frames F (the frame to capture after)");
        }
        return o;
    }

    private static (int, int) Size(string flag, string value)
    {
        var parts = value.Split('x', 'X');
        // NumberStyles.None admits digits alone, so signs and spaces fail, as does the empty half
        // of "1280x".
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CliUsageException($"{flag}: '{value}' is not a size like 1280x720");
        if (w < 320 || h < 240 || w > 7680 || h > 4320)
            throw new CliUsageException($"{flag}: {w}x{h} is outside 320x240…7680x4320");
        return (w, h);
    }

    private static int Port(string flag, string value)
    {
        int n = WholeNumber(flag, value, min: 0);
        if (n > 65535) throw new CliUsageException($"{flag}: {n} is not a port (0…65535)");
        return n;
    }

    private static void Join(CliOptions o, string flag, string value)
    {
        if (!Quarven.Game.Coop.mLobbyNavigator.TryParseAddress(value, out string host, out int port))
            throw new CliUsageException($"{flag}: '{value}' is not HOST:PORT (e.g. 127.0.0.1:7777)");
        o.CoopJoinHost = host;
        o.CoopJoinPort = port;
    }

    private static void NoValue(string flag, string? inline)
    {
        if (inline is not null) throw new CliUsageException($"{flag} takes no value");
    }

    private static int WholeNumber(string flag, string value, int min)
    {
        // A number too large for an int fails to parse as well, so it gets this message rather
        // than a range one.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CliUsageException($"{flag}: '{Timeline.Echo(value)}' is not a whole number");
        if (n < min) throw new CliUsageException($"{flag}: {n} is below {min}");
        return n;
    }

    private static double PositiveNumber(string flag, string value, double min, double max)
    {
        // NaN has to be stopped here, because both range comparisons below are false for it.
        // Exponents are accepted: "6e1" is 60.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new CliUsageException($"{flag}: '{Timeline.Echo(value)}' is not a number");
        if (v < min || v > max)
            throw new CliUsageException($"{flag}: {Timeline.Echo(value)} must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>
    /// Rejects only blank text, such as the empty value of "--input=". Inside this class the bare
    /// name Path means this method, not System.IO.Path.
    /// </summary>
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
        // The pattern settles the shape and demands a zone; the parse then rejects impossible
        // values such as month 13.
        if (!UtcPattern().IsMatch(value)
            || !DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
            throw new CliUsageException($"{flag}: '{Timeline.Echo(value)}' is not an ISO-8601 time with Z or an offset (e.g. 2026-12-24T10:00:00Z)");
        // Applies the offset: "2026-12-24T10:00:00+02:00" becomes 08:00 UTC.
        return t.UtcDateTime;
    }
}
