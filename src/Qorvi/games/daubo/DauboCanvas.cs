using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// A 9-column grid of cells painted one command at a time: a colour code paints the cell under
    /// the cursor and moves it on, 0 goes to the start of the next line. A new line right after a
    /// full row is absorbed (the cursor already stands there); a colour there leaves the grid.
    /// </summary>
    public abstract class DauboCanvasFrame : Frame
    {
        public static readonly Color32 ORANGE = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.ORANGE)!.Value;
        public static readonly Color32 YELLOW = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.YELLOW)!.Value;
        public static readonly Color32 YELLOW_GREEN = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.YELLOW_GREEN)!.Value;
        public static readonly Color32 MINT = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.MINT)!.Value;
        public static readonly Color32 SKY_BLUE = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.SKY_BLUE)!.Value;
        public static readonly Color32 PURPLE = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.PURPLE)!.Value;
        public static readonly Color32 PINK = DauboRules.ColorOf((int)DAUBO_BLOCK_COLOR.PINK)!.Value;

        [NoClone] public Image[] pixelImages = System.Array.Empty<Image>();
        [NoClone] public bool isEdge;
        [NoClone] public bool isGridOver;
        [NoClone] private Transform? character;
        [NoClone] private RectTransform? cursorMark;

        /// <summary>Whether the cursor frame is shown at all (the mission shows it only while it is being painted).</summary>
        [NoClone] public bool showCursor = true;

        /// <summary>The next cell to paint; 0 is the first cell of the first row.</summary>
        public int Cursor { get; set; }

        public int CellCount => pixelImages.Length;

        public override void Initialize()
        {
            Transform? canvas = null;
            transform.LinkComponent("Canvas", ref canvas);
            transform.LinkComponent("Character", ref character);
            pixelImages = canvas != null ? canvas.GetComponentsInChildren<Image>(includeInactive: true) : System.Array.Empty<Image>();
            cursorMark = transform.Find("Cursor") as RectTransform;
            ResetColor();
        }

        /// <summary>Runs one paint command (see the class summary).</summary>
        public void SetColor(int color, Controller_DauboGame? controller_DauboGame)
        {
            try
            {
                if (isEdge)
                {
                    isEdge = false;
                    if (color == 0) return;
                    isGridOver = true;
                    OnOverGrid(controller_DauboGame);
                }
                if (color != 0 && Cursor % DauboRules.Columns == DauboRules.Columns - 1) isEdge = true;
                if (isGridOver) return;
                if (color == 0)
                {
                    int next = Cursor / DauboRules.Columns * DauboRules.Columns + DauboRules.Columns;
                    if (next >= CellCount) isGridOver = true;
                    else Cursor = next;
                    return;
                }
                if (Cursor + 1 > CellCount)
                {
                    isGridOver = true;
                    return;
                }
                if (DauboRules.ColorOf(color) is { } paint)
                {
                    pixelImages[Cursor].color = paint;
                    PopCell(pixelImages[Cursor].transform);
                    Cursor++;
                }
            }
            finally { ShowCursor(); }
        }

        /// <summary>A colour went past the end of a full row.</summary>
        protected virtual void OnOverGrid(Controller_DauboGame? controller_DauboGame) =>
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_FAILED, new object[] { "overGrid" });

        /// <summary>Every cell white, the cursor at the first cell.</summary>
        public void ResetColor()
        {
            foreach (var cell in pixelImages)
            {
                cell.color = Color.white;
                Tweens.Kill(cell.transform);
                cell.transform.localScale = Vector3.one;
            }
            Cursor = 0;
            isGridOver = false;
            isEdge = false;
            ShowCursor();
        }

        /// <summary>The colour cell <paramref name="index"/> shows (white at rest).</summary>
        public Color32 GetCellColor(int index) => pixelImages[index].color;

        private static void PopCell(Transform cell)
        {
            Tweens.Kill(cell);
            cell.localScale = new Vector3(0.6f, 0.6f, 1f);
            cell.DOScale(1f, 0.18f).SetEase(Ease.OutBack);
        }

        /// <summary>Puts the cursor frame over the next cell; hidden once the run has nowhere left to paint.</summary>
        public void ShowCursor()
        {
            if (cursorMark == null) return;
            bool visible = showCursor && !isGridOver && !isEdge && Cursor < CellCount;
            cursorMark.sceneObject.SetActive(visible);
            if (!visible) return;
            var cell = pixelImages[Cursor].rectTransform;
            if (cell is null) return;
            LayoutRebuilder.ForceRebuildLayoutImmediate(cell.parent as RectTransform);
            cursorMark.position = cell.position;
        }
    }

    /// <summary>The child's canvas; leaving the grid stops the run.</summary>
    public sealed class SubPage_MyCanvas : DauboCanvasFrame
    {
        protected override void OnOverGrid(Controller_DauboGame? controller_DauboGame)
        {
            controller_DauboGame?.OnClickPlay();
            base.OnOverGrid(controller_DauboGame);
        }
    }

    /// <summary>The mission canvas, which replays the stage's picture.</summary>
    public sealed class SubPage_MissionCanvas : DauboCanvasFrame { }

    /// <summary>The record of every paint command the child's run executed, painted or not.</summary>
    public sealed class Model_MyCanvas : Model
    {
        public List<int> myMapData = new();

        public override void Initialize() => myMapData = new List<int>();
    }

    public sealed class Model_MissionCanvas : Model
    {
        public override void Initialize() { }
    }

    /// <summary>Paints the child's run and records it.</summary>
    public sealed class Controller_MyCanvas : Controller<SubPage_MyCanvas, Model_MyCanvas>
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_MyCanvas? Page => frame;
        public List<int> MyMapData => model?.myMapData ?? new List<int>();

        public void SetColor(int color, Controller_DauboGame? controller_DauboGame)
        {
            frame?.SetColor(color, controller_DauboGame);
            model?.myMapData.Add(color);
        }

        public void ResetColor()
        {
            frame?.ResetColor();
            if (model != null) model.myMapData = new List<int>();
        }

        public int GetCursor() => frame?.Cursor ?? 0;
    }

    /// <summary>The mission canvas's controller; the game page drives the canvas directly.</summary>
    public sealed class Controller_MissionCanvas : Controller<SubPage_MissionCanvas, Model_MissionCanvas>
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_MissionCanvas? Page => frame;
    }
}
