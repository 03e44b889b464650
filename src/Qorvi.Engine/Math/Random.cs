namespace Qorvi.Engine;

/// <summary>
/// The engine's random source. Seedable so that a run can be repeated (--seed, tests).
/// Integer ranges are uniform and exclude the maximum.
/// </summary>
public static class Random
{
    private static System.Random _rng = new();

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_rng.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();

    internal static void Reset() => _rng = new System.Random();
}
