namespace Qorvi.Engine;

/// <summary>
/// Runs the engine without a window: a manual clock that advances a fixed step per frame (60 Hz
/// unless told), a virtual screen, and injected pointer and key input. Every test drives the game
/// through it, frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private Vector2 _pointer;

    public HeadlessHost(int width = 1280, int height = 720, float dpi = 96f, float frameRate = 60f)
    {
        World.Reset();
        Application.isHeadless = true;
        Application.ResetState();
        FrameStep = 1f / frameRate;
        Screen.Set(width, height, dpi);
        Current = this;
    }

    /// <summary>The most recently started headless host.</summary>
    public static HeadlessHost? Current { get; private set; }

    /// <summary>Seconds each frame advances the clock.</summary>
    public float FrameStep { get; set; }

    /// <summary>Called after each frame's logic, where a window host would draw.</summary>
    public Action? Render { get; set; }

    public int Width => Screen.width;
    public int Height => Screen.height;
    public float Dpi => Screen.dpi;
    public ScreenOrientation Orientation => Screen.orientation;

    public void SetScreen(int width, int height, float? dpi = null) => Screen.Set(width, height, dpi ?? Screen.dpi);

    /// <summary>Builds the named scene now and makes it active.</summary>
    public Scene LoadScene(string name) => SceneManager.LoadSceneImmediately(name);

    /// <summary>Runs one frame.</summary>
    public void Frame() => World.Frame(FrameStep, Render);

    public void AdvanceFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time take at the fixed step (at least one).</summary>
    public void AdvanceSeconds(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameStep - 1e-4f));
        AdvanceFrames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = Math.Max(1, (int)MathF.Ceiling(maxSeconds / FrameStep));
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- input (applied at the start of the next frame)

    public Vector2 PointerPosition => _pointer;

    public void PointerMove(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        Input.QueuePointerMove(screenPosition);
    }

    public void PointerDown(Vector2 screenPosition, int button = 0)
    {
        PointerMove(screenPosition);
        Input.QueuePointerButton(button, true);
    }

    public void PointerUp(Vector2 screenPosition, int button = 0)
    {
        PointerMove(screenPosition);
        Input.QueuePointerButton(button, false);
    }

    public void PointerUp(int button = 0) => Input.QueuePointerButton(button, false);

    public void Scroll(Vector2 delta) => Input.QueueScroll(delta);

    public void KeyDown(KeyCode key) => Input.QueueKey(key, true);
    public void KeyUp(KeyCode key) => Input.QueueKey(key, false);

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        Frame();
        KeyUp(key);
        Frame();
    }

    /// <summary>Presses at a point for one frame, then releases for one frame.</summary>
    public void Tap(Vector2 screenPosition)
    {
        PointerDown(screenPosition);
        Frame();
        PointerUp(screenPosition);
        Frame();
    }

    /// <summary>
    /// Presses at <paramref name="from"/> for one frame, moves to <paramref name="to"/> in even steps
    /// over <paramref name="seconds"/> (one step a frame), then releases there for one frame unless
    /// <paramref name="release"/> is false.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.25f, bool release = true)
    {
        PointerDown(from);
        Frame();
        int steps = Math.Max(1, (int)MathF.Round(seconds / FrameStep));
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.LerpUnclamped(from, to, (float)i / steps));
            Frame();
        }
        if (!release) return;
        PointerUp(to);
        Frame();
    }

    /// <summary>Moves the pointer (no button change) and runs one frame.</summary>
    public void MoveTo(Vector2 screenPosition)
    {
        PointerMove(screenPosition);
        Frame();
    }

    public void Dispose()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
