using System.Globalization;

/// <summary>
/// Text to number with a fallback. The texts are ones the game wrote itself (stored values, pad
/// entries, program values), so they are read in the invariant format whatever the machine's
/// culture: "1.5" is one and a half on a German or Vietnamese machine too, and "1,5" is no number.
/// </summary>
public static class Util_Convert
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    public static int StringToInt(string? s, int d) =>
        !string.IsNullOrWhiteSpace(s) && int.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : d;

    public static float StringToFloat(string? s, float d) =>
        !string.IsNullOrWhiteSpace(s) && float.TryParse(s, FloatStyle, CultureInfo.InvariantCulture, out var v) ? v : d;

    public static long StringToLong(string? s, long d) =>
        !string.IsNullOrWhiteSpace(s) && long.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : d;
}

/// <summary>Small helpers shared by the screens.</summary>
public static class UtilMethod
{
    public static string GetLocalizedText(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    public static void ShowToast(string message, TOAST_CODE code) => UIManager.Instance.OpenToast(new object[] { message, code });
}
