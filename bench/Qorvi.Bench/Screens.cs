using System.Diagnostics;
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Engine.Automation;

namespace Qorvi.Bench;

/// <summary>
/// The game's screens in their heaviest states: one automation script each in bench/screens/
/// (a new file there is a new screen; no code to change). A script starts the game as a player
/// does and ends on the screen; a first line "# scene: NAME" starts in another scene.
/// </summary>
internal sealed record BenchScreen(string name, string scene, string file)
{
    public const string Folder = "bench/screens";

    public static List<BenchScreen> All(string repoRoot)
    {
        var list = new List<BenchScreen>();
        foreach (var file in Directory.GetFiles(Path.Combine(repoRoot, Folder), "*.txt").Order(StringComparer.Ordinal))
        {
            string scene = "Lobby";
            foreach (var line in File.ReadLines(file).TakeWhile(l => l.StartsWith('#')))
                if (line.StartsWith("# scene:", StringComparison.Ordinal)) scene = line["# scene:".Length..].Trim();
            list.Add(new BenchScreen(Path.GetFileNameWithoutExtension(file), scene, file));
        }
        return list;
    }
}

/// <summary>
/// Every screen headless, in this process: the script plays to its end on a fresh data folder,
/// then still frames (nothing touched) and frames with the pointer moving over the screen are
/// timed, each with the bytes the frame allocated.
/// </summary>
internal static class ScreenFrameBench
{
    private const int Warmup = 300, Measured = 600;

    public sealed record Row(string screen, Stats still, double stillBytes, Stats moving, double movingBytes);

    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    public static List<Row> Run(string repoRoot, TextWriter report)
    {
        var rows = new List<Row>();
        var drawList = new DrawList();
        foreach (var screen in BenchScreen.All(repoRoot))
        {
            var data = Directory.CreateTempSubdirectory("qorvi-bench-screen-").FullName;
            try
            {
                Application.persistentDataPath = data;
                Qorvi.Engine.Debug.ToConsole = false;
                Application.SystemLanguageOverride = "English";
                using var host = new HeadlessHost(1280, 720);
                host.Render = () => UIRenderer.Build(drawList);
                Resources.AssetRoot = Path.Combine(repoRoot, "src", "Qorvi", "assets");
                Qorvi.GameSetup.RegisterAll();
                host.LoadScene(screen.scene);
                var runner = new ScriptRunner(AutomationScript.Parse(File.ReadAllText(screen.file)), new NoWindow(), TextWriter.Null);
                if (runner.RunHeadless(host) != 0)
                {
                    report.WriteLine($"  {screen.name}: the script failed ({runner.Failure}); not measured");
                    continue;
                }
                var (still, stillBytes) = Measure(host, moving: false);
                var (moving, movingBytes) = Measure(host, moving: true);
                rows.Add(new Row(screen.name, still, stillBytes, moving, movingBytes));
            }
            finally
            {
                Application.SystemLanguageOverride = null;
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return rows;
    }

    private static (Stats, double bytesPerFrame) Measure(HeadlessHost host, bool moving)
    {
        int frame = 0;
        void Step()
        {
            if (moving)
            {
                float t = frame * 0.05f;
                host.PointerMove(new Vector2(host.Width * (0.5f + 0.45f * MathF.Sin(t * 1.3f)), host.Height * (0.5f + 0.45f * MathF.Cos(t * 0.7f))));
            }
            frame++;
        }
        for (int i = 0; i < Warmup; i++) { Step(); host.Frame(); }
        GC.Collect();
        var times = new double[Measured];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            Step();
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return (new Stats(times), (double)allocated / Measured);
    }

    public static void Print(List<Row> rows, TextWriter o)
    {
        o.WriteLine($"  {"screen",-26} {"still median",12} {"p95",8} {"B/frame",8}   {"pointer moving",14} {"p95",8} {"B/frame",8}   target < 2 ms");
        foreach (var r in rows)
        {
            bool ok = r.still.Median < 2 && r.moving.Median < 2;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.screen,-26} {Stats.Ms(r.still.Median),9} ms {Stats.Ms(r.still.P95),8} {r.stillBytes,8:0}   {Stats.Ms(r.moving.Median),11} ms {Stats.Ms(r.moving.P95),8} {r.movingBytes,8:0}   {(ok ? "met" : "MISSED")}"));
        }
    }
}

/// <summary>
/// Every screen in the real window, uncapped: the game plays the screen's script, then waits ten
/// seconds on it; the host's own frame times over those last ten seconds give the FPS.
/// </summary>
internal static class ScreenWindowBench
{
    public const float Seconds = 10f;

    public sealed record Row(string screen, double fps, Stats frames);

    public static List<Row> Run(Children children, string gameDll, TextWriter o)
    {
        var rows = new List<Row>();
        foreach (var screen in BenchScreen.All(children.RepoRoot))
        {
            var script = Path.Combine(children.DataDir, $"window-{screen.name}.txt");
            File.WriteAllText(script, File.ReadAllText(screen.file) + $"\nwait {Seconds.ToString(CultureInfo.InvariantCulture)}\n");
            var timesFile = Path.Combine(children.DataDir, $"frames-{screen.name}.txt");
            var env = new Dictionary<string, string> { ["QORVI_UNCAPPED_FRAME_RATE"] = "1", ["QORVI_FRAME_TIMES"] = timesFile };
            var data = children.FreshDataDir();
            var (code, output) = Children.RunToEnd(children.Dotnet(gameDll, ["--scene", screen.scene, "--script", script, "--data-dir", data], env),
                TimeSpan.FromSeconds(Seconds * 8 + 120));
            if (code != 0 || !File.Exists(timesFile))
            {
                o.WriteLine($"  {screen.name}: the run failed (exit {code})\n{output}");
                continue;
            }
            var all = File.ReadAllLines(timesFile).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
            // The frames of the final wait: the tail that adds up to its length.
            var tail = new List<double>();
            double sum = 0;
            for (int i = all.Length - 1; i >= 0 && sum < Seconds * 1000 * 0.95; i--) { tail.Add(all[i]); sum += all[i]; }
            rows.Add(new Row(screen.name, tail.Count / (sum / 1000), new Stats(tail)));
        }
        return rows;
    }

    public static void Print(List<Row> rows, TextWriter o)
    {
        o.WriteLine($"  {"screen",-26} {"FPS",8} {"frame median",13} {"p95",8}   target >= 60 FPS");
        foreach (var r in rows)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.screen,-26} {r.fps,8:0.0} {Stats.Ms(r.frames.Median),10} ms {Stats.Ms(r.frames.P95),8}   {(r.fps >= 60 ? "met" : "MISSED")}"));
    }
}
