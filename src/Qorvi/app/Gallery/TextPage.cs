/*
 * Builds the gallery page for checking text: scripts of several languages, font styles and sizes,
 * alignment with wrapping, and automatic shrinking. Build creates the page and runs the four panel
 * builders in the order their panels should be added, then returns the page's root. The text is
 * fixed sample data held here, not read from the language packs. Nothing reacts to input, so no
 * controller is passed in.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>Text in the seven languages, styles, alignment, wrapping and best fit.</summary>
internal static class TextPage
{
    /// <summary>A friendly sentence in each of the game's languages, with the language's own name.</summary>
    public static readonly (string id, string name, string text)[] Languages =
    {
        ("Korean", "한국어", "안녕, 친구야! 오늘은 무지개를 그리고, 로켓을 만들고, 제일 맛있는 햄버거도 만들어 보자."),
        ("English", "English", "Hello, friend! Today we will paint a rainbow, build a rocket and cook the tastiest burger in town."),
        ("Russian", "Русский", "Привет, друг! Сегодня мы нарисуем радугу, построим ракету и приготовим самый вкусный бургер."),
        ("Spanish", "Español", "¡Hola, amigo! Hoy vamos a pintar un arcoíris, construir un cohete y preparar la hamburguesa más rica."),
        ("Chinese", "中文", "你好，朋友！今天我们一起画彩虹、造火箭，再做一个最好吃的汉堡包吧。"),
        ("Vietnamese", "Tiếng Việt", "Xin chào bạn! Hôm nay chúng ta sẽ vẽ cầu vồng, chế tạo tên lửa và làm chiếc bánh hamburger ngon nhất."),
        ("Japanese", "日本語", "こんにちは！きょうは にじを かいて、ロケットを つくって、おいしい ハンバーガーも つくろうね。"),
    };

    public static SceneObject Build(Transform parent)
    {
        var page = GalleryKit.Page(parent, "Text");
        BuildLanguages(page);
        BuildStyles(page);
        BuildAlignment(page);
        BuildBestFit(page);
        return page.root;
    }

    private static void BuildLanguages(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Languages", "Seven languages");
        // Colours pair with Languages by index, seven of each. An eighth language without an
        // eighth colour would throw an index error in the loop below.
        var tagColours = new[]
        {
            QORVIColor.coral_pink_300, QORVIColor.sky_blue_400, QORVIColor.lavender_400, QORVIColor.warm_yellow_400,
            QORVIColor.error_pink, QORVIColor.success_green, QORVIColor.link_blue,
        };
        for (int i = 0; i < Languages.Length; i++)
        {
            var (id, name, text) = Languages[i];
            // The id goes into the object names, such as Row_Korean and Text_Korean, so ids must
            // stay distinct for a lookup by name to find the right row.
            var row = UIStyle.Row(panel, "Row_" + id, 24, TextAnchor.UpperLeft);
            var tag = UIStyle.Panel(row.transform, "Tag", tagColours[i], 0, shadow: false);
            tag.kind = ShapeKind.Pill;
            tag.raycastTarget = false;
            // Every tag has the same fixed width, so the paragraphs start at the same x whatever
            // the length of the language's name.
            tag.Layout(176, 52);
            var tagText = UIStyle.Label(tag.transform, "Label", name, UIStyle.SmallSize, QORVIColor.white);
            tagText.fontStyle = FontStyle.Bold;
            tagText.Rect().Stretch(8, 2, 8, 0);
            var paragraph = UIStyle.Label(row.transform, "Text_" + id, text, UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.UpperLeft);
            // No width of its own and a stretch weight of 1 give the paragraph whatever the tag
            // leaves of the row; -1 lets the wrapped text set the height.
            paragraph.Layout(0, -1, 1);
        }
    }

    private static void BuildStyles(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Styles", "Styles and sizes");
        // The weight comes from the markup in the string, so only the first word is bold. The next
        // two samples set the font style and change the whole line.
        Add(panel, "Text_Bold", "<b>Bold</b> for what matters most.", FontStyle.Normal);
        Add(panel, "Text_Italic", "Italic for a whisper: psst, over here!", FontStyle.Italic);
        Add(panel, "Text_BoldItalic", "Bold italic for a big surprise!", FontStyle.BoldAndItalic);
        Add(panel, "Text_Rich", "Colours: <color=#FF6D6F>coral</color>, <color=#10C58A>green</color>, <color=#5788CF>blue</color> and <color=#FF467D>pink</color>.", FontStyle.Normal);

        var sizes = UIStyle.Row(panel, "Row_Sizes", 28, TextAnchor.LowerLeft);
        foreach (var (name, size) in new[] { ("Title", UIStyle.TitleSize), ("Heading", UIStyle.HeadingSize), ("Body", UIStyle.BodySize), ("Small", UIStyle.SmallSize) })
        {
            // The caption prints the constant itself, so the number on screen stays right if a
            // UIStyle size changes.
            var t = UIStyle.Label(sizes.transform, "Text_" + name, $"{name} {size}", size, QORVIColor.dark_slate, TextAnchor.LowerLeft);
            // Overflow stops a large caption from wrapping when the row gives it too little width,
            // so each size stays on one line.
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    /// <summary>
    /// The style covers the whole label; markup inside the text is applied on top of it for single
    /// words.
    /// </summary>
    private static void Add(Transform panel, string name, string text, FontStyle style)
    {
        var t = UIStyle.Label(panel, name, text, UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        t.fontStyle = style;
    }

    private static void BuildAlignment(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Align", "Alignment and wrapping");
        var row = UIStyle.Row(panel, "Row_Align", 20, TextAnchor.UpperLeft);
        // Width left over in the row is shared out among the boxes, so together they span the
        // panel.
        row.childForceExpandWidth = true;
        foreach (var (name, anchor, text) in new[]
                 {
                     ("Box_Left", TextAnchor.UpperLeft, "Top left"), ("Box_Center", TextAnchor.MiddleCenter, "Middle"),
                     ("Box_Right", TextAnchor.LowerRight, "Bottom right"),
                 })
        {
            var box = UIStyle.Panel(row.transform, name, QORVIColor.pale_cream_300, 16, shadow: false);
            box.raycastTarget = false;
            box.Layout(200, 150, 1);
            // The label fills its box apart from the margins, so the anchor places the text
            // against the box's edges and not against its own small rect.
            UIStyle.Label(box.transform, "Label", text, UIStyle.BodySize, QORVIColor.dark_slate, anchor).Rect().Stretch(18, 14, 18, 14);
        }

        var wrapRow = UIStyle.Row(panel, "Row_Wrap", 20, TextAnchor.UpperLeft);
        var narrow = UIStyle.Panel(wrapRow.transform, "Box_Wrap", QORVIColor.mint_100, 16, shadow: false);
        narrow.raycastTarget = false;
        // The fixed width of 300 less 18 on each side leaves 264 for text, which is what forces
        // this sentence to wrap. The box beside it has a stretch weight of 1 and takes the rest of
        // the row.
        narrow.Layout(300, 230);
        UIStyle.Label(narrow.transform, "Label", "A long sentence wraps onto the next line when its box is narrow.", UIStyle.SmallSize, QORVIColor.dark_slate, TextAnchor.UpperLeft)
            .Rect().Stretch(18, 14, 18, 14);
        var centred = UIStyle.Panel(wrapRow.transform, "Box_Centered", QORVIColor.lavender_100, 16, shadow: false);
        centred.raycastTarget = false;
        centred.Layout(200, 230, 1);
        UIStyle.Label(centred.transform, "Label", "Centred lines stay balanced, even when the text wraps twice or more.", UIStyle.SmallSize, QORVIColor.dark_slate, TextAnchor.MiddleCenter)
            .Rect().Stretch(18, 14, 18, 14);
    }

    private static void BuildBestFit(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_BestFit", "Best fit", "Both boxes are the same size; the text shrinks until it fits (never below 24).");
        var row = UIStyle.Row(panel, "Row_Fit", 20, TextAnchor.UpperLeft);
        row.childForceExpandWidth = true;
        foreach (var (name, text) in new[] { ("Box_Short", "Hooray!"), ("Box_Long", "This much longer sentence gets smaller so that all of it fits.") })
        {
            var box = UIStyle.Panel(row.transform, name, QORVIColor.sky_blue_100, 16, shadow: false);
            box.raycastTarget = false;
            box.outlineColor = QORVIColor.sky_blue_300;
            box.outlineWidth = 3;
            // Both boxes have the same base size and stretch weight, so they end up equal and only
            // the length of the text decides the font size.
            box.Layout(200, 140, 1);
            var t = UIStyle.Label(box.transform, "Label", text, UIStyle.TitleSize, QORVIColor.dark_slate);
            t.Rect().Stretch(16, 12, 16, 12);
            t.fontStyle = FontStyle.Bold;
            // Best fit picks the largest size between the minimum and maximum at which the text
            // fits the label's rect. The short word can stay at the title size, while the long
            // sentence drops towards 24 and goes no lower even if it still doesn't fit.
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 24;
            t.resizeTextMaxSize = UIStyle.TitleSize;
        }
    }
}
