using Qorvi.Engine;
using Qorvi.Look;
using static Qorvi.PaintCourse.CourseLook;

namespace Qorvi.PaintCourse
{
    /// <summary>The course's scene: its state, executor and save service, and the course's screen on the main canvas.</summary>
    public static class PaintCourseScene
    {
        public const string SceneName = "PaintCourse";
        public const string ViewPath = CourseBlockTemplates.Folder + "PaintGameView";
        public const string MissionPopupPath = "Prefabs/Popup/Popup_ChapterMission";
        public const float StepInterval = 0.5f;

        public static void Register()
        {
            SceneManager.Register(SceneName, Build);
            CourseBlockTemplates.Register();
            Resources.RegisterTemplate(ViewPath, PaintCourseViewTemplate.Build);
            Resources.RegisterTemplate(MissionPopupPath, PaintCourseViewTemplate.BuildMissionPopup);
        }

        private static void Build()
        {
            if (SceneObject.Find("MainCanvas") is null) LobbyScene.CreateCanvas("MainCanvas", 0);
            if (SceneObject.Find("PopupCanvas") is null) LobbyScene.CreateCanvas("PopupCanvas", 10);
            if (!UIManager.HasInstance) new SceneObject("SingletonManager").AddComponent<SingletonManager>();
            new SceneObject("PaintCourse").AddComponent<PaintCourseInitializer>();
        }
    }

    /// <summary>
    /// Sets the course up when its scene starts: the course state, the executor, the save service,
    /// then the screen as the current main view. The screen lives on the main canvas, which outlasts
    /// the scene, so it is taken down with the scene.
    /// </summary>
    public sealed class PaintCourseInitializer : Behaviour
    {
        [NoClone] private PaintGameView? _view;

        public PaintGameView? View => _view;

        protected override void Awake()
        {
            DataManager.Instance.CurrentChapterName = CourseProgress.ChapterName;
            DataManager.Instance.LoadPaintGameData();
            sceneObject.AddComponent<CourseState>();
            sceneObject.AddComponent<Execution>().interval = PaintCourseScene.StepInterval;
            sceneObject.AddComponent<SaveLoad>().array_blockTemplates = CourseBlockTemplates.LoadTemplates();
            var canvas = UIManager.Instance.MainCanvasTransform;
            var template = Resources.Load<SceneObject>(PaintCourseScene.ViewPath);
            if (canvas == null || template == null) return;
            var so = Instantiate(template, canvas);
            so.name = template.name;
            so.transform.SetAsLastSibling();
            _view = so.GetComponent<PaintGameView>();
            if (_view == null) return;
            UIManager.Instance.CurrentMainView = _view;
            _view.OnOpen();
        }

        protected override void OnDestroy()
        {
            if (_view == null) return;
            if (ReferenceEquals(UIManager.Instance.CurrentMainView, _view)) UIManager.Instance.CurrentMainView = null;
            _view.OnClose();
            DestroyImmediate(_view.sceneObject);
            _view = null;
        }
    }
}
