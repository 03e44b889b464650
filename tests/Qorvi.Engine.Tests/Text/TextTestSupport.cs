namespace Qorvi.Engine.Tests.Text;

/// <summary>Points the engine at the fonts copied beside the tests.</summary>
internal static class TextTestSupport
{
    /// <summary>The test's own asset folder: the default font family, copied beside the tests at build.</summary>
    public static string AssetFolder { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Starts a headless host with that folder as the resource root.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        if (Resources.AssetRoot != Path.GetFullPath(AssetFolder)) Resources.AssetRoot = AssetFolder;
        return host;
    }

    /// <summary>The letters of a double-byte legacy code page (GB 2312 = 936, EUC-JP = 51932) in the given lead-byte rows.</summary>
    public static string Legacy(int codePage, int firstRow, int lastRow)
    {
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        var enc = System.Text.Encoding.GetEncoding(codePage);
        var sb = new System.Text.StringBuilder();
        for (int hi = firstRow; hi <= lastRow; hi++)
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                var s = enc.GetString(new[] { (byte)hi, (byte)lo });
                if (s.Length == 1 && s[0] != '\uFFFD' && char.IsLetter(s[0])) sb.Append(s);
            }
        return sb.ToString();
    }

    public static TextSettings Settings(float fontSize = 20, float width = 0, float height = 0, TextAnchor alignment = TextAnchor.UpperLeft) =>
        new() { fontSize = fontSize, extents = new Vector2(width, height), alignment = alignment, color = new Color32(10, 20, 30, 255) };

    /// <summary>The source text of each shown line (without trailing spaces and line breaks).</summary>
    public static string[] LineTexts(string text, TextLayout layout) =>
        layout.lines.Select(l => text.Substring(l.startIndex, l.length).TrimEnd(' ', '\n')).ToArray();
}
