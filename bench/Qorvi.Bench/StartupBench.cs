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
        public readonly List<double> parent = new(), child = new();
    }

    public static int Run(string[] args)
    {
        using var children = new Children();
        if (!children.EnsureDisplay()) return 1;
        var floorDll = children.Build("bench/MinimalWindow/MinimalWindow.csproj", "MinimalWindow");
        var gameDll = children.Build("src/Qorvi/Qorvi.csproj", "Qorvi");
        int galleryObjects = children.CountGalleryObjects(gameDll);

        var programs = new[]
        {
            new Program("floor: bench/MinimalWindow (Raylib-cs window, one cleared frame)", floorDll, []),
            new Program($"game: Qorvi --scene Gallery ({galleryObjects} objects)", gameDll, ["--scene", "Gallery"]),
            new Program("bench canvas in a DesktopHost window (2,000 cells, 500 texts)", Children.BenchDll, ["window-scene"]),
        };
        Console.WriteLine($"startup: DISPLAY={children.Display}, {Runs} runs each (after one warm-up run), interleaved; medians");

        foreach (var p in programs) Once(children, p, record: false);
        for (int i = 0; i < Runs; i++)
            foreach (var p in programs)
                if (!Once(children, p, record: true)) return 1;

        double floor = Median(programs[0].parent);
        foreach (var p in programs)
        {
            double parent = Median(p.parent), child = Median(p.child);
            string ratio = ReferenceEquals(p, programs[0]) ? "" : $", {parent / floor:0.00}x the floor";
            Console.WriteLine($"  {p.name}");
            Console.WriteLine($"    {parent:0} ms from Process.Start (min {p.parent.Min():0}, max {p.parent.Max():0}); " +
                              $"child's own view {child:0} ms since its process start{ratio}");
        }
        return 0;
    }

    private static bool Once(Children children, Program program, bool record)
    {
        var psi = children.Dotnet(program.dll, program.args, new Dictionary<string, string> { ["QORVI_FIRST_FRAME_MARKER"] = "quit" });
        var marker = new TaskCompletionSource<(double parentMs, double childMs)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = new Stopwatch();
        var log = new System.Text.StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            double now = clock.Elapsed.TotalMilliseconds;
            lock (log) log.AppendLine(e.Data);
            if (e.Data.StartsWith("first-frame ", StringComparison.Ordinal)
                && double.TryParse(e.Data.AsSpan("first-frame ".Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var childMs))
                marker.TrySetResult((now, childMs));
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        clock.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool seen = marker.Task.Wait(TimeSpan.FromSeconds(60));
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill(entireProcessTree: true);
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
