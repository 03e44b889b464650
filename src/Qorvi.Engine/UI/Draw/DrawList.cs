namespace Qorvi.Engine;

/// <summary>What a draw command paints.</summary>
public enum DrawKind : byte
{
    /// <summary>A rectangle, textured with <see cref="DrawCommand.texture"/> over <see cref="DrawCommand.uv"/>, or plain without a texture.</summary>
    Quad,
    /// <summary>Triangles from <see cref="DrawCommand.vertices"/> (three a triangle), textured or plain.</summary>
    Mesh,
    /// <summary>A filled rectangle with rounded corners (radius 0 gives sharp corners).</summary>
    RoundedRect,
    /// <summary>The edge band of a rounded rectangle, <see cref="DrawCommand.thickness"/> wide, inside the rectangle.</summary>
    RoundedRectOutline,
    /// <summary>A filled ellipse inscribed in the rectangle (a circle when square).</summary>
    Ellipse,
    /// <summary>The edge band of an ellipse, <see cref="DrawCommand.thickness"/> wide, inside the rectangle.</summary>
    EllipseOutline,
    /// <summary>A soft shadow of a rounded rectangle, fading out over <see cref="DrawCommand.blur"/> on both sides of its edge.</summary>
    Shadow,
    /// <summary>Text: the glyph quads <see cref="DrawCommand.glyphs"/>[start..start+count).</summary>
    Glyphs,
}

/// <summary>How a two-colour fill runs: <see cref="DrawCommand.color"/> at the bottom (or left), <see cref="DrawCommand.color2"/> at the top (or right).</summary>
public enum GradientDirection : byte { None, Vertical, Horizontal }

/// <summary>
/// The 2D placement of a command: local point p goes to <c>origin + xAxis * p.x + yAxis * p.y</c>
/// in screen pixels (y up, origin bottom-left). <see cref="rotation"/> and <see cref="scale"/> give
/// the same mapping as an angle and a per-axis scale (a mirrored axis has a negative y scale).
/// </summary>
public readonly struct DrawTransform : IEquatable<DrawTransform>
{
    public readonly Vector2 origin;
    public readonly Vector2 xAxis;
    public readonly Vector2 yAxis;

    public DrawTransform(Vector2 origin, Vector2 xAxis, Vector2 yAxis)
    {
        this.origin = origin; this.xAxis = xAxis; this.yAxis = yAxis;
    }

    /// <summary>Places by an origin, a rotation about z in degrees (counter-clockwise) and a scale.</summary>
    public DrawTransform(Vector2 origin, float rotation, Vector2 scale)
    {
        float rad = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        this.origin = origin;
        xAxis = new Vector2(c * scale.x, s * scale.x);
        yAxis = new Vector2(-s * scale.y, c * scale.y);
    }

    public static DrawTransform identity => new(Vector2.zero, Vector2.right, Vector2.up);

    public bool IsIdentity => origin.x == 0 && origin.y == 0 && xAxis.x == 1 && xAxis.y == 0 && yAxis.x == 0 && yAxis.y == 1;

    /// <summary>Degrees about z, counter-clockwise, of the local x axis on screen.</summary>
    public float rotation => MathF.Atan2(xAxis.y, xAxis.x) * (180f / MathF.PI);

    /// <summary>Screen pixels per local unit along each local axis (y negative when mirrored).</summary>
    public Vector2 scale
    {
        get
        {
            float sx = xAxis.magnitude;
            float det = xAxis.x * yAxis.y - xAxis.y * yAxis.x;
            return new Vector2(sx, sx > 1e-12f ? det / sx : yAxis.magnitude);
        }
    }

    /// <summary>A local point in screen pixels.</summary>
    public Vector2 Apply(Vector2 p) => new(origin.x + xAxis.x * p.x + yAxis.x * p.y, origin.y + xAxis.y * p.x + yAxis.y * p.y);

    /// <summary>The placement of a transform's local space on screen.</summary>
    public static DrawTransform Of(Transform t)
    {
        var m = t.localToWorld;
        return new DrawTransform(new Vector2(m.M41, m.M42), new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22));
    }

    public bool Equals(DrawTransform o) => origin.Equals(o.origin) && xAxis.Equals(o.xAxis) && yAxis.Equals(o.yAxis);
    public override bool Equals(object? obj) => obj is DrawTransform t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(origin, xAxis, yAxis);
}

/// <summary>A corner of a mesh triangle: position in local units, texture coordinate (y up) and colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>
/// One letter of a text: the atlas it comes from, its region there (0..1, y up), where it sits
/// (local units), its colour and the slant of italics: a point at height y is drawn
/// <c>italicShear * (y - baseline)</c> units to the right.
/// </summary>
public struct DrawGlyph
{
    public Texture2D texture;
    public Rect uv;
    public Rect rect;
    public Color32 color;
    public float italicShear;
    public float baseline;

    public DrawGlyph(Texture2D texture, Rect uv, Rect rect, Color32 color, float italicShear = 0f, float baseline = 0f)
    {
        this.texture = texture; this.uv = uv; this.rect = rect; this.color = color; this.italicShear = italicShear; this.baseline = baseline;
    }
}

/// <summary>
/// One thing to paint. Geometry (<see cref="rect"/>, radii, thickness, blur, vertices, glyphs) is
/// in the local space of <see cref="transform"/>, which carries it to screen pixels (y up). Colours
/// are straight (not premultiplied) and already include the tint and the canvas-group alpha; vertex
/// and glyph colours multiply with <see cref="color"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public DrawTransform transform;
    /// <summary>The local rectangle (for meshes and glyphs: their bounds, informational).</summary>
    public Rect rect;
    public Color color;
    /// <summary>The gradient's second colour (top or right), used when <see cref="gradient"/> is set.</summary>
    public Color color2;
    public GradientDirection gradient;
    /// <summary>Corner radii in local units: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public Vector4 radii;
    /// <summary>Outline width in local units.</summary>
    public float thickness;
    /// <summary>Shadow softness in local units.</summary>
    public float blur;
    public Texture2D? texture;
    /// <summary>Texture region for quads, 0..1 with y up.</summary>
    public Rect uv;
    /// <summary>Screen-pixel clip rectangle (y up), or null when nothing clips.</summary>
    public Rect? clip;
    public UIVertex[]? vertices;
    public DrawGlyph[]? glyphs;
    public int start, count;

    /// <summary>The vertices of a mesh command.</summary>
    public readonly ReadOnlySpan<UIVertex> MeshVertices => vertices is null ? default : new ReadOnlySpan<UIVertex>(vertices, start, count);

    /// <summary>The glyphs of a text command.</summary>
    public readonly ReadOnlySpan<DrawGlyph> GlyphSpan => glyphs is null ? default : new ReadOnlySpan<DrawGlyph>(glyphs, start, count);
}

/// <summary>
/// The frame's drawing, as a list of commands bottom first. Graphics record into it with the Add
/// methods in their own local space; <see cref="UIRenderer.Build"/> fills one for the whole UI and a
/// host paints it. Commands recorded directly take the list's current <see cref="transform"/>,
/// <see cref="alpha"/> and <see cref="clip"/>. Storage is kept between frames, so reuse one list.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[8];
    private int _count;
    private int _used;   // slots written since the last release (may hold references)
    private UIVertex[] _vertices = Array.Empty<UIVertex>();
    private int _vertexCount;
    private DrawGlyph[] _glyphs = Array.Empty<DrawGlyph>();
    private int _glyphCount;

    /// <summary>Placement given to commands recorded from now on.</summary>
    public DrawTransform transform { get; set; } = DrawTransform.identity;
    /// <summary>Opacity multiplied into commands recorded from now on.</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>Clip given to commands recorded from now on (screen pixels).</summary>
    public Rect? clip { get; set; }

    public int Count => _count;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);

    /// <summary>Empties the list (keeping its storage) and resets transform, alpha and clip.</summary>
    public void Clear()
    {
        _used = Math.Max(_used, _count);
        _count = 0;
        _vertexCount = 0;
        Array.Clear(_glyphs, 0, _glyphCount);
        _glyphCount = 0;
        transform = DrawTransform.identity;
        alpha = 1f;
        clip = null;
    }

    /// <summary>Lets go of textures and arrays held by slots beyond the current count (storage from longer frames).</summary>
    public void ReleaseUnused()
    {
        if (_used > _count) Array.Clear(_commands, _count, _used - _count);
        _used = _count;
    }

    // ---------------------------------------------------------------- recording

    /// <summary>A plain rectangle.</summary>
    public void AddQuad(Rect rect, Color color) => AddQuad(rect, null, new Rect(0, 0, 1, 1), color);

    /// <summary>A textured rectangle: <paramref name="uv"/> is the texture region (0..1, y up).</summary>
    public void AddQuad(Rect rect, Texture2D? texture, Rect uv, Color color)
    {
        if (rect.width == 0 || rect.height == 0) return;
        ref var c = ref Next(DrawKind.Quad, rect, color);
        c.texture = texture;
        c.uv = uv;
    }

    public void AddRoundedRect(Rect rect, float radius, Color color) => AddRoundedRect(rect, new Vector4(radius, radius, radius, radius), color);

    /// <summary>A filled rounded rectangle; radii: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public void AddRoundedRect(Rect rect, Vector4 radii, Color color) =>
        AddRoundedRect(rect, radii, color, color, GradientDirection.None);

    /// <summary>A rounded rectangle filled with a gradient from <paramref name="from"/> (bottom or left) to <paramref name="to"/>.</summary>
    public void AddRoundedRect(Rect rect, Vector4 radii, Color from, Color to, GradientDirection direction)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        ref var c = ref Next(DrawKind.RoundedRect, rect, from);
        c.color2 = direction == GradientDirection.None ? c.color : Fade(to);
        c.gradient = direction;
        c.radii = ClampRadii(rect, radii);
    }

    /// <summary>The inner edge band of a rounded rectangle, <paramref name="thickness"/> wide.</summary>
    public void AddRoundedRectOutline(Rect rect, Vector4 radii, float thickness, Color color)
    {
        if (rect.width <= 0 || rect.height <= 0 || thickness <= 0) return;
        ref var c = ref Next(DrawKind.RoundedRectOutline, rect, color);
        c.radii = ClampRadii(rect, radii);
        c.thickness = MathF.Min(thickness, MathF.Min(rect.width, rect.height) / 2f);
    }

    public void AddEllipse(Rect rect, Color color) => AddEllipse(rect, color, color, GradientDirection.None);

    public void AddEllipse(Rect rect, Color from, Color to, GradientDirection direction)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        ref var c = ref Next(DrawKind.Ellipse, rect, from);
        c.color2 = direction == GradientDirection.None ? c.color : Fade(to);
        c.gradient = direction;
    }

    public void AddEllipseOutline(Rect rect, float thickness, Color color)
    {
        if (rect.width <= 0 || rect.height <= 0 || thickness <= 0) return;
        ref var c = ref Next(DrawKind.EllipseOutline, rect, color);
        c.thickness = MathF.Min(thickness, MathF.Min(rect.width, rect.height) / 2f);
    }

    /// <summary>
    /// A soft shadow under a rounded rectangle <paramref name="casterRect"/>, moved by
    /// <paramref name="offset"/> and fading over <paramref name="blur"/> units each side of the edge.
    /// </summary>
    public void AddShadow(Rect casterRect, Vector4 radii, Vector2 offset, float blur, Color color)
    {
        if (casterRect.width <= 0 || casterRect.height <= 0) return;
        var r = new Rect(casterRect.x + offset.x, casterRect.y + offset.y, casterRect.width, casterRect.height);
        ref var c = ref Next(DrawKind.Shadow, r, color);
        c.radii = ClampRadii(r, radii);
        c.blur = MathF.Max(0f, blur);
    }

    /// <summary>Triangles (three vertices each), textured when <paramref name="texture"/> is given.</summary>
    public void AddMesh(Texture2D? texture, ReadOnlySpan<UIVertex> triangles, Color tint)
    {
        int n = triangles.Length - triangles.Length % 3;
        if (n == 0) return;
        int start = ReserveVertices(n);
        triangles[..n].CopyTo(new Span<UIVertex>(_vertices, start, n));
        ref var c = ref Next(DrawKind.Mesh, Bounds(triangles[..n]), tint);
        c.texture = texture;
        c.vertices = _vertices;
        c.start = start;
        c.count = n;
    }

    /// <summary>A run of glyph quads (a text), tinted by <paramref name="tint"/>.</summary>
    public void AddGlyphs(ReadOnlySpan<DrawGlyph> glyphs, Color tint)
    {
        if (glyphs.IsEmpty) return;
        if (_glyphCount + glyphs.Length > _glyphs.Length)
            Array.Resize(ref _glyphs, Math.Max(_glyphCount + glyphs.Length, Math.Max(16, _glyphs.Length * 2)));
        int start = _glyphCount;
        glyphs.CopyTo(new Span<DrawGlyph>(_glyphs, start, glyphs.Length));
        _glyphCount += glyphs.Length;
        var b = glyphs[0].rect;
        foreach (ref readonly var g in glyphs)
            b = Rect.MinMaxRect(MathF.Min(b.xMin, g.rect.xMin), MathF.Min(b.yMin, g.rect.yMin), MathF.Max(b.xMax, g.rect.xMax), MathF.Max(b.yMax, g.rect.yMax));
        ref var c = ref Next(DrawKind.Glyphs, b, tint);
        c.glyphs = _glyphs;
        c.start = start;
        c.count = glyphs.Length;
    }

    /// <summary>
    /// Appends every command of <paramref name="local"/> placed by <paramref name="placement"/>, its
    /// colours multiplied by <paramref name="opacity"/> and clipped to <paramref name="clipRect"/>
    /// (the renderer uses this to place a graphic's saved output).
    /// </summary>
    public void AppendPlaced(DrawList local, in DrawTransform placement, float opacity, Rect? clipRect) =>
        AppendPlaced(local, placement, opacity, clipRect, Color.white);

    /// <summary>As above, with every colour also multiplied by <paramref name="tint"/> (a widget's state tint).</summary>
    public void AppendPlaced(DrawList local, in DrawTransform placement, float opacity, Rect? clipRect, Color tint)
    {
        bool tinted = tint != Color.white;
        int n = local._count;
        if (n == 0) return;
        EnsureCommands(_count + n);
        var src = local._commands;
        for (int i = 0; i < n; i++)
        {
            ref var d = ref _commands[_count++];
            d = src[i];
            d.transform = d.transform.IsIdentity ? placement : Compose(placement, d.transform);
            if (tinted) { d.color *= tint; d.color2 *= tint; }
            d.color.a *= opacity;
            d.color2.a *= opacity;
            if (clipRect is { } cr) d.clip = d.clip is { } own ? Rect.Intersect(own, cr) : cr;
        }
    }

    /// <summary>The transform that applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static DrawTransform Compose(in DrawTransform outer, in DrawTransform inner) =>
        new(outer.Apply(inner.origin),
            new Vector2(outer.xAxis.x * inner.xAxis.x + outer.yAxis.x * inner.xAxis.y, outer.xAxis.y * inner.xAxis.x + outer.yAxis.y * inner.xAxis.y),
            new Vector2(outer.xAxis.x * inner.yAxis.x + outer.yAxis.x * inner.yAxis.y, outer.xAxis.y * inner.yAxis.x + outer.yAxis.y * inner.yAxis.y));

    // ---------------------------------------------------------------- storage

    private ref DrawCommand Next(DrawKind kind, Rect rect, Color color)
    {
        EnsureCommands(_count + 1);
        ref var c = ref _commands[_count++];
        c = default;
        c.kind = kind;
        c.transform = transform;
        c.rect = rect;
        c.color = Fade(color);
        c.color2 = c.color;
        c.clip = clip;
        return ref c;
    }

    private Color Fade(Color c) { c.a *= alpha; return c; }

    private void EnsureCommands(int needed)
    {
        if (needed > _commands.Length) Array.Resize(ref _commands, Math.Max(needed, _commands.Length * 2));
    }

    private int ReserveVertices(int n)
    {
        if (_vertexCount + n > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertexCount + n, Math.Max(24, _vertices.Length * 2)));
        int start = _vertexCount;
        _vertexCount += n;
        return start;
    }

    private static Rect Bounds(ReadOnlySpan<UIVertex> v)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var p in v)
        {
            x0 = MathF.Min(x0, p.position.x); y0 = MathF.Min(y0, p.position.y);
            x1 = MathF.Max(x1, p.position.x); y1 = MathF.Max(y1, p.position.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Vector4 ClampRadii(Rect r, Vector4 radii)
    {
        float max = MathF.Min(r.width, r.height) / 2f;
        return new Vector4(Math.Clamp(radii.x, 0, max), Math.Clamp(radii.y, 0, max), Math.Clamp(radii.z, 0, max), Math.Clamp(radii.w, 0, max));
    }
}
