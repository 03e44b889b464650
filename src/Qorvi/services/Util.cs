using System.Globalization;

/// <summary>Text to number with a fallback, in the device's number format.</summary>
public static class Util_Convert
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static int StringToInt(string? s, int d) =>
        !string.IsNullOrWhiteSpace(s) && int.TryParse(s, IntegerStyle, CultureInfo.CurrentCulture, out var v) ? v : d;

    public static float StringToFloat(string? s, float d) =>
        !string.IsNullOrWhiteSpace(s) && float.TryParse(s, FloatStyle, CultureInfo.CurrentCulture, out var v) ? v : d;

    public static long StringToLong(string? s, long d) =>
        !string.IsNullOrWhiteSpace(s) && long.TryParse(s, IntegerStyle, CultureInfo.CurrentCulture, out var v) ? v : d;
}

/// <summary>Small helpers shared by the screens.</summary>
public static class UtilMethod
{
    public static string GetLocalizedText(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    public static void ShowToast(string message, TOAST_CODE code) => UIManager.Instance.OpenToast(new object[] { message, code });
}
