/*
 * Checks that LaunchOptions.Parse turns arguments into properties, falls back to defaults for an
 * empty list, and throws an ArgumentException that names the problem for bad input.
 */
namespace Qorvi.Tests.App;

public class LaunchOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = LaunchOptions.Parse(new[] { "--scene", "Gallery", "--data-dir", "/tmp/q", "--lang", "JAPANESE", "--size", "1920x1080",
            "--dpi", "144", "--seed", "7", "--headless", "--script", "walk.txt" });
        Assert.Equal("Gallery", o.Scene);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal("JAPANESE", o.Language);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal(144f, o.Dpi);
        Assert.Equal(7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal("walk.txt", o.ScriptFile);

        // With no arguments the size is 1280x720, the host is not headless and no scene is chosen.
        var d = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720), (d.Width, d.Height));
        Assert.False(d.Headless);
        Assert.Null(d.Scene);
    }

    /// <summary>
    /// An option name is not taken as a value, as "--scene --headless" shows, while "-NaN" does get
    /// as far as the density check. "10x10" has the right form and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("--dpi lots", "--dpi takes a density")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--dpi NaN", "--dpi takes a density")]
    [InlineData("--dpi Infinity", "--dpi takes a density")]
    [InlineData("--dpi -NaN", "--dpi takes a density")]
    [InlineData("--data-dir \"\"", "--data-dir needs a value")]
    [InlineData("--data-dir \" \"", "--data-dir needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    public void Bad_options_say_what_is_wrong(string line, string message)
    {
        // "" stands for an empty argument, " " for one space.
        var args = line.Split(' ').Select(a => a == "\"\"" ? "" : a).ToList();
        // Splitting at spaces also cuts the quoted space in two: --data-dir, ", " is three items,
        // and the two lone quotes are joined again into one argument holding a space.
        for (int i = 0; i + 1 < args.Count; i++) if (args[i] == "\"" && args[i + 1] == "\"") { args[i] = " "; args.RemoveAt(i + 1); }
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }
}
