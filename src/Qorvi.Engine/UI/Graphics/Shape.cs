namespace Qorvi.Engine;

/// <summary>The outline of a <see cref="Shape"/>.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle with rounded corners (<see cref="Shape.cornerRadius"/>, <see cref="Shape.roundedCorners"/>).</summary>
    RoundedRect,
    /// <summary>An ellipse filling the rectangle.</summary>
    Ellipse,
    /// <summary>A circle as wide as the rectangle's shorter side, centred in it.</summary>
    Circle,
    /// <summary>A rectangle whose short ends are half circles.</summary>
    Pill,
}

/// <summary>Which corners of a rounded rectangle are rounded.</summary>
[Flags]
public enum Corners
{
    None = 0,
    TopLeft = 1, TopRight = 2, BottomRight = 4, BottomLeft = 8,
    Top = TopLeft | TopRight, Bottom = BottomLeft | BottomRight,
    Left = TopLeft | BottomLeft, Right = TopRight | BottomRight,
    All = Top | Bottom,
}

/// <summary>
/// An engine-drawn panel, tile, badge or button face: a rounded rectangle, pill, circle or ellipse
/// filled with <see cref="Graphic.color"/> (or a two-colour gradient tinted by it), with an optional
/// outline, soft drop shadow and a darker "lip" below the face for the raised button look. With a
/// lip, the face sits <see cref="lipHeight"/> above the bottom of the rectangle and
/// <see cref="pressed"/> moves it down onto the lip (darkening it slightly).
/// </summary>
public class Shape : Graphic
{
    private ShapeKind _kind;
    private float _cornerRadius = 16f;
    private Corners _roundedCorners = Corners.All;
    private GradientDirection _gradient;
    private Color _gradientFrom = Color.white, _gradientTo = Color.white;
    private Color _outlineColor = Color.clear;
    private float _outlineWidth;
    private Color _shadowColor = Color.clear;
    private Vector2 _shadowOffset = new(0, -6);
    private float _shadowBlur = 12f;
    private float _lipHeight;
    private Color? _lipColor;
    private float _pressed;

    /// <summary>How much darker a pressed face gets (0.1 = 10 % darker when fully pressed).</summary>
    public const float PressedDarkening = 0.1f;
    /// <summary>The share of the face colour an automatic lip keeps.</summary>
    public const float LipShade = 0.72f;

    public ShapeKind kind { get => _kind; set { if (_kind != value) { _kind = value; SetDirty(); } } }
    /// <summary>Corner radius in UI units (rounded rectangles; pills and circles are always fully round).</summary>
    public float cornerRadius { get => _cornerRadius; set { var v = MathF.Max(0, value); if (_cornerRadius != v) { _cornerRadius = v; SetDirty(); } } }
    public Corners roundedCorners { get => _roundedCorners; set { if (_roundedCorners != value) { _roundedCorners = value; SetDirty(); } } }

    /// <summary>The fill gradient's direction; none fills with the colour alone.</summary>
    public GradientDirection gradient { get => _gradient; set { if (_gradient != value) { _gradient = value; SetDirty(); } } }
    /// <summary>The gradient colour at the bottom (vertical) or left (horizontal), tinted by <see cref="Graphic.color"/>.</summary>
    public Color gradientFrom { get => _gradientFrom; set { _gradientFrom = value; SetDirty(); } }
    /// <summary>The gradient colour at the top (vertical) or right (horizontal), tinted by <see cref="Graphic.color"/>.</summary>
    public Color gradientTo { get => _gradientTo; set { _gradientTo = value; SetDirty(); } }
    /// <summary>The top colour of a vertical gradient (setting it makes the gradient vertical).</summary>
    public Color gradientTop { get => _gradientTo; set { _gradientTo = value; _gradient = GradientDirection.Vertical; SetDirty(); } }
    /// <summary>The bottom colour of a vertical gradient (setting it makes the gradient vertical).</summary>
    public Color gradientBottom { get => _gradientFrom; set { _gradientFrom = value; _gradient = GradientDirection.Vertical; SetDirty(); } }

    public Color outlineColor { get => _outlineColor; set { _outlineColor = value; SetDirty(); } }
    /// <summary>Outline width in UI units, inside the face's edge; 0 draws none.</summary>
    public float outlineWidth { get => _outlineWidth; set { var v = MathF.Max(0, value); if (_outlineWidth != v) { _outlineWidth = v; SetDirty(); } } }

    /// <summary>The drop shadow's colour; fully transparent draws none.</summary>
    public Color shadowColor { get => _shadowColor; set { _shadowColor = value; SetDirty(); } }
    /// <summary>How far the shadow sits from the shape, UI units (y up: negative is below).</summary>
    public Vector2 shadowOffset { get => _shadowOffset; set { _shadowOffset = value; SetDirty(); } }
    /// <summary>How soft the shadow's edge is, UI units.</summary>
    public float shadowBlur { get => _shadowBlur; set { var v = MathF.Max(0, value); if (_shadowBlur != v) { _shadowBlur = v; SetDirty(); } } }

    /// <summary>Height of the darker band under the face (UI units); 0 draws a flat shape.</summary>
    public float lipHeight { get => _lipHeight; set { var v = MathF.Max(0, value); if (_lipHeight != v) { _lipHeight = v; SetDirty(); } } }
    /// <summary>The lip's colour; null uses the face colour darkened (<see cref="LipShade"/>).</summary>
    public Color? lipColor { get => _lipColor; set { _lipColor = value; SetDirty(); } }
    /// <summary>How far the face is pushed down onto the lip, 0 (up) to 1 (fully down).</summary>
    public float pressed { get => _pressed; set { var v = Mathf.Clamp01(value); if (_pressed != v) { _pressed = v; SetDirty(); } } }

    /// <summary>Where the face is drawn inside <paramref name="r"/>, given the lip and the press.</summary>
    public Rect FaceRect(Rect r)
    {
        float lip = MathF.Min(_lipHeight, r.height);
        if (lip <= 0) return r;
        return new Rect(r.x, r.y + lip * (1f - _pressed), r.width, r.height - lip);
    }

    protected internal override void PopulateDraw(DrawList list, in UIContext ctx)
    {
        if (rectTransform is not { } rt) return;
        var r = rt.rect;
        if (_kind == ShapeKind.Circle)
        {
            float d = MathF.Min(r.width, r.height);
            r = new Rect(r.x + (r.width - d) / 2f, r.y + (r.height - d) / 2f, d, d);
        }
        if (r.width <= 0 || r.height <= 0) return;
        var face = FaceRect(r);
        bool ellipse = _kind is ShapeKind.Ellipse or ShapeKind.Circle;
        float lip = face.height < r.height ? r.height - face.height : 0f;
        var lipRect = new Rect(r.x, r.y, r.width, r.height - lip);
        var tint = color;

        if (_shadowColor.a > 0)
        {
            var caster = lip > 0 ? Rect.MinMaxRect(r.x, r.y, r.xMax, face.yMax) : face;
            list.AddShadow(caster, ellipse ? HalfRadii(caster) : Radii(caster), _shadowOffset, _shadowBlur, _shadowColor * new Color(1, 1, 1, tint.a));
        }
        if (lip > 0)
        {
            var lc = _lipColor is { } own ? own * new Color(1, 1, 1, tint.a) : Shade(BaseColour(tint), LipShade);
            if (ellipse) list.AddEllipse(lipRect, lc);
            else list.AddRoundedRect(lipRect, Radii(lipRect), lc);
        }
        float shade = 1f - PressedDarkening * _pressed;
        var from = Shade(_gradient == GradientDirection.None ? tint : _gradientFrom * tint, shade);
        var to = Shade(_gradient == GradientDirection.None ? tint : _gradientTo * tint, shade);
        if (ellipse) list.AddEllipse(face, from, to, _gradient);
        else list.AddRoundedRect(face, Radii(face), from, to, _gradient);
        if (_outlineWidth > 0 && _outlineColor.a > 0)
        {
            var oc = _outlineColor * new Color(1, 1, 1, tint.a);
            if (ellipse) list.AddEllipseOutline(face, _outlineWidth, oc);
            else list.AddRoundedRectOutline(face, Radii(face), _outlineWidth, oc);
        }
    }

    /// <summary>The face colour a lip is derived from (the gradient's bottom when there is one).</summary>
    private Color BaseColour(Color tint) => _gradient == GradientDirection.None ? tint : _gradientFrom * tint;

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private Vector4 Radii(Rect r)
    {
        if (_kind == ShapeKind.Pill) return HalfRadii(r);
        float v = _cornerRadius;
        var c = _roundedCorners;
        return new Vector4((c & Corners.TopLeft) != 0 ? v : 0, (c & Corners.TopRight) != 0 ? v : 0,
                           (c & Corners.BottomRight) != 0 ? v : 0, (c & Corners.BottomLeft) != 0 ? v : 0);
    }

    private static Vector4 HalfRadii(Rect r)
    {
        float h = MathF.Min(r.width, r.height) / 2f;
        return new Vector4(h, h, h, h);
    }
}
