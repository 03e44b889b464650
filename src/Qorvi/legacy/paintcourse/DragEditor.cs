/*
 * Turns presses, holds and swipes on course blocks into edits of the program list held by
 * MainBlockZone. The shared base class sorts each press: a hold that times out in Update starts a
 * drag, a vertical swipe is handed to a scroll view, and a short press becomes a tap. While
 * dragging, a floating copy follows the pointer and the subclass hooks run in the order started,
 * moved, ended. A palette block creates a new block as its placeholder, whereas a placed block
 * moves itself or is dropped on the bin. Both go through Place to find the list and the position,
 * and finished edits end in a save.
 */
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>What the palette blocks and the placed blocks share while one is dragged.</summary>
    public abstract class DraggableCourseBlock : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public const float HoldSeconds = 0.2f;
        /// <summary>
        /// Compared with the vertical movement of a single event, not with the total since the
        /// press. A delta of 5 up or down starts a scroll, while exactly 4 does not.
        /// </summary>
        public const float ScrollCancel = 4f;
        /// <summary>
        /// Degrees around the z axis, applied to the floating copy only.
        /// </summary>
        public const float Tilt = 8f;

        [NoClone] protected Timer holdTimer = new(HoldSeconds);
        [NoClone] protected bool isPointerDown;
        [NoClone] protected bool isDragging;
        [NoClone] protected bool isScrolling;
        /// <summary>
        /// The floating picture under the pointer. It stays null when no view was found to hold it,
        /// so each use checks for null.
        /// </summary>
        [NoClone] protected SceneObject? dragCopy;
        /// <summary>
        /// The real block in the program list, as opposed to the floating picture: a fresh instance
        /// for a palette block, the block itself for a placed one.
        /// </summary>
        [NoClone] protected SceneObject? placeholder;
        /// <summary>
        /// Source position minus pointer position at the start of the drag. With the source at
        /// (100, 200) and the pointer at (110, 190) it is (-10, 10), and adding it to each later
        /// pointer position keeps the copy from jumping to the pointer.
        /// </summary>
        [NoClone] private Vector3 _grabOffset;
        /// <summary>
        /// Kept because the hold runs out in Update, where no event is at hand to supply the
        /// pointer position.
        /// </summary>
        [NoClone] private PointerEventData? _lastEvent;

        public bool IsDragging => isDragging;
        public SceneObject? DragCopy => dragCopy;
        public SceneObject? Placeholder => placeholder;

        /// <summary>The scroll view a vertical swipe scrolls instead of starting a drag.</summary>
        protected abstract ScrollRect? Scroll { get; }
        /// <summary>What the floating copy shows.</summary>
        protected abstract SceneObject DragSource { get; }

        /// <summary>
        /// Runs once the floating copy has been made, and is followed at once by OnDragMoved with
        /// the same pointer.
        /// </summary>
        protected abstract void OnDragStarted();
        protected abstract void OnDragMoved(Vector2 pointer);
        /// <summary>
        /// Runs on release, after the drag flag is cleared and the floating copy is given up. An
        /// implementation may destroy its own object here, so the caller does nothing after it.
        /// </summary>
        protected abstract void OnDragEnded(Vector2 pointer);
        /// <summary>A short press that never became a drag.</summary>
        protected virtual void OnTap() { }

        public void OnPointerDown(PointerEventData eventData)
        {
            // Without a course state the comparison is null against Play, so the press is
            // accepted. Pause accepts it too.
            if (!Editable) return;
            isPointerDown = true;
            isScrolling = false;
            holdTimer.Reset();
            _lastEvent = eventData;
        }

        /// <summary>Editing is closed while a program runs.</summary>
        protected static bool Editable => CourseState.Instance?.CurrentExecutionStatus != CourseState.ExecutionStatus.Play;

        protected override void Update()
        {
            // Once the press has become a drag or a scroll, the hold must not fire again for the
            // same press.
            if (!isPointerDown || isDragging || isScrolling) return;
            holdTimer.Update(Time.deltaTime);
            if (holdTimer.IsTimeout && _lastEvent != null) StartDragging(_lastEvent.position);
        }

        private void StartDragging(Vector2 pointer)
        {
            // Set before the hooks run, so that the next OnDrag takes the dragging branch and
            // Update stops counting.
            isDragging = true;
            Vibration.Vibrate(40);
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
            CreateDragCopy(pointer);
            OnDragStarted();
            // Gives a finger that holds still its first placement, without waiting for a move
            // event.
            OnDragMoved(pointer);
        }

        private void CreateDragCopy(Vector2 pointer)
        {
            var source = DragSource;
            var root = ViewRoot;
            // The drag goes on without a picture, since the list placement does not depend on the
            // copy.
            if (root == null) return;
            var size = source.rectTransform?.rect.size ?? Vector2.zero;
            var copy = Instantiate(source, source.transform.parent);
            copy.name = "DragBlock";
            // The copy carries the source's block scripts. Switching them off keeps it a mere
            // picture whose Update cannot start a drag of its own.
            foreach (var b in copy.GetComponentsInChildren<Behaviour>(includeInactive: true))
                if (b is DraggableCourseBlock or Block) b.enabled = false;
            copy.transform.SetParent(root, true);
            copy.transform.SetAsLastSibling();
            copy.transform.localScale = Vector3.one;
            copy.transform.localRotation = Quaternion.Euler(0, 0, Tilt);
            if (copy.rectTransform is { } rt)
            {
                // With both anchors on one point, sizeDelta is the size itself. A source with
                // stretched anchors would otherwise change size under its new parent, which is why
                // the size was read before the copy was made.
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = size;
            }
            var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
            // The copy lies under the pointer all the time, so it must let raycasts through to
            // what is below.
            group.blocksRaycasts = false;
            group.alpha = 1f;
            copy.SetActive(true);
            // Pointer coordinates are used directly as world coordinates here, as they are in the
            // WorldRect checks.
            _grabOffset = source.transform.position - new Vector3(pointer.x, pointer.y, 0);
            copy.transform.position = new Vector3(pointer.x, pointer.y, 0) + _grabOffset;
            dragCopy = copy;
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            _lastEvent = eventData;
            // Either the hold has already won, or the press was refused because editing is closed.
            if (isDragging || !isPointerDown) return;
            if (MathF.Abs(eventData.delta.y) > ScrollCancel) BeginScroll(eventData);
        }

        public void OnDrag(PointerEventData eventData)
        {
            _lastEvent = eventData;
            if (isDragging)
            {
                if (dragCopy != null) dragCopy.transform.position = new Vector3(eventData.position.x, eventData.position.y, 0) + _grabOffset;
                OnDragMoved(eventData.position);
                return;
            }
            if (isScrolling) { Scroll?.OnDrag(eventData); return; }
            // Until the hold runs out, every move may still turn the press into a scroll. Sideways
            // movement alone does not, so the hold keeps counting.
            if (isPointerDown && MathF.Abs(eventData.delta.y) > ScrollCancel)
            {
                BeginScroll(eventData);
                // Passes on the event that revealed the swipe, so its movement is not lost.
                Scroll?.OnDrag(eventData);
            }
        }

        private void BeginScroll(PointerEventData eventData)
        {
            // Blocks the hold in Update for as long as the swipe lasts.
            isScrolling = true;
            holdTimer.Reset();
            Scroll?.OnBeginDrag(eventData);
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            // OnPointerUp calls this method itself for a swipe. The regular end event that follows
            // finds the flag cleared, so the scroll view gets one end per swipe.
            if (!isScrolling) return;
            isScrolling = false;
            Scroll?.OnEndDrag(eventData);
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            // The flags are read before they are cleared, because the choice between drop, swipe
            // and tap below depends on them.
            bool wasDragging = isDragging, wasScrolling = isScrolling, wasDown = isPointerDown;
            isPointerDown = false;
            isDragging = false;
            // A swipe hands its end to the scroll view (the release comes before the end of the drag).
            if (wasScrolling) OnEndDrag(eventData);
            // A press held for 0.3 seconds has passed the 0.2 second hold and ends as a drop. One
            // released after 0.1 seconds without moving ends as a tap, provided the press was
            // accepted and editing is still open.
            if (wasDragging)
            {
                if (dragCopy != null) Destroy(dragCopy);
                dragCopy = null;
                OnDragEnded(eventData.position);
            }
            else if (wasDown && !wasScrolling && !eventData.dragging && Editable) OnTap();
        }

        protected override void OnDisable()
        {
            // The copy hangs under the view rather than under this block, so it would stay on
            // screen if it were not destroyed here.
            if (dragCopy != null) Destroy(dragCopy);
            dragCopy = null;
            isPointerDown = isDragging = isScrolling = false;
        }

        /// <summary>The view the floating copy flies over.</summary>
        protected Transform? ViewRoot => GetComponentInParent<PaintGameView>(includeInactive: true)?.transform ?? GetComponentInParent<Canvas>()?.rootCanvas.transform;

        // ---------------------------------------------------------------- where a drop lands

        /// <summary>Whether the pointer is over the program zone's visible list.</summary>
        public static bool IsOverProgramZone(Vector2 pointer)
        {
            var zone = MainBlockZone.Instance;
            // The viewport is preferred because it covers just the visible part of the list. The
            // zone's own rectangle stands in when there is no viewport.
            var view = zone?.scrollRect?.viewport ?? zone?.rectTransform;
            return view != null && view.sceneObject.activeInHierarchy && view.WorldRect().Contains(pointer);
        }

        /// <summary>
        /// The list a drop at <paramref name="pointer"/> goes into: the innermost loop or condition body
        /// under it (the first child of a "Block Container Zone"), else the zone's own list ("Block Container").
        /// </summary>
        public static Transform? ContainerAt(Vector2 pointer, Transform? exclude)
        {
            var zone = MainBlockZone.Instance;
            if (zone?.content == null) return null;
            Transform result = zone.content;
            // Parents come before their children in this walk, so a nested body that matches later
            // replaces the outer one and the innermost wins.
            foreach (var t in zone.content.GetComponentsInChildren<Transform>(includeInactive: false))
            {
                if (!t.sceneObject.CompareTag(MainBlockZone.TagBlockContainerZone) || t.childCount == 0) continue;
                // Skips the bodies inside the dragged block, since a loop cannot become a child of
                // itself.
                if (exclude != null && t.IsChildOf(exclude)) continue;
                if (t is RectTransform rt && rt.WorldRect().Contains(pointer)) result = t.GetChild(0);
            }
            return result;
        }

        /// <summary>Puts <paramref name="block"/> into the list under the pointer, before the first block below the pointer.</summary>
        public static void Place(SceneObject block, Vector2 pointer)
        {
            var container = ContainerAt(pointer, block.transform);
            if (container == null) return;
            // A move within the same list keeps the parent and changes only the order.
            if (!ReferenceEquals(block.transform.parent, container))
            {
                block.transform.SetParent(container, false);
                block.transform.localScale = Vector3.one;
                block.transform.localRotation = Quaternion.identity;
            }
            // Used when no block lies below the pointer: the block goes last.
            int index = container.childCount - 1;
            // Counts the children other than the moved block, which gives the index it will have
            // once it is taken out. In the list A, X, B with X dragged between A and B, B is
            // reached with a count of 1, so X stays at index 1. Counting X as well would give 2
            // and push it behind B.
            int at = 0;
            foreach (var child in container.Children())
            {
                if (ReferenceEquals(child, block.transform)) continue;
                // World y grows upwards, so a centre smaller than the pointer's y lies below it.
                // Children without a Block are counted but never chosen as the spot.
                if (child is RectTransform rt && child.sceneObject.GetComponent<Block>() != null && rt.WorldRect().center.y < pointer.y)
                {
                    index = at;
                    break;
                }
                at++;
            }
            block.transform.SetSiblingIndex(Math.Clamp(index, 0, container.childCount - 1));
            // Brings the rectangles up to date at once, because the next pointer move compares
            // against them.
            if (MainBlockZone.Instance?.content is RectTransform list) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        }

        public static void SetPlaceholderLook(SceneObject block, bool placeholder)
        {
            var group = block.GetComponent<CanvasGroup>() ?? block.AddComponent<CanvasGroup>();
            group.alpha = placeholder ? 0.4f : 1f;
            // A placeholder lets raycasts through, so it does not catch the pointer that is
            // placing it.
            group.blocksRaycasts = !placeholder;
        }

        /// <summary>Scrolls the program zone when a drag is near its top or bottom edge.</summary>
        public static void AutoScroll(Vector2 pointer)
        {
            var zone = MainBlockZone.Instance;
            var scroll = zone?.scrollRect;
            if (scroll?.content is not { } content || scroll.viewport is not { } viewport) return;
            // Short lists are left where they are.
            if (content.rect.height <= 200f) return;
            var view = viewport.WorldRect();
            if (!view.Contains(pointer)) return;
            float scale = viewport.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
            // The band is 55 canvas units turned into screen units, so a scale factor of 2 makes
            // it 110.
            float band = 55f * scale;
            float step = 0;
            // Near the top the offset shrinks, which brings earlier blocks into view; near the
            // bottom it grows. Each call moves one step, and calls come from drag moves.
            if (pointer.y > view.yMax - band) step = -8f;
            else if (pointer.y < view.yMin + band) step = 8f;
            if (step == 0) return;
            // The offset runs from 0 to the hidden height. Content of 900 in a viewport of 600
            // gives 300, so a step from 295 stops at 300 instead of reaching 303.
            float max = Math.Max(0, content.rect.height - viewport.rect.height);
            var p = content.anchoredPosition;
            p.y = Math.Clamp(p.y + step, 0, max);
            content.anchoredPosition = p;
        }
    }

    /// <summary>A block of the palette: a hold starts a drag that places a new block of its kind; a tap adds one at the end.</summary>
    public sealed class CreatorBlock : DraggableCourseBlock
    {
        /// <summary>The block this palette block makes.</summary>
        public SceneObject? blockTemplate;
        public ScrollRect? scrollRect;
        public Text? label;

        protected override void Awake()
        {
            // The text key is built from the object's name, so renaming a palette object changes
            // which text it looks up.
            if (label != null && LocalizationManager.HasInstance) label.text = UtilMethod.GetLocalizedText("title_block_" + name);
        }

        protected override void OnEnable()
        {
            // Read again on every enable, which also covers a localization manager that did not
            // exist yet during Awake.
            if (label != null && LocalizationManager.HasInstance) label.text = UtilMethod.GetLocalizedText("title_block_" + name);
        }

        protected override ScrollRect? Scroll => scrollRect;
        protected override SceneObject DragSource => sceneObject;

        protected override void OnDragStarted() { }

        protected override void OnDragMoved(Vector2 pointer)
        {
            if (IsOverProgramZone(pointer))
            {
                // Created on the first move over the zone and reused until the pointer leaves it;
                // coming back creates a new one.
                if (placeholder == null && blockTemplate != null && MainBlockZone.Instance?.content is { } content)
                {
                    placeholder = Instantiate(blockTemplate, content);
                    placeholder.name = blockTemplate.name;
                    placeholder.SetActive(true);
                    SetPlaceholderLook(placeholder, true);
                }
                if (placeholder != null) Place(placeholder, pointer);
                AutoScroll(pointer);
            }
            else if (placeholder != null)
            {
                // Removed immediately, so the list does not keep a gap for it until the end of the
                // frame.
                DestroyImmediate(placeholder);
                placeholder = null;
            }
        }

        protected override void OnDragEnded(Vector2 pointer)
        {
            // The release was outside the program zone, so nothing is added or saved.
            if (placeholder == null) return;
            var block = placeholder;
            placeholder = null;
            SetPlaceholderLook(block, false);
            Landed(block);
        }

        /// <summary>A tap: the new block goes at the end of the program.</summary>
        protected override void OnTap()
        {
            if (blockTemplate == null || MainBlockZone.Instance?.content is not { } content) return;
            var block = Instantiate(blockTemplate, content);
            block.name = blockTemplate.name;
            block.SetActive(true);
            Landed(block);
            // Zero is the bottom of the scroll range. This comes after Landed, whose layout
            // rebuild has already added the new block's height.
            if (MainBlockZone.Instance?.scrollRect is { } scroll) scroll.verticalNormalizedPosition = 0f;
        }

        /// <summary>
        /// Common end of a drop and a tap, so that both save the program with the new block in it.
        /// </summary>
        private static void Landed(SceneObject block)
        {
            block.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
            block.transform.DOScale(1f, 0.18f).SetEase(Ease.OutBack);
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
            if (MainBlockZone.Instance?.content is RectTransform list) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
            SaveLoad.Instance?.Save();
        }
    }

    /// <summary>On every placed block: a hold picks it up to move it, or to drop it on the bin.</summary>
    public sealed class CreatedBlock : DraggableCourseBlock
    {
        /// <summary>
        /// The groups this drag switched off. Only these are switched on again, so a group that was
        /// already off stays off.
        /// </summary>
        [NoClone] private readonly List<CanvasGroup> _switchedOff = new();

        protected override ScrollRect? Scroll => MainBlockZone.Instance?.scrollRect;
        protected override SceneObject DragSource => sceneObject;

        protected override void OnDragStarted()
        {
            placeholder = sceneObject;
            SetPlaceholderLook(sceneObject, true);
            DeleteZone.Instance?.Show(true);
            _switchedOff.Clear();
            if (MainBlockZone.Instance is { } zone)
                foreach (var group in zone.GetComponentsInChildren<CanvasGroup>(includeInactive: true))
                {
                    // Drop targets keep receiving raycasts, and the dragged block is left to
                    // SetPlaceholderLook.
                    if (group.sceneObject.CompareTag(MainBlockZone.TagCanPutBlock) || !group.blocksRaycasts || ReferenceEquals(group.sceneObject, sceneObject)) continue;
                    group.blocksRaycasts = false;
                    _switchedOff.Add(group);
                }
        }

        protected override void OnDragMoved(Vector2 pointer)
        {
            bool overBin = DeleteZone.Instance?.Contains(pointer) ?? false;
            DeleteZone.Instance?.Highlight(overBin);
            // The bin takes precedence: while the pointer is over it, the block keeps its last
            // place in the list.
            if (!overBin && IsOverProgramZone(pointer))
            {
                Place(sceneObject, pointer);
                AutoScroll(pointer);
            }
        }

        protected override void OnDragEnded(Vector2 pointer)
        {
            // A group may have been destroyed during the drag, hence the check on each one.
            foreach (var group in _switchedOff)
                if (group) group.blocksRaycasts = true;
            _switchedOff.Clear();
            // Must be asked before the bin is hidden, because Contains is false for an inactive
            // bin.
            bool overBin = DeleteZone.Instance?.Contains(pointer) ?? false;
            DeleteZone.Instance?.Show(false);
            placeholder = null;
            if (overBin)
            {
                SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK_REMOVE);
                // Immediate, so the block is already gone from the program when the save runs.
                DestroyImmediate(sceneObject);
                SaveLoad.Instance?.Save();
                return;
            }
            // The position was settled during the moves, so a release outside both zone and bin
            // leaves the block where it was last placed.
            SetPlaceholderLook(sceneObject, false);
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
            SaveLoad.Instance?.Save();
        }
    }

    /// <summary>The bin shown while a placed block is dragged; it opens and lights up while the block is over it.</summary>
    public sealed class DeleteZone : Behaviour
    {
        /// <summary>The program zone's bin (it starts hidden, so it is found through the zone).</summary>
        public static DeleteZone? Instance => MainBlockZone.Instance?.deleteZone;

        public Graphic? face;
        public Color normalColor = new Color32(255, 228, 226, 255);
        public Color highlightedColor = new Color32(255, 70, 125, 255);
        public SceneObject? closedIcon;
        public SceneObject? openIcon;
        [NoClone] private bool _highlighted;

        public bool IsHighlighted => _highlighted;

        protected override void Awake() => Highlight(false);

        public void Show(bool shown)
        {
            sceneObject.SetActive(shown);
            if (shown) transform.SetAsLastSibling();
            // Clears the highlight on showing and on hiding, so the next drag does not begin with
            // a lit bin.
            Highlight(false);
        }

        public bool Contains(Vector2 pointer) => sceneObject.activeInHierarchy && rectTransform is { } rt && rt.WorldRect().Contains(pointer);

        /// <summary>
        /// Called on every drag move. It sets absolute values instead of toggling, so repeated
        /// calls change nothing further.
        /// </summary>
        public void Highlight(bool on)
        {
            _highlighted = on;
            if (face != null) face.color = on ? highlightedColor : normalColor;
            closedIcon?.SetActive(!on);
            openIcon?.SetActive(on);
            if (on) transform.localScale = new Vector3(1.08f, 1.08f, 1f);
            else transform.localScale = Vector3.one;
        }
    }

    /// <summary>The hint inside an empty loop or condition body: shown exactly while the body has no blocks.</summary>
    public sealed class LoopInfoText : Behaviour
    {
        public Transform? container;
        /// <summary>
        /// Must not be this object or one of its parents, since hiding it would stop the Update
        /// that shows it again.
        /// </summary>
        public SceneObject? info;

        protected override void Update()
        {
            // Checked every frame because blocks enter and leave a body by plain reparenting,
            // which sends no notice here.
            bool empty = Block.BlocksIn(container).Count == 0;
            if (info != null && info.activeSelf != empty) info.SetActive(empty);
        }
    }
}
