using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Interpreter;

/// <summary>
/// The gadget lab's scene: the lesson list, and a lesson laid out from its chapter template. Coming
/// from the Workshop the canvases and services are already there; started on its own (tests,
/// --scene ModuleScene) it makes them first.
/// </summary>
public static class LabScene
{
    public const string SceneName = "ModuleScene";
    public const string ChapterTemplateFolder = "ChapterContent/";

    /// <summary>A lesson to open at once (--chapter), instead of the list.</summary>
    public static string? RequestedChapter { get; set; }

    public static void Register()
    {
        SceneManager.Register(SceneName, BuildScene);
        foreach (var chapter in LabChapters.All)
        {
            if (chapter.IsPlayground) { Resources.RegisterTemplate(ChapterTemplateFolder + chapter.Name, () => ChapterTemplate.Build(chapter, false)); continue; }
            Resources.RegisterTemplate(ChapterTemplateFolder + chapter.ShieldName, () => ChapterTemplate.Build(chapter, false));
            Resources.RegisterTemplate(ChapterTemplateFolder + chapter.BreadboardName, () => ChapterTemplate.Build(chapter, true));
        }
    }

    private static void BuildScene()
    {
        if (SceneObject.Find("MainCanvas") is null) LobbyScene.CreateCanvas("MainCanvas", 0);
        if (SceneObject.Find("PopupCanvas") is null) LobbyScene.CreateCanvas("PopupCanvas", 10);
        if (!UIManager.HasInstance) new SceneObject("SingletonManager").AddComponent<SingletonManager>();
        new SceneObject("LabSceneInitializer").AddComponent<LabSceneInitializer>();
    }

    /// <summary>The chapter name of a lesson as the lab stores it: "Blink" becomes "Blink_Lesson_Shield".</summary>
    public static string ChapterName(string requested)
    {
        var chapter = LabChapters.Find(requested);
        if (chapter is null) return requested;
        if (chapter.IsPlayground) return chapter.Name;
        return LabChapters.IsBreadboard(requested) ? chapter.BreadboardName : chapter.ShieldName;
    }
}

/// <summary>Opens the lesson list or the requested lesson, and asks before the back key leaves the lab.</summary>
public sealed class LabSceneInitializer : Behaviour
{
    private SceneObject? _current;
    private bool _asking;

    public static LabSceneInitializer? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // The main canvas outlives the scene: the lab's pages leave with it.
        if (_current != null) DestroyImmediate(_current);
    }

    protected override void Start()
    {
        LocalizationManager.Instance.Initialize();
        string? requested = LabScene.RequestedChapter;
        LabScene.RequestedChapter = null;
        if (requested is null && LabChapters.Find(DataManager.Instance.CurrentChapterName) is not null) requested = DataManager.Instance.CurrentChapterName;
        if (requested is not null && LabChapters.Find(requested) is not null) OpenLesson(LabScene.ChapterName(requested));
        else OpenList();
    }

    private Transform Canvas => SceneObject.Find("MainCanvas")!.transform;

    public void OpenList()
    {
        Replace(Page_LabLessons.Build(Canvas));
    }

    public void OpenLesson(string chapterName)
    {
        DataManager.Instance.CurrentChapterName = chapterName;
        Replace(Page_LabLesson.Build(Canvas, chapterName));
    }

    private void Replace(SceneObject page)
    {
        if (_current != null) Destroy(_current);
        _current = page;
        var group = page.GetComponent<CanvasGroup>();
        if (group != null) UIMotion.FadeIn(group);
    }

    /// <summary>Back from a lesson goes to the list; back from the list asks, then returns to the lobby.</summary>
    public void Back()
    {
        if (_current != null && _current.GetComponent<Page_LabLesson>() != null) { OpenList(); return; }
        AskToLeave();
    }

    public void AskToLeave()
    {
        if (_asking) return;
        _asking = true;
        UIManager.Instance.OpenPopup(QORVI.FRAME_UI.POPUP_ALERT, new object[]
        {
            UtilMethod.GetLocalizedText("lab_title"),
            UtilMethod.GetLocalizedText("lab_message_leave"),
            (Action)(() => { _asking = false; UIManager.Instance.CloseFrame(false); LeaveLab(); }),
            (Action)(() => { _asking = false; UIManager.Instance.CloseFrame(false); }),
            UtilMethod.GetLocalizedText("button_yes"),
            UtilMethod.GetLocalizedText("button_no"),
        });
    }

    public static void LeaveLab()
    {
        DataManager.Instance.CurrentChapterName = "";
        ResourceManager.Instance.LoadSceneAsync("Lobby");
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        if (NumberPadContainer.Instance is { IsOpen: true } pad) { pad.OnClickOverlay(); return; }
        if (UIManager.Instance.CurrentPopupView != null) return;
        Back();
    }
}

/// <summary>
/// A chapter template: child 0 is the circuit (the board with its parts), then the block
/// containers ("Creator Block Container 1": the lesson's program). Registered under
/// "ChapterContent/" and the chapter name.
/// </summary>
public static class ChapterTemplate
{
    public const string Circuit = "Circuit", BlockContainer = "Creator Block Container 1";

    public static SceneObject Build(LabChapter chapter, bool breadboard)
    {
        var root = new SceneObject("ChapterContent_" + chapter.Name, rect: true);
        root.Rect().Stretch();
        var circuit = UIStyle.Node(Circuit, root.transform);
        circuit.Rect().Stretch();
        LabChapters.BuildBoard(circuit.transform, chapter.Parts, breadboard, kind => UtilMethod.GetLocalizedText(PartKey(kind)));
        var block = UIStyle.Node(BlockContainer, root.transform);
        block.Rect().Stretch();
        var title = UIStyle.Label(block.transform, "Title", "", UIStyle.SmallSize, QORVIColor.slate, TextAnchor.MiddleLeft, fit: TextFit.OneLine);
        title.Rect().TopStrip(40);
        return root;
    }

    public static string PartKey(PartKind kind) => "lab_part_" + kind.ToString().ToLowerInvariant();
}
