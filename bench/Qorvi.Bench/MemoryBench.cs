/*
 * Compares the peak memory of the game with that of a bare window by running each as a child
 * process that writes its own figures to a file. Measure alternates the two programs, reads each
 * file with Parse and takes the median of the peaks. The path of the file goes to the child in
 * QORVI_MEMORY_REPORT. A caller of Measure must have called EnsureDisplay first, because the
 * children are started with the display known at that moment.
 */
using System.Globalization;

namespace Qorvi.Bench;

/// <summary>
/// Peak resident memory of the game in the real window over the walk (bench/walk.txt: every screen
/// of every game), beside the bare window (bench/MinimalWindow) drawing for as long, interleaved;
/// medians of the peaks, and where the game's memory went at the end of its last walk.
/// </summary>
internal static class MemoryBench
{
    public const string WalkFile = "bench/walk.txt";
    private const int Runs = 3;

    /// <summary>
    /// The two peaks are medians over the runs, while breakdown and process describe the last game
    /// run alone.
    /// </summary>
    public sealed record Result(double gamePeak, double barePeak, List<(string what, int count, long bytes)> breakdown, Dictionary<string, long> process);

    public static int Run(string[] args)
    {
        using var children = new Children();
        if (!children.EnsureDisplay()) return 1;
        var game = children.Publish("src/Qorvi/Qorvi.csproj", "Qorvi");
        var bare = children.Publish("bench/MinimalWindow/MinimalWindow.csproj", "MinimalWindow");
        var r = Measure(children, game, bare, Console.Out);
        if (r is null) return 1;
        Print(r, Console.Out);
        return 0;
    }

    /// <summary>
    /// Returns null at the first child that fails, times out (exit code -1) or leaves no report, so
    /// a median is not taken over fewer runs.
    /// </summary>
    public static Result? Measure(Children children, string gameDll, string bareDll, TextWriter o)
    {
        var games = new List<double>();
        var bares = new List<double>();
        Dictionary<string, long>? process = null;
        List<(string, int, long)>? breakdown = null;
        for (int i = 0; i < Runs; i++)
        {
            // Each run has its own file name, so the check for the file cannot be satisfied by the
            // report of an earlier run.
            var report = Path.Combine(children.DataDir, $"memory-{i}.txt");
            var env = new Dictionary<string, string> { ["QORVI_MEMORY_REPORT"] = report };
            // Every walk gets a new empty data folder, so nothing saved by one walk changes the
            // next.
            var (code, output) = Children.RunToEnd(children.Dotnet(gameDll,
                ["--script", Path.Combine(children.RepoRoot, WalkFile), "--data-dir", children.FreshDataDir()], env), TimeSpan.FromMinutes(5));
            if (code != 0 || !File.Exists(report)) { o.WriteLine($"  the walk failed (exit {code})\n{output}"); return null; }
            (process, breakdown) = Parse(report);
            games.Add(process["peak_resident_bytes"]);

            var bareReport = Path.Combine(children.DataDir, $"memory-bare-{i}.txt");
            (code, output) = Children.RunToEnd(children.Dotnet(bareDll, [], new Dictionary<string, string> { ["QORVI_MEMORY_REPORT"] = bareReport }),
                TimeSpan.FromMinutes(1));
            if (code != 0 || !File.Exists(bareReport)) { o.WriteLine($"  the bare window failed (exit {code})\n{output}"); return null; }
            bares.Add(Parse(bareReport).process["peak_resident_bytes"]);
        }
        // Both values are set here because each pass of the loop either fills them or returns;
        // this relies on Runs being at least 1.
        return new Result(new Stats(games).Median, new Stats(bares).Median, breakdown!, process!);
    }

    public static (Dictionary<string, long> process, List<(string, int, long)> items) Parse(string file)
    {
        var process = new Dictionary<string, long>();
        var items = new List<(string, int, long)>();
        foreach (var line in File.ReadLines(file))
        {
            // The limit of 4 keeps spaces in the last part: "item 2048 3 some name" gives 2048
            // bytes, count 3 and "some name". Other lines are a key and a number, such as
            // "resident_bytes 4096", and a blank line is skipped.
            var parts = line.Split(' ', 4);
            if (parts[0] == "item" && parts.Length == 4)
                items.Add((parts[3], int.Parse(parts[2], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture)));
            else if (parts.Length >= 2) process[parts[0]] = long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return (process, items);
    }

    private static string MiB(double bytes) => (bytes / 1048576).ToString("0.0", CultureInfo.InvariantCulture);

    public static void Print(Result r, TextWriter o)
    {
        // The target is checked on the unrounded ratio, so 2.004 prints as 2.00x and still counts
        // as missed.
        double ratio = r.gamePeak / r.barePeak;
        o.WriteLine($"  walk ({WalkFile}) in the window: peak {MiB(r.gamePeak)} MiB; bare window {MiB(r.barePeak)} MiB; " +
                    $"{ratio.ToString("0.00", CultureInfo.InvariantCulture)}x (target <= 2.00x: {(ratio <= 2 ? "met" : "MISSED")}); medians of {Runs}");
        // The total must be in the report, or the lookup throws; a missing anonymous or
        // file-backed figure shows as 0.
        o.WriteLine($"  at the end of the last walk: resident {MiB(r.process["resident_bytes"])} MiB " +
                    $"(anonymous {MiB(r.process.GetValueOrDefault("resident_anonymous_bytes"))} MiB, file-backed {MiB(r.process.GetValueOrDefault("resident_file_bytes"))} MiB)");
        foreach (var (what, count, bytes) in r.breakdown)
            o.WriteLine($"    {MiB(bytes),8} MiB  {what}{(count > 0 ? $" ({count})" : "")}");
    }
}
