using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// Lays its children out in as many equal columns as fit at <see cref="minColumnWidth"/> each (at
/// most <see cref="maxColumns"/>, at least one), each child going to the column that is shortest so
/// far, in order — so a page of panels reads as two columns in a landscape window and as one in a
/// portrait one. Children take the column's width and their preferred height; the group reports
/// the tallest column as its preferred height, so a content size fitter can size a scroll page.
/// </summary>
public sealed class ColumnFlowLayout : LayoutGroup
{
    private float _minColumnWidth = 760f;
    private int _maxColumns = 2;
    private Vector2 _spacing = new(32, 32);

    [NoClone] private readonly List<int> _columnOf = new();
    [NoClone] private readonly List<float> _yOf = new();

    /// <summary>The narrowest a column may get before the group uses one column fewer.</summary>
    public float minColumnWidth { get => _minColumnWidth; set => SetProperty(ref _minColumnWidth, MathF.Max(1, value)); }
    public int maxColumns { get => _maxColumns; set => SetProperty(ref _maxColumns, Math.Max(1, value)); }
    /// <summary>Space between columns (x) and between the children of a column (y).</summary>
    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    /// <summary>How many columns the group uses at its current width.</summary>
    public int columnCount => ColumnsFor(InnerWidth);

    private float InnerWidth => (rectTransform?.rect.width ?? 0) - padding.horizontal;

    private int ColumnsFor(float width)
    {
        int n = (int)MathF.Floor((width + _spacing.x) / (_minColumnWidth + _spacing.x));
        return Math.Clamp(n, 1, _maxColumns);
    }

    private float ColumnWidth(int columns) => MathF.Max(0, (InnerWidth - (columns - 1) * _spacing.x) / columns);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        float min = padding.horizontal + _minColumnWidth;
        SetLayoutInputForAxis(min, min, 1, 0);
    }

    public override void SetLayoutHorizontal()
    {
        int columns = columnCount;
        float w = ColumnWidth(columns);
        // Widths first (heights depend on them); the columns are settled in the vertical pass.
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            int col = i < _columnOf.Count ? Math.Min(_columnOf[i], columns - 1) : i % columns;
            SetChildAlongAxis(child, 0, padding.left + col * (w + _spacing.x), w);
        }
    }

    public override void CalculateLayoutInputVertical()
    {
        int columns = columnCount;
        var heights = new float[columns];
        _columnOf.Clear();
        _yOf.Clear();
        foreach (var child in rectChildren)
        {
            int col = 0;
            for (int c = 1; c < columns; c++) if (heights[c] < heights[col] - 0.5f) col = c;
            float h = LayoutUtility.GetPreferredHeight(child);
            _columnOf.Add(col);
            _yOf.Add(heights[col]);
            heights[col] += h + _spacing.y;
        }
        float tallest = 0;
        foreach (var h in heights) tallest = MathF.Max(tallest, h > 0 ? h - _spacing.y : 0);
        float total = tallest + padding.vertical;
        SetLayoutInputForAxis(total, total, 0, 1);
    }

    public override void SetLayoutVertical()
    {
        int columns = columnCount;
        float w = ColumnWidth(columns);
        for (int i = 0; i < rectChildren.Count && i < _columnOf.Count; i++)
        {
            var child = rectChildren[i];
            int col = _columnOf[i];
            SetChildAlongAxis(child, 0, padding.left + col * (w + _spacing.x), w);
            SetChildAlongAxis(child, 1, padding.top + _yOf[i], LayoutUtility.GetPreferredHeight(child));
        }
    }
}
