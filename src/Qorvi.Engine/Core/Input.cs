/*
 * Turns raw host events into input state that holds still for a whole frame. The Queue methods
 * only append to a list; BeginFrame wipes the per-frame results, replays the list in arrival order
 * and empties it, and game code then reads the properties and Get methods. Held buttons and keys
 * carry over between frames, while down and up edges, scroll and text last for one. The list has
 * no lock, so queueing and BeginFrame belong on the same thread. Screen separately keeps the size
 * and density a host last reported.
 */
namespace Qorvi.Engine;

public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Home, End, PageUp, PageDown, Minus, Equals,
}

/// <summary>
/// Input as the game reads it: one pointer (mouse or first touch) in screen pixels with y up, the
/// scroll wheel and the keyboard. Hosts queue raw events; the frame loop applies them at the start
/// of each frame, so "down" and "up" are true for exactly the frame they happened in.
/// </summary>
public static class Input
{
    private enum Kind { Move, Button, Scroll, Key, Text }
    /// <summary>
    /// One event of whatever kind: code carries the button index or the KeyCode number, and fields
    /// a kind does not use hold neutral values.
    /// </summary>
    private readonly record struct Raw(Kind kind, Vector2 vector, int code, bool down, char ch);

    private static readonly List<Raw> _queue = new();
    private static readonly bool[] _buttons = new bool[3], _buttonsDown = new bool[3], _buttonsUp = new bool[3];
    private static readonly HashSet<KeyCode> _keys = new(), _keysDown = new(), _keysUp = new();
    private static readonly System.Text.StringBuilder _text = new();

    /// <summary>
    /// Ties this static state to the world's reset, so keys held or events queued before a reset
    /// are not seen after it.
    /// </summary>
    static Input() => World.OnReset(Clear);

    public static Vector3 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static string inputString { get; private set; } = "";
    /// <summary>
    /// Mouse buttons count as well as keys. For a tap that starts and ends within one frame this is
    /// true while anyKey is false.
    /// </summary>
    public static bool anyKeyDown => _keysDown.Count > 0 || _buttonsDown.Any(b => b);
    public static bool anyKey => _keys.Count > 0 || _buttons.Any(b => b);

    /// <summary>
    /// The range test makes an unknown button read as not pressed instead of indexing past the
    /// array.
    /// </summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttons[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttonsDown[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _buttonsUp[button];
    public static bool GetKey(KeyCode key) => _keys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    // ---- host side

    public static void QueuePointerMove(Vector2 screenPosition) => _queue.Add(new Raw(Kind.Move, screenPosition, 0, false, '\0'));
    public static void QueuePointerButton(int button, bool down) => _queue.Add(new Raw(Kind.Button, default, button, down, '\0'));
    public static void QueueScroll(Vector2 delta) => _queue.Add(new Raw(Kind.Scroll, delta, 0, false, '\0'));
    public static void QueueKey(KeyCode key, bool down) => _queue.Add(new Raw(Kind.Key, default, (int)key, down, '\0'));
    public static void QueueText(char c) => _queue.Add(new Raw(Kind.Text, default, 0, false, c));

    internal static void BeginFrame()
    {
        // The edges go before the replay, or last frame's presses would be reported again.
        Array.Clear(_buttonsDown); Array.Clear(_buttonsUp);
        _keysDown.Clear(); _keysUp.Clear();
        mouseScrollDelta = Vector2.zero;
        _text.Clear();
        foreach (var e in _queue)
        {
            switch (e.kind)
            {
                case Kind.Move: mousePosition = e.vector; break;
                // Scroll adds up, so two deltas of 1 read as 2, whereas for pointer moves the last
                // one wins.
                case Kind.Scroll: mouseScrollDelta += e.vector; break;
                case Kind.Text: _text.Append(e.ch); break;
                // An index outside 0 to 2 matches no case and is dropped.
                case Kind.Button when e.code is >= 0 and < 3:
                    // Only a change of the held state sets an edge, so a repeated down does
                    // nothing. Down then up in one frame leaves the button released with both
                    // edges set, so a quick click is not lost.
                    if (e.down && !_buttons[e.code]) { _buttons[e.code] = true; _buttonsDown[e.code] = true; }
                    else if (!e.down && _buttons[e.code]) { _buttons[e.code] = false; _buttonsUp[e.code] = true; }
                    break;
                case Kind.Key:
                    var k = (KeyCode)e.code;
                    // Add and Remove return false when nothing changed, which filters out keyboard
                    // auto-repeat.
                    if (e.down && _keys.Add(k)) _keysDown.Add(k);
                    else if (!e.down && _keys.Remove(k)) _keysUp.Add(k);
                    break;
            }
        }
        _queue.Clear();
        inputString = _text.ToString();
    }

    private static void Clear()
    {
        _queue.Clear();
        Array.Clear(_buttons); Array.Clear(_buttonsDown); Array.Clear(_buttonsUp);
        _keys.Clear(); _keysDown.Clear(); _keysUp.Clear();
        mousePosition = Vector3.zero; mouseScrollDelta = Vector2.zero; inputString = "";
    }
}

public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>The screen (window) the game draws into, as the host reports it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi { get; private set; } = 96f;
    public static bool fullScreen { get; set; }
    /// <summary>
    /// A square screen counts as landscape.
    /// </summary>
    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Raised when the size changes.</summary>
    public static event Action? Resized;

    /// <summary>Hosts report the drawing area's size and density here.</summary>
    public static void Set(int w, int h, float density)
    {
        // Must be compared before the fields are overwritten. A change of density alone raises no
        // event.
        bool changed = w != width || h != height;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        dpi = density > 0 ? density : 96f;
        // Comes last so that handlers already read the new size and density.
        if (changed) Resized?.Invoke();
    }
}
