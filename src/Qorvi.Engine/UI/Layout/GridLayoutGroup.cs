/*
 * Sizes and places a group's children as equal cells, never asking a child what size it wants. The
 * horizontal input pass must run first: its base call collects the children that the later passes
 * read. Each input pass turns a column or row count into the size reported to the parent. The
 * vertical input pass reads the group's current width, so that width has to be settled by then.
 * Positions wait for the vertical layout pass because filling by columns depends on the group's
 * height.
 */
namespace Qorvi.Engine;

/// <summary>
/// Lays children out in a grid of equal cells of <see cref="cellSize"/>, filling rows first or
/// columns first (<see cref="startAxis"/>) from one corner (<see cref="startCorner"/>). Without a
/// constraint as many cells fit in a line as the group's size allows; a fixed column or row count
/// fixes one side. The grid as a whole is placed by the child alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Corner _startCorner = Corner.UpperLeft;
    private Axis _startAxis = Axis.Horizontal;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing = Vector2.zero;
    private Constraint _constraint = Constraint.Flexible;
    /// <summary>
    /// Used as a divisor in the fixed modes, which is why the setter clamps it to at least 1.
    /// </summary>
    private int _constraintCount = 2;

    /// <summary>The corner the first child sits in.</summary>
    public Corner startCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }
    /// <summary>Horizontal fills a row before the next one; vertical fills a column first.</summary>
    public Axis startAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }
    public Vector2 cellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }
    /// <summary>Space between cells: x between columns, y between rows.</summary>
    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => SetProperty(ref _constraint, value); }
    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int constraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        // Subtracting 0.001 before rounding up keeps float error from adding a column: 6 children
        // in 3 rows give 2, 7 give 3. Flexible mode needs only one column but prefers a
        // near-square grid, so 10 children ask for 4.
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = Mathf.CeilToInt(count / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = Mathf.CeilToInt(MathF.Sqrt(count)); }
        // Each column brings one spacing, and the last has no neighbour, so one is taken off: 3
        // columns of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.x + _spacing.x) * minColumns - _spacing.x,
            padding.horizontal + (_cellSize.x + _spacing.x) * preferredColumns - _spacing.x,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = Mathf.CeilToInt(count / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = rectTransform is { } rt ? rt.rect.width : 0;
            // One spacing is added to the width because n cells have only n - 1 gaps: 320 wide
            // without padding, cell 100 and spacing 10, gives 330 / 110 = 3 columns. The 0.001
            // stops rounding from losing a cell that fits exactly.
            int cellCountX = Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            minRows = Mathf.CeilToInt(count / (float)cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    /// <summary>The horizontal pass only gives every child the cell size; the vertical pass places them, both axes.</summary>
    public override void SetLayoutHorizontal()
    {
        var children = rectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i];
            var top = new Vector2(0, 1);
            // Children already set up are skipped to avoid needless changes. Otherwise the anchors
            // are written first and sizeDelta last, through its property, so the change is
            // notified once.
            if (rect.anchorMinValue == top && rect.anchorMaxValue == top && rect.sizeDeltaValue == _cellSize) continue;
            rect.anchorMinValue = top;
            rect.anchorMaxValue = top;
            rect.sizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical() => SetCells();

    private void SetCells()
    {
        if (rectTransform is not { } rt) return;
        var children = rectChildren;
        int count = children.Count;
        var size = rt.rect.size;

        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns need 2 full rows plus 1.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less never fills the line, so the count is left unbounded here and
            // clamped to the children below.
            cellCountX = _cellSize.x + _spacing.x <= 0 ? int.MaxValue
                : Math.Max(1, Mathf.FloorToInt((size.x - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0 ? int.MaxValue
                : Math.Max(1, Mathf.FloorToInt((size.y - padding.vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }

        // Relies on the numeric order of Corner: odd values are right, 2 and above are lower, so
        // LowerRight (3) gives 1 and 1.
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == Axis.Horizontal)
        {
            // The wrap length stays unclamped, while the actual counts shrink to the cells in use
            // so that alignment moves only the occupied block. With 5 children and room for 3 by
            // 4, that block is 3 by 2.
            cellsPerMainAxis = cellCountX;
            actualCellCountX = Mathf.Clamp(cellCountX, 1, count);
            actualCellCountY = Mathf.Clamp(cellCountY, 1, Mathf.CeilToInt(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Mathf.Clamp(cellCountY, 1, count);
            actualCellCountX = Mathf.Clamp(cellCountX, 1, Mathf.CeilToInt(count / (float)cellsPerMainAxis));
        }

        var requiredSpace = new Vector2(
            actualCellCountX * _cellSize.x + (actualCellCountX - 1) * _spacing.x,
            actualCellCountY * _cellSize.y + (actualCellCountY - 1) * _spacing.y);
        float startX = GetStartOffset(0, requiredSpace.x, size.x);
        float startY = GetStartOffset(1, requiredSpace.y, size.y);

        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal) { x = i % cellsPerMainAxis; y = i / cellsPerMainAxis; }
            else { x = i / cellsPerMainAxis; y = i % cellsPerMainAxis; }
            // Mirrors the index inside the occupied block: with 3 columns, 0 becomes 2, so a
            // partly filled last row sits against the right side.
            if (cornerX == 1) x = actualCellCountX - 1 - x;
            if (cornerY == 1) y = actualCellCountY - 1 - y;
            // Offsets run from the left and top edges, so a larger y lies further down.
            SetChildAlongAxis(children[i], 0, startX + (_cellSize.x + _spacing.x) * x, _cellSize.x);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.y + _spacing.y) * y, _cellSize.y);
        }
    }
}
