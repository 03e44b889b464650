using System.Runtime.CompilerServices;

namespace Qorvi.Engine;

/// <summary>Lets <c>Resources.Load&lt;Font&gt;("fonts/Name")</c> read .ttf, .otf and .ttc files.</summary>
internal static class FontLoader
{
#pragma warning disable CA2255 // the engine registers its own asset loaders when it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        Resources.RegisterLoader(typeof(Font), new[] { ".ttf", ".otf", ".ttc" }, Load);

    /// <summary>
    /// A family of the file (its bold sibling too: "-Regular" → "-Bold", or a trailing "R" → "B"),
    /// falling back to the default family for characters it lacks.
    /// </summary>
    private static EngineObject? Load(string file, string name)
    {
        var bold = BoldSibling(file);
        var font = Font.FromFiles(name, file, bold, Font.Default);
        if (font is null) throw new InvalidOperationException("not a font file this engine can read");
        return font;
    }

    private static string? BoldSibling(string file)
    {
        var dir = Path.GetDirectoryName(file) ?? "";
        var stem = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        string? candidate = null;
        int at = stem.LastIndexOf("Regular", StringComparison.Ordinal);
        if (at >= 0) candidate = stem[..at] + "Bold" + stem[(at + "Regular".Length)..];
        else if (stem.EndsWith('R')) candidate = stem[..^1] + "B";
        if (candidate is null) return null;
        var path = Path.Combine(dir, candidate + ext);
        return File.Exists(path) ? path : null;
    }
}
