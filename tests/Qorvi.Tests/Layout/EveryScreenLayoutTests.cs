namespace Qorvi.Tests.Layout;

/// <summary>
/// Every registered screen at the four window shapes the game must look right in, and in the
/// languages whose words run longest or break differently: nothing that takes touches and no text
/// lies partly off screen, no text overflows its box or breaks inside a word, and no two sibling
/// panels overlap.
/// </summary>
public class EveryScreenLayoutTests
{
    public static readonly (int w, int h)[] Sizes = { (1280, 720), (1920, 1080), (720, 1280), (800, 600) };

    /// <summary>The other six languages, at the smallest wide window and the tall one.</summary>
    public static readonly string[] Languages = { "Korean", "Russian", "Spanish", "ChineseSimplified", "Vietnamese", "Japanese" };

    public static TheoryData<string, int, int> EnglishAtEverySize()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in LayoutScreens.All)
            foreach (var (w, h) in Sizes) data.Add(screen.Name, w, h);
        return data;
    }

    public static TheoryData<string, string, int, int> EveryLanguage()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var screen in LayoutScreens.All)
            foreach (var language in Languages)
                foreach (var (w, h) in new[] { (800, 600), (720, 1280) }) data.Add(screen.Name, language, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(EnglishAtEverySize))]
    public void Every_screen_fits_every_window(string screen, int width, int height) => Visit(screen, "English", width, height);

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_screen_fits_in_every_language(string screen, string language, int width, int height) => Visit(screen, language, width, height);

    private static void Visit(string screen, string language, int width, int height)
    {
        using var session = new LayoutSession(width, height, language);
        LayoutScreens.Named(screen).Visit(session);
        Assert.True(session.Checks > 0, $"{screen} checked nothing");
        Assert.True(session.Problems.Count == 0,
            $"{screen} at {width}x{height} in {language}:\n{Support.LayoutAudit.Describe(session.Problems)}");
    }
}
