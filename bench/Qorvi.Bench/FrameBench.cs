/*
 * Times single frames in this process, with no window. Run builds the bench canvas twice, once per
 * layout structure, each in its own HeadlessHost but with a shared DrawList, and then measures the
 * game's screens through ScreenFrameBench. Measure warms a case up before it times host.Frame;
 * MeasureRebuild times a forced layout of the list by itself. Both return their figures in the
 * same tuple, which Report prints.
 */
using System.Diagnostics;
using System.Runtime;
using Qorvi.Engine;

namespace Qorvi.Bench;

/// <summary>
/// The headless cost of one frame of the bench canvas: the engine's whole frame (time, input,
/// pointer raycast and events, updates, layout) plus building the draw list as the window host
/// does every frame, with the pointer moving every frame.
/// </summary>
internal static class FrameBench
{
    private const int WarmupFrames = 1000;
    private const int MeasuredFrames = 1200;
    private const int RebuildRuns = 300;

    public static int Run(string[] args)
    {
        Console.WriteLine($"frame: {Environment.ProcessorCount} logical processors, .NET {Environment.Version}, " +
                          $"{(GCSettings.IsServerGC ? "server" : "workstation")} GC, headless 1280x720");
        var drawList = new DrawList();

        using (var host = NewHost(drawList))
        {
            var canvas = new BenchCanvas(BenchCanvas.Structure.RowRoots);
            Describe(canvas, "rows are their own layout roots (each row in a fixed-height slot of the list)");
            Report("steady frame (pointer moves, nothing else changes)", Measure(host, _ => { }));
            // Uses the same host and canvas as the steady case; the frame number passed to the
            // change starts again at 0.
            Report("one text changes (its row lays out again)", Measure(host, ChangeOneText(canvas)));
        }

        using (var host = NewHost(drawList))
        {
            var canvas = new BenchCanvas(BenchCanvas.Structure.OneChain);
            Describe(canvas, "rows are the list's own children (the whole list is one layout root)");
            Report("steady frame", Measure(host, _ => { }));
            Report("one text changes (the whole list lays out again)", Measure(host, ChangeOneText(canvas)));
            Report("full rebuild: ForceRebuildLayoutImmediate(list), call alone", MeasureRebuild(host, canvas.List));
        }

        Console.WriteLine();
        Console.WriteLine($"the game's screens ({BenchScreen.Folder}), each in its heaviest state, headless 1280x720:");
        // Needed here for RepoRoot; the screens run headless, so no display is asked for.
        using var children = new Children();
        ScreenFrameBench.Print(ScreenFrameBench.Run(children.RepoRoot, Console.Out), Console.Out);
        return 0;
    }

    private static HeadlessHost NewHost(DrawList drawList)
    {
        var host = new HeadlessHost(1280, 720);
        // Building the draw list is hooked into the host, so its cost belongs to the frame that
        // Measure times.
        host.Render = () => UIRenderer.Build(drawList);
        return host;
    }

    private static void Describe(BenchCanvas canvas, string structure)
    {
        Console.WriteLine();
        Console.WriteLine($"canvas: {canvas.ObjectCount} objects, {canvas.GraphicCount} graphics, {canvas.Texts.Count} texts " +
                          $"({canvas.ParagraphCount} paragraphs), {BenchCanvas.Rows} rows x {BenchCanvas.Columns} cells; {structure}");
    }

    /// <summary>
    /// Changes one text a frame, a different row each time, between its label and a longer one, so
    /// its preferred width changes and the text marks its layout for a rebuild (its row's cells move).
    /// </summary>
    private static Action<int> ChangeOneText(BenchCanvas canvas) => frame =>
    {
        int row = frame % BenchCanvas.Rows;
        // A row has 40 / 4 = 10 texts, and this picks 1 to 9, leaving out slot 0, which holds the
        // paragraph in every tenth row. Frame 120 gives row 20, slot 1 + 2 % 9 = 3, so text 203
        // and cell number 812.
        int slot = 1 + frame / BenchCanvas.Rows % (BenchCanvas.Columns / BenchCanvas.TextEvery - 1);
        var text = canvas.Texts[row * (BenchCanvas.Columns / BenchCanvas.TextEvery) + slot];
        int n = row * BenchCanvas.Columns + slot * BenchCanvas.TextEvery;
        // The form flips after each sweep of 50 rows. A slot comes round again after nine sweeps,
        // an odd number, so it then gets the other form and its text really changes; an even
        // number would hand it the same form each time. In the first 450 frames the plain form can
        // meet a text that is still plain, so the warm-up has to be longer than that.
        text.text = frame / BenchCanvas.Rows % 2 == 0 ? BenchCanvas.Label(n) + " +" + frame % 100 : BenchCanvas.Label(n);
    };

    private static Vector2 PointerAt(int frame, HeadlessHost host)
    {
        float t = frame * 0.05f;
        // The factors keep the pointer between 5% and 95% of each side, x from 64 to 1216 at a
        // width of 1280. The two different speeds make it wander over many cells instead of
        // circling.
        return new Vector2(host.Width * (0.5f + 0.45f * MathF.Sin(t * 1.3f)), host.Height * (0.5f + 0.45f * MathF.Cos(t * 0.7f)));
    }

    private static (Stats frames, double bytesPerFrame, int records) Measure(HeadlessHost host, Action<int> change)
    {
        int frame = 0;
        void One()
        {
            change(frame);
            host.PointerMove(PointerAt(frame, host));
            host.Frame();
            frame++;
        }

        for (int i = 0; i < WarmupFrames; i++) One();
        Thread.Sleep(500); // lets the tiered compiler finish its background work
        // Runs the code again after the pause, so freshly compiled methods are in use before
        // timing starts.
        for (int i = 0; i < 50; i++) One();
        // Clears the garbage of the warm-up, so that collecting it is less likely to fall inside a
        // timed frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[MeasuredFrames];
        long records = 0;
        // Read after the times array is made, so the array is not counted. The counter covers this
        // thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // The change and the pointer move stay outside the stopwatch but inside the allocation
            // count, so the bytes per frame include the strings that a text change creates.
            change(frame);
            host.PointerMove(PointerAt(frame, host));
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            records += UIRenderer.LastRecordCount;
            frame++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The record average is an integer division and drops its fraction: 1.9 records a frame is
        // reported as 1.
        return (new Stats(times), (double)allocated / MeasuredFrames, (int)(records / MeasuredFrames));
    }

    /// <summary>
    /// Lets the canvas settle for ten frames and makes 30 untimed rebuilds before the timed ones.
    /// No frame is run while timing, so there is no record count; the -1 tells Report to leave that
    /// part out.
    /// </summary>
    private static (Stats frames, double bytesPerFrame, int records) MeasureRebuild(HeadlessHost host, RectTransform root)
    {
        host.AdvanceFrames(10);
        for (int i = 0; i < 30; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        Thread.Sleep(200);
        GC.Collect();
        var times = new double[RebuildRuns];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < RebuildRuns; i++)
        {
            long start = Stopwatch.GetTimestamp();
            LayoutRebuilder.ForceRebuildLayoutImmediate(root);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return (new Stats(times), (double)allocated / RebuildRuns, -1);
    }

    private static void Report(string what, (Stats s, double bytes, int records) r)
    {
        var s = r.s;
        string recorded = r.records >= 0 ? $", {r.records} graphics re-recorded/frame" : "";
        Console.WriteLine($"  {what}");
        Console.WriteLine($"    median {Stats.Ms(s.Median)} ms, p95 {Stats.Ms(s.P95)} ms, max {Stats.Ms(s.Max)} ms over {s.Count} runs; " +
                          $"{r.bytes / 1024:0.0} KiB allocated/run{recorded}");
    }
}
