// Interim stand-ins for shared pieces that are being built elsewhere (the common button widgets,
// the palette, the emoji pictures, the analytics and realtime database clients). This whole file
// goes away when those land; nothing here is meant to stay.
using Qorvi.Engine;

public class SimpleButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum TRANSITION { NONE = 0, COLOR_TINT = 1 }

    public TRANSITION transition;
    public bool interactable = true;
    public float onClickAlpha = 0.7f;
    public SFXManager.UI_SFX_TYPE clickSoundType;
    public UIEvent onClicked = new();
    public Graphic? image_background;
    public Color32 defaultColor = new(255, 255, 255, 255);
    public Color32 pressedColor = new(255, 255, 255, 255);
    public bool isPointerDown;
    public CanvasGroup? canvasGroup;
    public Shape? pressFace;
    public RectTransform? pressContent;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (transition == TRANSITION.COLOR_TINT)
        {
            transform.LinkComponent("Image_Background", ref image_background);
            if (image_background != null) image_background.color = defaultColor;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        isPointerDown = true;
        if (canvasGroup != null) canvasGroup.alpha = onClickAlpha;
        if (clickSoundType != SFXManager.UI_SFX_TYPE.NONE) SFXManager.Instance.PlaySfx(clickSoundType);
        if (transition == TRANSITION.COLOR_TINT && image_background != null) image_background.color = pressedColor;
        if (pressFace != null) pressFace.pressed = 1f;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable) return;
        if (isPointerDown) onClicked.Invoke();
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        if (transition == TRANSITION.COLOR_TINT && image_background != null) image_background.color = defaultColor;
        if (pressFace != null) pressFace.pressed = 0f;
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!interactable) return;
        isPointerDown = false;
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        if (pressFace != null) pressFace.pressed = 0f;
    }
}

public class ScrollUponButton : SimpleButton, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool horizontal = true;
    private ScrollRect? ParentScroll => transform.parent?.sceneObject.GetComponentInParent<ScrollRect>();
    public void OnBeginDrag(PointerEventData eventData) => ParentScroll?.OnBeginDrag(eventData);
    public void OnDrag(PointerEventData eventData)
    {
        ParentScroll?.OnDrag(eventData);
        if (MathF.Abs(horizontal ? eventData.delta.x : eventData.delta.y) > 4f) isPointerDown = false;
    }
    public void OnEndDrag(PointerEventData eventData) => ParentScroll?.OnEndDrag(eventData);
}

public sealed class ToggleSwitch : Behaviour
{
    public Text? label;
    public Graphic? backgroundImage;
    public Color32 onColor = new(255, 109, 111, 255);
    public Color32 offColor = new(204, 209, 219, 255);
    public string onLabel = "";
    public string offLabel = "";
    public string toggleTrueKey = "text_switch_on";
    public string toggleFalseKey = "text_switch_off";

    protected override void Awake()
    {
        var toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(Toggle);
        onLabel = LocalizationManager.Instance.GetLocalizedValue(toggleTrueKey);
        offLabel = LocalizationManager.Instance.GetLocalizedValue(toggleFalseKey);
        if (label != null) label.text = toggle != null && toggle.isOn ? onLabel : offLabel;
    }

    public void Toggle(bool isOn)
    {
        if (label != null) label.text = isOn ? onLabel : offLabel;
        if (backgroundImage != null) backgroundImage.color = isOn ? onColor : offColor;
    }
}

namespace Qorvi.Look
{
    public static class QORVIColor
    {
        public static readonly Color32 coral_pink_100 = new(255, 228, 226, 255);
        public static readonly Color32 coral_pink_300 = new(255, 109, 111, 255);
        public static readonly Color32 coral_pink_400 = new(245, 88, 85, 255);
        public static readonly Color32 dark_slate = new(45, 52, 70, 255);
        public static readonly Color32 slate = new(104, 112, 134, 255);
        public static readonly Color32 success_green = new(16, 197, 138, 255);
        public static readonly Color32 link_blue = new(87, 136, 207, 255);
        public static readonly Color32 white = new(255, 255, 255, 255);
        public static readonly Color32 dim_layer = new(0, 0, 0, 128);
        public static readonly Color32 shadow = new(45, 52, 70, 56);
        public static readonly Color32 sky_blue_100 = new(221, 240, 255, 255);
        public static readonly Color32 sky_blue_300 = new(108, 186, 247, 255);
        public static readonly Color32 sky_blue_400 = new(74, 152, 222, 255);
        public static readonly Color32 pale_cream_100 = new(255, 250, 236, 255);
        public static readonly Color32 pale_cream_300 = new(255, 238, 204, 255);
        public static readonly Color32 mint_100 = new(224, 248, 238, 255);
        public static readonly Color32 mint_300 = new(92, 212, 168, 255);
        public static readonly Color32 mint_400 = new(54, 180, 136, 255);
        public static readonly Color32 sand_300 = new(238, 198, 138, 255);
        public static readonly Color32 warm_yellow_100 = new(255, 246, 206, 255);
        public static readonly Color32 warm_yellow_300 = new(255, 204, 77, 255);
        public static readonly Color32 warm_yellow_400 = new(236, 170, 36, 255);
        public static readonly Color32 lavender_300 = new(168, 148, 240, 255);
        public static readonly Color32 grey_100 = new(241, 243, 247, 255);
        public static readonly Color32 grey_300 = new(204, 209, 219, 255);
        public static readonly Color32 grey_400 = new(166, 173, 188, 255);
        public static Color32 TextOn(Color32 background) => (0.299f * background.r + 0.587f * background.g + 0.114f * background.b) / 255f > 0.62f ? dark_slate : white;
        public static Color32 Shade(Color32 c, float k) =>
            new((byte)Math.Clamp(MathF.Round(c.r * k), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * k), 0, 255), (byte)Math.Clamp(MathF.Round(c.b * k), 0, 255), c.a);
        public static Color32 WithAlpha(Color32 c, float alpha) => new(c.r, c.g, c.b, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));
    }

    public static class Emoji
    {
        public const string Folder = "Images/Emoji";
        public const string Star = "star", Palette = "palette", Rocket = "rocket", Hamburger = "hamburger",
            Penguin = "penguin", Frog = "frog", Sparkles = "sparkles", House = "house", Gear = "gear", Speaker = "speaker", Music = "music";
        public static Sprite? Load(string name) => Resources.Load<Sprite>($"{Folder}/{name}");
    }
}

/// <summary>Stand-in analytics: remembers the events logged in this world.</summary>
public static class InterimAnalytics
{
    public sealed record LoggedEvent(string name, IReadOnlyDictionary<string, object> parameters);
    private static readonly List<LoggedEvent> _events = new();
    static InterimAnalytics() => World.OnReset(_events.Clear);
    public static IReadOnlyList<LoggedEvent> Events => _events;
    public static void LogEvent(string name, params (string key, object value)[] parameters)
    {
        _events.Add(new LoggedEvent(name, parameters.ToDictionary(p => p.key, p => p.value)));
        Debug.Log($"analytics: {name}");
    }
}

/// <summary>Stand-in realtime database: a JSON tree read from the assets, answered after a frame.</summary>
public sealed class DatabaseReference
{
    private readonly string _path;
    internal DatabaseReference(string path) { _path = path; }
    public static Func<string, Task<DataSnapshot>>? Reader;
    public DatabaseReference Child(string path) => new(_path.Length == 0 ? path : _path + "/" + path);
    public Task<DataSnapshot> GetValueAsync()
    {
        if (Reader is { } r) return r(_path);
        var asset = Resources.Load<TextAsset>("JsonFiles/RealtimeDatabase");
        System.Text.Json.Nodes.JsonNode? node = asset is null ? null : System.Text.Json.Nodes.JsonNode.Parse(asset.text);
        foreach (var part in _path.Split('/', StringSplitOptions.RemoveEmptyEntries)) node = node?[part];
        return Task.FromResult(new DataSnapshot(_path, node));
    }
}

public sealed class DataSnapshot
{
    private readonly System.Text.Json.Nodes.JsonNode? _node;
    public DataSnapshot(string key, System.Text.Json.Nodes.JsonNode? node) { Key = key; _node = node; }
    public string Key { get; }
    public bool Exists => _node is not null;
    public object? Value => _node is System.Text.Json.Nodes.JsonValue v ? v.ToString() : _node?.ToJsonString();
    public DataSnapshot Child(string path) => new(path, _node is System.Text.Json.Nodes.JsonObject o ? o[path] : null);
    public IEnumerable<DataSnapshot> Children =>
        _node is System.Text.Json.Nodes.JsonObject o ? o.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new DataSnapshot(p.Key, p.Value)) : Enumerable.Empty<DataSnapshot>();
}

public static class InterimCloud
{
    public static DatabaseReference RootReference { get; } = new("");
    public static void LogEventOpenView(string viewName) => InterimAnalytics.LogEvent(QORVI.CloudLogEvent.EVENT_OPEN_VIEW, (QORVI.CloudLogEvent.PARAM_VIEW_NAME, viewName));
}
