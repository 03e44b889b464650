/*
 * Builds in code the scene objects of the block editor: palette blocks, their drag pictures,
 * toolbox boxes, and the number and colour pads. Register hands the builders to Resources under
 * fixed paths, and a later Resources.Load of the same path asks for that template. Blocks and
 * toolbox boxes fetch their linked templates this way, so Register has to run before either is
 * built. Blocks, drag pictures and boxes share one look, made by PieceImage and BuildLook from the
 * colour and size chosen per kind; only real blocks then gain toggles, bodies and block behaviour.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The view templates of the blocks, their floating drag pictures, the toolbox boxes and the two pads.</summary>
    internal static class DauboBlockTemplates
    {
        public const string Folder = "Prefabs/CodingGame/Daubo/";
        /// <summary>
        /// Counted into the height of every kind. BuildLook places its icons, labels and pills by
        /// fixed numbers that centre them in these 80 units (a pill spans 12 to 68, a label 8 to
        /// 72), so a change here means moving them too.
        /// </summary>
        public const float HeaderHeight = 80f;
        /// <summary>
        /// The strip left of the body in a LOOP or CONDITION block. It is cast to int for the
        /// layout padding, so a fraction would be lost there but kept in the width sums.
        /// </summary>
        public const float SpineWidth = 28f;
        public const float BottomBar = 22f;

        /// <summary>
        /// The enum member's name becomes part of the path, as in
        /// "Prefabs/CodingGame/Daubo/Block_LOOP", so renaming a member also changes the path its
        /// template is registered and loaded under.
        /// </summary>
        public static string BlockPath(DAUBO_BLOCK_BOX_TYPE kind) => Folder + "Block_" + kind;
        public static string DragPath(DAUBO_BLOCK_BOX_TYPE kind) => Folder + "DragBlock_" + kind;

        /// <summary>
        /// Register makes templates for these kinds only. A kind left out has no block or drag
        /// template from here, although the switches below would still give it a colour, width and
        /// look through their default arms.
        /// </summary>
        public static readonly DAUBO_BLOCK_BOX_TYPE[] Kinds =
        {
            DAUBO_BLOCK_BOX_TYPE.COLOR, DAUBO_BLOCK_BOX_TYPE.NEW_LINE, DAUBO_BLOCK_BOX_TYPE.LOOP,
            DAUBO_BLOCK_BOX_TYPE.CONDITION, DAUBO_BLOCK_BOX_TYPE.CONDITION_ELSE,
        };

        /// <summary>
        /// Only builders are passed on here. A block's builder loads its drag picture while it
        /// runs, so both templates of a kind must be registered before the block's is first asked
        /// for.
        /// </summary>
        public static void Register()
        {
            foreach (var kind in Kinds)
            {
                var k = kind;
                Resources.RegisterTemplate(BlockPath(k), () => BuildBlock(k));
                Resources.RegisterTemplate(DragPath(k), () => BuildDragPicture(k));
            }
            Resources.RegisterTemplate(NewLoopBlock.NumberPadPath, BuildNumberPad);
            Resources.RegisterTemplate(NewColorBlock.ColorPadPath, BuildColorPad);
        }

        /// <summary>
        /// The default arm serves CONDITION_ELSE, so a new kind without an arm of its own would
        /// take that block's colour.
        /// </summary>
        public static Color32 FaceOf(DAUBO_BLOCK_BOX_TYPE kind) => kind switch
        {
            DAUBO_BLOCK_BOX_TYPE.COLOR => DauboColors.ColorBlock,
            DAUBO_BLOCK_BOX_TYPE.NEW_LINE => DauboColors.NewLineBlock,
            DAUBO_BLOCK_BOX_TYPE.LOOP => DauboColors.LoopBlock,
            DAUBO_BLOCK_BOX_TYPE.CONDITION => DauboColors.ConditionBlock,
            _ => DauboColors.ConditionElseBlock,
        };

        /// <summary>
        /// The fixed positions in BuildLook rely on these widths. In a CONDITION block the pill
        /// ends at 296 + 158 = 454, which leaves 16 of the 470 units free at the right; the LOOP
        /// pill ends at 340 of 360 and leaves 20.
        /// </summary>
        public static float WidthOf(DAUBO_BLOCK_BOX_TYPE kind) => kind switch
        {
            DAUBO_BLOCK_BOX_TYPE.CONDITION => 470f,
            DAUBO_BLOCK_BOX_TYPE.CONDITION_ELSE => 400f,
            _ => 360f,
        };

        /// <summary>Height of the block's picture without a body (header, bottom bar for wrapping blocks, and the tab).</summary>
        public static float HeightOf(DAUBO_BLOCK_BOX_TYPE kind) => HeaderHeight + DauboSprites.TabHeight + (Wraps(kind) ? BottomBar : 0);

        /// <summary>
        /// CONDITION_ELSE has bodies too but is not counted here: its two areas bring their own
        /// left and bottom padding, so the block itself needs neither spine nor bottom bar.
        /// </summary>
        private static bool Wraps(DAUBO_BLOCK_BOX_TYPE kind) => kind is DAUBO_BLOCK_BOX_TYPE.LOOP or DAUBO_BLOCK_BOX_TYPE.CONDITION;

        /// <summary>The puzzle-piece image of a block kind on <paramref name="so"/>.</summary>
        public static Image PieceImage(SceneObject so, DAUBO_BLOCK_BOX_TYPE kind, bool raycast)
        {
            var img = so.AddComponent<Image>();
            img.sprite = DauboSprites.Piece(FaceOf(kind), false);
            // Slicing keeps the borders of the piece undistorted when a block grows taller than
            // its sprite around the blocks in its body.
            img.type = Image.Type.Sliced;
            img.raycastTarget = raycast;
            return img;
        }

        /// <summary>The header of a block (icon, label and setting), placed from the block's top-left corner; the setting widgets take touches when <paramref name="live"/>.</summary>
        public static void BuildLook(SceneObject root, DAUBO_BLOCK_BOX_TYPE kind, bool live)
        {
            var t = root.transform;
            // Wrapping kinds have a narrower icon, so their label starts further left. For COLOR
            // and NEW_LINE the label then gets 360 - 104 - 16 = 240 units and ends 16 short of the
            // right edge.
            float labelLeft = Wraps(kind) ? 84f : 104f;
            switch (kind)
            {
                case DAUBO_BLOCK_BOX_TYPE.COLOR:
                {
                    var ring = UIStyle.ShapeOn(UIStyle.Node("Image_SwatchRing", t), DauboColors.White, 16);
                    // The ring is 5 units larger than the swatch on each side (18 to 96 around 23
                    // to 91), which leaves an even white border.
                    ring.Rect().TopLeftAt(18, 10, 78, 60);
                    Ignore(ring.sceneObject);
                    // AddToggle finds this node by its name, so the name has to match the one
                    // BuildBlock passes; the same holds for the setting pills of the LOOP and
                    // CONDITION blocks.
                    var swatch = UIStyle.Node("Toggle_SelectColor", t);
                    swatch.Rect().TopLeftAt(23, 15, 68, 50);
                    var image = swatch.AddComponent<Image>();
                    image.color = Color.red;
                    image.cornerRadius = 12;
                    // Only a real block lets the setting take touches. In a toolbox box the touch
                    // has to fall to the box itself, and a drag picture takes none at all.
                    image.raycastTarget = live;
                    Ignore(swatch);
                    Header(t, "text_block_color", labelLeft, WidthOf(kind) - labelLeft - 16);
                    break;
                }
                case DAUBO_BLOCK_BOX_TYPE.NEW_LINE:
                {
                    var icon = UIStyle.Icon(t, "Image_Icon", DauboIcons.NewLine());
                    icon.Rect().TopLeftAt(26, 12, 58, 56);
                    Ignore(icon.sceneObject);
                    Header(t, "text_block_new_line", labelLeft, WidthOf(kind) - labelLeft - 16);
                    break;
                }
                case DAUBO_BLOCK_BOX_TYPE.LOOP:
                {
                    var icon = UIStyle.Icon(t, "Image_Icon", DauboIcons.Loop());
                    icon.Rect().TopLeftAt(20, 14, 54, 52);
                    Ignore(icon.sceneObject);
                    Header(t, "text_block_repeat", labelLeft, 150);
                    var pill = UIStyle.Node("Toggle_SetNumber", t);
                    pill.Rect().TopLeftAt(244, 12, 96, 56);
                    var image = pill.AddComponent<Image>();
                    image.color = DauboColors.White;
                    // Half of the pill's height of 56, so its ends are full half circles.
                    image.cornerRadius = 28;
                    image.raycastTarget = live;
                    Ignore(pill);
                    var count = UIStyle.Label(pill.transform, "Text", "1", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink);
                    count.Rect().Stretch();
                    break;
                }
                case DAUBO_BLOCK_BOX_TYPE.CONDITION:
                {
                    var badge = UIStyle.ShapeOn(UIStyle.Node("Image_Icon", t), DauboColors.White, 0);
                    badge.kind = ShapeKind.Circle;
                    badge.Rect().TopLeftAt(20, 14, 52, 52);
                    Ignore(badge.sceneObject);
                    var mark = UIStyle.Label(badge.transform, "Text", "?", UIStyle.BodySize, DauboColors.ConditionBlock, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink);
                    mark.Rect().Stretch();
                    Header(t, "text_block_if", labelLeft, 206);
                    var pill = UIStyle.Node("Toggle_SelectOddEven", t);
                    pill.Rect().TopLeftAt(296, 12, 158, 56);
                    var image = pill.AddComponent<Image>();
                    image.color = DauboColors.White;
                    image.cornerRadius = 28;
                    image.raycastTarget = live;
                    Ignore(pill);
                    var label = UIStyle.Label(pill.transform, "Text_OddOrEven", "odd", UIStyle.SmallSize + 4, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, key: "text_odd", fit: TextFit.Shrink);
                    label.Rect().Stretch(6, 0, 6, 0);
                    // A long choice ("きすうの ぎょうなら") takes two smaller lines rather than being cut.
                    label.resizeTextMinSize = 20;
                    label.lineSpacing = 0.85f;
                    break;
                }
                default:
                    // CONDITION_ELSE has no icon or setting in its header, so the label runs from
                    // 24 to 384 of the 400 units.
                    Header(t, "text_block_if", 24, WidthOf(kind) - 40);
                    break;
            }
        }

        private static void Header(Transform t, string key, float left, float width)
        {
            var label = UIStyle.Label(t, "Text_Label", "", 30, DauboColors.BlockInk, TextAnchor.MiddleLeft, bold: true, key: key, fit: TextFit.Shrink);
            label.Rect().TopLeftAt(left, 8, width, 64);
            // The header parts are placed by hand. Without this the vertical layout group on a
            // block's root would stack them as rows along with the bodies.
            Ignore(label.sceneObject);
        }

        private static void Ignore(SceneObject so) => so.IgnoreLayout();

        /// <summary>A real palette block of <paramref name="kind"/>.</summary>
        public static SceneObject BuildBlock(DAUBO_BLOCK_BOX_TYPE kind)
        {
            var root = new SceneObject("Block_" + kind, rect: true);
            root.tag = DraggableBlockInDaubo.TagBlock;
            root.Rect().sizeDelta = new Vector2(WidthOf(kind), HeightOf(kind));
            PieceImage(root, kind, raycast: true);
            root.AddComponent<CanvasGroup>();
            var layout = root.AddComponent<VerticalLayoutGroup>();
            // The group sizes its children from their own layout wishes and does not stretch them
            // to fill spare room, so a body's height follows the blocks inside it.
            layout.childControlWidth = layout.childControlHeight = true;
            layout.childForceExpandWidth = layout.childForceExpandHeight = false;
            // The left padding keeps the spine clear beside the bodies, and the bottom padding
            // keeps the tab, plus the bottom bar of a wrapping block, below the last row.
            layout.padding = new RectOffset(Wraps(kind) ? (int)SpineWidth : 0, 0, 0, (int)(DauboSprites.TabHeight + (Wraps(kind) ? BottomBar : 0)));
            // This has to come before the switch below, because AddToggle looks up the setting
            // nodes made here.
            BuildLook(root, kind, live: true);
            // The visible header parts are ignored by the layout, so this empty node holds their
            // place as the first row and pushes the bodies below it. Its width leaves out the
            // spine already taken by the padding: 28 + 332 = 360 for a LOOP block.
            var header = UIStyle.Node("HeaderSpace", root.transform);
            header.Layout(WidthOf(kind) - (Wraps(kind) ? SpineWidth : 0), HeaderHeight);

            NewBlock block;
            switch (kind)
            {
                case DAUBO_BLOCK_BOX_TYPE.COLOR:
                    block = root.AddComponent<NewColorBlock>();
                    AddToggle(root, "Toggle_SelectColor");
                    break;
                case DAUBO_BLOCK_BOX_TYPE.NEW_LINE:
                    block = root.AddComponent<NewLineBlock>();
                    break;
                case DAUBO_BLOCK_BOX_TYPE.LOOP:
                    block = root.AddComponent<NewLoopBlock>();
                    AddToggle(root, "Toggle_SetNumber");
                    Body(root.transform, "Content", WidthOf(kind) - SpineWidth);
                    break;
                case DAUBO_BLOCK_BOX_TYPE.CONDITION:
                    block = root.AddComponent<NewConditionBlock>();
                    AddToggle(root, "Toggle_SelectOddEven");
                    Body(root.transform, "Content", WidthOf(kind) - SpineWidth);
                    break;
                default:
                {
                    var elseBlock = root.AddComponent<NewConditionElseBlock>();
                    // One lightened piece serves both areas, so they stand out from the darker
                    // block around them.
                    var areaSprite = DauboSprites.Piece(DauboColors.Lighten(DauboColors.ConditionElseBlock, 0.45f), false);
                    // Two entries, as many as the areas built below.
                    elseBlock.executedImages = new Sprite?[] { DauboSprites.Piece(DauboColors.Gold, false), DauboSprites.Piece(DauboColors.Gold, false) };
                    // The order of the names is the order on screen, since the layout group stacks
                    // children as they are added. Both bodies are called "Content" and differ only
                    // by their parent, so a lookup has to go through the area's name.
                    foreach (var name in new[] { "IfArea", "ElseArea" })
                    {
                        var area = UIStyle.Node(name, root.transform);
                        var img = area.AddComponent<Image>();
                        img.sprite = areaSprite;
                        img.type = Image.Type.Sliced;
                        var v = area.AddComponent<VerticalLayoutGroup>();
                        v.childControlWidth = v.childControlHeight = true;
                        v.childForceExpandWidth = v.childForceExpandHeight = false;
                        v.padding = new RectOffset(20, 0, 8, 16);
                        // The area's left padding of 20 and this minimum width of 380 add up to
                        // the block's full 400 units.
                        Body(area.transform, "Content", WidthOf(kind) - 20);
                    }
                    block = elseBlock;
                    break;
                }
            }
            // The same face colour as the resting picture, with the second argument of Piece
            // switched to true.
            block.executedImage = DauboSprites.Piece(FaceOf(kind), true);
            var created = root.AddComponent<CreatedBlockInDaubo>();
            // This load depends on Register having run. Building a drag picture does not ask for a
            // block in turn, so the two builders never call each other in a circle.
            created.blockToDrag = Resources.Load<SceneObject>(DragPath(kind));
            // The same offset as in BuildBox; keep the two equal so that a block is held alike
            // whether it comes from the toolbox or from the program.
            created.draggingOffset = new Vector2(24, -18);
            return root;
        }

        private static void AddToggle(SceneObject root, string path)
        {
            // A path that matches no child gives null here and fails at once with a null
            // reference, so a renamed node shows up when the block is built.
            var so = root.transform.Find(path)!.sceneObject;
            var toggle = so.AddComponent<Toggle>();
            toggle.targetGraphic = so.GetComponent<Image>();
            toggle.toggleTransition = Toggle.ToggleTransition.None;
            // While a program runs the setting cannot be changed, but its colour stays clear to see.
            var colors = UIStyle.ButtonColors;
            colors.disabledColor = Color.white;
            toggle.colors = colors;
        }

        /// <summary>The body of a wrapping block: a light, touchable list that grows with its blocks.</summary>
        private static void Body(Transform parent, string name, float width)
        {
            var body = UIStyle.Node(name, parent);
            // The tag marks the body itself as the wrap area; the surrounding IfArea and ElseArea
            // nodes do not carry it.
            body.tag = DraggableBlockInDaubo.TagWrapArea;
            var img = body.AddComponent<Image>();
            img.color = DauboColors.WithAlpha(DauboColors.White, 0.62f);
            img.cornerRadius = 14;
            var v = body.AddComponent<VerticalLayoutGroup>();
            v.childControlWidth = v.childControlHeight = true;
            v.childForceExpandWidth = v.childForceExpandHeight = false;
            // Each block's height includes its tab, and the negative spacing lets the next block
            // overlap it so the pieces interlock. Two COLOR blocks take 80 + 80 plus one tab
            // height, not two.
            v.spacing = -DauboSprites.TabHeight;
            v.padding = new RectOffset(10, 10, 10, 24);
            var le = body.Layout();
            // An empty body would have only its padding, 10 + 24 = 34 units, so this minimum keeps
            // it tall enough to drop a block into.
            le.minHeight = 76;
            le.minWidth = width;
        }

        /// <summary>The floating picture of a block while it is dragged (no behaviour of its own).</summary>
        public static SceneObject BuildDragPicture(DAUBO_BLOCK_BOX_TYPE kind)
        {
            var root = new SceneObject("DragBlock_" + kind, rect: true);
            root.Rect().sizeDelta = new Vector2(WidthOf(kind), HeightOf(kind));
            PieceImage(root, kind, raycast: false);
            var group = root.AddComponent<CanvasGroup>();
            // The picture travels with the pointer, so it must not catch raycasts, or it would
            // hide the drop targets beneath it.
            group.blocksRaycasts = false;
            BuildLook(root, kind, live: false);
            return root;
        }

        /// <summary>A toolbox box: the block's picture that makes a new block when tapped or dragged.</summary>
        public static SceneObject BuildBox(Transform parent, string name, DAUBO_BLOCK_BOX_TYPE kind, float x, float y)
        {
            var root = UIStyle.Node(name, parent);
            root.Rect().TopLeftAt(x, y, WidthOf(kind), HeightOf(kind));
            // The whole piece takes the touches, since the setting inside it is built with live
            // off.
            var img = PieceImage(root, kind, raycast: true);
            root.AddComponent<CanvasGroup>();
            var button = root.AddComponent<Button>();
            button.targetGraphic = img;
            button.colors = UIStyle.ButtonColors;
            BuildLook(root, kind, live: false);
            var box = root.AddComponent<BlockBox>();
            box.type = kind;
            // Both loads need the templates from Register. The first supplies the real block and
            // the second the picture shown during the drag.
            box.blockToReplace = Resources.Load<SceneObject>(BlockPath(kind));
            box.blockToDrag = Resources.Load<SceneObject>(DragPath(kind));
            box.draggingOffset = new Vector2(24, -18);
            return root;
        }

        /// <summary>The loop block's number pad: digits 1–9 and 0, delete and return.</summary>
        public static SceneObject BuildNumberPad()
        {
            var root = new SceneObject(NewLoopBlock.NumberPadName, rect: true);
            root.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(300, 368));
            var panel = UIStyle.ShapeOn(root, DauboColors.White, 24, raycast: true);
            panel.shadowColor = DauboColors.WithAlpha(DauboColors.Slate, 0.3f);
            panel.shadowOffset = new Vector2(0, -10);
            panel.shadowBlur = 28;
            panel.outlineColor = DauboColors.LoopBlock;
            panel.outlineWidth = 4;
            var grid = UIStyle.Node("Grid", root.transform);
            grid.Rect().Stretch(14, 14, 14, 14);
            var g = grid.AddComponent<GridLayoutGroup>();
            // Three columns need 3 × 84 + 2 × 6 = 264 of the 272 units inside the margins, and
            // four rows need 4 × 76 + 3 × 8 = 328 of 340, so there is little room for larger keys.
            g.cellSize = new Vector2(84, 76);
            g.spacing = new Vector2(6, 8);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 3;
            // The grid fills row by row, so the last three entries form the bottom row with 0 in
            // the middle.
            foreach (var label in new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "DELETE", "0", "RETURN" })
            {
                var type = label switch { "DELETE" => DAUBO_NUM_PAD_BUTTON_TYPE.DELETE, "RETURN" => DAUBO_NUM_PAD_BUTTON_TYPE.RETURN, _ => DAUBO_NUM_PAD_BUTTON_TYPE.NUMBER };
                var face = type switch { DAUBO_NUM_PAD_BUTTON_TYPE.RETURN => DauboColors.Success, DAUBO_NUM_PAD_BUTTON_TYPE.DELETE => DauboColors.Grey, _ => DauboColors.Lighten(DauboColors.LoopBlock, 0.55f) };
                // Digits keep their label, as in "Button_7", while the words are put in mixed
                // case, so "DELETE" becomes "Button_Delete".
                var name = type == DAUBO_NUM_PAD_BUTTON_TYPE.NUMBER ? "Button_" + label : "Button_" + label[0] + label[1..].ToLowerInvariant();
                var (button, shape) = UIStyle.FaceButton(grid.transform, name, face);
                if (type == DAUBO_NUM_PAD_BUTTON_TYPE.NUMBER)
                    UIStyle.Label(shape.transform, "Text", label, UIStyle.HeadingSize, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink).Rect().Stretch(0, 6, 0, 0);
                else
                {
                    var icon = UIStyle.Icon(shape.transform, "Image_Icon", type == DAUBO_NUM_PAD_BUTTON_TYPE.DELETE ? DauboIcons.Backspace() : DauboSprites.Emoji("check"));
                    icon.color = type == DAUBO_NUM_PAD_BUTTON_TYPE.DELETE ? DauboColors.Slate : DauboColors.White;
                    icon.Rect().Stretch(18, 18, 18, 12);
                }
                // Only the type is set here; which digit a key stands for is found in its node
                // name and its label text.
                button.sceneObject.AddComponent<NumberPadButton>().type = type;
            }
            return root;
        }

        /// <summary>The free-drawing colour pad: one round button per colour code, in code order.</summary>
        public static SceneObject BuildColorPad()
        {
            var root = new SceneObject("ColorPad", rect: true);
            root.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), Vector2.zero, new Vector2(388, 300));
            var panel = UIStyle.ShapeOn(root, DauboColors.White, 24, raycast: true);
            panel.shadowColor = DauboColors.WithAlpha(DauboColors.Slate, 0.3f);
            panel.shadowOffset = new Vector2(0, -10);
            panel.shadowBlur = 28;
            panel.outlineColor = DauboColors.ColorBlock;
            panel.outlineWidth = 4;
            var grid = UIStyle.Node("Grid", root.transform);
            grid.Rect().Stretch(16, 16, 16, 16);
            var g = grid.AddComponent<GridLayoutGroup>();
            // Four columns take 4 × 80 + 3 × 10 = 350 of the 356 units inside the margins. Three
            // rows take 260 of 268, so more than twelve colours would run past the panel.
            g.cellSize = new Vector2(80, 80);
            g.spacing = new Vector2(10, 10);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 4;
            // GetValues returns the members sorted by value, not by their place in the source.
            // ColorPadButton reports its sibling index, so this order also decides the index each
            // button hands out.
            foreach (DAUBO_BLOCK_COLOR code in System.Enum.GetValues<DAUBO_BLOCK_COLOR>())
            {
                var so = UIStyle.Node("Button_" + code, grid.transform);
                var ring = UIStyle.ShapeOn(so, DauboColors.GreyLight, 0, raycast: true);
                ring.kind = ShapeKind.Circle;
                ring.outlineColor = DauboColors.Grey;
                ring.outlineWidth = 3;
                // Added before ColorPadButton, whose Awake fetches this Button to hook up the
                // click and hooks nothing when there is none.
                var button = so.AddComponent<Button>();
                button.targetGraphic = ring;
                var dot = UIStyle.Node("Image_Color", so.transform);
                dot.Rect().Stretch(10, 10, 10, 10);
                var img = dot.AddComponent<Image>();
                // Every member of the enum needs a paint: a code without one makes Value throw,
                // and the whole pad fails to build.
                img.color = DauboColors.Paint((int)code)!.Value;
                // The dot is 80 - 2 × 10 = 60 units across, so a radius of 30 makes it a circle.
                img.cornerRadius = 30;
                // Touches pass through the dot to the ring, which is the button's target graphic.
                img.raycastTarget = false;
                so.AddComponent<ColorPadButton>().blockColor = code;
            }
            return root;
        }
    }
}
