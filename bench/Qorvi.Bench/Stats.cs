using System.Globalization;

namespace Qorvi.Bench;

/// <summary>Order statistics of a set of timings (milliseconds).</summary>
internal readonly struct Stats
{
    private readonly double[] _sorted;

    public Stats(IEnumerable<double> samples)
    {
        _sorted = samples.ToArray();
        Array.Sort(_sorted);
    }

    public int Count => _sorted.Length;
    public double Median => Percentile(50);
    public double P95 => Percentile(95);
    public double Min => _sorted.Length == 0 ? double.NaN : _sorted[0];
    public double Max => _sorted.Length == 0 ? double.NaN : _sorted[^1];
    public double Mean => _sorted.Length == 0 ? double.NaN : _sorted.Average();

    /// <summary>Linear interpolation between the closest ranks (the median of an even count is the mean of the middle two).</summary>
    public double Percentile(double p)
    {
        if (_sorted.Length == 0) return double.NaN;
        double rank = p / 100.0 * (_sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return _sorted[lo] + (_sorted[hi] - _sorted[lo]) * (rank - lo);
    }

    public static string Ms(double ms) => ms.ToString(ms < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture);
}
