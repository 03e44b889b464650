using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Registers the painting game's scene and every view template of its screens.</summary>
    public static class DauboSetup
    {
        public static void Register()
        {
            SceneManager.Register(DauboRules.SceneName, BuildScene);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_DAUBO_LEVEL], Page_DauboLevel.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_DAUBO_GAME], Page_DauboGame.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE], Popup_DauboLearningObjective.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_ALERT], Popup_DauboAlert.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_CLEAR], Popup_DauboClear.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_FAILED], Popup_DauboFailed.BuildTemplate);
            Resources.RegisterTemplate(Page_DauboLevel.LevelCardPath, DauboLevelCard.BuildTemplate);
            Resources.RegisterTemplate(Page_DauboLevel.PlacardPath, DauboPlacard.BuildTemplate);
            DauboBlockTemplates.Register();
            DauboTutorialTemplate.Register();
        }

        /// <summary>
        /// The painting game's scene. Coming from the coding world, the canvases and services are
        /// already there; started on its own (tests, --scene) it makes them first.
        /// </summary>
        private static void BuildScene()
        {
            if (SceneObject.Find("MainCanvas") is null) LobbyScene.CreateCanvas("MainCanvas", 0);
            if (SceneObject.Find("PopupCanvas") is null) LobbyScene.CreateCanvas("PopupCanvas", 10);
            if (!UIManager.HasInstance) new SceneObject("SingletonManager").AddComponent<SingletonManager>();
            new SceneObject("PaintGameInitializer").AddComponent<PaintGameInitializer>();
        }
    }

}
