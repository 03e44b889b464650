namespace Qorvi.Engine;

/// <summary>
/// A line through points in the rectangle's local space (wires, arrows): segments of
/// <see cref="thickness"/> with rounded joints and ends, in <see cref="Graphic.color"/>.
/// Takes no touches unless told.
/// </summary>
public sealed class Line : Graphic
{
    private readonly List<Vector2> _points = new();
    private float _thickness = 8f;
    private UIVertex[] _vertices = Array.Empty<UIVertex>();

    public Line() => raycastTarget = false;

    public float thickness { get => _thickness; set { var v = MathF.Max(0.5f, value); if (_thickness != v) { _thickness = v; SetDirty(); } } }

    /// <summary>The points, in the rectangle's local units (the pivot is the origin).</summary>
    public IReadOnlyList<Vector2> points => _points;

    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points.Clear();
        _points.AddRange(points);
        SetDirty();
    }

    protected internal override void PopulateDraw(DrawList list, in UIContext ctx)
    {
        if (_points.Count < 2) return;
        int segments = _points.Count - 1;
        if (_vertices.Length != segments * 6) _vertices = new UIVertex[segments * 6];
        Color32 c = Color.white;
        float half = _thickness / 2f;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = _points[i], b = _points[i + 1];
            Vector2 d = b - a;
            float len = d.magnitude;
            Vector2 n = len < 1e-4f ? Vector2.up * half : new Vector2(-d.y / len, d.x / len) * half;
            var p0 = new UIVertex(a + n, Vector2.zero, c);
            var p1 = new UIVertex(b + n, Vector2.zero, c);
            var p2 = new UIVertex(b - n, Vector2.zero, c);
            var p3 = new UIVertex(a - n, Vector2.zero, c);
            int k = i * 6;
            _vertices[k] = p0; _vertices[k + 1] = p1; _vertices[k + 2] = p2;
            _vertices[k + 3] = p0; _vertices[k + 4] = p2; _vertices[k + 5] = p3;
        }
        list.AddMesh(null, _vertices, color);
        foreach (var p in _points) list.AddEllipse(new Rect(p.x - half, p.y - half, _thickness, _thickness), color);
    }
}
