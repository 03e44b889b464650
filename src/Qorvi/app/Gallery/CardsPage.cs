/*
 * Builds the Cards page and returns its scroll root for the gallery to show and hide. Three
 * helpers here add the cards, the sample window and the popping badges, and StageCardsPanel and
 * ScreensPanel then add to the same page. Card taps are answered within the panel by a label,
 * while the window's buttons call the GalleryController. The controller also receives the badges
 * and stars, so that it can pop them in when the page comes on show.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>Stage cards (with a locked one), badges and stars that pop in, a window and the popup.</summary>
internal static class CardsPage
{
    public static SceneObject Build(Transform parent, GalleryController controller)
    {
        var page = GalleryKit.Page(parent, "Cards");
        BuildCards(page, controller);
        BuildWindow(page, controller);
        BuildPop(page, controller);
        StageCardsPanel.Build(page, controller);
        ScreensPanel.Build(page, controller);
        return page.root;
    }

    private static void BuildCards(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Cards", "Stage cards", "A picture, a number badge and three stars. The last one is still locked.");
        var row = UIStyle.Row(panel, "Row_Cards", 28, TextAnchor.MiddleCenter);
        row.padding = new RectOffset(16, 16, 20, 8);
        // Made before the cards because their listeners write to it; being created after the row,
        // it sits below it.
        var result = UIStyle.Label(panel, "Text_Card", "Tap a card", UIStyle.BodySize, QORVIColor.slate, TextAnchor.MiddleLeft);
        (string picture, int stars, bool locked)[] stages =
        {
            (Emoji.Palette, 3, false), (Emoji.Rocket, 2, false), (Emoji.Hamburger, 1, false), (Emoji.Trophy, 0, true),
        };
        var size = new Vector2(176, 236);
        for (int i = 0; i < stages.Length; i++)
        {
            var (picture, stars, locked) = stages[i];
            // A copy made inside the loop, so that each listener keeps its own number; the loop
            // variable i is shared and would read 4 for all cards by the time of a tap.
            int number = i + 1;
            var card = UIStyle.Card(row.transform, $"Card_{number}", Emoji.Load(picture), number, stars, locked, size);
            var cardTransform = card.root.transform;
            card.button.onClick.AddListener(() =>
            {
                // Tapping card 4, the locked one, shakes it and gives "Stage 4 is locked". Card 1
                // gives "Stage 1: 3 stars" and card 3 "Stage 3: 1 star", without the plural s.
                if (locked)
                {
                    UIMotion.Shake(cardTransform);
                    result.text = $"Stage {number} is locked";
                }
                else result.text = $"Stage {number}: {stars} star{(stars == 1 ? "" : "s")}";
            });
        }
    }

    private static void BuildPop(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Pop", "Badges and stars", "They pop in one after the other with a little overshoot.");
        var badges = UIStyle.Row(panel, "Row_Badges", 24);
        badges.padding = new RectOffset(8, 8, 8, 8);
        var colours = new[] { QORVIColor.coral_pink_300, QORVIColor.sky_blue_400, QORVIColor.success_green, QORVIColor.warm_yellow_400, QORVIColor.lavender_400 };
        // The order of this list is the order of popping: five badges numbered with squares (1, 4,
        // 9, 16, 25), then three stars of which the first two are filled.
        var popping = new List<Transform>();
        for (int i = 0; i < colours.Length; i++)
            popping.Add(UIStyle.Badge(badges.transform, $"Badge_{i + 1}", (i + 1) * (i + 1), colours[i], 80).transform);

        var stars = UIStyle.Row(panel, "Row_Stars", 20, TextAnchor.MiddleLeft);
        stars.padding = new RectOffset(8, 8, 8, 8);
        for (int i = 0; i < 3; i++) popping.Add(UIStyle.Star(stars.transform, $"Star_{i + 1}", filled: i < 2, size: 112).transform);

        var replayRow = UIStyle.Row(panel, "Row_Replay", 0);
        var replay = UIStyle.PillButton(replayRow.transform, "Pill_Replay", "Pop again!", QORVIColor.warm_yellow_300);
        replay.onClick.AddListener(() => UIMotion.PopInOneByOne(popping));
        // The controller's list is shared by the pages. On a page change it picks out the
        // transforms that are children of the page shown, so these pop only with Cards; the replay
        // button uses the local list instead.
        controller.popOnShow.AddRange(popping);
    }

    private static void BuildWindow(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Window", "Window and popup", "Windows are white with a coloured header. The popup dims the page behind it.");
        var openRow = UIStyle.Row(panel, "Row_Popup", 0);
        var open = UIStyle.PillButton(openRow.transform, "Pill_Popup", "Open the popup", QORVIColor.mint_300);
        // The popup does not exist yet when this is wired. That works because OpenPopup looks it
        // up at the time of the tap.
        open.onClick.AddListener(controller.OpenPopup);
        var holder = SceneObject.CreateUI("Holder", panel);
        holder.Layout(-1, 380);
        var window = UIStyle.Window(holder.transform, "Window_Sample", "Stage 2", new Vector2(600, 350), QORVIColor.sky_blue_300);
        // Holder and window differ by 30 in height, 15 on each side when centred; the shift of 6
        // turns that into 9 and 21.
        window.root.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(600, 350));
        var body = UIStyle.Row(window.body, "Row", 24, TextAnchor.MiddleCenter);
        body.Rect().Stretch();
        UIStyle.Icon(body.transform, "Picture", Emoji.Rocket).Layout(140, 140);
        var column = UIStyle.Column(body.transform, "Column", 16, null, TextAnchor.MiddleLeft);
        // Keeps the pill at its own width instead of stretching it across the column.
        column.childForceExpandWidth = false;
        column.Layout(300, 180);
        var text = UIStyle.Label(column.transform, "Message", "Build a rocket that flies to the moon!", UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        text.Layout(300, -1);
        var go = UIStyle.PillButton(column.transform, "Pill_Go", "Let's go!", QORVIColor.coral_pink_300);
        go.onClick.AddListener(() => controller.Tapped("Let's go!"));

    }
}
