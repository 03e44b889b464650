/*
 * Drives the popup views opened through UIManager.OpenPopupView, an alert, a toast and a loading
 * page, with real frames and taps. Each test starts its own GameHost and lets the lobby page
 * settle, because a page that becomes current closes every popup. It then opens a view, fills it
 * and reads the result from the scene. These views are tracked by CurrentPopupView and
 * ToastPopup.Current, so PopupStack, which belongs to the frame form, has to stay empty.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Popups.PopupTestKit;

namespace Qorvi.Tests.Popups;

public class OlderPopupViewTests
{
    /// <summary>
    /// Names the button a case taps. It is public because a public theory method takes it as a
    /// parameter.
    /// </summary>
    public enum Tap { Ok, Cancel, Close }

    [Theory]
    // no option: OK only, labelled by the language pack, no delegates
    [InlineData(false, null, null, false, false, "OK", Tap.Ok, "")]
    // a cancel label: both buttons, the close button hidden
    [InlineData(true, "No thanks", null, true, false, "OK", Tap.Cancel, "cancel")]
    [InlineData(true, "No thanks", "Go!", true, false, "Go!", Tap.Ok, "ok")]
    // no cancel label: the close button instead, and it runs the OK delegate
    [InlineData(true, null, "Go!", false, true, "Go!", Tap.Close, "ok")]
    public void The_older_alert_sets_its_buttons_labels_and_delegates_from_its_option(
        bool withOption, string? cancelLabel, string? okLabel, bool cancelShown, bool closeShown, string okText, Tap tap, string journal)
    {
        using var game = new GameHost().Settled();
        var ui = UIManager.Instance;
        var ran = new List<string>();
        var alert = Assert.IsType<AlertPopup>(ui.OpenPopupView(FRAME_UI.POPUP_ALERT));
        // Both delegates are set whenever there is an option, so the journal tells which of the
        // two a tap ran. The case without an option covers a tap that has no delegate to run.
        var option = withOption
            ? new AlertOption { cancelButtonLabel = cancelLabel, okButtonLabel = okLabel, okButtonDelegate = () => ran.Add("ok"), cancelButtonDelegate = () => ran.Add("cancel") }
            : null;
        alert.SetContent("Title", "Message", option);
        game.Frames(2);

        Assert.Same(ui.PopupCanvasTransform, alert.transform.parent);
        Assert.Equal("Title", alert.TitleText!.text);
        Assert.Equal("Message", alert.MessageText!.text);
        Assert.True(alert.OkButton!.sceneObject.activeInHierarchy);
        Assert.Equal(cancelShown, alert.CancelButton!.sceneObject.activeInHierarchy);
        Assert.Equal(closeShown, alert.CloseButton!.sceneObject.activeInHierarchy);
        Assert.Equal(okText, alert.OkButtonLabel!.text);
        if (cancelShown) Assert.Equal(cancelLabel, alert.CancelButtonLabel!.text);

        // The frame form on the same template stays out of it: nothing is pushed, nothing else runs.
        Assert.Empty(ui.PopupStack);
        var button = tap switch { Tap.Ok => alert.OkButton, Tap.Cancel => alert.CancelButton, _ => alert.CloseButton! };
        game.TapOn(button, 0.1f);
        Assert.Equal(journal, string.Join(",", ran));
        // The engine object converts to false once it is destroyed, so this checks that the view
        // is gone, not just hidden.
        Assert.False(alert);
        Assert.Null(ui.CurrentPopupView);
    }

    [Fact]
    public void Older_toasts_show_one_at_a_time_and_the_older_loading_page_shows_a_loading_message()
    {
        using var game = new GameHost().Settled();
        var ui = UIManager.Instance;
        var first = Assert.IsType<ToastPopup>(ui.OpenPopupView(FRAME_UI.POPUP_TOAST));
        first.SetMessage("Oops", TOAST_CODE.ERROR);
        game.Seconds(0.3f);
        Assert.Equal(new Color32(255, 70, 125, 255), (Color32)first.MessageText!.color);
        Assert.True(first.ErrorIcon!.sceneObject.activeInHierarchy);
        Assert.False(first.SuccessIcon!.sceneObject.activeInHierarchy);
        Assert.Equal(1f, first.transform.Find("Window")!.sceneObject.GetComponent<CanvasGroup>()!.alpha, 3);

        // The first toast is only about 0.3 seconds old here. One frame after the second gets its
        // message the first is already destroyed, so it was replaced and did not time out.
        var second = Assert.IsType<ToastPopup>(ui.OpenPopupView(FRAME_UI.POPUP_TOAST));
        second.SetMessage("Yay", TOAST_CODE.SUCCESS);
        game.Frames(1);
        Assert.False(first);
        Assert.Same(second.sceneObject, ToastPopup.Current);
        Assert.Equal(new Color32(16, 197, 138, 255), (Color32)second.MessageText!.color);
        game.Seconds(3.2f);
        Assert.Null(ToastPopup.Current);
        Assert.Null(ui.CurrentPopupView);

        var loading = Assert.IsType<ContentLoadingPopup>(ui.OpenPopupView(FRAME_UI.POPUP_CONTENT_LOADING));
        // The test does not fix which message is shown, so it compares the whole list of three and
        // then only asks that the visible text is one of them.
        var messages = Enumerable.Range(0, 3).Select(i => L("message_popup_game_loading_" + i)).ToArray();
        Assert.Equal(messages, loading.Tips);
        Assert.Contains(loading.TipMessageText!.text, messages);
        Assert.Empty(ui.PopupStack);
    }
}
