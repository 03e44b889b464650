using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The floor for the startup and memory measurements: the runtime, Raylib and one window with the
// same settings as the game's desktop host, drawing one cleared frame. It prints the same marker
// the game's host prints after its first drawn frame, then closes. With QORVI_MEMORY_REPORT=FILE
// it goes on clearing for two seconds and writes its peak and resident size to FILE, in the
// format of the game's memory report.
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
RL.InitWindow(1280, 720, "MinimalWindow");
if (!RL.IsWindowReady())
{
    Console.Error.WriteLine("MinimalWindow: the window could not be opened (no display or no OpenGL 3.3).");
    return 1;
}
RL.SetTargetFPS(60);
RL.BeginDrawing();
RL.ClearBackground(new Color(236, 246, 255, 255));
RL.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.Out.WriteLine(FormattableString.Invariant($"first-frame {ms:0.0}"));
Console.Out.Flush();
var report = Environment.GetEnvironmentVariable("QORVI_MEMORY_REPORT");
if (!string.IsNullOrEmpty(report))
{
    for (int i = 0; i < 120 && !RL.WindowShouldClose(); i++)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(236, 246, 255, 255));
        RL.EndDrawing();
    }
    long peak = 0, now = 0, anon = 0, file = 0;
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        long Kb() => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        if (line.StartsWith("VmHWM:")) peak = Kb();
        else if (line.StartsWith("VmRSS:")) now = Kb();
        else if (line.StartsWith("RssAnon:")) anon = Kb();
        else if (line.StartsWith("RssFile:")) file = Kb();
    }
    File.WriteAllText(report, FormattableString.Invariant(
        $"peak_resident_bytes {peak}\nresident_bytes {now}\nresident_anonymous_bytes {anon}\nresident_file_bytes {file}\n"));
}
RL.CloseWindow();
return 0;
