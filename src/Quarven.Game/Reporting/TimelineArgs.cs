using System.Globalization;

namespace Quarven.Game.Reporting;

/// <summary>
/// The words after a timeline command's verb, with readers that fail with a message fit for
/// "timeline.txt:7: …". Numbers are read the same way on every machine.
/// </summary>
public sealed class TimelineArgs
{
    private readonly string[] words;

    /// <param name="usage">How the command is written, shown when its arguments are wrong.</param>
    /// <param name="rest">Everything after the verb, trimmed: names with spaces live here.</param>
    public TimelineArgs(string verb, string usage, IReadOnlyList<string> words, string rest)
    {
        Verb = verb;
        Usage = usage;
        this.words = words.ToArray();
        Rest = rest;
    }

    public string Verb { get; }
    public string Usage { get; }
    public string Rest { get; }
    public int Count => words.Length;
    public string this[int index] => words[index];

    /// <summary>Fails unless there are exactly <paramref name="count"/> words.</summary>
    public void ExpectCount(int count) => ExpectCount(count, count);

    public void ExpectCount(int min, int max)
    {
        if (Count >= min && Count <= max) return;
        string wanted = min == max ? Plural(min) : $"{min} to {max} arguments";
        throw Fail($"'{Verb}' takes {wanted}, got {Count} (usage: {Usage})");
    }

    /// <summary>Word <paramref name="index"/> as a whole number; <paramref name="what"/> names it in the message.</summary>
    public int Int(int index, string what)
    {
        string w = Word(index, what);
        if (int.TryParse(w, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        throw Fail($"bad {what} '{w}': expected a whole number (usage: {Usage})");
    }

    /// <summary>Word <paramref name="index"/> as a finite number.</summary>
    public double Number(int index, string what)
    {
        string w = Word(index, what);
        if (double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)) return v;
        throw Fail($"bad {what} '{w}': expected a number (usage: {Usage})");
    }

    public string Word(int index, string what)
    {
        if (index >= 0 && index < Count) return words[index];
        throw Fail($"missing {what} (usage: {Usage})");
    }

    /// <summary>An error about this line, to throw.</summary>
    public TimelineArgumentException Fail(string message) => new(message);

    private static string Plural(int n) => n switch
    {
        0 => "no arguments",
        1 => "1 argument",
        _ => $"{n} arguments",
    };
}
