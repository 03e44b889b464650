using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The floor for the startup measurement: the runtime, Raylib and one window with the same settings
// as the game's desktop host, drawing one cleared frame. It prints the same marker the game's host
// prints after its first drawn frame, then closes.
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
RL.CloseWindow();
return 0;
