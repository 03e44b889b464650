using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Qorvi.Engine.Automation;

/// <summary>What a host offers a running script beyond the engine itself.</summary>
public interface IScriptHost
{
    /// <summary>Whether the host draws into a window and can take screenshots.</summary>
    bool CanScreenshot { get; }

    /// <summary>Writes the frame being drawn to <paramref name="pngPath"/> once it is complete.</summary>
    void RequestScreenshot(string pngPath);
}

/// <summary>
/// Plays an automation script against the running game. <see cref="Run"/> is stepped once per
/// frame by the host (each yield lets one frame run); input goes through the engine's input queue
/// exactly as a real pointer or keyboard would.
/// </summary>
public sealed class ScriptRunner
{
    private readonly AutomationScript _script;
    private readonly IScriptHost _host;
    private readonly TextWriter _out;
    private int _line; // the line of the command being carried out

    public ScriptRunner(AutomationScript script, IScriptHost host, TextWriter? output = null)
    {
        _script = script;
        _host = host;
        _out = output ?? Console.Out;
    }

    /// <summary>Commands carried out so far.</summary>
    public int CommandsOk { get; private set; }

    /// <summary>Why the script failed ("line N: reason"), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>0 once finished well, 1 after a failure, null while running.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Runs the whole script on a headless host (for tests and --headless).</summary>
    public int RunHeadless(HeadlessHost host, float maxSeconds = 600f)
    {
        var steps = Run();
        int limit = (int)(maxSeconds / host.FrameStep);
        for (int i = 0; steps.MoveNext(); i++)
        {
            if (i > limit) { Fail(_line, $"the script ran longer than {maxSeconds} seconds"); break; }
            host.Frame();
        }
        return ExitCode ?? 1;
    }

    public IEnumerator Run()
    {
        foreach (var cmd in _script.Commands)
        {
            if (cmd.Verb == "quit") break;
            _line = cmd.Line;
            var steps = Execute(cmd);
            while (true)
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch (ScriptException e) { Fail(e.Line, e.Reason); yield break; }
                catch (Exception e)
                {
                    // Whatever went wrong, the script says where and why, and stops with code 1.
                    Fail(cmd.Line, e.Message);
                    yield break;
                }
                if (!more) break;
                yield return null;
            }
            CommandsOk++;
        }
        ExitCode = 0;
        _out.WriteLine($"script: {CommandsOk} commands ok");
    }

    private void Fail(int line, string reason)
    {
        Failure = $"line {line}: {reason}";
        ExitCode = 1;
        _out.WriteLine($"script: {Failure}");
        Debug.LogError($"script: {Failure}");
    }

    private IEnumerator Execute(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "wait":
            {
                float seconds = AutomationScript.Seconds(c, 0);
                float start = Time.time, realStart = Time.unscaledTime;
                while (Time.time - start < seconds - 1e-4f)
                {
                    if (Time.timeScale == 0 && Time.unscaledTime - realStart >= seconds) break; // paused game: count real time
                    yield return null;
                }
                break;
            }
            case "frames":
            {
                int n = int.Parse(c.Args[0], CultureInfo.InvariantCulture);
                for (int i = 0; i < n; i++) yield return null;
                break;
            }
            case "tap":
            {
                var p = PressPoint(c, c.Args[0]);
                Input.QueuePointerMove(p);
                Input.QueuePointerButton(0, true);
                yield return null;
                Input.QueuePointerButton(0, false);
                yield return null;
                break;
            }
            case "hold":
            {
                var p = PressPoint(c, c.Args[0]);
                float seconds = AutomationScript.Seconds(c, 1);
                Input.QueuePointerMove(p);
                Input.QueuePointerButton(0, true);
                float start = Time.time;
                do yield return null; while (Time.time - start < seconds - 1e-4f);
                Input.QueuePointerButton(0, false);
                yield return null;
                break;
            }
            case "drag":
            {
                var from = PressPoint(c, c.Args[0]);
                var to = Center(c, c.Args[1]);
                float seconds = c.Args.Count == 3 ? AutomationScript.Seconds(c, 2) : 0.5f;
                Input.QueuePointerMove(from);
                Input.QueuePointerButton(0, true);
                yield return null;
                int steps = Math.Max(2, (int)MathF.Round(seconds * 60f));
                for (int i = 1; i <= steps; i++)
                {
                    Input.QueuePointerMove(Vector2.Lerp(from, to, (float)i / steps));
                    yield return null;
                }
                Input.QueuePointerButton(0, false);
                yield return null;
                break;
            }
            case "key":
            {
                var key = AutomationScript.KeyOf(c.Args[0])!.Value;
                Input.QueueKey(key, true);
                yield return null;
                Input.QueueKey(key, false);
                yield return null;
                break;
            }
            case "shot":
                if (!_host.CanScreenshot) { _out.WriteLine($"script: line {c.Line}: no window, screenshot skipped"); break; }
                _host.RequestScreenshot(OutputFile(c, "screenshot"));
                yield return null;
                yield return null;
                break;
            case "dump":
            {
                var file = OutputFile(c, "dump");
                try { WriteDump(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw new ScriptException(c.Line, $"the dump could not be written to '{c.Args[0]}': {e.Message}");
                }
                break;
            }
            case "expect":
                Expect(c);
                break;
            case "post":
                foreach (var step in Post(c)) yield return step;
                break;
        }
    }

    /// <summary>Delivers a file's text as a message from the open page, as the page itself would post it.</summary>
    private static IEnumerable<object?> Post(ScriptCommand c)
    {
        var view = Web.WebView.Current ?? throw new ScriptException(c.Line, "no page is open to post from");
        string text;
        try { text = File.ReadAllText(c.Args[0]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(c.Line, $"cannot read '{c.Args[0]}': {e.Message}");
        }
        view.PostMessage(text.TrimEnd('\r', '\n'));
        yield return null; // the page host hands it over on the next frame
        yield return null;
    }

    /// <summary>
    /// The full path of a file a command writes, its folder made; a script failure when the name is
    /// empty, names a folder, or lies where no folder can be made (under a file, say).
    /// </summary>
    private static string OutputFile(ScriptCommand c, string what)
    {
        var name = c.Args[0];
        if (string.IsNullOrWhiteSpace(name)) throw new ScriptException(c.Line, $"the {what} needs a file name");
        string full;
        try { full = Path.GetFullPath(name); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ScriptException(c.Line, $"'{name}' is not a file name: {e.Message}");
        }
        if (Directory.Exists(full) || name.EndsWith('/') || name.EndsWith(Path.DirectorySeparatorChar))
            throw new ScriptException(c.Line, $"the {what} file '{name}' is a folder");
        var folder = Path.GetDirectoryName(full);
        try { if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(c.Line, $"the folder of the {what} file '{name}' cannot be made: {e.Message}");
        }
        return full;
    }

    // ---------------------------------------------------------------- paths

    /// <summary>
    /// Finds an object by a slash path from a root object ("MainCanvas/Page/Button"); "Name[i]" picks
    /// the i-th sibling (or root) of that name. Inactive objects are found too.
    /// </summary>
    public static SceneObject? Resolve(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        var (rootName, index) = SplitIndex(parts[0]);
        SceneObject? root = null;
        int seen = 0;
        foreach (var r in World.RootObjects())
        {
            if (r.isDestroyed || r.name != rootName) continue;
            if (seen++ == index) { root = r; break; }
        }
        if (root is null && index == 0)
            foreach (var r in World.RootObjects()) if (!r.isDestroyed && r.name == parts[0]) { root = r; break; }
        if (root is null) return null;
        if (parts.Length == 1) return root;
        return root.transform.Find(parts[1])?.sceneObject;
    }

    private static (string name, int index) SplitIndex(string part)
    {
        int open = part.LastIndexOf('[');
        if (open > 0 && part.EndsWith(']') && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var i))
            return (part[..open], i);
        return (part, 0);
    }

    private static SceneObject Need(ScriptCommand c, string path) =>
        Resolve(path) ?? throw new ScriptException(c.Line, $"no object at '{path}'");

    private static Vector2 Center(ScriptCommand c, string path)
    {
        var so = Need(c, path);
        if (so.rectTransform is not { } rt) throw new ScriptException(c.Line, $"'{path}' has no screen rectangle");
        return rt.WorldRect().center;
    }

    /// <summary>The centre of the object, checked to be what a pointer there would hit.</summary>
    private static Vector2 PressPoint(ScriptCommand c, string path)
    {
        var so = Need(c, path);
        if (!so.activeInHierarchy) throw new ScriptException(c.Line, $"'{path}' is not active");
        var p = Center(c, path);
        var hit = HitTest(p);
        if (hit is null) throw new ScriptException(c.Line, $"nothing takes touches at the centre of '{path}'");
        if (!hit.transform.IsChildOf(so.transform))
            throw new ScriptException(c.Line, $"'{path}' is not hit-testable at its centre: '{hit.transform.GetPath()}' is on top");
        return p;
    }

    /// <summary>The object a pointer at <paramref name="screenPoint"/> would hit: the event system's own topmost raycast result.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint)
    {
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData { position = screenPoint }, hits);
        return hits.Count > 0 ? hits[0].sceneObject : null;
    }

    // ---------------------------------------------------------------- inspection

    /// <summary>What a script can see of one object.</summary>
    public sealed record ObjectState(string name, string path, bool active, string? text, string? sprite, string? color, float? alpha, bool? toggle, bool? interactable, float[]? rect,
        float? rotation = null, string? state = null)
    {
        /// <summary>For 3D objects: the world position (x, y, z).</summary>
        public float[]? world { get; init; }
        /// <summary>For 3D objects: the turn about the vertical axis in degrees, 0 to 360.</summary>
        public float? yaw { get; init; }
        /// <summary>For animated objects: the state the animation controller plays.</summary>
        public string? animation { get; init; }
    }

    private static object? Property(SceneObject so, string property, Type type)
    {
        foreach (var c in so.components)
        {
            if (c.isDestroyed) continue;
            var p = c.GetType().GetProperty(property, BindingFlags.Public | BindingFlags.Instance);
            if (p is not null && type.IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0) return p.GetValue(c);
            var f = c.GetType().GetField(property, BindingFlags.Public | BindingFlags.Instance);
            if (f is not null && type.IsAssignableFrom(f.FieldType)) return f.GetValue(c);
        }
        return null;
    }

    public static ObjectState Describe(SceneObject so, string path)
    {
        var text = Property(so, "text", typeof(string)) as string;
        var sprite = (Property(so, "sprite", typeof(Sprite)) as Sprite)?.name;
        var graphic = so.GetComponent<Graphic>();
        string? color = null; float? alpha = null;
        if (graphic is not null)
        {
            var (groupAlpha, _, _) = CanvasGroup.Effective(so.transform);
            color = "#" + graphic.color.ToHex();
            alpha = MathF.Round(graphic.color.a * groupAlpha, 3);
        }
        bool? toggle = Property(so, "isOn", typeof(bool)) as bool?;
        bool? interactable = null;
        foreach (var comp in so.components)
        {
            if (comp is CanvasGroup || comp.isDestroyed) continue;
            // Engine widgets have an interactable property; the game's own buttons a public field.
            var type = comp.GetType();
            bool? own = type.GetProperty("interactable", BindingFlags.Public | BindingFlags.Instance) is { } p && p.PropertyType == typeof(bool) && p.GetIndexParameters().Length == 0
                ? (bool)p.GetValue(comp)!
                : type.GetField("interactable", BindingFlags.Public | BindingFlags.Instance) is { } f && f.FieldType == typeof(bool) ? (bool)f.GetValue(comp)! : null;
            if (own is { } on)
            {
                interactable = on && CanvasGroup.Effective(so.transform).interactable;
                break;
            }
        }
        float[]? rect = null;
        if (so.rectTransform is { } rt)
        {
            var r = rt.WorldRect();
            rect = new[] { Round(r.xMin), Round(Screen.height - r.yMax), Round(r.width), Round(r.height) };
        }
        // The turn about the axis facing the viewer (a servo head, a fan), in degrees, when there is one.
        float z = so.transform.localEulerAngles.z;
        float? rotation = MathF.Abs(z) > 0.05f && MathF.Abs(z - 360f) > 0.05f ? Round(z) : null;
        string? state = null;
        foreach (var comp in so.components)
            if (!comp.isDestroyed && comp is IStateReport report && report.StateText is { } shown) { state = shown; break; }
        var described = new ObjectState(so.name, path, so.activeInHierarchy, text, sprite, color, alpha, toggle, interactable, rect, rotation, state);
        // 3D objects: where they stand in the world, which way they face, what their animation plays.
        if (so.rectTransform is null && (so.GetComponent<MeshRenderer>() is not null || so.GetComponent<Collider>() is not null || so.GetComponent<Animator>() is not null || so.GetComponent<Camera>() is not null))
        {
            var p = so.transform.position;
            described = described with
            {
                world = new[] { MathF.Round(p.x, 3), MathF.Round(p.y, 3), MathF.Round(p.z, 3) },
                yaw = MathF.Round(so.transform.eulerAngles.y, 1) % 360f,
                animation = so.GetComponent<Animator>()?.CurrentStateName,
            };
        }
        return described;
    }

    private static float Round(float v) => MathF.Round(v, 1);

    /// <summary>Every active object under the loaded scenes, with paths a script can use as they stand.</summary>
    public static List<ObjectState> Snapshot()
    {
        var list = new List<ObjectState>();
        var roots = World.RootObjects().Where(r => !r.isDestroyed).ToList();
        foreach (var root in roots)
        {
            if (!root.activeInHierarchy) continue;
            string rootPath = PathPart(root, roots);
            Walk(root, rootPath, list);
        }
        return list;
    }

    private static void Walk(SceneObject so, string path, List<ObjectState> into)
    {
        into.Add(Describe(so, path));
        var children = so.transform.children.Select(t => t.sceneObject).Where(c => !c.isDestroyed).ToList();
        foreach (var child in children)
        {
            if (!child.activeInHierarchy) continue;
            Walk(child, path + "/" + PathPart(child, children), into);
        }
    }

    private static string PathPart(SceneObject so, List<SceneObject> siblings)
    {
        int same = 0, index = 0;
        foreach (var s in siblings)
        {
            if (s.name != so.name) continue;
            if (ReferenceEquals(s, so)) index = same;
            same++;
        }
        return same > 1 ? $"{so.name}[{index}]" : so.name;
    }

    private static readonly JsonSerializerOptions DumpJson = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void WriteDump(string file)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(Snapshot(), DumpJson));
    }

    private static void Expect(ScriptCommand c)
    {
        var path = c.Args[0];
        var so = Resolve(path);
        if (c.Options.TryGetValue("active", out var active))
        {
            bool want = active == "true";
            bool have = so is not null && so.activeInHierarchy;
            if (want != have) throw new ScriptException(c.Line, so is null ? $"no object at '{path}'" : $"'{path}' is {(have ? "active" : "not active")}");
        }
        if (so is null)
        {
            if (c.Options.Count == 1 && c.Options.ContainsKey("active")) return;
            throw new ScriptException(c.Line, $"no object at '{path}'");
        }
        var state = Describe(so, path);
        if (c.Options.TryGetValue("text", out var text) && state.text != text)
            throw new ScriptException(c.Line, $"'{path}' shows text \"{state.text}\", not \"{text}\"");
        if (c.Options.TryGetValue("sprite", out var sprite) && state.sprite != sprite)
            throw new ScriptException(c.Line, $"'{path}' shows sprite '{state.sprite}', not '{sprite}'");
        if (c.Options.TryGetValue("state", out var shownState) && state.state != shownState)
            throw new ScriptException(c.Line, $"'{path}' is in state \"{state.state}\", not \"{shownState}\"");
    }
}

/// <summary>A component whose state a script can read (a simulated module: "on", "off", "45°"); dump writes it and expect checks state=.</summary>
public interface IStateReport
{
    string? StateText { get; }
}
