/*
 * Registers a scene builder and, when it runs, puts together the whole gallery in code. Build
 * makes the canvas, background and header, then one tab per entry in Pages, the page sections and
 * the popup. The GalleryController on the canvas is created before the pages, because they hand it
 * labels and popping items and bind their buttons to it. Setup then joins tabs, sections and popup
 * and shows the first page, so it has to come after all of them are built.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>
/// The widget gallery: every widget of the toolkit in the game's look, on five pages picked by
/// tabs ("GalleryCanvas/Page/Tabs/Tab_Buttons" …) or the arrow keys. Each page is a scroll page
/// ("GalleryCanvas/Page/Section_Buttons/Viewport/Content/…") of titled panels that flow into two
/// columns in a wide window and one in a tall one. Taps leave a visible result (a counter, a
/// "last tapped" line) so scripts can check what happened.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const string CanvasName = "GalleryCanvas";

    /// <summary>The pages, in tab order: object name suffix and tab label.</summary>
    public static readonly (string id, string label)[] Pages =
    {
        ("Buttons", "Buttons"), ("Pictures", "Pictures"), ("Cards", "Cards"), ("Text", "Text"), ("Lists", "Lists"),
    };

    /// <summary>
    /// Only hands Build over under the scene's name; no objects are made by this call itself.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var canvasObject = new SceneObject(CanvasName, rect: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        // Halfway between following the width and following the height, so neither a tall nor a
        // wide window is scaled by one side alone.
        scaler.matchWidthOrHeight = 0.5f;
        var root = canvasObject.transform;

        // Created before the page column so that it lies behind it.
        UIStyle.Background(root, QORVIColor.sky_blue_100, QORVIColor.pale_cream_100);

        var page = UIStyle.Column(root, "Page", 24, new RectOffset(0, 0, 0, 0));
        page.Rect().Stretch(UIStyle.SafeMargin, 0, UIStyle.SafeMargin, 28);
        page.childForceExpandHeight = false;

        // It sits on the canvas object because its Update measures its own rectangle to decide
        // whether the window is wide enough (1400) for the key hint.
        var controller = canvasObject.AddComponent<GalleryController>();

        // ---- header: the title, and a hint about the keys (wide windows only)
        var header = UIStyle.Row(page.transform, "Header", 20, TextAnchor.MiddleLeft);
        header.Layout(-1, 96);
        var logo = UIStyle.Icon(header.transform, "Logo", Emoji.Palette);
        logo.Layout(88, 88);
        var title = UIStyle.Label(header.transform, "Title", "Widget Gallery", UIStyle.TitleSize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.Layout(-1, 96);
        var spacer = SceneObject.CreateUI("Spacer", header.transform);
        // The flexible width of 1 takes up what is left of the row and pushes the key hint to the
        // right end.
        spacer.Layout(0, 10, 1);
        var hint = UIStyle.Label(header.transform, "Text_Keys", "← → change page", UIStyle.SmallSize, QORVIColor.slate, TextAnchor.MiddleRight);
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        controller.keysHint = hint.sceneObject;

        // ---- tabs
        var tabs = UIStyle.Row(page.transform, "Tabs", 16, TextAnchor.MiddleCenter);
        tabs.childForceExpandWidth = true;
        tabs.Layout(-1, 94);
        var group = tabs.sceneObject.AddComponent<ToggleGroup>();
        var tabToggles = new List<Toggle>();
        // Setup pairs tab i with section i by index alone. A new page therefore needs an entry in
        // Pages and a Build call at the same place in the section list below, or tabs would open
        // the wrong page.
        foreach (var (id, label) in Pages)
        {
            var tab = UIStyle.Chip(tabs.transform, "Tab_" + id, label, group, new Vector2(150, 88));
            tab.Layout(150, 88, 1);
            tabToggles.Add(tab);
        }

        // ---- pages
        var sections = new List<SceneObject>
        {
            ButtonsPage.Build(page.transform, controller),
            PicturesPage.Build(page.transform, controller),
            CardsPage.Build(page.transform, controller),
            TextPage.Build(page.transform),
            ListsPage.Build(page.transform, controller),
        };
        // The sections are siblings in one column. The controller keeps a single one active, so
        // that one can grow into the height left under the tabs.
        foreach (var s in sections) s.Layout(-1, 200, -1, 1);

        // ---- the popup, over everything
        var popup = BuildPopup(root, controller);

        controller.Setup(tabToggles, sections, popup);
        // Comes last so that the layout is worked out with just the first page active and the
        // popup hidden.
        UIStyle.RebuildLayoutNow(root);
    }

    private static SceneObject BuildPopup(Transform root, GalleryController controller)
    {
        var popup = SceneObject.CreateUI("Popup", root);
        popup.Rect().Stretch();
        // The controller needs this group: OpenPopup passes it to the animation, and ClosePopup
        // reads its blocksRaycasts to tell whether a close is already running.
        popup.AddComponent<CanvasGroup>();
        var dim = UIStyle.DimLayer(popup.transform);
        var dimButton = dim.sceneObject.AddComponent<Button>();
        // The dim layer is a button only so that a tap beside the window closes the popup; without
        // a transition it does not change its look when touched.
        dimButton.transition = Selectable.Transition.None;
        dimButton.onClick.AddListener(controller.ClosePopup);

        var window = UIStyle.Window(popup.transform, "Window_Popup", "Well done!", new Vector2(760, 560), QORVIColor.mint_300);
        var body = window.body;
        var column = UIStyle.Column(body, "Column", 20, null, TextAnchor.UpperCenter);
        column.Rect().Stretch();
        column.childForceExpandWidth = false;

        var stars = UIStyle.Row(column.transform, "Stars", 12, TextAnchor.MiddleCenter);
        for (int i = 0; i < 3; i++) UIStyle.Star(stars.transform, $"Star_{i + 1}", filled: i < 2, size: 104);
        var text = UIStyle.Label(column.transform, "Message", "You found the popup. It opened with a quick pop and dims the page behind it.", UIStyle.BodySize);
        text.Layout(620, 130);
        var ok = UIStyle.Button(column.transform, "Button_OK", "OK", QORVIColor.coral_pink_300, new Vector2(260, 100));
        ok.onClick.AddListener(controller.ClosePopup);

        // OpenPopup and ClosePopup return without doing anything while popupWindow is null. The
        // stars are optional and are merely not animated when missing.
        controller.popupWindow = window.root.transform;
        controller.popupStars = stars.transform;
        // Hidden from the start, so popupOpen is false and the arrow keys can change pages.
        popup.SetActive(false);
        return popup;
    }
}
