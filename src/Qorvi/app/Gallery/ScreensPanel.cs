/*
 * Fills two gallery panels with controls taken from the real screens, so that a change in the
 * shared kit shows up here too. The first panel calls the UIStyle factories directly, one row per
 * screen; the second clones the level card template that the Daubo level page names. Taps on the
 * buttons and cards go to the controller as a short name and do nothing else here. Both Build
 * methods add to a page the caller already owns and return nothing.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>
/// The widgets exactly as the screens build them (the same kit calls): the lobby's buttons and
/// back arrow, the shared popups' buttons, Daubo's buttons, and the settings switch.
/// </summary>
internal static class ScreensPanel
{
    public static void Build(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Screens", "On the screens", "The buttons and the switch as the lobby, the popups and Daubo show them.");

        var lobby = UIStyle.Row(panel, "Row_Lobby", 24);
        var back = UIStyle.BackButton(lobby.transform, "Button_Back", 104);
        back.Layout(104, 110);
        // Buttons from BackButton, CloseButton and FaceLabelButton expose onClicked, while those
        // from TextButton, FaceButton and the card expose onClick.
        back.onClicked.AddListener(() => controller.Tapped("Back"));
        var close = UIStyle.CloseButton(lobby.transform, "Button_Close", 96);
        close.Layout(96, 102);
        close.onClicked.AddListener(() => controller.Tapped("Close"));

        var popup = UIStyle.Row(panel, "Row_Popup", 24);
        foreach (var (name, label, face, text) in new[]
                 {
                     ("Button_Cancel", "Cancel", QORVIColor.grey_300, QORVIColor.dark_slate),
                     ("Button_OK", "OK", QORVIColor.coral_pink_300, QORVIColor.white),
                 })
        {
            var button = UIStyle.FaceLabelButton(popup.transform, name, face, text, new Vector2(260, 104), SFXManager.UI_SFX_TYPE.DEFAULT);
            button.Layout(260, 104);
            // The caption is reached by its path inside the button that FaceLabelButton builds.
            // Renaming either object there makes this line throw, since the null checks are only
            // silenced.
            button.transform.Find("Image_Background/Text")!.sceneObject.GetComponent<Text>()!.text = label;
            button.onClicked.AddListener(() => controller.Tapped(label));
        }

        var daubo = UIStyle.Row(panel, "Row_Daubo", 24);
        var replay = UIStyle.TextButton(daubo.transform, "Button_Replay", null, "Play again", DauboColors.Sky, UIStyle.BodySize);
        replay.Layout(280, 104);
        replay.onClick.AddListener(() => controller.Tapped("Play again"));
        // FaceButton returns the button and its face separately: the size and the listener go on
        // the button, the icon goes on the face.
        var (play, playFace) = UIStyle.FaceButton(daubo.transform, "Button_Play", DauboColors.Success, ShapeKind.RoundedRect, 24);
        play.Layout(200, 104);
        UIStyle.Icon(playFace.transform, "Image_Play", DauboIcons.Play()).Rect().Stretch(70, 22, 70, 16);
        play.onClick.AddListener(() => controller.Tapped("Play"));

        var switches = UIStyle.Row(panel, "Row_SettingSwitches", 24);
        // One switch starts unmuted and the other muted, so both looks are visible. No listener is
        // added, so flipping them isn't reported to the controller.
        foreach (var (name, muted) in new[] { ("Toggle_Music", false), ("Toggle_Effects", true) })
        {
            // The settings page's switch (there it also names its state from the language pack): on means muted, grey.
            var sw = UIStyle.Switch(switches.transform, name, muted, new Vector2(190, 80), QORVIColor.grey_400, QORVIColor.success_green);
            sw.Layout(190, 80);
        }
    }
}

/// <summary>Daubo's stage cards exactly as the level page shows them, made from their own template.</summary>
internal static class StageCardsPanel
{
    public static void Build(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_DauboCards", "Daubo's stage cards", "The level page's own cards: the stars won, and a locked stage.");
        var row = UIStyle.Row(panel, "Row_DauboCards", 24);
        var template = Resources.Load<SceneObject>(Page_DauboLevel.LevelCardPath);
        // Without the template the panel stays with its heading and an empty row, and the rest of
        // the page still builds.
        if (template is null) return;
        foreach (var (number, stars, open) in new[] { (1, 3, true), (2, 1, true), (3, 0, false) })
        {
            var card = SceneObject.Instantiate(template, row.transform).GetComponent<DauboLevelCard>()!;
            card.sceneObject.name = "DauboLevelCard_" + number;
            card.Layout(232, 304);
            card.SetLevelText(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            card.SetPicture(Emoji.Load(number == 1 ? Emoji.Rainbow : Emoji.Palette));
            card.SetActiveLevelCard(open);
            // Stars are shown on open cards only, so the 0 given for stage 3 is never used. Stages
            // 1 and 2 show 3 stars and 1 star.
            if (open) card.ShowStarResult(stars);
            int n = number;
            // A card without this child or its Button simply gets no listener and is still
            // displayed, unlike the strict lookup used for the popup buttons.
            card.transform.Find("Button_Card")?.sceneObject.GetComponent<Button>()?.onClick.AddListener(() => controller.Tapped("Stage " + n));
        }
    }
}
