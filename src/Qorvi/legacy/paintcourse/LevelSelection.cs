/*
 * Drives the level window, where the player picks the unit to play. The controller numbers the
 * units in hierarchy order and gives each a click handler. A permitted choice is written to
 * CourseState, whose UnitChanged event comes back to the controller and repaints units and
 * sessions, after which the window closes. What is open depends on the saved level index, read
 * afresh at each choice and repaint. The controller listens only while enabled, so it also
 * repaints on enable.
 */
using System.Collections;
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>A unit's button in the level window.</summary>
    public sealed class Unit : Behaviour
    {
        public bool interactable = true;
        public Color selectedColor = new Color32(255, 109, 111, 255);
        public Color disabledColor = new Color32(180, 184, 188, 255);
        public Text? label;
        public Graphic? dot;
        public Graphic? face;
        /// <summary>
        /// A single handler that the controller assigns anew on each enable. Assignment replaces
        /// the old one, so a click never runs it twice.
        /// </summary>
        [NoClone] public Action? onClick;

        protected override void Awake()
        {
            // The flag is read at click time, so one listener serves both the open and the closed
            // state.
            if (GetComponent<Button>() is { } button) button.onClick.AddListener(() => { if (interactable) onClick?.Invoke(); });
        }

        /// <summary>The session among this unit's parents.</summary>
        public Session? IncludedSession => GetComponentInParent<Session>(includeInactive: true);

        /// <summary>Shows the unit open or closed, and highlighted when it is the one being played.</summary>
        public void Show(bool isInteractable, bool isCurrent)
        {
            interactable = isInteractable;
            if (GetComponent<Button>() is { } button) button.interactable = isInteractable;
            // A closed unit is grey even if it is current. For an open unit that is not current
            // this black reaches only the dot, as the label gets its own dark shade below.
            Color text = !isInteractable ? disabledColor : isCurrent ? selectedColor : Color.black;
            if (label != null) label.color = isInteractable && !isCurrent ? (Color)new Color32(45, 52, 70, 255) : text;
            if (dot != null) dot.color = text;
            // Here being current comes first, so a closed current unit still gets the highlighted
            // background.
            if (face != null) face.color = isCurrent ? (Color)new Color32(255, 228, 226, 255) : isInteractable ? Color.white : (Color)new Color32(241, 243, 247, 255);
            transform.Find("Image_Lock")?.sceneObject.SetActive(!isInteractable);
        }
    }

    /// <summary>A group of units in the level window.</summary>
    public sealed class Session : Behaviour
    {
        public Graphic? image;
        public Text? label;
        public Color interactiveColor = new Color32(255, 109, 111, 255);
        public Color disabledColor = new Color32(204, 209, 219, 255);

        /// <summary>This session's place among its siblings.</summary>
        public int SessionIndex => transform.GetSiblingIndex();

        public void Show(bool active)
        {
            if (image != null) image.color = active ? interactiveColor : disabledColor;
            if (label != null) label.color = active ? (Color)new Color32(45, 52, 70, 255) : disabledColor;
        }
    }

    /// <summary>Keeps the level window's units and sessions in step with the course.</summary>
    public sealed class SessionLevelController : Behaviour
    {
        public PaintGameSelectLevelContainer? container;
        [NoClone] public Unit[] units = System.Array.Empty<Unit>();
        [NoClone] private Timer _closeTimer = new(1f);
        [NoClone] private Routine? _closing;

        protected override void Awake() => units = GetComponentsInChildren<Unit>(includeInactive: true);

        protected override void OnEnable()
        {
            // A unit's place in this array is its unit index, so reordering the units in the scene
            // changes which level each one starts.
            units = GetComponentsInChildren<Unit>(includeInactive: true);
            for (int i = 0; i < units.Length; i++)
            {
                // Each handler needs its own copy. Captured directly, the loop variable would hold
                // units.Length in all of them by the time of a click.
                int index = i;
                units[i].onClick = () => OnUnitSelect(index);
            }
            CourseState.UnitChanged += OnUnitChanged;
            // Catches up on changes made while the window was disabled. Without a course state, -1
            // highlights no unit.
            ChangeSessionUI(CourseState.Instance?.CurrentUnitIndex ?? -1);
        }

        protected override void OnDisable() => CourseState.UnitChanged -= OnUnitChanged;

        private void OnUnitChanged(object? sender, UnitChangedEventArgs e) => ChangeSessionUI(e.CurrentUnitIndex);

        /// <summary>A unit was chosen: play it (and close the window) unless it is the one being played.</summary>
        public void OnUnitSelect(int index)
        {
            var state = CourseState.Instance;
            if (state == null || index == state.CurrentUnitIndex) return;
            // The saved level itself may be chosen: with 3 saved, units 0 to 3 are accepted and 4
            // is refused.
            if (index < 0 || index > DataManager.Instance.SavedPaintGameData.savedLevelIndex) return;
            // The setter raises UnitChanged before it returns, so the units are repainted before
            // the window starts to close.
            state.CurrentUnitIndex = index;
            container?.Close();
        }

        /// <summary>Open units up to the saved level, the current one highlighted; sessions active up to the saved level's session.</summary>
        public void ChangeSessionUI(int currentUnitIndex)
        {
            int saved = DataManager.Instance.SavedPaintGameData.savedLevelIndex;
            // A saved index outside the unit list, such as 12 with 10 units, gives int.MaxValue
            // and so makes all sessions active. A unit without a session counts as session 0.
            int savedSession = saved >= 0 && saved < units.Length ? units[saved].IncludedSession?.SessionIndex ?? 0 : int.MaxValue;
            for (int i = 0; i < units.Length; i++) units[i].Show(saved >= i, i == currentUnitIndex);
            foreach (var session in GetComponentsInChildren<Session>(includeInactive: true)) session.Show(session.SessionIndex <= savedSession);
        }

        /// <summary>Closes the window after one second (kept for callers that want a delayed close).</summary>
        public void StartClosing()
        {
            // Restarts the wait, so two waits never run side by side on the shared timer.
            if (_closing != null) StopCoroutine(_closing);
            _closing = StartCoroutine(CloseAfterASecond());
        }

        private IEnumerator CloseAfterASecond()
        {
            _closeTimer.Reset();
            // Also ends early when the window is closed by hand, which is why the open state is
            // tested again after the loop.
            while (container != null && container.IsOpen && !_closeTimer.IsTimeout)
            {
                _closeTimer.Update(Time.deltaTime);
                yield return null;
            }
            if (container != null && container.IsOpen) container.Close();
            _closing = null;
        }
    }

    /// <summary>The level window: opens with a pop over a dim layer whose touch closes it.</summary>
    public sealed class PaintGameSelectLevelContainer : Behaviour
    {
        public RectTransform? window;
        public Button? overlayButton;
        public Button? closeButton;
        [NoClone] private bool _open;

        public bool IsOpen => _open;

        protected override void Awake()
        {
            overlayButton?.onClick.AddListener(Close);
            closeButton?.onClick.AddListener(Close);
        }

        public void Open()
        {
            // A second call while open would restart the pop and the fade.
            if (_open) return;
            _open = true;
            sceneObject.SetActive(true);
            transform.SetAsLastSibling();
            if (window != null)
            {
                // A closing animation may still be shrinking the window, and two tweens would pull
                // its scale in different directions.
                Tweens.Kill(window);
                window.localScale = new Vector3(0.85f, 0.85f, 1f);
                window.DOScale(1f, 0.15f).SetEase(Ease.OutBack);
            }
            var group = GetComponent<CanvasGroup>();
            if (group != null)
            {
                group.alpha = 0;
                group.DOFade(1f, 0.15f);
            }
        }

        public void Close()
        {
            if (!_open) return;
            // Changes before the fade ends, so IsOpen is already false while the window is still
            // visible and Open works again at once.
            _open = false;
            var group = GetComponent<CanvasGroup>();
            if (window != null) window.DOScale(0.85f, 0.12f);
            // If the window is reopened within the 0.12 seconds of the fade, the flag is true
            // again and the late completion leaves it visible.
            if (group != null) group.DOFade(0f, 0.12f).OnComplete(() => { if (!_open) sceneObject.SetActive(false); });
            else sceneObject.SetActive(false);
        }
    }
}
