using System.Diagnostics;

namespace Quarven.Desktop.Cli;

/// <summary>
/// With QUARVEN_STARTUP_TRACE=1 in the environment, each step of a start writes one line to
/// standard error: "startup-trace NS THREAD STEP", NS the monotonic clock in nanoseconds (the
/// clock a launcher reads before it starts the process), so where a start's time goes can be
/// read off a single launch. The lines are kept in memory until the first frame is on screen
/// (or the run ends) and written then: writing them as they come would time the console's
/// own set-up and writes into the start. Off, a mark costs one field read.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("QUARVEN_STARTUP_TRACE") == "1";

    private readonly record struct Entry(long Ns, int Thread, string Step, int Gc0, int Gc1, int Gc2, double PauseMs, long JitCount, double JitMs, double JitHereMs);

    // A plain array, not a list: a list of this struct would be compiled at the first mark, inside the start it times.
    private static readonly Entry[] s_held = new Entry[On ? 512 : 0];
    private static readonly object s_gate = new();
    private static int s_count;
    private static bool s_written;

    public static void Mark(string step)
    {
        if (!On) return;
        var entry = new Entry((long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency)), Environment.CurrentManagedThreadId, step,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
            System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds);
        lock (s_gate)
        {
            if (!s_written && s_count < s_held.Length)
            {
                s_held[s_count++] = entry;
                return;
            }
        }
        Console.Error.WriteLine(Format(entry));
    }

    /// <summary>Writes what was held and from then on each mark as it comes (once the first frame is shown, and at the end of a run).</summary>
    public static void Flush()
    {
        if (!On) return;
        int count;
        lock (s_gate)
        {
            if (s_written) return;
            s_written = true;
            count = s_count;
        }
        for (int i = 0; i < count; i++) Console.Error.WriteLine(Format(s_held[i]));
    }

    private static string Format(Entry e) =>
        $"startup-trace {e.Ns} {e.Thread} {e.Step} [gc {e.Gc0}/{e.Gc1}/{e.Gc2} pause {e.PauseMs:F0}ms, jit {e.JitCount} {e.JitMs:F0}ms, here {e.JitHereMs:F0}ms]";
}
