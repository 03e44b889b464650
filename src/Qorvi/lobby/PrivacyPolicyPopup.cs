/*
 * Shows the privacy policy in a window whose text scrolls vertically. BuildTemplate makes the
 * object tree and puts the popup component on its root; Awake then finds the back button by path
 * and ties it to DismissPopupView. The text is set by key, and the layout components size the
 * content to it, which gives the ScrollRect its scrolling range.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>The older privacy policy popup: the policy text in a scrolling window and a back button that closes it.</summary>
public sealed class PrivacyPolicyPopup : UIPopupView
{
    /// <summary>
    /// Must match the names MenuArea and Button_Back in BuildTemplate; if the link leaves
    /// button_back null, no close listener is added.
    /// </summary>
    public const string PATH_BACK = "MenuArea/Button_Back";

    public SimpleButton? button_back;

    protected override void Awake()
    {
        transform.LinkComponent(PATH_BACK, ref button_back);
        button_back?.onClicked.AddListener(DismissPopupView);
    }

    public override void OnOpen() { }
    public override void OnClose() { }

    // ---------------------------------------------------------------- template

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Page_PrivacyPolicy", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<PrivacyPolicyPopup>();
        TallPlacement.On(root, Vector2.zero, 0.75f);
        var t = root.transform;

        UIStyle.DimLayer(t, "Image_Background");
        var size = new Vector2(1400, 900);
        var (window, _) = UIStyle.WindowFrame(t, "Window", size, QORVIColor.sky_blue_300, 130);

        var menu = UIStyle.Node("MenuArea", t);
        // The menu is a sibling of the window and is laid over its header: 900 / 2 - 65 = 385
        // above the centre, so with a height of 130 it spans 320 to 450, the window's top edge.
        menu.Rect().Place(UIStyle.Center, new Vector2(0, size.y / 2 - 65), new Vector2(size.x, 130));
        menu.rectTransform!.pivot = UIStyle.Center;
        var title = UIStyle.Label(menu.transform, "Text_Title", "", UIStyle.TitleSize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "title_privacy_policy", fit: TextFit.Plain).Fit(36);
        title.Rect().Stretch(160, 0, 160, 0);
        var back = UIStyle.RoundButton(menu.transform, "Button_Back", LobbyScenery.Picture("back"), QORVIColor.white, 100);
        back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        back.Rect().Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 106));

        var view = UIStyle.Panel(window.transform, "ScrollRect_Policy", QORVIColor.pale_cream_100, UIStyle.ButtonRadius, shadow: false);
        // 130 + 32 clears the header and leaves a gap of 32 below it.
        view.Rect().Stretch(48, 48, 48, 130 + 32);
        view.sceneObject.AddComponent<RectMask>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UIStyle.Node("Content", view.transform);
        var crt = content.rectTransform!;
        // Anchors and pivot on the top edge make the content grow downwards, so the text starts at
        // its first line; the zero sizeDelta keeps it as wide as the view.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = Vector2.zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(40, 40, 32, 40);
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        // Takes the height from the column: a text 2000 high plus padding of 32 and 40 gives 2072.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = crt;
        var body = UIStyle.Label(content.transform, "Text_Policy", "", UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.UpperLeft, bold: false, key: "text_privacy_policy_body", fit: TextFit.Plain);
        body.lineSpacing = 1.15f;
        // Lets a drag that starts on the text hit an object inside the ScrollRect.
        body.raycastTarget = true;
        return root;
    }
}
