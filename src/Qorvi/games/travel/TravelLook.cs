/*
 * Supplies the look of the coding-game page: tints, block names and icons, drawn button pictures,
 * the program slot, the tutorial hand and the page layout. The static helpers turn a block code or
 * a picture name into text, paths or sprites, and drawn pictures are kept for reuse. A slot is
 * built by its template method and finds its own children by path on first use, so the child names
 * in both places must agree. The layout component watches the page size and the function area's
 * visibility, and repositions the page's parts when either changes.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>Algorithm Travel's colours, words and small look helpers (the shared style kit does the rest).</summary>
    public static class TravelLook
    {
        public static readonly Color32 SandTop = new(255, 241, 214, 255);
        public static readonly Color32 SandBottom = new(244, 216, 168, 255);
        public static readonly Color32 MainTint = new(255, 109, 111, 255);
        public static readonly Color32 FunctionTint = new(170, 96, 230, 255);

        /// <summary>Makes a style button's label follow the language pack key.</summary>
        public static void Localize(Component button, string key)
        {
            // A button without a label is left alone. Otherwise the component holds the key, and
            // the text is also filled in at once when a localization manager already exists.
            if (UIStyle.LabelOf(button) is { } label)
            {
                label.sceneObject.AddComponent<LocalizedText>().key = key;
                if (LocalizationManager.HasInstance) label.text = LocalizationManager.Instance.GetLocalizedValue(key);
            }
        }

        /// <summary>
        /// Codes without their own arm fall to the function key. EnglishName and PathOf use the
        /// same arms and the same fallback, so a new code needs an arm in all three or it shows up
        /// as a function block.
        /// </summary>
        public static string NameKey(GameEnum.CODE code) => code switch
        {
            GameEnum.CODE.FORWARD => "block_AlgorithmTravel_Forward",
            GameEnum.CODE.LEFT => "block_AlgorithmTravel_Left",
            GameEnum.CODE.RIGHT => "block_AlgorithmTravel_Right",
            GameEnum.CODE.JUMP => "block_AlgorithmTravel_Jump",
            GameEnum.CODE.INTERACTION => "block_AlgorithmTravel_Interaction",
            _ => "block_AlgorithmTravel_Function",
        };

        /// <summary>
        /// INTERACTION reads "Collect" here, though its language key ends in Interaction.
        /// </summary>
        public static string EnglishName(GameEnum.CODE code) => code switch
        {
            GameEnum.CODE.FORWARD => "Forward",
            GameEnum.CODE.LEFT => "Left",
            GameEnum.CODE.RIGHT => "Right",
            GameEnum.CODE.JUMP => "Jump",
            GameEnum.CODE.INTERACTION => "Collect",
            _ => "Function",
        };
    }

    /// <summary>The page's small pictures: play, stop, again, reset, speed and the block counter.</summary>
    public static class TravelIcons
    {
        public static string PathOf(GameEnum.CODE code) => code switch
        {
            GameEnum.CODE.FORWARD => AlgorithmTravelModel.ForwardSpritePath,
            GameEnum.CODE.LEFT => AlgorithmTravelModel.LeftSpritePath,
            GameEnum.CODE.RIGHT => AlgorithmTravelModel.RightSpritePath,
            GameEnum.CODE.JUMP => AlgorithmTravelModel.JumpSpritePath,
            GameEnum.CODE.INTERACTION => AlgorithmTravelModel.InteractionSpritePath,
            _ => AlgorithmTravelModel.FunctionSpritePath,
        };

        /// <summary>
        /// Finished sprites by picture name, shared by all callers. The name alone decides what
        /// comes back, so two different drawings must not share one.
        /// </summary>
        private static readonly Dictionary<string, Sprite> _made = new();

        /// <summary>
        /// Runs the drawing only on the first request for a name, on a 128 by 128 canvas. Later
        /// calls return the stored sprite and ignore the draw action, so anything that alters the
        /// picture has to alter the name too.
        /// </summary>
        private static Sprite Make(string name, Action<IconPainter> draw)
        {
            if (_made.TryGetValue(name, out var s)) return s;
            var p = new IconPainter(128);
            draw(p);
            return _made[name] = new Sprite(name, p.ToTexture(name));
        }

        private static readonly Color32 White = new(255, 255, 255, 255);

        public static Sprite Play() => Make("travel-play", p => p.Polygon(White, (40, 22), (108, 64), (40, 106)));
        public static Sprite Stop() => Make("travel-stop", p => p.RoundRect(White, 30, 30, 98, 98, 12));

        public static Sprite Again() => Make("travel-again", p =>
        {
            var arc = new List<(float, float)>();
            // 25 points trace three quarters of a circle of radius 38 around (64, 66), from 45 to
            // 315 degrees. Sine is subtracted because y grows downwards: i = 0 gives about (91,
            // 39), i = 12 gives (26, 66) and i = 24 gives about (91, 93), leaving the gap on the
            // right.
            for (int i = 0; i <= 24; i++)
            {
                float a = MathF.PI * 0.25f + MathF.PI * 1.5f * i / 24f;
                arc.Add((64 + 38 * MathF.Cos(a), 66 - 38 * MathF.Sin(a)));
            }
            p.Stroke(White, 16, arc.ToArray());
            // The arrowhead surrounds the arc's first point, near (91, 39), at the upper end of
            // the gap.
            p.Polygon(White, (92, 12), (110, 48), (72, 46));
        });

        public static Sprite Reset() => Make("travel-reset", p =>
        {
            // a little broom sweeping the program away: three bristles and a handle
            p.Stroke(White, 12, (88, 16), (60, 70));
            p.Polygon(White, (34, 70), (86, 70), (100, 112), (22, 112));
        });

        /// <summary>
        /// The state is part of the name, so each ink colour gets its own stored sprite. With one
        /// shared name, whichever state was drawn first would be shown for both.
        /// </summary>
        public static Sprite Speed(bool on) => Make(on ? "travel-speed-on" : "travel-speed-off", p =>
        {
            var ink = on ? new Color32(236, 90, 40, 255) : new Color32(120, 126, 146, 255);
            p.Stroke(ink, 16, (28, 24), (64, 64), (28, 104));
            p.Stroke(ink, 16, (70, 24), (106, 64), (70, 104));
        });

        public static Sprite Blocks() => Make("travel-blocks", p =>
        {
            // The corners are given as left, top, right, bottom: three 52 by 50-to-52 blocks, two
            // side by side and one centred above them.
            p.RoundRect(TravelArt.ForwardColor, 10, 60, 62, 112, 10);
            p.RoundRect(TravelArt.TurnColor, 66, 60, 118, 112, 10);
            p.RoundRect(TravelArt.JumpColor, 38, 8, 90, 58, 10);
        });
    }

    /// <summary>One program slot: a coloured background, an empty socket, and the block's chip with its icon.</summary>
    public sealed class AlgorithmTravelAreaBlock : Behaviour
    {
        public const string TemplatePath = "Prefabs/CodingGame/AlgorithmTravel/Area_Action";

        [NoClone] private Image? image_Icon;
        [NoClone] private Shape? image_Background, image_Chip;
        [NoClone] private SceneObject? iconArea, empty;
        [NoClone] private bool linked;

        /// <summary>
        /// Finds the children by path, once. Awake calls it, and so does each public instance
        /// member, so a slot can be set up or read before its Awake has run.
        /// </summary>
        private void Link()
        {
            if (linked) return;
            // Set before the lookups, so later calls do not search again. The children therefore
            // have to be in place by the first call.
            linked = true;
            transform.LinkComponent("Image_Background", ref image_Background);
            transform.LinkSceneObject("Icon", ref iconArea);
            transform.LinkSceneObject("Empty", ref empty);
            transform.LinkComponent("Icon/Image_Chip", ref image_Chip);
            transform.LinkComponent("Icon/Image_Icon", ref image_Icon);
        }

        protected override void Awake() => Link();

        public Color BackgroundColor { get { Link(); return image_Background?.color ?? Color.clear; } }
        public bool IsShown { get { Link(); return iconArea is { activeSelf: true }; } }
        public Sprite? IconSprite { get { Link(); return image_Icon?.sprite; } }

        public void SetIconSprite(Sprite? sprite) { Link(); if (image_Icon != null) image_Icon.sprite = sprite; }
        /// <summary>
        /// Tints only the chip. The icon and the visibility are set separately, through
        /// SetIconSprite and ShowBlock.
        /// </summary>
        public void SetCode(GameEnum.CODE code) { Link(); if (image_Chip != null) image_Chip.color = TravelArt.ColorOf(code); }
        /// <summary>
        /// The highlight is recognised by exact colour, so passing HIGHLIGHT_BLOCK_COLOR is what
        /// makes a slot grow. Any other colour puts the scale back to one, which ends the highlight
        /// without a separate call.
        /// </summary>
        public void SetBackgroundImageColor(Color32 color)
        {
            Link();
            if (image_Background == null) return;
            image_Background.color = color;
            // the running block also grows a little, so it stands out from across the room
            bool lit = color.Equals(Page_AlgorithmTravelGame.HIGHLIGHT_BLOCK_COLOR);
            // Only the icon area is scaled, so the background keeps its size.
            if (iconArea != null) iconArea.transform.localScale = lit ? new Vector3(1.1f, 1.1f, 1) : Vector3.one;
        }
        /// <summary>
        /// Together with HideBlock this keeps the icon and the empty socket opposite: one is on
        /// while the other is off.
        /// </summary>
        public void ShowBlock() { Link(); iconArea?.SetActive(true); empty?.SetActive(false); }
        public void HideBlock() { Link(); iconArea?.SetActive(false); empty?.SetActive(true); }

        /// <summary>
        /// Builds the slot hierarchy in code. Image_Background, Empty, Icon, Image_Chip and
        /// Image_Icon are the names Link searches for, so renaming or moving one here means
        /// changing its path there.
        /// </summary>
        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Area_Action", rect: true);
            root.Rect().sizeDelta = new Vector2(100, 100);
            root.AddComponent<AlgorithmTravelAreaBlock>();
            var bg = SceneObject.CreateUI("Image_Background", root.transform);
            bg.Rect().Stretch();
            var bgShape = bg.AddComponent<Shape>();
            bgShape.color = Page_AlgorithmTravelGame.ORIGINAL_BLOCK_COLOR;
            bgShape.cornerRadius = 18;
            var button = root.AddComponent<Button>();
            button.targetGraphic = bgShape;
            button.colors = UIStyle.ButtonColors;
            var emptySo = SceneObject.CreateUI("Empty", root.transform);
            emptySo.Rect().Stretch(7, 7, 7, 7);
            var socket = emptySo.AddComponent<Shape>();
            socket.color = new Color32(255, 244, 240, 255);
            socket.cornerRadius = 13;
            // The socket, like the chip below, ignores the pointer so that presses reach the
            // background, which is the button's target graphic.
            socket.raycastTarget = false;
            var icon = SceneObject.CreateUI("Icon", root.transform);
            icon.Rect().Stretch(7, 7, 7, 7);
            var chip = SceneObject.CreateUI("Image_Chip", icon.transform);
            chip.Rect().Stretch();
            var chipShape = chip.AddComponent<Shape>();
            chipShape.color = TravelArt.ForwardColor;
            chipShape.cornerRadius = 13;
            chipShape.raycastTarget = false;
            var img = UIStyle.Icon(icon.transform, "Image_Icon", (Sprite?)null);
            img.Rect().Stretch(10, 10, 10, 10);
            img.color = Color.white;
            // Starts in the same state HideBlock leaves: icon off, socket showing.
            icon.SetActive(false);
            return root;
        }
    }

    /// <summary>The tutorial's pointing hand bobs towards what it points at.</summary>
    public sealed class AlgorithmTravelCursor : Behaviour
    {
        [NoClone] private Tween? _bob;
        [NoClone] private RectTransform? _hand;

        protected override void Start() => Restart();

        /// <summary>Starts the bob again from where the cursor is placed now.</summary>
        public void Restart()
        {
            // The old loop is endless, so it is stopped before a new one starts; otherwise two
            // tweens would move the same hand.
            _bob?.Kill();
            if (rectTransform is not { } rt) return;
            // The picture inside bobs, so the placement of the cursor itself stays where the page put it.
            _hand ??= rt.Find("Image_Hand") as RectTransform ?? rt;
            // A killed tween leaves the hand partway up. Starting from zero keeps the full 25-unit
            // travel, 0.35 seconds each way.
            _hand.anchoredPosition = Vector2.zero;
            _bob = _hand.DOAnchorPosY(25f, 0.35f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        protected override void OnDisable() => _bob?.Kill();
    }

    /// <summary>Arranges the game page for the window: diorama left and program right when wide, diorama on top when tall.</summary>
    public sealed class AlgorithmTravelGameLayout : Behaviour
    {
        /// <summary>
        /// The size and function visibility used by the last completed pass, compared each frame to
        /// skip needless work.
        /// </summary>
        [NoClone] private Vector2 laidOutFor;
        [NoClone] private bool functionShown;
        [NoClone] private Transform? functionArea;

        protected override void Start() => Arrange(true);
        protected override void LateUpdate() => Arrange(false);

        private RectTransform? Part(string path) => transform.Find(path) as RectTransform;

        /// <summary>
        /// Places a part by its top-left corner, measured from the parent's top-left with y
        /// downwards. Anchored y points up, hence the minus: y = 28 becomes -28. A part that was
        /// not found is skipped.
        /// </summary>
        private static void Box(RectTransform? rt, float x, float y, float w, float h)
        {
            if (rt == null) return;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(x, -y);
            rt.sizeDelta = new Vector2(w, h);
        }

        /// <summary>
        /// Called with force once at Start and then every frame without it, when it returns early
        /// unless the size or the function area's visibility changed.
        /// </summary>
        public void Arrange(bool force)
        {
            if (rectTransform is not { } rt) return;
            var size = rt.rect.size;
            functionArea ??= Part(Page_AlgorithmTravelGame.PATH_AREA_FUNCTION);
            bool fn = functionArea?.sceneObject.activeSelf ?? false;
            if (!force && size == laidOutFor && fn == functionShown) return;
            // Returns before the size is recorded, so a page that has no size yet is laid out on a
            // later frame, once it gets one.
            if (size.x <= 0 || size.y <= 0) return;
            laidOutFor = size; functionShown = fn;
            float W = size.x, H = size.y, m = 48;
            var world = Part("Area_World");
            var back = Part("Button_Back");
            var stage = Part("StageInfo");
            var reset = Part("Button_Reset");
            var faster = Part("Button_Faster");
            var main = Part("Area_Main");
            var function = Part("Area_Function");
            var blocks = Part("Area_Blocks");
            var play = Part("Button_ControllState");
            Box(back, m, 28, 220, 92);
            Box(faster, W - m - 172, 28, 172, 92);
            Box(reset, W - m - 172 - 24 - 92, 26, 92, 98);
            // Clearly taller than wide counts as tall: 1080 by 1920 does, since 1920 exceeds 1188,
            // while a square window keeps the wide layout.
            bool tall = H > W * 1.1f;
            float headerBottom = 140;
            if (!tall)
            {
                // The title shrinks to fit between the header buttons: 640 at a width of 1920, but
                // 1200 - 676 = 524 at 1200.
                float stageW = Math.Min(640, W - 2 * m - 220 - 172 - 92 - 96);
                Box(stage, (W - stageW) / 2, 28, stageW, 92);
                float colW = Math.Min(760, W * 0.42f);
                float colX = W - m - colW;
                float worldW = colX - m - 24;
                Box(world, m, headerBottom, worldW, H - headerBottom - m);
                float bottom = H - m, playSize = 156, paletteH = 170;
                float room = bottom - paletteH - 16 - headerBottom;
                // With the function area shown, both areas share the room above the palette. At
                // height 800 the room is 426, so each gets (426 - 16) / 2 = 205; at 1080 the cap
                // of 300 applies.
                float areaH = Math.Min(300, fn ? (room - 16) / 2 : room);
                Box(main, colX, headerBottom, colW, areaH);
                Box(function, colX, headerBottom + areaH + 16, colW, areaH);
                // play sits in the diorama's bottom-right corner, by the program it runs
                Box(play, colX - 24 - playSize - 20, bottom - playSize - 20, playSize, playSize);
                // While the function area is hidden, the palette moves up to the place it would
                // take. Showing it triggers a new pass that sends the palette to the bottom.
                float paletteTop = fn ? bottom - paletteH : headerBottom + areaH + 16;
                Box(blocks, colX, paletteTop, colW, paletteH);
            }
            else
            {
                float stageW = W - 2 * m;
                Box(stage, m, headerBottom, stageW, 92);
                float top = headerBottom + 108;
                float worldH = Math.Max(420, H * 0.34f);
                Box(world, m, top, W - 2 * m, worldH);
                // From here y is a running top edge: each part shown pushes the next one down by
                // its height plus a gap, and a hidden function area takes no space.
                float y = top + worldH + 24;
                float colW = W - 2 * m;
                float areaH = 300;
                Box(main, m, y, colW, areaH);
                y += areaH + 16;
                if (fn) { Box(function, m, y, colW, areaH); y += areaH + 16; }
                Box(blocks, m, y, colW, 170);
                float playSize = 156;
                // Sits 24 below the palette, but never lower than the bottom margin allows. At
                // 1080 by 1920 without the function area that is about 1435, well above the limit
                // of 1716.
                Box(play, (W - playSize) / 2, Math.Min(H - m - playSize, y + 170 + 24), playSize, playSize);
            }
            if (Part(Page_AlgorithmTravelGame.PATH_TUTORIAL_WINDOW) is { } win)
            {
                // Anchored to the bottom centre instead of the top left, so the offset below is
                // the height of the window's lower edge above the page bottom: 60 when wide, about
                // 806 on a page 1920 tall.
                win.anchorMin = win.anchorMax = new Vector2(0.5f, 0);
                win.pivot = new Vector2(0.5f, 0);
                win.sizeDelta = new Vector2(Math.Min(1100, W - 2 * m), 250);
                win.anchoredPosition = new Vector2(0, tall ? H * 0.42f : 60);
            }
        }
    }
}
