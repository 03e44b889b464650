/*
 * Builds the object tree of the game page in code and keeps it fitted to the window. Build creates
 * the nodes under the names that the page and the layout look up later, then adds layout, page,
 * controller and model to the one root. HamburgerGameLayout re-places the root's children by name
 * from its Places table, at Start and again when the page's size changes. ServePulse animates the
 * serve button on its own, frame by frame. A node renamed here therefore needs the same change in
 * Places and in the page's path constants.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// The game page's view template. The shop is laid out in a 960 × 1080 design box that
    /// <see cref="HamburgerGameLayout"/> fits into the shop's part of the window (the left half of a
    /// wide window, the top of a tall one); the rest of the window is the editor's area.
    /// </summary>
    public static class HamburgerGameTemplate
    {
        /// <summary>
        /// Half of a 1920 × 1080 window, so the layout scale there is exactly 1. Positions in
        /// Places count from the box's centre: x runs from -480 to 480 and y from -540 to 540.
        /// </summary>
        public static readonly Vector2 DesignSize = new(960, 1080);
        public const float WALK_STEP = 300f;
        public const float FLOOR_Y = -70f;

        /// <summary>
        /// Nodes are added from back to front: wall, shop, customers, counter, controls, editor.
        /// Moving a block changes the sibling order and so what covers what.
        /// </summary>
        public static SceneObject Build()
        {
            var root = new SceneObject("Page_HamburgerGame", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var t = root.transform;

            var wall = UIStyle.Background(t, HamburgerLook.WallTop, HamburgerLook.WallBottom, "Image_Background");
            wall.raycastTarget = true; // the shop takes stray touches, so nothing under it reacts

            var shop = UIStyle.Node("Area_Shop", t);
            HamburgerLook.AwningStripes(shop.transform, "Image_Awning", 8, 90);
            var window = UIStyle.Panel(shop.transform, "Image_Window", QORVIColor.sky_blue_100, 36, shadow: false);
            window.sceneObject.Rect().Place(UIStyle.Center, new Vector2(0, 170), new Vector2(760, 380));
            window.rectTransform!.pivot = UIStyle.Center;
            window.raycastTarget = false;
            var sign = UIStyle.Icon(window.transform, "Image_Sign", HamburgerLook.Art("ShopSign"), 220);
            sign.sceneObject.Rect().Place(UIStyle.Center, new Vector2(0, 40), new Vector2(220, 220));
            sign.rectTransform!.pivot = UIStyle.Center;
            sign.color = new Color(1, 1, 1, 0.35f);

            // Customers stand in three slots on the floor; idle ones wait in the hidden pool.
            var pool = UIStyle.Node(Page_HamburgerGame.PATH_POOL, t);
            pool.Rect().Place(UIStyle.Center, Vector2.zero, DesignSize);
            pool.rectTransform!.pivot = UIStyle.Center;
            // Whatever is parented here is hidden with the inactive pool; moving a customer into a
            // slot brings it back under an active parent.
            pool.SetActive(false);
            for (int i = 0; i < Page_HamburgerGame.CUSTOMER_SLOT_COUNT; i++)
            {
                // Gives MannequinSlot0 to MannequinSlot2, the names that
                // Page_HamburgerGame.Initialize links and that Places lists by hand. A larger
                // CUSTOMER_SLOT_COUNT needs further rows there, or the extra slots stay at the
                // spot set here.
                var slot = UIStyle.Node(string.Format(CultureInfo.InvariantCulture, Page_HamburgerGame.PATH_SLOT, i), t);
                slot.Rect().Place(UIStyle.Center, Vector2.zero, new Vector2(10, 10));
                slot.rectTransform!.pivot = UIStyle.Center;
            }

            // Added after the slots so that it covers the lower part of the customers standing
            // behind it.
            var counter = UIStyle.Node("Image_Counter", t);
            var counterFace = counter.AddComponent<Shape>();
            counterFace.color = HamburgerLook.Counter;
            counterFace.cornerRadius = 18;
            counterFace.raycastTarget = false;
            var counterTop = UIStyle.Node("Image_CounterTop", counter.transform);
            counterTop.rectTransform!.TopStrip(34);
            var top = counterTop.AddComponent<Shape>();
            top.color = HamburgerLook.CounterTop;
            top.cornerRadius = 18;
            top.raycastTarget = false;

            BuildInfo(t);

            var back = UIStyle.RoundButton(t, Page_HamburgerGame.PATH_BACK, LobbyScenery.Picture("back"), QORVIColor.white, 104);
            back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;

            var submit = UIStyle.LabelButton(t, Page_HamburgerGame.PATH_SUBMIT, "hamburger_button_serve", HamburgerLook.Serve, new Vector2(440, 132),
                HamburgerLook.Art("Icon_Serve"), fontSize: UIStyle.HeadingSize, pill: true, iconSize: 96);
            submit.gameObjectPulse();

            var countDown = UIStyle.Icon(t, Page_HamburgerGame.PATH_COUNT_DOWN, null, 360);
            // No sprite yet and fully transparent, so the picture stays unseen until the
            // controller's ShowCountDown sets both.
            countDown.color = Color.clear;
            for (int i = 0; i < Page_HamburgerGame.FEEDBACK_IMAGE_COUNT; i++)
            {
                var f = UIStyle.Icon(t, string.Format(CultureInfo.InvariantCulture, Page_HamburgerGame.PATH_FEEDBACK, i), null, 300);
                f.color = Color.clear;
            }

            var editor = UIStyle.Node(Page_HamburgerGame.PATH_EDITOR_AREA, t);
            var board = editor.AddComponent<Shape>();
            board.color = QORVIColor.pale_cream_300;
            board.cornerRadius = 0;

            root.AddComponent<HamburgerGameLayout>();
            var frame = root.AddComponent<Page_HamburgerGame>();
            frame.isAnimation = false; // opened and used in the same frame
            root.AddComponent<Controller_HamburgerGame>();
            root.AddComponent<Model_HamburgerGame>();
            return root;
        }

        /// <summary>
        /// The names spell out PATH_SCORE, PATH_CUSTOMER_COUNT and PATH_TIME, for instance
        /// Image_Info/Image_Score/Text_Score; a changed name leaves the page's link without a
        /// target.
        /// </summary>
        private static void BuildInfo(Transform t)
        {
            var info = UIStyle.Panel(t, Page_HamburgerGame.PATH_INFO, QORVIColor.white, 40);
            info.raycastTarget = false;
            var row = info.sceneObject.AddComponent<HorizontalLayoutGroup>();
            row.padding = new RectOffset(24, 24, 10, 10);
            row.spacing = 16;
            row.childAlignment = TextAnchor.MiddleCenter;
            row.childControlWidth = row.childControlHeight = true;
            // With the equal flexible width set in Counter, boxes of equal preferred width share
            // the row evenly: 800 minus 48 of padding and 32 of spacing leaves 720, or 240 a box.
            row.childForceExpandWidth = true;
            Counter(info.transform, "Image_Score", "Text_Score", "Icon_Score", "0");
            Counter(info.transform, "Image_CustomerCount", "Text_CustomerCount", "Icon_Served", "0");
            Counter(info.transform, "Image_Time", "Text_Time", "Icon_Time", "05:00");
        }

        private static void Counter(Transform parent, string name, string textName, string icon, string text)
        {
            var box = UIStyle.Panel(parent, name, QORVIColor.warm_yellow_100, 30, shadow: false);
            box.raycastTarget = false;
            box.sceneObject.AddComponent<LayoutElement>().flexibleWidth = 1;
            var image = UIStyle.Icon(box.transform, "Icon", HamburgerLook.Art(icon), 64);
            image.sceneObject.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, 64));
            var label = UIStyle.Label(box.transform, textName, key: null, size: UIStyle.HeadingSize, color: QORVIColor.dark_slate, alignment: TextAnchor.MiddleCenter, bold: true, text: text).Fit();
            // The inset of 80 keeps the number clear of the 64-wide icon at the box's left end.
            label.sceneObject.Rect().Stretch(80, 0, 12, 0);
        }

        private static void gameObjectPulse(this SimpleButton button) => button.sceneObject.AddComponent<ServePulse>();
    }

    /// <summary>The serve button breathes gently so a child finds it.</summary>
    public sealed class ServePulse : Behaviour
    {
        protected override void Update()
        {
            // Swings between 0.97 and 1.03 with a period of 2π / 4, about 1.6 seconds. Unscaled
            // time keeps the pulse going while the game's time scale is 0.
            float s = 1f + 0.03f * MathF.Sin(Time.unscaledTime * 4f);
            transform.localScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>
    /// Fits the shop's design box into its part of the window and gives the editor the rest: side by
    /// side in a wide window, shop above editor in a tall one.
    /// </summary>
    public sealed class HamburgerGameLayout : Behaviour
    {
        /// <summary>
        /// Page size the last Apply worked for. The negative start value matches no real size, so
        /// the first comparison leads to a layout.
        /// </summary>
        private Vector2 _laidOutFor = new(-1, -1);

        /// <summary>Where each element sits in the design box (centre-relative) and how big it is.</summary>
        private static readonly (string path, Vector2 position, Vector2 size)[] Places =
        {
            ("Area_Shop", Vector2.zero, HamburgerGameTemplate.DesignSize),
            (Page_HamburgerGame.PATH_POOL, Vector2.zero, HamburgerGameTemplate.DesignSize),
            ("MannequinSlot0", new Vector2(0, HamburgerGameTemplate.FLOOR_Y), new Vector2(10, 10)),
            ("MannequinSlot1", new Vector2(0, HamburgerGameTemplate.FLOOR_Y), new Vector2(10, 10)),
            ("MannequinSlot2", new Vector2(0, HamburgerGameTemplate.FLOOR_Y), new Vector2(10, 10)),
            ("Image_Counter", new Vector2(0, -400), new Vector2(980, 440)),
            (Page_HamburgerGame.PATH_INFO, new Vector2(60, 470), new Vector2(800, 112)),
            (Page_HamburgerGame.PATH_BACK, new Vector2(-410, 470), new Vector2(104, 110)),
            (Page_HamburgerGame.PATH_SUBMIT, new Vector2(0, -380), new Vector2(440, 132)),
            (Page_HamburgerGame.PATH_COUNT_DOWN, new Vector2(0, 80), new Vector2(360, 360)),
            ("Image_Feedback0", new Vector2(-250, 120), new Vector2(300, 300)),
            ("Image_Feedback1", new Vector2(-20, 250), new Vector2(300, 300)),
            ("Image_Feedback2", new Vector2(250, 120), new Vector2(300, 300)),
        };

        protected override void Start() => Apply();

        protected override void LateUpdate()
        {
            var canvas = GetComponentInParent<Canvas>();
            if (canvas is null) return;
            var size = rectTransform!.rect.size;
            if (size != _laidOutFor) Apply();
        }

        /// <summary>
        /// The 5 % margin keeps square and nearly square windows side by side: 1000 × 1040 counts
        /// as wide, 1000 × 1060 as tall.
        /// </summary>
        public static bool IsTall(Vector2 size) => size.y > size.x * 1.05f;

        /// <summary>The shop's rectangle and the editor's, in the page's units (origin bottom-left).</summary>
        public static (Rect shop, Rect editor) Split(Vector2 size)
        {
            if (IsTall(size))
            {
                // A page of 1080 × 1920 gives the shop the upper 960 units, starting at y = 960
                // because y grows upward, and the editor the 960 below.
                float shopHeight = MathF.Round(size.y * 0.5f);
                return (new Rect(0, size.y - shopHeight, size.x, shopHeight), new Rect(0, 0, size.x, size.y - shopHeight));
            }
            // Rounding puts the border on a whole unit, and the editor takes the remainder so no
            // gap opens: a width of 1365 gives 682 to the shop (halves round to even) and 683 to
            // the editor.
            float half = MathF.Round(size.x / 2f);
            return (new Rect(0, 0, half, size.y), new Rect(half, 0, size.x - half, size.y));
        }

        /// <summary>
        /// Sets absolute values worked out from the current size, so repeated calls do not
        /// accumulate.
        /// </summary>
        public void Apply()
        {
            var rt = rectTransform!;
            var size = rt.rect.size;
            _laidOutFor = size;
            var (shop, editor) = Split(size);
            // The smaller ratio keeps the whole box inside its part without distortion. For 1080 ×
            // 1920 the ratios are 1.125 and 0.889, so the box is scaled by 0.889 and centred,
            // leaving a strip at either side.
            float s = MathF.Min(shop.width / HamburgerGameTemplate.DesignSize.x, shop.height / HamburgerGameTemplate.DesignSize.y);
            var center = shop.center;
            foreach (var (path, position, box) in Places)
            {
                var child = transform.Find(path)?.sceneObject.rectTransform;
                // A missing node is skipped without a message, so a mistyped path shows up as an
                // element that stays where Build put it.
                if (child is null) continue;
                // Anchors at the parent's bottom-left corner make anchoredPosition a plain page
                // coordinate and sizeDelta the real size, matching what Split returns.
                child.anchorMin = child.anchorMax = Vector2.zero;
                child.pivot = new Vector2(0.5f, 0.5f);
                child.sizeDelta = box;
                // Offsets are scaled here, while sizeDelta stays in design units and localScale
                // shrinks the element with its children. At 1920 × 1080 the info bar lands at (480
                // + 60, 540 + 470) = (540, 1010).
                child.anchoredPosition = center + position * s;
                child.localScale = new Vector3(s, s, 1);
            }
            // The wall covers the shop's part; a tall window's counter runs its full width.
            var wall = transform.Find("Image_Background")?.sceneObject.rectTransform;
            // The wall is resized to the shop's whole part instead of being scaled, so it also
            // fills the strips beside the design box.
            if (wall is not null) { wall.anchorMin = Vector2.zero; wall.anchorMax = Vector2.zero; wall.pivot = Vector2.zero; wall.anchoredPosition = shop.position; wall.sizeDelta = shop.size; }
            var area = transform.Find(Page_HamburgerGame.PATH_EDITOR_AREA)?.sceneObject.rectTransform;
            // The editor gets its rectangle without the design scale, so its content works in real
            // page units.
            if (area is not null) { area.anchorMin = area.anchorMax = Vector2.zero; area.pivot = Vector2.zero; area.anchoredPosition = editor.position; area.sizeDelta = editor.size; }
        }
    }
}
