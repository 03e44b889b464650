using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NVector2 = System.Numerics.Vector2;
using NVector4 = System.Numerics.Vector4;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Paints a <see cref="DrawList"/> into the window. Pictures and glyphs are textured quads through
/// Raylib's batch; rounded rectangles, circles, outlines and shadows are quads shaded by a small
/// distance-field shader, so their edges are smooth at any size, turn and scale. Everything is
/// blended premultiplied. Engine coordinates are y up; Raylib's are y down, so every y is flipped
/// against the screen height here (and only here).
/// </summary>
internal sealed unsafe class UIPainter : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // fragTexCoord: the point in the shape's own units relative to its centre, y up.
    // fragColor: premultiplied colour. radii: top-left, top-right, bottom-right, bottom-left.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 halfSize;
        uniform vec4 radii;
        uniform float thickness;
        uniform float softness;
        uniform int shapeKind;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, vec4 r)
        {
            float rad = p.x > 0.0 ? (p.y > 0.0 ? r.y : r.z) : (p.y > 0.0 ? r.x : r.w);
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
            vec2 p = fragTexCoord;
            float d = shapeKind == 1 ? ellipse(p, halfSize) : roundBox(p, halfSize, radii);
            float cover;
            if (softness > 0.0)
            {
                float sigma = softness * 0.5;
                cover = 0.5 - 0.5 * erfApprox(d / (sigma * 1.41421356));
            }
            else
            {
                float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);
                cover = clamp(0.5 - d / w, 0.0, 1.0);
                if (thickness > 0.0) cover *= clamp(0.5 + (d + thickness) / w, 0.0, 1.0);
            }
            finalColor = fragColor * cover;
        }
        """;

    private readonly record struct ShapeState(NVector2 halfSize, NVector4 radii, float thickness, float softness, int kind);

    private readonly TextureCache _textures = new();
    private readonly Shader _shader;
    private readonly bool _shaderOk;
    private readonly int _locHalf, _locRadii, _locThickness, _locSoftness, _locKind;
    private float _height;
    private bool _inShapeMode;
    private ShapeState _shapeState;
    private bool _shapeStateSet;
    private Rect? _clip;

    public UIPainter()
    {
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shaderOk = RL.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderOk) { Debug.LogWarning("The shape shader did not compile; shapes are drawn without rounded edges."); return; }
        _locHalf = RL.GetShaderLocation(_shader, "halfSize");
        _locRadii = RL.GetShaderLocation(_shader, "radii");
        _locThickness = RL.GetShaderLocation(_shader, "thickness");
        _locSoftness = RL.GetShaderLocation(_shader, "softness");
        _locKind = RL.GetShaderLocation(_shader, "shapeKind");
    }

    /// <summary>Paints every command, bottom first, over what the window already shows.</summary>
    public void Paint(DrawList list, int screenHeight)
    {
        _height = screenHeight;
        _clip = null;
        _inShapeMode = false;
        _shapeStateSet = false;
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var c in list.Commands)
        {
            if (!Visible(c)) continue;
            if (!ApplyClip(c.clip)) continue;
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
        Rlgl.DrawRenderBatchActive();
        if (_inShapeMode) { RL.EndShaderMode(); _inShapeMode = false; }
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

    // ---------------------------------------------------------------- state

    /// <summary>Sets the scissor for a command; false when the clip leaves nothing visible.</summary>
    private bool ApplyClip(Rect? clip)
    {
        if (clip == _clip) return true;
        if (clip is { } c)
        {
            int x0 = (int)MathF.Floor(c.xMin), y0 = (int)MathF.Floor(c.yMin);
            int x1 = (int)MathF.Ceiling(c.xMax), y1 = (int)MathF.Ceiling(c.yMax);
            if (x1 <= x0 || y1 <= y0) return false;
            RL.BeginScissorMode(x0, (int)_height - y1, x1 - x0, y1 - y0);
        }
        else RL.EndScissorMode();
        _clip = clip;
        return true;
    }

    private void UseTextures()
    {
        if (!_inShapeMode) return;
        RL.EndShaderMode();
        _inShapeMode = false;
    }

    private void UseShape(in ShapeState state)
    {
        if (!_inShapeMode)
        {
            RL.BeginShaderMode(_shader);
            _inShapeMode = true;
        }
        if (_shapeStateSet && state == _shapeState) return;
        Rlgl.DrawRenderBatchActive();
        RL.SetShaderValue(_shader, _locHalf, state.halfSize, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_shader, _locRadii, state.radii, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _locThickness, state.thickness, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _locSoftness, state.softness, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _locKind, state.kind, ShaderUniformDataType.Int);
        _shapeState = state;
        _shapeStateSet = true;
    }

    // ---------------------------------------------------------------- commands

    private void Quad(in DrawCommand c)
    {
        UseTextures();
        uint tex = c.texture is { } t ? _textures.Get(t) : Rlgl.GetTextureIdDefault();
        var r = c.rect;
        var uv = c.uv;
        var col = Premultiplied(c.color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.r, col.g, col.b, col.a);
        Corner(c.transform, r.xMin, r.yMax, uv.xMin, uv.yMax);
        Corner(c.transform, r.xMin, r.yMin, uv.xMin, uv.yMin);
        Corner(c.transform, r.xMax, r.yMin, uv.xMax, uv.yMin);
        Corner(c.transform, r.xMax, r.yMax, uv.xMax, uv.yMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(in DrawTransform t, float x, float y, float u, float v)
    {
        var p = t.Apply(new Vector2(x, y));
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.x, _height - p.y);
    }

    private void Mesh(in DrawCommand c)
    {
        UseTextures();
        uint tex = c.texture is { } t ? _textures.Get(t) : Rlgl.GetTextureIdDefault();
        // Everything goes through the batch as quads (a triangle repeats its last corner): changing
        // the batch's primitive mode would drop the texture binding.
        var verts = c.MeshVertices;
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i + 2 < verts.Length; i += 3)
        {
            MeshCorner(c, verts[i]);
            MeshCorner(c, verts[i + 1]);
            MeshCorner(c, verts[i + 2]);
            MeshCorner(c, verts[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void MeshCorner(in DrawCommand c, in UIVertex v)
    {
        var col = Premultiplied(Tinted(v.color, c.color));
        Rlgl.Color4ub(col.r, col.g, col.b, col.a);
        var p = c.transform.Apply(v.position);
        Rlgl.TexCoord2f(v.uv.x, 1f - v.uv.y);
        Rlgl.Vertex2f(p.x, _height - p.y);
    }

    private void Glyphs(in DrawCommand c)
    {
        UseTextures();
        var t = c.transform;
        // Upright text at whole-pixel positions stays crisp: snap each glyph's corner to the pixel grid.
        bool snap = MathF.Abs(t.xAxis.y) < 1e-6f && MathF.Abs(t.yAxis.x) < 1e-6f;
        foreach (ref readonly var g in c.GlyphSpan)
        {
            if (g.texture is null) continue;
            var col = Premultiplied(Tinted(g.color, c.color));
            if (col.a == 0) continue;
            uint tex = _textures.Get(g.texture);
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
            Rlgl.SetTexture(tex);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(col.r, col.g, col.b, col.a);
            var uv = g.uv;
            Rlgl.TexCoord2f(uv.xMin, 1f - uv.yMax); Rlgl.Vertex2f(tl.x, _height - tl.y);
            Rlgl.TexCoord2f(uv.xMin, 1f - uv.yMin); Rlgl.Vertex2f(bl.x, _height - bl.y);
            Rlgl.TexCoord2f(uv.xMax, 1f - uv.yMin); Rlgl.Vertex2f(br.x, _height - br.y);
            Rlgl.TexCoord2f(uv.xMax, 1f - uv.yMax); Rlgl.Vertex2f(tr.x, _height - tr.y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void ShapeQuad(in DrawCommand c)
    {
        if (!_shaderOk) { FallbackShape(c); return; }
        var r = c.rect;
        var t = c.transform;
        bool ellipse = c.kind is DrawKind.Ellipse or DrawKind.EllipseOutline;
        var centre = r.center;
        var half = new NVector2(r.width / 2f, r.height / 2f);
        float softness = c.kind == DrawKind.Shadow ? MathF.Max(c.blur, 0.01f) : 0f;
        float thickness = c.kind is DrawKind.RoundedRectOutline or DrawKind.EllipseOutline ? c.thickness : 0f;
        // Grow the quad so the smoothed edge (and a shadow's falloff) is not cut off.
        float sx = MathF.Max(t.xAxis.magnitude, 1e-4f), sy = MathF.Max(t.yAxis.magnitude, 1e-4f);
        float mx = 1.5f / sx + softness * 1.5f, my = 1.5f / sy + softness * 1.5f;
        UseShape(new ShapeState(half, ellipse ? default : new NVector4(c.radii.x, c.radii.y, c.radii.z, c.radii.w), thickness, softness, ellipse ? 1 : 0));

        float x0 = r.xMin - mx, x1 = r.xMax + mx, y0 = r.yMin - my, y1 = r.yMax + my;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        ShapeCorner(c, x0, y1, centre);
        ShapeCorner(c, x0, y0, centre);
        ShapeCorner(c, x1, y0, centre);
        ShapeCorner(c, x1, y1, centre);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void ShapeCorner(in DrawCommand c, float x, float y, Vector2 centre)
    {
        var col = c.color;
        if (c.gradient != GradientDirection.None)
        {
            var r = c.rect;
            float k = c.gradient == GradientDirection.Vertical ? (y - r.yMin) / MathF.Max(r.height, 1e-6f) : (x - r.xMin) / MathF.Max(r.width, 1e-6f);
            col = Color.Lerp(c.color, c.color2, k);
        }
        var pc = Premultiplied(col);
        Rlgl.Color4ub(pc.r, pc.g, pc.b, pc.a);
        Rlgl.TexCoord2f(x - centre.x, y - centre.y);
        var p = c.transform.Apply(new Vector2(x, y));
        Rlgl.Vertex2f(p.x, _height - p.y);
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
        if (_shaderOk) RL.UnloadShader(_shader);
    }
}
