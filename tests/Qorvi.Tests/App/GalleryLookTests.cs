/*
 * Opens the gallery headless and checks that the default font covers its texts and that each
 * page's panels keep within the width, clear of one another and uncut. The layout test shows the
 * pages in turn through GalleryController, lets the animations run out and then compares world
 * rectangles. CheckInside walks down the objects of a panel and Inside does the measuring, with a
 * tolerance of one unit.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Gallery;

namespace Qorvi.Tests.App;

/// <summary>The gallery fits its window and every letter it shows has a glyph.</summary>
public class GalleryLookTests
{
    [Fact]
    public void Every_text_in_the_gallery_has_a_glyph_for_every_letter()
    {
        using var host = Gallery.Open();
        // Inactive objects are included, so pages that are not showing are checked too.
        var texts = SceneObject.Find(GalleryScene.CanvasName)!.GetComponentsInChildren<Text>(includeInactive: true);
        // Guards against an empty pass: with few or no texts found, the glyph check below would
        // prove nothing.
        Assert.True(texts.Length > 200, $"only {texts.Length} texts");
        var font = Font.Default;
        var problems = texts.Select(t => (t, missing: font.MissingGlyphs(t.text)))
            .Where(x => x.missing.Count > 0)
            .Select(x => $"{x.t.transform.GetPath()}: {string.Join(" ", x.missing.Select(c => $"U+{c:X4}"))}")
            .ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Ties each row to its own sentence, so a row that shows another language's text fails
        // even when all its glyphs exist.
        foreach (var (id, _, sentence) in TextPage.Languages)
        {
            var shown = ScriptRunner.Resolve($"GalleryCanvas/Page/Section_Text/Viewport/Content/Panel_Languages/Row_{id}/Text_{id}")!;
            Assert.Equal(sentence, shown.GetComponent<Text>()!.text);
        }
        Assert.Equal(7, TextPage.Languages.Length);
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1920, 1080, 2)]
    [InlineData(720, 1280, 1)]
    public void Every_page_fits_the_window_with_no_panel_overlapping_another_or_cut_off(int width, int height, int columns)
    {
        using var host = Gallery.Open(width, height);
        var controller = SceneObject.Find(GalleryScene.CanvasName)!.GetComponent<GalleryController>()!;
        var screen = new Rect(0, 0, width, height);
        // The title and the tab strip lie outside the page sections, so they are measured once
        // against the whole window.
        foreach (var name in new[] { "GalleryCanvas/Page/Header/Title", "GalleryCanvas/Page/Tabs" })
            Inside(screen, ScriptRunner.Resolve(name)!, name);

        for (int page = 0; page < GalleryScene.Pages.Length; page++)
        {
            controller.Show(page);
            host.AdvanceSeconds(1.6f); // pops and fades done
            var section = ScriptRunner.Resolve($"GalleryCanvas/Page/Section_{GalleryScene.Pages[page].id}")!;
            var content = section.transform.Find("Viewport/Content")!;
            Assert.Equal(columns, content.sceneObject.GetComponent<Qorvi.Look.ColumnFlowLayout>()!.columnCount);
            var contentRect = ((RectTransform)content).WorldRect();
            var panels = content.Children().Select(c => c.sceneObject).ToList();
            foreach (var panel in panels)
            {
                var r = panel.rectTransform!.WorldRect();
                // Only the sides are compared here, since the content sits in a scroll view and
                // may be taller than the window.
                Assert.True(r.xMin >= contentRect.xMin - 0.5f && r.xMax <= contentRect.xMax + 0.5f && r.xMin >= 0 && r.xMax <= width,
                    $"{panel.transform.GetPath()} sticks out sideways at {width}x{height}");
                foreach (var other in panels.Where(p => p != panel))
                {
                    var o = other.rectTransform!.WorldRect();
                    // Two rectangles overlap only when their ranges cross on both axes. The 0.5
                    // lets neighbours touch: with r.xMax = 100 and o.xMin = 99.6, 99.6 < 99.5 is
                    // false, so this is no overlap.
                    Assert.False(r.xMin < o.xMax - 0.5f && o.xMin < r.xMax - 0.5f && r.yMin < o.yMax - 0.5f && o.yMin < r.yMax - 0.5f,
                        $"{panel.name} overlaps {other.name} at {width}x{height}");
                }
                CheckInside(panel, r, $"{width}x{height}");
            }
        }
    }

    /// <summary>Every graphic of a panel lies inside it, down to (not into) scroll views and masked areas, which clip on purpose.</summary>
    private static void CheckInside(SceneObject panel, Rect bounds, string size)
    {
        foreach (var child in panel.transform.Children())
        {
            var so = child.sceneObject;
            if (!so.activeInHierarchy) continue;
            // A rotated graphic is not measured itself, but the walk still goes on into its
            // children.
            if (so.GetComponent<Graphic>() is not null && so.transform.localRotation == Quaternion.identity)
                Inside(bounds, so, size);
            if (so.GetComponent<ScrollRect>() is not null || so.GetComponent<RectMask>() is not null) continue;
            CheckInside(so, bounds, size);
        }
    }

    private static void Inside(Rect bounds, SceneObject so, string what)
    {
        var r = so.rectTransform!.WorldRect();
        Assert.True(r.xMin >= bounds.xMin - 1 && r.xMax <= bounds.xMax + 1 && r.yMin >= bounds.yMin - 1 && r.yMax <= bounds.yMax + 1,
            $"{so.transform.GetPath()} ({r}) is cut off ({bounds}) at {what}");
        // Letters that may overflow can run past their rectangle while the rectangle itself lies
        // inside the bounds, so the text's preferred width is compared as well.
        if (so.GetComponent<Text>() is { horizontalOverflow: HorizontalWrapMode.Overflow } text)
            Assert.True(text.preferredWidth <= text.rectTransform!.rect.width + 1, $"{so.transform.GetPath()} is wider than its place at {what}");
    }
}
