using Qorvi.Engine;
using Qorvi.Look;

/// <summary>
/// The view templates of the shared popups. Each template carries the frame form (frame and
/// controller) and the older view form of its popup, so both APIs open it from the same path.
/// Sizes are UI units at the 1920×1080 reference.
/// </summary>
public static class PopupTemplates
{
    public static readonly Vector2 AlertWindowSize = new(880, 560);
    public static readonly Vector2 AlertButtonSize = new(300, 112);
    public const float HeaderHeight = 120f;

    /// <summary>Registers every popup template at its frame path.</summary>
    public static void RegisterAll()
    {
        Register(QORVI.FRAME_UI.POPUP_ALERT, Popup_Alert.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_TOAST, Popup_Toast.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_MESSAGE_WAITING, Popup_MessageWaiting.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_BASIC_WAITING, Popup_BasicWaiting.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_CONTENT_LOADING, Popup_ContentLoading.BuildTemplate);
    }

    /// <summary>The keys whose templates <see cref="RegisterAll"/> registers.</summary>
    public static readonly QORVI.FRAME_UI[] Keys =
    {
        QORVI.FRAME_UI.POPUP_ALERT, QORVI.FRAME_UI.POPUP_TOAST, QORVI.FRAME_UI.POPUP_MESSAGE_WAITING,
        QORVI.FRAME_UI.POPUP_BASIC_WAITING, QORVI.FRAME_UI.POPUP_CONTENT_LOADING,
    };

    private static void Register(QORVI.FRAME_UI key, Func<SceneObject> build) =>
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[key], build);

    // ---------------------------------------------------------------- shared

    /// <summary>A full-screen popup root with its canvas group and its own canvas scaler (width match).</summary>
    internal static SceneObject PopupRoot(string name)
    {
        var root = new SceneObject(name, rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0f;
        root.AddComponent<PopupScaler>().enabled = false;
        return root;
    }
}

