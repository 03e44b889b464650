using Qorvi.Engine;
using QORVI;

/// <summary>
/// The one navigation service: places every frame on the main canvas, keeps the current page, the
/// pages hidden under it and the popups over it, shows toasts, pools reusable frames and plays the
/// frames' open and close animations. It also serves the older view API and watches the back key.
/// </summary>
public sealed class UIManager : SingletonMono<UIManager>
{
    public UIMainView? CurrentMainView;
    public UIPopupView? CurrentPopupView;

    private Transform? _cacheMainCanvasTransform;
    private Transform? _cachePopupCanvasTransform;
    private readonly Dictionary<FRAME_UI, SceneObject?> _viewUITemplatePool = new();
    private readonly Stack<UIMainView> _mainViewStack = new();

    private IFrameFactory? frameFactory;
    private readonly Dictionary<FRAME_UI, Frame> framePool = new();
    private readonly Stack<Frame> pageStack = new();
    private readonly Stack<Frame> popupStack = new();
    private Frame? currentPage;

    // ---- read-only views for screens and tests
    public Frame? CurrentPage => currentPage;
    public IReadOnlyCollection<Frame> PageStack => pageStack;
    public IReadOnlyCollection<Frame> PopupStack => popupStack;
    public IReadOnlyDictionary<FRAME_UI, Frame> FramePool => framePool;
    public int MainViewStackCount => _mainViewStack.Count;

    public void Initialize()
    {
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        SetDragThreshold();
        frameFactory = new FrameFactory();
        var main = SceneObject.Find("MainCanvas");
        var popup = SceneObject.Find("PopupCanvas");
        if (main is not null) DontDestroyOnLoad(main);
        if (popup is not null) DontDestroyOnLoad(popup);
    }

    public Transform? MainCanvasTransform
    {
        get
        {
            if (_cacheMainCanvasTransform == null)
            {
                _cacheMainCanvasTransform = SceneObject.Find("MainCanvas")?.transform;
                if (_cacheMainCanvasTransform == null) Debug.LogError("Not Found MainCanvas");
            }
            return _cacheMainCanvasTransform;
        }
    }

    public Transform? PopupCanvasTransform
    {
        get
        {
            if (_cachePopupCanvasTransform == null)
            {
                _cachePopupCanvasTransform = SceneObject.Find("PopupCanvas")?.transform;
                if (_cachePopupCanvasTransform == null) Debug.LogError("Not Found PopupCanvas");
            }
            return _cachePopupCanvasTransform;
        }
    }

    /// <summary>The drag threshold becomes the pixels in half a centimetre of this screen.</summary>
    public static void SetDragThreshold() => EventSystem.pixelDragThreshold = (int)(Screen.dpi * 0.5f / 2.54f);

    // ---------------------------------------------------------------- frame API

    private Frame? LoadFrame(FRAME_UI key)
    {
        if (framePool.TryGetValue(key, out var pooled) && pooled != null)
        {
            pooled.sceneObject.SetActive(true);
            return pooled;
        }
        var frame = frameFactory?.CreateFrame(key, MainCanvasTransform);
        if (frame == null) return null;
        InitializeFrame(frame);
        if (frame.isReuse) framePool[key] = frame;
        return frame;
    }

    /// <summary>Runs the initialisation contract on a frame: controller and model wired, frame, controller and model initialised.</summary>
    public void InitializeFrame(Frame frame)
    {
        var model = frame.GetComponent<Model>();
        var controller = frame.GetComponent<Controller>();
        if (controller == null || frame == null)
        {
            Debug.LogError("Frame 또는 Controller가 없습니다.");
            return;
        }
        controller.Frame = frame;
        controller.Model = model;
        frame.Initialize();
        controller.Initialize();
        controller.SetCommonActions();
        model?.Initialize();
    }

    /// <summary>
    /// Shows a page. While an animated page change (open or close) is under way a second call is
    /// ignored (logged): a quick double tap would otherwise open the page twice and leave a hidden
    /// copy behind. The page going out takes no touches while the new one animates in.
    /// </summary>
    public void OpenPage(FRAME_UI key, object[] objects)
    {
        if (PageInMotion is { } moving)
        {
            Debug.LogWarning($"{key} was not opened: {moving.name} is still opening or closing");
            return;
        }
        var page = LoadFrame(key);
        if (page == null) return;
        if (!AcceptsArguments(key, page, objects)) return;
        if (page.isAnimation && page.PlayOpenAnimation() is { } open)
        {
            pageInMotion = page;
            SetTouchable(currentPage, false);
            var seq = Tweens.Sequence();
            motion = seq;
            seq.Append(open);
            seq.OnComplete(() =>
            {
                pageInMotion = null;
                ShowPage(page, objects);
            });
            return;
        }
        ShowPage(page, objects);
    }

    /// <summary>The page that is animating in or out now, if any, and its animation.</summary>
    private Frame? pageInMotion;
    private Sequence? motion;

    /// <summary>The page animating in or out; an animation killed before it ended no longer counts.</summary>
    private Frame? PageInMotion
    {
        get
        {
            if (pageInMotion != null && (motion == null || !motion.IsActive() || !pageInMotion)) pageInMotion = null;
            return pageInMotion;
        }
    }

    public bool IsPageInMotion => PageInMotion != null;

    /// <summary>Lets a page take touches again, or keeps them off it while it is on its way in or out.</summary>
    private static void SetTouchable(Frame? page, bool touchable)
    {
        if (page == null) return;
        var group = page.GetComponent<CanvasGroup>() ?? page.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = touchable;
    }

    /// <summary>
    /// Asks the frame's controller whether the arguments fit it; when they do not, the frame is
    /// logged and put away again before anything is shown, so no half-opened screen dims the game.
    /// </summary>
    private bool AcceptsArguments(FRAME_UI key, Frame frame, object[] objects)
    {
        var problem = frame.GetComponent<Controller>()?.CheckOpenArguments(objects ?? System.Array.Empty<object>());
        if (problem == null) return true;
        Debug.LogError($"{key} was not opened: {problem}");
        ReuseOrDestroyView(frame);
        return false;
    }

    private void ShowPage(Frame page, object[] objects)
    {
        if (currentPage != null)
        {
            currentPage.OnClose?.Invoke();
            SetTouchable(currentPage, true); // for when it is revealed again
            currentPage.sceneObject.SetActive(false);
            pageStack.Push(currentPage);
        }
        CloseAllPopups();
        page.OnOpen?.Invoke(objects);
        currentPage = page;
    }

    public void OpenPopup(FRAME_UI key, object[] objects)
    {
        var popup = LoadFrame(key);
        if (popup == null) return;
        if (!AcceptsArguments(key, popup, objects)) return;
        popupStack.Push(popup);
        if (popup.isAnimation) popup.PlayOpenAnimation();
        popup.OnOpen?.Invoke(objects);
    }

    public void OpenToast(object[] objects)
    {
        var toast = LoadFrame(FRAME_UI.POPUP_TOAST);
        if (toast == null) return;
        toast.PlayOpenAnimation();
        toast.OnOpen?.Invoke(objects);
    }

    /// <summary>Closes the front-most frame (the top popup, else the current page); the frame then in front refreshes when asked.</summary>
    public void CloseFrame(bool isRefreshPrevious)
    {
        if (popupStack.Count > 0) ClosePopup(isRefreshPrevious);
        else ClosePage(isRefreshPrevious);
    }

    private void ClosePage(bool isRefreshPrevious)
    {
        if (PageInMotion is { } moving)
        {
            Debug.LogWarning($"{moving.name} is still opening or closing; the page stays");
            return;
        }
        if (pageStack.Count == 0)
        {
            Debug.Log("정말로 종료하시겠습니까?");
            return;
        }
        var previous = pageStack.Pop();
        previous.sceneObject.SetActive(true);
        var closing = currentPage;
        void Finish()
        {
            pageInMotion = null;
            if (closing != null)
            {
                closing.OnClose?.Invoke();
                SetTouchable(closing, true);
                ReuseOrDestroyView(closing);
            }
            currentPage = previous;
            if (isRefreshPrevious) previous.OnRefresh?.Invoke();
        }
        if (closing != null && closing.isAnimation && closing.PlayCloseAnimation() is { } close)
        {
            pageInMotion = closing;
            SetTouchable(closing, false);
            var seq = Tweens.Sequence();
            motion = seq;
            seq.Append(close);
            seq.OnComplete(Finish);
            return;
        }
        Finish();
    }

    private void ClosePopup(bool isRefreshPrevious)
    {
        var popup = popupStack.Pop();
        void Finish()
        {
            popup.OnClose?.Invoke();
            ReuseOrDestroyView(popup);
        }
        if (popup.isAnimation && popup.PlayCloseAnimation() is { } close)
        {
            var seq = Tweens.Sequence();
            seq.Append(close);
            seq.OnComplete(Finish);
        }
        else Finish();
        if (isRefreshPrevious)
        {
            if (popupStack.Count > 0) popupStack.Peek().OnRefresh?.Invoke();
            else currentPage?.OnRefresh?.Invoke();
        }
    }

    /// <summary>
    /// Closes one given popup wherever it is in the stack (with its animation), leaving the popups
    /// above and below it open. Nothing happens when it is not open.
    /// </summary>
    public void ClosePopup(Frame popup)
    {
        if (popup == null || !popupStack.Contains(popup)) return;
        if (popupStack.Peek() == popup)
        {
            ClosePopup(false);
            return;
        }
        var above = new Stack<Frame>();
        while (popupStack.Peek() != popup) above.Push(popupStack.Pop());
        ClosePopup(false);
        while (above.Count > 0) popupStack.Push(above.Pop());
    }

    /// <summary>Closes every open popup at once, front-most first, without animation or refresh.</summary>
    public void CloseAllPopups()
    {
        int count = popupStack.Count;
        for (int i = 0; i < count; i++)
        {
            var popup = popupStack.Pop();
            popup.OnClose?.Invoke();
            ReuseOrDestroyView(popup);
        }
        popupStack.Clear();
    }

    /// <summary>Closes every page and popup without animation and without their close callbacks.</summary>
    public void CloseAllFrames()
    {
        pageInMotion = null;
        while (pageStack.Count > 0) ReuseOrDestroyView(pageStack.Pop());
        while (popupStack.Count > 0) ReuseOrDestroyView(popupStack.Pop());
        if (currentPage != null) ReuseOrDestroyView(currentPage);
        currentPage = null;
    }

    private static void ReuseOrDestroyView(Frame frame)
    {
        if (frame == null) return;
        if (frame.isReuse) frame.sceneObject.SetActive(false);
        else Destroy(frame.sceneObject);
    }

    // ---------------------------------------------------------------- older view API

    public UIMainView? OpenMainView(FRAME_UI key)
    {
        if (CurrentMainView != null) PushMainView();
        var view = CreateMainViewFromKey(key);
        if (view == null) return null;
        view.transform.SetAsLastSibling();
        view.sceneObject.SetActive(true);
        view.OnOpen();
        CurrentMainView = view;
        return view;
    }

    public UIMainView? CreateMainViewFromKey(FRAME_UI key)
    {
        var template = GetViewUITemplate(key);
        if (template == null) return null;
        var obj = Instantiate(template, MainCanvasTransform);
        obj.name = obj.name.Replace("(Clone)", "");
        var view = obj.GetComponent<UIMainView>();
        if (view == null) Debug.LogError("Not Found UIMainView");
        return view;
    }

    public SceneObject? GetViewUITemplate(FRAME_UI key)
    {
        if (_viewUITemplatePool.TryGetValue(key, out var cached)) return cached;
        var template = ResourceManager.Instance.Load<SceneObject>(ResourcesPath.GetViewUIPath(key), QORVI.Enum.RESOURCE_LOAD.RESOURCES);
        _viewUITemplatePool[key] = template;
        return template;
    }

    public void PushMainView()
    {
        if (CurrentMainView == null) return;
        CurrentMainView.sceneObject.SetActive(false);
        _mainViewStack.Push(CurrentMainView);
    }

    public void CloseCurrentMainView()
    {
        CurrentMainView?.OnClose();
        DestroyCurrentMainView();
        OpenPreviousMainView();
    }

    public void DestroyCurrentMainView()
    {
        if (CurrentMainView != null)
        {
            if (CurrentMainView.isAnimation) Destroy(CurrentMainView.sceneObject, 5f);
            else Destroy(CurrentMainView.sceneObject);
        }
        CurrentMainView = null;
    }

    public void OpenPreviousMainView()
    {
        if (_mainViewStack.Count == 0) return;
        var view = PopMainView();
        CurrentMainView = view;
        view.sceneObject.SetActive(true);
        view.OnOpen();
    }

    public UIMainView PopMainView() => _mainViewStack.Pop();

    public void DismissMainView(UIMainView mainView)
    {
        mainView.OnClose();
        if (mainView.isAnimation) Destroy(mainView.sceneObject, 5f); else Destroy(mainView.sceneObject);
        CurrentMainView = null;
    }

    public UIPopupView? OpenPopupView(FRAME_UI key)
    {
        var view = CreatePopupViewFromKey(key);
        if (view == null) return null;
        view.transform.SetAsLastSibling();
        view.sceneObject.SetActive(true);
        view.OnOpen();
        CurrentPopupView = view;
        return view;
    }

    /// <summary>
    /// Opens a popup view; in portrait the popup canvas's scaler takes the portrait match while this
    /// view is open and gets its earlier match back when the view goes, so the popups opened after
    /// it are scaled as before.
    /// </summary>
    public UIPopupView? OpenPopupView(FRAME_UI key, ScreenOrientation screenOrientation)
    {
        if (screenOrientation != ScreenOrientation.Portrait || PopupCanvasTransform?.sceneObject.GetComponent<CanvasScaler>() is not { } scaler)
            return OpenPopupView(key);
        float previous = scaler.matchWidthOrHeight;
        scaler.matchWidthOrHeight = Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT;
        var view = OpenPopupView(key);
        if (view == null) scaler.matchWidthOrHeight = previous;
        else view.whenGone = () => { if (scaler) scaler.matchWidthOrHeight = previous; };
        return view;
    }

    public UIPopupView? CreatePopupViewFromKey(FRAME_UI key)
    {
        var template = GetViewUITemplate(key);
        if (template == null) return null;
        var obj = Instantiate(template, PopupCanvasTransform);
        obj.name = obj.name.Replace("(Clone)", "");
        var view = obj.GetComponent<UIPopupView>();
        if (view == null) Debug.LogError("Not Found UIPopupView : " + key);
        return view;
    }

    public void ClearAllViews()
    {
        if (MainCanvasTransform is { } main) foreach (var child in main.Children()) Destroy(child.sceneObject);
        if (PopupCanvasTransform is { } popup) foreach (var child in popup.Children()) Destroy(child.sceneObject);
        CurrentMainView = null;
        CurrentPopupView = null;
        _mainViewStack.Clear();
    }

    // ---------------------------------------------------------------- back key

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) OnBackKey();
    }

    private void OnBackKey()
    {
        if (OnOlderViewBackKey()) return;
        PressFrontBackButton();
    }

    /// <summary>The older view API's back key: closes the current main view in the lobby scene. True when it acted.</summary>
    private bool OnOlderViewBackKey()
    {
        var scene = ResourceManager.Instance.CurrentSceneName;
        if (scene is "Patch" or "CodingGame_Hamburger" or "CodingGame_AlgorithmTravel" || scene != "Lobby") return false;
        if (_mainViewStack.Count == 0 || CurrentPopupView != null) return false;
        CloseCurrentMainView();
        return true;
    }

    /// <summary>The buttons that close a popup, in the order the back key tries them (an alert with only OK closes with OK).</summary>
    public static readonly string[] PopupBackButtons = { "Button_Close", "Button_Cancel", "Button_Back", "Button_Exit", "Button_OK" };

    /// <summary>The buttons that take a page back, in the order the back key tries them.</summary>
    public static readonly string[] PageBackButtons = { "Button_Back", "Button_Close", "Button_Exit" };

    /// <summary>
    /// The back key does what the front screen's own back or close button does: the top popup's
    /// close, else the page's back. It presses only a button a child could press now (shown,
    /// taking touches, not covered); where the front screen has none, nothing happens. True when
    /// a button was pressed.
    /// </summary>
    public bool PressFrontBackButton()
    {
        var popup = popupStack.Count > 0 ? popupStack.Peek() : null;
        if (popup is not null && popup != null) return PressBackButton(popup, PopupBackButtons);
        if (currentPage is { } page && page != null) return PressBackButton(page, PageBackButtons);
        return false;
    }

    private static bool PressBackButton(Frame frame, string[] names)
    {
        if (!frame.sceneObject.activeInHierarchy) return false;
        // A screen whose controller defines its own back-key answer (the game page asks first; a
        // question that must be answered ignores it) gets that answer.
        if (frame.GetComponent<Controller>() is { } controller && DefinesBackKey(controller))
        {
            frame.OnClickAndroidBackButton?.Invoke();
            return true;
        }
        foreach (var name in names)
        {
            foreach (var button in frame.GetComponentsInChildren<SimpleButton>())
            {
                if (button.sceneObject.name != name || !button.isActiveAndEnabled || !button.interactable || !Reachable(button)) continue;
                var press = new PointerEventData { position = button.rectTransform!.WorldRect().center };
                button.OnPointerDown(press);
                button.OnPointerUp(press);
                return true;
            }
            foreach (var button in frame.GetComponentsInChildren<Button>())
            {
                if (button.sceneObject.name != name || !button.isActiveAndEnabled || !button.IsInteractable() || !Reachable(button)) continue;
                button.OnPointerClick(new PointerEventData { position = button.rectTransform!.WorldRect().center });
                return true;
            }
        }
        return false;
    }

    private static bool DefinesBackKey(Controller controller) =>
        controller.GetType().GetMethod(nameof(Controller.OnClickAndroidBackButton), Type.EmptyTypes)?.DeclaringType != typeof(Controller);

    /// <summary>Whether a pointer at the button's centre would reach it (nothing covers it, its groups let touches through).</summary>
    private static bool Reachable(Behaviour button)
    {
        if (button.sceneObject.rectTransform is not { } rt) return false;
        if (!CanvasGroup.Effective(button.transform).interactable) return false;
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData { position = rt.WorldRect().center }, hits);
        return hits.Count > 0 && hits[0].sceneObject is { } hit && hit.transform.IsChildOf(button.transform);
    }
}
