/*
 * Walks through the Daubo screens in one language per run and looks for texts that the
 * localization could not find. After each screen opens, AssertAllTextsFound scans the whole main
 * canvas, so screens have to be opened one after another and given time to appear. Popups are
 * closed again before the next one, which keeps a failure tied to the screen named in its message.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Tests.Daubo;

public class DauboTextTests
{
    /// <summary>
    /// Has to match, word for word, what a Text shows for an unknown key, or the scan finds
    /// nothing.
    /// </summary>
    private const string Missing = "Localized text not found";

    private static void AssertAllTextsFound(string where)
    {
        // Inactive objects are scanned too, so a text on a hidden panel also counts.
        var missing = UIManager.Instance.MainCanvasTransform!.GetComponentsInChildren<Text>(includeInactive: true)
            .Where(t => t.text == Missing).Select(t => t.transform.GetPath()).ToList();
        Assert.True(missing.Count == 0, $"{where}: {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData(LANGUAGE.KOREAN)]
    [InlineData(LANGUAGE.ENGLISH)]
    [InlineData(LANGUAGE.RUSSIAN)]
    [InlineData(LANGUAGE.SPANISH)]
    [InlineData(LANGUAGE.CHINESE)]
    [InlineData(LANGUAGE.VIETNAMESE)]
    [InlineData(LANGUAGE.JAPANESE)]
    public void Every_Daubo_screen_finds_its_texts_in_each_language(LANGUAGE language)
    {
        int condition = DauboKit.Stages().FindIndex(s => s.chapter == DauboRules.CONDITION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(condition));
        // The language changes with the level page already open, and one frame passes before the
        // scan, so the page must swap texts it already shows.
        LocalizationManager.Instance.ChangeLanguage(language);
        kit.Host.Frame();
        AssertAllTextsFound("level page");
        kit.Tap(kit.Level.transform.Find("Area_Header/Button_LearningObjective")!);
        kit.Host.AdvanceSeconds(0.3f);
        AssertAllTextsFound("learning goals");
        UIManager.Instance.CloseFrame(false);
        kit.Host.Frame();

        kit.OpenStage(condition);
        foreach (var box in new[] { DAUBO_BLOCK_BOX_TYPE.COLOR, DAUBO_BLOCK_BOX_TYPE.NEW_LINE, DAUBO_BLOCK_BOX_TYPE.LOOP, DAUBO_BLOCK_BOX_TYPE.CONDITION }) kit.TapBox(box);
        kit.Host.AdvanceFrames(2);
        Assert.NotEqual("", kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_TITLE));
        AssertAllTextsFound("game page");
        // These popups are opened directly with hand-made arguments, because no program is run
        // here that would bring them up.
        foreach (var popup in new (FRAME_UI key, object[] args)[]
        {
            (FRAME_UI.POPUP_DAUBO_CLEAR, new object[] { 2, kit.GameController.GetClearPopupMessage(2), (Action)(() => { }) }),
            (FRAME_UI.POPUP_DAUBO_FAILED, new object[] { "overGrid" }),
        })
        {
            UIManager.Instance.OpenPopup(popup.key, popup.args);
            kit.Host.AdvanceSeconds(0.3f);
            AssertAllTextsFound(popup.key.ToString());
            UIManager.Instance.CloseFrame(false);
            kit.Host.Frame();
        }
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_BACK)!);
        kit.Host.AdvanceSeconds(0.3f);
        AssertAllTextsFound("leave question");
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("daubo_result_exit"), kit.Text(kit.TopPopup!.transform, "Window/Button_OK/Text"));
    }
}
