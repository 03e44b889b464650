using System.Globalization;

namespace Qorvi.Interpreter;

/// <summary>
/// How programs read and write numbers. Always the invariant culture, so a program gives the same
/// results on every machine whatever its regional settings.
/// </summary>
public static class Numbers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A whole number, or <paramref name="fallback"/> when the text is not one (2.5 is not).</summary>
    public static int ToInt(string? text, int fallback = 0) =>
        !string.IsNullOrWhiteSpace(text) && int.TryParse(text, NumberStyles.Integer, Invariant, out var v) ? v : fallback;

    /// <summary>A decimal, or <paramref name="fallback"/> when the text is not one.</summary>
    public static float ToFloat(string? text, float fallback = 0f) =>
        TryFloat(text, out var v) ? v : fallback;

    public static bool TryFloat(string? text, out float value)
    {
        value = 0f;
        return !string.IsNullOrWhiteSpace(text) && float.TryParse(text, NumberStyles.Float, Invariant, out value);
    }

    /// <summary>Whole numbers plainly: 42, -7.</summary>
    public static string Format(int value) => value.ToString(Invariant);

    /// <summary>Decimals in the general 7-digit form: 2.5, 0.3333333, 127.6246, 1E+07.</summary>
    public static string Format(float value) => value.ToString("G7", Invariant);

    /// <summary>
    /// A decimal made whole for an integer variable: truncated toward zero, saturated to the 32-bit
    /// range, and 0 for infinity or not-a-number.
    /// </summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return 0;
        if (value >= 2147483647f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }

    /// <summary>The tokens that pads store for their special keys; the screens show them in the child's language.</summary>
    public const string InfiniteToken = "infinite";
    public const string RandomToken = "random";
}
