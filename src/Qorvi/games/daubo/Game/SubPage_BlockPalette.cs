/*
 * Builds the palette area and runs it: a scrolling list whose children are a background button, a
 * start piece and then the program's blocks. SubPage_BlockPalette holds the linked scene nodes and
 * does the work on them, while Controller_BlockPalette passes calls on to it and supplies the
 * callbacks for clicks and scrolling. BuildTemplate creates the nodes by name and Initialize finds
 * them again by the same names, so the two must change together. After blocks are added or
 * removed, UpdateLayout places them and UpdateBlockUsingCount sends the new total to the parent
 * Controller_DauboGame.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The palette area: the program as a vertical list of blocks, bodies nested inside their blocks.</summary>
    public sealed class SubPage_BlockPalette : Frame
    {
        /// <summary>The program list's fixed leading children (the background button and the start piece).</summary>
        public const int FixedChildren = 2;

        /// <summary>
        /// The callbacks below are assigned in Controller_BlockPalette.Initialize. The page's
        /// listeners invoke them with a null check, so a click or scroll before that does nothing.
        /// </summary>
        public Action? OnDeleteAllDelegate;
        public Action? OnClickBackground;
        public Action<Vector2>? OnScrollBlocks;
        /// <summary>
        /// Last result of GetUsingBlockCount, written only there, so it does not follow added or
        /// deleted blocks until the next count.
        /// </summary>
        public int blockUsingCount;

        private ScrollRect? scrollRect_BlockContainer;
        private Transform? content;
        private Button? button_Background;
        private Image? image_Container;

        public override void Initialize()
        {
            // These paths must match the node names given in BuildTemplate and BuildProgramList.
            // The scroll rect and the image sit on the same BlockContainer node.
            transform.LinkComponent("BlockContainer", ref scrollRect_BlockContainer);
            transform.LinkComponent("BlockContainer", ref image_Container);
            transform.LinkComponent("BlockContainer/Content", ref content);
            transform.LinkComponent("BlockContainer/Content/Button_Background", ref button_Background);
            // The lambdas read the delegate fields when the event fires, not now, so the
            // controller may assign them after this method has run.
            button_Background?.onClick.AddListener(() => OnClickBackground?.Invoke());
            scrollRect_BlockContainer?.onValueChanged.AddListener(p => OnScrollBlocks?.Invoke(p));
            // The background button starts hidden and appears only through
            // SetActiveBackgroundButton(true).
            button_Background?.sceneObject.SetActive(false);
        }

        public ScrollRect? ScrollRect => scrollRect_BlockContainer;
        public Transform? Content => content;

        public List<NewBlock> GetAllBlocks() => NewBlock.BlocksIn(content);

        /// <summary>
        /// Searches all descendants, so nested blocks count too: a loop with two colour blocks in
        /// its body gives 3. Blocks that are inactive or disabled are left out.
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
        /// Tests whether at least one block of the chapter's kind is in the program, at any depth.
        /// A chapter with no rule of its own passes, but a missing content node fails whatever the
        /// chapter.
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
            // Starting at FixedChildren keeps the background button and the start piece. Counting
            // upwards works because Destroy removes objects later, so the child indices do not
            // shift during the loop; with an immediate removal it would skip every second block.
            for (int i = FixedChildren; i < content.childCount; i++) Destroy(content.GetChild(i).sceneObject);
        }

        /// <summary>
        /// Switches touch input for the container and the blocks on or off. The two fixed children
        /// are skipped, so the start piece keeps raycastTarget false and the background button
        /// stays clickable.
        /// </summary>
        public void SetBlockContainerRaycastTarget(bool state)
        {
            if (image_Container != null) image_Container.raycastTarget = state;
            if (content == null) return;
            for (int i = FixedChildren; i < content.childCount; i++)
            {
                var block = content.GetChild(i).sceneObject;
                // Hidden images are included, so parts that are shown later already have the right
                // state.
                foreach (var image in block.GetComponentsInChildren<Image>(includeInactive: true)) image.raycastTarget = state;
                // Covers the block itself and the blocks nested in it; for each one, the first
                // toggle found below it is set.
                foreach (var nested in block.GetComponentsInChildren<NewBlock>(includeInactive: true))
                    if (nested.GetComponentInChildren<Toggle>(includeInactive: true) is { } toggle) toggle.interactable = state;
            }
        }

        public void SetActiveBackgroundButton(bool isActive) => button_Background?.sceneObject.SetActive(isActive);

        /// <summary>Glides the program so that <paramref name="block"/> (running now) is in view, when it is not.</summary>
        public void Follow(Transform block)
        {
            // Does nothing without a scroll content or when the block has no RectTransform.
            if (scrollRect_BlockContainer?.content is not { } content || block is not RectTransform brt) return;
            var view = ((RectTransform)scrollRect_BlockContainer.transform).WorldRect();
            var r = brt.WorldRect();
            if (r.yMin >= view.yMin && r.yMax <= view.yMax) return;
            // World sizes are divided by this scale to get the content's local units. The lower
            // bound avoids a division by zero when the content is scaled to nothing.
            float scale = MathF.Max(1e-4f, content.lossyScale.y);
            // The furthest the list can scroll. With a content height of 2000, a view 600 high in
            // world units and a scale of 0.5, this is 2000 - 1200 = 800; a list shorter than its
            // view gives 0.
            float max = MathF.Max(0, content.rect.height - view.height / scale);
            // Moves the block's centre to the view's centre. A block 150 world units below the
            // centre at scale 0.5 adds 300, since a larger y lifts the content: from 100 it goes
            // to 400, while from 700 the result 1000 is clamped to 800.
            float target = Math.Clamp(content.anchoredPosition.y + (view.center.y - r.center.y) / scale, 0, max);
            // Ends an earlier glide first, so that two tweens do not pull the same content to
            // different places.
            Tweens.Kill(content);
            content.DOAnchorPosY(target, 0.2f).SetEase(Ease.OutQuad);
        }

        /// <summary>Lays the program out again at once, so bodies grow and shrink with their content.</summary>
        public void UpdateLayout()
        {
            if (content is not RectTransform root) return;
            var groups = root.GetComponentsInChildren<VerticalLayoutGroup>();
            // Parents come before their children in this array, so walking it backwards rebuilds
            // inner bodies first and each outer group then measures finished heights. Forwards, an
            // outer block would be sized from the old height of its body.
            for (int i = groups.Length - 1; i >= 0; i--)
                if (groups[i].rectTransform is { } rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }

        /// <summary>
        /// Creates the area with its page and controller. The order in which the children of
        /// Content are created matters, because FixedChildren counts on the background button and
        /// the start piece being the first two.
        /// </summary>
        internal static SceneObject BuildTemplate(Transform parent)
        {
            var area = UIStyle.Node(Page_DauboGame.PATH_BLOCK_PALETTE, parent);
            area.AddComponent<SubPage_BlockPalette>();
            area.AddComponent<Controller_BlockPalette>();
            var t = area.transform;
            var panel = UIStyle.Panel(t, "Panel", DauboColors.White, 24, raycast: false);
            panel.Rect().Stretch();
            panel.outlineColor = DauboColors.Lighten(DauboColors.Link, 0.45f);
            panel.outlineWidth = 5;
            var label = UIStyle.Label(t, "Text_Name", "", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: "text_palette", fit: TextFit.Shrink);
            label.Rect().TopLeftAt(28, 14, 500, 56);

            var container = UIStyle.Node("BlockContainer", t);
            container.tag = DraggableBlockInDaubo.TagContainer;
            container.Rect().Stretch(16, 16, 16, 78);
            var bg = container.AddComponent<Image>();
            bg.color = DauboColors.GreyLight;
            bg.cornerRadius = 16;
            container.AddComponent<RectMask>();
            var scroll = container.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.scrollSensitivity = 40;
            container.AddComponent<BlockContainer>();

            var content = BuildProgramList(container.transform);
            scroll.content = content.Rect();

            // First child of Content. It ignores the layout, so it takes no slot in the list, and
            // as the earliest sibling it lies behind the start piece and the blocks.
            var background = UIStyle.Node("Button_Background", content.transform);
            background.IgnoreLayout();
            var brt = background.Rect();
            brt.anchorMin = new Vector2(0, 1); brt.anchorMax = new Vector2(1, 1); brt.pivot = new Vector2(0.5f, 1);
            // As wide as the content and 6000 high from its top edge, so it reaches well below a
            // short program and moves with the list as it scrolls.
            brt.sizeDelta = new Vector2(0, 6000); brt.anchoredPosition = Vector2.zero;
            var bimg = background.AddComponent<Image>();
            bimg.color = DauboColors.WithAlpha(DauboColors.Slate, 0.06f);
            var bbutton = background.AddComponent<Button>();
            bbutton.transition = Selectable.Transition.None;

            // Second and last fixed child; it does take a layout slot, so the first block is
            // placed directly under it.
            var start = UIStyle.Node("Image_Start", content.transform);
            start.Layout(220, 74);
            var simg = start.AddComponent<Image>();
            simg.sprite = DauboSprites.Piece(DauboColors.Coral, false);
            simg.type = Image.Type.Sliced;
            simg.raycastTarget = false;
            var flag = UIStyle.Icon(start.transform, "Image_Icon", DauboIcons.Play());
            flag.Rect().TopLeftAt(24, 10, 44, 44);
            var go = UIStyle.Icon(start.transform, "Image_Daubo", DauboSprites.Emoji("penguin"));
            go.Rect().TopLeftAt(90, 4, 56, 56);
            return area;
        }

        /// <summary>The stacking list a palette holds its program in (blocks overlap by their tab).</summary>
        internal static SceneObject BuildProgramList(Transform container)
        {
            var content = UIStyle.Node("Content", container);
            var crt = content.Rect();
            // Anchored and pivoted at the top, so the list grows downwards and an anchored y of 0
            // shows its start. Follow relies on this when it clamps its target between 0 and the
            // maximum.
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(0, 200); crt.anchoredPosition = Vector2.zero;
            var v = content.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(28, 28, 22, 120);
            // Negative spacing pulls each piece up over the one before by the height of its tab,
            // so two pieces take their summed heights minus one TabHeight.
            v.spacing = -DauboSprites.TabHeight;
            v.childControlWidth = v.childControlHeight = true;
            v.childForceExpandWidth = v.childForceExpandHeight = false;
            // Replaces the starting height of 200 with the height the list needs, which is also
            // what Follow reads to find the scroll limit.
            content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            return content;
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

        /// <summary>
        /// Call this after any change to the blocks. It recounts them from the scene instead of
        /// adjusting a stored number, so repeated calls do no harm.
        /// </summary>
        public void UpdateBlockUsingCount()
        {
            int count = GetUsingBlockCount();
            GetComponentInParent<Controller_DauboGame>()?.UpdateUsingBlockCount(count);
        }

        public int GetUsingBlockCount() => frame?.GetUsingBlockCount() ?? 0;

        /// <summary>
        /// Without a page the answer is false, even for a chapter that would otherwise pass.
        /// </summary>
        public bool CheckUsingCorrectBlock(string chapter) => frame?.CheckSpecificBlockIsUsed(chapter) ?? false;

        /// <summary>Closes every open number pad: every loop block whose count toggle is on is switched off.</summary>
        public void OnClickBackground()
        {
            // Searches the whole scene, not just this palette's children.
            foreach (var loop in FindObjectsOfType<NewLoopBlock>()) loop.CloseNumberPad();
        }

        /// <summary>Closes every open number pad and colour pad (a run is about to start).</summary>
        public void ClosePads()
        {
            OnClickBackground();
            // Colour pads are closed by switching off their toggle, and only on blocks that have
            // both a pad and a toggle.
            foreach (var color in FindObjectsOfType<NewColorBlock>())
                if (color.ColorPad != null && color.Toggle != null) color.Toggle.isOn = false;
        }

        public void OnScrollBlocks(Vector2 position)
        {
            // Acts only while the list has vertical speed, so a position change reported at zero
            // velocity leaves the number pads open.
            if (frame?.ScrollRect is { } scroll && scroll.velocity.y != 0) OnClickBackground();
        }

        public void SetActiveBackgroundButton(bool isActive) => frame?.SetActiveBackgroundButton(isActive);

        /// <summary>Keeps the running block in view.</summary>
        public void Follow(Transform block) => frame?.Follow(block);

        public Transform? GetContentTransform() => frame?.Content;

        public void SetRaycastTarget(bool state) => frame?.SetBlockContainerRaycastTarget(state);
    }
}
