using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Paints a <see cref="DrawList"/> into the window. Pictures and glyphs are textured quads;
/// rounded rectangles, circles, outlines and shadows are quads shaded by a distance field, so their
/// edges are smooth at any size, turn and scale. Everything is blended premultiplied. Engine
/// coordinates are y up; Raylib's are y down, so every y is flipped against the screen height here
/// (and only here).
/// <para>
/// One shader draws everything, and what a shape needs (its half size, corner radius, kind and
/// outline thickness or shadow softness) travels with its vertices rather than in uniforms, so the
/// whole list goes up as one vertex buffer and is drawn in one call per run of the same texture and
/// clip, however many shapes it has. A shape whose corners differ is drawn as four quads, one per
/// quarter, so that each quarter carries its own corner's radius. When the shader cannot be made,
/// the list is drawn through Raylib's own batch instead, shapes as plain rectangles.
/// </para>
/// </summary>
internal sealed unsafe class UIPainter : IDisposable
{
    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec4 vertexShape;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexShape;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    // fragTexCoord: the texture coordinate, or for shapes the point in the shape's own units
    // relative to its centre, y up. fragColor: premultiplied colour. fragShape: half size (x, y),
    // corner radius (z) and the mode (w): 0 textured, 1 rounded box, 2 ellipse, 3 shadow of a
    // rounded box, 4 plain colour, plus 8 times the thickness or softness in sixteenths of a unit.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, float rad)
        {
            vec2 q = abs(p) - b + rad;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - rad;
        }

        float ellipse(vec2 p, vec2 ab)
        {
            float k0 = length(p / ab);
            float k1 = length(p / (ab * ab));
            return k1 > 0.0 ? k0 * (k0 - 1.0) / k1 : -min(ab.x, ab.y);
        }

        float erfApprox(float x)
        {
            float s = sign(x), a = abs(x);
            x = 1.0 + (0.278393 + (0.230389 + 0.078108 * (a * a)) * a) * a;
            x *= x;
            return s - s / (x * x);
        }

        void main()
        {
            float code = floor(fragShape.w + 0.5);
            float n = floor(code / 8.0);
            int kind = int(code - n * 8.0);
            float value = n / 16.0;
            if (kind == 0) { finalColor = texture(texture0, fragTexCoord) * fragColor; return; }
            if (kind == 4) { finalColor = fragColor; return; }
            vec2 p = fragTexCoord;
            float d = kind == 2 ? ellipse(p, fragShape.xy) : roundBox(p, fragShape.xy, fragShape.z);
            float cover;
            if (kind == 3)
            {
                float sigma = max(value, 0.01) * 0.5;
                cover = 0.5 - 0.5 * erfApprox(d / (sigma * 1.41421356));
            }
            else
            {
                float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);
                cover = clamp(0.5 - d / w, 0.0, 1.0);
                if (value > 0.0) cover *= clamp(0.5 + (d + value) / w, 0.0, 1.0);
            }
            finalColor = fragColor * cover;
        }
        """;

    private const int Textured = 0, RoundBox = 1, EllipseKind = 2, ShadowKind = 3, Solid = 4;
    /// <summary>Quads per vertex buffer: 16-bit indices reach 65,536 vertices.</summary>
    private const int QuadsPerChunk = 16384;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float x, y, u, v, halfX, halfY, radius, mode;
        public Color32 color;
    }

    /// <summary>Quads drawn together: the same texture and the same clip.</summary>
    private struct Run
    {
        public int first, count;
        public uint texture;
        public Rect? clip;
    }

    private sealed class Chunk
    {
        public uint vao, vbo;
    }

    private readonly TextureCache _textures = new();

    /// <summary>The GPU copies of the textures drawn so far.</summary>
    public TextureCache Textures => _textures;
    private readonly Shader _shader;
    private readonly bool _shaderOk;
    private readonly int _locMvp, _locTexture;
    private readonly List<Chunk> _chunks = new();
    private uint _indices;
    private Vertex[] _vertices = new Vertex[4096];
    private int _quadCount;
    private readonly List<Run> _runs = new();
    private uint _texture;
    private float _height;
    private Rect? _clip;

    public UIPainter()
    {
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shaderOk = RL.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderOk) { Debug.LogWarning("The UI shader did not compile; shapes are drawn as plain rectangles."); return; }
        _locMvp = RL.GetShaderLocation(_shader, "mvp");
        _locTexture = RL.GetShaderLocation(_shader, "texture0");
    }

    /// <summary>Paints every command, bottom first, over what the window already shows.</summary>
    public void Paint(DrawList list, int screenHeight)
    {
        _height = screenHeight;
        _clip = null;
        _quadCount = 0;
        _runs.Clear();
        _texture = Rlgl.GetTextureIdDefault();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var c in list.Commands)
        {
            if (!Visible(c)) continue;
            if (!Clips(c.clip)) continue;
            switch (c.kind)
            {
                case DrawKind.Quad: Quad(c); break;
                case DrawKind.Mesh: Mesh(c); break;
                case DrawKind.Glyphs: Glyphs(c); break;
                case DrawKind.RoundedRect:
                case DrawKind.RoundedRectOutline:
                case DrawKind.Ellipse:
                case DrawKind.EllipseOutline:
                case DrawKind.Shadow:
                    ShapeQuad(c); break;
            }
        }
        if (_shaderOk) Flush();
        Rlgl.DrawRenderBatchActive();
        if (_clip is not null) { RL.EndScissorMode(); _clip = null; }
        Rlgl.EnableBackfaceCulling();
        RL.EndBlendMode();
        _textures.Sweep();
    }

    private static bool Visible(in DrawCommand c)
    {
        if (c.color.a <= 0f && c.color2.a <= 0f && c.kind is not (DrawKind.Mesh or DrawKind.Glyphs)) return false;
        var t = c.transform;
        float det = t.xAxis.x * t.yAxis.y - t.xAxis.y * t.yAxis.x;
        return MathF.Abs(det) > 1e-8f;
    }

    /// <summary>Takes the clip of the next command; false when it leaves nothing visible.</summary>
    private bool Clips(Rect? clip)
    {
        if (clip == _clip) return true;
        if (clip is { } c && (MathF.Ceiling(c.xMax) <= MathF.Floor(c.xMin) || MathF.Ceiling(c.yMax) <= MathF.Floor(c.yMin))) return false;
        if (!_shaderOk) ApplyScissor(clip);
        _clip = clip;
        return true;
    }

    private void ApplyScissor(Rect? clip)
    {
        if (clip is { } c)
        {
            int x0 = (int)MathF.Floor(c.xMin), y0 = (int)MathF.Floor(c.yMin);
            int x1 = (int)MathF.Ceiling(c.xMax), y1 = (int)MathF.Ceiling(c.yMax);
            RL.BeginScissorMode(x0, (int)_height - y1, x1 - x0, y1 - y0);
        }
        else RL.EndScissorMode();
    }

    // ---------------------------------------------------------------- quads

    /// <summary>A shape's or plain colour's mode: its kind and a value (thickness or softness) in sixteenths of a unit.</summary>
    private static float Mode(int kind, float value = 0f) => kind + 8f * MathF.Round(MathF.Max(0f, value) * 16f);

    /// <summary>A GPU texture that stands for an engine texture (a 3D view's picture), or 0 for none.</summary>
    internal Func<Texture2D, uint>? ExternalTexture { get; set; }

    /// <summary>Uses <paramref name="texture"/> for the following textured quads; true when it is a render texture (stored bottom row first).</summary>
    private bool UseTexture(Texture2D? texture)
    {
        if (texture is { } t && ExternalTexture?.Invoke(t) is uint id and not 0) { _texture = id; return true; }
        _texture = texture is { } x ? _textures.Get(x) : Rlgl.GetTextureIdDefault();
        return false;
    }

    /// <summary>
    /// Adds one quad (corners in screen pixels, y up, in drawing order). Shapes and plain colours
    /// sample nothing, so they join whatever run is open; a textured quad opens a new run when its
    /// texture or the clip differs.
    /// </summary>
    private void AddQuad(in Vertex a, in Vertex b, in Vertex c, in Vertex d, bool textured)
    {
        if (!_shaderOk) { Immediate(a, b, c, d, textured); return; }
        bool chunkStart = _quadCount % QuadsPerChunk == 0;
        if (_runs.Count == 0 || chunkStart || _runs[^1].clip != _clip || (textured && _runs[^1].texture != _texture))
            _runs.Add(new Run { first = _quadCount, count = 0, texture = _texture, clip = _clip });
        var span = CollectionsMarshal.AsSpan(_runs);
        span[^1].count++;
        if (textured) span[^1].texture = _texture;
        int at = _quadCount * 4;
        if (at + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[at] = a; _vertices[at + 1] = b; _vertices[at + 2] = c; _vertices[at + 3] = d;
        for (int i = at; i < at + 4; i++) _vertices[i].y = _height - _vertices[i].y;
        _quadCount++;
    }

    /// <summary>Without the shader: the quad through Raylib's batch and default shader (shapes come here as plain colours).</summary>
    private void Immediate(in Vertex a, in Vertex b, in Vertex c, in Vertex d, bool textured)
    {
        Rlgl.SetTexture(textured ? _texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var v in new[] { a, b, c, d })
        {
            Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
            Rlgl.TexCoord2f(v.u, v.v);
            Rlgl.Vertex2f(v.x, _height - v.y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vertex At(Vector2 p, float u, float v, Color32 color, float mode) =>
        new() { x = p.x, y = p.y, u = u, v = v, color = color, mode = mode };

    /// <summary>Uploads the frame's quads and draws them run by run.</summary>
    private void Flush()
    {
        if (_quadCount == 0) return;
        int chunks = (_quadCount + QuadsPerChunk - 1) / QuadsPerChunk;
        while (_chunks.Count < chunks) _chunks.Add(NewChunk());
        fixed (Vertex* p = _vertices)
            for (int i = 0; i < chunks; i++)
            {
                int quads = Math.Min(QuadsPerChunk, _quadCount - i * QuadsPerChunk);
                Rlgl.UpdateVertexBuffer(_chunks[i].vbo, p + i * QuadsPerChunk * 4, quads * 4 * sizeof(Vertex), 0);
            }

        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rect? clip = null;
        int chunk = -1;
        uint texture = 0;
        bool bound = false;
        foreach (var run in _runs)
        {
            if (run.clip != clip)
            {
                // Raylib's scissor calls flush its own batch, which may unbind what is bound here.
                ApplyScissor(run.clip);
                clip = run.clip;
                bound = false;
            }
            if (!bound)
            {
                Rlgl.EnableShader(_shader.Id);
                Rlgl.SetUniformMatrix(_locMvp, mvp);
                int slot = 0;
                Rlgl.SetUniform(_locTexture, &slot, (int)ShaderUniformDataType.Int, 1);
                Rlgl.ActiveTextureSlot(0);
                chunk = -1;
                texture = 0;
                bound = true;
            }
            int c = run.first / QuadsPerChunk;
            if (c != chunk) { Rlgl.EnableVertexArray(_chunks[c].vao); chunk = c; }
            if (run.texture != texture) { Rlgl.EnableTexture(run.texture); texture = run.texture; }
            Rlgl.DrawVertexArrayElements(run.first % QuadsPerChunk * 6, run.count * 6, null);
        }
        if (clip is not null) RL.EndScissorMode();
        _clip = null;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private Chunk NewChunk()
    {
        var chunk = new Chunk { vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(chunk.vao);
        chunk.vbo = Rlgl.LoadVertexBuffer(null, QuadsPerChunk * 4 * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(0, 2, GlFloat, false, stride, 0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 8);
        Rlgl.SetVertexAttribute(2, 4, GlFloat, false, stride, 16);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 32);
        for (uint i = 0; i < 4; i++) Rlgl.EnableVertexAttribute(i);
        if (_indices == 0)
        {
            var indices = new ushort[QuadsPerChunk * 6];
            for (int q = 0; q < QuadsPerChunk; q++)
            {
                int v = q * 4, i = q * 6;
                indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
            }
            fixed (ushort* p = indices) _indices = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        else Rlgl.EnableVertexBufferElement(_indices);
        Rlgl.DisableVertexArray();
        return chunk;
    }

    // ---------------------------------------------------------------- commands

    private void Quad(in DrawCommand c)
    {
        bool textured = c.texture is not null;
        bool upsideDown = textured && UseTexture(c.texture);
        float mode = textured ? Textured : Mode(Solid);
        var r = c.rect;
        var uv = c.uv;
        // Texture rows run from the top (v 0 is the top row), but a render texture's first row is
        // its bottom, so its v runs the other way.
        float vTop = upsideDown ? uv.yMax : 1f - uv.yMax, vBottom = upsideDown ? uv.yMin : 1f - uv.yMin;
        var col = Premultiplied(c.color);
        var t = c.transform;
        AddQuad(At(t.Apply(new Vector2(r.xMin, r.yMax)), uv.xMin, vTop, col, mode),
                At(t.Apply(new Vector2(r.xMin, r.yMin)), uv.xMin, vBottom, col, mode),
                At(t.Apply(new Vector2(r.xMax, r.yMin)), uv.xMax, vBottom, col, mode),
                At(t.Apply(new Vector2(r.xMax, r.yMax)), uv.xMax, vTop, col, mode), textured);
    }

    private void Mesh(in DrawCommand c)
    {
        bool textured = c.texture is not null;
        if (textured) UseTexture(c.texture);
        float mode = textured ? Textured : Mode(Solid);
        // Each triangle is a quad that repeats its last corner.
        var verts = c.MeshVertices;
        for (int i = 0; i + 2 < verts.Length; i += 3)
        {
            var a = MeshCorner(c, verts[i], mode);
            var b = MeshCorner(c, verts[i + 1], mode);
            var d = MeshCorner(c, verts[i + 2], mode);
            AddQuad(a, b, d, d, textured);
        }
    }

    private static Vertex MeshCorner(in DrawCommand c, in UIVertex v, float mode) =>
        At(c.transform.Apply(v.position), v.uv.x, 1f - v.uv.y, Premultiplied(Tinted(v.color, c.color)), mode);

    private void Glyphs(in DrawCommand c)
    {
        var t = c.transform;
        // Upright text at whole-pixel positions stays crisp: snap each glyph's corner to the pixel grid.
        bool snap = MathF.Abs(t.xAxis.y) < 1e-6f && MathF.Abs(t.yAxis.x) < 1e-6f;
        foreach (ref readonly var g in c.GlyphSpan)
        {
            if (g.texture is null) continue;
            var col = Premultiplied(Tinted(g.color, c.color));
            if (col.a == 0) continue;
            UseTexture(g.texture);
            var r = g.rect;
            float shiftLo = g.italicShear * (r.yMin - g.baseline), shiftHi = g.italicShear * (r.yMax - g.baseline);
            var bl = t.Apply(new Vector2(r.xMin + shiftLo, r.yMin));
            var br = t.Apply(new Vector2(r.xMax + shiftLo, r.yMin));
            var tl = t.Apply(new Vector2(r.xMin + shiftHi, r.yMax));
            var tr = t.Apply(new Vector2(r.xMax + shiftHi, r.yMax));
            if (snap)
            {
                var d = new Vector2(MathF.Round(bl.x) - bl.x, MathF.Round(bl.y) - bl.y);
                bl += d; br += d; tl += d; tr += d;
            }
            var uv = g.uv;
            AddQuad(At(tl, uv.xMin, 1f - uv.yMax, col, Textured), At(bl, uv.xMin, 1f - uv.yMin, col, Textured),
                    At(br, uv.xMax, 1f - uv.yMin, col, Textured), At(tr, uv.xMax, 1f - uv.yMax, col, Textured), true);
        }
    }

    private void ShapeQuad(in DrawCommand c)
    {
        if (!_shaderOk) { FallbackShape(c); return; }
        var r = c.rect;
        var t = c.transform;
        bool ellipse = c.kind is DrawKind.Ellipse or DrawKind.EllipseOutline;
        float softness = c.kind == DrawKind.Shadow ? MathF.Max(c.blur, 0.01f) : 0f;
        float thickness = c.kind is DrawKind.RoundedRectOutline or DrawKind.EllipseOutline ? c.thickness : 0f;
        float mode = c.kind == DrawKind.Shadow ? Mode(ShadowKind, softness) : Mode(ellipse ? EllipseKind : RoundBox, thickness);
        // Grow the quad so the smoothed edge (and a shadow's falloff) is not cut off.
        float sx = MathF.Max(t.xAxis.magnitude, 1e-4f), sy = MathF.Max(t.yAxis.magnitude, 1e-4f);
        float mx = 1.5f / sx + softness * 1.5f, my = 1.5f / sy + softness * 1.5f;
        var centre = r.center;
        var half = new Vector2(r.width / 2f, r.height / 2f);
        float x0 = r.xMin - mx, x1 = r.xMax + mx, y0 = r.yMin - my, y1 = r.yMax + my;
        var radii = ellipse ? default : c.radii;
        if (radii.x == radii.y && radii.y == radii.z && radii.z == radii.w)
        {
            ShapeQuarter(c, x0, x1, y0, y1, centre, half, radii.x, mode);
            return;
        }
        // Quarters: radii are x top-left, y top-right, z bottom-right, w bottom-left.
        ShapeQuarter(c, x0, centre.x, centre.y, y1, centre, half, radii.x, mode);
        ShapeQuarter(c, centre.x, x1, centre.y, y1, centre, half, radii.y, mode);
        ShapeQuarter(c, centre.x, x1, y0, centre.y, centre, half, radii.z, mode);
        ShapeQuarter(c, x0, centre.x, y0, centre.y, centre, half, radii.w, mode);
    }

    private void ShapeQuarter(in DrawCommand c, float xa, float xb, float ya, float yb, Vector2 centre, Vector2 half, float radius, float mode) =>
        AddQuad(ShapeCorner(c, xa, yb, centre, half, radius, mode), ShapeCorner(c, xa, ya, centre, half, radius, mode),
                ShapeCorner(c, xb, ya, centre, half, radius, mode), ShapeCorner(c, xb, yb, centre, half, radius, mode), false);

    private static Vertex ShapeCorner(in DrawCommand c, float x, float y, Vector2 centre, Vector2 half, float radius, float mode)
    {
        var col = c.color;
        if (c.gradient != GradientDirection.None)
        {
            var r = c.rect;
            float k = c.gradient == GradientDirection.Vertical ? (y - r.yMin) / MathF.Max(r.height, 1e-6f) : (x - r.xMin) / MathF.Max(r.width, 1e-6f);
            col = Color.Lerp(c.color, c.color2, k);
        }
        var v = At(c.transform.Apply(new Vector2(x, y)), x - centre.x, y - centre.y, Premultiplied(col), mode);
        v.halfX = half.x;
        v.halfY = half.y;
        v.radius = radius;
        return v;
    }

    /// <summary>Without the shader: shapes become plain rectangles (outlines and shadows are left out).</summary>
    private void FallbackShape(in DrawCommand c)
    {
        if (c.kind is not (DrawKind.RoundedRect or DrawKind.Ellipse)) return;
        var q = c;
        q.texture = null;
        q.uv = new Rect(0, 0, 1, 1);
        Quad(q);
    }

    // ---------------------------------------------------------------- colours

    private static Color Tinted(Color32 v, Color tint) =>
        new(v.r / 255f * tint.r, v.g / 255f * tint.g, v.b / 255f * tint.b, v.a / 255f * tint.a);

    private static Color32 Premultiplied(Color c)
    {
        float a = Mathf.Clamp01(c.a);
        return new Color32(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public void Dispose()
    {
        _textures.Dispose();
        foreach (var chunk in _chunks)
        {
            Rlgl.UnloadVertexBuffer(chunk.vbo);
            Rlgl.UnloadVertexArray(chunk.vao);
        }
        _chunks.Clear();
        if (_indices != 0) { Rlgl.UnloadVertexBuffer(_indices); _indices = 0; }
        if (_shaderOk) RL.UnloadShader(_shader);
    }
}
