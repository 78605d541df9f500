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

    /// <summary>
    /// The median of the rounds' own ratios (ours of round i over bare of round i): the two
    /// sides of a round run back to back, so a machine that slows down for a while slows both.
    /// Call it before <see cref="Report"/>, which sorts the lists.
    /// </summary>
    public static double PairedRatio(IReadOnlyList<double> ours, IReadOnlyList<double> bare)
    {
        var ratios = new List<double>(ours.Count);
        for (int i = 0; i < ours.Count && i < bare.Count; i++) ratios.Add(ours[i] / bare[i]);
        ratios.Sort();
        return ratios[ratios.Count / 2];
    }
}
