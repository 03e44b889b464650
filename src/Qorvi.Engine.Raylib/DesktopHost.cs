using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Runs the engine in a real window: the frame loop at the display's pace (vsync, 60 FPS), mouse
/// and touch as the pointer, Escape as the back key, F11 for full screen.
/// </summary>
public sealed class DesktopHost : IDisposable, Automation.IScriptHost
{
    private string? _screenshotPath;
    private readonly RaylibAudioDevice _audio = new();

    /// <summary>Whether the real mouse and keyboard feed the game (off while a script plays).</summary>
    public bool ReadRealInput { get; set; } = true;

    public bool CanScreenshot => true;

    /// <summary>Saves the next completed frame to <paramref name="pngPath"/>.</summary>
    public void RequestScreenshot(string pngPath) => _screenshotPath = pngPath;

    private readonly int _width, _height;
    private bool _open;

    public DesktopHost(int width = 1280, int height = 720)
    {
        _width = width;
        _height = height;
    }

    /// <summary>Called once per frame, after the frame's logic, while the window is being drawn.</summary>
    public Action? Draw { get; set; }

    /// <summary>Called once per frame before the engine's frame (automation scripts hook in here).</summary>
    public Action? BeforeFrame { get; set; }

    public void Open()
    {
        World.Reset();
        Application.isHeadless = false;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.InitWindow(_width, _height, "QORVI");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        _audio.Open();
        _open = true;
        ReportScreen();
    }

    private static void ReportScreen()
    {
        var dpiScale = RL.GetWindowScaleDPI();
        Screen.Set(RL.GetScreenWidth(), RL.GetScreenHeight(), 96f * MathF.Max(1f, dpiScale.X));
    }

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public void Run()
    {
        if (!_open) Open();
        while (!RL.WindowShouldClose() && !Application.QuitRequested)
        {
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleFullscreen();
            ReportScreen();
            if (ReadRealInput) ReadInput();
            BeforeFrame?.Invoke();
            World.Frame(RL.GetFrameTime(), () =>
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(236, 246, 255, 255));
                Draw?.Invoke();
                RL.EndDrawing();
                if (_screenshotPath is { } shot)
                {
                    _screenshotPath = null;
                    var image = RL.LoadImageFromScreen();
                    Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
                    RL.ExportImage(image, shot);
                    RL.UnloadImage(image);
                }
            });
        }
    }

    private static void ReadInput()
    {
        var m = RL.GetMousePosition();
        if (RL.GetTouchPointCount() > 0) m = RL.GetTouchPosition(0);
        Input.QueuePointerMove(new Vector2(m.X, RL.GetScreenHeight() - m.Y));
        for (int b = 0; b < 3; b++)
        {
            if (RL.IsMouseButtonPressed((MouseButton)b)) Input.QueuePointerButton(b, true);
            if (RL.IsMouseButtonReleased((MouseButton)b)) Input.QueuePointerButton(b, false);
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) Input.QueueScroll(new Vector2(wheel.X, wheel.Y));
        foreach (var (rk, key) in KeyMap)
        {
            if (RL.IsKeyPressed(rk)) Input.QueueKey(key, true);
            if (RL.IsKeyReleased(rk)) Input.QueueKey(key, false);
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000) Input.QueueText((char)c);
    }

    private static readonly (KeyboardKey, KeyCode)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_open) { _audio.Close(); RL.CloseWindow(); }
        _open = false;
    }
}
