/*
 * Builds, shows and steps through the picture tutorial of the hamburger game. BuildTemplate
 * assembles the object tree in code and puts the frame and its controller on the root; the frame's
 * Initialize then finds its parts again by path, so the node names in the two places have to
 * agree. The controller owns the page index, while the frame only draws the index it is given. A
 * press runs from the button through the frame's delegate to the controller, which calls ShowPage
 * or asks UIManager to close. OnClose then passes the end of the tutorial to the game controller
 * received in OnOpen.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Hamburger
{
    /// <summary>The picture tutorial: four pages shown one at a time, next and back.</summary>
    public sealed class Popup_HamburgerTutorial : Frame
    {
        /// <summary>
        /// The paths start at the root's children and repeat the names given in BuildTemplate.
        /// Renaming a node there without changing its path here leaves the linked field unset, and
        /// Initialize then skips that part silently.
        /// </summary>
        public const string PATH_NEXT = "Window/Content/Button_Next";
        public const string PATH_BACK = "Window/Button_Back";
        public const string PATH_PAGES = "Window/Content/PageImages";
        public const string PATH_DOTS = "Window/Content/Dots";

        /// <summary>The tutorial's pages: picture, title key, text key.</summary>
        public static readonly (string picture, string title, string text)[] Pages =
        {
            ("Tutorial_1_Order", "hamburger_tutorial_1_title", "hamburger_tutorial_1_text"),
            ("Tutorial_2_Stack", "hamburger_tutorial_2_title", "hamburger_tutorial_2_text"),
            ("Tutorial_3_Repeat", "hamburger_tutorial_3_title", "hamburger_tutorial_3_text"),
            ("Tutorial_4_Serve", "hamburger_tutorial_4_title", "hamburger_tutorial_4_text"),
        };

        /// <summary>
        /// The controller sets both delegates in its Initialize. The button listeners read them at
        /// the moment of the click, so they may be assigned after the listeners are added.
        /// </summary>
        public Action? OnClickNext;
        public Action? OnClickBack;
        private SimpleButton? button_Next, button_Back;
        /// <summary>
        /// Position in this list is the page index. It follows the child order under the holder,
        /// which BuildTemplate creates in the order of Pages.
        /// </summary>
        private readonly List<SceneObject> pages = new();
        private readonly List<Shape> dots = new();
        private Text? nextLabel;

        public IReadOnlyList<SceneObject> PageObjects => pages;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_NEXT, ref button_Next);
            transform.LinkComponent(PATH_BACK, ref button_Back);
            Transform? holder = null;
            transform.LinkComponent(PATH_PAGES, ref holder);
            // Both lists are emptied before filling, so running Initialize again does not double
            // the pages or dots and shift the indices.
            pages.Clear();
            if (holder is not null) foreach (var child in holder.Children()) pages.Add(child.sceneObject);
            Transform? dotHolder = null;
            transform.LinkComponent(PATH_DOTS, ref dotHolder);
            dots.Clear();
            // A child without a Shape is left out, so a dot's index equals its child position only
            // while every child carries one, as the built ones do.
            if (dotHolder is not null) foreach (var d in dotHolder.Children()) if (d.sceneObject.GetComponent<Shape>() is { } s) dots.Add(s);
            nextLabel = button_Next?.transform.Find("Content/Label")?.sceneObject.GetComponent<Text>();
            // Pages are built active, so all are hidden here until ShowPage picks one; otherwise
            // the four would lie on top of each other.
            foreach (var p in pages) p.SetActive(false);
            button_Next?.onClicked.AddListener(() => OnClickNext?.Invoke());
            button_Back?.onClicked.AddListener(() => OnClickBack?.Invoke());
        }

        public override Sequence? PlayOpenAnimation()
        {
            // The motion is started directly, so null is returned and the caller gets no sequence
            // to wait on. Both lookups are taken as non-null: the root needs a child named
            // "Window" and a CanvasGroup, which BuildTemplate provides.
            UIMotion.OpenPopup(transform.Find("Window")!, GetComponent<CanvasGroup>()!);
            return null;
        }

        /// <summary>
        /// Draws the whole state from the index alone, so pages can be shown in any order. An index
        /// outside the list hides every page, greys every dot and skips the pop-in instead of
        /// throwing.
        /// </summary>
        public void ShowPage(int index)
        {
            for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
            for (int i = 0; i < dots.Count; i++) dots[i].color = i == index ? QORVIColor.coral_pink_300 : QORVIColor.grey_300;
            if (index >= 0 && index < pages.Count) UIMotion.PopIn(pages[index].transform.Find("Image_Picture") ?? pages[index].transform, 0f);
            // With four pages, index 3 gives the start label and 0 to 2 give the next label. The
            // choice is made on each call, so reopening at page 0 brings the next label back.
            var key = index == pages.Count - 1 ? "hamburger_button_start" : "hamburger_button_next";
            // The key goes in before the refresh call, which would otherwise work with the
            // previous page's key.
            if (nextLabel?.sceneObject.GetComponent<LocalizedText>() is { } lt) { lt.key = key; lt.SetLocalizedText(); }
        }

        /// <summary>
        /// Creates the complete popup with texts given by localization key, apart from the page
        /// numbers, which are literal. Page order, dot count and badge numbers derive from Pages,
        /// so a new entry there needs no change here.
        /// </summary>
        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Popup_HamburgerTutorial", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var dim = UIStyle.DimLayer(root.transform, "Image_Dim");
            dim.raycastTarget = true;
            var (window, header) = UIStyle.WindowFrame(root.transform, "Window", new Vector2(1400, 920), QORVIColor.warm_yellow_400, 120);
            root.AddComponent<PopupFit>();
            var title = UIStyle.Label(header.transform, "Text_Title", key: "hamburger_tutorial_title", size: UIStyle.HeadingSize + 4, color: QORVIColor.white, alignment: TextAnchor.MiddleCenter, bold: true).Fit();
            title.sceneObject.Rect().Stretch(160, 0, 160, 0);
            var w = window.transform;
            var back = UIStyle.CloseButton(w, "Button_Back", 96);
            back.sceneObject.Rect().Place(UIStyle.TopRight, new Vector2(-18, -12), new Vector2(96, 102));
            back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;

            var content = UIStyle.Node("Content", w);
            content.Rect().Stretch(40, 30, 40, 140);
            var holder = UIStyle.Node("PageImages", content.transform);
            // The 150 inset at the bottom keeps the pages clear of the strip that holds the dots
            // and the 124 high next button.
            holder.Rect().Stretch(0, 150, 0, 0);
            for (int i = 0; i < Pages.Length; i++)
            {
                var (picture, titleKey, textKey) = Pages[i];
                // Page names and badges count from 1 while the dots below count from 0: entry 0
                // becomes "Page1" with badge "1" and goes with "Dot0". The invariant culture keeps
                // the digits the same in every locale.
                var page = UIStyle.Node("Page" + (i + 1).ToString(CultureInfo.InvariantCulture), holder.transform);
                page.Rect().Stretch();
                var frameShape = UIStyle.Panel(page.transform, "Image_PictureFrame", QORVIColor.warm_yellow_100, 28, shadow: false);
                frameShape.sceneObject.Rect().Place(new Vector2(0, 0.5f), Vector2.zero, new Vector2(720, 600));
                frameShape.raycastTarget = false;
                var image = UIStyle.Icon(frameShape.transform, "Image_Picture", HamburgerLook.Art(picture), 560);
                // 680 by 560 inside the 720 by 600 frame leaves a margin of 20 on each side.
                image.sceneObject.Rect().Place(UIStyle.Center, Vector2.zero, new Vector2(680, 560));
                image.rectTransform!.pivot = UIStyle.Center;
                var heading = UIStyle.Label(page.transform, "Text_Heading", key: titleKey, size: UIStyle.HeadingSize + 4, color: QORVIColor.coral_pink_400, alignment: TextAnchor.UpperLeft, bold: true);
                heading.sceneObject.Rect().Place(new Vector2(1, 1), new Vector2(0, -30), new Vector2(560, 130));
                // Best fit lets a long translation shrink to 30 before it outgrows its box; the
                // upper bound repeats the label's normal size, so short titles are not enlarged.
                heading.resizeTextForBestFit = true; heading.resizeTextMinSize = 30; heading.resizeTextMaxSize = UIStyle.HeadingSize + 4;
                var text = UIStyle.Label(page.transform, "Text_Body", key: textKey, size: UIStyle.BodySize + 2, color: QORVIColor.dark_slate, alignment: TextAnchor.UpperLeft);
                text.sceneObject.Rect().Place(new Vector2(1, 1), new Vector2(0, -180), new Vector2(560, 400));
                text.resizeTextForBestFit = true; text.resizeTextMinSize = 26; text.resizeTextMaxSize = UIStyle.BodySize + 2;
                var number = UIStyle.Panel(page.transform, "Badge", QORVIColor.coral_pink_300, 40);
                number.kind = ShapeKind.Ellipse;
                number.sceneObject.Rect().Place(new Vector2(0, 1), new Vector2(-20, 20), new Vector2(80, 80));
                number.raycastTarget = false;
                var n = UIStyle.Label(number.transform, "Text_Number", key: null, size: UIStyle.HeadingSize, color: QORVIColor.white, alignment: TextAnchor.MiddleCenter, bold: true, text: (i + 1).ToString(CultureInfo.InvariantCulture));
                n.sceneObject.Rect().Stretch();
            }

            var dots = UIStyle.Node("Dots", content.transform);
            dots.Rect().Place(new Vector2(0, 0), new Vector2(0, 40), new Vector2(300, 40));
            for (int i = 0; i < Pages.Length; i++)
            {
                var dot = UIStyle.Node("Dot" + i.ToString(CultureInfo.InvariantCulture), dots.transform);
                // A step of 56 with dots 32 wide leaves gaps of 24; four dots span 3 * 56 + 32 =
                // 200 of the 300 wide holder, so up to five fit.
                dot.Rect().Place(new Vector2(0, 0.5f), new Vector2(i * 56, 0), new Vector2(32, 32));
                var s = dot.AddComponent<Shape>();
                s.kind = ShapeKind.Ellipse;
                s.color = QORVIColor.grey_300;
                s.raycastTarget = false;
            }

            var next = UIStyle.LabelButton(content.transform, "Button_Next", "hamburger_button_next", QORVIColor.coral_pink_300, new Vector2(400, 124),
                fontSize: UIStyle.HeadingSize, pill: true);
            next.sceneObject.Rect().Place(new Vector2(1, 0), new Vector2(0, 0), new Vector2(400, 124));

            // Both components sit on the root because the frame resolves its paths from its own
            // transform.
            var frame = root.AddComponent<Popup_HamburgerTutorial>();
            frame.isAnimation = true;
            root.AddComponent<Controller_HamburgerTutorial>();
            return root;
        }
    }

    /// <summary>Pages through the tutorial; closing it tells the game controller (which starts the game after the first-time tutorial).</summary>
    public sealed class Controller_HamburgerTutorial : Controller<Popup_HamburgerTutorial>
    {
        /// <summary>
        /// Null when the popup is opened without a game controller as first argument; closing then
        /// notifies nobody.
        /// </summary>
        [NoClone] private HamburgerGameController? gameController;
        [NoClone] private int pageIndex;
        /// <summary>
        /// Set by Close and cleared in OnOpen. In between, clicks are ignored, so a quick double
        /// press asks for one close; CloseFrame is not told which frame is meant, so a repeated
        /// call must be avoided.
        /// </summary>
        [NoClone] private bool closing;

        public int PageIndex => pageIndex;

        public override void Initialize()
        {
            if (frame == null) return;
            // Plain assignment rather than adding, so a repeated Initialize does not make one
            // click advance two pages.
            frame.OnClickNext = OnClickNext;
            frame.OnClickBack = OnClickBack;
        }

        /// <summary>
        /// Resets all per-opening state, so a reused popup starts at the first page with its
        /// buttons working again. An argument of another type becomes null through the "as" cast.
        /// </summary>
        public override void OnOpen(object[] objects)
        {
            gameController = objects.Length > 0 ? objects[0] as HamburgerGameController : null;
            pageIndex = 0;
            closing = false;
            frame?.ShowPage(0);
        }

        /// <summary>
        /// Hangs on the frame's close event rather than on the buttons, so finishing the last page
        /// and leaving early report the same way.
        /// </summary>
        public override void OnClose() => gameController?.OnTutorialClosed();

        public override void OnClickAndroidBackButton() => OnClickBack();

        public void OnClickNext()
        {
            if (frame is null || closing) return;
            // With four pages, the first three presses move to indices 1, 2 and 3, and the fourth
            // closes. Testing before the increment keeps the index within the list; with no pages,
            // the first press closes.
            if (pageIndex >= frame.PageObjects.Count - 1) { Close(); return; }
            pageIndex++;
            frame.ShowPage(pageIndex);
        }

        /// <summary>
        /// Leaves the tutorial from any page; it does not step to the previous one. The Android
        /// back button shares this path.
        /// </summary>
        public void OnClickBack() { if (!closing) Close(); }

        private void Close()
        {
            // The flag is raised before the call, so a click handled while the frame is closing
            // finds it already set.
            closing = true;
            UIManager.Instance.CloseFrame(false);
        }
    }
}
