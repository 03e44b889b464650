/*
 * Builds the lab's lesson page in one pass: a header with a back button, then a scrolling list
 * with a card for each chapter in LabChapters.All, in that order. Build is static and makes the
 * whole tree, so the component it adds carries no state of its own. Taps go out through
 * LabSceneInitializer.Instance, which is looked up when the tap happens, so a tap does nothing
 * while there is no instance.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Interpreter;

/// <summary>The gadget lab's lesson list: a card per lesson and one for the Playground.</summary>
public sealed class Page_LabLessons : Behaviour
{
    public const string PathBack = "Area_Header/Button_Back", PathList = "Lessons/Viewport/Content";
    public static string CardName(LabChapter c) => "Lesson_" + c.Name;

    /// <summary>
    /// Keyed by chapter name. Build reads it with the indexer, so a chapter added to
    /// LabChapters.All without an entry here throws and stops the page from being built.
    /// </summary>
    private static readonly Dictionary<string, (Color32 color, PartKind picture)> Looks = new()
    {
        ["Blink"] = (QORVIColor.coral_pink_300, PartKind.RedLED),
        ["TrafficLight"] = (QORVIColor.mint_300, PartKind.GreenLED),
        ["Piano"] = (QORVIColor.sky_blue_300, PartKind.Buzzer),
        ["Barrier"] = (QORVIColor.warm_yellow_300, PartKind.Servo),
        ["NightLight"] = (new Color32(186, 134, 244, 255), PartKind.LightSensor),
        [LabChapters.PlaygroundName] = (QORVIColor.sand_300, PartKind.Strip),
    };

    public static SceneObject Build(Transform canvas)
    {
        var page = UIStyle.Page("Page_LabLessons", QORVIColor.lavender_100, QORVIColor.sky_blue_100);
        page.transform.SetParent(canvas, false);
        page.AddComponent<Page_LabLessons>();
        var header = UIStyle.PageHeader(page.transform, "lab_title", bannerWidth: 720);
        header.back.onClicked.AddListener(() => LabSceneInitializer.Instance?.AskToLeave());
        var list = UIStyle.ScrollPage(page.transform, "Lessons", minColumnWidth: 760, padding: new RectOffset(8, 8, 8, 60));
        list.root.Rect().Stretch(UIStyle.SafeMargin * 2, 0, UIStyle.SafeMargin * 2, 190);
        int number = 1;
        foreach (var chapter in LabChapters.All)
        {
            var (color, picture) = Looks[chapter.Name];
            var card = UIStyle.TapButton(list.content, CardName(chapter), QORVIColor.white, new Vector2(760, 220), radius: UIStyle.CardRadius + 8);
            card.Layout(-1, 220);
            var content = UIStyle.ContentOf(card);
            var tile = UIStyle.Panel(content, "Tile", color, 28, shadow: false, raycast: false);
            tile.Rect().Place(UIStyle.MiddleLeft, new Vector2(24, 0), new Vector2(170, 170));
            // The counter moves on only for ordinary lessons. The Playground shows a star and uses
            // up no number, wherever it stands in the list.
            var glyph = UIStyle.Label(tile.transform, "Number", chapter.IsPlayground ? "★" : Numbers.Format(number++), UIStyle.TitleSize + 16, QORVIColor.white, bold: true);
            glyph.Rect().Stretch();
            var title = UIStyle.Label(content, "Title", "", UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.LowerLeft, key: chapter.TitleKey, fit: TextFit.OneLine);
            title.Rect().Stretch(220, 110, 28, 24);
            var goal = UIStyle.Label(content, "Goal", "", UIStyle.SmallSize, QORVIColor.slate, TextAnchor.UpperLeft, key: chapter.GoalKey, fit: TextFit.Shrink);
            goal.Rect().Stretch(220, 20, 28, 116);
            string name = chapter.Name;
            card.onClicked.AddListener(() => LabSceneInitializer.Instance?.OpenLesson(LabScene.ChapterName(name)));
        }
        // Runs after the loop because it takes an array of the cards that exist at this moment; a
        // card added later would not be in it.
        UIMotion.PopInOneByOne(list.content.Children().Select(c => (Transform)c).ToArray());
        return page;
    }
}
