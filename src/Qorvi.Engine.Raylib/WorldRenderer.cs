using NV2 = System.Numerics.Vector2;
using NV3 = System.Numerics.Vector3;
using NM4 = System.Numerics.Matrix4x4;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using ETexture = Qorvi.Engine.Texture2D;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Draws each <see cref="WorldView"/>'s camera into a render texture the size of the view's
/// rectangle in pixels, before the UI is painted; the painter then shows that texture where the
/// view's stand-in picture is, in the UI's own order.
/// <para>
/// Corners are carried to clip space here on the CPU (the scenes are small), with identity
/// matrices on the GPU, so no matrix has to cross to Raylib and be transposed on the way.
/// Engine meshes wind clockwise seen from the front in a left-handed space; OpenGL culls
/// clockwise triangles, so every triangle goes up with two corners swapped (a mirrored object
/// is already turned over and goes up as it is). A render texture's first row is its bottom,
/// so the painter reads it upside down.
/// </para>
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const string WaterVertex = """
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

    // The texture repeats (fract) and scrolls by the offset; a soft travelling glint shimmers over it.
    private const string WaterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 offset;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord + offset;
            vec4 tex = textureGrad(texture0, fract(p), dFdx(p), dFdy(p));
            float glint = 0.07 * sin(6.2831 * (p.x * 1.3 + p.y * 0.7) + time * 2.2) * sin(6.2831 * (p.y * 1.1 - p.x * 0.4) - time * 1.6);
            vec4 c = tex * fragColor;
            finalColor = vec4(clamp(c.rgb + glint, 0.0, 1.0), c.a);
        }
        """;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private sealed class Target
    {
        public RenderTexture2D texture;
        public int width, height;
        public int lastFrame;
    }

    private readonly TextureCache _textures;
    private readonly Dictionary<WorldView, Target> _targets = new();
    private readonly List<DrawItem3D> _items = new();
    private readonly Shader _water;
    private readonly bool _waterOk;
    private readonly int _locOffset, _locTime;
    private NV3[] _clip = new NV3[1024];
    private int _frame;

    public WorldRenderer(TextureCache textures)
    {
        _textures = textures;
        _water = RL.LoadShaderFromMemory(WaterVertex, WaterFragment);
        _waterOk = RL.IsShaderValid(_water) && _water.Id != Rlgl.GetShaderIdDefault();
        if (!_waterOk) { Debug.LogWarning("The water shader did not compile; water is drawn without its shimmer."); return; }
        _locOffset = RL.GetShaderLocation(_water, "offset");
        _locTime = RL.GetShaderLocation(_water, "time");
    }

    /// <summary>The GPU texture showing <paramref name="handle"/>'s camera, or 0 when it is no view's stand-in.</summary>
    public uint TextureFor(ETexture handle)
    {
        var view = WorldView.ForHandle(handle);
        return view is not null && _targets.TryGetValue(view, out var t) ? t.texture.Texture.Id : 0;
    }

    /// <summary>Draws every active view's camera into its texture (outside the window's drawing).</summary>
    public void RenderAll()
    {
        _frame++;
        foreach (var view in WorldView.Active)
        {
            if (!view.isActiveAndEnabled || view.rectTransform is not { } rt) continue;
            var camera = view.ShownCamera;
            if (camera is null) continue;
            var r = rt.WorldRect();
            int w = Math.Clamp((int)MathF.Round(r.width), 1, 8192), h = Math.Clamp((int)MathF.Round(r.height), 1, 8192);
            if (r.width < 1 || r.height < 1) continue;
            var target = TargetFor(view, w, h);
            target.lastFrame = _frame;
            Render(camera, target, (float)w / h);
        }
        // Views that were not drawn for a while give their texture back.
        foreach (var (view, target) in _targets.ToArray())
        {
            if (_frame - target.lastFrame < 120) continue;
            RL.UnloadRenderTexture(target.texture);
            _targets.Remove(view);
        }
    }

    private Target TargetFor(WorldView view, int w, int h)
    {
        if (_targets.TryGetValue(view, out var t) && t.width == w && t.height == h) return t;
        if (t is not null) RL.UnloadRenderTexture(t.texture);
        t = new Target { texture = RL.LoadRenderTexture(w, h), width = w, height = h };
        RL.SetTextureFilter(t.texture.Texture, TextureFilter.Bilinear);
        _targets[view] = t;
        return t;
    }

    private void Render(Camera camera, Target target, float aspect)
    {
        RL.BeginTextureMode(target.texture);
        var bg = (Color32)camera.backgroundColor;
        RL.ClearBackground(new Raylib_cs.Color(bg.r, bg.g, bg.b, (byte)255));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);

        Scene3D.Collect(camera, _items);
        var view = camera.worldToCameraMatrix;
        bool depthWrites = true;
        foreach (var item in _items)
        {
            if (item.material.transparent == depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                if (item.material.transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                depthWrites = !item.material.transparent;
            }
            DrawItem(camera, item, item.localToWorld * view, aspect);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        RL.EndBlendMode();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        RL.EndTextureMode();
        _items.Clear();
    }

    private void DrawItem(Camera camera, in DrawItem3D item, NM4 toCamera, float aspect)
    {
        var mesh = item.mesh;
        var mat = item.material;
        var verts = mesh.vertices;
        if (_clip.Length < verts.Length) _clip = new NV3[Math.Max(verts.Length, _clip.Length * 2)];
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            var c = NV3.Transform(new NV3(v.x, v.y, v.z), toCamera);
            var clip = camera.ToClip(new Engine.Vector3(c.X, c.Y, c.Z), aspect);
            _clip[i] = new NV3(clip.x, clip.y, clip.z);
        }

        bool water = mat.shader == MaterialShader.Water && _waterOk && mat.mainTexture is not null;
        uint texture = mat.mainTexture is { } tex ? _textures.Get(tex) : Rlgl.GetTextureIdDefault();
        if (water)
        {
            Rlgl.DrawRenderBatchActive();
            var offset = mat.mainTextureOffset;
            var o = new NV2(offset.x, offset.y);
            float time = Time.time;
            RL.SetShaderValue(_water, _locOffset, &o, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(_water, _locTime, &time, ShaderUniformDataType.Float);
            RL.BeginShaderMode(_water);
        }
        var tint = mat.color;
        var cols = mesh.colors;
        var uvs = mesh.uv;
        var scale = mat.mainTextureScale;
        var shift = water ? Engine.Vector2.zero : mat.mainTextureOffset;
        var tris = mesh.triangles;
        bool mirrored = item.Mirrored;
        Rlgl.CheckRenderBatchLimit(tris.Length);
        // Begin first: a change of drawing mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (!mirrored) (b, c) = (c, b);
            Corner(a); Corner(b); Corner(c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (water)
        {
            Rlgl.DrawRenderBatchActive();
            RL.EndShaderMode();
        }

        void Corner(int i)
        {
            var col = cols[i];
            Rlgl.Color4ub(Mul(col.r, tint.r), Mul(col.g, tint.g), Mul(col.b, tint.b), Mul(col.a, tint.a));
            var uv = uvs[i];
            // Texture rows are stored from the top, engine coordinates run from the bottom.
            Rlgl.TexCoord2f(uv.x * scale.x + shift.x, 1f - (uv.y * scale.y + shift.y));
            var p = _clip[i];
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static byte Mul(byte value, float k) => (byte)Math.Clamp(MathF.Round(value * k), 0, 255);

    public void Dispose()
    {
        foreach (var t in _targets.Values) RL.UnloadRenderTexture(t.texture);
        _targets.Clear();
        if (_waterOk) RL.UnloadShader(_water);
    }
}
