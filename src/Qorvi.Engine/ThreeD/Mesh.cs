namespace Qorvi.Engine;

/// <summary>
/// Triangles in an object's own space: corner positions, normals, texture coordinates (y up) and
/// colours, and the triangle list (three corner indices each, clockwise seen from the front, as the
/// engine's left-handed space has it). Meshes are assets: every clone of an object shares them.
/// <para>
/// Lighting is baked: <see cref="BakeShading"/> folds a fixed sun and sky into the corner colours
/// once, so drawing a mesh costs no lighting work each frame.
/// </para>
/// </summary>
public sealed class Mesh : EngineObject
{
    public Mesh(string name = "Mesh") { this.name = name; }

    public Vector3[] vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] uv { get; private set; } = Array.Empty<Vector2>();
    public Color32[] colors { get; private set; } = Array.Empty<Color32>();
    public int[] triangles { get; private set; } = Array.Empty<int>();

    /// <summary>Bumped whenever the geometry changes, so a host can upload it again.</summary>
    public int version { get; private set; }

    /// <summary>The smallest box around every corner, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Opaque slot for the host's GPU copy.</summary>
    internal object? hostHandle;

    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    /// <summary>Replaces the geometry. Missing normals, coordinates or colours are filled with defaults (up, 0, white).</summary>
    public void Set(Vector3[] positions, int[] tris, Vector3[]? normalList = null, Vector2[]? uvs = null, Color32[]? cols = null)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("the triangle list must hold three indices per triangle");
        foreach (var i in tris)
            if (i < 0 || i >= positions.Length) throw new ArgumentException($"triangle index {i} is outside the {positions.Length} corners");
        vertices = positions;
        triangles = tris;
        normals = normalList is { } n && n.Length == positions.Length ? n : Enumerable.Repeat(Vector3.up, positions.Length).ToArray();
        uv = uvs is { } u && u.Length == positions.Length ? u : new Vector2[positions.Length];
        colors = cols is { } c && c.Length == positions.Length ? c : Enumerable.Repeat(new Color32(255, 255, 255, 255), positions.Length).ToArray();
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices)
        {
            min = new Vector3(MathF.Min(min.x, v.x), MathF.Min(min.y, v.y), MathF.Min(min.z, v.z));
            max = new Vector3(MathF.Max(max.x, v.x), MathF.Max(max.y, v.y), MathF.Max(max.z, v.z));
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>The direction the baked sun shines from (towards the light): above, a little left and in front.</summary>
    public static readonly Vector3 SunDirection = new Vector3(-0.35f, 0.85f, -0.4f).normalized;

    /// <summary>
    /// Multiplies every corner colour by a soft light: <paramref name="ambient"/> everywhere plus
    /// the rest from the sun by the angle of the corner's normal (faces turned away keep the
    /// ambient part). Run once after building; running it again darkens again.
    /// </summary>
    public Mesh BakeShading(float ambient = 0.62f)
    {
        var cols = (Color32[])colors.Clone();
        for (int i = 0; i < cols.Length; i++)
        {
            float lambert = MathF.Max(0f, Vector3.Dot(normals[i].normalized, SunDirection));
            float k = Math.Clamp(ambient + (1f - ambient) * lambert, 0f, 1f);
            var c = cols[i];
            cols[i] = new Color32((byte)MathF.Round(c.r * k), (byte)MathF.Round(c.g * k), (byte)MathF.Round(c.b * k), c.a);
        }
        colors = cols;
        version++;
        return this;
    }

    /// <summary>Every corner gets <paramref name="color"/> (before baking).</summary>
    public Mesh Paint(Color32 color)
    {
        colors = Enumerable.Repeat(color, vertices.Length).ToArray();
        version++;
        return this;
    }

    /// <summary>A new mesh holding this one's and <paramref name="other"/>'s triangles, the other moved by <paramref name="offset"/>.</summary>
    public static Mesh Combine(string name, params (Mesh mesh, Vector3 offset)[] parts)
    {
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var uvs = new List<Vector2>(); var cols = new List<Color32>(); var tris = new List<int>();
        foreach (var (m, offset) in parts)
        {
            int baseIndex = pos.Count;
            pos.AddRange(m.vertices.Select(v => v + offset));
            nor.AddRange(m.normals); uvs.AddRange(m.uv); cols.AddRange(m.colors);
            tris.AddRange(m.triangles.Select(i => i + baseIndex));
        }
        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), tris.ToArray(), nor.ToArray(), uvs.ToArray(), cols.ToArray());
        return mesh;
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>
    /// A box of <paramref name="size"/> whose centre sits at <paramref name="pivotOffset"/> from the
    /// object's origin (a tile whose origin is its bottom face has the offset (0, height/2, 0)).
    /// Each face has its own corners, so faces shade flat. <paramref name="topColor"/> paints the
    /// top face and <paramref name="sideColor"/> the others (grass on earth).
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3 pivotOffset, Color32 topColor, Color32 sideColor, string name = "Box")
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var uvs = new List<Vector2>(); var cols = new List<Color32>(); var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v, Color32 c)
        {
            // u and v span the face; seen from outside (along -n), u runs right and v up.
            var centre = Vector3.Scale(n, h) + pivotOffset;
            var hu = Vector3.Scale(u, h); var hv = Vector3.Scale(v, h);
            int b = pos.Count;
            pos.Add(centre - hu - hv); pos.Add(centre - hu + hv); pos.Add(centre + hu + hv); pos.Add(centre + hu - hv);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(1, 0));
            for (int i = 0; i < 4; i++) { nor.Add(n); cols.Add(c); }
            // Clockwise seen from the front in a left-handed space.
            tris.Add(b); tris.Add(b + 1); tris.Add(b + 2);
            tris.Add(b); tris.Add(b + 2); tris.Add(b + 3);
        }
        Face(Vector3.up, Vector3.right, Vector3.forward, topColor);
        Face(Vector3.down, Vector3.right, Vector3.back, sideColor);
        Face(Vector3.back, Vector3.right, Vector3.up, sideColor);
        Face(Vector3.forward, Vector3.left, Vector3.up, sideColor);
        Face(Vector3.right, Vector3.forward, Vector3.up, sideColor);
        Face(Vector3.left, Vector3.back, Vector3.up, sideColor);
        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), tris.ToArray(), nor.ToArray(), uvs.ToArray(), cols.ToArray());
        return mesh;
    }

    public static Mesh Box(Vector3 size, Color32 color, string name = "Box") => Box(size, Vector3.zero, color, color, name);

    /// <summary>A flat square of <paramref name="size"/> lying in the x-z plane, facing up, centred on the origin.</summary>
    public static Mesh Quad(Vector2 size, Color32 color, string name = "Quad", Vector2? uvScale = null)
    {
        var s = uvScale ?? Vector2.one;
        float hx = size.x / 2, hz = size.y / 2;
        var mesh = new Mesh(name);
        mesh.Set(
            new[] { new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz) },
            new[] { 0, 1, 2, 0, 2, 3 },
            Enumerable.Repeat(Vector3.up, 4).ToArray(),
            new[] { new Vector2(0, 0), new Vector2(0, s.y), new Vector2(s.x, s.y), new Vector2(s.x, 0) },
            Enumerable.Repeat(color, 4).ToArray());
        return mesh;
    }

    /// <summary>
    /// An ellipsoid of <paramref name="size"/> (a sphere when all equal) centred on
    /// <paramref name="centre"/>, in <paramref name="rings"/> bands of <paramref name="segments"/>
    /// slices, with smooth normals.
    /// </summary>
    public static Mesh Sphere(Vector3 size, Color32 color, int segments = 16, int rings = 10, Vector3? centre = null, string name = "Sphere")
    {
        var c0 = centre ?? Vector3.zero;
        var h = size * 0.5f;
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                pos.Add(c0 + Vector3.Scale(n, h));
                nor.Add(new Vector3(n.x / MathF.Max(h.x, 1e-4f), n.y / MathF.Max(h.y, 1e-4f), n.z / MathF.Max(h.z, 1e-4f)).normalized);
                uvs.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                // Clockwise seen from outside (the slice angle grows to the viewer's left).
                tris.Add(a); tris.Add(b + 1); tris.Add(a + 1);
                tris.Add(a); tris.Add(b); tris.Add(b + 1);
            }
        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), tris.ToArray(), nor.ToArray(), uvs.ToArray(), Enumerable.Repeat(color, pos.Count).ToArray());
        return mesh;
    }

    /// <summary>
    /// An upright cylinder (or, with a different top radius, a cone or a frustum) standing on the
    /// origin, <paramref name="height"/> tall, with closed ends.
    /// </summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, Color32 color, int segments = 16, string name = "Cylinder")
    {
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            float sx = MathF.Sin(theta), cz = MathF.Cos(theta);
            var n = new Vector3(sx, slope, cz).normalized;
            pos.Add(new Vector3(sx * bottomRadius, 0, cz * bottomRadius)); nor.Add(n); uvs.Add(new Vector2((float)s / segments, 0));
            pos.Add(new Vector3(sx * topRadius, height, cz * topRadius)); nor.Add(n); uvs.Add(new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int b0 = s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            tris.Add(b0); tris.Add(t1); tris.Add(t0);
            tris.Add(b0); tris.Add(b1); tris.Add(t1);
        }
        void Cap(float y, float radius, Vector3 n)
        {
            if (radius <= 0) return;
            int centre = pos.Count;
            pos.Add(new Vector3(0, y, 0)); nor.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                pos.Add(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius)); nor.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Sin(theta) / 2, 0.5f + MathF.Cos(theta) / 2));
            }
            for (int s = 0; s < segments; s++)
            {
                if (n.y > 0) { tris.Add(centre); tris.Add(centre + 1 + s); tris.Add(centre + 2 + s); }
                else { tris.Add(centre); tris.Add(centre + 2 + s); tris.Add(centre + 1 + s); }
            }
        }
        Cap(height, topRadius, Vector3.up);
        Cap(0, bottomRadius, Vector3.down);
        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), tris.ToArray(), nor.ToArray(), uvs.ToArray(), Enumerable.Repeat(color, pos.Count).ToArray());
        return mesh;
    }

    /// <summary>The corners of triangle <paramref name="i"/>.</summary>
    public (Vector3 a, Vector3 b, Vector3 c) Triangle(int i) => (vertices[triangles[i * 3]], vertices[triangles[i * 3 + 1]], vertices[triangles[i * 3 + 2]]);
}

/// <summary>An axis-aligned box: a centre and a size.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public readonly Vector3 center;
    public readonly Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Intersects(in Bounds o) =>
        min.x <= o.max.x && max.x >= o.min.x && min.y <= o.max.y && max.y >= o.min.y && min.z <= o.max.z && max.z >= o.min.z;

    public bool Contains(Vector3 p) =>
        p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    /// <summary>The point of the box nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p) =>
        new(Math.Clamp(p.x, min.x, max.x), Math.Clamp(p.y, min.y, max.y), Math.Clamp(p.z, min.z, max.z));

    public bool Equals(Bounds o) => center.Equals(o.center) && size.Equals(o.size);
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, size);
    public override string ToString() => $"Bounds({center}, {size})";
}
