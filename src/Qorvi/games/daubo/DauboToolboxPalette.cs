/*
 * Shows a box for each block kind a chapter offers and holds the program the player builds from
 * those boxes. The two frames keep the scene links and the raw operations, and their controllers
 * decide when these run. A tap on a box reaches Controller_Toolbox, which copies the box's
 * template into the palette's list, then has Controller_BlockPalette lay the list out and pass the
 * new count to Controller_DauboGame. The toolbox frame must be initialized before click actions
 * are linked or boxes are switched, because a box not yet registered is silently skipped.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The toolbox area: one box per block kind.</summary>
    public sealed class SubPage_Toolbox : Frame
    {
        private static readonly (string path, DAUBO_BLOCK_BOX_TYPE type)[] Boxes =
        {
            ("ColorBlockBox", DAUBO_BLOCK_BOX_TYPE.COLOR),
            ("NewLineBlockBox", DAUBO_BLOCK_BOX_TYPE.NEW_LINE),
            ("LoopBlockBox", DAUBO_BLOCK_BOX_TYPE.LOOP),
            ("ConditionBlockBox", DAUBO_BLOCK_BOX_TYPE.CONDITION),
        };

        /// <summary>
        /// Holds only the boxes found in the scene; a missing kind has no entry, so lookups give
        /// null and the switching methods do nothing.
        /// </summary>
        private readonly Dictionary<DAUBO_BLOCK_BOX_TYPE, BlockBox> blockBoxes = new();

        public override void Initialize()
        {
            blockBoxes.Clear();
            foreach (var (path, type) in Boxes)
            {
                BlockBox? box = null;
                transform.LinkComponent(path, ref box);
                if (box == null) continue;
                blockBoxes[type] = box;
                // Every box found starts visible, so InializeToolBox only has to change the loop
                // and condition boxes.
                box.sceneObject.SetActive(true);
            }
        }

        public void LinkEventAction(DAUBO_BLOCK_BOX_TYPE type, Action<DAUBO_BLOCK_BOX_TYPE> action)
        {
            // Assigns instead of adding, so linking a second time replaces the action and a tap
            // still makes one block.
            if (blockBoxes.TryGetValue(type, out var box)) box.OnClickBlockBox = action;
        }

        public BlockBox? GetBlockBox(DAUBO_BLOCK_BOX_TYPE type) => blockBoxes.GetValueOrDefault(type);

        public void AbleBlockBox(DAUBO_BLOCK_BOX_TYPE type) => GetBlockBox(type)?.sceneObject.SetActive(true);

        public void DisableBlockBox(DAUBO_BLOCK_BOX_TYPE type) => GetBlockBox(type)?.sceneObject.SetActive(false);

        public void SetRaycastTarget(bool state)
        {
            // Only an Image on the box object itself is switched; images on its children keep
            // their setting.
            foreach (var box in blockBoxes.Values)
                if (box.GetComponent<Image>() is { } image) image.raycastTarget = state;
        }
    }

    /// <summary>Shows the boxes of a chapter and appends a block to the palette when a box is tapped.</summary>
    public sealed class Controller_Toolbox : Controller<SubPage_Toolbox>
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_Toolbox? Page => frame;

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
                default:
                    // The loop box depends on the chapter opened before: after a sequence it stays
                    // hidden, after an iteration it stays shown.
                    frame.AbleBlockBox(DAUBO_BLOCK_BOX_TYPE.CONDITION);
                    break;
            }
        }

        /// <summary>A new block of the box's kind, last in the palette (never inside a body).</summary>
        public void OnClickBlockBoxButton(DAUBO_BLOCK_BOX_TYPE type)
        {
            var box = frame?.GetBlockBox(type);
            var palette = FindObjectOfType<Controller_BlockPalette>();
            var list = palette?.GetContentTransform();
            // Without a box, template, palette or list the tap ends here, before anything is
            // created or played.
            if (box?.blockToReplace == null || palette == null || list == null) return;
            var block = Instantiate(box.blockToReplace, list);
            block.name = box.blockToReplace.name;
            block.transform.SetAsLastSibling();
            block.transform.localScale = Vector3.one;
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
            palette.UpdateLayout();
            // Must come after Instantiate, as the count is taken from the blocks actually standing
            // in the hierarchy.
            palette.UpdateBlockUsingCount();
        }

        public void SetRaycastTarget(bool state) => frame?.SetRaycastTarget(state);
    }

    /// <summary>The palette area: the program as a vertical list of blocks, bodies nested inside their blocks.</summary>
    public sealed class SubPage_BlockPalette : Frame
    {
        /// <summary>The program list's fixed leading children (the background button and the start piece).</summary>
        public const int FixedChildren = 2;

        public Action? OnDeleteAllDelegate;
        public Action? OnClickBackground;
        public Action<Vector2>? OnScrollBlocks;
        /// <summary>
        /// The result of the latest GetUsingBlockCount call; it does not follow the blocks by
        /// itself.
        /// </summary>
        public int blockUsingCount;

        private ScrollRect? scrollRect_BlockContainer;
        private Transform? content;
        private Button? button_Background;
        private Image? image_Container;

        public override void Initialize()
        {
            transform.LinkComponent("BlockContainer", ref scrollRect_BlockContainer);
            // The scroll area and its background picture sit on the same object, hence the same
            // path twice.
            transform.LinkComponent("BlockContainer", ref image_Container);
            transform.LinkComponent("BlockContainer/Content", ref content);
            transform.LinkComponent("BlockContainer/Content/Button_Background", ref button_Background);
            // The lambdas read the delegates when the event fires, so the controller may assign
            // them after this runs. Calling Initialize again would add the listeners a second
            // time.
            button_Background?.onClick.AddListener(() => OnClickBackground?.Invoke());
            scrollRect_BlockContainer?.onValueChanged.AddListener(p => OnScrollBlocks?.Invoke(p));
            button_Background?.sceneObject.SetActive(false);
        }

        public ScrollRect? ScrollRect => scrollRect_BlockContainer;
        public Transform? Content => content;

        public List<NewBlock> GetAllBlocks() => NewBlock.BlocksIn(content);

        /// <summary>
        /// Searches the whole hierarchy below the frame, so nested blocks count too: a loop holding
        /// two colour blocks gives 3. A block that is disabled is left out.
        /// </summary>
        public int GetUsingBlockCount()
        {
            int count = 0;
            foreach (var block in GetComponentsInChildren<NewBlock>())
                if (block.isActiveAndEnabled) count++;
            blockUsingCount = count;
            return count;
        }

        /// <summary>
        /// Looks for the chapter's own block kind at any depth, so one inside a loop body is
        /// enough. A chapter with no case passes, while missing content fails whatever the chapter.
        /// </summary>
        public bool CheckSpecificBlockIsUsed(string chapter)
        {
            if (content == null) return false;
            return chapter switch
            {
                DauboRules.SEQUENCE => content.GetComponentsInChildren<NewColorBlock>().Length > 0,
                DauboRules.ITERATION => content.GetComponentsInChildren<NewLoopBlock>().Length > 0,
                DauboRules.CONDITION => content.GetComponentsInChildren<NewConditionBlock>().Length > 0,
                _ => true,
            };
        }

        public void DeleteAllBlocks()
        {
            if (content == null) return;
            // Destroy removes the objects later, so childCount stays the same during the loop and
            // counting upwards skips nothing: with 5 children, indexes 2, 3 and 4 go. With
            // immediate removal the later children would shift down and some would be missed.
            for (int i = FixedChildren; i < content.childCount; i++) Destroy(content.GetChild(i).sceneObject);
        }

        /// <summary>
        /// Switches touch for the scroll area and for everything in the program, hidden parts
        /// included, so that a part shown later has the same state.
        /// </summary>
        public void SetBlockContainerRaycastTarget(bool state)
        {
            if (image_Container != null) image_Container.raycastTarget = state;
            if (content == null) return;
            for (int i = FixedChildren; i < content.childCount; i++)
            {
                var block = content.GetChild(i).sceneObject;
                foreach (var image in block.GetComponentsInChildren<Image>(includeInactive: true)) image.raycastTarget = state;
                // Takes the first Toggle found under each block, nested blocks included; the fixed
                // leading children are left alone.
                foreach (var nested in block.GetComponentsInChildren<NewBlock>(includeInactive: true))
                    if (nested.GetComponentInChildren<Toggle>(includeInactive: true) is { } toggle) toggle.interactable = state;
            }
        }

        public void SetActiveBackgroundButton(bool isActive) => button_Background?.sceneObject.SetActive(isActive);

        /// <summary>Lays the program out again at once, so bodies grow and shrink with their content.</summary>
        public void UpdateLayout()
        {
            if (content is not RectTransform root) return;
            // The groups come parents first, so they are rebuilt from last to first: for list,
            // loop body, nested body the order is nested body, loop body, list. Each parent then
            // measures children that already have their final size.
            var groups = root.GetComponentsInChildren<VerticalLayoutGroup>();
            for (int i = groups.Length - 1; i >= 0; i--)
                if (groups[i].rectTransform is { } rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }
    }

    /// <summary>The palette's logic: counting, deleting and laying out the blocks, and closing number pads.</summary>
    public sealed class Controller_BlockPalette : Controller<SubPage_BlockPalette>
    {
        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnDeleteAllDelegate = DeletaAllBlocks;
            frame.OnClickBackground = OnClickBackground;
            frame.OnScrollBlocks = OnScrollBlocks;
        }

        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_BlockPalette? Page => frame;
        public ScrollRect? ScrollRect => frame?.ScrollRect;

        public List<NewBlock> GetAllBlocks() => frame?.GetAllBlocks() ?? new List<NewBlock>();

        /// <summary>Deletes every block; the count follows 0.15 s later, once the blocks are really gone.</summary>
        public void DeletaAllBlocks()
        {
            frame?.DeleteAllBlocks();
            Invoke(UpdateBlockUsingCount, 0.15f);
        }

        public void UpdateLayout() => frame?.UpdateLayout();

        public void UpdateBlockUsingCount()
        {
            int count = GetUsingBlockCount();
            // With no game controller above the palette, the count is still stored in the frame
            // but reported to nobody.
            GetComponentInParent<Controller_DauboGame>()?.UpdateUsingBlockCount(count);
        }

        public int GetUsingBlockCount() => frame?.GetUsingBlockCount() ?? 0;

        public bool CheckUsingCorrectBlock(string chapter) => frame?.CheckSpecificBlockIsUsed(chapter) ?? false;

        /// <summary>Closes every open number pad: every loop block whose count toggle is on is switched off.</summary>
        public void OnClickBackground()
        {
            // Searches the scene and not just the program list, so it needs no frame.
            foreach (var loop in FindObjectsOfType<NewLoopBlock>()) loop.CloseNumberPad();
        }

        public void OnScrollBlocks(Vector2 position)
        {
            // A change of scroll value without vertical speed leaves the number pads open.
            if (frame?.ScrollRect is { } scroll && scroll.velocity.y != 0) OnClickBackground();
        }

        public void SetActiveBackgroundButton(bool isActive) => frame?.SetActiveBackgroundButton(isActive);

        public Transform? GetContentTransform() => frame?.Content;

        public void SetRaycastTarget(bool state) => frame?.SetBlockContainerRaycastTarget(state);
    }
}
