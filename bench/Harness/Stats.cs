/*
 * Reduces a sample to its count, median, 99th percentile, extremes and mean, working on a sorted
 * copy so the caller's order is kept; an empty sample gives NaN for all but the count.
 */
namespace Corvel.Bench.Harness;

/// <summary>Order statistics of a sample.</summary>
internal readonly record struct Stats(int Count, double Median, double P99, double Min, double Max, double Mean)
{
    public static Stats Of(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) return new Stats(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        var sorted = values.Order().ToArray();
        return new Stats(sorted.Length, Quantile(sorted, 0.5), Quantile(sorted, 0.99), sorted[0], sorted[^1], sorted.Average());
    }

    /// <summary>Linear interpolation between closest ranks.</summary>
    private static double Quantile(double[] sorted, double q)
    {
        // Ten values at q = 0.99 give pos 8.91: sorted[8] plus 0.91 of the step to sorted[9].
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        // Keeps the upper rank in range when pos is the last index, as with a single value.
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
