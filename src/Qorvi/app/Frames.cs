using Qorvi.Engine;
using QORVI;

/// <summary>
/// The view of a page or popup: it binds its child widgets and turns their events into its action
/// fields, which the screen's controller fills. A frame never calls services.
/// </summary>
public abstract class Frame : Behaviour
{
    public Action<object[]>? OnOpen;
    public Action? OnClose;
    public Action? OnClickAndroidBackButton;
    public Action? OnRefresh;

    /// <summary>Keep the frame after closing and reuse it on the next open.</summary>
    public bool isReuse;

    /// <summary>Open and close through the frame's tween sequences.</summary>
    public bool isAnimation;

    /// <summary>Binds child widgets and wires widget events to the frame's own action fields.</summary>
    public abstract void Initialize();

    /// <summary>The opening animation, or null.</summary>
    public virtual Sequence? PlayOpenAnimation() => null;

    /// <summary>The closing animation, or null.</summary>
    public virtual Sequence? PlayCloseAnimation() => null;
}

/// <summary>The logic of a screen: it reacts to open, close and refresh and fills its frame's actions.</summary>
public abstract class Controller : Behaviour
{
    private Frame? _frame;
    private Model? _model;

    public virtual Frame? Frame { get => _frame; set => _frame = value; }
    public virtual Model? Model { get => _model; set => _model = value; }

    public abstract void OnOpen(object[] objects);
    public abstract void OnClose();

    /// <summary>
    /// Why <paramref name="objects"/> cannot open this screen (a value of the wrong kind in a fixed
    /// position), or null when they can. The manager asks before it puts the frame on screen.
    /// </summary>
    public virtual string? CheckOpenArguments(object[] objects) => null;

    /// <summary>Fills the frame's screen-specific action fields with this controller's handlers.</summary>
    public abstract void Initialize();

    public virtual void OnRefresh() { }

    public virtual void OnClickAndroidBackButton() => UIManager.Instance.CloseFrame(false);

    /// <summary>Points the frame's open, close, refresh and back actions at this controller.</summary>
    public void SetCommonActions()
    {
        var frame = Frame;
        if (frame == null) return;
        frame.OnOpen = objects => OnOpen(objects);
        frame.OnClose = () => OnClose();
        frame.OnRefresh = () => OnRefresh();
        frame.OnClickAndroidBackButton = () => OnClickAndroidBackButton();
    }
}

/// <summary>A controller that keeps references typed to its own frame (and model) class.</summary>
public abstract class Controller<TFrame> : Controller where TFrame : Frame
{
    protected TFrame? frame;

    public override Frame? Frame { get => frame; set => frame = value as TFrame; }
}

/// <summary>A controller typed to its frame and its model.</summary>
public abstract class Controller<TFrame, TModel> : Controller<TFrame> where TFrame : Frame where TModel : Model
{
    protected TModel? model;

    public override Model? Model { get => model; set => model = value as TModel; }
}

/// <summary>The data of a screen.</summary>
public abstract class Model : Behaviour
{
    public abstract void Initialize();
}

public interface IFrameFactory
{
    Frame? CreateFrame(FRAME_UI key, Transform? parent);
}

/// <summary>Builds a frame from its key: loads its view template and instantiates it under a parent.</summary>
public sealed class FrameFactory : IFrameFactory
{
    private static readonly Dictionary<FRAME_UI, string> _paths = new()
    {
        [FRAME_UI.PAGE_LOBBY_START] = "Prefabs/MainView/Page_LobbyStart",
        [FRAME_UI.PAGE_PRIVACY_POLICY] = "Prefabs/MainView/Page_PrivacyPolicy",
        [FRAME_UI.PAGE_SETTING] = "Prefabs/MainView/Page_Setting",
        [FRAME_UI.PAGE_ALGORITHM_TRAVEL_LEVEL] = "Prefabs/MainView/Page_AlgorithmTravelLevel",
        [FRAME_UI.PAGE_ALGORITHM_TRAVEL_GAME] = "Prefabs/MainView/Page_AlgorithmTravelGame",
        [FRAME_UI.PAGE_CODING_GAME_WORLD] = "Prefabs/MainView/Page_CodingGameWorld",
        [FRAME_UI.PAGE_HAMBURGER_LOBBY] = "Prefabs/MainView/Page_HamburgerLobby",
        [FRAME_UI.PAGE_HAMBURGER_GAME] = "Prefabs/MainView/Page_HamburgerGame",
        [FRAME_UI.PAGE_DAUBO_LEVEL] = "Prefabs/MainView/Page_DauboLevel",
        [FRAME_UI.PAGE_DAUBO_GAME] = "Prefabs/MainView/Page_DauboGame",
        [FRAME_UI.POPUP_BASIC_WAITING] = "Prefabs/Popup/Popup_BasicWaiting",
        [FRAME_UI.POPUP_MESSAGE_WAITING] = "Prefabs/Popup/Popup_MessageWaiting",
        [FRAME_UI.POPUP_CONTENT_LOADING] = "Prefabs/Popup/Popup_ContentLoading",
        [FRAME_UI.POPUP_NOTICE] = "Prefabs/Popup/Popup_Notice",
        [FRAME_UI.POPUP_ALERT] = "Prefabs/Popup/Popup_Alert",
        [FRAME_UI.POPUP_CHAPTER_MISSION] = "Prefabs/Popup/Popup_ChapterMission",
        [FRAME_UI.POPUP_KEBABMENU] = "Prefabs/Popup/Popup_KebabMenu",
        [FRAME_UI.POPUP_TOAST] = "Prefabs/Popup/Popup_Toast",
        [FRAME_UI.POPUP_SELECT_LANGUAGE] = "Prefabs/Popup/Popup_SelectLanguage",
        [FRAME_UI.POPUP_SUGGEST_TUTORIAL] = "Prefabs/Popup/Popup_SuggestTutorial",
        [FRAME_UI.POPUP_ALGORITHM_TRAVEL_CLEAR] = "Prefabs/Popup/Popup_AlgorithmTravelClear",
        [FRAME_UI.POPUP_HAMBURGER_CLEAR] = "Prefabs/Popup/Popup_HamburgerClear",
        [FRAME_UI.POPUP_HAMBURGER_TUTORIAL] = "Prefabs/Popup/Popup_HamburgerTutorial",
        [FRAME_UI.POPUP_DAUBO_ALERT] = "Prefabs/Popup/Popup_DauboAlert",
        [FRAME_UI.POPUP_DAUBO_CLEAR] = "Prefabs/Popup/Popup_DauboClear",
        [FRAME_UI.POPUP_DAUBO_FAILED] = "Prefabs/Popup/Popup_DauboFailed",
        [FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE] = "Prefabs/Popup/Popup_DauboLearningObjective",
    };

    public static IReadOnlyDictionary<FRAME_UI, string> TemplatePaths => _paths;

    public Frame? CreateFrame(FRAME_UI key, Transform? parent)
    {
        if (!_paths.TryGetValue(key, out var path))
        {
            Debug.LogError("프리팹 경로가 잘못되었습니다.");
            return null;
        }
        var template = ResourceManager.Instance.Load<SceneObject>(path, QORVI.Enum.RESOURCE_LOAD.RESOURCES);
        if (template == null) return null;
        var instance = EngineObject.Instantiate(template, parent);
        instance.name = instance.name.Replace("(Clone)", "");
        instance.SetActive(true);
        return instance.GetComponent<Frame>();
    }
}

/// <summary>Binds child widgets by slash path, logging the path when something is missing.</summary>
public static class SceneObjectExtension
{
    public static void LinkComponent<T>(this Transform transform, string node, ref T? target) where T : class
    {
        var child = transform.Find(node);
        if (child is null)
        {
            Debug.LogError("Not Found Child : LinkComponent, " + node + " at " + transform.name);
            return;
        }
        var component = child.sceneObject.GetComponent<T>();
        if (component is null)
        {
            Debug.LogError("Not Found Component : LinkComponent, " + node + " at " + transform.name);
            return;
        }
        target = component;
    }

    public static void LinkSceneObject(this Transform transform, string node, ref SceneObject? target)
    {
        var child = transform.Find(node);
        if (child is null)
        {
            Debug.LogError("Not Found Child : LinkSceneObject, " + node + " at " + transform.name);
            return;
        }
        target = child.sceneObject;
    }
}

/// <summary>Base of the older view API's views.</summary>
public abstract class UIBaseView : Behaviour
{
    public abstract void OnOpen();
    public abstract void OnClose();
}

/// <summary>An older-API full-screen view.</summary>
public abstract class UIMainView : UIBaseView
{
    public bool isAnimation;
    public bool isHistory = true;
}

/// <summary>An older-API popup view.</summary>
public abstract class UIPopupView : UIBaseView
{
    public bool isAnimation;

    /// <summary>Runs once when the view goes, however it goes (set by the manager that opened it).</summary>
    [NoClone] internal Action? whenGone;

    /// <summary>Closes this popup: its close callback, then its object goes (after 5 s when animated).</summary>
    public void DismissPopupView()
    {
        RunWhenGone();
        OnClose();
        if (isAnimation) Destroy(sceneObject, 5f); else Destroy(sceneObject);
        UIManager.Instance.CurrentPopupView = null;
    }

    protected override void OnDestroy() => RunWhenGone();

    private void RunWhenGone()
    {
        var action = whenGone;
        whenGone = null;
        action?.Invoke();
    }
}

/// <summary>Base of small view controllers with a cached rectangle and an optional title.</summary>
public abstract class ViewController : Behaviour
{
    private RectTransform? _rect;

    public RectTransform? CachedRectTransform => _rect ??= rectTransform;

    public virtual string Title { get => ""; set { } }
}
