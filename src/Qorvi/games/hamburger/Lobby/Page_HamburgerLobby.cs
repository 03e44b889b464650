/*
 * Builds the shop's lobby page in code and connects its three buttons to the running game.
 * BuildTemplate makes the object tree and puts the page and its controller on the same root. The
 * page's Initialize finds the buttons by their path constants and forwards clicks to public
 * delegates, which the controller's Initialize fills. Play and tutorial act on the
 * HamburgerGameController handed over as the first open argument, so they do nothing until OnOpen
 * has received one. Back needs no game controller and loads the scene named by LobbyScene.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Hamburger
{
    /// <summary>The shop's lobby: the shop front with play, tutorial and back.</summary>
    public sealed class Page_HamburgerLobby : Frame
    {
        /// <summary>
        /// These constants name the buttons in BuildTemplate and find them again in Initialize, so
        /// a button must stay a direct child of the root or its constant must become the full path.
        /// </summary>
        public const string PATH_PLAY = "Button_Play";
        public const string PATH_BACK = "Button_Back";
        public const string PATH_TUTORIAL = "Button_Tutorial";

        /// <summary>
        /// Plain delegate fields, not events: the controller assigns them with =, so a later
        /// assignment replaces the handler before it.
        /// </summary>
        public Action? OnClickPlay;
        public Action? OnClickBack;
        public Action? OnClickTutorial;

        private SimpleButton? button_Play, button_Back, button_Tutorial;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_PLAY, ref button_Play);
            transform.LinkComponent(PATH_BACK, ref button_Back);
            transform.LinkComponent(PATH_TUTORIAL, ref button_Tutorial);
            // The lambda reads the delegate at click time, so the controller may fill it before or
            // after this runs, and a click with no handler does nothing.
            button_Play?.onClicked.AddListener(() => OnClickPlay?.Invoke());
            button_Back?.onClicked.AddListener(() => OnClickBack?.Invoke());
            button_Tutorial?.onClicked.AddListener(() => OnClickTutorial?.Invoke());
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Page_HamburgerLobby", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var t = root.transform;
            var bg = UIStyle.Background(t, QORVIColor.warm_yellow_100, QORVIColor.pale_cream_100, "Image_Background");
            bg.raycastTarget = true;
            HamburgerLook.AwningStripes(t, "Image_Awning", 12, 110);
            LobbyScenery.Cloud(t, "Cloud_A", UIStyle.TopLeft, new Vector2(220, -200), 240, 0.9f).AddComponent<Drift>();
            LobbyScenery.Cloud(t, "Cloud_B", UIStyle.TopRight, new Vector2(-300, -250), 200, 0.8f).AddComponent<Drift>().distance = -50;

            var shop = UIStyle.Icon(t, "Image_Shop", HamburgerLook.Art("Lobby_Shop"), 620);
            shop.sceneObject.Rect().Place(UIStyle.Center, new Vector2(-380, -20), new Vector2(620, 620));
            // With the pivot in the middle, the offset (-380, -20) names the picture's centre,
            // left of the page's middle.
            shop.rectTransform!.pivot = UIStyle.Center;
            TallPlacement.On(shop.sceneObject, new Vector2(0, 420), 0.9f);
            var burger = UIStyle.Icon(t, "Image_Burger", HamburgerLook.Art("Lobby_Burger"), 220);
            burger.sceneObject.Rect().Place(UIStyle.Center, new Vector2(-120, -250), new Vector2(220, 220));
            burger.rectTransform!.pivot = UIStyle.Center;
            burger.sceneObject.AddComponent<Bob>().height = 14;
            TallPlacement.On(burger.sceneObject, new Vector2(230, 200));

            var title = UIStyle.Label(t, "Text_Title", key: "hamburger_lobby_title", size: UIStyle.TitleSize + 12, color: QORVIColor.coral_pink_400, alignment: TextAnchor.MiddleCenter, bold: true).Fit(40);
            title.sceneObject.Rect().Place(UIStyle.Center, new Vector2(400, 260), new Vector2(720, 120));
            title.rectTransform!.pivot = UIStyle.Center;
            TallPlacement.On(title.sceneObject, new Vector2(0, 800));
            var body = UIStyle.Label(t, "Text_Message", key: "hamburger_lobby_message", size: UIStyle.BodySize + 4, color: QORVIColor.slate, alignment: TextAnchor.UpperCenter);
            body.sceneObject.Rect().Place(UIStyle.Center, new Vector2(400, 170), new Vector2(720, 190));
            // The pivot at the top centre makes the text hang down from y 170 to -20. That keeps
            // it between the title, which ends at 200, and the play button, whose top is at -35.
            body.rectTransform!.pivot = new Vector2(0.5f, 1);
            TallPlacement.On(body.sceneObject, new Vector2(0, 110));

            var play = UIStyle.LabelButton(t, PATH_PLAY, "hamburger_button_play", QORVIColor.success_green, new Vector2(560, 150),
                HamburgerLook.Art("Icon_Play"), fontSize: UIStyle.TitleSize, pill: true, iconSize: 100);
            play.sceneObject.Rect().Place(UIStyle.Center, new Vector2(430, -110), new Vector2(560, 150));
            play.rectTransform!.pivot = UIStyle.Center;
            TallPlacement.On(play.sceneObject, new Vector2(0, -170));
            play.sceneObject.AddComponent<ServePulse>();

            var tutorial = UIStyle.LabelButton(t, PATH_TUTORIAL, "hamburger_button_tutorial", QORVIColor.sky_blue_300, new Vector2(460, 116),
                HamburgerLook.Art("Icon_Tutorial"), fontSize: UIStyle.HeadingSize - 4, pill: true, iconSize: 80);
            tutorial.sceneObject.Rect().Place(UIStyle.Center, new Vector2(430, -290), new Vector2(460, 116));
            tutorial.rectTransform!.pivot = UIStyle.Center;
            TallPlacement.On(tutorial.sceneObject, new Vector2(0, -350));

            var back = UIStyle.RoundButton(t, PATH_BACK, LobbyScenery.Picture("back"), QORVIColor.white, 112);
            back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
            back.sceneObject.Rect().Place(UIStyle.TopLeft, new Vector2(48, -150), new Vector2(112, 118));

            var frame = root.AddComponent<Page_HamburgerLobby>();
            frame.isAnimation = false; // opened and used in the same frame
            root.AddComponent<Controller_HamburgerLobby>();
            return root;
        }
    }

    public sealed class Controller_HamburgerLobby : Controller<Page_HamburgerLobby>
    {
        private HamburgerGameController? gameController;

        public override void Initialize()
        {
            // Without a page there is nothing to connect.
            if (frame == null) return;
            frame.OnClickPlay = OnClickPlay;
            frame.OnClickBack = OnClickBack;
            frame.OnClickTutorial = OnClickTutorial;
        }

        /// <summary>
        /// Taken anew at each open. A missing first argument, or one of another type, gives null,
        /// which turns play and tutorial off instead of throwing.
        /// </summary>
        public override void OnOpen(object[] objects) => gameController = objects.Length > 0 ? objects[0] as HamburgerGameController : null;

        public override void OnClose() { }

        public override void OnClickAndroidBackButton() => OnClickBack();

        public void OnClickPlay() => gameController?.GoIngame();

        public void OnClickTutorial()
        {
            if (gameController is null) return;
            // The flag goes up before the popup opens, so code that runs during the opening
            // already sees it.
            gameController.IsTutorialButtonPushed = true;
            gameController.OpenTutorialPopup();
        }

        /// <summary>
        /// Also reached from the Android back button. It uses only the shared managers, so it works
        /// when no game controller was passed.
        /// </summary>
        public void OnClickBack()
        {
            ResourceManager.Instance.LoadScene(LobbyScene.Name);
            UIManager.Instance.CloseFrame(false);
        }
    }
}
