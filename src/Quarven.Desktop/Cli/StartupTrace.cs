using System.Diagnostics;

namespace Quarven.Desktop.Cli;

/// <summary>
/// With QUARVEN_STARTUP_TRACE=1 in the environment, each step of a start writes one line to
/// standard error: "startup-trace NS THREAD STEP", NS the monotonic clock in nanoseconds (the
/// clock a launcher reads before it starts the process), so where a start's time goes can be
/// read off a single launch. Off, a mark costs one field read.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("QUARVEN_STARTUP_TRACE") == "1";

    public static void Mark(string step)
    {
        if (!On) return;
        long ns = (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
        Console.Error.WriteLine($"startup-trace {ns} {Environment.CurrentManagedThreadId} {step} [gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pause {GC.GetTotalPauseDuration().TotalMilliseconds:F0}ms, jit {System.Runtime.JitInfo.GetCompiledMethodCount()} {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0}ms, here {System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:F0}ms]");
    }
}
