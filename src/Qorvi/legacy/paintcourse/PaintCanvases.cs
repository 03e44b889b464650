using System.Collections;
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>
    /// A figure standing on a canvas cell, with the one animation flag the course uses: while
    /// "isPainting" is set it bobs and swings its brush.
    /// </summary>
    public sealed class PainterFigure : Behaviour
    {
        public const string IsPainting = "isPainting";

        /// <summary>The part that swings while painting (the brush); the figure itself when not set.</summary>
        public Transform? brush;
        [NoClone] private readonly Dictionary<string, bool> _flags = new();
        [NoClone] private float _phase;

        public void SetBool(string name, bool value) => _flags[name] = value;
        public bool GetBool(string name) => _flags.GetValueOrDefault(name);

        protected override void Update()
        {
            var body = transform.childCount > 0 ? transform.GetChild(0) : null;
            if (GetBool(IsPainting))
            {
                _phase += Time.deltaTime * 10f;
                if (body != null) body.localPosition = new Vector3(0, MathF.Abs(MathF.Sin(_phase)) * 10f, 0);
                if (brush != null) brush.localRotation = Quaternion.Euler(0, 0, MathF.Sin(_phase * 1.5f) * 28f);
            }
            else if (_phase != 0)
            {
                _phase = 0;
                if (body != null) body.localPosition = Vector3.zero;
                if (brush != null) brush.localRotation = Quaternion.identity;
            }
        }
    }

    /// <summary>A grid of cells, <see cref="size"/> to a row, with a cursor and a figure on the cursor's cell.</summary>
    public abstract class PaintCanvas : Behaviour
    {
        public const int Columns = 12;

        /// <summary>The object whose images are the cells, in order.</summary>
        public Transform? grid;
        public RectTransform? figure;
        [NoClone] public Image[] grids = System.Array.Empty<Image>();
        public int size = Columns;
        [NoClone] private int _cursor;

        protected override void Awake() => CollectCells();

        public void CollectCells() => grids = (grid ?? transform).GetComponentsInChildren<Image>(includeInactive: true);

        public int CellCount => grids.Length;

        /// <summary>The linear index of the next cell; setting it moves the figure.</summary>
        public int Cursor
        {
            get => _cursor;
            set
            {
                _cursor = value;
                PlaceFigure();
            }
        }

        public Color CellColor(int index) => grids[index].color;

        /// <summary>Puts the figure over the cursor's cell (over the last cell once the cursor has passed it).</summary>
        public void PlaceFigure(bool rebuild = true)
        {
            if (figure == null || grids.Length == 0) return;
            var cell = grids[Math.Clamp(_cursor, 0, grids.Length - 1)].rectTransform;
            if (cell is null) return;
            if (rebuild && cell.parent is RectTransform parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
            figure.position = cell.position;
        }

        protected override void Start() => PlaceFigure();

        // The cells move when the screen is laid out again (a new window size): the figure follows.
        protected override void LateUpdate() => PlaceFigure(rebuild: false);

        protected static CourseState.ExecutionStatus Status => CourseState.Instance?.CurrentExecutionStatus ?? CourseState.ExecutionStatus.Stop;

        protected static void SetStatus(CourseState.ExecutionStatus status)
        {
            if (CourseState.Instance is { } state) state.CurrentExecutionStatus = status;
        }

        /// <summary>The cursor's cell moves to the start of the next row.</summary>
        public void newLine() => Cursor = Cursor + size - Cursor % size;
    }

    /// <summary>The child's canvas: the program paints it.</summary>
    public sealed class MyPaint : PaintCanvas
    {
        public static MyPaint? Instance { get; private set; }
        static MyPaint() => World.OnReset(() => Instance = null);

        public static readonly Color Blank = new(0, 0, 0, 0);

        [NoClone] private Routine? _highlight;
        [NoClone] private (int index, Color color)[] _highlighted = System.Array.Empty<(int, Color)>();

        protected override void Awake()
        {
            base.Awake();
            if (Instance == null) Instance = this;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        protected override void OnEnable()
        {
            CourseState.UnitChanged += OnUnitChanged;
            CourseState.ExecutionStatusChanged += OnStatusChanged;
        }

        protected override void OnDisable()
        {
            CourseState.UnitChanged -= OnUnitChanged;
            CourseState.ExecutionStatusChanged -= OnStatusChanged;
        }

        protected override void Start()
        {
            base.Start();
            StartCoroutine(ClearNextFrame());
        }

        private IEnumerator ClearNextFrame()
        {
            yield return null;
            SetClear();
        }

        private void OnUnitChanged(object? sender, UnitChangedEventArgs e) => SetClear();

        private void OnStatusChanged(object? sender, ExecutionStatusChangedEventArgs e)
        {
            if (e.ExecutionStatus == CourseState.ExecutionStatus.Play) SetClear();
        }

        /// <summary>
        /// Paints the cursor's cell and moves on. Once the cursor has passed the last cell there is
        /// nothing left to paint: the run stops.
        /// </summary>
        public void SetColor(float r, float g, float b, float a)
        {
            if (Cursor >= grids.Length)
            {
                SetStatus(CourseState.ExecutionStatus.Stop);
                return;
            }
            int at = Cursor;
            RestoreHighlight();
            grids[at].color = new Color(r, g, b, a);
            Pop(grids[at].transform);
            Cursor = at + 1;
        }

        public void SetColor(Color color) => SetColor(color.r, color.g, color.b, color.a);

        /// <summary>Every cell blank (see-through black), the cursor at the first cell.</summary>
        public void SetClear()
        {
            StopHighlight();
            foreach (var cell in grids)
            {
                cell.color = Blank;
                Tweens.Kill(cell.transform);
                cell.transform.localScale = Vector3.one;
            }
            Cursor = 0;
        }

        /// <summary>Flashes the cursor's column.</summary>
        public void ColHigh()
        {
            var cells = new List<int>();
            for (int i = Cursor % size; i < grids.Length; i += size) cells.Add(i);
            Flash(cells);
        }

        /// <summary>Flashes the cursor's row.</summary>
        public void LineHigh()
        {
            var cells = new List<int>();
            int start = Cursor / size * size;
            for (int i = start; i < start + size && i < grids.Length; i++) cells.Add(i);
            Flash(cells);
        }

        private void Flash(List<int> cells)
        {
            StopHighlight();
            if (cells.Count == 0) return;
            _highlight = StartCoroutine(FlashCells(cells));
        }

        private IEnumerator FlashCells(List<int> cells)
        {
            _highlighted = cells.Select(i => (i, grids[i].color)).ToArray();
            foreach (var i in cells) grids[i].color = PaintColors.Highlight;
            float wait = (Execution.Instance?.intervalTime ?? 0.5f) / 10f;
            yield return new WaitForSeconds(wait);
            RestoreHighlight();
        }

        private void RestoreHighlight()
        {
            foreach (var (i, color) in _highlighted)
                if (i < grids.Length) grids[i].color = color;
            _highlighted = System.Array.Empty<(int, Color)>();
        }

        private void StopHighlight()
        {
            if (_highlight != null) StopCoroutine(_highlight);
            _highlight = null;
            RestoreHighlight();
        }

        private static void Pop(Transform cell)
        {
            Tweens.Kill(cell);
            cell.localScale = new Vector3(0.55f, 0.55f, 1f);
            cell.DOScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The mission canvas: paints the unit's mission picture, then judges the child's canvas when a run stops.</summary>
    public sealed class MissionPaint : PaintCanvas
    {
        public static MissionPaint? Instance { get; private set; }
        static MissionPaint() => World.OnReset(() => Instance = null);

        public const float PaintStep = 0.25f;
        public static readonly Color Blank = new(1, 1, 1, 0);

        public PainterFigure? painter;
        [NoClone] public int[][] missionArray = System.Array.Empty<int[]>();
        [NoClone] private Routine? _painting;
        [NoClone] private int _paintedCodes;

        /// <summary>Raised after a run that matched the mission (the unit cleared).</summary>
        public event Action<int>? Cleared;
        /// <summary>Raised after a run that did not match.</summary>
        public event Action? Mismatched;

        protected override void Awake()
        {
            base.Awake();
            if (Instance == null) Instance = this;
            missionArray = CourseMissions.All.Select(m => m.ToArray()).ToArray();
            Cursor = 0;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        protected override void OnEnable()
        {
            CourseState.UnitChanged += OnUnitChanged;
            CourseState.ExecutionStatusChanged += OnStatusChanged;
        }

        protected override void OnDisable()
        {
            CourseState.UnitChanged -= OnUnitChanged;
            CourseState.ExecutionStatusChanged -= OnStatusChanged;
        }

        private void OnUnitChanged(object? sender, UnitChangedEventArgs e) => GetLevelPaint();

        private void OnStatusChanged(object? sender, ExecutionStatusChangedEventArgs e)
        {
            if (e.ExecutionStatus == CourseState.ExecutionStatus.Stop) MissionCheck();
        }

        public bool IsPainting => _painting is { IsRunning: true };

        private int[] CurrentMission
        {
            get
            {
                int unit = CourseState.Instance?.CurrentUnitIndex ?? -1;
                return unit >= 0 && unit < missionArray.Length ? missionArray[unit] : System.Array.Empty<int>();
            }
        }

        /// <summary>Paints the current unit's mission again from a blank canvas (not while a program runs).</summary>
        public void GetLevelPaint()
        {
            if (Status == CourseState.ExecutionStatus.Play) return;
            StopPainting();
            foreach (var cell in grids) cell.color = Blank;
            Cursor = 0;
            _paintedCodes = 0;
            _painting = StartCoroutine(PaintMission(CurrentMission));
        }

        private void StopPainting()
        {
            if (_painting != null) StopCoroutine(_painting);
            _painting = null;
            painter?.SetBool(PainterFigure.IsPainting, false);
        }

        private IEnumerator PaintMission(int[] codes)
        {
            painter?.SetBool(PainterFigure.IsPainting, true);
            foreach (var code in codes)
            {
                SetColor(code);
                _paintedCodes++;
                yield return new WaitForSeconds(PaintStep);
            }
            painter?.SetBool(PainterFigure.IsPainting, false);
            _painting = null;
        }

        /// <summary>Finishes a mission picture still being painted, at once.</summary>
        public void FinishPainting()
        {
            if (!IsPainting) return;
            var codes = CurrentMission;
            StopPainting();
            for (int i = _paintedCodes; i < codes.Length; i++) SetColor(codes[i]);
            _paintedCodes = codes.Length;
        }

        /// <summary>0: next row; 1 to 5: paint the cursor's cell and move on; other codes do nothing.</summary>
        public void SetColor(int code)
        {
            if (code == 0)
            {
                newLine();
                return;
            }
            if (PaintColors.OfMissionCode(code) is not { } color) return;
            if (Cursor >= grids.Length) return;
            grids[Cursor].color = color;
            Cursor++;
        }

        /// <summary>Whether every cell of the child's canvas shows what the mission's cell of the same index shows.</summary>
        public bool Matches(MyPaint mine)
        {
            if (mine.grids.Length != grids.Length) return false;
            for (int i = 0; i < grids.Length; i++)
                if (!PaintColors.SameCell(grids[i].color, mine.grids[i].color)) return false;
            return true;
        }

        /// <summary>
        /// After a run: an equal canvas clears the unit (raising the saved level when this was the
        /// furthest unit) and offers the next; a different one asks the child to look again.
        /// </summary>
        public void MissionCheck()
        {
            var mine = MyPaint.Instance;
            var state = CourseState.Instance;
            if (mine == null || state == null || state.CurrentUnitIndex < 0) return;
            // A run can end before the mission has been painted to its end: judge the whole picture.
            FinishPainting();
            if (!Matches(mine))
            {
                // An empty program has already been told so (the no-block alert).
                if (Execution.Instance is { } run && run.blocks.Length == 0) return;
                SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_FAIL);
                UtilMethod.ShowToast(UtilMethod.GetLocalizedText("message_course_look_again"), TOAST_CODE.ERROR);
                Mismatched?.Invoke();
                return;
            }
            int unit = state.CurrentUnitIndex;
            var data = DataManager.Instance.SavedPaintGameData;
            int last = Math.Max(0, data.allLevelCount - 1);
            if (unit == data.savedLevelIndex)
            {
                data.savedLevelIndex = Math.Min(data.savedLevelIndex + 1, last);
                Preferences.SetInt(CourseProgress.LevelKey, data.savedLevelIndex);
            }
            if (unit >= last) data.isCompleted = true;
            SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_SUCCESS);
            Cleared?.Invoke(unit);
            if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_ALERT) is AlertPopup alert)
                alert.SetContent("QORVI!", UtilMethod.GetLocalizedText("message_popup_GoodJob"), new AlertOption
                {
                    okButtonLabel = UtilMethod.GetLocalizedText("button_nextLevel"),
                    okButtonDelegate = () =>
                    {
                        if (CourseState.Instance is { } s) s.CurrentUnitIndex = Math.Min(unit + 1, last);
                    },
                });
        }
    }
}
