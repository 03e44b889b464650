using Qorvi.Engine;
using Qorvi.Engine.Web;
using QORVI;

namespace Qorvi.Hamburger
{
    /// <summary>Registers the shop's scene, its view templates and its block editor page.</summary>
    public static class HamburgerSetup
    {
        public const string SceneName = "CodingGame_Hamburger";

        public static void Register()
        {
            SceneManager.Register(SceneName, BuildScene);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_HAMBURGER_LOBBY], Page_HamburgerLobby.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_HAMBURGER_GAME], Page_HamburgerGame.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_HAMBURGER_CLEAR], Popup_HamburgerClear.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_HAMBURGER_TUTORIAL], Popup_HamburgerTutorial.BuildTemplate);
            CustomerTemplates.Register();
            WebPages.Register(HamburgerGameController.EDITOR_PAGE_PATH, root => root.AddComponent<HamburgerEditorPage>());
        }

        /// <summary>The shop's scene. Coming from the coding world the canvases and services are there; started on its own it makes them.</summary>
        private static void BuildScene()
        {
            if (SceneObject.Find("MainCanvas") is null) LobbyScene.CreateCanvas("MainCanvas", 0);
            if (SceneObject.Find("PopupCanvas") is null) LobbyScene.CreateCanvas("PopupCanvas", 10);
            if (!UIManager.HasInstance) new SceneObject("SingletonManager").AddComponent<SingletonManager>();
            new SceneObject("HamburgerInitializer").AddComponent<HamburgerInitializer>();
        }
    }

    /// <summary>Builds the shop when its scene starts: model, controllers, timer, then the lobby page.</summary>
    public sealed class HamburgerInitializer : Behaviour
    {
        public HamburgerModel? Model { get; private set; }
        public HamburgerGameController? GameController { get; private set; }
        public HamburgerCustomerController? CustomerController { get; private set; }
        public HamburgerTimer? Timer { get; private set; }

        /// <summary>The shop built last (tests and scripts look at it).</summary>
        public static HamburgerInitializer? Current { get; private set; }

        protected override void Awake()
        {
            Current = this;
            Time.timeScale = 1f; // another game may have left its speed behind
            UIManager.SetDragThreshold();
            Model = new HamburgerModel();
            Model.Initialize();
            GameController = new HamburgerGameController();
            CustomerController = new HamburgerCustomerController();
            Timer = sceneObject.AddComponent<HamburgerTimer>();
            CustomerController.Initialize(Model);
            GameController.SetModel(Model);
            GameController.SetTimer(Timer);
            GameController.SetCustomerController(CustomerController);
            GameController.Initialize();
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Current, this)) Current = null;
            WebViewManager.Instance.DestroyWebView();
        }
    }
}
