using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.App;

/// <summary>
/// A screen left alone costs no garbage: once a screen's script (bench/screens, the screens the
/// bench measures in their heaviest states) has played, further frames with nothing touched —
/// the engine's whole frame and the draw list a window builds from it — allocate nothing.
/// </summary>
public class StillScreenTests
{
    private static string ScreensFolder => Path.Combine(Path.GetDirectoryName(GameHost.AssetRoot)!, "..", "..", "bench", "screens");

    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScreensFolder, "*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    [Theory, MemberData(nameof(Screens))]
    public void A_still_screen_allocates_nothing_per_frame(string screen)
    {
        var text = File.ReadAllText(Path.Combine(ScreensFolder, screen + ".txt"));
        var scene = text.Split('\n').TakeWhile(l => l.StartsWith('#')).FirstOrDefault(l => l.StartsWith("# scene:"))?["# scene:".Length..].Trim() ?? "Lobby";
        using var game = new GameHost(loadLobby: false);
        var drawList = new DrawList();
        game.Host.Render = () => UIRenderer.Build(drawList);
        game.Host.LoadScene(scene);
        var runner = new ScriptRunner(AutomationScript.Parse(text), new NoWindow(), TextWriter.Null);
        Assert.True(runner.RunHeadless(game.Host) == 0, $"{screen}: {runner.Failure}");

        // Let what the last command started settle (a fade, a tween), then count a second of frames.
        game.Host.AdvanceFrames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.AdvanceFrames(60);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.True(perFrame == 0, $"{screen}: {perFrame} bytes allocated per still frame");
    }
}
