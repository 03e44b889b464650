using System.Diagnostics;
using System.Text.Json;

namespace Qorvi.Bench;

/// <summary>
/// What the window measurements share: the repository's built programs (always started as
/// <c>dotnet PROGRAM.dll</c>, so no build step is timed), a display, and a throw-away data folder
/// so measured runs never touch the player's preferences.
/// </summary>
internal sealed class Children : IDisposable
{
    private Process? _xvfb;

    public Children()
    {
        RepoRoot = FindRepoRoot();
        DataDir = Directory.CreateTempSubdirectory("qorvi-bench-").FullName;
        Display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
    }

    public string RepoRoot { get; }
    public string DataDir { get; }
    public string Display { get; private set; }

    /// <summary>The bench's own program (it runs the bench canvas in a window as a child).</summary>
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Qorvi.Bench.dll");

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Qorvi.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (Qorvi.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Builds a project in Release (not timed) and returns its dll.</summary>
    public string Build(string project, string assembly)
    {
        var csproj = Path.Combine(RepoRoot, project);
        Console.WriteLine($"building {project} (Release) ...");
        var psi = new ProcessStartInfo("dotnet", ["build", csproj, "-c", "Release", "-nologo", "-v", "q", "-clp:NoSummary"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"building {project} failed:\n{output}");
        var dll = Path.Combine(Path.GetDirectoryName(csproj)!, "bin", "Release", "net10.0", assembly + ".dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} is missing after the build");
        return dll;
    }

    /// <summary>A new empty data folder inside this run's folder (a first start, as a new player has).</summary>
    public string FreshDataDir() => Directory.CreateDirectory(Path.Combine(DataDir, "data-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// The build a player runs: <c>dotnet publish -c Release -r RID</c> (ahead-of-time compiled, see
    /// the README), into a folder of this run; returns its dll (not timed).
    /// </summary>
    public string Publish(string project, string assembly)
    {
        var csproj = Path.Combine(RepoRoot, project);
        var output = Path.Combine(DataDir, "publish-" + assembly);
        Console.WriteLine($"publishing {project} (the player's build: Release, {RuntimeId}, ahead-of-time compiled) ...");
        var psi = new ProcessStartInfo("dotnet", ["publish", csproj, "-c", "Release", "-r", RuntimeId, "--self-contained", "false",
            "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "q", "-clp:NoSummary"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        string log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n{log}");
        var dll = Path.Combine(output, assembly + ".dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} is missing after the publish");
        return dll;
    }

    private static string RuntimeId => System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;

    /// <summary>Uses DISPLAY when set; otherwise starts a virtual display (Xvfb) for the children.</summary>
    public bool EnsureDisplay()
    {
        if (Display.Length > 0) return true;
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            Console.Error.WriteLine("qorvi-bench: no DISPLAY and no Xvfb; start one (Xvfb :88 -screen 0 1920x1080x24 &) and set DISPLAY=:88");
            return false;
        }
        int n = 88;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        _xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
        for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
        Display = $":{n}";
        Console.WriteLine($"started Xvfb on {Display}");
        return true;
    }

    /// <summary>A start description for <c>dotnet DLL ARGS</c> with the display and the data folder set.</summary>
    public ProcessStartInfo Dotnet(string dll, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["QORVI_DATA_DIR"] = DataDir;
        psi.Environment.Remove("QORVI_FIRST_FRAME_MARKER");
        psi.Environment.Remove("QORVI_FRAME_TIMES");
        psi.Environment.Remove("QORVI_UNCAPPED_FRAME_RATE");
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs a child to its end (killing it after <paramref name="timeout"/>); its exit code and output.</summary>
    public static (int code, string output) RunToEnd(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, stdout.Result + stderr.Result + "\n(killed after " + timeout.TotalSeconds + " s)");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>How many objects the game's Gallery scene has (run headless, dumped by an automation script).</summary>
    public int CountGalleryObjects(string gameDll)
    {
        var dump = Path.Combine(DataDir, "gallery-dump.json");
        var script = Path.Combine(DataDir, "gallery-dump.txt");
        File.WriteAllText(script, $"frames 2\ndump \"{dump}\"\n");
        var (code, output) = RunToEnd(Dotnet(gameDll, ["--headless", "--scene", "Gallery", "--script", script]), TimeSpan.FromSeconds(60));
        if (code != 0 || !File.Exists(dump)) throw new InvalidOperationException($"the game could not dump its Gallery scene:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetArrayLength();
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // A terminated X server removes its socket and lock file; a killed one leaves them.
            using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])))
                term?.WaitForExit();
            if (!_xvfb.WaitForExit(TimeSpan.FromSeconds(5))) { _xvfb.Kill(); _xvfb.WaitForExit(); }
        }
        _xvfb?.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
