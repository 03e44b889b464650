/*
 * Ties each lobby frame's template path, looked up by its FRAME_UI value, to the method that
 * builds that view.
 */
using Qorvi.Engine;
using QORVI;

/// <summary>Registers the lobby's view templates and the stand-in scenes of games not built yet.</summary>
public static class LobbyTemplates
{
    /// <summary>
    /// The builders are handed over as delegates and not called here. A path and its builder must
    /// be paired correctly, since nothing here checks that they belong together.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_LOBBY_START], Page_LobbyStart.BuildTemplate);
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_CODING_GAME_WORLD], Page_CodingGameWorld.BuildTemplate);
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_SETTING], Page_Setting.BuildTemplate);
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_SELECT_LANGUAGE], Popup_SelectLanguage.BuildTemplate);
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_NOTICE], Popup_Notice.BuildTemplate);
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_PRIVACY_POLICY], PrivacyPolicyPopup.BuildTemplate);
        GameComingSoon.Register();
    }
}
