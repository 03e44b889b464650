/*
 * Builds one gallery page that shows pictures, drawn shapes, a clipped strip and a fading group,
 * most of it constructed in code through the shared UI helpers. Build creates the scrolling page,
 * then four panel builders add their panels to it in call order, and the caller gets the page's
 * root object. The animations are endless tweens started while the panels are built; no reference
 * to them is kept here, and nothing in this class stops them. Only the fade panel needs the
 * controller, because its button is the one control here that reports taps.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>Images (simple, aspect-kept, sliced, filled), engine shapes, a masked area and a canvas-group fade.</summary>
internal static class PicturesPage
{
    public static SceneObject Build(Transform parent, GalleryController controller)
    {
        var page = GalleryKit.Page(parent, "Pictures");
        BuildImages(page);
        BuildShapes(page);
        BuildMask(page);
        BuildFade(page, controller);
        return page.root;
    }

    private static void BuildImages(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Images", "Images");
        var row1 = UIStyle.Row(panel, "Row_Kinds", 24, TextAnchor.UpperLeft);

        // Framed returns the transform that holds the sample, so each picture is parented to that
        // and sized by its margins rather than by a size of its own.
        var simple = GalleryKit.Framed(row1.transform, "Image_Simple", new Vector2(160, 160), "Simple");
        var rocket = UIStyle.Icon(simple, "Picture", Emoji.Rocket);
        // With the aspect lock off the rocket fills whatever rect the margins leave. The penguin
        // in the next frame doesn't touch this flag and so keeps the setting UIStyle.Icon gives
        // it; that difference is the point of the pair.
        rocket.preserveAspect = false;
        rocket.Rect().Stretch(16, 16, 16, 16);

        var aspect = GalleryKit.Framed(row1.transform, "Image_Aspect", new Vector2(280, 160), "Keeps its shape");
        UIStyle.Icon(aspect, "Picture", Emoji.Penguin).Rect().Stretch(12, 12, 12, 12);

        var sliced = GalleryKit.Framed(row1.transform, "Image_Sliced", new Vector2(280, 160), "Sliced");
        var slicedImage = SceneObject.CreateUI("Picture", sliced).AddComponent<Image>();
        slicedImage.sprite = UISprites.RoundedFrame(28, 8);
        // Sliced drawing keeps the sprite's corners at their own size and stretches only the edges
        // and middle, so a small frame sprite can cover this wide rect without distorted corners.
        slicedImage.type = Image.Type.Sliced;
        slicedImage.color = QORVIColor.sky_blue_300;
        slicedImage.raycastTarget = false;
        slicedImage.Rect().Stretch(10, 10, 10, 10);
        // The label is a child of the sliced image and stretched without margins, so it follows
        // the image's rect if the margins above change.
        var sliceLabel = UIStyle.Label(slicedImage.transform, "Label", "9-slice", UIStyle.BodySize, QORVIColor.sky_blue_400);
        sliceLabel.fontStyle = FontStyle.Bold;
        sliceLabel.Rect().Stretch();

        var row2 = UIStyle.Row(panel, "Row_Fills", 24, TextAnchor.UpperLeft);
        var radial = GalleryKit.Framed(row2.transform, "Fill_Radial", new Vector2(160, 160), "Radial fill");
        var star = UIStyle.Icon(radial, "Picture", Emoji.Star);
        // fillAmount only has an effect while the type is Filled, so this must be set for the loop
        // below to show anything.
        star.type = Image.Type.Filled;
        star.fillMethod = Image.FillMethod.Radial360;
        // fillOrigin is a plain int whose meaning depends on fillMethod, hence the cast; use the
        // matching Origin enum if the method changes.
        star.fillOrigin = (int)Image.Origin360.Top;
        star.Rect().Stretch(14, 14, 14, 14);
        Loop(star, v => star.fillAmount = v, 1.6f);

        var clock = GalleryKit.Framed(row2.transform, "Fill_Clock", new Vector2(160, 160), "Clock");
        var disc = UIStyle.Icon(clock, "Picture", UISprites.Disc(256));
        disc.color = QORVIColor.mint_300;
        disc.type = Image.Type.Filled;
        disc.fillMethod = Image.FillMethod.Radial360;
        disc.fillOrigin = (int)Image.Origin360.Top;
        disc.Rect().Stretch(20, 20, 20, 20);
        // Restart jumps from full back to empty every 2.4 seconds, like a clock hand starting a
        // new round, while the star before it fills for 1.6 seconds and empties for another 1.6.
        Loop(disc, v => disc.fillAmount = v, 2.4f, LoopType.Restart);

        var bar = GalleryKit.Framed(row2.transform, "Fill_Bar", new Vector2(280, 160), "Horizontal fill");
        var track = UIStyle.Panel(bar, "Track", QORVIColor.grey_300, 0, shadow: false);
        track.kind = ShapeKind.Pill;
        track.raycastTarget = false;
        track.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(240, 44));
        // The sprite is made at the track's own 240 by 44, and the fill is stretched over the
        // track with its aspect lock off, so a full bar covers the track exactly. Change the three
        // sizes together.
        var fill = UIStyle.Icon(track.transform, "Fill", UISprites.Pill(240, 44));
        fill.preserveAspect = false;
        fill.color = QORVIColor.coral_pink_300;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.Rect().Stretch();
        Loop(fill, v => fill.fillAmount = v, 2f);
    }

    /// <summary>
    /// Drives a value from 0 to 1 and hands it to the setter on each update. The loop count of -1
    /// means it repeats without end; Yoyo runs back down, Restart begins again at 0. The tween is
    /// tagged with the image it animates.
    /// </summary>
    private static void Loop(Image target, Action<float> set, float seconds, LoopType type = LoopType.Yoyo) =>
        Tweens.Float(0f, 1f, seconds, set).SetEase(Ease.InOutSine).SetLoops(-1, type).SetTarget(target);

    private static void BuildShapes(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Shapes", "Shapes", "Drawn by the engine: rounded, with lips, shadows, outlines and gradients.");
        var row1 = UIStyle.Row(panel, "Row_Solid", 28, TextAnchor.MiddleLeft);
        var lip = Shape(row1.transform, "Shape_Lip", new Vector2(170, 120), QORVIColor.coral_pink_300);
        lip.lipHeight = UIStyle.LipHeight;
        lip.lipColor = QORVIColor.coral_pink_400;
        UIStyle.SoftShadow(lip);
        var circle = Shape(row1.transform, "Shape_Circle", new Vector2(120, 120), QORVIColor.sky_blue_300);
        circle.kind = ShapeKind.Circle;
        UIStyle.SoftShadow(circle);
        var pill = Shape(row1.transform, "Shape_Pill", new Vector2(200, 84), QORVIColor.mint_300);
        pill.kind = ShapeKind.Pill;
        pill.lipHeight = UIStyle.LipHeight;
        pill.lipColor = QORVIColor.mint_400;
        var ellipse = Shape(row1.transform, "Shape_Ellipse", new Vector2(170, 110), QORVIColor.lavender_300);
        ellipse.kind = ShapeKind.Ellipse;

        var row2 = UIStyle.Row(panel, "Row_Fancy", 28, TextAnchor.MiddleLeft);
        var outline = Shape(row2.transform, "Shape_Outline", new Vector2(170, 120), QORVIColor.white);
        // An outline is drawn here by giving it a width as well as a colour; the ring below does
        // the same on a circle.
        outline.outlineColor = QORVIColor.coral_pink_300;
        outline.outlineWidth = 6;
        outline.cornerRadius = 24;
        var ring = Shape(row2.transform, "Shape_Ring", new Vector2(120, 120), QORVIColor.white);
        ring.kind = ShapeKind.Circle;
        ring.outlineColor = QORVIColor.sky_blue_400;
        ring.outlineWidth = 10;
        var vertical = Shape(row2.transform, "Shape_Gradient", new Vector2(170, 120), QORVIColor.white);
        vertical.gradientTop = QORVIColor.warm_yellow_300;
        vertical.gradientBottom = QORVIColor.coral_pink_300;
        vertical.cornerRadius = 24;
        UIStyle.SoftShadow(vertical);
        var horizontal = Shape(row2.transform, "Shape_SideGradient", new Vector2(170, 120), QORVIColor.white);
        horizontal.gradient = GradientDirection.Horizontal;
        horizontal.gradientFrom = QORVIColor.sky_blue_300;
        horizontal.gradientTo = QORVIColor.lavender_300;
        // Only the top corners take the radius of 40; the bottom ones stay square.
        horizontal.roundedCorners = Corners.Top;
        horizontal.cornerRadius = 40;
    }

    /// <summary>
    /// Makes a shape with a fixed layout size, so the row can place it, and with pointer hits off.
    /// Callers then set the kind, lip, outline or gradient on the returned component.
    /// </summary>
    private static Shape Shape(Transform parent, string name, Vector2 size, Color32 color)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Layout(size.x, size.y);
        // The method and the component type share a name. Inside the angle brackets the compiler
        // looks for a type only, so this means the component.
        var s = so.AddComponent<Shape>();
        s.color = color;
        s.raycastTarget = false;
        return s;
    }

    private static void BuildMask(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Mask", "Masked area", "The parade is wider than its window; the mask clips it.");
        var window = UIStyle.Panel(panel, "Mask_Window", QORVIColor.sky_blue_100, 20, shadow: false);
        window.raycastTarget = false;
        window.outlineColor = QORVIColor.sky_blue_300;
        window.outlineWidth = 4;
        // The height is fixed at 160 while -1 sets no width, leaving that to the surrounding
        // layout.
        window.Layout(-1, 160);
        var mask = window.sceneObject.AddComponent<RectMask>();
        // Negative padding widens the clip area by 4 on each side, the same amount as the outline
        // width, so keep the two in step.
        mask.padding = new Vector4(-4, -4, -4, -4);

        var parade = UIStyle.Row(window.transform, "Parade", 36, TextAnchor.MiddleLeft);
        // Ten pictures of 112 with nine gaps of 36 need 1444, which fits in 1500. An eleventh
        // would need 1592, so the width and the travel below would have to grow with it.
        parade.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(1500, 140));
        string[] pictures = { Emoji.Penguin, Emoji.Frog, Emoji.Rocket, Emoji.Hamburger, Emoji.Rainbow, Emoji.Trophy, Emoji.Heart, Emoji.Music, Emoji.Gift, Emoji.Sparkles };
        for (int i = 0; i < pictures.Length; i++) UIStyle.Icon(parade.transform, $"Picture_{i + 1}", pictures[i]).Layout(112, 112);
        var rt = parade.Rect();
        // The strip slides from x = 20 at v = 0, through -330 at v = 0.5, to -680 at v = 1, then
        // back. The first update replaces the position given by Place.
        Tweens.Float(0f, 1f, 4f, v => rt.anchoredPosition = new Vector2(20 - v * 700, 0))
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
    }

    private static void BuildFade(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Fade", "Canvas group fade", "One alpha fades a whole group: pictures, text and button together.");
        var group = UIStyle.Row(panel, "Fade_Group", 24, TextAnchor.MiddleLeft);
        var canvasGroup = group.sceneObject.AddComponent<CanvasGroup>();
        UIStyle.Icon(group.transform, "Picture_Frog", Emoji.Frog).Layout(112, 112);
        UIStyle.Icon(group.transform, "Picture_Sparkles", Emoji.Sparkles).Layout(96, 96);
        var text = UIStyle.Label(group.transform, "Label", "Now you see me…", UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        text.Layout(300, 112);
        var wave = UIStyle.PillButton(group.transform, "Pill_Wave", "Wave", QORVIColor.mint_300);
        wave.onClick.AddListener(() => controller.Tapped("Wave"));
        // The fade starts from the group's current alpha and swings down to 0.15 and back. Alpha
        // alone doesn't disable input, so the button can still be tapped while it is faint.
        canvasGroup.DOFade(0.15f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
