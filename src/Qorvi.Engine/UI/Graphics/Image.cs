/*
 * Draws sprites and plain textures into UI rectangles, and decides from a sprite's alpha whether a
 * pointer hit counts. Setters that affect the picture bump the dirty version only on a real
 * change, which lets the renderer keep its saved output until PopulateDraw has to run again.
 * PopulateDraw picks one path per image type, with linear fills cropped as quads and radial fills
 * built as a triangle fan from RadialPolygon. The hit test runs the other way, from a local point
 * back to a texture pixel. It shares SliceAxis and DrawingRect with the drawing, so a change to
 * either moves both the picture and its hit area.
 */
namespace Qorvi.Engine;

/// <summary>
/// Shows a sprite in its rectangle: stretched (simple), nine-sliced by the sprite's borders, tiled,
/// or partly filled (a bar or a clock sweep). Without a sprite it draws a plain rectangle in its
/// colour, rounded when <see cref="cornerRadius"/> is above zero. With
/// <see cref="alphaHitTestMinimumThreshold"/> above zero, pointer hits on pixels more transparent
/// than the threshold pass through.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>
    /// The origin is stored as a bare int and read through one of these five enums according to the
    /// fill method, so the order of names matters. The value 1 means Right for Horizontal, Top for
    /// Vertical, TopLeft for Radial90, Left for Radial180 and Right for Radial360.
    /// </summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>Sprite pixels per UI unit at a sprite's own pixels-per-unit (as the canvas reference).</summary>
    public const float ReferencePixelsPerUnit = 100f;
    /// <summary>
    /// Cap on the quads of one tiled image. A grid of 64 by 64 is exactly 4096 and is still tiled;
    /// anything above becomes a single stretched quad.
    /// </summary>
    private const int MaxTiles = 4096;

    private Sprite? _sprite;
    private Type _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;
    private float _cornerRadius;

    /// <summary>
    /// Compared by reference, so assigning the same Sprite object again causes no redraw; after
    /// changing a sprite's contents in place, call SetDirty.
    /// </summary>
    public Sprite? sprite { get => _sprite; set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetDirty(); } } }
    public Type type { get => _type; set { if (_type != value) { _type = value; SetDirty(); } } }
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetDirty(); } } }
    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetDirty(); } } }
    /// <summary>
    /// Changing the method leaves fillOrigin as it is, and the stored number is then read through
    /// the new method's enum.
    /// </summary>
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetDirty(); } } }
    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount { get => _fillAmount; set { var v = Mathf.Clamp01(value); if (_fillAmount != v) { _fillAmount = v; SetDirty(); } } }
    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetDirty(); } } }
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value for the fill method.</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetDirty(); } } }
    /// <summary>Scales the sprite's pixel density for slicing and tiling (2 makes borders half as wide).</summary>
    public float pixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set { var v = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetDirty(); } } }
    /// <summary>Corner radius (UI units) of the plain rectangle drawn when there is no sprite.</summary>
    public float cornerRadius { get => _cornerRadius; set { var v = MathF.Max(0, value); if (_cornerRadius != v) { _cornerRadius = v; SetDirty(); } } }
    /// <summary>Pointer hits need at least this sprite alpha (0..1) at the hit point; 0 accepts the whole rectangle.</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public Texture2D? mainTexture => _sprite?.texture;
    /// <summary>
    /// One positive border is enough. A Sliced image with none takes the default path in both
    /// drawing and hit testing, as a single stretched picture.
    /// </summary>
    public bool hasBorder => _sprite is { } s && (s.border.x > 0 || s.border.y > 0 || s.border.z > 0 || s.border.w > 0);

    /// <summary>Sprite pixels per UI unit for this image.</summary>
    public float pixelsPerUnit => (_sprite?.pixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>
    /// Density without the image's multiplier: a sprite at 200 pixels per unit gives 2, so 300
    /// pixels span 150 units. The floor keeps the divisions that use it away from zero.
    /// </summary>
    private static float NativePixelsPerUnit(Sprite s) => MathF.Max(1e-4f, s.pixelsPerUnit / ReferencePixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite's own size in UI units.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || rectTransform is not { } rt) return;
        float ppu = NativePixelsPerUnit(_sprite);
        // Bringing both anchors to one point makes sizeDelta the size itself instead of an amount
        // added to a stretched span, so this belongs with the next line.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_sprite.rect.width / ppu, _sprite.rect.height / ppu);
        SetDirty();
    }

    // ---------------------------------------------------------------- layout

    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>
    /// Nothing is gathered in either layout pass, because the sizes below are worked out from the
    /// sprite and type each time they are read.
    /// </summary>
    public virtual void CalculateLayoutInputVertical() { }
    /// <summary>
    /// Sliced and tiled images ask for room for their two borders: 12 and 8 pixels at a density of
    /// 2 need 10 units. Other types may shrink to nothing.
    /// </summary>
    public virtual float minWidth => _sprite is null || _type is not (Type.Sliced or Type.Tiled) ? 0 : (_sprite.border.x + _sprite.border.z) / pixelsPerUnit;
    /// <summary>
    /// Sliced and tiled sizes follow the multiplier because their drawing does; simple and filled
    /// ones ignore it. A 100-pixel sprite at 100 pixels per unit with multiplier 2 prefers 50 units
    /// when tiled and 100 when simple.
    /// </summary>
    public virtual float preferredWidth => _sprite is null ? 0 : _sprite.rect.width / (_type is Type.Sliced or Type.Tiled ? pixelsPerUnit : NativePixelsPerUnit(_sprite));
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => _sprite is null || _type is not (Type.Sliced or Type.Tiled) ? 0 : (_sprite.border.y + _sprite.border.w) / pixelsPerUnit;
    public virtual float preferredHeight => _sprite is null ? 0 : _sprite.rect.height / (_type is Type.Sliced or Type.Tiled ? pixelsPerUnit : NativePixelsPerUnit(_sprite));
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    // ---------------------------------------------------------------- drawing

    protected internal override void PopulateDraw(DrawList list, in UIContext ctx)
    {
        if (rectTransform is not { } rt) return;
        var r = rt.rect;
        var s = _sprite;
        // Without a sprite the type and fill settings play no part, and the whole rectangle is
        // drawn.
        if (s is null)
        {
            if (_cornerRadius > 0) list.AddRoundedRect(r, _cornerRadius, color);
            else list.AddQuad(r, color);
            return;
        }
        var uv = OuterUV(s);
        switch (_type)
        {
            // The guard sends a borderless sliced image on to the default case.
            case Type.Sliced when hasBorder: PopulateSliced(list, r, s, uv); break;
            case Type.Tiled: PopulateTiled(list, r, s, uv); break;
            case Type.Filled: PopulateFilled(list, DrawingRect(r, s, rt.pivot), s.texture, uv); break;
            default: list.AddQuad(DrawingRect(r, s, rt.pivot), s.texture, uv, color); break;
        }
    }

    private static Rect OuterUV(Sprite s)
    {
        // Turns the sprite's pixel rectangle into 0..1 texture coordinates: x 64 and width 32 in a
        // 256-pixel texture become 0.25 and 0.125.
        float w = s.texture.width, h = s.texture.height;
        return new Rect(s.rect.x / w, s.rect.y / h, s.rect.width / w, s.rect.height / h);
    }

    /// <summary>The rectangle the picture covers: the whole rectangle, or the aspect-kept fit placed by the pivot.</summary>
    private Rect DrawingRect(Rect r, Sprite s, Vector2 pivot)
    {
        // Sliced and tiled images fill the rectangle whatever preserveAspect says. The size checks
        // keep the ratios below from dividing by zero.
        if (!_preserveAspect || _type is Type.Sliced or Type.Tiled || s.rect.width <= 0 || s.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = s.rect.width / s.rect.height;
        // The rectangle is wider than the picture, so height decides and the pivot shares out the
        // spare width. A square sprite in 200 by 100 with pivot x 0.5 is 100 wide and starts 50
        // in.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.x, r.y, w, r.height);
        }
        // Here width decides and the spare height goes by pivot y; a pivot of 0 puts the picture
        // at the bottom.
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.y, r.width, h);
    }

    /// <summary>The four edges of the nine parts along one axis (local units), and their texture coordinates.</summary>
    private void SliceAxis(float start, float size, float borderLo, float borderHi, float uvStart, float uvSize, float texSize,
        Span<float> pos, Span<float> uvs)
    {
        // Borders arrive in sprite pixels, and dividing by the density gives their width in local
        // units.
        float ppu = pixelsPerUnit;
        float lo = borderLo / ppu, hi = borderHi / ppu;
        // Borders too big for the rectangle shrink by one common factor so they meet without
        // crossing: 30 and 10 in a size of 20 become 15 and 5, leaving a middle of zero width.
        if (lo + hi > size && lo + hi > 0) { float k = size / (lo + hi); lo *= k; hi *= k; }
        pos[0] = start; pos[1] = start + lo; pos[2] = start + size - hi; pos[3] = start + size;
        // Texture positions use the unshrunk borders, so a squeezed corner still shows its whole
        // artwork.
        uvs[0] = uvStart; uvs[1] = uvStart + borderLo / texSize; uvs[2] = uvStart + uvSize - borderHi / texSize; uvs[3] = uvStart + uvSize;
    }

    private void PopulateSliced(DrawList list, Rect r, Sprite s, Rect uv)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        var b = s.border;
        // Border x and z are the left and right widths, y and w the bottom and top ones.
        SliceAxis(r.x, r.width, b.x, b.z, uv.x, uv.width, s.texture.width, xs, us);
        SliceAxis(r.y, r.height, b.y, b.w, uv.y, uv.height, s.texture.height, ys, vs);
        var c = color;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillCenter) continue;
                // Skips parts with no area, such as a side without a border or a middle squeezed
                // away.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                list.AddQuad(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), s.texture,
                    Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]), c);
            }
        }
    }

    private void PopulateTiled(DrawList list, Rect r, Sprite s, Rect uv)
    {
        float ppu = pixelsPerUnit;
        float tw = s.rect.width / ppu, th = s.rect.height / ppu;
        // An empty sprite would make the tile counts below divide by zero.
        if (tw <= 0 || th <= 0) return;
        // Rounding up counts the cut tile at the far edge: a width of 250 with 100-unit tiles
        // needs 3, the last one 50 wide.
        int nx = (int)MathF.Ceiling(r.width / tw), ny = (int)MathF.Ceiling(r.height / th);
        // Multiplied as long because the product of two large counts can overflow an int and slip
        // under the cap.
        if ((long)nx * ny > MaxTiles) { list.AddQuad(r, s.texture, uv, color); return; }
        var c = color;
        for (int j = 0; j < ny; j++)
        {
            float y0 = r.y + j * th, y1 = MathF.Min(r.yMax, y0 + th);
            for (int i = 0; i < nx; i++)
            {
                float x0 = r.x + i * tw, x1 = MathF.Min(r.xMax, x0 + tw);
                // A cut tile takes the same share of the texture as of its size, so the picture is
                // cropped at the edge and not squeezed.
                var tuv = new Rect(uv.x, uv.y, uv.width * (x1 - x0) / tw, uv.height * (y1 - y0) / th);
                list.AddQuad(Rect.MinMaxRect(x0, y0, x1, y1), s.texture, tuv, c);
            }
        }
    }

    private void PopulateFilled(DrawList list, Rect r, Texture2D texture, Rect uv)
    {
        float a = _fillAmount;
        if (a <= 0) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = _fillOrigin == (int)OriginHorizontal.Right;
                // Rectangle and texture region are cut by the same share, so the fill uncovers the
                // picture without stretching it. At 0.25, a width of 200 shows the 50 units
                // nearest the origin side.
                float w = r.width * a, uw = uv.width * a;
                var part = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var puv = fromRight ? new Rect(uv.x + uv.width - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                list.AddQuad(part, texture, puv, color);
                return;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = _fillOrigin == (int)OriginVertical.Top;
                float h = r.height * a, uh = uv.height * a;
                var part = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var puv = fromTop ? new Rect(uv.x, uv.y + uv.height - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
                list.AddQuad(part, texture, puv, color);
                return;
            }
        }
        // Only radial methods get this far. A full sweep is the whole rectangle, so one quad
        // replaces the fan.
        if (a >= 1f) { list.AddQuad(r, texture, uv, color); return; }
        Span<Vector2> poly = stackalloc Vector2[12];
        int n = RadialPolygon(_fillMethod, _fillOrigin, _fillClockwise, a, poly);
        if (n < 3) return;
        // A fan of n points has n - 2 triangles. The largest polygon here is the centre, two ray
        // ends and four corners: 7 points, 5 triangles and 15 vertices.
        Span<UIVertex> tris = stackalloc UIVertex[(n - 2) * 3];
        var white = new Color32(255, 255, 255, 255);
        int k = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            tris[k++] = Corner(poly[0]);
            tris[k++] = Corner(poly[i]);
            tris[k++] = Corner(poly[i + 1]);
        }
        list.AddMesh(texture, tris, color);

        // Stretches a unit-square point over both the rectangle and the texture region. Vertices
        // stay white because the tint is handed to AddMesh separately.
        UIVertex Corner(Vector2 t) => new(new Vector2(r.x + t.x * r.width, r.y + t.y * r.height),
            new Vector2(uv.x + t.x * uv.width, uv.y + t.y * uv.height), white);
    }

    /// <summary>
    /// The visible part of a radial fill as a fan (first point the centre) in the unit square,
    /// swept from the origin's direction by the fill amount's share of the method's full angle.
    /// </summary>
    internal static int RadialPolygon(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> into)
    {
        // Angles are degrees counter-clockwise from the right, with y up. They are measured in the
        // unit square before stretching, so on a wide rectangle the visible angle differs from the
        // number.
        Vector2 centre; float start, sweep;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                (centre, float inward) = (Origin90)origin switch
                {
                    Origin90.TopLeft => (new Vector2(0, 1), -45f),
                    Origin90.TopRight => (new Vector2(1, 1), 225f),
                    Origin90.BottomRight => (new Vector2(1, 0), 135f),
                    _ => (new Vector2(0, 0), 45f),
                };
                // The inward angle is the diagonal from the corner, and the sweep starts 45
                // degrees to one side of it. BottomLeft clockwise starts at 90, along the left
                // side, and ends at 0, along the bottom.
                start = clockwise ? inward + 45f : inward - 45f;
                sweep = 90f * amount;
                break;
            }
            case FillMethod.Radial180:
            {
                (centre, float inward) = (Origin180)origin switch
                {
                    Origin180.Left => (new Vector2(0, 0.5f), 0f),
                    Origin180.Top => (new Vector2(0.5f, 1), 270f),
                    Origin180.Right => (new Vector2(1, 0.5f), 180f),
                    _ => (new Vector2(0.5f, 0), 90f),
                };
                // Starts along the side that holds the centre: Bottom clockwise begins at 180,
                // pointing left, and passes over the top to 0.
                start = clockwise ? inward + 90f : inward - 90f;
                sweep = 180f * amount;
                break;
            }
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = (Origin360)origin switch { Origin360.Right => 0f, Origin360.Top => 90f, Origin360.Left => 180f, _ => 270f };
                sweep = 360f * amount;
                break;
        }
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        into[n++] = centre;
        into[n++] = RayToEdge(centre, start);
        // Corners of the square met along the sweep, in sweep order.
        Span<(float angle, Vector2 p)> corners = stackalloc (float, Vector2)[4];
        int cn = 0;
        foreach (var c in stackalloc[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) })
        {
            // For Radial90 the centre is itself a corner, which has no direction to measure.
            if ((c - centre).sqrMagnitude < 1e-8f) continue;
            float ang = MathF.Atan2(c.y - centre.y, c.x - centre.x) * (180f / MathF.PI);
            // Distance from the start in the sweep's direction. The remainder keeps its sign in
            // C#, so 360 is added and taken again to land in 0..360. Starting at 90 clockwise, the
            // corner at 45 degrees lies 45 along and the one at 135 lies 315 along.
            float along = ((ang - start) * dir % 360f + 360f) % 360f;
            // Corners on the start or end ray are left out because RayToEdge already supplies
            // those points. A clockwise quarter from the top keeps only (1, 1), giving centre,
            // (0.5, 1), (1, 1), (1, 0.5).
            if (along > 1e-4f && along < sweep - 1e-4f) corners[cn++] = (along, c);
        }
        var cs = corners[..cn];
        // Insertion sort of at most four entries. The corners were visited in a fixed order, and
        // out of sweep order the fan's triangles would overlap.
        for (int i = 1; i < cs.Length; i++)
            for (int j = i; j > 0 && cs[j].angle < cs[j - 1].angle; j--) (cs[j], cs[j - 1]) = (cs[j - 1], cs[j]);
        foreach (var (_, p) in cs) into[n++] = p;
        into[n++] = RayToEdge(centre, start + dir * sweep);
        return n;
    }

    /// <summary>
    /// Follows a ray from a point in the unit square to the first side it meets, taking the smaller
    /// of the distances along x and y.
    /// </summary>
    private static Vector2 RayToEdge(Vector2 c, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        // The tolerance matters for rays along a side. The cosine of 90 degrees comes out as a
        // tiny non-zero number, and from x = 0 it could give a distance of 0 and collapse the
        // point onto the centre.
        if (d.x > 1e-6f) t = MathF.Min(t, (1 - c.x) / d.x);
        else if (d.x < -1e-6f) t = MathF.Min(t, -c.x / d.x);
        if (d.y > 1e-6f) t = MathF.Min(t, (1 - c.y) / d.y);
        else if (d.y < -1e-6f) t = MathF.Min(t, -c.y / d.y);
        var p = c + d * t;
        // Clamping removes rounding that would put the point just outside the square.
        return new Vector2(Mathf.Clamp01(p.x), Mathf.Clamp01(p.y));
    }

    // ---------------------------------------------------------------- hit test

    protected override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        // Raycast has already checked the padded rectangle, so returning true here lets that test
        // alone decide.
        if (alphaHitTestMinimumThreshold <= 0f || _sprite is not { } s || rectTransform is not { } rt) return true;
        if (!TryTexturePixel(localPoint, rt, s, out var px)) return false;
        var tex = s.texture;
        var c = tex.GetPixel((int)MathF.Floor(px.x), (int)MathF.Floor(px.y));
        // Alpha is a byte scaled to 0..1: with a threshold of 0.5, 128 is accepted and 127 is not.
        return c.a / 255f >= alphaHitTestMinimumThreshold;
    }

    /// <summary>The sprite texture pixel (x, y from the bottom) drawn at a local point, if the picture covers it.</summary>
    private bool TryTexturePixel(Vector2 p, RectTransform rt, Sprite s, out Vector2 px)
    {
        var r = rt.rect;
        var sr = s.rect;
        px = default;
        switch (_type)
        {
            case Type.Sliced when hasBorder:
            {
                Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
                var b = s.border;
                // A texture size of 1 together with the sprite's pixel rectangle makes SliceAxis
                // return texture pixels in place of 0..1 coordinates.
                SliceAxis(r.x, r.width, b.x, b.z, sr.x, sr.width, 1f, xs, us);
                SliceAxis(r.y, r.height, b.y, b.w, sr.y, sr.height, 1f, ys, vs);
                px = new Vector2(Piecewise(p.x, xs, us), Piecewise(p.y, ys, vs));
                return true;
            }
            case Type.Tiled:
            {
                float tw = sr.width / pixelsPerUnit, th = sr.height / pixelsPerUnit;
                if (tw <= 0 || th <= 0) return false;
                float fx = (p.x - r.x) / tw, fy = (p.y - r.y) / th;
                // Only the fraction of the tile position counts, since each tile repeats the
                // sprite: 2.25 tiles across is a quarter of the way into it.
                px = new Vector2(sr.x + (fx - MathF.Floor(fx)) * sr.width, sr.y + (fy - MathF.Floor(fy)) * sr.height);
                return true;
            }
            default:
            {
                var d = DrawingRect(r, s, rt.pivot);
                if (d.width <= 0 || d.height <= 0) return false;
                float tx = (p.x - d.x) / d.width, ty = (p.y - d.y) / d.height;
                // With the aspect kept, the empty bands beside the picture do not count as hits.
                if (tx < 0 || tx > 1 || ty < 0 || ty > 1) return false;
                // Stopping half a pixel short keeps the far edge on the sprite's last pixel: 32
                // wide from 0 gives at most 31.5, which floors to 31 and not to a neighbour in the
                // texture.
                px = new Vector2(sr.x + MathF.Min(tx * sr.width, sr.width - 0.5f), sr.y + MathF.Min(ty * sr.height, sr.height - 0.5f));
                return true;
            }
        }
    }

    private static float Piecewise(float v, ReadOnlySpan<float> pos, ReadOnlySpan<float> tex)
    {
        for (int i = 0; i < 3; i++)
        {
            // Takes the first part whose far edge reaches the value; the third part also takes
            // anything beyond, so the loop returns by its last pass.
            if (v <= pos[i + 1] || i == 2)
            {
                float span = pos[i + 1] - pos[i];
                // A part of zero width maps to its start, which avoids dividing by zero.
                float t = span > 1e-6f ? Mathf.Clamp01((v - pos[i]) / span) : 0f;
                return MathF.Min(tex[i] + t * (tex[i + 1] - tex[i]), tex[3] - 0.5f);
            }
        }
        return tex[3];
    }
}

/// <summary>Shows a texture (or a region of it, <see cref="uvRect"/>, 0..1 with y up) stretched over its rectangle.</summary>
public class RawImage : Graphic
{
    private Texture2D? _texture;
    /// <summary>
    /// Starts as the whole texture.
    /// </summary>
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? texture { get => _texture; set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetDirty(); } } }
    public Rect uvRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetDirty(); } } }

    public void SetNativeSize()
    {
        if (_texture is null || rectTransform is not { } rt) return;
        rt.anchorMax = rt.anchorMin;
        // One texture pixel counts as one UI unit, with no density involved, and only the shown
        // region is measured: a 256-pixel texture with a uvRect width of 0.5 becomes 128 units
        // wide.
        rt.sizeDelta = new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }

    protected internal override void PopulateDraw(DrawList list, in UIContext ctx)
    {
        if (rectTransform is not { } rt) return;
        // The region is passed on unclamped, and the texture may be null here.
        list.AddQuad(rt.rect, _texture, _uvRect, color);
    }
}
