using System.Globalization;
using System.Text;

namespace Qorvi.Engine.Web;

/// <summary>
/// A message a page sent to the app, as a web view reports it: the whole message URL, its scheme,
/// its path and its query arguments (split on "&amp;" and "=", percent-decoded). <see cref="RawMessage"/>
/// is the text exactly as the page posted it.
/// </summary>
public sealed record PageMessage(string RawMessage, string Scheme, string Path, IReadOnlyDictionary<string, string> Args)
{
    /// <summary>Reads "scheme://path?query" loosely, the way web views hand messages over; never throws.</summary>
    public static PageMessage Parse(string raw)
    {
        raw ??= "";
        string scheme = "", rest = raw;
        int sep = raw.IndexOf("://", StringComparison.Ordinal);
        if (sep > 0) { scheme = raw[..sep]; rest = raw[(sep + 3)..]; }
        int q = rest.IndexOf('?');
        string path = q < 0 ? rest : rest[..q];
        string query = q < 0 ? "" : rest[(q + 1)..];
        return new PageMessage(raw, scheme, path.TrimEnd('/'), WebPages.ParseQuery(query));
    }
}

/// <summary>
/// The in-window page host: it shows a page registered under an asset path (see <see cref="WebPages"/>)
/// on a rectangle of the window, runs script texts against the page's functions, delivers the
/// page's messages one frame after they were posted, and asks its owner before it closes. It
/// behaves the same headless. Its scene object holds a canvas above the pages of the main canvas
/// and below popups, so popups, toasts and adverts cover it.
/// </summary>
public sealed class WebView : Behaviour
{
    /// <summary>The scheme of page messages ("qorvi://path?query").</summary>
    public const string MessageScheme = "qorvi";

    /// <summary>The prefix of an asset URL; the rest is the asset path, then the query.</summary>
    public const string AssetPrefix = "asset:///";

    /// <summary>Canvas sorting order of the page host: above the main canvas (0), below popups (10).</summary>
    public const int SortingOrder = 5;

    private readonly Queue<(int frame, string message)> _messages = new();
    private SceneObject? _canvasObject;
    private RectTransform? _pageRect;
    private RectTransform? _follow;
    private Rect _pixelRect;
    private Rect _placed = new(-1, -1, -1, -1);
    private float _placedScale = -1;
    private bool _visible = true;
    private bool _closing;

    /// <summary>The web view created last and not destroyed yet (scripts post through it).</summary>
    public static WebView? Current { get; private set; }

    static WebView() => World.OnReset(() => Current = null);

    /// <summary>The URL last loaded.</summary>
    public string Url { get; private set; } = "";

    /// <summary>The asset path of the URL (without prefix and query).</summary>
    public string AssetPath { get; private set; } = "";

    /// <summary>The query arguments the page was opened with.</summary>
    public IReadOnlyDictionary<string, string> Query { get; private set; } = new Dictionary<string, string>();

    /// <summary>The page shown, or null when no page is registered at the URL's path.</summary>
    public WebPage? Page { get; private set; }

    /// <summary>Receives every page message, one frame after the page posted it.</summary>
    public Action<WebView, PageMessage>? OnMessageReceived { get; set; }

    /// <summary>Asked when the page wants to close; true lets the web view destroy itself.</summary>
    public Func<WebView, bool>? OnShouldClose { get; set; }

    /// <summary>Whether the device back key may close the page (switched off by owners that handle back themselves).</summary>
    public bool BackButtonEnabled { get; set; } = true;

    public bool IsVisible => _visible && !isDestroyed;

    /// <summary>The pixel rectangle (x, y from the window's top-left corner, width, height).</summary>
    public Rect PixelRect => _follow is not null ? FollowedPixels() : _pixelRect;

    /// <summary>The asset URL of a page path.</summary>
    public static string AssetUrl(string assetPath) => AssetPrefix + assetPath.TrimStart('/');

    /// <summary>
    /// Creates a web view on a pixel rectangle (x, y from the window's top-left) and loads
    /// <paramref name="url"/>. Nothing is shown until a page is found at the URL's path.
    /// </summary>
    public static WebView Create(string url, float x, float y, float width, float height)
    {
        var view = CreateObject();
        view._pixelRect = new Rect(x, y, MathF.Max(0, width), MathF.Max(0, height));
        view.Load(url);
        return view;
    }

    /// <summary>Creates a web view that keeps itself over <paramref name="follow"/> (it follows resizes and re-layouts).</summary>
    public static WebView Create(string url, RectTransform follow)
    {
        var view = CreateObject();
        view._follow = follow;
        view.Load(url);
        return view;
    }

    private static WebView CreateObject()
    {
        var root = new SceneObject("WebView");
        var view = root.AddComponent<WebView>();
        var canvasObject = new SceneObject("WebViewCanvas", rect: true);
        canvasObject.transform.SetParent(root.transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        view._canvasObject = canvasObject;
        Current = view;
        return view;
    }

    /// <summary>Loads a URL: the page registered at its path is built afresh with its query.</summary>
    public void Load(string url)
    {
        if (isDestroyed) return;
        Url = url ?? "";
        string rest = Url.StartsWith(AssetPrefix, StringComparison.Ordinal) ? Url[AssetPrefix.Length..] : Url;
        int q = rest.IndexOf('?');
        AssetPath = (q < 0 ? rest : rest[..q]).TrimStart('/');
        Query = WebPages.ParseQuery(q < 0 ? "" : rest[(q + 1)..]);
        _messages.Clear();
        if (_pageRect is not null) { Destroy(_pageRect.sceneObject); _pageRect = null; Page = null; }

        var pageObject = new SceneObject("Page", rect: true);
        pageObject.transform.SetParent(_canvasObject!.transform, false);
        _pageRect = pageObject.rectTransform!;
        _pageRect.anchorMin = _pageRect.anchorMax = Vector2.zero;
        _pageRect.pivot = Vector2.zero;
        _placed = new Rect(-1, -1, -1, -1);
        Place();
        var page = WebPages.Build(AssetPath, pageObject);
        if (page is null)
        {
            Debug.LogError($"page: no page is registered at '{AssetPath}'");
            return;
        }
        Page = page;
        page.Attach(this);
    }

    /// <summary>Shows the page at once.</summary>
    public void Show() { if (isDestroyed) return; _visible = true; _canvasObject?.SetActive(true); Place(); }

    /// <summary>Hides the page at once; its messages still arrive.</summary>
    public void Hide() { if (isDestroyed) return; _visible = false; _canvasObject?.SetActive(false); }

    /// <summary>Moves the page to a pixel rectangle (x, y from the top-left).</summary>
    public void SetPixelRect(float x, float y, float width, float height)
    {
        _follow = null;
        _pixelRect = new Rect(x, y, MathF.Max(0, width), MathF.Max(0, height));
        Place();
    }

    /// <summary>
    /// Runs a script text in the page: calls such as "reload();" or "onClickUpload();" (several may
    /// follow one another) go to the page's functions of those names. An unknown function, or a text
    /// that is not a call, is logged and skipped. <paramref name="onComplete"/> receives the last result.
    /// </summary>
    public void EvaluateScript(string script, Action<string?>? onComplete = null)
    {
        if (isDestroyed) return;
        string? result = null;
        var calls = ScriptCalls.Parse(script ?? "", out var error);
        foreach (var call in calls)
        {
            if (Page is null || !Page.TryCall(call.name, call.args, out result))
                Debug.LogWarning($"page: '{AssetPath}' has no function '{call.name}'");
        }
        if (error is not null) Debug.LogWarning($"page: cannot run \"{script}\": {error}");
        onComplete?.Invoke(result);
    }

    /// <summary>Queues a message as if the page had posted it; it arrives at the start of the next frame.</summary>
    public void PostMessage(string message)
    {
        if (isDestroyed) return;
        _messages.Enqueue((Time.frameCount, message ?? ""));
    }

    /// <summary>The page asks to close: the owner decides; a yes destroys the web view.</summary>
    public void RequestClose()
    {
        if (isDestroyed || _closing) return;
        _closing = true;
        try
        {
            bool allow = OnShouldClose?.Invoke(this) ?? true;
            if (allow && !isDestroyed) DestroyView();
        }
        finally { _closing = false; }
    }

    /// <summary>Destroys the web view with its page. Safe inside the view's own callbacks: the object goes at the end of the frame.</summary>
    public void DestroyView()
    {
        if (isDestroyed) return;
        _messages.Clear();
        OnMessageReceived = null;
        OnShouldClose = null;
        if (ReferenceEquals(Current, this)) Current = null;
        Page?.Detach();
        Destroy(sceneObject);
        Url = "";
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected internal override void Update()
    {
        Place();
        if (BackButtonEnabled && _visible && Input.GetKeyDown(KeyCode.Escape)) RequestClose();
        int now = Time.frameCount;
        while (_messages.Count > 0 && _messages.Peek().frame < now && !isDestroyed)
        {
            var (_, text) = _messages.Dequeue();
            var receiver = OnMessageReceived;
            if (receiver is null) continue;
            try { receiver(this, PageMessage.Parse(text)); }
            catch (Exception e) { Debug.LogError($"page: a message receiver failed: {e.Message}"); }
        }
    }

    private Rect FollowedPixels()
    {
        if (_follow is null || _follow.isDestroyed) return _pixelRect;
        var r = _follow.WorldRect();
        return new Rect(r.xMin, Screen.height - r.yMax, r.width, r.height);
    }

    private void Place()
    {
        if (_pageRect is null || _canvasObject is null) return;
        var canvas = _canvasObject.GetComponent<Canvas>()!;
        canvas.UpdateRootRect();
        float s = canvas.scaleFactor;
        var px = PixelRect;
        if (px == _placed && s == _placedScale) return;
        _placed = px;
        _placedScale = s;
        _pageRect.anchoredPosition = new Vector2(px.x / s, (Screen.height - px.y - px.height) / s);
        _pageRect.sizeDelta = new Vector2(px.width / s, px.height / s);
    }
}

/// <summary>
/// A page the web view can show: a component on the page's root object, built when the page is
/// loaded. It offers named functions to scripts, posts messages to the app and may ask to close.
/// </summary>
public abstract class WebPage : Behaviour
{
    private readonly Dictionary<string, Func<string, string?>> _functions = new(StringComparer.Ordinal);

    /// <summary>The web view showing this page (null once it was destroyed).</summary>
    public WebView? View { get; private set; }

    /// <summary>The query the page was opened with.</summary>
    public IReadOnlyDictionary<string, string> Query => View?.Query ?? new Dictionary<string, string>();

    internal void Attach(WebView view)
    {
        View = view;
        OnPageLoad();
    }

    internal void Detach()
    {
        OnPageUnload();
        View = null;
    }

    /// <summary>Builds the page under its root object and registers its functions.</summary>
    protected abstract void OnPageLoad();

    /// <summary>The page is going away.</summary>
    protected virtual void OnPageUnload() { }

    /// <summary>Offers a function without arguments to scripts.</summary>
    protected void Function(string name, Action body) => _functions[name] = _ => { body(); return null; };

    /// <summary>Offers a function to scripts; it gets the argument text between the brackets and may return a result.</summary>
    protected void Function(string name, Func<string, string?> body) => _functions[name] = body;

    public bool HasFunction(string name) => _functions.ContainsKey(name);

    internal bool TryCall(string name, string args, out string? result)
    {
        result = null;
        if (!_functions.TryGetValue(name, out var f)) return false;
        try { result = f(args); }
        catch (Exception e) { Debug.LogError($"page: function '{name}' failed: {e.Message}"); }
        return true;
    }

    /// <summary>Sends a message to the app (it arrives on the next frame).</summary>
    protected void PostMessage(string message) => View?.PostMessage(message);

    /// <summary>Asks the app whether the page may close.</summary>
    protected void RequestClose() => View?.RequestClose();
}

/// <summary>The pages the web view can load, by asset path (kept in the current <see cref="Registrations"/>, so a stand-in page stays in its copy).</summary>
public static class WebPages
{
    /// <summary>Registers the builder of the page at <paramref name="assetPath"/> in the current registrations (it adds the page component to the root it is given).</summary>
    public static void Register(string assetPath, Func<SceneObject, WebPage> build) => Registrations.Current.Page(assetPath, build);

    public static bool IsRegistered(string assetPath) => Registrations.Current.HasPage(assetPath);

    internal static WebPage? Build(string assetPath, SceneObject root) =>
        Registrations.Current.TryGetPage(assetPath, out var build) ? build(root) : null;

    /// <summary>Splits "a=1&amp;b=two" into its arguments (percent-decoded; a repeated key keeps the first).</summary>
    public static IReadOnlyDictionary<string, string> ParseQuery(string query)
    {
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in (query ?? "").Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string key = Decode(eq < 0 ? part : part[..eq]);
            string value = eq < 0 ? "" : Decode(part[(eq + 1)..]);
            args.TryAdd(key, value);
        }
        return args;
    }

    private static string Decode(string s)
    {
        try { return Uri.UnescapeDataString(s.Replace('+', ' ')); }
        catch (UriFormatException) { return s; }
    }
}

/// <summary>Reads script texts made of calls: "name();", "name(args); other();".</summary>
internal static class ScriptCalls
{
    public static List<(string name, string args)> Parse(string script, out string? error)
    {
        var calls = new List<(string, string)>();
        error = null;
        int i = 0;
        while (true)
        {
            while (i < script.Length && (char.IsWhiteSpace(script[i]) || script[i] == ';')) i++;
            if (i >= script.Length) break;
            int start = i;
            while (i < script.Length && (char.IsLetterOrDigit(script[i]) || script[i] is '_' or '$' or '.')) i++;
            string name = script[start..i];
            while (i < script.Length && char.IsWhiteSpace(script[i])) i++;
            if (name.Length == 0 || char.IsDigit(name[0]) || i >= script.Length || script[i] != '(')
            {
                error = "it is not a function call";
                break;
            }
            int depth = 0, argStart = i + 1;
            char quote = '\0';
            for (; i < script.Length; i++)
            {
                char c = script[i];
                if (quote != '\0') { if (c == '\\') i++; else if (c == quote) quote = '\0'; continue; }
                if (c is '"' or '\'') quote = c;
                else if (c == '(') depth++;
                else if (c == ')' && --depth == 0) break;
            }
            if (i >= script.Length) { error = "a bracket is not closed"; break; }
            calls.Add((name, script[argStart..i].Trim()));
            i++;
        }
        return calls;
    }
}
