/*
 * Builds the tutorial's object tree in code: a root with its frame and controller, the in-page
 * layer, the talking layer and the skip button. Build calls one builder for each layer, and these
 * assemble their parts from helpers for highlights, glow frames, bubbles, characters and the
 * pointing hand. Node names form a contract with Subpage_DauboTutorial, which finds the parts by
 * path, so a name changed on one side only breaks the link. Register ties the practice block's
 * path to its builder, and the toolbox highlight loads the block from that path.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// The tutorial area of the game page: the talking layer (Daubo and Wibbit with their bubbles),
    /// the in-page layer (dim, cover, Daubo's bubble and a highlight over every part the steps point
    /// at, with the practice colour block and practice palette) and the skip button. Every highlight
    /// is placed exactly like the page part it covers (see <see cref="Page_DauboGame.BuildTemplate"/>).
    /// </summary>
    internal static class DauboTutorialTemplate
    {
        /// <summary>
        /// Register files the builder under this key and ColorBlockOnToolbox loads by it, so both
        /// have to use the same string.
        /// </summary>
        public const string PracticeBlockPath = DauboBlockTemplates.Folder + "Tutorial/Block_Practice";

        private static readonly Color32 Glow = QORVIColor.warm_yellow_300;

        public static void Register() => Resources.RegisterTemplate(PracticeBlockPath, BuildPracticeBlock);

        /// <summary>The colour block the practice box makes: a real palette block that also drives the delete practice.</summary>
        private static SceneObject BuildPracticeBlock()
        {
            var block = DauboBlockTemplates.BuildBlock(DAUBO_BLOCK_BOX_TYPE.COLOR);
            // On enable this component looks for a CreatedBlockInDaubo on the same object, so it
            // goes on only after BuildBlock has finished. It is what reports presses and releases
            // on the practice block to the tutorial controller.
            block.AddComponent<HighlightBlockInDauboPallete>();
            return block;
        }

        /// <summary>
        /// The area has to sit somewhere under a Page_DauboGame, because the followers and pointers
        /// search their parents for that page and resolve their target paths from it. Nothing is
        /// hidden here: Subpage_DauboTutorial.Initialize links the parts and then hides them.
        /// </summary>
        public static SceneObject Build(Transform page)
        {
            var area = UIStyle.Node(Page_DauboGame.PATH_TUTORIAL, page);
            area.Rect().Stretch();
            // Frame and controller go on the area node itself, since the frame's PATH_ constants
            // are written relative to it.
            area.AddComponent<Subpage_DauboTutorial>();
            area.AddComponent<Controller_DauboTutorial>();
            BuildInGame(area.transform);
            BuildOutGame(area.transform);

            var skip = UIStyle.PillButton(area.transform, UIStyle.Leaf(Subpage_DauboTutorial.PATH_SKIP), "Skip", QORVIColor.white, 240, 88, UIStyle.BodySize);
            if (UIStyle.LabelOf(skip) is { } label)
            {
                // The key is left with LocalizedText, and the label is also filled at once when a
                // LocalizationManager already exists. Without one, the label keeps "Skip" for now.
                label.sceneObject.AddComponent<LocalizedText>().key = "button_skip";
                if (LocalizationManager.HasInstance) label.text = LocalizationManager.Instance.GetLocalizedValue("button_skip");
                // "Пропустить" needs a wider pill than "Skip": the pill grows, the word stays whole.
                var grow = skip.sceneObject.AddComponent<GrowToLabel>();
                // The width limits are 240, the pill's starting width, and 520. The padding is
                // worked out from the pill's height of 88: 88 * 0.8 + 16 = 86.4 units.
                grow.label = label;
                grow.minWidth = 240;
                grow.maxWidth = 520;
                grow.padding = 88 * 0.8f + 16;
            }
            // Anchor and pivot are both the top right corner, so when the pill grows for a longer
            // word it widens to the left and its right edge stays SafeMargin away from the area's
            // edge.
            skip.Rect().anchorMin = skip.Rect().anchorMax = new Vector2(1, 1);
            skip.Rect().pivot = new Vector2(1, 1);
            skip.Rect().anchoredPosition = new Vector2(-UIStyle.SafeMargin, -28);
            return area;
        }

        // ---------------------------------------------------------------- in-page layer

        private static void BuildInGame(Transform parent)
        {
            // The children below must be direct children of this layer, because the frame's paths
            // have the form "InGameTutorial/" plus the child's name.
            var layer = UIStyle.Node(Subpage_DauboTutorial.PATH_IN_PAGE, parent);
            layer.Rect().Stretch();
            var t = layer.transform;

            var dim = UIStyle.Node(UIStyle.Leaf(Subpage_DauboTutorial.PATH_BACKGROUND_IN), t);
            // Negative insets push each edge outwards, here 2000 units beyond the layer, so the
            // dim also covers what lies around the page area.
            dim.Rect().Stretch(-2000, -2000, -2000, -2000);
            dim.AddComponent<Image>().color = QORVIColor.dim_layer;

            // Each highlight follows the page part it covers, wherever the page has put it.
            Follow(Highlight(t, "Toolbox"), Page_DauboGame.PATH_TOOLBOX);
            float colorHeight = DauboBlockTemplates.HeightOf(DAUBO_BLOCK_BOX_TYPE.COLOR);
            float colorWidth = DauboBlockTemplates.WidthOf(DAUBO_BLOCK_BOX_TYPE.COLOR);
            var color = ColorBlockOnToolbox(t);
            // This is only a starting size. The Follow call below passes no size, so
            // DauboTutorialFollow replaces it with the toolbox box's own size once it has found
            // that box.
            color.Rect().sizeDelta = new Vector2(colorWidth, colorHeight);
            Follow(color, "Area_Toolbox/ColorBlockBox");
            Follow(Highlight(t, "LoopBlockOnToolbox"), "Area_Toolbox/LoopBlockBox");
            Follow(Highlight(t, "ConditionBlockOnToolbox", buttonSuffix: "ConditionBlockOnToolbox"), "Area_Toolbox/ConditionBlockBox");

            Follow(Highlight(t, "MyCanvas"), Page_DauboGame.PATH_MY_CANVAS);
            Follow(Highlight(t, "ResetButton"), Page_DauboGame.PATH_RESET);
            Follow(Highlight(t, "SpeedButton"), Page_DauboGame.PATH_SPEED);
            Follow(Highlight(t, "PlayButton"), Page_DauboGame.PATH_PLAY);

            var pallete = Pallete(t);
            // A starting size as well, which the follower replaces with the real palette's size.
            pallete.Rect().sizeDelta = new Vector2(824, 748);
            Follow(pallete, Page_DauboGame.PATH_BLOCK_PALETTE);
            // The first block of the practice palette: just below its start piece.
            var onPallete = Highlight(t, "ColorBlockOnPallete");
            // The target is the practice palette's own start piece, laid out at 220 by 74. From
            // its centre, -110 and -37 lead to its left and bottom edges, and half the block's
            // size leads on to the block's centre, raised by the tab height where the pieces
            // interlock. A block of 200 by 80 with a tab of 10 would give (-10, -67). If the start
            // piece changes size, these two numbers must change with it. The size is passed too,
            // as the highlight would otherwise take the start piece's size.
            Follow(onPallete, "Area_Tutorial/InGameTutorial/Highlight_Pallete/Button_Pallete/BlockContainer/Content/Image_Start",
                new Vector2(-110 + colorWidth / 2, -37 + DauboSprites.TabHeight - colorHeight / 2), new Vector2(colorWidth, colorHeight));

            var dauboIn = Character(t, UIStyle.Leaf(Subpage_DauboTutorial.PATH_DAUBO_IN), Emoji.Penguin, 220, withPalette: true);
            var bubbleIn = Bubble(t, UIStyle.Leaf(Subpage_DauboTutorial.PATH_DAUBO_BUBBLE_IN), UIStyle.Leaf(Subpage_DauboTutorial.PATH_DAUBO_TEXT_IN), QORVIColor.coral_pink_300, "text_name_daubo", "Daubo", tailLeft: true);
            // This is just the first position, over the palette.
            // Subpage_DauboTutorial.ShowInGameTutorialChildren places the pair again whenever a
            // highlight is shown.
            Subpage_DauboTutorial.PlaceDauboIn(dauboIn.Rect(), bubbleIn.Rect(), left: false);

            // The cover is the layer's last child, so it lies over the highlights and Daubo.
            // ConvertOutToIn shows it for a second while the in-page layer opens.
            var cover = UIStyle.Node(UIStyle.Leaf(Subpage_DauboTutorial.PATH_FOREGROUND_IN), t);
            cover.Rect().Stretch(-2000, -2000, -2000, -2000);
            cover.AddComponent<Image>().color = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.78f);
            var sparkle = UIStyle.Icon(cover.transform, "Image_Sparkles", Emoji.Load(Emoji.Sparkles));
            sparkle.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(180, 180));
            sparkle.sceneObject.AddComponent<DauboPulse>();
        }

        /// <summary>
        /// With the default offset the highlight stays on the target's centre. The default size of
        /// (0, 0) means "use the target's size", because the follower accepts a given size only
        /// when both of its sides are above zero.
        /// </summary>
        private static void Follow(SceneObject highlight, string targetPath, Vector2 offset = default, Vector2 size = default)
        {
            var follow = highlight.AddComponent<DauboTutorialFollow>();
            follow.targetPath = targetPath;
            follow.offset = offset;
            follow.size = size;
        }

        /// <summary>A highlight over one page part: a pulsing glow frame and a see-through button that goes on.</summary>
        private static SceneObject Highlight(Transform parent, string suffix, string? buttonSuffix = null)
        {
            var root = UIStyle.Node("Highlight_" + suffix, parent);
            var lift = UIStyle.ShapeOn(UIStyle.Node("Image_Lift", root.transform), QORVIColor.WithAlpha(QORVIColor.white, 0.22f), 24);
            lift.Rect().Stretch();
            GlowFrame(root.transform, "Image_Glow");
            // The name has to match the button column of Subpage_DauboTutorial.HighlightTable, as
            // the frame searches for it directly under the highlight. The suffix is used unless a
            // separate one is given.
            var button = UIStyle.Node("Button_" + (buttonSuffix ?? suffix), root.transform);
            // The tap area reaches 12 units beyond the part on each side, the same distance as the
            // default glow frame.
            button.Rect().Stretch(-12, -12, -12, -12);
            var catcher = button.AddComponent<Image>();
            // Alpha 0 lets the page part show through, while the Image still gives the Button an
            // area that can be tapped.
            catcher.color = QORVIColor.WithAlpha(QORVIColor.white, 0f);
            var b = button.AddComponent<Button>();
            b.transition = Selectable.Transition.None;
            return root;
        }

        private static Shape GlowFrame(Transform parent, string name, float grow = 12)
        {
            // The fill is fully transparent, so only the 8 unit outline shows and the part inside
            // the frame stays readable. A larger grow moves that outline further outside the
            // parent.
            var glow = UIStyle.ShapeOn(UIStyle.Node(name, parent), QORVIColor.WithAlpha(Glow, 0f), 28);
            glow.outlineColor = Glow;
            glow.outlineWidth = 8;
            glow.Rect().Stretch(-grow, -grow, -grow, -grow);
            // The CanvasGroup has to be there first: DauboTutorialGlow looks for it in OnEnable
            // and starts no fade when it finds none.
            glow.sceneObject.AddComponent<CanvasGroup>();
            glow.sceneObject.AddComponent<DauboTutorialGlow>();
            return glow;
        }

        /// <summary>The practice colour block over the toolbox's colour box, with a hand that shows the drag to the palette.</summary>
        private static SceneObject ColorBlockOnToolbox(Transform parent)
        {
            var root = UIStyle.Node("Highlight_ColorBlockOnToolbox", parent);
            GlowFrame(root.transform, "Image_Glow");
            // Unlike in Highlight, no see-through Image is laid over the part, so the practice box
            // inside the button can be pressed and dragged.
            var button = UIStyle.Node("Button_ColorBlockOnToolbox", root.transform);
            button.Rect().Stretch();
            var b = button.AddComponent<Button>();
            b.transition = Selectable.Transition.None;
            var box = DauboBlockTemplates.BuildBox(button.transform, "ColorBlockBox", DAUBO_BLOCK_BOX_TYPE.COLOR, 0, 0);
            var practice = box.GetComponent<BlockBox>()!;
            // Pointing the box at the practice template makes the dragged-out block one that
            // carries HighlightBlockInDauboPallete, which the later delete practice depends on.
            // BuildBox must return an object with a BlockBox, or this line throws.
            practice.blockToReplace = Resources.Load<SceneObject>(PracticeBlockPath);
            // A press on the box moves the tutorial one step on. The release is judged a frame
            // later, and only at step 8 of the SEQUENCE chapter.
            box.AddComponent<HighlightBlockInDauboToolbox>();
            var hand = Pointer(root.transform, "Area_BlockPalette/BlockContainer");
            hand.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.3f, 1f), new Vector2(10, -6), new Vector2(120, 150));
            return root;
        }

        /// <summary>The practice palette over the page's palette: same panel, a list with only the start piece, and a hand pointing at its first block.</summary>
        private static SceneObject Pallete(Transform parent)
        {
            var root = UIStyle.Node("Highlight_Pallete", parent);
            var t = root.transform;
            var halo = UIStyle.ShapeOn(UIStyle.Node(UIStyle.Leaf(Subpage_DauboTutorial.PATH_PALLETE_BACKGROUND), t), QORVIColor.WithAlpha(QORVIColor.white, 0.55f), 36);
            halo.Rect().Stretch(-22, -22, -22, -22);
            halo.outlineColor = QORVIColor.WithAlpha(Glow, 0.9f);
            halo.outlineWidth = 6;

            var buttonSo = UIStyle.Node("Button_Pallete", t);
            // The button fills the highlight exactly and doubles as the palette's panel, so
            // everything the child sees as the palette hangs below it.
            buttonSo.Rect().Stretch();
            var panel = buttonSo.AddComponent<Shape>();
            panel.color = QORVIColor.white;
            panel.cornerRadius = UIStyle.WindowRadius;
            panel.outlineColor = DauboColors.Lighten(DauboColors.Link, 0.45f);
            panel.outlineWidth = 5;
            // Subpage_DauboTutorial.SetPalleteButtonInActive later switches this button off, when
            // the panel should take dropped blocks instead of taps.
            var button = buttonSo.AddComponent<Button>();
            button.transition = Selectable.Transition.None;
            var label = UIStyle.Label(buttonSo.transform, "Text_Name", "", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: "text_palette", fit: TextFit.Shrink);
            label.Rect().TopLeftAt(28, 14, 500, 56);

            var container = UIStyle.Node("BlockContainer", buttonSo.transform);
            container.tag = DraggableBlockInDaubo.TagContainer;
            // The last inset is the top one. The title above ends at 14 + 56 = 70, so 78 leaves a
            // gap of 8 between the title and the list.
            container.Rect().Stretch(16, 16, 16, 78);
            var bg = container.AddComponent<Image>();
            bg.color = DauboColors.GreyLight;
            bg.cornerRadius = 16;
            var content = SubPage_BlockPalette.BuildProgramList(container.transform);
            // Added after its Content child: the container looks the list up as it wakes.
            container.AddComponent<BlockContainer>();

            // This has to stay the only piece put into the list here. GetBlockCountInPallete takes
            // the list's child count less one as the number of blocks the child has dropped.
            var start = UIStyle.Node("Image_Start", content.transform);
            start.Layout(220, 74);
            var simg = start.AddComponent<Image>();
            simg.sprite = DauboSprites.Piece(DauboColors.Coral, false);
            simg.type = Image.Type.Sliced;
            simg.raycastTarget = false;
            var flag = UIStyle.Icon(start.transform, "Image_Icon", DauboIcons.Play());
            flag.Rect().TopLeftAt(24, 10, 44, 44);
            var go = UIStyle.Icon(start.transform, "Image_Daubo", Emoji.Load(Emoji.Penguin));
            go.Rect().TopLeftAt(90, 4, 56, 56);

            // A frame of its own inside the button, apart from the halo behind the panel, so steps
            // can show and hide it separately as HighlightPallete.
            GlowFrame(buttonSo.transform, UIStyle.Leaf(Subpage_DauboTutorial.PATH_PALLETE_HIGHLIGHT), 4);

            var hand = Pointer(t, Page_DauboGame.PATH_TOOLBOX);
            // The position is measured from the highlight's top left corner and comes to (244,
            // -194). In it, 16 and 78 are the list container's insets and 74 is the start piece's
            // height, so a change to those has to be carried over here. The pivot is the
            // fingertip.
            hand.Rect().Place(new Vector2(0, 1), new Vector2(0.3f, 1f), new Vector2(16 + 28 + 200, -78 - 22 - 74 - 20), new Vector2(120, 150));
            return root;
        }

        /// <summary>A pointing hand (fingertip at its pivot) that glides to the page part at <paramref name="targetPath"/> and starts again.</summary>
        private static SceneObject Pointer(Transform parent, string targetPath)
        {
            var root = UIStyle.Node("Image_Pointer", parent);
            var tr = root.transform;
            var ripple = UIStyle.ShapeOn(UIStyle.Node("Image_Ripple", tr), QORVIColor.WithAlpha(QORVIColor.coral_pink_300, 0.35f), 0);
            ripple.kind = ShapeKind.Circle;
            // The ripple is centred on the anchor (0.3, 1), the same point that the callers use as
            // the hand's pivot, so it surrounds the fingertip.
            ripple.Rect().Place(new Vector2(0.3f, 1f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(70, 70));
            var finger = HandPart(tr, "Image_Finger", ShapeKind.Pill, 0);
            // Both callers make the hand 120 wide with its pivot at 0.3, which is 36 units from
            // the left. The finger's middle is also at 20 + 32 / 2 = 36, so moving or resizing the
            // finger shifts the point it shows.
            finger.Rect().TopLeftAt(20, 0, 32, 84);
            var thumb = HandPart(tr, "Image_Thumb", ShapeKind.Pill, 0);
            thumb.Rect().TopLeftAt(0, 66, 28, 52);
            var palm = HandPart(tr, "Image_Palm", ShapeKind.RoundedRect, 26);
            // The palm starts at 56 while the finger reaches down to 84. Added after finger and
            // thumb, it covers the place where they join.
            palm.Rect().TopLeftAt(14, 56, 94, 90);
            var cuff = UIStyle.ShapeOn(UIStyle.Node("Image_Cuff", tr), QORVIColor.coral_pink_300, 8);
            cuff.Rect().TopLeftAt(24, 132, 74, 18);
            var pointer = root.AddComponent<DauboTutorialPointer>();
            pointer.targetPath = targetPath;
            return root;
        }

        private static Shape HandPart(Transform parent, string name, ShapeKind kind, float radius)
        {
            var s = UIStyle.ShapeOn(UIStyle.Node(name, parent), QORVIColor.white, radius);
            s.kind = kind;
            s.outlineColor = QORVIColor.dark_slate;
            s.outlineWidth = 4;
            return s;
        }

        // ---------------------------------------------------------------- talking layer

        private static void BuildOutGame(Transform parent)
        {
            var layer = UIStyle.Node(Subpage_DauboTutorial.PATH_TALK, parent);
            layer.Rect().Stretch();
            var t = layer.transform;

            // Covers the whole window as one big button, so a tap beside the characters goes on to
            // the next step. The floor and the bubble panels switch raycastTarget off so that they
            // don't take those taps.
            var foreground = UIStyle.Node(UIStyle.Leaf(Subpage_DauboTutorial.PATH_FOREGROUND_OUT), t);
            foreground.Rect().Stretch(-2000, -2000, -2000, -2000);
            var dim = foreground.AddComponent<Image>();
            dim.color = QORVIColor.dim_layer;
            var fb = foreground.AddComponent<Button>();
            fb.transition = Selectable.Transition.None;

            // A grassy floor across the whole window for the two friends to stand on.
            var stage = UIStyle.Node("Image_Stage", t);
            var stageRect = stage.Rect();
            stageRect.anchorMin = new Vector2(0, 0);
            stageRect.anchorMax = new Vector2(1, 0);
            stageRect.pivot = new Vector2(0.5f, 0);
            // With anchors at both sides, the width of 200 is added to the layer's width, 100 on
            // each side. That is more than the corner radius of 90, so the rounded ends fall
            // outside the layer. Of the height of 190, the lower 60 lie below the bottom edge and
            // 130 stay visible.
            stageRect.sizeDelta = new Vector2(200, 190);
            stageRect.anchoredPosition = new Vector2(0, -60);
            var floor = stage.AddComponent<Shape>();
            floor.kind = ShapeKind.RoundedRect;
            floor.cornerRadius = 90;
            floor.gradientTop = QORVIColor.mint_300;
            floor.gradientBottom = QORVIColor.mint_400;
            floor.raycastTarget = false;

            var daubo = Character(t, UIStyle.Leaf(Subpage_DauboTutorial.PATH_DAUBO_OUT), Emoji.Penguin, 400, withPalette: true);
            daubo.Rect().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(120, 40), new Vector2(400, 400));
            var dBubble = Bubble(t, UIStyle.Leaf(Subpage_DauboTutorial.PATH_DAUBO_BUBBLE_OUT), UIStyle.Leaf(Subpage_DauboTutorial.PATH_DAUBO_TEXT_OUT), QORVIColor.coral_pink_300, "text_name_daubo", "Daubo", tailLeft: true);
            dBubble.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-60, 170), new Vector2(1000, 380));

            var wibbit = Character(t, UIStyle.Leaf(Subpage_DauboTutorial.PATH_WIBBIT_OUT), Emoji.Frog, 380, withPalette: false);
            wibbit.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-120, 40), new Vector2(380, 380));
            var wBubble = Bubble(t, UIStyle.Leaf(Subpage_DauboTutorial.PATH_WIBBIT_BUBBLE_OUT), UIStyle.Leaf(Subpage_DauboTutorial.PATH_WIBBIT_TEXT_OUT), QORVIColor.success_green, "text_name_wibbit", "Wibbit", tailLeft: false);
            wBubble.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 170), new Vector2(1000, 380));

            // The layout takes over the x position and width of both bubbles and leaves their y
            // position and height as placed above. In a layer 1200 wide the bubbles keep 1000 and
            // move 52 apart from the middle each; at 900 they shrink to 804 and stay centred.
            var talk = layer.AddComponent<DauboTalkLayout>();
            talk.dauboBubble = dBubble.Rect();
            talk.wibbitBubble = wBubble.Rect();

            // An opaque pill that beats gently in size: its white words stay readable at every point of the beat.
            var hintPill = UIStyle.ShapeOn(UIStyle.Node("Image_TapToContinue", t), QORVIColor.dark_slate, 0);
            hintPill.kind = ShapeKind.Pill;
            hintPill.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(520, 76));
            hintPill.sceneObject.AddComponent<CanvasGroup>();
            hintPill.sceneObject.AddComponent<DauboPulse>().scale = 1.06f;
            var hint = UIStyle.Label(hintPill.transform, "Text_TapToContinue", "", UIStyle.SmallSize + 4, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "text_tap_to_continue", fit: TextFit.Shrink);
            hint.Rect().Stretch(24, 0, 24, 0);
        }

        /// <summary>A character picture that bobs gently; Daubo holds his palette.</summary>
        private static SceneObject Character(Transform parent, string name, string emoji, float size, bool withPalette)
        {
            var root = UIStyle.Node(name, parent);
            root.Rect().sizeDelta = new Vector2(size, size);
            var picture = UIStyle.Icon(root.transform, "Image_Picture", Emoji.Load(emoji));
            picture.Rect().Stretch();
            if (withPalette)
            {
                var palette = UIStyle.Icon(root.transform, "Image_Palette", Emoji.Load(Emoji.Palette));
                // The palette scales with the character. At size 400 it is 168 across, sticks out
                // 32 to the right and sits 16 above the lower edge.
                palette.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(size * 0.08f, size * 0.04f), new Vector2(size * 0.42f, size * 0.42f));
            }
            // The bob goes on the picture and not on the root, because it sets its object's
            // position to zero on enable and disable. On the root it would wipe out the place the
            // character was given.
            picture.sceneObject.AddComponent<DauboTutorialBob>();
            return root;
        }

        /// <summary>A white speech bubble with the speaker's name tag and a trail of dots toward the speaker.</summary>
        private static Shape Bubble(Transform parent, string name, string textName, Color32 tag, string nameKey, string nameText, bool tailLeft)
        {
            var bubble = UIStyle.Panel(parent, name, QORVIColor.white, 40);
            bubble.outlineColor = QORVIColor.WithAlpha(tag, 0.55f);
            bubble.outlineWidth = 5;
            bubble.raycastTarget = false;
            var b = bubble.transform;
            for (int i = 0; i < 2; i++)
            {
                var dot = UIStyle.ShapeOn(UIStyle.Node("Image_Tail" + (i + 1), b), QORVIColor.white, 0);
                dot.kind = ShapeKind.Circle;
                dot.outlineColor = QORVIColor.WithAlpha(tag, 0.55f);
                dot.outlineWidth = 4;
                float d = i == 0 ? 46 : 28;
                // The dots shrink and move away from the bubble's lower corner: the first is 46
                // across at (150, -28), the second 28 across at (202, -72). With the tail on the
                // right, x is negated and counted from the right corner.
                float x = (tailLeft ? 1 : -1) * (150 + i * 52);
                var anchor = new Vector2(tailLeft ? 0 : 1, 0);
                dot.Rect().Place(anchor, new Vector2(0.5f, 0.5f), new Vector2(x, -28 - i * 44), new Vector2(d, d));
            }
            var pill = UIStyle.ShapeOn(UIStyle.Node("Image_NameTag", b), tag, 0);
            pill.kind = ShapeKind.Pill;
            // The vertical pivot of 0.5 on the top edge makes the tag straddle it, with 32 units
            // above the bubble and 32 inside.
            pill.Rect().Place(new Vector2(tailLeft ? 0 : 1, 1), new Vector2(tailLeft ? 0 : 1, 0.5f), new Vector2(tailLeft ? 48 : -48, 0), new Vector2(230, 64));
            var who = UIStyle.Label(pill.transform, "Text_Name", nameText, UIStyle.SmallSize + 4, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: nameKey, fit: TextFit.Shrink);
            who.Rect().Stretch(12, 0, 12, 0);
            var text = UIStyle.Label(b, textName, "", UIStyle.BodySize + 4, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink);
            text.resizeTextMinSize = 26;
            // The top inset of 46 keeps the words clear of the 32 units of name tag that hang into
            // the bubble.
            text.Rect().Stretch(48, 30, 48, 46);
            return bubble;
        }
    }

}
