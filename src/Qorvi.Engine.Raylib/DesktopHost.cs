using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Runs the engine in a real window: the frame loop at the display's pace (vsync, 60 FPS), mouse
/// and touch as the pointer, Escape as the back key, F11 for full screen. Each frame it draws the
/// UI (see <see cref="UIRenderer"/>) over a soft background, and can save what it drew as a PNG.
/// <para>
/// Three environment variables serve measurements: <c>QORVI_UNCAPPED_FRAME_RATE=1</c> turns on
/// <see cref="UncappedFrameRate"/>; <c>QORVI_FIRST_FRAME_MARKER</c> prints
/// <c>first-frame &lt;ms since process start&gt;</c> once, right after the first frame is shown
/// (with the value <c>quit</c> the game then quits); <c>QORVI_FRAME_TIMES=FILE</c> writes the time
/// between consecutive shown frames, in milliseconds, one per line, to FILE when the host closes;
/// <c>QORVI_MEMORY_REPORT=FILE</c> writes where the memory went (peak and resident size, the
/// managed heap, assets, textures; see <see cref="MemoryFootprint"/>) to FILE when the host closes.
/// </para>
/// </summary>
public sealed class DesktopHost : IDisposable, Automation.IScriptHost
{
    private readonly int _width, _height;
    private readonly RaylibAudioDevice _audio = new();
    private readonly List<string> _pendingShots = new();
    private readonly DrawList _drawList = new();
    private readonly Action _render;
    private UIPainter? _painter;
    private WorldRenderer? _world;
    private bool _open, _drawing;
    private readonly string? _firstFrameMarker = Environment.GetEnvironmentVariable("QORVI_FIRST_FRAME_MARKER");
    private readonly string? _frameTimesFile = Environment.GetEnvironmentVariable("QORVI_FRAME_TIMES");
    private readonly string? _memoryReportFile = Environment.GetEnvironmentVariable("QORVI_MEMORY_REPORT");
    private readonly List<double> _frameTimes = new();
    private long _lastShown;
    private bool _shownOnce;

    /// <summary>A window of <paramref name="width"/> × <paramref name="height"/> pixels (the --size option).</summary>
    public DesktopHost(int width = 1280, int height = 720)
    {
        _width = Math.Max(64, width);
        _height = Math.Max(64, height);
        _render = RenderFrame;
        // Links open in the system browser (only http and https reach the opener).
        Application.UrlOpener ??= DesktopUrlOpener.Open;
    }

    /// <summary>Brings the window to the front (restored when minimised), e.g. when a second copy of the game was started.</summary>
    public void BringToFront()
    {
        if (!_open) return;
        if (RL.IsWindowMinimized()) RL.RestoreWindow();
        RL.SetWindowFocused();
    }

    /// <summary>
    /// Runs frames as fast as they can be made, without vsync or a frame-rate cap (for measuring
    /// frame rates). Set before the window opens; <c>QORVI_UNCAPPED_FRAME_RATE=1</c> sets it too.
    /// </summary>
    public bool UncappedFrameRate { get; set; } = Environment.GetEnvironmentVariable("QORVI_UNCAPPED_FRAME_RATE") is "1" or "true";

    /// <summary>
    /// Asks for a multisampled (4×) frame buffer. Off by default: the painter smooths every shape
    /// and letter itself, so multisampling only softens the edges of plain and turned pictures,
    /// and on a software renderer it costs about as much as drawing the frame. Set before the
    /// window opens.
    /// </summary>
    public bool Multisampling { get; set; }

    /// <summary>Whether the real mouse and keyboard feed the game (off while a script plays).</summary>
    public bool ReadRealInput { get; set; } = true;

    /// <summary>Called once per frame while the window is being drawn, after the background and before the UI.</summary>
    public Action? Draw { get; set; }

    /// <summary>Called once per frame before the engine's frame (automation scripts hook in here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>The colour behind everything (never pure white or black).</summary>
    public Color BackgroundColor { get; set; } = new Color32(236, 246, 255, 255);

    /// <summary>The commands of the last drawn frame.</summary>
    public DrawList LastDrawList => _drawList;

    public bool IsOpen => _open;

    public bool CanScreenshot => true;

    /// <summary>Saves the next completed frame to <paramref name="pngPath"/>.</summary>
    public void RequestScreenshot(string pngPath) => _pendingShots.Add(pngPath);

    /// <summary>
    /// Saves the window's picture to <paramref name="pngPath"/>. While a frame is being drawn (from
    /// <see cref="Draw"/>) it saves what was drawn so far; otherwise it runs one frame and saves that.
    /// False when the window is not open or the file could not be written.
    /// </summary>
    public bool TakeScreenshot(string pngPath)
    {
        if (!_open) return false;
        if (_drawing)
        {
            Rlgl.DrawRenderBatchActive();
            return Capture(pngPath);
        }
        var full = Path.GetFullPath(pngPath);
        if (File.Exists(full)) File.Delete(full);
        RequestScreenshot(full);
        Frame();
        return File.Exists(full);
    }

    /// <summary>
    /// Opens the window. Throws <see cref="NoDisplayException"/>, before anything is opened, when
    /// there is no display with OpenGL 3.3 to open it on.
    /// </summary>
    public void Open()
    {
        if (_open) return;
        // The default font family (megabytes of font files) is read while the display is checked
        // and the window and its graphics context come up; nothing else touches fonts before Open returns.
        var fonts = Directory.Exists(Path.Combine(Resources.AssetRoot, "fonts")) ? Task.Run(() => { _ = Font.Default; }) : null;
        if (DisplayCheck.WhyNoOpenGL() is { } reason) throw new NoDisplayException(reason);
        World.Reset();
        Application.isHeadless = false;
        // The sound card answers on a worker thread meanwhile, too.
        _audio.OpenInBackground();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (!UncappedFrameRate) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_width, _height, "QORVI");
        WaitFor(fonts);
        if (!RL.IsWindowReady()) throw new NoDisplayException("the window could not be opened");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(UncappedFrameRate ? 0 : 60);
        _open = true;
        _painter = new UIPainter();
        _world = new WorldRenderer(_painter.Textures);
        _painter.ExternalTexture = _world.TextureFor;
        ReportScreen();
    }

    private static void WaitFor(Task? work)
    {
        try { work?.Wait(); }
        catch (AggregateException e) { Debug.LogException(e.InnerException ?? e); }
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
        while (Frame()) { }
    }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the window closes); false once it closed or the game quit.</summary>
    public bool RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) if (!Frame()) return false;
        return !ShouldStop;
    }

    private bool ShouldStop => !_open || RL.WindowShouldClose() || Application.QuitRequested;

    /// <summary>Runs one frame: input, the engine's frame, drawing. False once the window closed or the game quit.</summary>
    public bool Frame()
    {
        if (!_open) Open();
        if (ShouldStop) return false;
        if (RL.IsKeyPressed(KeyboardKey.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        ReportScreen();
        if (ReadRealInput) ReadInput();
        BeforeFrame?.Invoke();
        World.Frame(RL.GetFrameTime(), _render);
        return !ShouldStop;
    }

    private void RenderFrame()
    {
        _world?.RenderAll();
        RL.BeginDrawing();
        _drawing = true;
        try
        {
            Color32 bg = BackgroundColor;
            RL.ClearBackground(new Raylib_cs.Color(bg.r, bg.g, bg.b, (byte)255));
            Draw?.Invoke();
            UIRenderer.Build(_drawList);
            _painter?.Paint(_drawList, RL.GetScreenHeight());
            if (_pendingShots.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                foreach (var shot in _pendingShots) Capture(shot);
                _pendingShots.Clear();
            }
        }
        finally
        {
            _drawing = false;
            RL.EndDrawing();
            FrameShown();
        }
    }

    /// <summary>Notes a shown frame for the measurement variables (see the class summary).</summary>
    private void FrameShown()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frameTimesFile is not null && _shownOnce) _frameTimes.Add(Stopwatch.GetElapsedTime(_lastShown, now).TotalMilliseconds);
        _lastShown = now;
        if (_shownOnce) return;
        _shownOnce = true;
        if (string.IsNullOrEmpty(_firstFrameMarker)) return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame {ms:0.0}"));
        Console.Out.Flush();
        if (_firstFrameMarker == "quit") Application.Quit();
    }

    private void WriteFrameTimes()
    {
        if (string.IsNullOrEmpty(_frameTimesFile)) return;
        try
        {
            File.WriteAllLines(_frameTimesFile, _frameTimes.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The frame times could not be written to '{_frameTimesFile}': {e.Message}");
        }
    }

    /// <summary>Reads back the frame buffer (the frame must be flushed) and writes it as a PNG.</summary>
    private static bool Capture(string pngPath)
    {
        string full;
        try
        {
            full = Path.GetFullPath(pngPath);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The screenshot '{pngPath}' could not be written: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!ok) Debug.LogError($"The screenshot '{full}' could not be written.");
        return ok;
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

    private void WriteMemoryReport()
    {
        if (string.IsNullOrEmpty(_memoryReportFile)) return;
        try { File.WriteAllText(_memoryReportFile, MemoryFootprint.Report(_painter?.Textures.Footprint())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The memory report could not be written: {e.Message}"); }
    }

    public void Dispose()
    {
        if (!_open) return;
        WriteFrameTimes();
        WriteMemoryReport();
        _world?.Dispose();
        _world = null;
        _painter?.Dispose();
        _painter = null;
        _audio.Close();
        RL.CloseWindow();
        _open = false;
    }
}
