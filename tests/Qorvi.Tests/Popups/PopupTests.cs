/*
 * Checks the popups that open as frames through UIManager.OpenPopup or UtilMethod.ShowToast, from
 * their templates to their closing. Arguments travel as a positional object array, and an opened
 * popup is read back from PopupStack, while toasts stay off that stack and are found in the scene.
 * Each test owns a GameHost. All but the template test call Settled first, since the lobby page
 * closes popups when it becomes current. Waits between steps cover the opening and closing
 * animations, so their lengths matter to the assertions after them.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Popups.PopupTestKit;

namespace Qorvi.Tests.Popups;

public class PopupTests
{
    private static readonly object[] None = System.Array.Empty<object>();

    [Fact]
    public void Every_popup_template_instantiates_and_initialises_with_nothing_missing_and_carries_both_view_forms()
    {
        // Settled is not needed here: the copies are placed on the canvas directly and do not
        // count as open popups that the arriving page could close.
        using var game = new GameHost();
        var canvas = UIManager.Instance.MainCanvasTransform!;
        foreach (var key in PopupTemplates.Keys)
        {
            var template = ResourceManager.Instance.Load<SceneObject>(FrameFactory.TemplatePaths[key]);
            Assert.NotNull(template);
            var copy = EngineObject.Instantiate(template!, canvas);
            var frame = copy.GetComponent<Frame>();
            Assert.NotNull(frame);
            Assert.NotNull(copy.GetComponent<Controller>());
            // The same template has to carry this view component as well as the Frame and
            // Controller, because OpenPopup and OpenPopupView look for different forms of one
            // popup.
            Assert.NotNull(copy.GetComponent<UIPopupView>());
            // The copy did not come through OpenPopup, so it is initialised by hand. OnOpen being
            // set afterwards shows that the wiring took place.
            UIManager.Instance.InitializeFrame(frame!);
            Assert.NotNull(frame!.OnOpen);
        }
        // The copies run for two frames before the log is read, so that errors from their first
        // updates are caught as well as those from initialisation.
        game.Frames(2);
        Assert.DoesNotContain(Debug.Entries, e => e.message.Contains("Not Found"));
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData("Button_OK")]
    [InlineData("Button_Cancel")]
    public void An_alert_with_only_a_title_and_message_shows_both_localized_buttons_and_either_closes_it(string button)
    {
        using var game = new GameHost().Settled();
        var ui = UIManager.Instance;
        ui.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { "Stop here?", "Your blocks stay where they are." });
        // Single also fails when the stack is empty or holds more than one popup, so it checks the
        // count while fetching the alert.
        var alert = Assert.IsType<Popup_Alert>(ui.PopupStack.Single());
        game.Seconds(0.2f);

        Assert.Equal("Stop here?", alert.TitleText!.text);
        Assert.Equal("Your blocks stay where they are.", alert.MessageText!.text);
        Assert.Equal("OK", alert.OkButtonLabel!.text);
        Assert.Equal("Cancel", alert.CancelButtonLabel!.text);
        // The literal above pins the visible wording, and this line ties it to the language key. A
        // label hard-coded in the template would pass the first check but part from the key if the
        // language pack changed.
        Assert.Equal(L("button_ok"), alert.OkButtonLabel.text);
        Assert.True(alert.OkButton!.sceneObject.activeInHierarchy);
        Assert.True(alert.CancelButton!.sceneObject.activeInHierarchy);

        var target = button == "Button_OK" ? alert.OkButton : alert.CancelButton;
        game.TapOn(target, 0.3f);
        Assert.Empty(ui.PopupStack);
        Assert.False(alert);
        Assert.NotNull(ui.CurrentPage);
    }

    [Fact]
    public void An_alert_runs_its_own_actions_and_labels_and_stays_open_when_its_ok_action_does_not_close_it()
    {
        using var game = new GameHost().Settled();
        var ui = UIManager.Instance;
        int ok = 0;
        // The positions are title, message, OK action, cancel action, OK label and cancel label.
        // The null keeps the fourth place filled so that the two labels land in the right slots.
        ui.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { "Title", "Message", (Action)(() => ok++), null!, "Delete", "Keep" });
        var alert = Assert.IsType<Popup_Alert>(ui.PopupStack.Single());
        game.Seconds(0.2f);
        Assert.Equal("Delete", alert.OkButtonLabel!.text);
        Assert.Equal("Keep", alert.CancelButtonLabel!.text);

        game.TapOn(alert.OkButton!, 0.5f);
        Assert.Equal(1, ok);
        // An OK action that is supplied replaces the default closing, so the same alert must still
        // be on the stack, active and fully opaque half a second after the tap.
        Assert.Same(alert, ui.PopupStack.Single());
        Assert.True(alert.sceneObject.activeInHierarchy);
        Assert.Equal(1f, alert.GetComponent<CanvasGroup>()!.alpha, 3);

        // The missing cancel action closes the alert.
        game.TapOn(alert.CancelButton!, 0.3f);
        // The count is still 1, so the cancel tap closed the alert without running the OK action.
        Assert.Equal(1, ok);
        Assert.Empty(ui.PopupStack);
        Assert.False(alert);
    }

    [Fact]
    public void An_alert_argument_of_the_wrong_kind_fails_the_opening()
    {
        using var game = new GameHost().Settled();
        // The number sits at index 0, where the title text is expected, which is why the logged
        // error names argument 0. OpenPopup itself must not throw, or the test would end here.
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { 42, "message" });
        // The failure is the caller's and is logged; nothing half-open stays on screen.
        Assert.Empty(UIManager.Instance.PopupStack);
        Assert.Contains(Debug.Entries, e => e.type == LogType.Error && e.message.Contains("argument 0"));
    }

    [Fact]
    public void In_a_tall_window_the_alert_uses_the_portrait_match_and_fits_the_screen_and_closing_resets_it()
    {
        using var game = new GameHost(720, 1280).Settled();
        var ui = UIManager.Instance;
        ui.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { "Title", "A message that is long enough to need a second line in a narrow window." });
        var alert = Assert.IsType<Popup_Alert>(ui.PopupStack.Single());
        // The scaler is fetched while the alert lives, because its value is read again after the
        // alert has been destroyed.
        var scaler = alert.GetComponent<CanvasScaler>()!;
        game.Seconds(0.3f);
        Assert.Equal(Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT, scaler.matchWidthOrHeight);

        var window = ((RectTransform)alert.transform.Find("Window")!).WorldRect();
        // The screen is 720 wide with its middle at 360. The window must keep 24 pixels free on
        // both sides, so its right edge may reach 696, and it must span the middle while being
        // wider than 576.
        Assert.InRange(window.xMin, 24f, 360f);
        Assert.InRange(window.xMax, 360f, 720f - 24f);
        Assert.True(window.width > 0.8f * 720f, $"window only {window.width} px wide");
        var dim = ((RectTransform)alert.transform.Find("Dim")!).WorldRect();
        // The dim layer may overshoot the screen but must reach all four edges, otherwise a strip
        // of the page would show undimmed.
        Assert.True(dim.xMin <= 0 && dim.yMin <= 0 && dim.xMax >= 720 && dim.yMax >= 1280);

        game.TapOn(alert.OkButton!, 0.3f);
        Assert.False(alert);
        Assert.Equal(0f, scaler.matchWidthOrHeight);
    }

    [Theory]
    [InlineData(TOAST_CODE.ERROR, 255, 70, 125, "Image_Error")]
    [InlineData(TOAST_CODE.SUCCESS, 16, 197, 138, "Image_Success")]
    public void A_toast_shows_its_colour_and_icon_and_destroys_itself_after_three_seconds(TOAST_CODE code, int r, int g, int b, string icon)
    {
        using var game = new GameHost().Settled();
        UtilMethod.ShowToast("Saved!", code);
        // A toast is not pushed on PopupStack, so it is looked up by its scene name.
        var toast = Assert.IsType<Popup_Toast>(SceneObject.Find("Popup_Toast")!.GetComponent<Frame>());
        Assert.Empty(UIManager.Instance.PopupStack);
        game.Seconds(0.2f);

        Assert.Equal("Saved!", toast.MessageText!.text);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), (Color32)toast.MessageText.color);
        Assert.True(toast.transform.Find("Window/" + icon)!.sceneObject.activeInHierarchy);
        var other = icon == "Image_Error" ? "Image_Success" : "Image_Error";
        Assert.False(toast.transform.Find("Window/" + other)!.sceneObject.activeInHierarchy);
        Assert.Equal(Popup_Toast.ShownPosition, toast.WindowRect!.anchoredPosition);
        Assert.Equal(1f, toast.WindowGroup!.alpha, 3);

        game.Seconds(2.6f);
        // The toast has lived 0.2 + 2.6 = 2.8 seconds here and must still exist. Another 0.4
        // brings it to 3.2, past its three seconds. A change to its lifetime or slide-out time has
        // to fit between these two points.
        Assert.True(toast);
        game.Seconds(0.4f);
        Assert.False(toast);
        Assert.Null(SceneObject.Find("Popup_Toast"));
    }

    [Fact]
    public void Tapping_a_toast_slides_it_away_at_once_and_toasts_live_side_by_side()
    {
        using var game = new GameHost().Settled();
        UtilMethod.ShowToast("First", TOAST_CODE.SUCCESS);
        // The half second sets the toasts apart in age, so the second one appears while the first
        // is still up.
        game.Seconds(0.5f);
        UtilMethod.ShowToast("Second", TOAST_CODE.ERROR);
        var toasts = EngineObject.FindObjectsOfType<Popup_Toast>();
        Assert.Equal(2, toasts.Length);
        game.Seconds(0.2f);

        var second = toasts.Single(t => t.MessageText!.text == "Second");
        game.TapOn(second.WindowButton!, 0.3f);
        Assert.False(second);
        var first = toasts.Single(t => t.MessageText!.text == "First");
        Assert.True(first);
        // The first toast is about 1.0 second old before this wait and 3.5 after it, so it ends on
        // its own timer, unaffected by the tap on the second.
        game.Seconds(2.5f);
        Assert.False(first);
    }

    [Fact]
    public void The_loading_page_shows_one_of_the_seven_localized_tips()
    {
        using var game = new GameHost().Settled();
        var ui = UIManager.Instance;
        var tips = Enumerable.Range(0, Controller_ContentLoading.TIP_MESSAGES_COUNT).Select(n => L($"message_popup_Tip_{n}")).ToHashSet();
        // A set drops duplicates, so seven entries mean that all seven keys give different texts.
        // Several missing keys would fall together into one fallback text and lower the count.
        Assert.Equal(7, tips.Count);
        Assert.DoesNotContain("Localized text not found", tips);
        var seen = new HashSet<string>();
        // Which tip appears varies between openings, so every opening is checked for membership
        // and only the spread is checked at the end. With an even pick among seven, 40 openings
        // showing fewer than four different tips is practically impossible.
        for (int i = 0; i < 40; i++)
        {
            ui.OpenPopup(FRAME_UI.POPUP_CONTENT_LOADING, None);
            var page = Assert.IsType<Popup_ContentLoading>(ui.PopupStack.Single());
            Assert.Contains(page.TipMessageText!.text, tips);
            seen.Add(page.TipMessageText.text);
            // Closing before the next round keeps one page on the stack, which Single relies on.
            ui.CloseAllPopups();
        }
        Assert.True(seen.Count >= 4, $"only {seen.Count} different tips in 40 openings");
    }

    [Fact]
    public void The_message_waiting_popup_shows_its_message_in_the_frame_form_only()
    {
        using var game = new GameHost().Settled();
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_MESSAGE_WAITING, new object[] { "One moment…" });
        var popup = Assert.IsType<Popup_MessageWaiting>(UIManager.Instance.PopupStack.Single());
        Assert.Equal("One moment…", popup.MessageText!.text);
        // The template also holds this text object, which the frame form leaves alone. It must
        // stay empty, or the message could be drawn twice.
        Assert.Equal("", popup.transform.Find("Window/Text_Message")!.sceneObject.GetComponent<Text>()!.text);
    }
}
