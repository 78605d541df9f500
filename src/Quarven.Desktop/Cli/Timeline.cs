/*
 * Turns a timeline file into a list of events before any of them fires. Load reads the text
 * through ReadBounded and gives it to Parse, which cuts off comments, skips empty lines and sends
 * the rest to ParseLine. ParseLine builds the event for a built-in verb itself and asks
 * TimelineCommands for the others. Faults inside a line are thrown as TimelineArgumentException
 * without a place; Parse catches them and adds the file name and line number as a
 * CliUsageException.
 */
using System.Globalization;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Desktop.Cli;

/// <summary>
/// A timeline file read whole before the run: one event a line, "SECONDS VERB ARGS…",
/// blank lines and "#" comments allowed, times never decreasing. Any bad line stops the
/// run before it starts with "file:line: what is wrong".
/// </summary>
internal sealed class Timeline
{
    private static readonly char[] Blanks = [' ', '\t'];

    /// <summary>
    /// Private, so a timeline comes from Parse, which has checked the order of times, or is Empty.
    /// </summary>
    private Timeline(List<TimelineEvent> events) => Events = events;

    public IReadOnlyList<TimelineEvent> Events { get; }

    public static Timeline Empty { get; } = new([]);

    /// <summary>The largest timeline file read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The longest line, in characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The longest object name a line may press.</summary>
    public const int MaxNameLength = 256;

    public static Timeline Load(string path)
    {
        string text;
        // Parse stays outside this try, so the "cannot read" message covers reading alone and
        // faults in the content keep their own line numbers.
        try
        {
            text = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CliUsageException($"--input: cannot read '{Echo(path)}': {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Reads the file up to its limits, never more: an endless source (/dev/zero, a pipe that
    /// never closes its line) is refused at the first limit it passes, with its line.
    /// </summary>
    private static string ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
        // UTF-8 is the default; a byte order mark at the start of the file overrides it.
        using var reader = new StreamReader(file, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = new System.Text.StringBuilder();
        var buffer = new char[4096];
        // Both counters live outside the read loop, so a line split over two chunks is still
        // measured whole.
        int line = 1, lineLength = 0;
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                // Only '\n' starts a new line here, so the '\r' of a Windows line ending counts
                // toward the length.
                if (buffer[i] == '\n') { line++; lineLength = 0; }
                else if (++lineLength > MaxLineLength)
                    throw new CliUsageException($"{path}:{line}: the line is longer than {MaxLineLength} characters");
            }
            // The limit is in bytes, so it is compared with the file's position and not with the
            // characters gathered. A chunk that passes it is never appended.
            if (file.Position > MaxFileBytes)
                throw new CliUsageException($"{path}:{line}: the timeline is larger than {MaxFileBytes / (1024 * 1024)} MiB");
            text.Append(buffer, 0, read);
        }
        return text.ToString();
    }

    /// <summary>
    /// A token from outside as it is echoed in a message: control characters escaped, and
    /// cut short past 60 characters.
    /// </summary>
    public static string Echo(string token)
    {
        const int Max = 60;
        var sb = new System.Text.StringBuilder();
        foreach (char c in token)
        {
            // The length tested is that of the output, before the next character is added. A token
            // of exactly 60 plain characters therefore stays whole, one of 61 gets 60 and the
            // ellipsis, and an escape begun at 59 ends at 63.
            if (sb.Length >= Max)
            {
                sb.Append("…");
                break;
            }
            if (char.IsControl(c)) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public static Timeline Parse(string text, string fileName)
    {
        var events = new List<TimelineEvent>();
        // ParseLine refuses negative times, so starting from zero lets the first event have any
        // time it accepts.
        double previous = 0;
        int lineNo = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw is not null; raw = reader.ReadLine())
        {
            // Counted before blank and comment lines are skipped, so the number matches what an
            // editor shows.
            lineNo++;
            // Repeated here because Parse can be called with text that did not come through
            // ReadBounded.
            if (raw.Length > MaxLineLength)
                throw new CliUsageException($"{fileName}:{lineNo}: the line is longer than {MaxLineLength} characters");
            string line = WithoutComment(raw).Trim();
            if (line.Length == 0) continue;
            try
            {
                var ev = ParseLine(line, lineNo);
                // Equal times pass and keep their file order: 1, 1, 2 is accepted, while 2
                // followed by 1.5 is refused.
                if (ev.Time < previous)
                    throw new TimelineArgumentException($"time {Num(ev.Time)} is before the previous line's {Num(previous)}: times must not decrease");
                previous = ev.Time;
                events.Add(ev);
            }
            catch (TimelineArgumentException e)
            {
                throw new CliUsageException($"{fileName}:{lineNo}: {EscapeControls(e.Message)}");
            }
        }
        return new Timeline(events);
    }

    /// <summary>
    /// Works on a whole message, so unlike Echo it never shortens. Parts that went through Echo are
    /// not escaped twice, since their escapes are ordinary characters. A message without control
    /// characters is returned as it is.
    /// </summary>
    private static string EscapeControls(string message)
    {
        foreach (char c in message)
            if (char.IsControl(c)) goto escape;
        return message;
    escape:
        var sb = new System.Text.StringBuilder(message.Length + 8);
        foreach (char c in message)
        {
            if (char.IsControl(c)) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // "#" starts a comment at the start of the line or after a blank, so a name may hold one.
    private static string WithoutComment(string line)
    {
        // For example, "1 click Door#2 # open" keeps "1 click Door#2 ", because the first "#"
        // follows a letter and the second a space.
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>
    /// Expects a trimmed line that is not empty, so that words[0] exists.
    /// </summary>
    private static TimelineEvent ParseLine(string line, int lineNo)
    {
        string[] words = line.Split(Blanks, StringSplitOptions.RemoveEmptyEntries);
        // The invariant culture makes "1.5" read the same on every machine. "NaN" and "Infinity"
        // also parse as doubles, hence the test for a finite value.
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time)
            || !double.IsFinite(time) || time < 0)
            throw new TimelineArgumentException($"bad time '{Echo(words[0])}': expected seconds since the start, e.g. 1.5");
        if (words.Length < 2) throw new TimelineArgumentException("expected a command after the time");
        string verb = words[1];
        // Keeps the spacing that splitting loses: for "2 click Big  Door" this is "Big  Door" with
        // both spaces, while argWords holds two separate words.
        string rest = AfterWords(line, 2);
        var argWords = words[2..];

        switch (verb)
        {
            case "key":
            {
                var args = new TimelineArgs(verb, "key down|up KEY", argWords, rest);
                // The count is checked before the arguments are read by index.
                args.ExpectCount(2);
                bool down = DownOrUp(args);
                if (!KeyNames.TryParse(args[1], out var key)) throw args.Fail($"unknown key '{Echo(args[1])}'");
                return new TimelineEvent.Key(lineNo, time, line, down, key);
            }
            case "touch":
            {
                var args = new TimelineArgs(verb, "touch down|up X Y", argWords, rest);
                args.ExpectCount(3);
                bool down = DownOrUp(args);
                var at = new Vector2((float)args.Number(1, "X"), (float)args.Number(2, "Y"));
                return new TimelineEvent.Touch(lineNo, time, line, down, at);
            }
            // These three take the rest of the line as one name, spaces included. The object is
            // not looked up here; the name is passed to the player when the event fires.
            case "click":
                return new TimelineEvent.Click(lineNo, time, line, Name(verb, rest));
            case "hold":
                return new TimelineEvent.Hold(lineNo, time, line, Name(verb, rest));
            case "release":
                return new TimelineEvent.Release(lineNo, time, line, Name(verb, rest));
        }

        // Reached only by verbs without a case above, so a registered command cannot replace a
        // built-in one. The game's commands must be registered before parsing.
        if (!TimelineCommands.TryGet(verb, out var command))
        {
            var known = TimelineCommands.BuiltInVerbs.Concat(TimelineCommands.Verbs);
            throw new TimelineArgumentException($"unknown command '{Echo(verb)}' (known: {string.Join(", ", known)})");
        }
        // Prepare runs now, so an argument fault it throws as TimelineArgumentException is
        // reported with its line; the delegate it returns is kept for firing.
        var run = command.Prepare(new TimelineArgs(verb, command.Usage, argWords, rest));
        return new TimelineEvent.Command(lineNo, time, line, run);
    }

    /// <summary>
    /// The match is case-sensitive: "Down" is refused.
    /// </summary>
    private static bool DownOrUp(TimelineArgs args) => args[0] switch
    {
        "down" => true,
        "up" => false,
        _ => throw args.Fail($"expected 'down' or 'up', got '{Echo(args[0])}' (usage: {args.Usage})"),
    };

    private static string Name(string verb, string rest)
    {
        if (rest.Length == 0) throw new TimelineArgumentException($"'{verb}' needs an object name (usage: {verb} NAME)");
        if (rest.Length > MaxNameLength)
            throw new TimelineArgumentException($"the name '{Echo(rest)}' is {rest.Length} characters long; at most {MaxNameLength}");
        return rest;
    }

    /// <summary>The line after its first <paramref name="count"/> words, trimmed.</summary>
    private static string AfterWords(string line, int count)
    {
        // Each pass skips blanks and then one word, stopping at the end of a line that has fewer
        // words, which leaves an empty rest.
        int i = 0;
        for (int w = 0; w < count; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        return line[i..].Trim();
    }

    /// <summary>
    /// At most four decimals, without trailing zeros: 2.50 becomes "2.5".
    /// </summary>
    private static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
