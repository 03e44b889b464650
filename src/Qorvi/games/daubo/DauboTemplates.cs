/*
 * Builds the painting game's screens in code and tells the engine where to find them. Registering
 * ties a scene name and a set of template paths to builder methods; a builder runs when it is
 * called, not at registration, and returns a detached object tree with its page, controller and
 * model components attached. The builders mostly set names, sprites and positions, and leave some
 * texts and pictures blank. Layout code finds parts of the game page by child name, then
 * rearranges them whenever the window size changes. A small behaviour animates the canvas cursors
 * while they are enabled.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Registers the painting game's scene and every view template of its screens.</summary>
    public static class DauboSetup
    {
        /// <summary>
        /// Must run before the scene is opened or one of these paths is loaded, since the paths
        /// mean nothing until a builder is tied to them.
        /// </summary>
        public static void Register()
        {
            // BuildScene is handed over as a delegate, so no object is created here and the canvas
            // checks inside it see the state at the time the scene is really built.
            SceneManager.Register(DauboRules.SceneName, BuildScene);
            // The key is looked up in FrameFactory.TemplatePaths instead of being typed again, so
            // each frame id used here needs an entry in that table. A new screen needs its id, its
            // path and its line here.
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_DAUBO_LEVEL], DauboTemplates.BuildLevelPage);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.PAGE_DAUBO_GAME], DauboTemplates.BuildGamePage);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE], DauboTemplates.BuildLearningObjective);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_ALERT], DauboTemplates.BuildAlert);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_CLEAR], DauboTemplates.BuildClear);
            Resources.RegisterTemplate(FrameFactory.TemplatePaths[FRAME_UI.POPUP_DAUBO_FAILED], DauboTemplates.BuildFailed);
            // Cards and placards are pieces of the level page, not frames with an id, so their
            // paths come from constants on the page class.
            Resources.RegisterTemplate(Page_DauboLevel.LevelCardPath, DauboTemplates.BuildLevelCard);
            Resources.RegisterTemplate(Page_DauboLevel.PlacardPath, DauboTemplates.BuildPlacard);
            DauboBlockTemplates.Register();
            DauboTutorialTemplate.Register();
        }

        /// <summary>
        /// The painting game's scene. Coming from the coding world, the canvases and services are
        /// already there; started on its own (tests, --scene) it makes them first.
        /// </summary>
        private static void BuildScene()
        {
            // Each canvas is checked by its own name, so a scene that already holds one of them
            // gets just the other. The names must stay the same as those used elsewhere for the
            // canvases, or a second one would be made.
            if (SceneObject.Find("MainCanvas") is null) LobbyScene.CreateCanvas("MainCanvas", 0);
            if (SceneObject.Find("PopupCanvas") is null) LobbyScene.CreateCanvas("PopupCanvas", 10);
            if (!UIManager.HasInstance) new SceneObject("SingletonManager").AddComponent<SingletonManager>();
            // Added last, once both canvases and the UI services exist, so the initializer can
            // rely on them from its first callback.
            new SceneObject("PaintGameInitializer").AddComponent<PaintGameInitializer>();
        }
    }

    /// <summary>
    /// Holds the object trees as static builders without shared state: each call makes a new tree.
    /// Child names act as a contract with code that looks children up by name, so renaming one here
    /// means changing the lookup too. In the calls below, Stretch takes its insets as left, bottom,
    /// right, top, and Place takes anchor, pivot, position, size.
    /// </summary>
    internal static class DauboTemplates
    {
        // ---------------------------------------------------------------- level page

        public static SceneObject BuildLevelPage()
        {
            // The root stretches over its parent, with a 140 high header pinned to the top and a
            // scrolling area filling the rest. The grid starts empty; cards and placards have
            // templates of their own.
            var root = new SceneObject("Page_DauboLevel", rect: true);
            root.Rt().Stretch();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Page_DauboLevel>().isAnimation = true;
            root.AddComponent<Controller_DauboLevel>();
            root.AddComponent<Model_DauboLevel>();
            DauboUI.Background(root.transform, DauboColors.MintTop, DauboColors.MintBottom);

            var header = DauboUI.Make("Area_Header", root.transform);
            // Anchored along the whole top edge with its pivot there too, so a sizeDelta of (0,
            // 140) means full parent width and a fixed height.
            header.Rt().anchorMin = new Vector2(0, 1); header.Rt().anchorMax = new Vector2(1, 1);
            header.Rt().pivot = new Vector2(0.5f, 1); header.Rt().sizeDelta = new Vector2(0, 140); header.Rt().anchoredPosition = Vector2.zero;
            var back = DauboUI.TextButton(header.transform, "Button_Back", "button_back", "Back", DauboColors.Coral);
            back.Rt().TopLeft(48, 28, 220, 92);
            var penguin = DauboUI.Picture(header.transform, "Image_Daubo", DauboSprites.Emoji("penguin"));
            penguin.Rt().TopLeft(290, 18, 110, 110);
            var title = DauboUI.Label(header.transform, "Text_Title", "Daubo", DauboUI.Title, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, key: "title_daubo");
            title.Rt().Stretch(410, 0, 410, 0);
            // These two lines replace the vertical insets that Stretch has just set: 16 at the
            // bottom and 24 at the top lift the text slightly. The equal side insets of 410 keep
            // the title centred on the page and clear of both sides: the penguin ends at 290 + 110
            // = 400, and the goals button reaches 48 + 340 = 388 in from the right.
            title.Rt().offsetMin = new Vector2(410, 16);
            title.Rt().offsetMax = new Vector2(-410, -24);
            var objective = DauboUI.TextButton(header.transform, "Button_LearningObjective", "button_learning_objective", "Learning goals", DauboColors.Link, DauboUI.Small + 4);
            objective.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(340, 92));

            var area = DauboUI.Make("Area_Content", root.transform);
            // The top inset of 140 equals the header height; change the two together or the list
            // will slide under the header or leave a gap.
            area.Rt().Stretch(0, 0, 0, 140);
            var scrollSo = DauboUI.Make("ScrollRect_CardContainer", area.transform);
            scrollSo.Rt().Stretch(48, 0, 48, 0);
            var catcher = scrollSo.AddComponent<Image>();
            // Fully transparent, so it shows nothing, but it gives the scroll area a graphic of
            // its own that can receive drags and wheel input in the gaps between cards.
            catcher.color = DauboColors.WithAlpha(DauboColors.White, 0f);
            scrollSo.AddComponent<RectMask>();
            var scroll = scrollSo.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.scrollSensitivity = 40;

            var content = DauboUI.Make("Content", scrollSo.transform);
            var crt = content.Rt();
            // Anchored and pivoted at the top edge, so the list grows downwards when cards are
            // added and its top stays in place.
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            // The height of 800 is just a starting value; the ContentSizeFitter below replaces it
            // with the preferred height of the children.
            crt.sizeDelta = new Vector2(0, 800); crt.anchoredPosition = Vector2.zero;
            var v = content.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(16, 16, 8, 48);
            v.spacing = 12;
            v.childControlWidth = v.childControlHeight = true;
            // Children are widened to the full column but keep their own height, so a short list
            // does not get stretched rows.
            v.childForceExpandWidth = true; v.childForceExpandHeight = false;
            content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.content = crt;

            var grid = DauboUI.Make("GridLayout", content.transform);
            var g = grid.AddComponent<GridLayoutGroup>();
            // Equals the root size set in BuildLevelCard. The grid forces this size on its
            // children, while the parts inside a card sit at fixed offsets, so both must change
            // together.
            g.cellSize = new Vector2(232, 304);
            g.spacing = new Vector2(22, 22);
            g.padding = new RectOffset(8, 8, 6, 18);
            return root;
        }

        public static SceneObject BuildLevelCard()
        {
            // The card is a 236 high button with a 60 high star row below it. The row starts at
            // 244, which leaves a gap of 8 and ends exactly at the card height of 304.
            var root = new SceneObject("DauboLevelCard", rect: true);
            root.Rt().sizeDelta = new Vector2(232, 304);
            var card = root.AddComponent<DauboLevelCard>();
            // Both star sprites are stored on the component so that it can swap them without
            // loading; the loop below uses the inactive one, so a new card starts with no star
            // lit.
            card.activeStarSprite = DauboSprites.Emoji("star");
            card.inactiveStarSprite = DauboSprites.StarOff();

            var (button, face) = DauboUI.RaisedButton(root.transform, "Button_Card", DauboColors.White, ShapeKind.RoundedRect, 18);
            button.Rt().TopLeft(0, 0, 232, 236);
            face.outlineColor = DauboColors.Lighten(DauboColors.Mint, 0.35f);
            face.outlineWidth = 4;
            var picture = DauboUI.Make("Image_Egloo", button.transform);
            picture.Rt().Stretch(14, 20, 14, 14);
            var pictureImage = picture.AddComponent<Image>();
            pictureImage.cornerRadius = 12;
            // Lets clicks pass through the picture to the button behind it.
            pictureImage.raycastTarget = false;
            // Created without a sprite, because the template does not know which level the card
            // will stand for.
            var mission = DauboUI.Picture(picture.transform, "Image_Mission", null);
            mission.Rt().Stretch(10, 10, 10, 40);
            var badge = DauboUI.Shape(DauboUI.Make("Badge", picture.transform), DauboColors.Coral, 0);
            badge.kind = ShapeKind.Circle;
            badge.outlineColor = DauboColors.White;
            badge.outlineWidth = 4;
            // Pivot and anchor are both at the bottom centre, so the y of -6 makes the badge hang
            // 6 below the picture's edge. The number that follows uses the same anchor and is
            // created later, so it is drawn over the badge.
            badge.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(64, 64));
            var number = DauboUI.Label(picture.transform, "Text_Level", "1", DauboUI.Body, DauboColors.White, TextAnchor.MiddleCenter, bold: true);
            number.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(64, 60));
            var lockIcon = DauboUI.Picture(picture.transform, "Icon_Lock", DauboSprites.Emoji("lock"));
            lockIcon.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(104, 104));

            var stars = DauboUI.Make("StarContainer", root.transform);
            stars.Rt().TopLeft(0, 244, 232, 60);
            for (int i = 0; i < 3; i++)
            {
                var star = DauboUI.Picture(stars.transform, "Star" + (i + 1), card.inactiveStarSprite);
                // A step of 66 for stars 58 wide leaves gaps of 8, at x = 22, 88 and 154. The
                // middle star sits 6 higher, which gives the row a slight arch.
                star.Rt().TopLeft(22 + i * 66, i == 1 ? 0 : 6, 58, 58);
            }
            return root;
        }

        public static SceneObject BuildPlacard()
        {
            var root = new SceneObject("DauboPlacard", rect: true);
            root.Rt().sizeDelta = new Vector2(800, 104);
            root.AddComponent<DauboPlacard>();
            // The height is fixed at 104, while -1 states no preferred width, so the column that
            // holds the placard decides how wide it is.
            root.Layout(-1, 104);
            var ribbon = DauboUI.Shape(DauboUI.Make("Image_Ribbon", root.transform), DauboColors.Coral, 0);
            ribbon.kind = ShapeKind.Pill;
            ribbon.lipHeight = 6;
            ribbon.shadowColor = DauboColors.Shadow;
            ribbon.shadowOffset = new Vector2(0, -5);
            ribbon.shadowBlur = 12;
            ribbon.Rt().TopLeft(4, 14, 620, 84);
            var palette = DauboUI.Picture(ribbon.transform, "Image_Icon", DauboSprites.Emoji("palette"));
            palette.Rt().TopLeft(22, 8, 64, 64);
            var text = DauboUI.Label(ribbon.transform, "Text_Chapter", "", DauboUI.Heading, DauboColors.White, TextAnchor.MiddleLeft, bold: true);
            // Moves the label from the ribbon to the root, beside the ribbon and drawn after it.
            // The position set next is therefore measured from the root: the icon ends at 4 + 22 +
            // 64 = 90, the text starts at 104 and ends at 604, inside the ribbon's right edge at
            // 624.
            text.sceneObject.transform.SetParent(root.transform, false);
            text.Rt().TopLeft(104, 14, 500, 78);
            return root;
        }

        public static SceneObject BuildLearningObjective()
        {
            // PopupRoot returns two objects: the root, which carries the popup and controller
            // components, and the window, which holds what the player sees. Positions below are
            // measured in the 1180 by 780 window.
            var (root, window) = DauboUI.PopupRoot("Popup_DauboLearningObjective", new Vector2(1180, 780));
            root.AddComponent<Popup_DauboLearningObjective>().isAnimation = true;
            root.AddComponent<Controller_DauboLearningObjective>();
            var w = window.transform;
            DauboUI.HeaderStrip(w, DauboColors.Coral, 110);
            var title = DauboUI.Label(w, "Text_Title", "", DauboUI.Heading, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_learning_objective");
            title.Rt().TopLeft(40, 6, 1100, 100);
            // One row per learning goal, each shown with a puzzle piece in the colour of the block
            // that teaches it. The texts are keys, so the wording itself lives outside this
            // method.
            var rows = new (string key, Color32 color, DAUBO_BLOCK_BOX_TYPE kind)[]
            {
                ("text_daubo_learning_objective_sequence", DauboColors.ColorBlock, DAUBO_BLOCK_BOX_TYPE.COLOR),
                ("text_daubo_learning_objective_iteration", DauboColors.LoopBlock, DAUBO_BLOCK_BOX_TYPE.LOOP),
                ("text_daubo_learning_objective_condition", DauboColors.ConditionBlock, DAUBO_BLOCK_BOX_TYPE.CONDITION),
                ("text_daubo_learning_objective_free_drawing", DauboColors.NewLineBlock, DAUBO_BLOCK_BOX_TYPE.NEW_LINE),
            };
            for (int i = 0; i < rows.Length; i++)
            {
                var chip = DauboUI.Make("Image_Chip" + (i + 1), w);
                // Rows are 118 apart, so the chips start at 150, 268, 386 and 504 and the last
                // ends at 588. The OK button's top edge is at 780 - 36 - 100 = 644, so a fifth row
                // would run into it unless the window grows.
                chip.Rt().TopLeft(60, 150 + i * 118, 96, 84);
                var img = chip.AddComponent<Image>();
                img.sprite = DauboSprites.Piece(rows[i].color, false);
                img.type = Image.Type.Sliced;
                img.raycastTarget = false;
                var line = DauboUI.Label(w, "Text_Line" + (i + 1), "", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, key: rows[i].key);
                // Starts 10 above its chip and is 20 taller, so both share one centre line: 140 +
                // 52 and 150 + 42 are both 192 in the first row.
                line.Rt().TopLeft(184, 140 + i * 118, 940, 104);
            }
            var ok = DauboUI.TextButton(w, "Button_OK", "button_ok", "OK", DauboColors.Success, DauboUI.Body);
            ok.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 100));
            var penguin = DauboUI.Picture(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            penguin.Rt().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 24), new Vector2(130, 130));
            return root;
        }

        // ---------------------------------------------------------------- game page

        public static SceneObject BuildGamePage()
        {
            // Builds the page in its wide arrangement. DauboGameLayout finds six of the direct
            // children by name and positions them again, so their names and their place directly
            // under the root must not change.
            var root = new SceneObject("Page_DauboGame", rect: true);
            root.Rt().Stretch();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Page_DauboGame>().isAnimation = true;
            root.AddComponent<Controller_DauboGame>();
            root.AddComponent<Model_DauboGame>();
            root.AddComponent<DauboGameLayout>();
            var t = root.transform;
            DauboUI.Background(t, DauboColors.MintTop, DauboColors.MintBottom);

            var back = DauboUI.TextButton(t, "Button_Back", "button_back", "Back", DauboColors.Coral);
            back.Rt().TopLeft(48, 28, 200, 88);
            // Relies on TextButton putting a PressFeedback on the button it returns; without that
            // component this line would throw while the page is built.
            back.GetComponent<Qorvi.Look.PressFeedback>()!.playsSound = false; // the back sound plays instead
            var title = DauboUI.Label(t, "Text_Title", "", DauboUI.Heading, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true);
            title.Rt().TopLeft(280, 26, 760, 92);

            BuildBlockCount(t);
            BuildCanvasArea(t, "Area_MissionCanvas", mine: false).Rt().TopLeft(48, 140, 464, 410);
            BuildCanvasArea(t, "Area_MyCanvas", mine: true).Rt().TopLeft(536, 140, 464, 410);
            BuildToolbox(t).Rt().TopLeft(48, 574, 952, 458);

            var reset = DauboUI.RaisedButton(t, "Button_Reset", DauboColors.White, ShapeKind.RoundedRect, 20);
            // The three buttons hang from the bottom right corner and are spaced by hand. Measured
            // from the right edge, play covers 48 to 332, speed 356 to 536 and reset 560 to 736,
            // which leaves gaps of 24. Widening one means moving those to its left.
            reset.button.Rt().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-560, 40), new Vector2(176, 116));
            var bin = DauboUI.Picture(reset.shape.transform, "Image_Icon", DauboIcons.Bin());
            bin.color = DauboColors.Error;
            bin.Rt().Stretch(44, 24, 44, 18);

            var speed = DauboUI.TextButton(t, "Button_Speed", null, "x1", DauboColors.Yellow, DauboUI.Heading, "Text_Speed");
            speed.Rt().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-356, 40), new Vector2(180, 116));

            var play = DauboUI.RaisedButton(t, "Button_Play", DauboColors.Success, ShapeKind.RoundedRect, 24);
            play.button.Rt().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 40), new Vector2(284, 116));
            var playIcon = DauboUI.Picture(play.shape.transform, "Image_Play", DauboIcons.Play());
            playIcon.Rt().Stretch(104, 24, 104, 18);
            // Shares the play button's face with the triangle. It starts inactive, so a fresh page
            // shows just the triangle.
            var stop = DauboUI.Shape(DauboUI.Make("Image_Stop", play.shape.transform), DauboColors.White, 10);
            stop.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(60, 60));
            stop.sceneObject.SetActive(false);

            // The palette comes after the buttons: its number and colour pads open over them.
            var palette = BuildPalette(t);
            // The top offset of 140 lines the palette up with the two canvases, and 748 takes it
            // to 888 from the top.
            palette.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -140), new Vector2(824, 748));

            // Built last, so what it adds under the page is drawn over the controls made above.
            DauboTutorialTemplate.Build(t);
            return root;
        }

        private static void BuildBlockCount(Transform t)
        {
            // The parts sit in a row inside the 600 wide pill: stage, block picture, blocks used,
            // recommended count. The used count is right aligned up to 470 and the recommended one
            // is left aligned from 474, so together they read as one fraction such as 0/?, however
            // many digits each has.
            var panel = DauboUI.Panel(t, "Image_BlockCount", DauboColors.White, 46);
            panel.kind = ShapeKind.Pill;
            panel.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(600, 92));
            var p = panel.transform;
            var stage = DauboUI.Label(p, "Text_CurrentStage", "Stage 1   ", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true);
            stage.Rt().TopLeft(40, 0, 250, 92);
            var chip = DauboUI.Make("Image_Block", p);
            chip.Rt().TopLeft(300, 18, 70, 58);
            var img = chip.AddComponent<Image>();
            img.sprite = DauboSprites.Piece(DauboColors.ColorBlock, false);
            img.type = Image.Type.Sliced;
            img.raycastTarget = false;
            var used = DauboUI.Label(p, "Text_UsingBlockCount", "0", DauboUI.Heading, DauboColors.Coral, TextAnchor.MiddleRight, bold: true);
            used.Rt().TopLeft(380, 0, 90, 92);
            var recommended = DauboUI.Label(p, "Text_RecommendedCount", "/?", DauboUI.Heading, DauboColors.SlateLight, TextAnchor.MiddleLeft, bold: true);
            recommended.Rt().TopLeft(474, 0, 110, 92);
        }

        private static SceneObject BuildCanvasArea(Transform parent, string name, bool mine)
        {
            // Both canvases share one look and one set of child names; the flag picks the
            // components, the accent colour, the label key and the character. A change to the
            // structure below thus reaches both the goal picture and the player's own.
            var area = DauboUI.Make(name, parent);
            if (mine)
            {
                area.AddComponent<SubPage_MyCanvas>();
                area.AddComponent<Controller_MyCanvas>();
                area.AddComponent<Model_MyCanvas>();
            }
            else
            {
                area.AddComponent<SubPage_MissionCanvas>();
                area.AddComponent<Controller_MissionCanvas>();
                area.AddComponent<Model_MissionCanvas>();
            }
            var t = area.transform;
            var panel = DauboUI.Panel(t, "Panel", DauboColors.White, 24);
            panel.Rt().Stretch();
            panel.outlineColor = mine ? DauboColors.Lighten(DauboColors.Coral, 0.4f) : DauboColors.Lighten(DauboColors.Mint, 0.3f);
            panel.outlineWidth = 5;
            var label = DauboUI.Label(t, "Text_Name", "", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: mine ? "text_my_canvas" : "text_mission_canvas");
            label.Rt().TopLeft(28, 14, 330, 56);
            var character = DauboUI.Picture(t, "Character", DauboSprites.Emoji(mine ? "penguin" : "frog"));
            // Puts the 70 wide picture 20 in from the right edge of the 464 wide area: 464 - 20 -
            // 70 = 374.
            character.Rt().TopLeft(464 - 20 - 70, 4, 70, 70);
            var back = DauboUI.Shape(DauboUI.Make("GridBack", t), new Color32(222, 228, 236, 255), 14);
            // Extends 6 beyond the cell grid on each side and shows through the gaps of 4 between
            // cells, which makes the grid lines.
            back.Rt().TopLeft(12, 78, 440, 296);
            var canvas = DauboUI.Make("Canvas", t);
            // Sized exactly for the cells: six rows need 6 * 44 + 5 * 4 = 284, and 428 is the
            // width of nine columns, 9 * 44 + 8 * 4. A change to the cell size, the spacing or the
            // number of rows or columns must be carried over here and to GridBack.
            canvas.Rt().TopLeft(18, 84, 428, 284);
            var g = canvas.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(44, 44);
            g.spacing = new Vector2(4, 4);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = DauboRules.Columns;
            // Creates six full rows. The grid fills a row before starting the next, so the cell at
            // a given row and column is Pixel_(row * Columns + column), both counted from zero.
            for (int i = 0; i < DauboRules.Columns * 6; i++)
            {
                var cell = DauboUI.Make("Pixel_" + i, canvas.transform);
                var img = cell.AddComponent<Image>();
                img.cornerRadius = 8;
                img.raycastTarget = false;
            }
            // A child of the area and not of the grid, because the layout group would otherwise
            // place it as one more cell. Coming after the cells, it is drawn over them.
            var cursor = DauboUI.Make("Cursor", t).AddComponent<Image>();
            cursor.sprite = DauboSprites.Ring();
            cursor.type = Image.Type.Sliced;
            cursor.color = mine ? DauboColors.CoralDark : DauboColors.MintDark;
            cursor.raycastTarget = false;
            // Anchored at the area's top left corner but pivoted at its own centre, so its
            // position is the centre of the marked cell. At 54 it reaches 5 beyond a 44 wide cell
            // on each side.
            cursor.Rt().Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(54, 54));
            cursor.sceneObject.AddComponent<DauboPulse>();
            return area;
        }

        private static SceneObject BuildToolbox(Transform parent)
        {
            // Holds one box per block type at fixed offsets from the top left, so the boxes keep
            // their places when the layout gives the toolbox a different width.
            var area = DauboUI.Make("Area_Toolbox", parent);
            area.AddComponent<SubPage_Toolbox>();
            area.AddComponent<Controller_Toolbox>();
            var t = area.transform;
            var panel = DauboUI.Panel(t, "Panel", DauboColors.Cream, 24);
            panel.Rt().Stretch();
            panel.outlineColor = DauboColors.Lighten(DauboColors.Yellow, 0.3f);
            panel.outlineWidth = 5;
            var label = DauboUI.Label(t, "Text_Name", "", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: "text_toolbox");
            label.Rt().TopLeft(28, 16, 500, 56);
            DauboBlockTemplates.BuildBox(t, "ColorBlockBox", DAUBO_BLOCK_BOX_TYPE.COLOR, 44, 96);
            DauboBlockTemplates.BuildBox(t, "NewLineBlockBox", DAUBO_BLOCK_BOX_TYPE.NEW_LINE, 490, 96);
            DauboBlockTemplates.BuildBox(t, "LoopBlockBox", DAUBO_BLOCK_BOX_TYPE.LOOP, 44, 250);
            DauboBlockTemplates.BuildBox(t, "ConditionBlockBox", DAUBO_BLOCK_BOX_TYPE.CONDITION, 446, 250);

            var delete = DauboUI.Make("DeleteBlockArea", t);
            // Stretched without insets and created last, so it covers the boxes and the label and
            // follows the toolbox when that is resized. The whole toolbox surface thereby becomes
            // the drop target for deleting.
            delete.Rt().Stretch(0, 0, 0, 0);
            var img = delete.AddComponent<Image>();
            img.color = DauboColors.WithAlpha(DauboColors.Error, 0.88f);
            img.cornerRadius = 24;
            delete.AddComponent<DeleteBlockArea>();
            var bin = DauboUI.Picture(delete.transform, "Image_Bin", DauboIcons.Bin());
            bin.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(150, 150));
            var text = DauboUI.Label(delete.transform, "Text_Delete", "", DauboUI.Heading, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "text_delete_area");
            text.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(880, 80));
            return area;
        }

        private static SceneObject BuildPalette(Transform parent)
        {
            // The program area is nested: panel, then a masked scrolling container, then the
            // content list that holds the start piece and the blocks. The container carries the
            // tag and the BlockContainer component, while blocks are laid out in the content.
            var area = DauboUI.Make("Area_BlockPalette", parent);
            area.AddComponent<SubPage_BlockPalette>();
            area.AddComponent<Controller_BlockPalette>();
            var t = area.transform;
            var panel = DauboUI.Panel(t, "Panel", DauboColors.White, 24);
            panel.Rt().Stretch();
            panel.outlineColor = DauboColors.Lighten(DauboColors.Link, 0.45f);
            panel.outlineWidth = 5;
            var label = DauboUI.Label(t, "Text_Name", "", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: "text_palette");
            label.Rt().TopLeft(28, 14, 500, 56);

            var container = DauboUI.Make("BlockContainer", t);
            container.tag = DraggableBlockInDaubo.TagContainer;
            container.Rt().Stretch(16, 16, 16, 78);
            var bg = container.AddComponent<Image>();
            bg.color = DauboColors.GreyLight;
            bg.cornerRadius = 16;
            // Clips the list to the container, so scrolled blocks and the oversized background
            // below do not spill over the rest of the page.
            container.AddComponent<RectMask>();
            var scroll = container.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.scrollSensitivity = 40;
            container.AddComponent<BlockContainer>();

            var content = BuildProgramList(container.transform);
            scroll.content = content.Rt();

            var background = DauboUI.Make("Button_Background", content.transform);
            // Keeps the background out of the stacking. Otherwise its height would count towards
            // the fitted height of the list, and the blocks would be pushed down below it.
            background.Layout(ignore: true);
            var brt = background.Rt();
            brt.anchorMin = new Vector2(0, 1); brt.anchorMax = new Vector2(1, 1); brt.pivot = new Vector2(0.5f, 1);
            // Far taller than a usual program, so empty space under the last block still belongs
            // to the button. As the first child it lies behind the blocks, which get clicks before
            // it does.
            brt.sizeDelta = new Vector2(0, 6000); brt.anchoredPosition = Vector2.zero;
            var bimg = background.AddComponent<Image>();
            bimg.color = DauboColors.WithAlpha(DauboColors.Slate, 0.06f);
            var bbutton = background.AddComponent<Button>();
            // Stops the large surface from changing its tint when it is hovered or pressed.
            bbutton.transition = Selectable.Transition.None;

            var start = DauboUI.Make("Image_Start", content.transform);
            // The list controls the size of its children and does not expand them, so the start
            // piece needs its preferred size stated here. It is the first child that takes part in
            // the layout, so blocks added later line up beneath it.
            start.Layout(220, 74);
            var simg = start.AddComponent<Image>();
            simg.sprite = DauboSprites.Piece(DauboColors.Coral, false);
            simg.type = Image.Type.Sliced;
            simg.raycastTarget = false;
            var flag = DauboUI.Picture(start.transform, "Image_Icon", DauboIcons.Play());
            flag.Rt().TopLeft(24, 10, 44, 44);
            var go = DauboUI.Picture(start.transform, "Image_Daubo", DauboSprites.Emoji("penguin"));
            go.Rt().TopLeft(90, 4, 56, 56);
            return area;
        }

        // ---------------------------------------------------------------- popups

        /// <summary>The stacking list a palette holds its program in (blocks overlap by their tab).</summary>
        internal static SceneObject BuildProgramList(Transform container)
        {
            // Makes a column pinned to the top of its container that grows downwards with its
            // contents; the height of 200 lasts until the fitter has run. The caller still has to
            // assign it to its ScrollRect.
            var content = DauboUI.Make("Content", container);
            var crt = content.Rt();
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(0, 200); crt.anchoredPosition = Vector2.zero;
            var v = content.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(28, 28, 22, 120);
            // Negative spacing pulls each block up by one tab height, so the pieces interlock. Two
            // blocks of height 74 take 148 minus one TabHeight. The sprites and this value must
            // use the same constant or the joints will not meet.
            v.spacing = -DauboSprites.TabHeight;
            v.childControlWidth = v.childControlHeight = true;
            v.childForceExpandWidth = v.childForceExpandHeight = false;
            content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            return content;
        }

        public static SceneObject BuildAlert()
        {
            // A general question box: the message and both button labels are left empty and
            // without text keys, so they have to be set before it is shown.
            var (root, window) = DauboUI.PopupRoot("Popup_DauboAlert", new Vector2(980, 560));
            root.AddComponent<Popup_DauboAlert>().isAnimation = true;
            root.AddComponent<Controller_DauboAlert>();
            var w = window.transform;
            var penguin = DauboUI.Picture(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            // Centred 10 below the window's top edge, so the 150 high penguin sticks out 65 above
            // it and reaches 85 into it. The message therefore starts at 100.
            penguin.Rt().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(150, 150));
            var message = DauboUI.Label(w, "Text_Message", "", DauboUI.Body + 4, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true);
            message.Rt().TopLeft(60, 100, 860, 240);
            var cancel = DauboUI.TextButton(w, "Button_Cancel", null, "", DauboColors.Grey, DauboUI.Body);
            // The pivot is on the right edge here and on the left edge for OK, with offsets of -20
            // and 20 from the centre line. This keeps a gap of 40 between the buttons whatever
            // their widths.
            cancel.Rt().Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-20, 44), new Vector2(320, 110));
            var ok = DauboUI.TextButton(w, "Button_OK", null, "", DauboColors.Coral, DauboUI.Body);
            ok.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(20, 44), new Vector2(320, 110));
            return root;
        }

        public static SceneObject BuildClear()
        {
            var (root, window) = DauboUI.PopupRoot("Popup_DauboClear", new Vector2(1040, 720));
            var popup = root.AddComponent<Popup_DauboClear>();
            popup.isAnimation = true;
            // The sprites are set before the star loop because the loop reads starOff from the
            // popup; each star thus starts unlit.
            popup.starOn = DauboSprites.Emoji("star");
            popup.starOff = DauboSprites.StarOff();
            root.AddComponent<Controller_DauboClear>();
            var w = window.transform;
            DauboUI.HeaderStrip(w, DauboColors.Success, 116);
            var title = DauboUI.Label(w, "Text_Title", "", DauboUI.Title - 8, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_clear");
            title.Rt().TopLeft(140, 8, 760, 104);
            var left = DauboUI.Picture(w, "Image_Sparkles", DauboSprites.Emoji("sparkles"));
            left.Rt().TopLeft(40, 14, 92, 92);
            var right = DauboUI.Picture(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            // The negative y lets the penguin rise 20 above the window, 40 in from its right edge.
            right.Rt().TopLeft(1040 - 40 - 110, -20, 110, 110);
            for (int i = 0; i < Popup_DauboClear.STAR_COUNT; i++)
            {
                var star = DauboUI.Picture(w, "Star_" + (i + 1), popup.starOff);
                float size = i == 1 ? 200 : 160;
                // The (i - 1) factor centres three stars, at -210, 0 and 210; another STAR_COUNT
                // would need a new formula. The middle star is larger but sits higher, so the
                // bottoms agree: 250 + 100 and 270 + 80 are both 350, just above the message at
                // 376.
                star.Rt().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 210, i == 1 ? -250 : -270), new Vector2(size, size));
            }
            var message = DauboUI.Label(w, "Text_Message", "", DauboUI.Body + 2, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true);
            message.Rt().TopLeft(60, 376, 920, 140);
            var replay = DauboUI.TextButton(w, "Button_Replay", "button_replay", "Play again", DauboColors.Sky, DauboUI.Body);
            replay.Rt().Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-20, 44), new Vector2(340, 112));
            var next = DauboUI.TextButton(w, "Button_Next", "button_nextLevel", "Next level", DauboColors.Coral, DauboUI.Body);
            next.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(20, 44), new Vector2(340, 112));
            return root;
        }

        public static SceneObject BuildFailed()
        {
            // Same frame as the clear popup, but with a single centred replay button. The frog
            // ends at 60 + 170 = 230, so the message can start at 260 beside it.
            var (root, window) = DauboUI.PopupRoot("Popup_DauboFailed", new Vector2(980, 600));
            root.AddComponent<Popup_DauboFailed>().isAnimation = true;
            root.AddComponent<Controller_DauboFailed>();
            var w = window.transform;
            DauboUI.HeaderStrip(w, DauboColors.Error, 110);
            var title = DauboUI.Label(w, "Text_Title", "", DauboUI.Heading + 8, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_failed");
            title.Rt().TopLeft(140, 6, 700, 100);
            var frog = DauboUI.Picture(w, "Image_Wibbit", DauboSprites.Emoji("frog"));
            frog.Rt().TopLeft(60, 150, 170, 170);
            var message = DauboUI.Label(w, "Text_Message", "", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true);
            message.Rt().TopLeft(260, 130, 660, 240);
            var replay = DauboUI.TextButton(w, "Button_Replay", "button_replay", "Play again", DauboColors.Coral, DauboUI.Body);
            replay.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(360, 112));
            return root;
        }
    }

    /// <summary>
    /// Arranges the game page for the window: side by side in a wide window (canvases and toolbox on
    /// the left, the palette on the right), one above the other in a tall one.
    /// </summary>
    public sealed class DauboGameLayout : Behaviour
    {
        /// <summary>
        /// The page size the parts were last arranged for. It starts at zero, which Arrange does
        /// not accept as a size, so the first real size leads to a layout.
        /// </summary>
        [NoClone] private Vector2 laidOutFor;

        /// <summary>
        /// Arranges once at the start and then checks again in each LateUpdate, which is how a
        /// resized window is noticed. When the size has not changed, the check ends after one
        /// comparison.
        /// </summary>
        protected override void Start() => Arrange();
        protected override void LateUpdate() => Arrange();

        /// <summary>
        /// Gives null when no child has that name, and Arrange then leaves the parts where they
        /// are.
        /// </summary>
        private RectTransform? Part(string path) => transform.Find(path) as RectTransform;

        private void Arrange()
        {
            if (rectTransform is not { } rt) return;
            var size = rt.rect.size;
            // A width or height of zero or less means the page has no usable size yet; it is not
            // recorded, so a later frame tries again.
            if (size == laidOutFor || size.x <= 0 || size.y <= 0) return;
            laidOutFor = size;
            // An exactly square page counts as wide, because the comparison is strict.
            bool tall = size.y > size.x;
            var count = Part("Image_BlockCount");
            var mission = Part("Area_MissionCanvas");
            var mine = Part("Area_MyCanvas");
            var toolbox = Part("Area_Toolbox");
            var palette = Part("Area_BlockPalette");
            var title = Part("Text_Title");
            // All six parts are required before the first one is moved, so the page is not left
            // half in one arrangement and half in the other.
            if (count == null || mission == null || mine == null || toolbox == null || palette == null || title == null) return;
            if (!tall)
            {
                // These are the same numbers as in BuildGamePage. They are needed again to come
                // back from the tall arrangement, and they override the template as soon as the
                // page starts, so a change to the wide layout belongs in both places.
                title.TopLeft(280, 26, 760, 92);
                count.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(600, 92));
                mission.TopLeft(48, 140, 464, 410);
                mine.TopLeft(536, 140, 464, 410);
                toolbox.TopLeft(48, 574, 952, 458);
                palette.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -140), new Vector2(824, 748));
                return;
            }
            // Leaves a margin of 48 on each side. On a page 1080 wide this gives 984, and the
            // title gets 1080 - 328 = 752, which is 280 on its left and 48 on its right.
            float width = size.x - 96;
            title.TopLeft(280, 26, size.x - 328, 92);
            // In a tall page the counter moves below the title, which ends at 118. The rows then
            // follow each other: counter 132 to 224, canvases 244 to 654, toolbox 676 to 1134.
            // Changing one height shifts the rows after it.
            count.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -132), new Vector2(600, 92));
            mission.TopLeft(48, 244, 464, 410);
            mine.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -244), new Vector2(464, 410));
            toolbox.TopLeft(48, 676, width, 458);
            // The palette takes the height that is left after 196 at the bottom: 40 + 116 for the
            // buttons and 40 of space. A page 1920 high gives 1920 - 1156 - 196 = 568; one 1600
            // high would give 248 and is raised to the minimum of 400.
            float paletteTop = 1156, paletteHeight = Math.Max(400, size.y - paletteTop - 196);
            palette.TopLeft(48, paletteTop, width, paletteHeight);
        }
    }

    /// <summary>Gently pulses its object's scale while it is shown (the canvas cursor).</summary>
    public sealed class DauboPulse : Behaviour
    {
        /// <summary>
        /// The running tween while the object is enabled, otherwise null. It loops without end, so
        /// this reference is what lets OnDisable stop it.
        /// </summary>
        [NoClone] private Tween? pulse;

        protected override void OnEnable()
        {
            // Killing a tween leaves the scale where it was. Without this reset, a cursor hidden
            // at 1.08 would pulse between 1.08 and 1.12 the next time it is shown.
            transform.localScale = Vector3.one;
            // Each leg takes 0.45 seconds and Yoyo plays it back, so a full pulse lasts 0.9
            // seconds. At its peak the 54 wide cursor measures about 60.
            pulse = transform.DOScale(1.12f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        protected override void OnDisable()
        {
            pulse?.Kill();
            pulse = null;
        }
    }
}
