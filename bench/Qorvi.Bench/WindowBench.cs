using System.Diagnostics;
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Engine.Raylib;

namespace Qorvi.Bench;

/// <summary>
/// Frames per second in the real window, with vsync and the frame cap off, measured by the desktop
/// host itself (the time between shown frames, QORVI_FRAME_TIMES) over about ten seconds: the
/// game's Gallery scene when it has content, and always the bench canvas in a window of its own.
/// </summary>
internal static class WindowBench
{
    private const float Seconds = 10f;
    private const int SkippedFrames = 60;
    /// <summary>The Gallery counts as built once it has more than a bare canvas and a few panels.</summary>
    private const int GalleryMinimumObjects = 20;

    public static int Run(string[] args)
    {
        using var children = new Children();
        if (!children.EnsureDisplay()) return 1;
        var game = children.Build("src/Qorvi/Qorvi.csproj", "Qorvi");
        Console.WriteLine($"window-fps: 1280x720 window on DISPLAY={children.Display}, uncapped (no vsync, no frame cap), ~{Seconds:0} s each, " +
                          $"first {SkippedFrames} frames not counted");

        bool ok = Measure(children, "bench canvas (2,000 cells, 500 texts, pointer moving) in a DesktopHost window", Children.BenchDll,
            ["window-scene", Seconds.ToString(CultureInfo.InvariantCulture)]);
        Console.WriteLine($"the game's screens ({BenchScreen.Folder}), each in its heaviest state, the last {ScreenWindowBench.Seconds:0} s after its script:");
        var rows = ScreenWindowBench.Run(children, game, Console.Out);
        ScreenWindowBench.Print(rows, Console.Out);
        ok &= rows.Count == BenchScreen.All(children.RepoRoot).Count;
        return ok ? 0 : 1;
    }

    private static string WaitScript(Children children)
    {
        var file = Path.Combine(children.DataDir, "wait.txt");
        File.WriteAllText(file, $"wait {Seconds.ToString(CultureInfo.InvariantCulture)}\n");
        return file;
    }

    private static bool Measure(Children children, string what, string dll, string[] args)
    {
        var timesFile = Path.Combine(children.DataDir, $"frames-{Guid.NewGuid():N}.txt");
        var env = new Dictionary<string, string> { ["QORVI_UNCAPPED_FRAME_RATE"] = "1", ["QORVI_FRAME_TIMES"] = timesFile };
        var (code, output) = Children.RunToEnd(children.Dotnet(dll, args, env), TimeSpan.FromSeconds(Seconds * 6 + 30));
        if (code != 0 || !File.Exists(timesFile))
        {
            Console.WriteLine($"  {what}: the run failed (exit {code})\n{output}");
            return false;
        }
        var times = File.ReadAllLines(timesFile).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).Skip(SkippedFrames).ToArray();
        var s = new Stats(times);
        double seconds = times.Sum() / 1000;
        Console.WriteLine($"  {what}");
        Console.WriteLine($"    {times.Length / seconds:0.0} FPS mean over {times.Length} frames in {seconds:0.0} s; frame time median {Stats.Ms(s.Median)} ms, " +
                          $"p95 {Stats.Ms(s.P95)} ms, max {Stats.Ms(s.Max)} ms");
        return true;
    }

    /// <summary>
    /// The child: the bench canvas in a DesktopHost window, the pointer moving every frame, for
    /// <c>args[0]</c> seconds (default 10), then it quits; <c>--shot FILE</c> saves the 30th frame
    /// as a picture. The host's measurement variables apply.
    /// </summary>
    public static int RunScene(string[] args)
    {
        float seconds = Seconds;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
            else seconds = float.Parse(args[i], CultureInfo.InvariantCulture);
        }
        using var desktop = new DesktopHost(1280, 720);
        desktop.Open();
        _ = new BenchCanvas(BenchCanvas.Structure.RowRoots);
        desktop.ReadRealInput = false;
        var clock = Stopwatch.StartNew();
        int frame = 0;
        desktop.BeforeFrame = () =>
        {
            if (frame == 30 && shot is not null) desktop.RequestScreenshot(shot);
            float t = frame++ * 0.05f;
            Input.QueuePointerMove(new Vector2(Screen.width * (0.5f + 0.45f * MathF.Sin(t * 1.3f)), Screen.height * (0.5f + 0.45f * MathF.Cos(t * 0.7f))));
            if (clock.Elapsed.TotalSeconds >= seconds) Application.Quit();
        };
        desktop.Run();
        return 0;
    }
}
