/*
 * Hosts the block editor in which a player composes a burger and its sides, and sends the finished
 * program to the game. CreateSpec describes the palette and start blocks; OnPageLoad creates the
 * editor from it, subscribes to its events and registers the two functions callable by name. Every
 * change event rebuilds the little burger: UpdatePreview asks PreviewLayers for the layers, which
 * Expand collects from the editor's blocks. Upload takes the program as XML instead, so the
 * preview's limits do not affect what is sent.
 */
using Qorvi.BlockEditor;
using Qorvi.Engine;
using Qorvi.Engine.Web;
using Qorvi.Look;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// The shop's block editor page, registered at "HamburgerWeb/dist/index.html": ingredient, side
    /// and repeat blocks, the "Burger" and "Sides" start blocks, and a little burger beside the
    /// burger start block that stacks up as the program grows. "reload();" empties it;
    /// "onClickUpload();" posts the program as "qorvi://xml?" followed by the program XML.
    /// </summary>
    public sealed class HamburgerEditorPage : WebPage
    {
        /// <summary>
        /// BlockReader recognizes a repeat by the text "repeat" inside the type name, so this value
        /// must contain it and no ingredient or side type may.
        /// </summary>
        public const string REPEAT_TYPE = "controls_repeat_ext";
        public const string INGREDIENT_PREFIX = "ingredients_";
        public const string SIDE_PREFIX = "sides_";
        /// <summary>
        /// Limits the picture alone; the posted program keeps all its blocks.
        /// </summary>
        public const int PREVIEW_MAX_LAYERS = 24;

        /// <summary>
        /// The order here is the order in the palette. A kind added here also needs a name, a text
        /// key and, unless it is BREAD, an entry in IngredientPaths.
        /// </summary>
        public static readonly BURGER_INGREDIENT[] Ingredients =
        {
            BURGER_INGREDIENT.BREAD, BURGER_INGREDIENT.PATTY, BURGER_INGREDIENT.CHEEZE, BURGER_INGREDIENT.LETTUCE,
            BURGER_INGREDIENT.TOMATO, BURGER_INGREDIENT.PORK_CUTLET, BURGER_INGREDIENT.BATTERY,
        };

        public static readonly SIDEMENU_KIND[] Sides =
        {
            SIDEMENU_KIND.COKE, SIDEMENU_KIND.SPRITE, SIDEMENU_KIND.FANTA,
            SIDEMENU_KIND.FRENCH_FRIES, SIDEMENU_KIND.ONINO_RINGS, SIDEMENU_KIND.CHEESE_STICKS,
        };

        [NoClone] private BlockEditor.BlockEditor? _editor;
        [NoClone] private RectTransform? _preview;
        [NoClone] private int _uploads;

        public BlockEditor.BlockEditor? Editor => _editor;

        /// <summary>How many programs the page has posted.</summary>
        public int Uploads => _uploads;

        /// <summary>The last message the page posted.</summary>
        public string? LastMessage { get; private set; }

        public static BlockEditorSpec CreateSpec()
        {
            var ingredients = new BlockCategory { Name = "Ingredients", LabelKey = "hamburger_editor_tab_ingredients", Icon = HamburgerLook.Art("Lobby_Burger"), Color = QORVIColor.warm_yellow_300 };
            // The Tag carries the enum value, so Expand can tell an ingredient without parsing its
            // type name. BREAD has two pictures depending on its place in the burger, so the
            // palette shows the top bun.
            foreach (var kind in Ingredients)
                ingredients.Blocks.Add(new BlockDefinition
                {
                    Type = INGREDIENT_PREFIX + IngredientName(kind),
                    LabelKey = "hamburger_block_" + IngredientName(kind),
                    Icon = HamburgerLook.Picture(kind == BURGER_INGREDIENT.BREAD ? PATH_BREAD_TOP : IngredientPaths[kind]),
                    Color = QORVIColor.warm_yellow_300,
                    Tag = kind,
                });
            var sides = new BlockCategory { Name = "Sides", LabelKey = "hamburger_editor_tab_sides", Icon = HamburgerLook.Art("Side_French_Fries"), Color = QORVIColor.sky_blue_300 };
            // These tags are side kinds, which Expand does not match, so a side placed under the
            // burger start adds no layer to the preview.
            foreach (var kind in Sides)
                sides.Blocks.Add(new BlockDefinition
                {
                    Type = SIDE_PREFIX + SideName(kind),
                    LabelKey = "hamburger_block_" + SideName(kind),
                    Icon = HamburgerLook.Art(CustomerTemplates.SidePicture(kind)),
                    Color = QORVIColor.sky_blue_300,
                    Tag = kind,
                });
            var repeat = new BlockCategory { Name = "Repeat", LabelKey = "hamburger_editor_tab_repeat", Icon = HamburgerLook.Art("Block_Repeat"), Color = QORVIColor.lavender_300 };
            // The count runs from 1 to 9 and starts at 2, far below BlockReader's limit of 100 per
            // repeat. Nested repeats still multiply: two of 9 write their body out 81 times.
            repeat.Blocks.Add(new BlockDefinition
            {
                Type = REPEAT_TYPE,
                LabelKey = "hamburger_block_repeat",
                Icon = HamburgerLook.Art("Block_Repeat"),
                Color = QORVIColor.lavender_300,
                Shape = BlockShape.Container,
                Number = new NumberInput { Name = "TIMES", ShadowType = "math_number", FieldName = "NUM", Default = 2, Min = 1, Max = 9 },
            });
            // The start types are the keys under which the flattened lists are looked up later, so
            // they come from the game controller's constants.
            return new BlockEditorSpec
            {
                Categories = { ingredients, sides, repeat },
                StartBlocks =
                {
                    new BlockDefinition { Type = HamburgerGameController.START_HAMBURGER, LabelKey = "hamburger_block_start_burger", Icon = HamburgerLook.Art("Lobby_Burger"), Color = QORVIColor.coral_pink_300, Shape = BlockShape.Start },
                    new BlockDefinition { Type = HamburgerGameController.START_SIDES, LabelKey = "hamburger_block_start_sides", Icon = HamburgerLook.Art("Side_Coke"), Color = QORVIColor.mint_300, Shape = BlockShape.Start },
                },
                BlockHeight = 110,
                BlockWidth = 250,
                Indent = 28,
                SnapDistance = 150,
                MaxBlocks = 60,
                BinIcon = HamburgerLook.Art("Editor_Bin"),
                EmptyHintKey = "hamburger_editor_drop_here",
            };
        }

        /// <summary>
        /// The order matters: the editor must exist before its events are subscribed, and the
        /// preview panel before the closing UpdatePreview, which returns without drawing when there
        /// is no panel.
        /// </summary>
        protected override void OnPageLoad()
        {
            _editor = BlockEditor.BlockEditor.Create(transform, CreateSpec());
            _editor.Changed += UpdatePreview;
            _editor.Feedback += PlayFeedback;
            BuildPreview();
            Function("reload", Reload);
            Function("onClickUpload", Upload);
            UpdatePreview();
        }

        private void Reload()
        {
            _editor?.Clear();
            // Redraws explicitly, so the emptied preview does not depend on Clear raising the
            // change event.
            UpdatePreview();
        }

        private void Upload()
        {
            if (_editor is null) return;
            // Drag and pad are ended before ToXml, so the XML is taken from a settled program.
            _editor.CancelDrag();
            _editor.ClosePad();
            _uploads++;
            // The XML is appended without escaping, so the program is everything after the first
            // question mark. Counter and message are stored before posting, so a handler that runs
            // during the post already sees them.
            LastMessage = WebView.MessageScheme + "://" + HamburgerGameController.MESSAGE_PATH + "?" + _editor.ToXml();
            PostMessage(LastMessage);
        }

        private static void PlayFeedback(string what)
        {
            var sfx = SFXManager.Instance;
            switch (what)
            {
                case "pick": sfx.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK); break;
                case "snap": sfx.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK); break;
                case "delete": sfx.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK_REMOVE); break;
                case "back": sfx.PlaySfx(SFXManager.UI_SFX_TYPE.RESET); break;
                // An unknown feedback name still gives a sound, so a new one in the editor does
                // not fail here.
                default: sfx.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT); break;
            }
        }

        // ---------------------------------------------------------------- the little burger

        private void BuildPreview()
        {
            var plate = UIStyle.Panel(transform, "Image_Preview", QORVIColor.white, 30, shadow: true);
            plate.raycastTarget = false;
            _preview = plate.Rect();
            // Anchor and pivot share the bottom right corner, so the position below is an offset
            // from that corner: 190 to the left and 24 up.
            _preview.anchorMin = _preview.anchorMax = new Vector2(1, 0);
            _preview.pivot = new Vector2(1, 0);
            _preview.sizeDelta = new Vector2(190, 330);
            _preview.anchoredPosition = new Vector2(-190, 24);
            var dish = UIStyle.Panel(_preview, "Image_Plate", QORVIColor.grey_100, 0, shadow: false);
            dish.kind = ShapeKind.Ellipse;
            dish.raycastTarget = false;
            dish.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(170, 34));
            dish.Rect().pivot = new Vector2(0.5f, 0);
            var stack = SceneObject.CreateUI("Stack", _preview);
            // Insets of 18 at top and bottom leave 294 of the panel's 330. UpdatePreview uses that
            // number as its fallback, so the two must change together.
            stack.Rect().Stretch(14, 18, 14, 18);
        }

        /// <summary>The layers the burger program builds, bottom first (repeats written out, at most <see cref="PREVIEW_MAX_LAYERS"/>).</summary>
        public List<BURGER_INGREDIENT> PreviewLayers()
        {
            var layers = new List<BURGER_INGREDIENT>();
            // Without an editor or a burger start block, the result is an empty list, not null.
            var start = _editor?.Start(HamburgerGameController.START_HAMBURGER);
            if (start is not null) Expand(start.Body, layers, 0);
            return layers;
        }

        /// <summary>
        /// Walks the chain in order and writes repeats out depth first: a repeat of 3 around PATTY
        /// and CHEEZE appends six layers, alternating. Blocks that are neither ingredient nor
        /// container are passed over.
        /// </summary>
        private static void Expand(List<EditorBlock> chain, List<BURGER_INGREDIENT> into, int depth)
        {
            foreach (var b in chain)
            {
                // Two limits are needed: the layer cap ends long programs, but repeats without
                // ingredients add no layers and would never reach it, so the depth limit ends
                // their nesting.
                if (into.Count >= PREVIEW_MAX_LAYERS || depth > 8) return;
                if (b.Definition.Tag is BURGER_INGREDIENT layer) into.Add(layer);
                else if (b.Definition.Shape == BlockShape.Container)
                    for (int i = 0; i < b.Count && into.Count < PREVIEW_MAX_LAYERS; i++) Expand(b.Body, into, depth + 1);
            }
        }

        private void UpdatePreview()
        {
            var stack = _preview?.Find("Stack");
            if (stack is null) return;
            // The copy is needed because destroying children may change the collection being
            // walked.
            foreach (var child in stack.Children().ToList()) Destroy(child.sceneObject);
            var layers = PreviewLayers();
            float room = stack.sceneObject.Rect().rect.height;
            // Before the first layout the height can be zero; 294 is the height the stack gets
            // from the panel's size and insets.
            if (room <= 0) room = 294;
            // Layers are 46 high and sit 40 apart until they would outgrow the room. With 294,
            // seven layers keep 40, eight get 248 / 7, about 35.4, and 24 get about 10.8, so the
            // top one ends at the upper edge. The test for one layer or none avoids dividing by
            // zero.
            float step = layers.Count <= 1 ? 40 : MathF.Min(40, (room - 46) / (layers.Count - 1));
            for (int i = 0; i < layers.Count; i++)
            {
                var kind = layers[i];
                // a bun at the bottom is the bottom bun, any other bun a top bun
                var path = kind == BURGER_INGREDIENT.BREAD ? (i == 0 ? PATH_BREAD_BOTTOM : PATH_BREAD_TOP) : IngredientPaths[kind];
                var image = UIStyle.Icon(stack, "Layer" + i, HamburgerLook.Picture(path));
                var rt = image.Rect();
                // Anchor and pivot at the bottom centre make i * step the height of the layer's
                // lower edge above the stack's floor.
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
                rt.pivot = new Vector2(0.5f, 0);
                rt.sizeDelta = new Vector2(150, 46);
                rt.anchoredPosition = new Vector2(0, i * step);
            }
            // Layers are added bottom first, so the last child is the top one. Counting from
            // childCount finds it whether or not the destroyed children have already gone; the
            // guard covers an empty burger, which has no child to animate.
            if (layers.Count > 0) stack.GetChild(stack.childCount - 1).DOPunchScale(new Vector3(0.15f, 0.15f, 0), 0.25f, 4);
        }
    }
}
