/*
 * Checks the 3D side of the engine without a window: camera projection, meshes and draw order,
 * trigger overlaps, and animation states. Tests that need a scene create a HeadlessHost first,
 * build scene objects in code, and then step the host, because overlaps and animation states are
 * expected to change when a frame runs. Small factories such as MakeCamera, Ball, Player and
 * Controller build the common objects, and Toucher records trigger events in order. The expected
 * numbers follow from the sizes set in those factories, so changing one shifts the results of the
 * tests that use it.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;

namespace Qorvi.Engine.Tests.ThreeD;

public class CameraAndMeshTests
{
    /// <summary>
    /// Takes the main camera's name, so the result is also what Camera.main finds. Test objects
    /// must lie between 0.1 and 100 units in front of it.
    /// </summary>
    private static Camera MakeCamera(float size, Vector3 position, Vector3 euler)
    {
        var so = new SceneObject(Camera.MainCameraName);
        so.transform.position = position;
        so.transform.eulerAngles = euler;
        var cam = so.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        return cam;
    }

    /// <summary>
    /// For size 2 and aspect 2 the half height is 2 and the half width 4. The point (-2, 1) is then
    /// at -0.5 and 0.5 of those halves, which maps to viewport (0.25, 0.75), and clip x is 0.25 * 2
    /// - 1 = -0.5.
    /// </summary>
    [Theory]
    // size, aspect, world point, expected viewport x, y
    [InlineData(3.5f, 1f, 0f, 3.5f, 0.5f, 1f)]        // the view is 2 x size tall: +size is the top edge
    [InlineData(3.5f, 1f, 0f, -3.5f, 0.5f, 0f)]
    [InlineData(2f, 2f, 4f, 0f, 1f, 0.5f)]            // and aspect x as wide
    [InlineData(2f, 2f, -2f, 1f, 0.25f, 0.75f)]
    public void An_orthographic_view_is_twice_the_size_tall_and_aspect_times_as_wide(float size, float aspect, float x, float y, float vx, float vy)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(size, new Vector3(0, 0, -10), Vector3.zero);
        var v = cam.WorldToViewportPoint(new Vector3(x, y, 0), aspect);
        Assert.Equal(vx, v.x, 1e-4f);
        Assert.Equal(vy, v.y, 1e-4f);
        // Viewport z is the distance along the view: the camera stands at z = -10 and the point at
        // 0.
        Assert.Equal(10f, v.z, 1e-4f);
        var clip = cam.WorldToClip(new Vector3(x, y, 0), aspect);
        Assert.Equal(vx * 2 - 1, clip.x, 1e-4f);
        Assert.InRange(clip.z, -1f, 1f);
    }

    [Fact]
    public void The_main_camera_is_the_one_named_Main_Camera()
    {
        using var host = new HeadlessHost();
        new SceneObject("Other Camera").AddComponent<Camera>();
        Assert.Null(Camera.main);
        var cam = MakeCamera(1, Vector3.zero, Vector3.zero);
        Assert.Same(cam, Camera.main);
        // Having the right name is not enough: an inactive object's camera no longer counts as
        // main.
        cam.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_yaw_of_ninety_degrees_turns_forward_into_right()
    {
        var q = Quaternion.Euler(0, 90, 0);
        var f = q * Vector3.forward;
        Assert.Equal(1f, f.x, 1e-5f);
        Assert.Equal(0f, f.z, 1e-5f);
    }

    /// <summary>
    /// A new name here also needs its own arm in Shape, because a name without one falls to the
    /// last arm and gets the quad.
    /// </summary>
    public static TheoryData<string> Shapes() => new() { "box", "sphere", "cylinder", "cone", "quad" };

    private static Mesh Shape(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 0.5f, 1), new Vector3(0, 0.25f, 0), new Color32(0, 255, 0, 255), new Color32(120, 80, 40, 255)),
        "sphere" => Mesh.Sphere(new Vector3(1, 1.2f, 1), new Color32(255, 255, 255, 255)),
        "cylinder" => Mesh.Cylinder(0.5f, 0.5f, 1f, new Color32(255, 255, 255, 255)),
        "cone" => Mesh.Cylinder(0.5f, 0f, 1f, new Color32(255, 255, 255, 255)),
        _ => Mesh.Quad(new Vector2(1, 1), new Color32(255, 255, 255, 255)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_turned_to_a_looking_down_camera_are_front_faces_and_the_others_are_culled(string shape)
    {
        // A diorama camera: above, looking down at 40 degrees and turned 30 degrees. A triangle
        // faces the camera when its normal points back at it; exactly those must be front facing,
        // or culling would hide the near sides and show the far ones.
        using var host = new HeadlessHost();
        var cam = MakeCamera(3, Vector3.zero, new Vector3(40, 30, 0));
        // The camera is first made at the origin so that its rotation supplies forward, then moved
        // 10 units back along it. The shape at the origin is thus straight ahead and within the
        // clip planes.
        cam.transform.position = -cam.transform.forward * 10;
        var mesh = Shape(shape);
        int front = 0, back = 0;
        for (int t = 0; t < mesh.triangleCount; t++)
        {
            var (a, b, c) = mesh.Triangle(t);
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable normal, so it can't be judged.
            if (n.sqrMagnitude < 1e-10f) continue;
            // Left-handed and clockwise: the cross of the edges points out of the front face.
            float facing = Vector3.Dot(n.normalized, -cam.transform.forward);
            // Seen edge-on, rounding alone could decide the sign, so these are left out of the
            // comparison.
            if (MathF.Abs(facing) < 1e-3f) continue;
            bool seen = Scene3D.IsFrontFacing(cam.WorldToClip(a, 1.5f), cam.WorldToClip(b, 1.5f), cam.WorldToClip(c, 1.5f));
            Assert.Equal(facing > 0, seen);
            // The outward side of the triangle agrees with the mesh's normals.
            var avgNormal = mesh.normals[mesh.triangles[t * 3]] + mesh.normals[mesh.triangles[t * 3 + 1]] + mesh.normals[mesh.triangles[t * 3 + 2]];
            // Only the sign matters, so neither vector is normalised. This ties the winding, which
            // decides culling, to the normals, which are stored separately and could disagree with
            // it.
            Assert.True(Vector3.Dot(n, avgNormal) > 0, $"triangle {t} of the {shape} is wound inside out");
            if (seen) front++; else back++;
        }
        Assert.True(front > 0);
        // A closed shape has a far side, so it must give culled triangles as well; the flat quad
        // need not.
        if (shape != "quad") Assert.True(back > 0);
    }

    [Fact]
    public void Baked_shading_lights_the_top_of_a_box_more_than_its_sides()
    {
        var box = Mesh.Box(Vector3.one, new Color32(200, 200, 200, 255)).BakeShading();
        // Both helpers return the red value of the first vertex whose normal is exactly up or
        // down. If there is none they return 0, which makes one of the checks below fail instead
        // of passing unnoticed.
        byte Top() { for (int i = 0; i < box.vertexCount; i++) if (box.normals[i] == Vector3.up) return box.colors[i].r; return 0; }
        byte Bottom() { for (int i = 0; i < box.vertexCount; i++) if (box.normals[i] == Vector3.down) return box.colors[i].r; return 0; }
        Assert.True(Top() > Bottom());
        // For a base colour of 200 the floor is 200 * 0.6 = 120.
        Assert.True(Bottom() >= (byte)(200 * 0.6f), "faces away from the sun keep their ambient light");
    }

    [Fact]
    public void A_box_pivot_offset_moves_its_centre()
    {
        // Half the height is 0.25 and the centre is raised by 0.25, so the box spans y from 0 to
        // 0.5 and stands on its pivot.
        var tile = Mesh.Box(new Vector3(1, 0.5f, 1), new Vector3(0, 0.25f, 0), default, default);
        Assert.Equal(0f, tile.bounds.min.y, 1e-5f);
        Assert.Equal(0.5f, tile.bounds.max.y, 1e-5f);
    }

    [Fact]
    public void Clones_share_mesh_and_material_so_one_change_reaches_them_all()
    {
        using var host = new HeadlessHost();
        var mesh = Mesh.Box(Vector3.one, new Color32(1, 2, 3, 255));
        var mat = new Material("Water", Color.white) { shader = MaterialShader.Water };
        var template = World.BuildTemplate(() =>
        {
            var so = new SceneObject("Tile");
            var r = so.AddComponent<MeshRenderer>();
            r.mesh = mesh; r.material = mat;
            return so;
        });
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.Same(a.GetComponent<MeshRenderer>()!.sharedMesh, b.GetComponent<MeshRenderer>()!.sharedMesh);
        Assert.Same(a.GetComponent<MeshRenderer>()!.sharedMaterial, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        // The change is made through the first reference and read through a clone's material
        // property, so reading that property must not hand out a private copy.
        mat.mainTextureOffset = new Vector2(0.25f, 0);
        Assert.Equal(0.25f, b.GetComponent<MeshRenderer>()!.material!.mainTextureOffset.x);
    }

    [Fact]
    public void A_camera_collects_solid_things_near_first_and_see_through_things_far_first()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(3, new Vector3(0, 0, -10), Vector3.zero);
        var solid = new Material("solid", Color.white);
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f)) { transparent = true };
        MeshRenderer Put(string name, float z, Material m, int layer = 0)
        {
            var so = new SceneObject(name) { layer = layer };
            so.transform.position = new Vector3(0, 0, z);
            var r = so.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Box(Vector3.one, new Color32(255, 255, 255, 255));
            r.material = m;
            return r;
        }
        // The objects are added in mixed order so that creation order can't produce the expected
        // list. Solid things come first, sorted near to far; see-through ones follow from far to
        // near, so that each blends over what lies behind it.
        Put("far solid", 5, solid); Put("near glass", 1, glass); Put("near solid", 1, solid); Put("far glass", 5, glass);
        Put("hidden", 0, solid).sceneObject.SetActive(false);
        Put("other layer", 0, solid, layer: 3);
        // Clears bit 3 only, so the camera sees all layers except the one "other layer" is on.
        cam.cullingMask = ~(1 << 3);
        var items = new List<DrawItem3D>();
        Scene3D.Collect(cam, items);
        Assert.Equal(new[] { "near solid", "far solid", "far glass", "near glass" }, items.Select(i => i.renderer.name));
    }
}

public class TriggerTests
{
    /// <summary>
    /// Exit clears touching whichever object was left, so the field is right after a move only if
    /// the exit arrives before the next enter.
    /// </summary>
    private sealed class Toucher : Behaviour, ITriggerHandler
    {
        public readonly List<string> log = new();
        public SceneObject? touching;
        public void OnTriggerEnter(Collider other) { log.Add("enter " + other.name); touching = other.sceneObject; }
        public void OnTriggerExit(Collider other) { log.Add("exit " + other.name); touching = null; }
    }

    /// <summary>
    /// isTrigger is not set here or in Player, so the tests rely on the default to get overlap
    /// events.
    /// </summary>
    private static SceneObject Ball(string name, Vector3 at, float radius = 0.3f)
    {
        var so = new SceneObject(name);
        so.transform.position = at;
        so.AddComponent<SphereCollider>().radius = radius;
        return so;
    }

    /// <summary>
    /// The box is 1 high with its centre raised by 0.5, so it stands on the object's position and
    /// spans y from 0 to 1. The balls at y = 0.5 sit at mid-height, where only the horizontal
    /// distance matters.
    /// </summary>
    private static (SceneObject player, Toucher toucher) Player(Vector3 at)
    {
        var so = new SceneObject("Player");
        so.transform.position = at;
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 1f, 0.5f);
        box.center = new Vector3(0, 0.5f, 0);
        return (so, so.AddComponent<Toucher>());
    }

    [Fact]
    public void An_overlap_begins_in_the_frame_the_tween_that_caused_it_finishes()
    {
        using var host = new HeadlessHost();
        var (player, toucher) = Player(Vector3.zero);
        Ball("Item", new Vector3(2, 0.5f, 0));
        host.Frame();
        Assert.Empty(toucher.log);
        bool done = false;
        int doneFrame = -1, enterFrame = -1;
        // The tween covers 2 units in 0.5 seconds. The overlap begins 0.55 before the ball's
        // centre, at x = 1.45, which is reached after about 0.36 seconds.
        player.transform.DOMove(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => { done = true; doneFrame = Time.frameCount; });
        // Only the tween's completion ends this loop. The first frame after which the log has an
        // entry is kept as enterFrame.
        while (!done) { host.Frame(); if (toucher.log.Count > 0 && enterFrame < 0) enterFrame = Time.frameCount; }
        // Overlap starts as the box reaches within 0.55 of the ball: some frames before the end,
        // and never a frame late after the tween moved.
        Assert.True(enterFrame > 0 && enterFrame <= doneFrame);
        Assert.Equal(new[] { "enter Item" }, toucher.log);
    }

    [Fact]
    public void Moving_from_one_object_to_another_in_a_frame_reports_the_exit_first()
    {
        using var host = new HeadlessHost();
        var (player, toucher) = Player(Vector3.zero);
        Ball("A", new Vector3(0, 0.5f, 0));
        Ball("B", new Vector3(3, 0.5f, 0));
        host.Frame();
        player.transform.position = new Vector3(3, 0, 0);
        host.Frame();
        // With the order reversed, "exit A" would clear touching after "enter B" had set it, and
        // the player would seem to touch nothing.
        Assert.Equal(new[] { "enter A", "exit A", "enter B" }, toucher.log);
        Assert.Equal("B", toucher.touching!.name);
    }

    [Fact]
    public void Hiding_or_destroying_a_collider_ends_its_overlap_and_showing_it_again_begins_a_new_one()
    {
        using var host = new HeadlessHost();
        var (_, toucher) = Player(Vector3.zero);
        var item = Ball("Item", new Vector3(0, 0.5f, 0));
        host.Frame();
        // Switching the object off is not reported at once; the exit comes with the next frame, as
        // do the events for showing and destroying it.
        item.SetActive(false);
        host.Frame();
        Assert.Null(toucher.touching);
        item.SetActive(true);
        host.Frame();
        Assert.Same(item, toucher.touching);
        EngineObject.Destroy(item);
        host.Frame(); host.Frame();
        Assert.Equal(new[] { "enter Item", "exit Item", "enter Item", "exit Item" }, toucher.log);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_never_overlap_and_two_solid_colliders_never_trigger()
    {
        using var host = new HeadlessHost();
        var (player, toucher) = Player(Vector3.zero);
        var ghost = Ball("Ghost", new Vector3(0, 0.5f, 0));
        ghost.layer = 5;
        // Player is on layer 0 and Ghost on 5, so this pair is skipped although Ghost is a
        // trigger. Wall shares the player's layer, but both of those are solid. Each object is
        // thus silent for a different reason.
        Physics.IgnoreLayerCollision(0, 5);
        var wall = Ball("Wall", new Vector3(0, 0.5f, 0));
        wall.GetComponent<SphereCollider>()!.isTrigger = false;
        player.GetComponent<BoxCollider>()!.isTrigger = false;
        host.AdvanceFrames(3);
        Assert.Empty(toucher.log);
        Physics.IgnoreLayerCollision(0, 5, false);
        // Colliders that already overlap must report an enter once their layers may meet again.
        // One trigger in the pair is enough, since the player is still solid.
        host.Frame();
        Assert.Equal(new[] { "enter Ghost" }, toucher.log);
    }
}

public class AnimatorTests
{
    /// <summary>
    /// Idle and Run repeat, while Jump plays once for 0.5 seconds and then goes to Idle. The Idle
    /// pose callback adds to poses, which shows that the state is really being applied.
    /// </summary>
    private static AnimatorController Controller(List<string> poses) =>
        new AnimatorController("Character", "Idle")
            .AddState(new AnimatorState("Idle", 1f, loop: true, (a, t) => poses.Add("Idle")))
            .AddState(new AnimatorState("Run", 0.5f, loop: true))
            .AddState(new AnimatorState("Jump", 0.5f, loop: false, next: "Idle"))
            .AddTrigger("Idle", "Idle").AddTrigger("Run", "Run").AddTrigger("Jump", "Jump");

    [Fact]
    public void Named_triggers_switch_states_in_the_frame_they_are_set_and_a_one_shot_state_returns_to_idle()
    {
        using var host = new HeadlessHost();
        var poses = new List<string>();
        var animator = new SceneObject("Player").AddComponent<Animator>();
        animator.runtimeController = Controller(poses);
        host.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.NotEmpty(poses);
        // Two triggers are set before one frame, and the later one must win.
        animator.SetTrigger("Run");
        animator.SetTrigger("Jump");
        host.Frame();
        Assert.Equal("Jump", animator.CurrentStateName);
        // Just over Jump's 0.5 seconds, enough to finish it and return to Idle.
        host.AdvanceSeconds(0.55f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Animation_time_follows_the_game_speed()
    {
        using var host = new HeadlessHost();
        var animator = new SceneObject("Player").AddComponent<Animator>();
        animator.runtimeController = Controller(new List<string>());
        animator.SetTrigger("Run");
        host.Frame();
        Time.timeScale = 3f;
        host.AdvanceFrames(10);
        // Ten frames of 1/60 second at triple speed make 0.5 seconds. The earlier frame that
        // entered Run must add nothing, as its 1/60 would exceed the tolerance.
        Assert.Equal(10 * 3f / 60f, animator.StateTime, 1e-3f);
    }

    [Fact]
    public void An_unknown_trigger_is_reported_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var animator = new SceneObject("Player").AddComponent<Animator>();
        animator.runtimeController = Controller(new List<string>());
        var logged = new List<string>();
        void Hear(LogEntry e) => logged.Add(e.message);
        Debug.Logged += Hear;
        // The handler is removed even if SetTrigger throws, so it does not go on listening during
        // later tests.
        try { animator.SetTrigger("Dance"); } finally { Debug.Logged -= Hear; }
        host.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Contains(logged, m => m.Contains("'Dance'"));
    }

    [Fact]
    public void A_dump_shows_world_position_yaw_and_animation_state_of_3d_objects()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Generated Map");
        holder.transform.position = new Vector3(1, 0, 0);
        var player = SceneObject.Create("Player", holder.transform);
        player.transform.localPosition = new Vector3(0.5f, 0.25f, 2f);
        player.transform.localEulerAngles = new Vector3(0, 270, 0);
        var animator = player.AddComponent<Animator>();
        animator.runtimeController = Controller(new List<string>());
        animator.SetTrigger("Run");
        host.Frame();
        var state = ScriptRunner.Snapshot().Single(s => s.name == "Player");
        // The holder is not rotated, so positions simply add up: (1, 0, 0) + (0.5, 0.25, 2) =
        // (1.5, 0.25, 2).
        Assert.Equal(new[] { 1.5f, 0.25f, 2f }, state.world);
        Assert.Equal(270f, state.yaw!.Value, 0.1f);
        Assert.Equal("Run", state.animation);
        // The holder was given no components, so its world entry must be null even though it
        // stands at x = 1.
        Assert.Null(ScriptRunner.Snapshot().Single(s => s.name == "Generated Map").world);
    }
}
