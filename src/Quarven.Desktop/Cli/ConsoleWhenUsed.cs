using System.Text;

namespace Quarven.Desktop.Cli;

/// <summary>
/// Standard output or standard error, opened on the first write. Opening the console sets up
/// the terminal and its signals, some milliseconds a window's start does not need before its
/// first frame: the start opens it on a worker meanwhile (<see cref="OpenAhead"/>), and a run
/// that writes early opens it then. Whole lines go through in one call, so lines written from
/// several threads stay whole.
/// </summary>
internal sealed class ConsoleWhenUsed(bool error) : TextWriter
{
    private TextWriter Target => error ? Console.Error : Console.Out;

    /// <summary>Opens both streams now (on the calling thread), so the first write finds them open.</summary>
    public static void OpenAhead()
    {
        _ = Console.Out;
        _ = Console.Error;
    }

    public override Encoding Encoding => Target.Encoding;
    public override IFormatProvider FormatProvider => Target.FormatProvider;
    public override void Write(char value) => Target.Write(value);
    public override void Write(string? value) => Target.Write(value);
    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);
    public override void WriteLine() => Target.WriteLine();
    public override void WriteLine(string? value) => Target.WriteLine(value);
    public override void WriteLine(ReadOnlySpan<char> buffer) => Target.WriteLine(buffer);
    public override void Flush() => Target.Flush();
}
