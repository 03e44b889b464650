using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>A page header made by <see cref="UIStyle.PageHeader"/>: the strip, its back arrow and its title.</summary>
public sealed record UIHeader(SceneObject root, SimpleButton back, Shape banner, Text title);

/// <summary>The kit's pages: a full-screen page root with its soft background, and the header with the back arrow.</summary>
public static partial class UIStyle
{
    /// <summary>The back arrow picture every page's back button shows.</summary>
    public const string BackArrowPath = "Images/Lobby/back";

    /// <summary>A picture at a resource path; null (logged) when it is missing.</summary>
    public static Sprite? Picture(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is null) Debug.LogError($"There is no picture at '{path}'.");
        return sprite;
    }

    /// <summary>
    /// The root of a full-screen page template: it fills its canvas, fades as a whole (its canvas
    /// group) and shows a soft vertical gradient "Background" from <paramref name="top"/> to <paramref name="bottom"/>.
    /// </summary>
    public static SceneObject Page(string name, Color32 top, Color32 bottom)
    {
        var root = new SceneObject(name, rect: true);
        root.Rect().Stretch();
        root.AddComponent<CanvasGroup>();
        Background(root.transform, top, bottom);
        return root;
    }

    /// <summary>The round white back button with the back arrow (it plays the back sound); place it yourself or let <see cref="PageHeader"/> do it.</summary>
    public static SimpleButton BackButton(Transform? parent, string name = "Button_Back", float diameter = 120)
    {
        var back = RoundButton(parent, name, Picture(BackArrowPath), QORVIColor.white, diameter);
        back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        return back;
    }

    /// <summary>
    /// A page's header "Area_Header" across the top: the back button "Area_Header/Button_Back" at
    /// the top-left safe margin and, centred, a white banner "Area_Header/Banner" carrying the
    /// title "Area_Header/Banner/Text_Title" (a language-pack <paramref name="titleKey"/>, one line
    /// that shrinks for long words).
    /// </summary>
    public static UIHeader PageHeader(Transform page, string titleKey, float height = 180, Color32? titleColor = null, float bannerWidth = 640)
    {
        var header = Node("Area_Header", page);
        header.Rect().TopStrip(height);
        var back = BackButton(header.transform);
        back.Rect().Place(TopLeft, new Vector2(SafeMargin, -SafeMargin / 2), new Vector2(120, 126));
        var banner = Panel(header.transform, "Banner", QORVIColor.white, 60, raycast: false);
        banner.kind = ShapeKind.Pill;
        banner.lipHeight = LipHeight;
        banner.lipColor = QORVIColor.grey_300;
        banner.Rect().Place(TopCenter, new Vector2(0, -SafeMargin / 2), new Vector2(bannerWidth, 124));
        var title = Label(banner.transform, "Text_Title", "", TitleSize, titleColor ?? QORVIColor.coral_pink_400, bold: true, key: titleKey, fit: TextFit.Plain).Fit(36);
        title.Rect().Stretch(40, LipHeight + 2, 40, 0);
        return new UIHeader(header, back, banner, title);
    }
}
