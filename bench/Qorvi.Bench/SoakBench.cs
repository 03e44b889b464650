/*
 * Checks whether the game's memory keeps growing by playing one long generated script in a child
 * process and sampling its resident size from /proc. Run publishes the game and calls Measure,
 * which unrolls the walk's loop into enough rounds to fill the requested minutes, polls the child
 * until it exits and reduces the samples to a Result. Print turns that into the growth ratio. A
 * missed target is only printed; the exit code reports whether the measurement itself worked.
 */
using System.Diagnostics;
using System.Globalization;

namespace Qorvi.Bench;

/// <summary>
/// The walk (bench/walk.txt, the part after its "# loop:" line) over and over in the real window
/// for some minutes; the resident size of the game is read every second. Start is after the first
/// round of the walk (everything loaded once), then the peak and the end; growth is end over start.
/// </summary>
internal static class SoakBench
{
    public sealed record Result(double minutes, int rounds, long start, long peak, long end);

    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        using var children = new Children();
        if (!children.EnsureDisplay()) return 1;
        var game = children.Publish("src/Qorvi/Qorvi.csproj", "Qorvi");
        var r = Measure(children, game, minutes, Console.Out);
        if (r is null) return 1;
        Print(r, Console.Out);
        return 0;
    }

    public static Result? Measure(Children children, string gameDll, double minutes, TextWriter o)
    {
        var walk = File.ReadAllLines(Path.Combine(children.RepoRoot, MemoryBench.WalkFile));
        int loopAt = Array.FindIndex(walk, l => l.StartsWith("# loop:", StringComparison.Ordinal));
        if (loopAt < 0) { o.WriteLine("  the walk has no '# loop:' line"); return null; }
        // The lines before the marker are played once, the lines after it once per round.
        var head = walk.Take(loopAt).ToList();
        var body = walk.Skip(loopAt + 1).ToList();
        // Estimates a round from its scripted waits plus 10 s for everything else. The head's
        // waits are counted in as well, although it plays only once.
        double roundSeconds = body.Concat(head).Where(l => l.StartsWith("wait ", StringComparison.Ordinal))
            .Sum(l => double.Parse(l[5..], CultureInfo.InvariantCulture)) + 10;
        // With 110 s of waits a round counts as 120 s, so 10 minutes give 5 rounds. At least two
        // are needed, or nothing would be left to compare after the first.
        int rounds = Math.Max(2, (int)Math.Ceiling(minutes * 60 / roundSeconds));
        var script = Path.Combine(children.DataDir, "soak.txt");
        var lines = new List<string>(head);
        for (int i = 0; i < rounds; i++) { lines.Add($"# round {i + 1}"); lines.AddRange(body); }
        File.WriteAllLines(script, lines);

        var psi = children.Dotnet(gameDll, ["--script", script, "--data-dir", children.FreshDataDir()]);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full pipe would block it and stall the
        // walk.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var samples = new List<(double seconds, long rss)>();
        var clock = Stopwatch.StartNew();
        // The limit is generous because rounds are only estimated: 10 requested minutes allow 35
        // before the child is killed.
        while (!p.HasExited && clock.Elapsed.TotalMinutes < minutes * 3 + 5)
        {
            if (Resident(p.Id) is { } rss) samples.Add((clock.Elapsed.TotalSeconds, rss));
            Thread.Sleep(1000);
        }
        if (!p.HasExited) { p.Kill(entireProcessTree: true); o.WriteLine("  the soak did not end in time"); return null; }
        p.WaitForExit();
        // Ten samples take about ten seconds, so a child that exits sooner counts as failed even
        // with exit code 0.
        if (p.ExitCode != 0 || samples.Count < 10) { o.WriteLine($"  the soak failed (exit {p.ExitCode})\n{stdout.Result}{stderr.Result}"); return null; }
        double length = samples[^1].seconds;
        // Start: once the first round is over (every screen has been seen once).
        var afterFirst = samples.Where(s => s.seconds >= length / rounds).ToList();
        // The first round is taken as an equal share of the run: 600 s in 5 rounds puts the start
        // at the first sample from 120 s on. The last sample always qualifies, so the list is not
        // empty. The peak covers all samples, the first round included.
        return new Result(length / 60, rounds, afterFirst[0].rss, samples.Max(s => s.rss), samples[^1].rss);
    }

    /// <summary>
    /// Reads the VmRSS line, whose number is in kB: 204800 becomes 209,715,200 bytes. Returns null
    /// when the process has gone or the line is absent, and the caller then skips that sample.
    /// </summary>
    private static long? Resident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static string MiB(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    public static void Print(Result r, TextWriter o)
    {
        // From 200 MiB to 208 MiB is 1.04x and met; 212 MiB is 1.06x and missed.
        double growth = (double)r.end / r.start;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {r.minutes:0.0} min, {r.rounds} rounds of the walk: resident at start (after round 1) {MiB(r.start)} MiB, peak {MiB(r.peak)} MiB, end {MiB(r.end)} MiB; " +
            $"end/start {growth:0.00}x (target: no growth, <= 1.05x: {(growth <= 1.05 ? "met" : "MISSED")})"));
    }
}
