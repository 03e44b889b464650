/*
 * Runs the separate benchmarks in turn, passing one shared Children to those that start processes
 * so they use the same display and run folder, then prints a summary. The headless screens go
 * first because they need no display; if none can be had after that, the run ends with exit code
 * 1. A summary line is printed when its measurement gave a result, so a failed or skipped one is
 * simply absent and the exit code is still 0.
 */
using System.Globalization;

namespace Qorvi.Bench;

/// <summary>Every measurement in one run, then the figures beside their targets.</summary>
internal static class AllBench
{
    public static int Run(string[] args)
    {
        // Without an argument this is 0, which skips the soak and its summary line.
        double soakMinutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        var o = Console.Out;
        using var children = new Children();
        o.WriteLine("== frame: every screen headless (bench/screens)");
        var frames = ScreenFrameBench.Run(children.RepoRoot, o);
        ScreenFrameBench.Print(frames, o);
        if (!children.EnsureDisplay()) return 1;

        o.WriteLine("\n== startup");
        var startup = StartupBench.Measure(children, o, withBenchCanvas: false);
        // Published once, then reused by the memory, window and soak measurements below.
        var gameDll = children.Publish("src/Qorvi/Qorvi.csproj", "Qorvi");
        var bareDll = children.Publish("bench/MinimalWindow/MinimalWindow.csproj", "MinimalWindow");

        o.WriteLine("\n== memory");
        var memory = MemoryBench.Measure(children, gameDll, bareDll, o);
        if (memory is not null) MemoryBench.Print(memory, o);

        o.WriteLine("\n== window-fps: every screen in the real window, uncapped");
        var fps = ScreenWindowBench.Run(children, gameDll, o);
        ScreenWindowBench.Print(fps, o);

        SoakBench.Result? soak = null;
        if (soakMinutes > 0)
        {
            o.WriteLine($"\n== soak ({soakMinutes} min)");
            soak = SoakBench.Measure(children, gameDll, soakMinutes, o);
            if (soak is not null) SoakBench.Print(soak, o);
        }

        o.WriteLine("\n== summary (target: figure)");
        if (startup is not null)
            o.WriteLine(F($"  1 start-up      <= 1.30x bare window : {startup.playerMs / startup.floorMs:0.00}x ({startup.playerMs:0} ms vs {startup.floorMs:0} ms)"));
        if (memory is not null)
            o.WriteLine(F($"  2 memory        <= 2.00x bare window : {memory.gamePeak / memory.barePeak:0.00}x ({memory.gamePeak / 1048576:0} MiB vs {memory.barePeak / 1048576:0} MiB)"));
        if (frames.Count > 0)
        {
            // A screen is ranked by the larger of its two medians: 0.4 ms still and 1.1 ms moving
            // counts as 1.1.
            var worst = frames.MaxBy(r => Math.Max(r.still.Median, r.moving.Median))!;
            o.WriteLine(F($"  3 headless frame < 2 ms median        : worst {Math.Max(worst.still.Median, worst.moving.Median):0.000} ms ({worst.screen}), {frames.Count} screens"));
        }
        if (fps.Count > 0)
        {
            var slowest = fps.MinBy(r => r.fps)!;
            o.WriteLine(F($"  3 window        >= 60 FPS            : slowest {slowest.fps:0.0} FPS ({slowest.screen}), {fps.Count} screens"));
        }
        if (frames.Count > 0)
        {
            var most = frames.MaxBy(r => r.stillBytes)!;
            o.WriteLine(F($"  4 still screen  0 bytes/frame         : most {most.stillBytes:0} B/frame ({most.screen})"));
        }
        if (soak is not null)
            o.WriteLine(F($"  4 soak          no growth            : end/start {(double)soak.end / soak.start:0.00}x (start {soak.start / 1048576.0:0.0}, peak {soak.peak / 1048576.0:0.0}, end {soak.end / 1048576.0:0.0} MiB)"));
        return 0;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so decimals print with a point on any
    /// machine.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
