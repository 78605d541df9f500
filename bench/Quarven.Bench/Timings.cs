namespace Quarven.Bench;

/// <summary>The timing line every bench prints for each side: median, best, per step.</summary>
public static class Timings
{
    /// <summary>Sorts the samples, prints "label: median … ms, best … ms (… µs/step)" and returns the median.</summary>
    public static double Report(string label, List<double> milliseconds, int steps)
    {
        milliseconds.Sort();
        double median = milliseconds[milliseconds.Count / 2];
        Console.WriteLine($"{label}: median {median:F1} ms, best {milliseconds[0]:F1} ms ({median * 1000.0 / steps:F1} µs/step)");
        return median;
    }
}
