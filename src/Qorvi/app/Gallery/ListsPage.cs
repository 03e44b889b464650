/*
 * Builds the Lists page and returns its scroll root for the gallery to show and hide. Four helpers
 * each add a panel that shows one way of arranging children: a long vertical list, a sideways
 * list, a wrapping grid and rows nested in a column. Rows and tiles are generated in loops, with
 * names and colours reused by taking the index modulo the table length. The long list reports its
 * position in a label of its own, while the sideways tiles report taps to the GalleryController.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>A long vertical list, a horizontal list, a grid of tiles and nested layouts.</summary>
internal static class ListsPage
{
    /// <summary>
    /// Used for both the panel's note and the loop, so the number in the text stays true when this
    /// changes.
    /// </summary>
    public const int LongListRows = 48;

    /// <summary>
    /// With 26 names, rows 27 to 48 start over with " again" added: row 27 is "Apple again" and row
    /// 48 "Violin again". Beyond 52 rows the labels would no longer be distinct.
    /// </summary>
    private static readonly string[] Things =
    {
        "Apple", "Balloon", "Cactus", "Dolphin", "Elephant", "Feather", "Guitar", "Honey", "Igloo", "Jelly",
        "Kite", "Lemon", "Moon", "Noodles", "Owl", "Pancake", "Quilt", "Rainbow", "Sailboat", "Turtle",
        "Umbrella", "Violin", "Whale", "Xylophone", "Yo-yo", "Zebra",
    };

    public static SceneObject Build(Transform parent, GalleryController controller)
    {
        var page = GalleryKit.Page(parent, "Lists");
        BuildLongList(page);
        BuildSideList(page, controller);
        BuildGrid(page, controller);
        BuildNested(page);
        return page.root;
    }

    private static void BuildLongList(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_LongList", "Long list", $"{LongListRows} rows: flick it and it glides, pull past an end and it springs back.");
        var list = UIStyle.ScrollList(panel, "List_Long", vertical: true, spacing: 12, padding: new RectOffset(8, 8, 8, 8));
        // A fixed height is what makes it scroll: 48 rows of 84 with gaps of 12 and 16 of padding
        // come to 4612, about nine times the 508 left inside the frame.
        list.root.Layout(-1, 520);
        var frame = list.root.AddComponent<Shape>();
        frame.color = QORVIColor.white;
        frame.cornerRadius = 20;
        frame.outlineColor = QORVIColor.grey_300;
        frame.outlineWidth = 3;
        // Inset by 6 so that the rows stay clear of the frame's outline, which is 3 wide.
        list.viewport.Stretch(6, 6, 6, 6);
        var position = UIStyle.Label(panel, "Text_ListPosition", "Top of the list", UIStyle.SmallSize, QORVIColor.slate, TextAnchor.MiddleLeft);
        // p.y runs from 1 at the top to 0 at the end, so 0.25 reads "Scrolled 75 %". The small
        // tolerances let a position that stops just short of an end still count as that end. Until
        // the first scroll the label keeps its starting text, which fits the top.
        list.scrollRect.onValueChanged.AddListener(p =>
            position.text = p.y >= 0.999f ? "Top of the list" : p.y <= 0.001f ? "End of the list" : string.Create(CultureInfo.InvariantCulture, $"Scrolled {MathF.Round((1 - p.y) * 100)} %"));

        for (int i = 0; i < LongListRows; i++)
        {
            int n = i + 1;
            var face = i % 2 == 0 ? QORVIColor.grey_100 : QORVIColor.white;
            // Two digits keep the names the same length, from Row_01 to Row_48.
            var row = UIStyle.Panel(list.content, $"Row_{n:00}", face, 16, shadow: false);
            row.Layout(-1, 84);
            var line = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
            line.padding = new RectOffset(16, 20, 10, 10);
            line.spacing = 20;
            line.childAlignment = TextAnchor.MiddleLeft;
            line.childControlWidth = line.childControlHeight = true;
            // Without forced expansion the badge and the star keep their own sizes, and only the
            // label, with its flexible width of 1, takes the rest and moves the star to the right
            // end.
            line.childForceExpandWidth = line.childForceExpandHeight = false;
            UIStyle.Badge(row.transform, "Badge", n, QORVIColor.Faces[i % QORVIColor.Faces.Length], 56);
            var label = UIStyle.Label(row.transform, "Label", Things[i % Things.Length] + (i >= Things.Length ? " again" : ""), UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
            label.Layout(0, 64, 1);
            // Each third row gets an unfilled star: 3, 6, 9 and so on up to 48.
            UIStyle.Star(row.transform, "Star", filled: n % 3 != 0, size: 48);
        }
    }

    private static void BuildSideList(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_SideList", "Sideways list", "Drag it left and right.");
        var list = UIStyle.ScrollList(panel, "List_Side", vertical: false, spacing: 20, padding: new RectOffset(8, 8, 8, 16));
        list.root.Layout(-1, 200);
        string[] pictures = { Emoji.Penguin, Emoji.Frog, Emoji.Rocket, Emoji.Hamburger, Emoji.Palette, Emoji.Rainbow, Emoji.Trophy, Emoji.Gift, Emoji.Music, Emoji.Heart, Emoji.Star, Emoji.House, Emoji.Sparkles, Emoji.Gear };
        for (int i = 0; i < pictures.Length; i++)
        {
            var tile = UIStyle.IconButton(list.content, $"Tile_{i + 1:00}", Emoji.Load(pictures[i]), QORVIColor.Faces[i % QORVIColor.Faces.Length], 150);
            // Copied out because the listener runs long after the loop. Reading pictures[i] there
            // would use the final i, which equals the array's length, and throw.
            string what = pictures[i];
            tile.onClick.AddListener(() => controller.Tapped(what));
        }
    }

    private static void BuildGrid(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Grid", "Grid", "Tiles wrap onto new rows as the panel gets narrower.");
        var gridSo = SceneObject.CreateUI("Grid_Tiles", panel);
        var grid = gridSo.AddComponent<GridLayoutGroup>();
        // A row of n tiles needs n × 104 + (n − 1) × 18 + 8 of width. Five need 600 and six need
        // 722, so a grid 700 wide sets the 18 tiles in four rows, the last with three.
        grid.cellSize = new Vector2(104, 104);
        grid.spacing = new Vector2(18, 18);
        grid.padding = new RectOffset(4, 4, 4, 8);
        grid.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 18; i++)
        {
            var face = QORVIColor.Faces[i % QORVIColor.Faces.Length];
            var tile = SceneObject.CreateUI("Tile", gridSo.transform); // identical cells: scripts pick one as "Tile[i]"
            var shape = tile.AddComponent<Shape>();
            shape.color = face;
            shape.lipHeight = UIStyle.LipHeight;
            shape.lipColor = QORVIColor.LipFor(face);
            shape.cornerRadius = 20;
            var text = UIStyle.Label(tile.transform, "Label", (i + 1).ToString(CultureInfo.InvariantCulture), UIStyle.HeadingSize, QORVIColor.TextOn(face));
            // One side is inset by the lip's height, so the number is placed on the face and not
            // across face and lip together.
            text.Rect().Stretch(0, UIStyle.LipHeight, 0, 0);
        }
    }

    private static void BuildNested(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Nested", "Nested layouts", "A column of rows; the column fits its height to them.");
        var nested = UIStyle.Column(panel, "Nested", 14, new RectOffset(20, 20, 20, 20));
        var box = nested.sceneObject.AddComponent<Shape>();
        box.color = QORVIColor.pale_cream_100;
        box.outlineColor = QORVIColor.pale_cream_400;
        box.outlineWidth = 3;
        box.cornerRadius = 20;
        // The box is only a backing for the rows, so it is kept from catching touches.
        box.raycastTarget = false;
        // Takes the height from the rows and the padding, so adding an entry to the table below
        // makes the box grow without any number to change.
        nested.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        (string picture, string name, int stars)[] rows = { (Emoji.Penguin, "Daubo", 3), (Emoji.Frog, "Wibbit", 2), (Emoji.Rocket, "Rocket", 1) };
        for (int i = 0; i < rows.Length; i++)
        {
            var (picture, name, stars) = rows[i];
            var row = UIStyle.Row(nested.transform, $"Row_{i + 1}", 18, TextAnchor.MiddleLeft);
            UIStyle.Icon(row.transform, "Picture", picture).Layout(80, 80);
            UIStyle.Label(row.transform, "Name", name, UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft).Layout(0, 80, 1);
            var starRow = UIStyle.Row(row.transform, "Stars", 6, TextAnchor.MiddleRight);
            // Three stars are drawn in each row and the first ones are filled: for "Wibbit" with
            // 2, s = 0 and 1 are filled and s = 2 is not.
            for (int s = 0; s < 3; s++) UIStyle.Star(starRow.transform, $"Star_{s + 1}", s < stars, 52);
        }
    }
}
