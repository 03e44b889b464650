/*
 * Checks that Application.OpenURL hands http and https addresses to DesktopUrlOpener as one
 * process argument and turns other input away. On systems other than Windows the link tests point
 * DesktopUrlOpener.Program at a small recording script, open a link and poll for the file that the
 * script leaves. Program and Application.UrlOpener are static, so a change outlives the test; the
 * fields keep the previous values and Dispose puts them back.
 */
using Qorvi.Engine;
using Qorvi.Engine.Raylib;

namespace Qorvi.Tests.App;

/// <summary>Links open in the system browser through the platform's opener, the address as one argument, never a shell.</summary>
public sealed class DesktopLinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorvi-links-" + Guid.NewGuid().ToString("N"));
    private readonly string _record;
    /// <summary>
    /// Field initializers run before the constructor body and the test, so this holds the value
    /// from before any change made here.
    /// </summary>
    private readonly string _previousProgram = DesktopUrlOpener.Program;
    private readonly Action<string>? _previousOpener = Application.UrlOpener;

    public DesktopLinkTests()
    {
        Directory.CreateDirectory(_dir);
        _record = Path.Combine(_dir, "opened.txt");
    }

    public void Dispose()
    {
        DesktopUrlOpener.Program = _previousProgram;
        Application.UrlOpener = _previousOpener;
        // Only an IOException is swallowed: a folder that cannot be removed then stays in the temp
        // directory instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A stand-in for the opener that writes how many arguments it got, then each on its own line.</summary>
    private void UseRecorder()
    {
        var script = Path.Combine(_dir, "opener.sh");
        // The script writes the argument count, then the arguments, into a .part file and renames
        // it at the end, so a reader that sees the final name finds the whole record.
        File.WriteAllText(script, $"#!/bin/sh\necho \"$#\" > '{_record}.part'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{_record}.part'; done\nmv '{_record}.part' '{_record}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        DesktopUrlOpener.Program = script;
        Application.UrlOpener = DesktopUrlOpener.Open;
    }

    /// <summary>
    /// Polls every 20 ms and returns null once the time is up, which the refusal test takes as
    /// proof that the opener did not run.
    /// </summary>
    private string[]? WaitForRecord(TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(_record)) return File.ReadAllLines(_record);
            Thread.Sleep(20);
        }
        return null;
    }

    [Fact]
    public void TheDesktopHostSetsTheOpener()
    {
        Application.UrlOpener = null;
        _ = new DesktopHost();
        Assert.NotNull(Application.UrlOpener);
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : OperatingSystem.IsMacOS() ? "open" : "explorer.exe", DesktopUrlOpener.DefaultProgram());
        var start = DesktopUrlOpener.StartInfoFor("https://example.com/a b");
        Assert.False(start.UseShellExecute);
        // StartInfoFor keeps the space as given; the full path through OpenURL delivers the
        // escaped form instead, as the next test expects.
        Assert.Equal(["https://example.com/a b"], start.ArgumentList);
    }

    [Theory]
    [InlineData("https://example.com/stage?id=3&lang=ko")]
    [InlineData("http://example.com/$(touch PWNED)")]
    [InlineData("https://example.com/;touch PWNED;")]
    [InlineData("https://example.com/`touch PWNED`|x>y")]
    [InlineData("https://example.com/a b 'quoted' \"double\"")]
    public void AnHttpLinkReachesTheOpenerAsOneArgument(string url)
    {
        if (OperatingSystem.IsWindows()) return; // the recorder is a POSIX shell script
        UseRecorder();
        Assert.True(Application.OpenURL(url));
        var lines = WaitForRecord(TimeSpan.FromSeconds(10));
        Assert.NotNull(lines);
        Assert.Equal("1", lines![0]);
        // AbsoluteUri is the escaped form: "a b" arrives as "a%20b".
        Assert.Equal(new Uri(url).AbsoluteUri, lines[1]);
        // A shell that interpreted the address would run touch and leave PWNED in its working
        // directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "PWNED")));
        Assert.False(File.Exists(Path.Combine(_dir, "PWNED")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("qorvi://xml?<x/>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("-–help")]
    [InlineData("")]
    public void AnythingElseNeverReachesTheOpener(string url)
    {
        if (OperatingSystem.IsWindows()) return;
        UseRecorder();
        Debug.ClearEntries();
        Assert.False(Application.OpenURL(url));
        // Open refuses by itself as well, so calling it without going through OpenURL does not get
        // round the check.
        Assert.Throws<ArgumentException>(() => DesktopUrlOpener.Open(url));
        Assert.Null(WaitForRecord(TimeSpan.FromMilliseconds(300)));
        Assert.Contains(Debug.Entries, e => e.type == LogType.Warning && e.message.Contains("Refused"));
    }
}
