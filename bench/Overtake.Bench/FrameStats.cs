namespace Overtake.Bench;

/// <summary>Summaries of measured frame times shared by the benchmark cases.</summary>
internal static class FrameStats
{
    /// <summary>Mean and 99th percentile of <paramref name="ms"/> (left unsorted).</summary>
    public static (double Mean, double P99) MeanAndP99(double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return (ms.Average(), sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }
}
