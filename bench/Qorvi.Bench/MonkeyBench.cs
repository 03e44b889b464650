/*
 * Plays the game in this process with random input until a wall-clock limit, watching for
 * exceptions and growing memory. Run sets the data folder, the asset root and the log handler
 * before it creates the host and loads the Lobby. Each pass of its loop then performs one random
 * action, and about every 30 seconds Sample records memory and object count. The exit code is 1 if
 * an exception was logged; logged errors are counted and printed but do not change it.
 */
using System.Diagnostics;
using System.Globalization;
using Qorvi.Engine;
using Debug = Qorvi.Engine.Debug;

namespace Qorvi.Bench;

/// <summary>
/// A monkey soak: the whole game, headless, under random taps (mostly on things that take
/// touches), drags, back-key presses and pauses for a given number of minutes. It reports taps,
/// drags, frames, exceptions logged, and memory (managed heap after a full collection, and the
/// process's working set) at the start, its peak and the end, plus the number of live scene
/// objects, so leaks and stray objects show.
/// </summary>
public static class MonkeyBench
{
    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        // The seed is printed at the start so that the same random sequence can be used again. The
        // number of actions still varies, since the loop ends by elapsed time.
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount;
        var data = Path.Combine(Path.GetTempPath(), "qorvi-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.persistentDataPath = data;
        Resources.AssetRoot = AssetRoot();
        Debug.ToConsole = false;
        int exceptions = 0, errors = 0;
        var firstExceptions = new List<string>();
        Debug.Logged += e =>
        {
            // Every exception is counted, but just the first five messages are kept, so a
            // repeating one cannot fill memory or the final output.
            if (e.type == LogType.Exception) { exceptions++; if (firstExceptions.Count < 5) firstExceptions.Add(e.message); }
            else if (e.type == LogType.Error) errors++;
        };
        var rng = new System.Random(seed);
        using var host = new HeadlessHost(1280, 720);
        GameSetup.RegisterAll();
        host.LoadScene("Lobby");
        host.AdvanceSeconds(1f);

        long taps = 0, drags = 0, keys = 0;
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(minutes);
        (long heap, long ws, int objects) start = Sample(), peak = start, last = start;
        var nextSample = TimeSpan.FromSeconds(30);
        Console.WriteLine($"monkey: {minutes} min, seed {seed}, data {data}");
        Console.WriteLine($"start: heap {Mb(start.heap)} MB, working set {Mb(start.ws)} MB, objects {start.objects}");
        while (clock.Elapsed < end)
        {
            // Rolls 0 to 61 tap (62%), 62 to 87 drag (26%), 88 to 90 press Escape (3%), and the
            // remaining 9% let 1 to 89 frames pass.
            int roll = rng.Next(100);
            if (roll < 62)
            {
                host.Tap(TapTarget(rng));
                taps++;
            }
            else if (roll < 88)
            {
                // A drag lasts 0.1 to 0.5 seconds, and one in twenty ends without releasing the
                // pointer, so the next actions start with it still down.
                host.Drag(TapTarget(rng), RandomPoint(rng), 0.1f + (float)rng.NextDouble() * 0.4f, release: rng.Next(20) != 0);
                drags++;
            }
            else if (roll < 91)
            {
                host.PressKey(KeyCode.Escape);
                keys++;
            }
            else host.AdvanceFrames(rng.Next(1, 90));
            // Looks for open screens at every fiftieth tap or drag. The test stays true through
            // key presses and pauses until the next one, which does no harm because the set drops
            // duplicates.
            if ((taps + drags) % 50 == 0)
            {
                if (UIManager.Instance.CurrentPage is { } page) visited.Add(page.name.Replace("(Clone)", ""));
                foreach (var popup in EngineObject.FindObjectsOfType<Frame>()) visited.Add(popup.sceneObject.name.Replace("(Clone)", ""));
            }
            if (clock.Elapsed >= nextSample)
            {
                // Adds to the planned time and not to the current one, so a slow action does not
                // shift the later samples.
                nextSample += TimeSpan.FromSeconds(30);
                last = Sample();
                // Keeps the whole sample with the largest working set, so its heap and object
                // figures belong to the same moment.
                if (last.ws > peak.ws) peak = last;
                Console.WriteLine($"{clock.Elapsed:mm\\:ss} taps {taps} drags {drags} keys {keys} frames {Time.frameCount} exceptions {exceptions} errors {errors} heap {Mb(last.heap)} MB ws {Mb(last.ws)} MB objects {last.objects}");
            }
        }
        // Ends a drag that may have been left unreleased, then runs four seconds without input, so
        // the last sample is not taken in the middle of an action.
        host.PointerUp();
        host.AdvanceSeconds(4f);
        last = Sample();
        Console.WriteLine($"end: {clock.Elapsed:mm\\:ss}, taps {taps}, drags {drags}, escape {keys}, frames {Time.frameCount}, exceptions {exceptions}, errors logged {errors}");
        Console.WriteLine($"memory: heap start {Mb(start.heap)} / peak {Mb(Math.Max(peak.heap, last.heap))} / end {Mb(last.heap)} MB; working set start {Mb(start.ws)} / peak {Mb(Math.Max(peak.ws, last.ws))} / end {Mb(last.ws)} MB; objects start {start.objects} / end {last.objects}");
        Console.WriteLine($"screens seen: {string.Join(", ", visited)}");
        foreach (var e in firstExceptions) Console.WriteLine("exception: " + e);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return exceptions == 0 ? 0 : 1;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    private static (long heap, long ws, int objects) Sample()
    {
        // The second collection frees objects that were waiting for their finalizers in the first,
        // so the figures show what is still held. Inactive objects are counted too.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var me = Process.GetCurrentProcess();
        int objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        return (GC.GetTotalMemory(true), me.WorkingSet64, objects);
    }

    private static Vector2 RandomPoint(System.Random rng) => new((float)rng.NextDouble() * Screen.width, (float)rng.NextDouble() * Screen.height);

    /// <summary>Mostly the centre of something that takes touches (a button, a block, a card), else anywhere.</summary>
    private static Vector2 TapTarget(System.Random rng)
    {
        // One call in four ignores the targets, so empty areas are touched as well.
        if (rng.Next(4) == 0) return RandomPoint(rng);
        var targets = new List<Vector2>();
        // The list is built again for each call, since the last action may have changed the
        // screen. An object with two matching behaviours is listed twice and is so more likely to
        // be picked.
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
        {
            if (b is not (IPointerDownHandler or IPointerClickHandler or IBeginDragHandler)) continue;
            // Skips what is disabled or has no rectangle; the centre is then used as a screen
            // point, and centres off the screen are dropped.
            if (!b.isActiveAndEnabled || b.sceneObject.rectTransform is not { } rt) continue;
            var c = rt.WorldRect().center;
            if (c.x >= 0 && c.y >= 0 && c.x <= Screen.width && c.y <= Screen.height) targets.Add(c);
        }
        return targets.Count == 0 ? RandomPoint(rng) : targets[rng.Next(targets.Count)];
    }

    /// <summary>
    /// Walks up from the program's folder to the one that holds Qorvi.slnx and uses the assets in
    /// its source tree; if there is none, it takes the assets folder beside the program.
    /// </summary>
    private static string AssetRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Qorvi.slnx"))) dir = dir.Parent;
        return dir is null ? Path.Combine(AppContext.BaseDirectory, "assets") : Path.Combine(dir.FullName, "src", "Qorvi", "assets");
    }
}
