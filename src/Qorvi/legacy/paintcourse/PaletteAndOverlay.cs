/*
 * Reacts to changes of the course unit by switching palette blocks on or off, then either points
 * at a newly available block or, in the last unit, offers to replay the course. Pointing out a
 * block takes a frame: the overlay opens at once, and a coroutine then measures the real block,
 * places a lifeless copy over it and reveals the text when the window has grown. Replaying passes
 * through two alerts before stored progress and the live unit index go back to 0.
 */
using System.Collections;
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>Shows the palette blocks each unit may use, and introduces new kinds when they first appear.</summary>
    public sealed class BlockCreatorController : Behaviour
    {
        public SceneObject? loopCreatorBlockContainer;
        public SceneObject? conditionCreatorBlockContainer;
        public SceneObject? paintRGBColorCreatorblock;
        public SceneObject? paintColorCreatorblock;
        public SceneObject? nextLineCreatorblock;
        public BlockExplainViewController? explainView;

        /// <summary>
        /// The event belongs to the CourseState type, not to an instance, so each subscription
        /// needs its matching removal; otherwise a disabled controller would still be called.
        /// </summary>
        protected override void OnEnable() => CourseState.UnitChanged += OnUnitChanged;
        protected override void OnDisable() => CourseState.UnitChanged -= OnUnitChanged;

        private void OnUnitChanged(object? sender, UnitChangedEventArgs e) => Configure(e.CurrentUnitIndex);

        /// <summary>Which palette parts a unit shows: loops from unit 4, conditions from unit 9, the free colour block in unit 12.</summary>
        public static (bool loop, bool condition, bool rgb, bool color, bool nextLine) PartsFor(int unit) => unit switch
        {
            <= 0 => (false, false, true, false, false),
            <= 3 => (false, false, true, false, true),
            <= 8 => (true, false, true, false, true),
            <= 11 => (true, true, true, false, true),
            _ => (true, true, false, true, true),
        };

        /// <summary>
        /// Containers are switched before any explanation starts, because the overlay measures the
        /// real block. Nothing records that a block was already explained: entering unit 4 again
        /// explains loops again, while unit 5 shows them without a word.
        /// </summary>
        public void Configure(int unit)
        {
            var (loop, condition, rgb, color, nextLine) = PartsFor(unit);
            loopCreatorBlockContainer?.SetActive(loop);
            conditionCreatorBlockContainer?.SetActive(condition);
            paintRGBColorCreatorblock?.SetActive(rgb);
            paintColorCreatorblock?.SetActive(color);
            nextLineCreatorblock?.SetActive(nextLine);
            if (unit == 4 && loopCreatorBlockContainer != null)
                explainView?.Show(loopCreatorBlockContainer, UtilMethod.GetLocalizedText("text_useLoopBlock"));
            else if (unit == 9 && conditionCreatorBlockContainer != null)
                explainView?.Show(conditionCreatorBlockContainer, UtilMethod.GetLocalizedText("text_useConditionBlock"));
            else if (unit == CourseMissions.UnitCount - 1)
                OpenFreeDrawingAlert();
        }

        /// <summary>The last unit: paint freely, or start the course again (after one more question).</summary>
        private static void OpenFreeDrawingAlert()
        {
            if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_ALERT) is not AlertPopup alert) return;
            // Replay sits on the cancel button here, while the confirming alert puts it on the ok
            // button.
            alert.SetContent("QORVI", UtilMethod.GetLocalizedText("message_popup_FreelyDrawing"), new AlertOption
            {
                okButtonLabel = UtilMethod.GetLocalizedText("button_ok"),
                cancelButtonLabel = UtilMethod.GetLocalizedText("button_replay"),
                cancelButtonDelegate = ConfirmReplay,
            });
        }

        /// <summary>Starting again forgets every cleared unit, so ask before doing it.</summary>
        private static void ConfirmReplay()
        {
            // The alert that asked is dismissed right after this delegate; open the question a frame later.
            var state = CourseState.Instance;
            // This static method has no behaviour of its own to delay a call with, so it borrows
            // the course state's; without one, the question is not asked.
            if (state == null) return;
            state.Invoke(() =>
            {
                if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_ALERT) is not AlertPopup ask) return;
                ask.SetContent("QORVI", UtilMethod.GetLocalizedText("message_course_replay_confirm"), new AlertOption
                {
                    okButtonLabel = UtilMethod.GetLocalizedText("button_replay"),
                    cancelButtonLabel = UtilMethod.GetLocalizedText("button_cancel"),
                    okButtonDelegate = ResetCourse,
                });
            }, 0f);
        }

        /// <summary>Back to unit 0 with nothing cleared.</summary>
        public static void ResetCourse()
        {
            // Stored progress is cleared before the live index is set, so code reacting to the
            // index finds the cleared values.
            Preferences.SetInt(CourseProgress.LevelKey, 0);
            var data = DataManager.Instance.SavedPaintGameData;
            data.isCompleted = false;
            data.savedLevelIndex = 0;
            if (CourseState.Instance is { } state) state.CurrentUnitIndex = 0;
        }
    }

    /// <summary>Points at one palette block with a message: a dim overlay, a window around a copy of the block, the text.</summary>
    public sealed class BlockExplainViewController : Behaviour
    {
        public RectTransform? focusWindow;
        public Text? message;
        public Button? overlayButton;
        [NoClone] private SceneObject? _copy;
        /// <summary>
        /// Holds the coroutine only while it waits for its frame. The coroutine yields before it
        /// clears this field, so the assignment in Show cannot overwrite that null.
        /// </summary>
        [NoClone] private Routine? _showing;

        protected override void Awake() => overlayButton?.onClick.AddListener(Hide);

        /// <summary>
        /// Stays true during the closing shrink, since the object is deactivated only when that
        /// ends.
        /// </summary>
        public bool IsShown => sceneObject.activeSelf;

        /// <summary>
        /// A second call within the waiting frame cancels the first, so only the latest block and
        /// text appear.
        /// </summary>
        public void Show(SceneObject focusingObject, string text)
        {
            sceneObject.SetActive(true);
            transform.SetAsLastSibling();
            if (_showing != null) StopCoroutine(_showing);
            _showing = StartCoroutine(ShowNextFrame(focusingObject, text));
        }

        private IEnumerator ShowNextFrame(SceneObject focusingObject, string text)
        {
            // Taps are ignored until the frame has passed, so the overlay can't be closed before
            // its content is built.
            if (overlayButton != null) overlayButton.interactable = false;
            if (message != null) message.sceneObject.SetActive(false);
            yield return null;
            if (overlayButton != null) overlayButton.interactable = true;
            // The block may have been destroyed during the wait, so it is tested again here.
            if (focusWindow != null && focusingObject && focusingObject.rectTransform is { } target)
            {
                // A container activated a moment ago may not have its final place yet; the centre
                // read next depends on this rebuild.
                UIRectOps.RebuildLayoutNow(target);
                focusWindow.position = target.WorldRect().center;
                // Removed immediately, so the old and new copies never share the window.
                if (_copy != null) DestroyImmediate(_copy);
                var copy = Instantiate(focusingObject, focusWindow);
                copy.name = focusingObject.name;
                copy.SetActive(true);
                // Turns the copy into a mere picture: it can neither create blocks nor be pressed.
                foreach (var b in copy.GetComponentsInChildren<Behaviour>(includeInactive: true))
                    if (b is CreatorBlock or Button) b.enabled = false;
                if (copy.rectTransform is { } rt)
                {
                    // With both anchors on one point, sizeDelta is the size itself, so a 200 by 80
                    // block gives a 200 by 80 copy. Stretched anchors would add the parent's size.
                    rt.anchorMin = rt.anchorMax = Vector2.zero;
                    rt.pivot = new Vector2(0.5f, 0.5f);
                    rt.sizeDelta = target.rect.size;
                    rt.position = focusWindow.position;
                }
                var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
                group.blocksRaycasts = false;
                _copy = copy;
                focusWindow.localScale = new Vector3(0.6f, 0.6f, 1f);
                var seq = Tweens.Sequence();
                seq.Append(focusWindow.DOScale(1f, 0.25f).SetEase(Ease.OutBack));
                // The text is assigned below, before the 0.25 second growth ends and this callback
                // reveals it.
                seq.AppendCallback(() => message?.sceneObject.SetActive(true));
            }
            if (message != null) message.text = text;
            _showing = null;
        }

        public void Hide()
        {
            if (!sceneObject.activeSelf) return;
            if (overlayButton != null) overlayButton.interactable = false;
            message?.sceneObject.SetActive(false);
            if (focusWindow == null)
            {
                Done();
                return;
            }
            // Clean-up waits for the shrink, because deactivating the object now would hide the
            // animation.
            focusWindow.DOScale(0.6f, 0.15f).OnComplete(Done);
        }

        private void Done()
        {
            if (_copy != null) Destroy(_copy);
            _copy = null;
            sceneObject.SetActive(false);
        }
    }

    internal static class UIRectOps
    {
        public static void RebuildLayoutNow(RectTransform rt)
        {
            // Climbs to the highest RectTransform below the canvas, since parent layouts also
            // decide where the block lands. For Canvas > Panel > List > Block, it rebuilds from
            // Panel.
            var root = rt;
            while (root.parent is RectTransform p && p.GetComponent<Canvas>() is null) root = p;
            LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        }
    }
}
