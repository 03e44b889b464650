/*
 * Checks that lines end at word boundaries and that brokeInsideWord reports when they could not.
 * Japanese with spaces must break at those spaces or after a stop, while text without spaces may
 * break between characters without raising the flag. The best-fit test uses the flag in both
 * directions: it must be set at the full size and clear after shrinking.
 */
namespace Qorvi.Engine.Tests.Text;

/// <summary>Lines break between words, never inside one, in every language the game speaks.</summary>
public class WordBreakTests
{
    private const float Size = 20;

    [Theory]
    [InlineData("ブロックを ならべて えを かこう", 6.5f)]
    [InlineData("ブロックを ならべて えを かこう", 9.5f)]
    [InlineData("色の ブロックを おすと、すきな 色を えらべます。", 7.5f)]
    [InlineData("じゅんばんに？ さいしょの ブロックが さきに うごくんですか？", 8.5f)]
    public void Japanese_written_with_spaces_breaks_only_at_its_spaces(string text, float widthEm)
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(Size, widthEm * Size));
        var lines = TextTestSupport.LineTexts(text, layout).Select(l => l.Trim()).ToArray();

        Assert.True(lines.Length > 1, string.Join("|", lines));
        var words = text.Split(' ');
        // Each line is whole words; with "、" and "。" a line may also end after the stop.
        var pieces = words.SelectMany(w => SplitAfterStops(w)).ToArray();
        Assert.Equal(string.Concat(words), string.Concat(lines.Select(l => l.Replace(" ", ""))));
        Assert.All(lines, l => Assert.All(l.Split(' '), part => Assert.Contains(part, Joinable(pieces))));
        Assert.False(layout.brokeInsideWord);
        Assert.All(layout.lines, l => Assert.True(l.rect.width <= widthEm * Size + 0.01f, $"a line is {l.rect.width} wide"));
    }

    private static IEnumerable<string> SplitAfterStops(string word)
    {
        int start = 0;
        for (int i = 0; i < word.Length; i++)
            if (word[i] is '、' or '。' or '？' or '！' && i + 1 < word.Length) { yield return word[start..(i + 1)]; start = i + 1; }
        yield return word[start..];
    }

    /// <summary>Every run of consecutive pieces joined together (what one line may hold of a word).</summary>
    private static HashSet<string> Joinable(string[] pieces)
    {
        // Three different pieces a, b, c give six entries: a, ab, abc, b, bc and c.
        var set = new HashSet<string>();
        for (int a = 0; a < pieces.Length; a++)
            for (int b = a; b < pieces.Length; b++) set.Add(string.Concat(pieces[a..(b + 1)]));
        return set;
    }

    [Theory]
    [InlineData("ブロックをならべてえをかこう")] // no spaces: any two kana may part, as before
    [InlineData("小机器人找到回家的路")]
    public void Japanese_and_chinese_without_spaces_still_wrap_between_characters(string text)
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(Size, 4.5f * Size));
        Assert.True(layout.lineCount > 1);
        // A break between two such characters is a normal one, so the flag must stay clear.
        Assert.False(layout.brokeInsideWord);
    }

    [Theory]
    [InlineData("Пропустить", 34, 120)]
    [InlineData("Überspringen", 34, 130)]
    [InlineData("Instrucciones", 34, 140)]
    [InlineData("Siguiente nivel", 34, 120)]
    public void Best_fit_shrinks_a_label_until_its_longest_word_fits_a_line(string text, int maxSize, float width)
    {
        using var host = TextTestSupport.Host();
        // The box is three times the maximum size high, 102 for 34, so height alone need not force
        // a smaller size. Best fit therefore has to treat a broken word as not fitting, even when
        // the broken lines have room.
        var s = TextTestSupport.Settings(maxSize, width, maxSize * 3f);
        var plain = TextGenerator.Layout(text, s);
        Assert.True(plain.brokeInsideWord, "the case should be one whose word does not fit at the full size");

        s.resizeTextForBestFit = true;
        s.resizeTextMinSize = 8;
        s.resizeTextMaxSize = maxSize;
        var fitted = TextGenerator.Layout(text, s);

        Assert.False(fitted.brokeInsideWord);
        Assert.True(fitted.usedFontSize < maxSize);
        var lines = TextTestSupport.LineTexts(text, fitted).Select(l => l.Trim());
        Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Split(' ')));
    }
}
