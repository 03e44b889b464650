/*
 * Compares how long several programs take from launch to their first drawn frame. Measure prepares
 * the builds, then calls Once for each program in turn; Once starts a child, waits for its marker
 * line and stores two timings in that program's lists. Medians are taken at the end and divided by
 * the bare window's. One failed recorded run abandons the whole measurement with null, which Run
 * turns into exit code 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Qorvi.Bench;

/// <summary>
/// Time from process start to the first drawn frame: the parent's clock from Process.Start to the
/// child's "first-frame" line (printed right after its first EndDrawing), beside the child's own
/// view (milliseconds since its process start time). Every program runs as <c>dotnet X.dll</c>,
/// interleaved, one discarded warm-up run each, then <see cref="Runs"/> runs; medians.
/// </summary>
internal static class StartupBench
{
    private const int Runs = 10;

    private sealed record Program(string name, string dll, string[] args)
    {
        /// <summary>
        /// Two views of the same runs, in milliseconds: parent is this process's clock, child the
        /// number printed by the program. Once adds to both together, so their entries stay paired.
        /// </summary>
        public readonly List<double> parent = new(), child = new();
    }

    public sealed record Result(double floorMs, double playerMs, double releaseMs);

    public static int Run(string[] args)
    {
        using var children = new Children();
        if (!children.EnsureDisplay()) return 1;
        return Measure(children, Console.Out, withBenchCanvas: true) is null ? 1 : 0;
    }

    /// <summary>
    /// The bare window and the player's build (both published ahead-of-time compiled), the plain
    /// Release build beside them; the game starts in the lobby, as a player's start does.
    /// </summary>
    public static Result? Measure(Children children, TextWriter o, bool withBenchCanvas)
    {
        var floorDll = children.Publish("bench/MinimalWindow/MinimalWindow.csproj", "MinimalWindow");
        var playerDll = children.Publish("src/Qorvi/Qorvi.csproj", "Qorvi");
        var releaseDll = children.Build("src/Qorvi/Qorvi.csproj", "Qorvi");

        // The order is relied on below: index 0 is the floor, 1 the player's build and 2 the
        // Release build. Add further programs after these, as the bench canvas is.
        var programs = new List<Program>
        {
            new("floor: bench/MinimalWindow, published (Raylib-cs window, one cleared frame)", floorDll, []),
            new("player's build: Qorvi published (ahead-of-time compiled), first frame of the lobby", playerDll, []),
            new("Release build (dotnet build -c Release), first frame of the lobby", releaseDll, []),
        };
        if (withBenchCanvas) programs.Add(new("bench canvas in a DesktopHost window (2,000 cells, 500 texts)", Children.BenchDll, ["window-scene"]));
        o.WriteLine($"startup: DISPLAY={children.Display}, {Runs} runs each (after one warm-up run), interleaved; medians");

        // The warm-up result is ignored; a program that cannot start will fail again in the
        // recorded runs and stop there.
        foreach (var p in programs) Once(children, p, record: false);
        // One run of each program per pass spreads a slow change in machine load over all of them
        // instead of burdening one.
        for (int i = 0; i < Runs; i++)
            foreach (var p in programs)
                if (!Once(children, p, record: true)) return null;

        double floor = Median(programs[0].parent);
        foreach (var p in programs)
        {
            double parent = Median(p.parent), child = Median(p.child);
            string ratio = ReferenceEquals(p, programs[0]) ? "" : $", {(parent / floor).ToString("0.00", CultureInfo.InvariantCulture)}x the floor";
            o.WriteLine($"  {p.name}");
            o.WriteLine($"    {parent:0} ms from Process.Start (min {p.parent.Min():0}, max {p.parent.Max():0}); " +
                        $"child's own view {child:0} ms since its process start{ratio}");
        }
        // Only this ratio has a target: 250 ms over a 200 ms floor is 1.25x and met, 270 ms is
        // 1.35x and missed.
        double player = Median(programs[1].parent);
        o.WriteLine($"  player's build / floor = {(player / floor).ToString("0.00", CultureInfo.InvariantCulture)}x (target <= 1.30x: {(player / floor <= 1.3 ? "met" : "MISSED")})");
        return new Result(floor, player, Median(programs[2].parent));
    }

    /// <summary>
    /// Runs one child and returns whether its marker was seen; the exit code is only printed, not
    /// judged. With record false the timings are dropped.
    /// </summary>
    private static bool Once(Children children, Program program, bool record)
    {
        var psi = children.Dotnet(program.dll, program.args, new Dictionary<string, string> { ["QORVI_FIRST_FRAME_MARKER"] = "quit" });
        var marker = new TaskCompletionSource<(double parentMs, double childMs)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = new Stopwatch();
        var log = new System.Text.StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream.
            if (e.Data is null) return;
            // Taken before the lock and the parsing, so that neither adds to the measured time.
            double now = clock.Elapsed.TotalMilliseconds;
            lock (log) log.AppendLine(e.Data);
            // A line such as "first-frame 182.5" gives childMs 182.5. Later markers have no
            // effect, because TrySetResult keeps the first.
            if (e.Data.StartsWith("first-frame ", StringComparison.Ordinal)
                && double.TryParse(e.Data.AsSpan("first-frame ".Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var childMs))
                marker.TrySetResult((now, childMs));
        };
        // Stderr arrives on its own callbacks, so both handlers lock the shared log.
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        // Started before the process so that the cost of creating it is counted.
        clock.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool seen = marker.Task.Wait(TimeSpan.FromSeconds(60));
        // A child still alive 20 s after the wait for its marker is killed with its descendants,
        // so it cannot disturb the next run.
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill(entireProcessTree: true);
        // The call without a timeout also waits for the redirected output to be fully handled, so
        // the log is complete when it is printed below.
        p.WaitForExit();
        if (!seen)
        {
            Console.WriteLine($"  {program.name}: no first-frame marker (exit {(p.HasExited ? p.ExitCode : -1)})\n{log}");
            return false;
        }
        if (record)
        {
            program.parent.Add(marker.Task.Result.parentMs);
            program.child.Add(marker.Task.Result.childMs);
        }
        return true;
    }

    private static double Median(List<double> values) => new Stats(values).Median;
}
