/*
 * Builds in code the six block templates of the paint course and their palette copies. Register
 * hands Resources one factory per kind, and LoadTemplates later loads them by the same paths into
 * an array indexed by id, so Register has to run first. BuildBlock and BuildCreator share Header
 * and Body, whose live flag separates a working block from a preview; only BuildBlock adds the
 * block component and the setting widgets. The widget builders place things by fixed offsets from
 * the block's right edge, so widths, label space and previews have to change together.
 * ToggleChoiceLabel keeps the row switch's wording in step with its state.
 */
using Qorvi.Engine;
using Qorvi.Look;
using static Qorvi.PaintCourse.CourseLook;

namespace Qorvi.PaintCourse
{
    /// <summary>The view templates of the course's blocks, and the look their palette copies share.</summary>
    internal static class CourseBlockTemplates
    {
        public const string Folder = "Prefabs/CodingGame/PaintCourse/";
        public const float HeaderHeight = 84f, SpineWidth = 30f, FooterHeight = 26f, BlockWidth = 400f, LoopWidth = 430f, ConditionWidth = 420f;

        /// <summary>
        /// Both Register and LoadTemplates walk this list, so a kind left out of it is neither
        /// registered nor loaded. Its order does not matter, because templates are stored by id.
        /// </summary>
        public static readonly BlockTemplateId[] Kinds =
        {
            BlockTemplateId.PaintRGB, BlockTemplateId.PaintColor, BlockTemplateId.NewLine,
            BlockTemplateId.Loop, BlockTemplateId.ColCondition, BlockTemplateId.LineCondition,
        };

        /// <summary>
        /// Registration and loading both go through this path, which keeps them in agreement. The
        /// kind's enum name is part of it, so renaming an enum member changes the path too.
        /// </summary>
        public static string PathOf(BlockTemplateId kind) => Folder + "Block_" + kind;

        public static void Register()
        {
            foreach (var kind in Kinds)
            {
                var k = kind;
                // Registers a factory rather than a finished block; each lambda keeps the kind of
                // its own loop pass.
                Resources.RegisterTemplate(PathOf(k), () => BuildBlock(k));
            }
        }

        /// <summary>The templates in the order of their ids (gaps stay empty).</summary>
        public static SceneObject?[] LoadTemplates()
        {
            // The length is the highest id plus one, so an id can be used directly as the index: a
            // highest id of 7 would need 8 slots. Ids that are not in Kinds stay null, and readers
            // have to allow for that.
            var array = new SceneObject?[(int)Kinds.Max() + 1];
            foreach (var kind in Kinds) array[(int)kind] = Resources.Load<SceneObject>(PathOf(kind));
            return array;
        }

        public static Color32 FaceOf(BlockTemplateId kind) => kind switch
        {
            BlockTemplateId.PaintRGB or BlockTemplateId.PaintColor => PaintFace,
            BlockTemplateId.NewLine => NewLineFace,
            BlockTemplateId.Loop => LoopFace,
            _ => ConditionFace,
        };

        /// <summary>
        /// Decides two things that belong together: whether Body is added, and whether the header's
        /// lower left corner is square to meet the spine.
        /// </summary>
        public static bool Wraps(BlockTemplateId kind) => kind is BlockTemplateId.Loop or BlockTemplateId.ColCondition or BlockTemplateId.LineCondition;

        /// <summary>
        /// Header, Body and the setting builders all take the width from here, so a new width moves
        /// the right-aligned widgets along with it.
        /// </summary>
        public static float WidthOf(BlockTemplateId kind) => kind switch
        {
            BlockTemplateId.ColCondition or BlockTemplateId.LineCondition => ConditionWidth,
            BlockTemplateId.Loop => LoopWidth,
            _ => BlockWidth,
        };

        private static string LabelKey(BlockTemplateId kind) => kind switch
        {
            BlockTemplateId.PaintRGB or BlockTemplateId.PaintColor => "text_course_block_paint",
            BlockTemplateId.NewLine => "text_course_block_new_line",
            BlockTemplateId.Loop => "text_course_block_repeat",
            BlockTemplateId.ColCondition => "text_course_block_if_column",
            _ => "text_course_block_if_row",
        };

        private static string Glyph(BlockTemplateId kind) => kind switch
        {
            BlockTemplateId.PaintRGB or BlockTemplateId.PaintColor => "●",
            BlockTemplateId.NewLine => "↵",
            BlockTemplateId.Loop => "×",
            _ => "?",
        };

        /// <summary>
        /// The header of a block: a raised face with its round icon and label; with <paramref name="live"/>
        /// the setting widgets (colour, count, odd/even) are added and take touches.
        /// </summary>
        public static (SceneObject header, Shape face) Header(Transform parent, BlockTemplateId kind, bool live)
        {
            float width = WidthOf(kind);
            var header = UIStyle.Node("Header", parent);
            header.Layout(width, HeaderHeight);
            var face = UIStyle.ShapeOn(header, FaceOf(kind), 18, raycast: true);
            face.lipHeight = 6;
            face.lipColor = QORVIColor.LipFor(FaceOf(kind));
            UIStyle.SoftShadow(face, 4, 10);
            // The bottom left corner stays square so the face runs straight into the spine of the
            // body below it.
            if (Wraps(kind)) face.roundedCorners = Corners.Top | Corners.BottomRight;
            var t = header.transform;
            var badge = UIStyle.ShapeOn(UIStyle.Node("Image_Icon", t), QORVIColor.white, 0);
            badge.kind = ShapeKind.Circle;
            badge.Rect().TopLeftAt(16, 14, 52, 52);
            // The glyph normally takes the darker lip colour of its face; the loop is the
            // exception and uses a fixed yellow. The test compares colours, so another kind given
            // the loop's face colour would get that yellow as well.
            var glyph = UIStyle.Label(badge.transform, "Glyph", Glyph(kind), 34, FaceOf(kind) == LoopFace ? QORVIColor.warm_yellow_400 : QORVIColor.LipFor(FaceOf(kind)), TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            glyph.Rect().Stretch();
            // Room kept at the right for the setting. It has to match the widget widths used
            // further down: 200 for the count, 132 for the colour, 180 for odd/even, and 0 for a
            // new line, which has no setting.
            float settingWidth = kind switch
            {
                BlockTemplateId.NewLine => 0,
                BlockTemplateId.Loop => 200,
                BlockTemplateId.PaintRGB or BlockTemplateId.PaintColor => 132,
                _ => 180,
            };
            var label = UIStyle.Label(t, "Text_Label", "", 32, QORVIColor.white, TextAnchor.MiddleLeft, bold: true, key: LabelKey(kind), fit: TextFit.OneLine);
            label.Rect().TopLeftAt(74, 6, width - 74 - settingWidth - 16, 66);
            // Only the preview is drawn here. For a live block, BuildBlock adds the real widget to
            // the returned header afterwards.
            if (!live) { PreviewSetting(t, kind, width, settingWidth); return (header, face); }
            return (header, face);
        }

        /// <summary>What the setting looks like on a palette block (no widget behind it).</summary>
        private static void PreviewSetting(Transform t, BlockTemplateId kind, float width, float settingWidth)
        {
            if (settingWidth <= 0) return;
            var chip = UIStyle.ShapeOn(UIStyle.Node("Image_Setting", t), QORVIColor.white, 26);
            chip.kind = ShapeKind.Pill;
            // Right-aligned with a margin of 14: on a paint block the chip starts at 400 - 132 -
            // 14 = 254, exactly where ColorDropdown puts the live pill.
            chip.Rect().TopLeftAt(width - settingWidth - 14, 14, settingWidth, 52);
            switch (kind)
            {
                case BlockTemplateId.PaintRGB:
                case BlockTemplateId.PaintColor:
                {
                    // Uses the same starting colours as ColorDropdown, so the palette copy looks
                    // like the block it stands for.
                    var swatch = UIStyle.ShapeOn(UIStyle.Node("Image_Swatch", chip.transform), kind == BlockTemplateId.PaintRGB ? PaintColors.Palette[PaintColors.SoftRedIndex] : PaintColors.Palette[0], 0);
                    swatch.kind = ShapeKind.Circle;
                    swatch.Rect().TopLeftAt(10, 6, 40, 40);
                    var arrow = UIStyle.Label(chip.transform, "Glyph", "▼", 28, QORVIColor.slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
                    arrow.Rect().TopLeftAt(56, 0, settingWidth - 64, 52);
                    break;
                }
                case BlockTemplateId.Loop:
                {
                    // Matches the "2" that CountSetting writes on a live loop.
                    var n = UIStyle.Label(chip.transform, "Text_Count", "2", 32, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
                    n.Rect().Stretch();
                    break;
                }
                // Both conditions land here and preview the odd choice, which is also the first
                // option of the column drop-down and the off state of the row switch.
                default:
                {
                    var n = UIStyle.Label(chip.transform, "Text_Choice", "", 26, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, key: "text_course_odd", fit: TextFit.OneLine);
                    n.Rect().Stretch(10, 0, 10, 0);
                    break;
                }
            }
        }

        /// <summary>The body and footer of a wrapping block: a spine on the left, a tinted list that grows, a foot.</summary>
        private static Transform Body(SceneObject root, BlockTemplateId kind, bool live)
        {
            var body = UIStyle.Node("Body", root.transform);
            // The tag marks a drop zone for blocks, so a palette copy must go without it.
            if (live) body.tag = MainBlockZone.TagBlockContainerZone;
            var row = body.AddComponent<HorizontalLayoutGroup>();
            row.childControlWidth = row.childControlHeight = true;
            row.childForceExpandWidth = row.childForceExpandHeight = false;
            var content = UIStyle.Node("Content", body.transform);
            // The left padding is 30 + 14 = 44, which keeps nested blocks clear of the spine drawn
            // in the same container.
            var list = UIStyle.ColumnOn(content, 10, new RectOffset((int)SpineWidth + 14, 12, 12, 12));
            var le = content.AddComponent<LayoutElement>();
            le.minWidth = WidthOf(kind) - 10;
            // An empty live body keeps a height of 84, as tall as one header, so there is
            // somewhere to drop a block; the palette copy shows just a short mouth.
            le.minHeight = live ? 84 : 36;
            var tint = UIStyle.ShapeOn(content, CourseLook.BodyTint, 14, raycast: live);
            tint.roundedCorners = Corners.Right;
            var spine = UIStyle.ShapeOn(UIStyle.Node("Spine", content.transform), FaceOf(kind), 0);
            // The spine is a child of the column, so without this it would be stacked as a row
            // among the nested blocks.
            spine.sceneObject.IgnoreLayout();
            var srt = spine.Rect();
            // Anchored to the left edge from bottom to top with no extra height, so the spine
            // grows with the list without any code resizing it.
            srt.anchorMin = new Vector2(0, 0); srt.anchorMax = new Vector2(0, 1); srt.pivot = new Vector2(0, 0.5f);
            srt.sizeDelta = new Vector2(SpineWidth, 0); srt.anchoredPosition = Vector2.zero;
            if (live)
            {
                var info = UIStyle.Label(content.transform, "LoopInfoText", "", 26, QORVIColor.slate, TextAnchor.MiddleLeft, bold: false, key: "text_course_loop_info", fit: TextFit.Shrink);
                // The hint lies over the empty body instead of taking a row in it. LoopInfoText
                // sits on the block's root and is handed both the container and this object.
                info.sceneObject.IgnoreLayout();
                info.Rect().Stretch(SpineWidth + 20, 0, 12, 0);
                var hint = root.AddComponent<LoopInfoText>();
                hint.container = content.transform;
                hint.info = info.sceneObject;
            }
            var footer = UIStyle.Node("Footer", root.transform);
            // Each wrapping kind is wider than 220, so the foot comes out at 220; the limit only
            // matters for a block narrower than that.
            footer.Layout(Math.Min(WidthOf(kind), 220), FooterHeight);
            var foot = UIStyle.ShapeOn(footer, FaceOf(kind), 12, raycast: live);
            foot.roundedCorners = Corners.Bottom | Corners.TopRight;
            foot.lipHeight = 4;
            foot.lipColor = QORVIColor.LipFor(FaceOf(kind));
            if (live) footer.AddComponent<BlockFooter>().image = foot;
            return content.transform;
        }

        /// <summary>A real block of the program zone.</summary>
        public static SceneObject BuildBlock(BlockTemplateId kind)
        {
            var root = new SceneObject("Block_" + kind, rect: true);
            root.AddComponent<CanvasGroup>();
            // The column stacks children in the order they are added, so Header has to come before
            // Body, which adds the body and then the footer.
            UIStyle.ColumnOn(root, 0, new RectOffset(0, 0, 0, 0));
            var (header, face) = Header(root.transform, kind, live: true);
            if (Wraps(kind)) Body(root, kind, live: true);
            Block block;
            switch (kind)
            {
                case BlockTemplateId.PaintRGB:
                case BlockTemplateId.PaintColor:
                {
                    var paint = root.AddComponent<BlockPaintColor>();
                    // Set before the drop-down is built, because the same flag chooses between the
                    // three named colours and the whole palette.
                    paint.isRgb = kind == BlockTemplateId.PaintRGB;
                    var (dropdown, swatch) = ColorDropdown(header.transform, paint.isRgb, WidthOf(kind));
                    paint.dropdown = dropdown;
                    paint.target = swatch;
                    block = paint;
                    break;
                }
                case BlockTemplateId.NewLine:
                    block = root.AddComponent<BlockNewLine>();
                    break;
                case BlockTemplateId.Loop:
                {
                    var loop = root.AddComponent<BlockLoop>();
                    loop.iterNum = CountSetting(header.transform, WidthOf(kind));
                    block = loop;
                    break;
                }
                case BlockTemplateId.ColCondition:
                {
                    var col = root.AddComponent<BlockColCondition>();
                    col.dropdown = ParityDropdown(header.transform, WidthOf(kind));
                    block = col;
                    break;
                }
                // Reached by LineCondition, but also by any kind without a case of its own, so a
                // new kind needs a case here as well as an entry in Kinds.
                default:
                {
                    var line = root.AddComponent<BlockLineCondition>();
                    line.toggle = ParityToggle(header.transform, WidthOf(kind));
                    block = line;
                    break;
                }
            }
            // Shared by all kinds: each case above leaves its component in block, which then gets
            // the header face and its id.
            block.image = face;
            block.templateId = kind;
            root.AddComponent<CreatedBlock>();
            return root;
        }

        /// <summary>A palette block: the block's header (and the mouth of its body) without behaviour.</summary>
        public static SceneObject BuildCreator(Transform parent, string name, BlockTemplateId kind)
        {
            var root = UIStyle.Node(name, parent);
            root.AddComponent<CanvasGroup>();
            UIStyle.ColumnOn(root, 0, new RectOffset(0, 0, 0, 0));
            var (_, face) = Header(root.transform, kind, live: false);
            face.raycastTarget = true;
            if (Wraps(kind)) Body(root, kind, live: false);
            var creator = root.AddComponent<CreatorBlock>();
            // The path relies on the names given in Header. If either is renamed, the label stays
            // null and the key below is not replaced.
            creator.label = root.transform.Find("Header/Text_Label")?.sceneObject.GetComponent<Text>();
            // The palette label names the kind ("title_block_" + name), not the block's own label key.
            if (creator.label?.GetComponent<LocalizedText>() is { } own) own.key = "title_block_" + name;
            return root;
        }

        // ---------------------------------------------------------------- settings

        private static Text CountSetting(Transform header, float width)
        {
            var chip = UIStyle.ShapeOn(UIStyle.Node("Image_Count", header), QORVIColor.white, 26);
            chip.kind = ShapeKind.Pill;
            // On a loop 430 wide the chip spans 220 to 420. The minus button covers 224 to 268 and
            // the plus button 372 to 416, so each sits 4 inside its end of the chip.
            chip.Rect().TopLeftAt(width - 200 - 10, 14, 200, 52);
            var count = UIStyle.Label(chip.transform, "Text_Count", "2", 30, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            count.Rect().TopLeftAt(44, 0, 112, 52);
            // The buttons are siblings of the chip, added after it so that they are drawn on top.
            // Their x is therefore measured from the header, unlike the count text, which is
            // placed inside the chip.
            RoundButton(header, "Button_Minus", "−", width - 200 - 10 + 4, 18);
            RoundButton(header, "Button_Plus", "+", width - 10 - 48, 18);
            return count;
        }

        private static void RoundButton(Transform parent, string name, string glyph, float x, float y)
        {
            var so = UIStyle.Node(name, parent);
            so.Rect().TopLeftAt(x, y, 44, 44);
            var face = UIStyle.ShapeOn(so, QORVIColor.warm_yellow_100, 0, raycast: true);
            face.kind = ShapeKind.Circle;
            var button = so.AddComponent<Button>();
            button.targetGraphic = face;
            button.colors = UIStyle.ButtonColors;
            so.AddComponent<PressFeedback>().face = face;
            var text = UIStyle.Label(so.transform, "Glyph", glyph, 32, QORVIColor.warm_yellow_400, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            text.Rect().Stretch();
        }

        /// <summary>The colour drop-down of a paint block: a pill showing the colour, opening a list of swatches.</summary>
        private static (Dropdown dropdown, Image swatch) ColorDropdown(Transform header, bool rgb, float width)
        {
            var so = UIStyle.Node("Dropdown_Color", header);
            so.Rect().TopLeftAt(width - 132 - 14, 14, 132, 52);
            var face = UIStyle.ShapeOn(so, QORVIColor.white, 26, raycast: true);
            face.kind = ShapeKind.Pill;
            var dropdown = so.AddComponent<Dropdown>();
            dropdown.targetGraphic = face;
            dropdown.colors = UIStyle.ButtonColors;
            var swatchSo = UIStyle.Node("Image_Swatch", so.transform);
            swatchSo.Rect().TopLeftAt(10, 6, 40, 40);
            // This is an Image because the drop-down's captionImage needs one. A corner radius of
            // 20 on a 40 by 40 square makes it a circle, and with raycasts off touches reach the
            // pill beneath.
            var swatch = swatchSo.AddComponent<Image>();
            swatch.color = rgb ? PaintColors.Palette[PaintColors.SoftRedIndex] : PaintColors.Palette[0];
            swatch.cornerRadius = 20;
            swatch.raycastTarget = false;
            var arrow = UIStyle.Label(so.transform, "Glyph", "▼", 28, QORVIColor.slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            arrow.Rect().TopLeftAt(56, 0, 68, 52);

            int count = rgb ? 3 : PaintColors.Palette.Length;
            int columns = rgb ? 1 : 5;
            float cell = rgb ? 0 : 64;
            var list = UIStyle.Node("Template", so.transform);
            var lrt = list.Rect();
            // The palette list is five cells, four gaps and padding wide: 5 * 64 + 4 * 10 + 32 =
            // 392.
            float listWidth = rgb ? 300 : columns * cell + (columns - 1) * 10 + 32;
            // The cast keeps the division fractional so that a partly filled row is counted: 12
            // colours in 5 columns give 2.4, rounded up to 3 rows.
            float rows = rgb ? count : MathF.Ceiling(count / (float)columns);
            // Three named rows give 3 * 68 + 2 * 6 + 28 = 244. A palette of three rows gives 3 *
            // 64 + 2 * 10 + 32 = 244.
            float listHeight = rgb ? count * 68 + (count - 1) * 6 + 28 : rows * cell + (rows - 1) * 10 + 32;
            // Anchored at the pill's lower left corner with the pivot at the list's own upper
            // left, so the list hangs down from the pill, 8 below it.
            lrt.anchorMin = lrt.anchorMax = new Vector2(0, 0);
            lrt.pivot = new Vector2(0, 1);
            lrt.sizeDelta = new Vector2(listWidth, listHeight);
            lrt.anchoredPosition = new Vector2(0, -8);
            var panel = UIStyle.ShapeOn(list, QORVIColor.white, 20, raycast: true);
            UIStyle.SoftShadow(panel, 10, 26);
            panel.outlineColor = QORVIColor.grey_300;
            panel.outlineWidth = 2;
            var content = UIStyle.Node("Content", list.transform);
            content.Rect().Stretch(16, 16, 16, 16);
            if (rgb)
            {
                UIStyle.ColumnOn(content, 6, new RectOffset(0, 0, 0, 0));
            }
            else
            {
                var grid = content.AddComponent<GridLayoutGroup>();
                grid.cellSize = new Vector2(cell, cell);
                grid.spacing = new Vector2(10, 10);
                grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                grid.constraintCount = columns;
            }
            // Only one row is built, as the pattern for the options; it must carry the name that
            // Dropdown defines for it.
            var item = UIStyle.Node(Dropdown.ItemName, content.transform);
            item.Layout(rgb ? listWidth - 32 : cell, rgb ? 68 : cell);
            var itemFace = UIStyle.ShapeOn(item, QORVIColor.grey_100, 16, raycast: true);
            var itemImage = UIStyle.Node("Item Image", item.transform);
            var img = itemImage.AddComponent<Image>();
            img.cornerRadius = rgb ? 22 : 26;
            img.raycastTarget = false;
            if (rgb)
            {
                itemImage.Rect().TopLeftAt(12, 12, 44, 44);
                itemImage.AddComponent<BlockDropdownColor>().image = img;
                var label = UIStyle.Label(item.transform, "Item Label", "", 28, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.OneLine);
                // The row is 300 - 32 = 268 wide. The label runs from 70 to 218, and the check
                // mark starts at 218, so a longer label cannot run under it.
                label.Rect().TopLeftAt(70, 0, listWidth - 32 - 120, 68);
                var check = UIStyle.Label(item.transform, "Item Checkmark", "✓", 30, QORVIColor.success_green, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
                check.Rect().TopLeftAt(listWidth - 32 - 50, 0, 44, 68);
            }
            else
            {
                itemImage.Rect().Stretch(8, 8, 8, 8);
                var check = UIStyle.Label(item.transform, "Item Checkmark", "✓", 30, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
                check.Rect().Stretch();
            }
            itemFace.color = QORVIColor.grey_100;
            // The template stays inactive so that the list is not visible on a closed block.
            list.SetActive(false);
            dropdown.template = lrt;
            dropdown.captionImage = swatch;
            var options = new List<Dropdown.OptionData>();
            if (rgb)
            {
                // The order sets the option index: red 0, green 1, blue 2. The texts are looked up
                // once, while the block is built, and fall back to the raw key if there is no
                // LocalizationManager.
                foreach (var key in new[] { "text_course_color_red", "text_course_color_green", "text_course_color_blue" })
                    options.Add(new Dropdown.OptionData(LocalizationManager.HasInstance ? LocalizationManager.Instance.GetLocalizedValue(key) : key));
            }
            else
            {
                // Palette options have no text or sprite, only a colour, and each option's index
                // equals its palette index.
                for (int i = 0; i < PaintColors.Palette.Length; i++) options.Add(new Dropdown.OptionData("", null, PaintColors.Palette[i]));
            }
            dropdown.options = options;
            return (dropdown, swatch);
        }

        /// <summary>The odd/even column choice: a drop-down of two.</summary>
        private static Dropdown ParityDropdown(Transform header, float width)
        {
            var so = UIStyle.Node("Dropdown_Column", header);
            so.Rect().TopLeftAt(width - 180 - 14, 14, 180, 52);
            var face = UIStyle.ShapeOn(so, QORVIColor.white, 26, raycast: true);
            face.kind = ShapeKind.Pill;
            var dropdown = so.AddComponent<Dropdown>();
            dropdown.targetGraphic = face;
            dropdown.colors = UIStyle.ButtonColors;
            var caption = UIStyle.Label(so.transform, "Text_Caption", "1, 3, 5…", 26, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            caption.Rect().TopLeftAt(10, 0, 136, 52);
            var arrow = UIStyle.Label(so.transform, "Glyph", "▼", 26, QORVIColor.slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            arrow.Rect().TopLeftAt(142, 0, 32, 52);
            var list = UIStyle.Node("Template", so.transform);
            var lrt = list.Rect();
            lrt.anchorMin = lrt.anchorMax = new Vector2(0, 0);
            lrt.pivot = new Vector2(0, 1);
            // Two rows, one gap and the padding: 2 * 68 + 6 + 28 = 170. The width of 260 less 14
            // on either side leaves the 232 given to the row below.
            lrt.sizeDelta = new Vector2(260, 2 * 68 + 6 + 28);
            lrt.anchoredPosition = new Vector2(0, -8);
            var panel = UIStyle.ShapeOn(list, QORVIColor.white, 20, raycast: true);
            UIStyle.SoftShadow(panel, 10, 26);
            panel.outlineColor = QORVIColor.grey_300;
            panel.outlineWidth = 2;
            var content = UIStyle.Node("Content", list.transform);
            content.Rect().Stretch(14, 14, 14, 14);
            UIStyle.ColumnOn(content, 6, new RectOffset(0, 0, 0, 0));
            var item = UIStyle.Node(Dropdown.ItemName, content.transform);
            item.Layout(232, 68);
            UIStyle.ShapeOn(item, QORVIColor.grey_100, 16, raycast: true);
            var label = UIStyle.Label(item.transform, "Item Label", "", 28, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.OneLine);
            label.Rect().TopLeftAt(16, 0, 160, 68);
            var check = UIStyle.Label(item.transform, "Item Checkmark", "✓", 30, QORVIColor.success_green, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            check.Rect().TopLeftAt(180, 0, 44, 68);
            list.SetActive(false);
            dropdown.template = lrt;
            dropdown.captionText = caption;
            // Falls back to the key itself when there is no LocalizationManager, so building a
            // block does not depend on one.
            string Text(string key) => LocalizationManager.HasInstance ? LocalizationManager.Instance.GetLocalizedValue(key) : key;
            // Index 0 means odd and 1 means even; swapping them would change what a selected value
            // stands for.
            dropdown.options = new List<Dropdown.OptionData> { new(Text("text_course_odd")), new(Text("text_course_even")) };
            return dropdown;
        }

        /// <summary>The odd/even row choice: a pill switch whose label says which rows.</summary>
        private static Toggle ParityToggle(Transform header, float width)
        {
            var so = UIStyle.Node("Toggle_Row", header);
            so.Rect().TopLeftAt(width - 180 - 14, 14, 180, 52);
            var face = UIStyle.ShapeOn(so, QORVIColor.white, 26, raycast: true);
            face.kind = ShapeKind.Pill;
            var toggle = so.AddComponent<Toggle>();
            toggle.targetGraphic = face;
            toggle.colors = UIStyle.ButtonColors;
            // There is no check mark to fade: the label's wording alone shows the state.
            toggle.toggleTransition = Toggle.ToggleTransition.None;
            var label = UIStyle.Label(so.transform, "Text_Choice", "1, 3, 5…", 26, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            label.Rect().TopLeftAt(10, 0, 136, 52);
            var swap = UIStyle.Label(so.transform, "Glyph", "⇅", 26, QORVIColor.slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            swap.Rect().TopLeftAt(142, 0, 34, 52);
            // Added after the Toggle because its Awake looks the Toggle up on the same object;
            // without one, no listener would be attached.
            var text = so.AddComponent<ToggleChoiceLabel>();
            text.label = label;
            return toggle;
        }
    }

    /// <summary>Names the rows a row condition picks: "1, 3, 5…" while off, "2, 4, 6…" while on.</summary>
    public sealed class ToggleChoiceLabel : Behaviour
    {
        public Text? label;

        /// <summary>
        /// The new value is ignored here because Refresh reads the state from the Toggle itself, so
        /// the same method also serves OnEnable.
        /// </summary>
        protected override void Awake() => GetComponent<Toggle>()?.onValueChanged.AddListener(_ => Refresh());
        /// <summary>
        /// Brings the wording up to date each time the object is enabled, without waiting for the
        /// switch to change.
        /// </summary>
        protected override void OnEnable() => Refresh();

        public void Refresh()
        {
            // With no label or no LocalizationManager the present text is left alone, so the "1,
            // 3, 5…" set by ParityToggle stays.
            if (label == null || !LocalizationManager.HasInstance) return;
            // A missing Toggle counts as off, which gives the odd wording.
            bool on = GetComponent<Toggle>()?.isOn ?? false;
            label.text = LocalizationManager.Instance.GetLocalizedValue(on ? "text_course_even" : "text_course_odd");
        }
    }
}
