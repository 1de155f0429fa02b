namespace Hollowdeck.Game;

/// <summary>Medians and quartiles of a simulation's figures.</summary>
public static class Quantiles
{
    /// <summary>
    /// The q-quantile (0 to 1) of values sorted in ascending order, interpolated linearly between
    /// the two nearest ranks: the median of an even count is the mean of the middle two. NaN for no values.
    /// </summary>
    public static double Of(IReadOnlyList<double> sorted, double q)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0 || double.IsNaN(q)) return double.NaN;
        q = Math.Clamp(q, 0, 1);
        double rank = q * (sorted.Count - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Count - 1);
        double part = rank - below;
        return sorted[below] + (sorted[above] - sorted[below]) * part;
    }

    /// <summary>The lower quartile, the median and the upper quartile of values in any order.</summary>
    public static (double q1, double median, double q3) Quartiles(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return (Of(sorted, 0.25), Of(sorted, 0.5), Of(sorted, 0.75));
    }

    public static double Median(IEnumerable<double> values) => Quartiles(values).median;
}
