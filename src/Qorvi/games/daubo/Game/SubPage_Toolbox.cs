/*
 * Builds the toolbox area and turns taps on its boxes into new blocks in the palette.
 * SubPage_Toolbox links each box node to its block kind in a dictionary, and the other members
 * look boxes up there. Controller_Toolbox chooses which boxes a chapter shows and handles the
 * taps: it copies the box's block into the list of the Controller_BlockPalette found in the scene,
 * then has that palette lay out and recount. The page's Initialize must run before
 * LinkEventButtonAction or InializeToolBox, since both skip kinds that are not yet in the
 * dictionary.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The toolbox area: one box per block kind.</summary>
    public sealed class SubPage_Toolbox : Frame
    {
        /// <summary>
        /// Pairs each node name with its block kind. The names must equal those passed to BuildBox
        /// in BuildTemplate, or the box is not linked.
        /// </summary>
        private static readonly (string path, DAUBO_BLOCK_BOX_TYPE type)[] Boxes =
        {
            ("ColorBlockBox", DAUBO_BLOCK_BOX_TYPE.COLOR),
            ("NewLineBlockBox", DAUBO_BLOCK_BOX_TYPE.NEW_LINE),
            ("LoopBlockBox", DAUBO_BLOCK_BOX_TYPE.LOOP),
            ("ConditionBlockBox", DAUBO_BLOCK_BOX_TYPE.CONDITION),
        };

        /// <summary>
        /// Holds only the boxes that were found, so a lookup can miss and callers must expect null.
        /// </summary>
        private readonly Dictionary<DAUBO_BLOCK_BOX_TYPE, BlockBox> blockBoxes = new();

        public override void Initialize()
        {
            // Emptied first, so a second Initialize leaves no boxes from the earlier one.
            blockBoxes.Clear();
            foreach (var (path, type) in Boxes)
            {
                BlockBox? box = null;
                transform.LinkComponent(path, ref box);
                if (box == null) continue;
                blockBoxes[type] = box;
                // Every linked box starts visible; InializeToolBox then hides those the chapter
                // does not offer.
                box.sceneObject.SetActive(true);
            }
        }

        /// <summary>
        /// Assigns the handler instead of adding it, so linking twice still gives one call per tap.
        /// A kind without a box is ignored.
        /// </summary>
        public void LinkEventAction(DAUBO_BLOCK_BOX_TYPE type, Action<DAUBO_BLOCK_BOX_TYPE> action)
        {
            if (blockBoxes.TryGetValue(type, out var box)) box.OnClickBlockBox = action;
        }

        public BlockBox? GetBlockBox(DAUBO_BLOCK_BOX_TYPE type) => blockBoxes.GetValueOrDefault(type);

        public void AbleBlockBox(DAUBO_BLOCK_BOX_TYPE type) => GetBlockBox(type)?.sceneObject.SetActive(true);

        public void DisableBlockBox(DAUBO_BLOCK_BOX_TYPE type) => GetBlockBox(type)?.sceneObject.SetActive(false);

        /// <summary>
        /// Reaches hidden boxes too, because it goes through the dictionary. Only an image on the
        /// box node itself is changed, not those of its children.
        /// </summary>
        public void SetRaycastTarget(bool state)
        {
            foreach (var box in blockBoxes.Values)
                if (box.GetComponent<Image>() is { } image) image.raycastTarget = state;
        }

        internal static SceneObject BuildTemplate(Transform parent)
        {
            var area = UIStyle.Node(Page_DauboGame.PATH_TOOLBOX, parent);
            area.AddComponent<SubPage_Toolbox>();
            area.AddComponent<Controller_Toolbox>();
            var t = area.transform;
            var panel = UIStyle.Panel(t, "Panel", DauboColors.Cream, 24, raycast: false);
            panel.Rect().Stretch();
            panel.outlineColor = DauboColors.Lighten(DauboColors.Yellow, 0.3f);
            panel.outlineWidth = 5;
            var label = UIStyle.Label(t, "Text_Name", "", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: "text_toolbox", fit: TextFit.Shrink);
            label.Rect().TopLeftAt(28, 16, 500, 56);
            DauboBlockTemplates.BuildBox(t, "ColorBlockBox", DAUBO_BLOCK_BOX_TYPE.COLOR, 44, 96);
            DauboBlockTemplates.BuildBox(t, "NewLineBlockBox", DAUBO_BLOCK_BOX_TYPE.NEW_LINE, 490, 96);
            DauboBlockTemplates.BuildBox(t, "LoopBlockBox", DAUBO_BLOCK_BOX_TYPE.LOOP, 44, 250);
            DauboBlockTemplates.BuildBox(t, "ConditionBlockBox", DAUBO_BLOCK_BOX_TYPE.CONDITION, 446, 250);

            // Created last and stretched over the whole area, so it is drawn on top of the boxes
            // while it is active.
            var delete = UIStyle.Node("DeleteBlockArea", t);
            delete.Rect().Stretch(0, 0, 0, 0);
            var img = delete.AddComponent<Image>();
            img.color = DauboColors.WithAlpha(DauboColors.Error, 0.88f);
            img.cornerRadius = 24;
            delete.AddComponent<DeleteBlockArea>();
            var bin = UIStyle.Icon(delete.transform, "Image_Bin", DauboIcons.Bin());
            bin.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(150, 150));
            var text = UIStyle.Label(delete.transform, "Text_Delete", "", UIStyle.HeadingSize, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "text_delete_area", fit: TextFit.Shrink);
            text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(880, 80));
            return area;
        }
    }

    /// <summary>Shows the boxes of a chapter and appends a block to the palette when a box is tapped.</summary>
    public sealed class Controller_Toolbox : Controller<SubPage_Toolbox>
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_Toolbox? Page => frame;

        /// <summary>
        /// Gives all four kinds the same handler, which learns from its argument which box was
        /// tapped.
        /// </summary>
        public void LinkEventButtonAction()
        {
            if (frame == null) return;
            foreach (var type in new[] { DAUBO_BLOCK_BOX_TYPE.COLOR, DAUBO_BLOCK_BOX_TYPE.NEW_LINE, DAUBO_BLOCK_BOX_TYPE.LOOP, DAUBO_BLOCK_BOX_TYPE.CONDITION })
                frame.LinkEventAction(type, OnClickBlockBoxButton);
        }

        /// <summary>Sequence shows colour and new line; iteration adds the loop; every other chapter shows the condition (the loop keeps its state).</summary>
        public void InializeToolBox(string chapterType)
        {
            if (frame == null) return;
            // Colour and new line are not touched in any case, so they keep the visible state set
            // by the page's Initialize.
            switch (chapterType)
            {
                case DauboRules.SEQUENCE:
                    frame.DisableBlockBox(DAUBO_BLOCK_BOX_TYPE.LOOP);
                    frame.DisableBlockBox(DAUBO_BLOCK_BOX_TYPE.CONDITION);
                    break;
                case DauboRules.ITERATION:
                    frame.AbleBlockBox(DAUBO_BLOCK_BOX_TYPE.LOOP);
                    frame.DisableBlockBox(DAUBO_BLOCK_BOX_TYPE.CONDITION);
                    break;
                // The loop box is left as it was: visible when this follows an iteration chapter,
                // hidden when it follows a sequence chapter.
                default:
                    frame.AbleBlockBox(DAUBO_BLOCK_BOX_TYPE.CONDITION);
                    break;
            }
        }

        /// <summary>A new block of the box's kind, last in the palette (never inside a body).</summary>
        public void OnClickBlockBoxButton(DAUBO_BLOCK_BOX_TYPE type)
        {
            var box = frame?.GetBlockBox(type);
            // The palette is looked up at each tap, so the toolbox holds no reference to it.
            var palette = FindObjectOfType<Controller_BlockPalette>();
            var list = palette?.GetContentTransform();
            // Nothing is created, played or counted unless the box has a block to copy and the
            // palette has its list.
            if (box?.blockToReplace == null || palette == null || list == null) return;
            var block = Instantiate(box.blockToReplace, list);
            // Instantiate may give the copy a changed name, so the source block's name is put
            // back.
            block.name = box.blockToReplace.name;
            // Last place keeps the palette's fixed children at the front, where its loops over the
            // blocks expect them.
            block.transform.SetAsLastSibling();
            block.transform.localScale = Vector3.one;
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
            // Places the new block at once, then recounts so that the game controller receives a
            // total that includes it.
            palette.UpdateLayout();
            palette.UpdateBlockUsingCount();
        }

        public void SetRaycastTarget(bool state) => frame?.SetRaycastTarget(state);
    }
}
