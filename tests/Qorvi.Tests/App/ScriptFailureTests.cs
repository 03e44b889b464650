/*
 * Drives ScriptRunner without a window on scripts that must fail, and checks the returned code,
 * the Failure text and the printed output. The causes are dump files that cannot be written, a
 * time limit that runs out, and a screenshot that cannot be taken or stored. The tests share a
 * pattern: a temporary folder made in the constructor and removed in Dispose, where a plain file
 * named a-file blocks paths that need a folder there. The last test instead compares the dump of a
 * full game with the state of its buttons.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.App;

/// <summary>Every way a script can fail ends in "script: line N: reason" and code 1, never a crash.</summary>
public sealed class ScriptFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorvi-script-out-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each test case, so each theory row gets its own empty
    /// folder.
    /// </summary>
    public ScriptFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Removal is best effort: an IOException leaves the folder behind rather than failing the
        // test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The rows carry the marker {dir} because this static data cannot know the folder of an
    /// instance; the test replaces it in both values.
    /// </summary>
    public static TheoryData<string, string> BadOutputs => new()
    {
        // the dump's file (relative to the test's folder; {dir} is that folder), the reason
        { "{dir}", "the dump file '{dir}' is a folder" },
        { "{dir}/sub/", "the dump file '{dir}/sub/' is a folder" },
        { "{dir}/a-file/dump.json", "the folder of the dump file '{dir}/a-file/dump.json' cannot be made" },
        { "{dir}/a-file/deeper/dump.json", "the folder of the dump file '{dir}/a-file/deeper/dump.json' cannot be made" },
        { "{dir}/bad\0name.json", "'{dir}/bad\0name.json' is not a file name" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void ADumpThatCannotBeWrittenFailsItsLine(string file, string reason)
    {
        File.WriteAllText(Path.Combine(_dir, "a-file"), "in the way");
        file = file.Replace("{dir}", _dir);
        reason = reason.Replace("{dir}", _dir);
        using var host = Gallery.Open();
        var (code, output, runner) = Gallery.Run(host, $"frames 1\ndump \"{file}\"\nframes 1");
        Assert.Equal(1, code);
        Assert.StartsWith($"line 2: {reason}", runner.Failure);
        Assert.Contains($"script: line 2: {reason}", output);
        // Stack trace lines in .NET begin with this text, so its absence shows that only the
        // reason was printed.
        Assert.DoesNotContain("   at ", output);
        Assert.Equal(1, runner.CommandsOk);
    }

    [Fact]
    public void TheTimeLimitNamesTheLineThatRanOver()
    {
        using var host = Gallery.Open();
        var output = new StringWriter();
        var runner = new ScriptRunner(AutomationScript.Parse("frames 2\n# a comment\nwait 0.5\nwait 30\nframes 1"), new Gallery.NoWindow(), output);
        Assert.Equal(1, runner.RunHeadless(host, maxSeconds: 2));
        Assert.Equal("line 4: the script ran longer than 2 seconds", runner.Failure);
        Assert.Contains("script: line 4: the script ran longer than 2 seconds", output.ToString());
    }

    [Fact]
    public void AFailingScreenshotHostFailsItsLineInsteadOfCrashing()
    {
        using var host = Gallery.Open();
        var output = new StringWriter();
        var runner = new ScriptRunner(AutomationScript.Parse($"frames 1\nshot \"{_dir}\"/x.png\nshot {_dir}/a-file/x.png"), new ThrowingWindow(), output);
        File.WriteAllText(Path.Combine(_dir, "a-file"), "in the way");
        Assert.Equal(1, runner.RunHeadless(host, maxSeconds: 10));
        Assert.Equal($"line 2: the window broke: {_dir}/x.png", runner.Failure);

        // This host would throw too, yet the expected reason is the folder, so the runner has to
        // try the folder before it asks for the screenshot.
        var second = new ScriptRunner(AutomationScript.Parse($"shot {_dir}/a-file/x.png"), new ThrowingWindow(), output);
        Assert.Equal(1, second.RunHeadless(host, maxSeconds: 10));
        Assert.StartsWith($"line 1: the folder of the screenshot file '{_dir}/a-file/x.png' cannot be made", second.Failure);
    }

    private sealed class ThrowingWindow : IScriptHost
    {
        public bool CanScreenshot => true;
        public void RequestScreenshot(string pngPath) => throw new InvalidOperationException("the window broke: " + pngPath);
    }

    [Fact]
    public void TheDumpSaysWhetherTheGamesOwnButtonsTakeTouches()
    {
        using var game = new GameHost();
        var buttons = EngineObject.FindObjectsOfType<SimpleButton>().Where(b => b.isActiveAndEnabled).ToList();
        Assert.NotEmpty(buttons);
        var off = buttons[0];
        // Switching one button off makes the dump hold both answers, so a snapshot that reported
        // the same value everywhere would fail.
        off.EnableInteraction(false);
        var dump = ScriptRunner.Snapshot();
        foreach (var b in buttons)
        {
            // Each path is resolved back to its object; Single also fails if a button is missing
            // from the dump or listed twice.
            var state = dump.Single(s => ReferenceEquals(ScriptRunner.Resolve(s.path), b.sceneObject));
            // A button takes touches only if its own flag and the canvas groups that apply to it
            // both allow it.
            Assert.True(state.interactable == (b.interactable && CanvasGroup.Effective(b.transform).interactable), $"{state.path}: {state.interactable}");
        }
        Assert.Equal(false, dump.Single(s => ReferenceEquals(ScriptRunner.Resolve(s.path), off.sceneObject)).interactable);
        Assert.Contains(dump, s => s.interactable == true);
    }
}
