/*
 * Builds the object tree of the painting screen and of its chapter mission popup in code, then
 * fits the screen to the window. PaintCourseScene registers Build and BuildMissionPopup as
 * resource templates, and PaintCourseInitializer puts an instance of the first on the main canvas.
 * Build creates the root with its PaintGameView, and the helpers add named children and store
 * references to them on the view or on controllers. Most top-level parts get no position there:
 * PaintCourseLayout finds them by name and places them when the window size changes, so a renamed
 * part must be renamed in both places. ExplainMessage keeps the explanation bubble in step with
 * its text.
 */
using Qorvi.Engine;
using Qorvi.Look;
using static Qorvi.PaintCourse.CourseLook;

namespace Qorvi.PaintCourse
{
    /// <summary>The view template of the course's screen and of its chapter mission popup.</summary>
    internal static class PaintCourseViewTemplate
    {
        /// <summary>
        /// These two feed both the panel size below and the GridLayoutGroup in CanvasArea, so
        /// changing them resizes the cells and their panel together.
        /// </summary>
        public const float CellSize = 44f, CellGap = 4f;
        /// <summary>
        /// Comes to 620 by 388: 12 * 44 + 11 * 4 + 48 across and 6 * 44 + 5 * 4 + 104 down. The 48
        /// is the board's 16 and the grid's 8 on both sides, which leaves exactly 572 for twelve
        /// cells and eleven gaps. PaintCourseLayout works out its scales from this unscaled size.
        /// </summary>
        public static readonly Vector2 CanvasAreaSize = new(12 * CellSize + 11 * CellGap + 48, 6 * CellSize + 5 * CellGap + 104);

        /// <summary>The sessions of the level window: which units each groups.</summary>
        public static readonly (string key, int first, int last)[] Sessions =
        {
            ("title_course_session_1", 0, 3), ("title_course_session_2", 4, 8),
            ("title_course_session_3", 9, 11), ("title_course_session_4", 12, 12),
        };

        /// <summary>
        /// Creation order matters here: siblings added later lie over earlier ones, so the level
        /// window, the explanation overlay and the celebration come last. The names given to the
        /// buttons and areas are the paths that PaintCourseLayout.Arrange looks up.
        /// </summary>
        public static SceneObject Build()
        {
            var root = new SceneObject("PaintGameView", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var view = root.AddComponent<PaintGameView>();
            // Places the buttons, canvas areas, palette and program zone, which are created below
            // with at most a size. Without it they would stay where their factories leave them.
            root.AddComponent<PaintCourseLayout>();
            var t = root.transform;
            UIStyle.Background(t, BackgroundTop, BackgroundBottom);
            Decorations(t);

            // ---- top bar
            view.button_Exit = UIStyle.IconButton(t, "Button_Exit", "←", QORVIColor.white, 104);
            view.button_Mission = UIStyle.Button(t, "Button_Mission", "", QORVIColor.coral_pink_300, new Vector2(520, 104), UIStyle.HeadingSize - 4);
            view.text_Mission = UIStyle.LabelOf(view.button_Mission);
            var unit = UIStyle.Panel(t, "Image_Unit", QORVIColor.white, 52);
            unit.kind = ShapeKind.Pill;
            // The unit badge is there to be read, so it takes no pointer input.
            unit.raycastTarget = false;
            view.text_Unit = UIStyle.Label(unit.transform, "Text_Unit", "", UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            view.text_Unit.Rect().Stretch(24, 0, 24, 0);
            view.button_SelectLevel = UIStyle.Button(t, "Button_SelectLevel", "", QORVIColor.sky_blue_300, new Vector2(260, 104));
            Localize(view.button_SelectLevel, "button_course_levels");
            view.button_Replay = UIStyle.IconButton(t, "Button_Replay", Emoji.Load(Emoji.Penguin), QORVIColor.white, 104);

            // ---- the two canvases
            var mission = CanvasArea(t, "Area_Mission", "text_course_mission", mine: false);
            var mine = CanvasArea(t, "Area_MyCanvas", "text_course_my_canvas", mine: true);

            // ---- palette
            var palette = BuildPalette(t, view);
            // ---- program zone
            BuildProgramZone(t, view);

            // ---- play and stop
            view.button_Play = UIStyle.Button(t, "Button_Play", "▶", QORVIColor.success_green, new Vector2(284, 116), UIStyle.TitleSize);
            // Has the same size as Play, and the layout gives both the same spot in the bottom
            // right corner, so one of them has to be inactive at a time. The screen starts with
            // Play showing.
            view.button_Stop = UIStyle.Button(t, "Button_Stop", "■", QORVIColor.error_pink, new Vector2(284, 116), UIStyle.TitleSize);
            view.button_Stop.sceneObject.SetActive(false);

            view.levelContainer = BuildLevelWindow(t);
            var explain = BuildExplainOverlay(t);
            // The palette is built before the overlay so that the overlay lies above it, which is
            // why the reference is filled in afterwards. BuildPalette adds the controller to the
            // very object it returns, so the lookup finds it.
            palette.GetComponent<BlockCreatorController>()!.explainView = explain;
            view.celebration = BuildCelebration(t);
            return root;
        }

        /// <summary>
        /// Gives a button's label a localization key. A button without a label is left as it is.
        /// </summary>
        private static void Localize(Button button, string key)
        {
            if (UIStyle.LabelOf(button) is not { } label) return;
            label.sceneObject.AddComponent<LocalizedText>().key = key;
            // Sets the text at once when a localization manager already exists; otherwise the
            // label keeps its present text here and carries just the key.
            if (LocalizationManager.HasInstance) label.text = LocalizationManager.Instance.GetLocalizedValue(key);
        }

        /// <summary>
        /// Adds three pale circles right after the background, so they lie behind the rest of the
        /// screen. Their x and y are fractions of the parent and d is the diameter, so they keep
        /// their relative places when the window is resized.
        /// </summary>
        private static void Decorations(Transform t)
        {
            (float x, float y, float d, Color32 c)[] dots =
            {
                (0.06f, 0.1f, 140, QORVIColor.WithAlpha(QORVIColor.coral_pink_300, 0.12f)),
                (0.94f, 0.86f, 180, QORVIColor.WithAlpha(QORVIColor.sky_blue_300, 0.14f)),
                (0.52f, 0.04f, 90, QORVIColor.WithAlpha(QORVIColor.warm_yellow_300, 0.2f)),
            };
            int n = 0;
            foreach (var (x, y, d, c) in dots)
            {
                var s = UIStyle.ShapeOn(UIStyle.Node("Decoration" + n++, t), c, 0);
                s.kind = ShapeKind.Circle;
                s.Rect().Place(new Vector2(x, y), Vector2.zero, new Vector2(d, d));
            }
        }

        // ---------------------------------------------------------------- canvases

        private static SceneObject CanvasArea(Transform parent, string name, string titleKey, bool mine)
        {
            // Builds one canvas panel for either side. The mine flag picks the header colour and
            // icon, the look of the figure and, at the end, whether a MyPaint or a MissionPaint
            // drives the cells. Both sides share the grid code, which gives them equal cell
            // counts; MissionPaint.Matches returns false when the counts differ.
            var panel = UIStyle.Panel(parent, name, QORVIColor.white, UIStyle.WindowRadius);
            panel.Rect().sizeDelta = CanvasAreaSize;
            var t = panel.transform;
            var strip = UIStyle.ShapeOn(UIStyle.Node("Header", t), mine ? QORVIColor.mint_300 : QORVIColor.coral_pink_300, UIStyle.WindowRadius);
            strip.roundedCorners = Corners.Top;
            strip.Rect().TopStrip(64);
            var title = UIStyle.Label(strip.transform, "Text_Title", "", UIStyle.BodySize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: titleKey, fit: TextFit.OneLine);
            // The left inset of 80 clears the icon, which spans 20 to 72.
            title.Rect().Stretch(80, 0, 24, 0);
            var icon = UIStyle.Icon(strip.transform, "Image_Icon", mine ? Emoji.Rainbow : Emoji.Star);
            icon.Rect().TopLeftAt(20, 6, 52, 52);

            var board = UIStyle.ShapeOn(UIStyle.Node("Board", t), CourseLook.CellBack, 14);
            board.Rect().TopLeftAt(16, 80, CanvasAreaSize.x - 32, CanvasAreaSize.y - 96);
            var grid = UIStyle.Node("Grid", board.transform);
            grid.Rect().Stretch(8, 8, 8, 8);
            var layout = grid.AddComponent<GridLayoutGroup>();
            layout.cellSize = new Vector2(CellSize, CellSize);
            layout.spacing = new Vector2(CellGap, CellGap);
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            // Must agree with PaintCanvas.size, which starts as the same constant: newLine,
            // ColHigh and LineHigh derive rows and columns from the linear index with it. With 12
            // columns, cell 14 is the third cell of the second row.
            layout.constraintCount = PaintCanvas.Columns;
            // Makes 72 cells in index order. The 6 is the row count that CanvasAreaSize also
            // assumes, so a change to one needs the other.
            for (int i = 0; i < PaintCanvas.Columns * 6; i++)
            {
                var cell = UIStyle.Node("Cell" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), grid.transform);
                var back = UIStyle.ShapeOn(cell, QORVIColor.white, 8);
                back.outlineColor = QORVIColor.grey_300;
                back.outlineWidth = 1.5f;
                // The colour sits on a child of its own, so a see-through cell still shows the
                // white, outlined square behind it. PaintCanvas.CollectCells takes the Image
                // components under the grid in order as its cells, so another Image added in here
                // would shift the indexes that the missions and the program paint by.
                var paint = UIStyle.Node("Paint", cell.transform);
                paint.Rect().Stretch();
                var img = paint.AddComponent<Image>();
                img.cornerRadius = 8;
                img.raycastTarget = false;
                // Fully see-through, like both canvases' Blank colours. Those differ in tint, but
                // PaintColors.SameCell treats two cells with alpha below 0.001 as equal.
                img.color = new Color(0, 0, 0, 0);
            }
            // The figure stands on the cursor's cell.
            var figure = UIStyle.Node("Figure", t);
            // A child of the panel and not of the grid, so the GridLayoutGroup does not arrange it
            // and CollectCells does not count its images. PlaceFigure copies just the cell's
            // position, so the matching size has to be set here.
            figure.Rect().sizeDelta = new Vector2(CellSize, CellSize);
            figure.Rect().anchorMin = figure.Rect().anchorMax = new Vector2(0, 1);
            var bodySo = UIStyle.Node("Body", figure.transform);
            if (mine) bodySo.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(20, 22), new Vector2(40, 40));
            else bodySo.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(70, 70));
            var ring = UIStyle.ShapeOn(UIStyle.Node("Ring", figure.transform), QORVIColor.WithAlpha(mine ? QORVIColor.mint_300 : QORVIColor.coral_pink_300, 0.22f), 10);
            ring.outlineColor = mine ? QORVIColor.mint_400 : QORVIColor.coral_pink_400;
            ring.outlineWidth = 4;
            // The negative insets push the ring 4 units past each side, making it 52 by 52 around
            // a 44-unit cell.
            ring.Rect().Stretch(-4, -4, -4, -4);
            ring.transform.SetAsFirstSibling();
            PaintCanvas canvas;
            if (mine)
            {
                var brush = UIStyle.Icon(bodySo.transform, "Image_Brush", Emoji.Palette);
                brush.Rect().Stretch();
                canvas = panel.sceneObject.AddComponent<MyPaint>();
            }
            else
            {
                var penguin = UIStyle.Icon(bodySo.transform, "Image_Painter", Emoji.Penguin);
                penguin.Rect().Stretch();
                var brushSo = UIStyle.Node("Brush", bodySo.transform);
                brushSo.Rect().Place(new Vector2(1, 0.5f), new Vector2(-6, -6), new Vector2(40, 12));
                // Moves the pivot to the left end of the stick, so the swing of up to 28 degrees
                // in PainterFigure.Update turns the brush about that end and not about its middle.
                brushSo.Rect().pivot = new Vector2(0, 0.5f);
                var stick = UIStyle.ShapeOn(brushSo, QORVIColor.sand_400, 6);
                var tip = UIStyle.ShapeOn(UIStyle.Node("Tip", brushSo.transform), QORVIColor.coral_pink_300, 6);
                tip.Rect().Place(new Vector2(1, 0.5f), Vector2.zero, new Vector2(14, 16));
                var painter = figure.AddComponent<PainterFigure>();
                // PainterFigure leaves out the swing when it has no brush.
                painter.brush = brushSo.transform;
                var m = panel.sceneObject.AddComponent<MissionPaint>();
                // MissionPaint switches the painting flag through this reference when it starts,
                // finishes or stops painting the mission picture. With none set, the picture is
                // still painted, without the animation.
                m.painter = painter;
                canvas = m;
                _ = stick;
            }
            // Limits the cell search to the grid. With no grid set, CollectCells would search the
            // whole panel and could take images of the figure for cells.
            canvas.grid = grid.transform;
            canvas.figure = figure.Rect();
            return panel.sceneObject;
        }

        // ---------------------------------------------------------------- palette

        private static SceneObject BuildPalette(Transform parent, PaintGameView view)
        {
            var panel = UIStyle.Panel(parent, "Area_Palette", QORVIColor.white, UIStyle.WindowRadius);
            panel.sceneObject.AddComponent<CanvasGroup>();
            view.paletteWindow = panel.sceneObject.AddComponent<RunWindow>();
            view.paletteWindow.runAlpha = 0.45f;
            var t = panel.transform;
            var strip = UIStyle.ShapeOn(UIStyle.Node("Header", t), QORVIColor.sky_blue_300, UIStyle.WindowRadius);
            strip.roundedCorners = Corners.Top;
            strip.Rect().TopStrip(72);
            var title = UIStyle.Label(strip.transform, "Text_Title", "", UIStyle.BodySize + 4, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "text_course_palette", fit: TextFit.OneLine);
            title.Rect().Stretch(24, 0, 24, 0);

            var scrollSo = UIStyle.Node("Scroll", t);
            // The top inset of 84 is the 72-unit header plus the same 12 units of margin as on the
            // other sides.
            scrollSo.Rect().Stretch(12, 12, 12, 84);
            var viewport = UIStyle.Node("Viewport", scrollSo.transform);
            viewport.Rect().Stretch();
            viewport.AddComponent<RectMask>();
            var content = UIStyle.Node("Content", viewport.transform);
            var crt = content.Rect();
            // Anchored and pivoted at the top edge, so the list grows downwards as blocks are
            // added. The height of 200 set next is a starting value that the ContentSizeFitter
            // replaces with the preferred height.
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(0, 200);
            UIStyle.ColumnOn(content, 22, new RectOffset(8, 8, 12, 24));
            content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            var scroll = scrollSo.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.viewport = viewport.Rect();
            scroll.content = crt;

            var controller = panel.sceneObject.AddComponent<BlockCreatorController>();
            var ct = content.transform;
            // The controller holds the two paint blocks and the next-line block one by one, but
            // the loop and condition blocks through their containers, so those can be switched as
            // groups. A block added to a container belongs to its group without a new field.
            controller.paintRGBColorCreatorblock = Creator(ct, "PaintRGBColor", BlockTemplateId.PaintRGB, scroll);
            controller.paintColorCreatorblock = Creator(ct, "PaintColor", BlockTemplateId.PaintColor, scroll);
            controller.nextLineCreatorblock = Creator(ct, "NextLine", BlockTemplateId.NewLine, scroll);
            var loops = UIStyle.Node("LoopCreatorBlockContainer", ct);
            // The inner columns use the same spacing of 22 as the outer one and no padding, so
            // grouped blocks line up with the ungrouped ones.
            UIStyle.ColumnOn(loops, 22, new RectOffset(0, 0, 0, 0));
            Creator(loops.transform, "Loop", BlockTemplateId.Loop, scroll);
            controller.loopCreatorBlockContainer = loops;
            var conditions = UIStyle.Node("ConditionCreatorBlockContainer", ct);
            UIStyle.ColumnOn(conditions, 22, new RectOffset(0, 0, 0, 0));
            Creator(conditions.transform, "ColCondition", BlockTemplateId.ColCondition, scroll);
            Creator(conditions.transform, "LineCondition", BlockTemplateId.LineCondition, scroll);
            controller.conditionCreatorBlockContainer = conditions;
            return panel.sceneObject;
        }

        /// <summary>
        /// Builds one palette entry and links it to the block template of the same kind and to the
        /// palette's scroll view. It counts on BuildCreator returning an object that carries a
        /// CreatorBlock. PaintCourseScene.Register calls CourseBlockTemplates.Register before it
        /// registers this screen, and the load below goes through that class's paths.
        /// </summary>
        private static SceneObject Creator(Transform parent, string name, BlockTemplateId kind, ScrollRect scroll)
        {
            var so = CourseBlockTemplates.BuildCreator(parent, name, kind);
            var creator = so.GetComponent<CreatorBlock>()!;
            creator.blockTemplate = Resources.Load<SceneObject>(CourseBlockTemplates.PathOf(kind));
            creator.scrollRect = scroll;
            return so;
        }

        // ---------------------------------------------------------------- program zone

        private static void BuildProgramZone(Transform parent, PaintGameView view)
        {
            var panel = UIStyle.Panel(parent, "Area_ProgramZone", QORVIColor.white, UIStyle.WindowRadius);
            panel.outlineWidth = 6;
            // The outline has its width but starts invisible. The panel is handed to the RunWindow
            // as its outline, so a colour is all it takes to show it.
            panel.outlineColor = new Color(0, 0, 0, 0);
            panel.sceneObject.AddComponent<CanvasGroup>();
            view.programZoneWindow = panel.sceneObject.AddComponent<RunWindow>();
            view.programZoneWindow.outline = panel;
            var t = panel.transform;
            var strip = UIStyle.ShapeOn(UIStyle.Node("Header", t), QORVIColor.warm_yellow_300, UIStyle.WindowRadius);
            strip.roundedCorners = Corners.Top;
            strip.Rect().TopStrip(72);
            var title = UIStyle.Label(strip.transform, "Text_Title", "", UIStyle.BodySize + 4, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, key: "text_course_program", fit: TextFit.OneLine);
            // The right inset of 110 keeps the title clear of the delete button, which takes 64
            // units plus its 16-unit distance from the edge.
            title.Rect().Stretch(24, 0, 110, 0);
            view.button_DeleteAll = UIStyle.IconButton(t, "Button_DeleteAll", "✕", QORVIColor.white, 64);
            var del = view.button_DeleteAll.Rect();
            del.anchorMin = del.anchorMax = del.pivot = new Vector2(1, 1);
            del.anchoredPosition = new Vector2(-16, -2);
            // Applies when the icon button was built without a label but has a text glyph under
            // Content/Glyph. The glyph is then tinted as a warning; in other cases the button
            // keeps the look it was made with.
            if (UIStyle.LabelOf(view.button_DeleteAll) is null && view.button_DeleteAll.transform.Find("Content/Glyph")?.sceneObject.GetComponent<Text>() is { } g)
            {
                g.text = "✕";
                g.color = QORVIColor.error_pink;
            }

            var zoneSo = UIStyle.Node("MainBlockZone", t);
            zoneSo.Rect().Stretch(12, 12, 12, 84);
            var zoneBack = UIStyle.ShapeOn(zoneSo, QORVIColor.grey_100, 16, raycast: true);
            zoneBack.color = QORVIColor.grey_100;
            var viewport = UIStyle.Node("Viewport", zoneSo.transform);
            viewport.Rect().Stretch();
            viewport.AddComponent<RectMask>();
            var content = UIStyle.Node("Content", viewport.transform);
            // Marks the object that holds the placed blocks, using the tag constant that
            // MainBlockZone defines.
            content.tag = MainBlockZone.TagBlockContainer;
            var crt = content.Rect();
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(0, 200);
            // The bottom padding of 160 lets the last block be scrolled clear of the bin. The bin
            // reaches 24 + 130 = 154 above the panel's bottom edge, which is 142 above the zone's
            // own edge, since the zone starts 12 higher.
            UIStyle.ColumnOn(content, 12, new RectOffset(24, 24, 24, 160));
            content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            var scroll = zoneSo.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.viewport = viewport.Rect();
            scroll.content = crt;
            var zone = zoneSo.AddComponent<MainBlockZone>();
            zone.content = content.transform;
            zone.scrollRect = scroll;
            var info = UIStyle.Label(zoneSo.transform, "Text_Info", "", UIStyle.BodySize, QORVIColor.slate, TextAnchor.MiddleCenter, bold: false, key: "text_course_program_info", fit: TextFit.Shrink);
            info.Rect().Stretch(40, 40, 40, 40);
            // The zone gets the hint's object and not its Text, so the hint can be shown and
            // hidden as a whole.
            zone.infoText = info.sceneObject;

            // The bin at the bottom of the zone, shown while a placed block is dragged.
            var binSo = UIStyle.Node("DeleteZone", t);
            binSo.Rect().anchorMin = new Vector2(0, 0); binSo.Rect().anchorMax = new Vector2(1, 0); binSo.Rect().pivot = new Vector2(0.5f, 0);
            // With the anchors spread over the full width, -48 makes the bin 24 units narrower
            // than the panel on either side.
            binSo.Rect().sizeDelta = new Vector2(-48, 130); binSo.Rect().anchoredPosition = new Vector2(0, 24);
            var binFace = UIStyle.ShapeOn(binSo, QORVIColor.coral_pink_100, 20, raycast: false);
            binFace.outlineColor = QORVIColor.error_pink;
            binFace.outlineWidth = 4;
            var closed = UIStyle.Label(binSo.transform, "Image_Closed", "✕", 56, QORVIColor.error_pink, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            closed.Rect().Stretch();
            closed.text = "✕";
            var open = UIStyle.Label(binSo.transform, "Image_Open", "✕", 64, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            open.Rect().Stretch();
            var bin = binSo.AddComponent<DeleteZone>();
            bin.face = binFace;
            bin.closedIcon = closed.sceneObject;
            bin.openIcon = open.sceneObject;
            bin.normalColor = QORVIColor.coral_pink_100;
            bin.highlightedColor = QORVIColor.error_pink;
            zone.deleteZone = bin;
            // Hidden after the wiring. The zone keeps its reference, so it can show the bin
            // without searching for an inactive object.
            binSo.SetActive(false);

            // While a program runs the zone cannot be edited.
            var overlay = UIStyle.Node("Overlay_ProgramZone", t);
            // The same insets as MainBlockZone, so the veil covers the zone exactly and leaves the
            // header free.
            overlay.Rect().Stretch(12, 12, 12, 84);
            var veil = overlay.AddComponent<Image>();
            veil.color = QORVIColor.WithAlpha(QORVIColor.sky_blue_100, 0.35f);
            veil.cornerRadius = 16;
            // This is what blocks editing: the veil lies above the zone and takes the pointer
            // input that would otherwise reach the blocks. Its colour alone would not stop a drag.
            veil.raycastTarget = true;
            var running = UIStyle.Panel(overlay.transform, "Image_Running", QORVIColor.sky_blue_300, 30);
            running.kind = ShapeKind.Pill;
            running.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(300, 64));
            var runningText = UIStyle.Label(running.transform, "Text_Running", "", UIStyle.SmallSize + 4, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "text_course_running", fit: TextFit.OneLine);
            runningText.Rect().Stretch(16, 0, 16, 0);
            overlay.SetActive(false);
            view.programZoneOverlay = overlay;
        }

        // ---------------------------------------------------------------- level window

        private static PaintGameSelectLevelContainer BuildLevelWindow(Transform parent)
        {
            var root = UIStyle.Node("PaintGameSelectLevelContainer", parent);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var container = root.AddComponent<PaintGameSelectLevelContainer>();
            var dim = UIStyle.DimLayer(root.transform);
            dim.sceneObject.name = "Button_Overlay";
            var overlayButton = dim.sceneObject.AddComponent<Button>();
            // The button fills the screen behind the window, so the usual hover and press tint
            // would make the whole dim layer flicker.
            overlayButton.transition = Selectable.Transition.None;
            container.overlayButton = overlayButton;

            var window = UIStyle.Window(root.transform, "Window", "", new Vector2(1240, 820), QORVIColor.sky_blue_300);
            window.title.sceneObject.AddComponent<LocalizedText>().key = "text_course_levels_title";
            // As in Localize, the title gets its text at once if the manager exists, besides the
            // key that LocalizedText holds.
            if (LocalizationManager.HasInstance) window.title.text = LocalizationManager.Instance.GetLocalizedValue("text_course_levels_title");
            window.root.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1240, 820));
            window.root.AddComponent<WidthLimit>();
            container.window = window.root.Rect();
            var close = UIStyle.IconButton(window.root.transform, "Button_Close", "✕", QORVIColor.white, 72);
            var crt = close.Rect();
            crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(1, 1);
            crt.anchoredPosition = new Vector2(-18, -14);
            container.closeButton = close;

            var list = window.body.sceneObject;
            var controllerSo = UIStyle.Node("Sessions", list.transform);
            controllerSo.Rect().Stretch();
            UIStyle.ColumnOn(controllerSo, 18, new RectOffset(0, 0, 0, 0));
            var controller = controllerSo.AddComponent<SessionLevelController>();
            controller.container = container;
            // The unit ranges include both ends and together cover 0 to 12 without a gap, giving
            // 13 buttons. A new unit has to be added to a range in Sessions to get a button.
            foreach (var (key, first, last) in Sessions)
            {
                // Names the row after the last character of the key, such as Session_3 for
                // title_course_session_3, so the keys need different last characters to keep the
                // row names apart.
                var row = UIStyle.Node("Session_" + key[^1], controllerSo.transform);
                row.Layout(-1, 136);
                var rowFace = UIStyle.ShapeOn(row, QORVIColor.grey_100, 20);
                var session = row.AddComponent<Session>();
                var tag = UIStyle.ShapeOn(UIStyle.Node("Image_Session", row.transform), QORVIColor.coral_pink_300, 16);
                tag.Rect().TopLeftAt(12, 12, 12, 112);
                session.image = tag;
                var label = UIStyle.Label(row.transform, "Text_Session", "", UIStyle.BodySize - 2, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: key, fit: TextFit.OneLine);
                label.Rect().TopLeftAt(40, 0, 250, 136);
                session.label = label;
                var units = UIStyle.Node("Units", row.transform);
                // Starts at 300, past the label, which ends at 40 + 250 = 290. The longest session
                // has five units and needs 5 * 112 + 4 * 14 = 616 units of width.
                units.Rect().Stretch(300, 12, 12, 12);
                var h = units.AddComponent<HorizontalLayoutGroup>();
                h.spacing = 14;
                h.childAlignment = TextAnchor.MiddleLeft;
                // The group sets positions only, so the buttons keep the 112 by 112 size that
                // UnitButton gives them and a short session is not stretched to fill its row.
                h.childControlWidth = h.childControlHeight = false;
                h.childForceExpandWidth = h.childForceExpandHeight = false;
                for (int i = first; i <= last; i++) UnitButton(units.transform, i);
                _ = rowFace;
            }
            root.SetActive(false);
            return container;
        }

        /// <summary>
        /// The index counts from zero, like CourseState.CurrentUnitIndex, while the label counts
        /// from one: Unit_4 shows 5. The object name carries the zero-based number.
        /// </summary>
        private static void UnitButton(Transform parent, int index)
        {
            var so = UIStyle.Node("Unit_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            so.Rect().sizeDelta = new Vector2(112, 112);
            var face = UIStyle.ShapeOn(so, QORVIColor.white, 22, raycast: true);
            face.lipHeight = 6;
            face.lipColor = QORVIColor.grey_300;
            UIStyle.SoftShadow(face, 4, 10);
            var button = so.AddComponent<Button>();
            button.targetGraphic = face;
            button.colors = UIStyle.ButtonColors;
            so.AddComponent<PressFeedback>().face = face;
            var unit = so.AddComponent<Unit>();
            unit.face = face;
            unit.label = UIStyle.Label(so.transform, "Text_Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.OneLine);
            // The larger bottom inset lifts the number to make room for the dot below it.
            unit.label.Rect().Stretch(0, 14, 0, 4);
            var dot = UIStyle.ShapeOn(UIStyle.Node("Image_Dot", so.transform), QORVIColor.dark_slate, 0);
            dot.kind = ShapeKind.Circle;
            dot.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(14, 14));
            unit.dot = dot;
            var padlock = UIStyle.Icon(so.transform, "Image_Lock", Emoji.Lock);
            padlock.Rect().Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(44, 44));
            unit.selectedColor = QORVIColor.coral_pink_400;
            unit.disabledColor = QORVIColor.grey_400;
        }

        // ---------------------------------------------------------------- overlays

        private static BlockExplainViewController BuildExplainOverlay(Transform parent)
        {
            var root = UIStyle.Node("BlockExplainView", parent);
            root.Rect().Stretch();
            var dim = UIStyle.DimLayer(root.transform);
            dim.sceneObject.name = "Button_Overlay";
            var button = dim.sceneObject.AddComponent<Button>();
            button.transition = Selectable.Transition.None;
            var focus = UIStyle.Node("FocusWindow", root.transform);
            focus.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10, 10));
            // Anchored to the overlay's bottom left corner in place of its centre, so the window's
            // position is measured from that corner. The halo is its child and moves with it.
            focus.Rect().anchorMin = focus.Rect().anchorMax = Vector2.zero;
            var halo = UIStyle.ShapeOn(UIStyle.Node("Halo", focus.transform), QORVIColor.WithAlpha(QORVIColor.white, 0.9f), 30);
            halo.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520, 220));
            halo.shadowColor = QORVIColor.WithAlpha(QORVIColor.warm_yellow_300, 0.8f);
            halo.shadowBlur = 40;
            var bubble = UIStyle.Panel(root.transform, "Message", QORVIColor.white, 28);
            bubble.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1100, 150));
            var penguin = UIStyle.Icon(bubble.transform, "Image_Penguin", Emoji.Penguin);
            penguin.Rect().TopLeftAt(20, 15, 120, 120);
            var text = UIStyle.Label(bubble.transform, "Text_Message", "", UIStyle.BodySize + 2, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Shrink);
            text.Rect().Stretch(160, 10, 40, 10);
            var controller = root.AddComponent<BlockExplainViewController>();
            controller.focusWindow = focus.Rect();
            controller.message = text;
            controller.overlayButton = button;
            // The message object is what appears after the window's animation.
            controller.message = text;
            root.SetActive(false);
            // The bubble follows the text's active state through this component, so the controller
            // has to deal with the text alone.
            var messageHolder = bubble.sceneObject.AddComponent<ExplainMessage>();
            messageHolder.text = text;
            return controller;
        }

        /// <summary>
        /// Builds the row of stars and sparkles as one inactive object, which the view can show
        /// through its celebration field.
        /// </summary>
        private static SceneObject BuildCelebration(Transform parent)
        {
            var so = UIStyle.Node("Celebration", parent);
            so.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(720, 220));
            // Lets clicks pass through to whatever lies under the picture while it shows.
            so.AddComponent<CanvasGroup>().blocksRaycasts = false;
            (string emoji, float x, float y, float size)[] parts =
            {
                (Emoji.Sparkles, -290, 20, 120), (Emoji.Star, -140, -10, 150), (Emoji.Star, 0, 20, 190),
                (Emoji.Star, 140, -10, 150), (Emoji.Sparkles, 290, 20, 120),
            };
            int n = 0;
            foreach (var (emoji, x, y, size) in parts)
            {
                var icon = UIStyle.Icon(so.transform, "Image_" + n++, emoji);
                icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            }
            so.SetActive(false);
            return so;
        }

        // ---------------------------------------------------------------- mission popup

        public static SceneObject BuildMissionPopup()
        {
            var root = new SceneObject("Popup_ChapterMission", rect: true);
            root.rectTransform!.StretchToParent();
            root.AddComponent<CanvasGroup>();
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(1920, 1080);
            scaler.matchWidthOrHeight = 0f;
            root.AddComponent<PopupScaler>().enabled = false;
            root.AddComponent<Popup_ChapterMission>().isAnimation = true;
            root.AddComponent<Controller_ChapterMission>();
            root.AddComponent<ChapterMissionPopup>();
            UIStyle.DimLayer(root.transform, "Dim");
            var window = UIStyle.WindowFrame(root.transform, "Window", new Vector2(1000, 560), QORVIColor.coral_pink_300, 120, bubbles: true).frame.sceneObject;
            window.AddComponent<WidthLimit>();
            var title = UIStyle.Label(window.transform, "Text_Title", "", UIStyle.HeadingSize + 4, QORVIColor.white, fit: TextFit.Clip);
            title.Rect().TopStrip(120, 0, 110, 110);
            title.fontStyle = FontStyle.Bold;
            title.BestFit(30);
            var goal = UIStyle.Label(window.transform, "Text_Goal", "", UIStyle.BodySize + 4, QORVIColor.coral_pink_400, TextAnchor.MiddleLeft, fit: TextFit.Clip);
            // Starts 180 from the left, past the star, which spans 64 to 164. The strip runs from
            // 150 to 270 below the top, so its middle at 210 is level with the star's.
            goal.Rect().TopStrip(120, 150, 180, 64);
            goal.fontStyle = FontStyle.Bold;
            goal.BestFit(26);
            var star = UIStyle.Icon(window.transform, "Image_Star", Emoji.Star);
            star.Rect().TopLeftAt(64, 160, 100, 100);
            var missionText = UIStyle.Label(window.transform, "Text_Mission", "", UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.UpperLeft, fit: TextFit.Clip);
            // The top inset of 290 begins 20 units below the goal line, which ends at 270.
            missionText.Rect().Stretch(64, 48, 64, 290);
            missionText.lineSpacing = 1.2f;
            missionText.BestFit(24);
            var close = UIStyle.CloseButton(window.transform, "Button_Close", 76, SFXManager.UI_SFX_TYPE.BACK).sceneObject;
            close.rectTransform!.anchorMin = close.rectTransform.anchorMax = new Vector2(1, 1);
            close.rectTransform.anchoredPosition = new Vector2(-60, -60);
            return root;
        }
    }

    /// <summary>The explanation's message box; it shows whenever its text is shown.</summary>
    public sealed class ExplainMessage : Behaviour
    {
        /// <summary>
        /// The text whose active state is copied. When it is null, the box counts as hidden.
        /// </summary>
        public Text? text;

        /// <summary>
        /// Runs late in the frame, so it picks up a change that the frame's updates made to the
        /// text. The bubble object itself must stay active, as an inactive one would no longer get
        /// this call and could not show itself again.
        /// </summary>
        protected override void LateUpdate()
        {
            bool shown = text != null && text.sceneObject.activeSelf;
            foreach (var child in transform.Children())
                if (!ReferenceEquals(child, text?.transform)) child.sceneObject.SetActive(shown);
            // The bubble's own background cannot be hidden as a child, so its shape is disabled
            // instead.
            if (GetComponent<Shape>() is { } face) face.enabled = shown;
        }
    }

    /// <summary>
    /// Arranges the course's screen for the window: side by side in a wide one (palette, program,
    /// canvases), and in a tall one the canvases on top and the palette and program below.
    /// </summary>
    public sealed class PaintCourseLayout : Behaviour
    {
        /// <summary>
        /// The size last arranged for. It starts at zero, a size that Arrange refuses, so the first
        /// real size leads to a layout.
        /// </summary>
        [NoClone] private Vector2 _laidOutFor;

        protected override void Start() => Arrange();
        protected override void LateUpdate() => Arrange();

        /// <summary>
        /// Null when no child has that path or when the child has no RectTransform.
        /// </summary>
        private RectTransform? Part(string path) => transform.Find(path) as RectTransform;

        /// <summary>
        /// Called on start and again late in each frame, so a resized window is noticed without an
        /// event. The size check below keeps the repeated calls cheap.
        /// </summary>
        public void Arrange()
        {
            if (rectTransform is not { } rt) return;
            var size = rt.rect.size;
            if (size == _laidOutFor || size.x <= 0 || size.y <= 0) return;
            // Stored before the parts are looked up, so a screen that lacks a part is not searched
            // again until its size changes.
            _laidOutFor = size;
            var exit = Part("Button_Exit");
            var mission = Part("Button_Mission");
            var unit = Part("Image_Unit");
            var levels = Part("Button_SelectLevel");
            var replay = Part("Button_Replay");
            var missionCanvas = Part("Area_Mission");
            var myCanvas = Part("Area_MyCanvas");
            var palette = Part("Area_Palette");
            var zone = Part("Area_ProgramZone");
            var play = Part("Button_Play");
            var stop = Part("Button_Stop");
            // All or nothing: with one part missing, none is moved, which avoids a half-arranged
            // screen.
            if (exit == null || mission == null || unit == null || levels == null || replay == null || missionCanvas == null || myCanvas == null
                || palette == null || zone == null || play == null || stop == null) return;
            const float m = UIStyle.SafeMargin;
            var area = PaintCourseViewTemplate.CanvasAreaSize;
            // The factor keeps nearly square windows in the wide layout: at a width of 1000, a
            // height of 1040 is still wide and 1060 is tall.
            bool tall = size.y > size.x * 1.05f;
            exit.TopLeftAt(m, 28, 104, 110);
            replay.Place(new Vector2(1, 1), new Vector2(-m, -28), new Vector2(104, 110));
            // Stands to the left of the replay button, past its width of 104 and a gap of 20.
            levels.Place(new Vector2(1, 1), new Vector2(-m - 104 - 20, -28), new Vector2(260, 104));
            play.Place(new Vector2(1, 0), new Vector2(-m, 36), new Vector2(284, 116));
            stop.Place(new Vector2(1, 0), new Vector2(-m, 36), new Vector2(284, 116));
            if (!tall)
            {
                // What is left of the top row after the exit button (104), the unit badge (340),
                // the levels and replay buttons with their gap (260 + 20 + 104 = 384) and three
                // gaps of 24 that separate the groups, 900 in all. The full 520 is reached once
                // 1420 units lie between the margins.
                float missionWidth = Math.Min(520, size.x - 2 * m - 104 - 24 - 384 - 24 - 340 - 24);
                mission.TopLeftAt(m + 104 + 24, 28, missionWidth, 104);
                unit.TopLeftAt(m + 104 + 24 + missionWidth + 24, 32, 340, 96);
                // The bottom value reserves the play button's offset of 36, its height of 116 and
                // a gap of 24, so 176 in total.
                float top = 160, bottom = 36 + 116 + 24;
                // Shrinks the two stacked canvases, with 20 between them, to the height that is
                // left, and does not enlarge them. At a height of 1080 this is (1080 - 160 - 176 -
                // 20) / 776, about 0.93; full size needs 1132.
                float canvasScale = Math.Min(1f, (size.y - top - bottom - 20) / (2 * area.y));
                float right = area.x * canvasScale;
                Scale(missionCanvas, canvasScale);
                Scale(myCanvas, canvasScale);
                // The rectangle keeps its unscaled size because localScale does the shrinking;
                // passing a scaled size would shrink it twice. Offsets and widths of neighbouring
                // parts use the scaled size instead.
                missionCanvas.Place(new Vector2(1, 1), new Vector2(-m, -top), area);
                myCanvas.Place(new Vector2(1, 1), new Vector2(-m, -top - area.y * canvasScale - 20), area);
                float paletteWidth = 470;
                palette.TopLeftAt(m, top, paletteWidth, size.y - top - m);
                float zoneWidth = size.x - 2 * m - paletteWidth - 24 - right - 24;
                // The program zone takes the width between the palette and the canvases, but at
                // least 420.
                zone.TopLeftAt(m + paletteWidth + 24, top, Math.Max(420, zoneWidth), size.y - top - m);
                return;
            }
            // Tall: the title row under the buttons, the canvases side by side, palette and program below.
            mission.TopLeftAt(m + 104 + 24, 28, Math.Max(200, size.x - 2 * m - 104 - 24 - 104 - 20 - 260 - 24), 104);
            // The badge gets a row of its own here: it starts 20 below the 104-high buttons, which
            // end at 132, and ends at 236, 24 above the canvases.
            unit.Place(new Vector2(0.5f, 1), new Vector2(0, -152), new Vector2(360, 84));
            // Here the width is the limit, as the canvases stand side by side with 24 between
            // them. They reach full size once 2 * 620 + 24 = 1264 units lie between the margins.
            float scale = Math.Min(1f, (size.x - 2 * m - 24) / (2 * area.x));
            Scale(missionCanvas, scale);
            Scale(myCanvas, scale);
            float canvasTop = 260;
            missionCanvas.TopLeftAt(m, canvasTop, area.x, area.y);
            myCanvas.Place(new Vector2(1, 1), new Vector2(-m, -canvasTop), area);
            float partsTop = canvasTop + area.y * scale + 28;
            // Keeps 36 + 116 + 28 = 180 units free at the bottom, so that the palette and program
            // zone end above the play button.
            float partsHeight = size.y - partsTop - 36 - 116 - 28;
            // Despite its name this is the palette's share, 44 percent of the width but at least
            // 474. With 1264 units between the margins the palette gets 545.6 and the program zone
            // the remaining 694.4.
            float half = Math.Max(474f, (size.x - 2 * m - 24) * 0.44f);
            palette.TopLeftAt(m, partsTop, half, partsHeight);
            zone.TopLeftAt(m + half + 24, partsTop, size.x - 2 * m - half - 24, partsHeight);
        }

        /// <summary>
        /// Scales a whole canvas panel, with its cells and figure, and leaves its rectangle alone.
        /// The figure is a child of the panel, so it also moves along when the caller positions the
        /// panel afterwards.
        /// </summary>
        private static void Scale(RectTransform rt, float k)
        {
            rt.localScale = new Vector3(k, k, 1f);
            // The figure follows its cell on the next placement.
            rt.GetComponent<PaintCanvas>()?.PlaceFigure();
        }
    }
}
