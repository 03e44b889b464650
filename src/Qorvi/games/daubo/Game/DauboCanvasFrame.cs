using Qorvi.Engine;
using Qorvi.Look;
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
                if (DauboColors.Paint(color) is { } paint)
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
        /// <summary>Makes one cell beat gently until the canvas is reset (the first cell that differs from the mission).</summary>
        public void PulseCell(int index)
        {
            if (index < 0 || index >= pixelImages.Length) return;
            var cell = pixelImages[index].transform;
            Tweens.Kill(cell);
            cell.localScale = Vector3.one;
            cell.DOScale(1.28f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            PulsingCell = index;
        }

        /// <summary>The cell that beats now, or -1.</summary>
        [NoClone] public int PulsingCell = -1;

        public void ResetColor()
        {
            PulsingCell = -1;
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

        internal static SceneObject BuildTemplate(Transform parent, string name, bool mine)
        {
            var area = UIStyle.Node(name, parent);
            if (mine)
            {
                area.AddComponent<SubPage_MyCanvas>();
                area.AddComponent<Controller_MyCanvas>();
                area.AddComponent<Model_MyCanvas>();
            }
            else
            {
                area.AddComponent<SubPage_MissionCanvas>();
                area.AddComponent<Controller_MissionCanvas>();
                area.AddComponent<Model_MissionCanvas>();
            }
            var t = area.transform;
            var panel = UIStyle.Panel(t, "Panel", DauboColors.White, 24, raycast: false);
            panel.Rect().Stretch();
            panel.outlineColor = mine ? DauboColors.Lighten(DauboColors.Coral, 0.4f) : DauboColors.Lighten(DauboColors.Mint, 0.3f);
            panel.outlineWidth = 5;
            var label = UIStyle.Label(t, "Text_Name", "", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, key: mine ? "text_my_canvas" : "text_mission_canvas", fit: TextFit.Shrink);
            label.Rect().TopLeftAt(28, 14, 330, 56);
            var character = UIStyle.Icon(t, "Character", DauboSprites.Emoji(mine ? "penguin" : "frog"));
            character.Rect().TopLeftAt(464 - 20 - 70, 4, 70, 70);
            var back = UIStyle.ShapeOn(UIStyle.Node("GridBack", t), new Color32(222, 228, 236, 255), 14);
            back.Rect().TopLeftAt(12, 78, 440, 296);
            var canvas = UIStyle.Node("Canvas", t);
            canvas.Rect().TopLeftAt(18, 84, 428, 284);
            var g = canvas.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(44, 44);
            g.spacing = new Vector2(4, 4);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = DauboRules.Columns;
            for (int i = 0; i < DauboRules.Columns * 6; i++)
            {
                var cell = UIStyle.Node("Pixel_" + i, canvas.transform);
                var img = cell.AddComponent<Image>();
                img.cornerRadius = 8;
                img.raycastTarget = false;
            }
            var cursor = UIStyle.Node("Cursor", t).AddComponent<Image>();
            cursor.sprite = DauboSprites.Ring();
            cursor.type = Image.Type.Sliced;
            cursor.color = mine ? DauboColors.CoralDark : DauboColors.MintDark;
            cursor.raycastTarget = false;
            cursor.Rect().Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(54, 54));
            cursor.sceneObject.AddComponent<DauboPulse>();
            return area;
        }
    }
}
