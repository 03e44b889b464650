using Qorvi.Engine;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>Registers the Algorithm Travel scene and every view template it uses.</summary>
    public static class AlgorithmTravelSetup
    {
        public const string SceneName = "CodingGame_AlgorithmTravel";
        public const string InitializerName = "AlgorithmTravelInitializer";

        public static void Register()
        {
            SceneManager.Register(SceneName, BuildScene);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_ALGORITHM_TRAVEL_LEVEL], Page_AlgorithmTravelLevel.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_ALGORITHM_TRAVEL_GAME], Page_AlgorithmTravelGame.BuildTemplate);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_ALGORITHM_TRAVEL_CLEAR], Popup_AlgorithmTravelClear.BuildTemplate);
            Resources.RegisterTemplate(AlgorithmTravelGameRoundCard.TemplatePath, AlgorithmTravelGameRoundCard.BuildTemplate);
            Resources.RegisterTemplate(AlgorithmTravelAreaBlock.TemplatePath, AlgorithmTravelAreaBlock.BuildTemplate);
            TravelArt.Register();
        }

        /// <summary>
        /// The game's scene: the diorama camera and the start-up object. Coming from the coding world
        /// the canvases and services are already there; started on its own (tests, --scene) it makes them.
        /// </summary>
        private static void BuildScene()
        {
            if (SceneObject.Find("MainCanvas") is null) LobbyScene.CreateCanvas("MainCanvas", 0);
            if (SceneObject.Find("PopupCanvas") is null) LobbyScene.CreateCanvas("PopupCanvas", 10);
            if (!UIManager.HasInstance) new SceneObject("SingletonManager").AddComponent<SingletonManager>();
            var cameraObject = new SceneObject(Camera.MainCameraName);
            var camera = cameraObject.AddComponent<Camera>();
            camera.orthographicSize = AlgorithmTravelInGameView.DEFAULT_ORTHOGRAPHIC_SIZE;
            camera.nearClipPlane = 0.5f;
            camera.farClipPlane = 60f;
            camera.backgroundColor = new Color(0.62f, 0.85f, 0.96f, 1f);
            // A diorama view: from the front, above, looking down at the island's middle.
            cameraObject.transform.eulerAngles = new Vector3(48, 0, 0);
            cameraObject.transform.position = new Vector3(0, 0.3f, 0) - cameraObject.transform.forward * 20f;
            new SceneObject(InitializerName).AddComponent<AlgorithmTravelInitializer>();
        }
    }

    /// <summary>The scene's start-up component: builds the model and the controllers and opens the stage page.</summary>
    public sealed class AlgorithmTravelInitializer : Behaviour
    {
        [NoClone] public AlgorithmTravelModel? algorithmTravelModel;
        [NoClone] public AlgorithmTravelUIController? uiController;
        [NoClone] public AlgorithmTravelCodeExecutionController? codeExecutionController;
        [NoClone] public AlgorithmTravelInGameController? inGameController;

        protected override void Awake()
        {
            uiController = new AlgorithmTravelUIController();
            algorithmTravelModel = new AlgorithmTravelModel { initializer = this };
            algorithmTravelModel.Initialize();
            var ui = uiController;
            UIManager.Instance.OpenPage(FRAME_UI.PAGE_ALGORITHM_TRAVEL_LEVEL, new object[] { algorithmTravelModel, (Action<int>)(i => ui.StartRound(i)) });
        }

        /// <summary>Called by the model once rounds and progress are loaded: builds the run controllers (once).</summary>
        public void Initialize()
        {
            if (codeExecutionController != null) return;
            var model = algorithmTravelModel!;
            codeExecutionController = sceneObject.AddComponent<AlgorithmTravelCodeExecutionController>();
            inGameController = new AlgorithmTravelInGameController();
            codeExecutionController.SetModel(model);
            codeExecutionController.SetInGameController(inGameController);
            codeExecutionController.SetUIController(uiController!);
            codeExecutionController.InitializeAds();
            uiController!.SetModel(model);
            uiController.SetCodeExecutionController(codeExecutionController);
            inGameController.SetModel(model);
            inGameController.SetRootObject(sceneObject);
            inGameController.SetCodeExecutionController(codeExecutionController);
            inGameController.Initialize();
        }

        protected override void OnDestroy()
        {
            // Leaving the scene puts the game speed back.
            Time.timeScale = 1f;
        }
    }
}
