/*
 * Runs the paint course screen, where a child builds a block program and then watches it run. The
 * play and stop buttons only write a status into CourseState; its change event comes back to
 * PaintGameView, which saves, starts or stops the Execution and switches buttons and RunWindow
 * panels together. A change of unit follows the same route: the event empties the block zone and
 * redraws the unit label. Start has to restore the unit first and the stored program second, and
 * _started holds back saving, the back key and analytics until that is done.
 */
using System.Globalization;
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>A window that takes a run look while a program runs (the palette steps back, the program zone lights up).</summary>
    public sealed class RunWindow : Behaviour
    {
        /// <summary>In the run look the window fades to this and takes no touches (the palette); 1 keeps it (the program zone).</summary>
        public float runAlpha = 1f;
        /// <summary>
        /// Optional; when it is unset the window still fades and scales, just without the outline
        /// colour change.
        /// </summary>
        public Graphic? outline;
        public Color idleOutline = new(0, 0, 0, 0);
        public Color runOutline = new Color32(113, 192, 255, 255);
        [NoClone] private bool _open;

        public bool IsOpen => _open;

        public void Open()
        {
            // Repeated calls return here, so a window that is already open does not restart its
            // tweens.
            if (_open) return;
            _open = true;
            Animate();
        }

        public void Close()
        {
            if (!_open) return;
            _open = false;
            Animate();
        }

        private void Animate()
        {
            // The group is fetched on demand and added when the window has none, so a window needs
            // no setup for fading.
            var group = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
            // Stops a fade still under way, so that closing within 0.2 seconds of opening does not
            // leave two tweens pulling the same alpha in opposite directions.
            Tweens.Kill(group);
            group.DOFade(_open ? runAlpha : 1f, 0.2f);
            // Only a window that fades has its touches switched. With runAlpha at 1 the flag is
            // left as it was set elsewhere.
            if (runAlpha < 1f) group.blocksRaycasts = !_open;
            if (outline != null) outline.DOColor(_open ? runOutline : idleOutline, 0.2f);
            Tweens.Kill(transform);
            // Shrinking goes with fading: a window with runAlpha 0.5 goes to 0.97 while open and
            // returns to 1 on close, whereas one with runAlpha 1 is always sent to 1.
            transform.DOScale(_open && runAlpha < 1f ? 0.97f : 1f, 0.2f).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>
    /// The course's screen: the mission and the child's canvas, the palette, the program zone and
    /// the buttons. In block coding the child edits; while simulating the program runs and only the
    /// stop button is offered.
    /// </summary>
    public sealed class PaintGameView : UIMainView
    {
        public enum STATE { BLOCK_CODING = 0, SIMULATING = 1 }

        public const string ExitEvent = "game_qorvi_action_exit_paint_game";

        /// <summary>
        /// Written by SetState and read by the back key to decide between stopping a run and asking
        /// to leave.
        /// </summary>
        [NoClone] public STATE currentState = STATE.BLOCK_CODING;
        /// <summary>Seconds since the view was enabled.</summary>
        [NoClone] public float durationTime;
        [NoClone] private float _enabledAt;
        /// <summary>
        /// True once Start has restored the unit and program. Before that, a save could write a
        /// zone that has not been loaded yet.
        /// </summary>
        [NoClone] private bool _started;

        public Button? button_Exit, button_Mission, button_Replay, button_SelectLevel, button_Play, button_Stop, button_DeleteAll;
        public Text? text_Mission;
        public Text? text_Unit;
        public RunWindow? paletteWindow;
        public RunWindow? programZoneWindow;
        public SceneObject? programZoneOverlay;
        public PaintGameSelectLevelContainer? levelContainer;
        public SceneObject? celebration;

        protected override void Awake()
        {
            button_Exit?.onClick.AddListener(OnClickExit);
            button_Mission?.onClick.AddListener(OnClickMission);
            button_Replay?.onClick.AddListener(OnClickReplay);
            button_SelectLevel?.onClick.AddListener(OnClickSelectLevel);
            button_Play?.onClick.AddListener(OnClickPlay);
            button_Stop?.onClick.AddListener(OnClickStop);
            // The zone is looked up at each click, not when the listener is added, so it need not
            // exist yet during Awake.
            button_DeleteAll?.onClick.AddListener(() => MainBlockZone.Instance?.DeleteAll());
        }

        public override void OnOpen() { }

        protected override void OnDestroy()
        {
            // The stars may still be over a question on the popup canvas, which outlives the course.
            if (celebration && !celebration!.transform.IsChildOf(transform)) Destroy(celebration);
        }
        public override void OnClose() => SaveLoad.Instance?.Save();

        protected override void OnEnable()
        {
            // Unscaled time keeps the reported duration independent of any change to the time
            // scale.
            _enabledAt = Time.unscaledTime;
            CourseState.UnitChanged += OnUnitChanged;
            CourseState.ExecutionStatusChanged += OnStatusChanged;
            // Inactive objects are searched too, so a hidden mission is still found. OnDisable
            // repeats the same lookup to remove the handler.
            if (GetComponentInChildren<MissionPaint>(includeInactive: true) is { } mission) mission.Cleared += OnCleared;
        }

        protected override void OnDisable()
        {
            CourseState.UnitChanged -= OnUnitChanged;
            CourseState.ExecutionStatusChanged -= OnStatusChanged;
            if (GetComponentInChildren<MissionPaint>(includeInactive: true) is { } mission) mission.Cleared -= OnCleared;
            // A view disabled before Start finished has nothing restored to save and no visit to
            // report; the handlers above are removed either way.
            if (!_started) return;
            SaveLoad.Instance?.Save();
            durationTime = Time.unscaledTime - _enabledAt;
            Analytics.LogEvent(ExitEvent,
                new AnalyticsParameter("last_play_round_index", (long)(CourseState.Instance?.CurrentUnitIndex ?? -1)),
                new AnalyticsParameter("clear_round_index", (long)DataManager.Instance.SavedPaintGameData.savedLevelIndex),
                new AnalyticsParameter("duration_time", FormatDuration(durationTime)));
        }

        /// <summary>Hours, minutes and seconds as two digits each: 00:05:12.</summary>
        public static string FormatDuration(float seconds)
        {
            // Rounds down and lifts negatives to zero: 312.9 becomes 312, which prints as
            // 00:05:12.
            var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
            // Total hours are used because the Hours part wraps at a day: 90000 seconds gives
            // 25:00:00, not 01:00:00.
            return ((int)t.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
        }

        protected override void Start()
        {
            UIManager.SetDragThreshold();
            if (text_Mission != null) text_Mission.text = UtilMethod.GetLocalizedText("title_chapter_" + DataManager.Instance.CurrentChapterName);
            SetState(STATE.BLOCK_CODING);
            var state = CourseState.Instance;
            if (state != null)
            {
                // Keeps a stored index inside the present course: with 10 units, a saved 12
                // becomes 9. Clamp throws if the upper bound is below zero, so there must be at
                // least one unit.
                int saved = Math.Clamp(DataManager.Instance.SavedPaintGameData.savedLevelIndex, 0, CourseMissions.UnitCount - 1);
                state.CurrentUnitIndex = saved;
            }
            // The stored program comes back only now: the first change of unit empties the zone.
            SaveLoad.Instance?.Load();
            // Called directly so that the label is filled even if setting the index raised no
            // change event.
            ShowUnit();
            _started = true;
        }

        /// <summary>The back key (Escape): closes what is open over the course, stops a run, or asks to leave.</summary>
        protected override void Update()
        {
            if (!_started || !Input.GetKeyUp(KeyCode.Escape)) return;
            if (UIManager.Instance.CurrentPopupView is { } popup && popup) return; // an open question is answered by its own buttons
            if (UIManager.Instance.PopupStack.Count > 0) return;
            var explain = GetComponentInChildren<BlockExplainViewController>(includeInactive: true);
            // One key release does one thing, in this order: the level list, the block
            // explanation, the run, then the exit question.
            if (levelContainer != null && levelContainer.IsOpen) levelContainer.Close();
            else if (explain != null && explain.IsShown) explain.Hide();
            else if (currentState == STATE.SIMULATING) OnClickStop();
            else OnClickExit();
        }

        /// <summary>
        /// Switches the buttons only; starting or stopping the program is left to OnStatusChanged,
        /// so calling this alone does not affect a run.
        /// </summary>
        public void SetState(STATE state)
        {
            currentState = state;
            bool coding = state == STATE.BLOCK_CODING;
            foreach (var b in new[] { button_Exit, button_Mission, button_Replay, button_SelectLevel, button_Play, button_DeleteAll })
                b?.sceneObject.SetActive(coding);
            button_Stop?.sceneObject.SetActive(!coding);
        }

        private void OnStatusChanged(object? sender, ExecutionStatusChangedEventArgs e)
        {
            switch (e.ExecutionStatus)
            {
                case CourseState.ExecutionStatus.Play:
                    // The program is stored before it is executed, so what is kept is the program
                    // as the child left it.
                    SaveLoad.Instance?.Save();
                    levelContainer?.Close();
                    Execution.Instance?.Execute();
                    SetState(STATE.SIMULATING);
                    paletteWindow?.Open();
                    programZoneWindow?.Open();
                    programZoneOverlay?.SetActive(true);
                    break;
                // Mirrors the play case step by step; anything added to one usually needs its
                // counterpart in the other.
                case CourseState.ExecutionStatus.Stop:
                    Execution.Instance?.Stop();
                    SetState(STATE.BLOCK_CODING);
                    paletteWindow?.Close();
                    programZoneWindow?.Close();
                    programZoneOverlay?.SetActive(false);
                    break;
                default:
                    Debug.LogError("No Found Status : " + e.ExecutionStatus);
                    break;
            }
        }

        private void OnUnitChanged(object? sender, UnitChangedEventArgs e)
        {
            MainBlockZone.Instance?.DeleteAllImmediately();
            ShowUnit();
            // During Start the guard matters: the zone has just been emptied and the stored
            // program not yet loaded, so saving here would overwrite it with nothing.
            if (_started) SaveLoad.Instance?.Save();
        }

        private void ShowUnit()
        {
            int unit = CourseState.Instance?.CurrentUnitIndex ?? 0;
            if (text_Unit != null)
                text_Unit.text = string.Format(CultureInfo.InvariantCulture, UtilMethod.GetLocalizedText("text_course_unit"), unit + 1, CourseMissions.UnitCount);
        }

        /// <summary>Stars pop in over the clear question (on the popup canvas, a frame after it opened), then fly off.</summary>
        private void OnCleared(int unit)
        {
            if (celebration == null) return;
            var show = celebration;
            Invoke(() =>
            {
                var canvas = UIManager.Instance.PopupCanvasTransform;
                // Checked inside the delayed call, because the canvas or the stars may have gone
                // since the unit was cleared.
                if (canvas == null || !show) return;
                show.transform.SetParent(canvas, false);
                show.transform.SetAsLastSibling();
                show.SetActive(true);
                var group = show.GetComponent<CanvasGroup>();
                // The previous showing faded the group to 0, so without this reset a second
                // celebration would be invisible.
                if (group != null) group.alpha = 1f;
                float delay = 0f;
                foreach (var star in show.transform.Children())
                {
                    Tweens.Kill(star);
                    star.localScale = Vector3.zero;
                    // Each star starts 0.08 seconds after the one before: the fifth waits 0.32 and
                    // is full size at 0.62. Up to 17 stars finish before the fade begins at 1.6
                    // seconds.
                    star.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
                    delay += 0.08f;
                }
                var seq = Tweens.Sequence();
                seq.AppendInterval(1.6f);
                if (group != null) seq.Append(group.DOFade(0f, 0.3f));
                seq.AppendCallback(() =>
                {
                    if (!show) return;
                    show.SetActive(false);
                    // Taking the stars back under the view lets them be shown again and ties them
                    // to its lifetime. If the view has been destroyed meanwhile, nobody else here
                    // would remove them, so they are destroyed.
                    if (this) show.transform.SetParent(transform, false);
                    else Destroy(show);
                });
            }, 0f);
        }

        private static void SetStatus(CourseState.ExecutionStatus status)
        {
            // Without a CourseState the click does nothing; otherwise the visible change comes
            // through OnStatusChanged.
            if (CourseState.Instance is { } state) state.CurrentExecutionStatus = status;
        }

        public void OnClickPlay() => SetStatus(CourseState.ExecutionStatus.Play);
        public void OnClickStop() => SetStatus(CourseState.ExecutionStatus.Stop);
        public void OnClickReplay() => MissionPaint.Instance?.GetLevelPaint();
        public void OnClickSelectLevel() => levelContainer?.Open();

        public void OnClickMission()
        {
            if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_CHAPTER_MISSION) is ChapterMissionPopup popup)
                popup.SetChapter(DataManager.Instance.CurrentChapterName);
        }

        public void OnClickExit()
        {
            // If the popup does not open as an AlertPopup the method ends and the child stays in
            // the course; leaving happens only through the yes button's delegate.
            if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_ALERT) is not AlertPopup alert) return;
            alert.SetContent("QORVI", UtilMethod.GetLocalizedText("message_popup_Exit"), new AlertOption
            {
                okButtonLabel = UtilMethod.GetLocalizedText("button_yes"),
                cancelButtonLabel = UtilMethod.GetLocalizedText("button_no"),
                okButtonDelegate = ExitToLobby,
            });
        }

        private void ExitToLobby()
        {
            // Saved before the scene load is requested, while the course is still in place.
            SaveLoad.Instance?.Save();
            ResourceManager.Instance.LoadScene("Lobby");
        }
    }
}
