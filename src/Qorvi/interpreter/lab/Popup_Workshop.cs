using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Interpreter;

/// <summary>
/// The Workshop on the coding world page: a popup with two doors, the Gadget Lab and the Paint
/// Course. Each door loads its scene behind the loading popup; the close button, the dim layer and
/// the back key close the popup.
/// </summary>
public sealed class Popup_Workshop : Behaviour
{
    public const string PaintCourseScene = "PaintCourse";
    public const string PathLab = "Window/Door_GadgetLab", PathPaint = "Window/Door_PaintCourse", PathClose = "Window/Button_Close", PathDim = "Dim";

    public static Popup_Workshop? Current { get; private set; }

    /// <summary>The Workshop button for the coding world page.</summary>
    public static SimpleButton BuildButton(Transform page)
    {
        var button = UIStyle.LabelButton(page, "Button_Workshop", "workshop_button", QORVIColor.white, new Vector2(340, 120), Emoji.Load(Emoji.Gear), UIStyle.BodySize, pill: true);
        var label = UIStyle.LabelOf(button);
        if (label != null) label.color = QORVIColor.link_blue;
        // Bottom-right, clear of the title and of the games' name plates in wide and tall windows.
        button.Rect().Place(UIStyle.BottomRight, new Vector2(-UIStyle.SafeMargin, UIStyle.SafeMargin), new Vector2(340, 120));
        // In a tall window it sits a little smaller in the top-right corner, under the title's row.
        TallPlacement.On(button.sceneObject, new Vector2(-UIStyle.SafeMargin, 900), 0.85f);
        // The page is a template that is copied when it opens, so the click is wired when the copy wakes.
        button.sceneObject.AddComponent<WorkshopButton>();
        return button;
    }

    public static Popup_Workshop? Open()
    {
        if (Current != null) return Current;
        // Over the page, on the canvas the pages use (the lobby keeps its popups there too).
        var canvas = UIManager.Instance.MainCanvasTransform ?? SceneObject.Find("MainCanvas")?.transform;
        if (canvas == null) return null;
        var root = UIStyle.Node("Popup_Workshop", canvas);
        root.Rect().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        var dim = UIStyle.TapButton(root.transform, "Dim", QORVIColor.dim_layer, Vector2.zero, lip: 0, contentName: null);
        dim.Rect().Stretch();
        var dimFace = dim.transform.Find("Image_Background")?.sceneObject.GetComponent<Shape>();
        if (dimFace != null) { dimFace.cornerRadius = 0; dimFace.shadowColor = Color.clear; }
        bool tall = Screen.height > Screen.width;
        var size = tall ? new Vector2(900, 1300) : new Vector2(1400, 760);
        var (window, _) = UIStyle.WindowFrame(root.transform, "Window", size, QORVIColor.sky_blue_300, 130);
        window.Rect().Place(UIStyle.Center, Vector2.zero, size);
        UIStyle.Label(window.transform, "Text_Title", "", UIStyle.TitleSize, QORVIColor.white, bold: true, key: "workshop_title", fit: TextFit.OneLine)
            .Rect().TopStrip(130, 0, 140, 140);
        var close = UIStyle.CloseButton(window.transform, "Button_Close");
        close.Rect().Place(UIStyle.TopRight, new Vector2(-20, -17), new Vector2(96, 96));
        var popup = root.AddComponent<Popup_Workshop>();
        Door(window.transform, "Door_GadgetLab", "workshop_lab", "workshop_lab_text", QORVIColor.mint_300, Emoji.Rocket, tall, 0, popup.OnClickLab);
        Door(window.transform, "Door_PaintCourse", "workshop_paint", "workshop_paint_text", QORVIColor.coral_pink_300, Emoji.Palette, tall, 1, popup.OnClickPaint);
        close.onClicked.AddListener(popup.Close);
        dim.onClicked.AddListener(popup.Close);
        UIMotion.OpenPopup(window.transform, group);
        Current = popup;
        return popup;
    }

    private static void Door(Transform window, string name, string titleKey, string textKey, Color32 color, string emoji, bool tall, int index, Action click)
    {
        var size = tall ? new Vector2(760, 520) : new Vector2(600, 520);
        var door = UIStyle.TapButton(window, name, color, size, radius: 36);
        var pos = tall ? new Vector2(0, -170 - index * 560) : new Vector2(-330 + index * 660, -170);
        door.Rect().Place(UIStyle.TopCenter, pos, size);
        var content = UIStyle.ContentOf(door);
        UIStyle.Icon(content, "Icon", Emoji.Load(emoji), 220f).Rect().Place(UIStyle.TopCenter, new Vector2(0, -40), new Vector2(220, 220));
        UIStyle.Label(content, "Title", "", UIStyle.HeadingSize + 4, QORVIColor.white, bold: true, key: titleKey, fit: TextFit.OneLine)
            .Rect().Place(UIStyle.TopCenter, new Vector2(0, -280), new Vector2(size.x - 60, 70));
        UIStyle.Label(content, "Text", "", UIStyle.SmallSize + 2, QORVIColor.white, key: textKey, fit: TextFit.Shrink)
            .Rect().Place(UIStyle.TopCenter, new Vector2(0, -360), new Vector2(size.x - 80, 110));
        door.onClicked.AddListener(click);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) Close();
    }

    public void OnClickLab() => Go(LabScene.SceneName);

    public void OnClickPaint()
    {
        if (!SceneManager.IsRegistered(PaintCourseScene))
        {
            UtilMethod.ShowToast(UtilMethod.GetLocalizedText("workshop_soon"), TOAST_CODE.ERROR);
            return;
        }
        Go(PaintCourseScene);
    }

    private void Go(string scene)
    {
        Close();
        CloudManager.Instance.LogEventOpenView(scene);
        DataManager.Instance.CurrentChapterName = scene;
        ResourceManager.Instance.LoadSceneAsync(scene);
    }

    public void Close()
    {
        if (Current == this) Current = null;
        var group = GetComponent<CanvasGroup>();
        var window = transform.Find("Window");
        if (group != null && window != null) UIMotion.ClosePopup(window, group, () => Destroy(sceneObject));
        else Destroy(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}

/// <summary>Opens the Workshop when its button on the coding world page is tapped.</summary>
public sealed class WorkshopButton : Behaviour
{
    protected override void Awake() => GetComponent<SimpleButton>()?.onClicked.AddListener(() => Popup_Workshop.Open());
}
