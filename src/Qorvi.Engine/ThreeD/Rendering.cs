using N = System.Numerics;

namespace Qorvi.Engine;

/// <summary>How a material is shaded.</summary>
public enum MaterialShader
{
    /// <summary>Corner colours (with their baked light) times the colour and the texture.</summary>
    Standard,
    /// <summary>Gently moving water: the texture scrolls by the offset and shimmers with time.</summary>
    Water,
}

/// <summary>
/// How a mesh looks: a colour, an optional texture with its offset and scale, and whether it is see-through.
/// Materials are assets: clones of an object share their material, so changing a shared material
/// (the water's scrolling offset) changes every object that uses it.
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name, Color color, Texture2D? texture = null)
    {
        this.name = name;
        this.color = color;
        mainTexture = texture;
    }

    public Color color { get; set; }
    public Texture2D? mainTexture { get; set; }
    /// <summary>Added to every texture coordinate (scrolling); the texture repeats.</summary>
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.one;
    /// <summary>Drawn after the solid objects, farthest first, blended by alpha and without writing depth.</summary>
    public bool transparent { get; set; }
    public MaterialShader shader { get; set; } = MaterialShader.Standard;
}

/// <summary>Draws a mesh with a material at its object's place. Clones share both.</summary>
public sealed class MeshRenderer : Behaviour
{
    [NoClone] private static readonly List<MeshRenderer> _active = new();

    public Mesh? mesh;
    public Material? material;

    /// <summary>Mesh and material of this renderer (the same for every clone).</summary>
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
    public Material? sharedMaterial { get => material; set => material = value; }

    /// <summary>Every enabled renderer on an active object.</summary>
    public static IReadOnlyList<MeshRenderer> Active => _active;

    static MeshRenderer() => World.OnReset(() => _active.Clear());

    protected internal override void OnEnable() { if (!_active.Contains(this)) _active.Add(this); }
    protected internal override void OnDisable() => _active.Remove(this);
    protected internal override void OnDestroy() => _active.Remove(this);

    /// <summary>The world-space box around the mesh.</summary>
    public Bounds bounds => mesh is null ? new Bounds(transform.position, Vector3.zero) : WorldBounds(mesh.bounds, transform);

    internal static Bounds WorldBounds(in Bounds local, Transform t)
    {
        var m = t.localToWorld;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = -min;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? local.min.x : local.max.x, (i & 2) == 0 ? local.min.y : local.max.y, (i & 4) == 0 ? local.min.z : local.max.z);
            var w = Vector3.FromNumerics(N.Vector3.Transform(p.ToNumerics(), m));
            min = new Vector3(MathF.Min(min.x, w.x), MathF.Min(min.y, w.y), MathF.Min(min.z, w.z));
            max = new Vector3(MathF.Max(max.x, w.x), MathF.Max(max.y, w.y), MathF.Max(max.z, w.z));
        }
        return Bounds.FromMinMax(min, max);
    }
}

/// <summary>
/// An orthographic camera. It sees a box <see cref="orthographicSize"/> × 2 world units tall (the
/// size is half the view's height, as usual), as wide as the aspect of the view it draws into, from
/// <see cref="nearClipPlane"/> to <see cref="farClipPlane"/> along its forward axis. The picture
/// goes into the <see cref="WorldView"/> that names this camera; the scene's main camera is the one
/// on the object named "Main Camera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraName = "Main Camera";

    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.49f, 0.78f, 0.93f, 1f);
    /// <summary>Objects on these layers are drawn (bit i for layer i).</summary>
    public int cullingMask = -1;

    /// <summary>The enabled camera on the active object named "Main Camera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var so in World.AllSceneObjects(false))
                if (so.name == MainCameraName && so.GetComponent<Camera>() is { enabled: true } c) return c;
            return null;
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (the distance in front of the camera).</summary>
    public N.Matrix4x4 worldToCameraMatrix
    {
        get
        {
            N.Matrix4x4.Invert(N.Matrix4x4.CreateFromQuaternion(transform.rotation.ToNumerics()) * N.Matrix4x4.CreateTranslation(transform.position.ToNumerics()), out var inv);
            return inv;
        }
    }

    /// <summary>
    /// A world point in the view: x and y from 0 (left, bottom) to 1 (right, top) for a view of
    /// <paramref name="aspect"/> (width / height), z the distance in front of the camera.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var c = Vector3.FromNumerics(N.Vector3.Transform(world.ToNumerics(), worldToCameraMatrix));
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        return new Vector3(0.5f + c.x / (2f * halfW), 0.5f + c.y / (2f * halfH), c.z);
    }

    /// <summary>
    /// A world point in the host's clip space for a view of <paramref name="aspect"/>: x and y from
    /// −1 to 1 (y up), z from −1 at the near plane to 1 at the far plane.
    /// </summary>
    public Vector3 WorldToClip(Vector3 world, float aspect) => ToClip(Vector3.FromNumerics(N.Vector3.Transform(world.ToNumerics(), worldToCameraMatrix)), aspect);

    /// <summary>The mapping of <see cref="WorldToClip"/> for a point already in camera space.</summary>
    public Vector3 ToClip(Vector3 cameraSpace, float aspect)
    {
        float halfH = MathF.Max(orthographicSize, 1e-4f), halfW = halfH * MathF.Max(aspect, 1e-4f);
        float depth = MathF.Max(farClipPlane - nearClipPlane, 1e-4f);
        return new Vector3(cameraSpace.x / halfW, cameraSpace.y / halfH, 2f * (cameraSpace.z - nearClipPlane) / depth - 1f);
    }

    /// <summary>Whether <paramref name="so"/> is on a layer this camera draws.</summary>
    public bool Sees(SceneObject so) => (cullingMask & (1 << (so.layer & 31))) != 0;
}

/// <summary>
/// Marks the rectangle of the UI where a camera's picture shows. The host draws the camera into a
/// texture of the rectangle's size in pixels, and the UI paints that texture here in the usual
/// order, so dimming layers and popups above cover the picture like any other picture. Without a
/// host that draws 3D (headless) the rectangle is a plain quad of the view's colour.
/// </summary>
public sealed class WorldView : Graphic
{
    [NoClone] private static readonly List<WorldView> _active = new();
    [NoClone] private Texture2D? _handle;

    /// <summary>The camera whose picture this view shows; the main camera when unset.</summary>
    public Camera? targetCamera;

    public WorldView() => raycastTarget = false;

    /// <summary>Every enabled view on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<WorldView> Active => _active;

    static WorldView() => World.OnReset(() => _active.Clear());

    [NoClone] private Camera? _main;

    /// <summary>The camera this view shows now (its own, or the main camera, looked up once while it lives).</summary>
    public Camera? ShownCamera
    {
        get
        {
            if (targetCamera is { } c && c != null && c.isActiveAndEnabled) return c;
            if (_main is null || _main == null || !_main.isActiveAndEnabled) _main = Camera.main;
            return _main;
        }
    }

    /// <summary>
    /// The stand-in texture the UI draws in this view's rectangle; the host recognises it and puts
    /// the camera's picture in its place. One pixel of the background colour otherwise.
    /// </summary>
    public Texture2D Handle => _handle ??= new Texture2D("WorldView", 1, 1, new byte[] { 255, 255, 255, 255 });

    /// <summary>The view whose stand-in texture is <paramref name="texture"/>, or null.</summary>
    public static WorldView? ForHandle(Texture2D texture)
    {
        foreach (var v in _active) if (ReferenceEquals(v._handle, texture)) return v;
        return null;
    }

    protected internal override void OnEnable() { base.OnEnable(); if (!_active.Contains(this)) _active.Add(this); }
    protected internal override void OnDisable() { base.OnDisable(); _active.Remove(this); }
    protected internal override void OnDestroy() => _active.Remove(this);

    protected internal override void PopulateDraw(DrawList list, in UIContext ctx)
    {
        if (rectTransform is not { } rt) return;
        list.AddQuad(rt.rect, Handle, new Rect(0, 0, 1, 1), color);
    }
}

/// <summary>One thing a camera draws: a renderer with its world matrix and its distance.</summary>
public readonly struct DrawItem3D
{
    public readonly MeshRenderer renderer;
    public readonly Mesh mesh;
    public readonly Material material;
    /// <summary>Object space to world space (row vectors, as System.Numerics has it).</summary>
    public readonly N.Matrix4x4 localToWorld;
    /// <summary>Distance of the object's centre in front of the camera.</summary>
    public readonly float depth;

    public DrawItem3D(MeshRenderer renderer, Mesh mesh, Material material, N.Matrix4x4 localToWorld, float depth)
    {
        this.renderer = renderer; this.mesh = mesh; this.material = material; this.localToWorld = localToWorld; this.depth = depth;
    }

    /// <summary>Whether the mesh is drawn mirrored (a negative scale turns its triangles inside out).</summary>
    public bool Mirrored => localToWorld.GetDeterminant() < 0;
}

/// <summary>What a camera sees, in the order to draw it.</summary>
public static class Scene3D
{
    /// <summary>
    /// Fills <paramref name="into"/> with every active renderer the camera draws: solid ones first
    /// (near first, which lets the depth test skip hidden work), then see-through ones far first.
    /// </summary>
    public static void Collect(Camera camera, List<DrawItem3D> into)
    {
        into.Clear();
        var view = camera.worldToCameraMatrix;
        foreach (var r in MeshRenderer.Active)
        {
            if (r.mesh is null || r.material is null || !r.isActiveAndEnabled || r.mesh.triangleCount == 0) continue;
            if (!camera.Sees(r.sceneObject)) continue;
            var m = r.transform.localToWorld;
            var centre = N.Vector3.Transform(r.mesh.bounds.center.ToNumerics(), m);
            float depth = N.Vector3.Transform(centre, view).Z;
            into.Add(new DrawItem3D(r, r.mesh, r.material, m, depth));
        }
        into.Sort(static (a, b) =>
        {
            bool ta = a.material.transparent, tb = b.material.transparent;
            if (ta != tb) return ta ? 1 : -1;
            return ta ? b.depth.CompareTo(a.depth) : a.depth.CompareTo(b.depth);
        });
    }

    /// <summary>
    /// Whether triangle (a, b, c) in clip space faces the viewer. Engine meshes wind clockwise seen
    /// from the front; clip space keeps x right and y up, so a front face has a negative signed area.
    /// A mirrored object flips this.
    /// </summary>
    public static bool IsFrontFacing(Vector3 a, Vector3 b, Vector3 c, bool mirrored = false)
    {
        float area = (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
        return mirrored ? area > 0 : area < 0;
    }
}
