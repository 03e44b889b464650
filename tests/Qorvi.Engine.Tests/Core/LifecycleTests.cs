/*
 * Fixes the order in which the engine sends life-cycle callbacks. Recorder appends each callback
 * to one static Journal; the tests act on scene objects, run frames through HeadlessHost and
 * compare what Take returns with the expected list. The Journal outlives a single test, so the
 * constructor clears it and Take empties it at every read. Tests that use it must therefore not
 * run at the same time. The lookup test uses Recorder merely as a component to search for.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Core;

/// <summary>Writes every life-cycle call into a shared journal as "name:Event".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static so that calls from different objects land in one list in the order they really
    /// happened, which a list per object could not show.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";
    /// <summary>
    /// With no label set, entries carry the object's name, which is why a cloned root appears as
    /// "Root(Clone)" in the expected lists.
    /// </summary>
    private string Id => label.Length > 0 ? label : name;
    protected internal override void Awake() => Journal.Add($"{Id}:Awake");
    protected internal override void OnEnable() => Journal.Add($"{Id}:OnEnable");
    protected internal override void Start() => Journal.Add($"{Id}:Start");
    protected internal override void Update() => Journal.Add($"{Id}:Update");
    protected internal override void LateUpdate() => Journal.Add($"{Id}:LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Id}:OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}:OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this drops whatever an earlier
    /// test left in the shared list.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// Returns the entries since the previous read and empties the Journal. The copy is needed
    /// because Clear would also empty the list handed back.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Callbacks_follow_the_life_cycle_order_through_activation_and_destroy()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.AddComponent<Recorder>();
        // On an active object AddComponent wakes and enables the component at once, before any
        // frame has run; Start waits for the first frame.
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, Take());

        host.Frame();
        Assert.Equal(new[] { "A:Start", "A:Update", "A:LateUpdate" }, Take());

        a.SetActive(false);
        Assert.Equal(new[] { "A:OnDisable" }, Take());
        host.Frame();
        Assert.Empty(Take());

        a.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "A:OnEnable", "A:Update", "A:LateUpdate" }, Take()); // no second Awake or Start

        EngineObject.Destroy(a);
        Assert.True(a); // still alive until the end of the frame
        host.Frame();
        // The doomed object still takes part in this frame's Update and LateUpdate. Only then is
        // it disabled and destroyed, in that order.
        Assert.Equal(new[] { "A:Update", "A:LateUpdate", "A:OnDisable", "A:OnDestroy" }, Take());
        // The variable still holds a reference, but the engine's own == reports a destroyed object
        // as null. Assert.Null would look at the bare reference, so the comparison is written out.
        Assert.True(a == null);
        host.Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_object()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var r = a.AddComponent<Recorder>();
        host.Frame();
        Take();
        r.enabled = false;
        host.Frame();
        Assert.Equal(new[] { "A:OnDisable" }, Take());
        r.enabled = true;
        host.Frame();
        // Start is missing because it already ran in the first frame; enabling again brings back
        // only OnEnable and the updates.
        Assert.Equal(new[] { "A:OnEnable", "A:Update", "A:LateUpdate" }, Take());
    }

    [Fact]
    public void Awake_of_an_inactive_object_waits_for_its_first_activation()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        // Only the parent is switched off. Objects created under it are inactive through the
        // hierarchy, so their components do not wake yet.
        parent.SetActive(false);
        var child = SceneObject.Create("Child", parent.transform);
        child.AddComponent<Recorder>();
        host.Frame();
        Assert.Empty(Take());

        // A component that is disabled still wakes with its object, but is not enabled or started.
        var second = SceneObject.Create("Second", parent.transform);
        second.AddComponent<Recorder>().enabled = false;

        parent.SetActive(true);
        // Activation walks the children in order and finishes one before the next: Child wakes and
        // is enabled before Second wakes. Second gets Awake alone because its component is
        // disabled.
        Assert.Equal(new[] { "Child:Awake", "Child:OnEnable", "Second:Awake" }, Take());
        host.Frame();
        Assert.Equal(new[] { "Child:Start", "Child:Update", "Child:LateUpdate" }, Take());
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void Destroying_a_never_activated_object_sends_no_destroy_callback()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.SetActive(false);
        a.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(a);
        // OnDestroy goes only to components that have had Awake. This one never woke, so it
        // disappears without a callback.
        Assert.Empty(Take());
        Assert.True(a == null);
    }

    [Fact]
    public void Immediate_destroy_runs_now_and_takes_the_children()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.AddComponent<Recorder>();
        var b = SceneObject.Create("B", a.transform);
        b.AddComponent<Recorder>();
        host.Frame();
        Take();
        EngineObject.DestroyImmediate(a);
        // The whole tree is disabled first, parent before child, and only then destroyed in the
        // same order. By the time A gets OnDestroy, B is already disabled.
        Assert.Equal(new[] { "A:OnDisable", "B:OnDisable", "A:OnDestroy", "B:OnDestroy" }, Take());
        Assert.True(b == null);
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void Instantiated_templates_wake_in_tree_order_and_start_next_frame()
    {
        using var host = new HeadlessHost();
        var template = World.BuildTemplate(() =>
        {
            var root = new SceneObject("Root");
            root.AddComponent<Recorder>();
            var child = SceneObject.Create("Child", root.transform);
            child.AddComponent<Recorder>();
            var hidden = SceneObject.Create("Hidden", root.transform);
            hidden.AddComponent<Recorder>();
            // The copy keeps this flag, so Hidden's Recorder stays asleep in the clone and is
            // absent from every list below.
            hidden.SetActive(false);
            return root;
        });
        host.Frame();
        Assert.Empty(Take()); // a template never runs

        var copy = EngineObject.Instantiate(template);
        // Each object wakes and is enabled before its child does. Only the root's name gains
        // "(Clone)"; children keep theirs.
        Assert.Equal(new[] { "Root(Clone):Awake", "Root(Clone):OnEnable", "Child:Awake", "Child:OnEnable" }, Take());
        host.Frame();
        // Frames run phase by phase across the objects: both Start calls come before the first
        // Update, and both Updates before the first LateUpdate.
        Assert.Equal(new[] { "Root(Clone):Start", "Child:Start", "Root(Clone):Update", "Child:Update", "Root(Clone):LateUpdate", "Child:LateUpdate" }, Take());
        Assert.False(copy.transform.Find("Hidden")!.sceneObject.activeSelf);
    }

    [Fact]
    public void Tags_find_and_component_lookups()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root") { tag = "Player" };
        var a = SceneObject.Create("A", root.transform);
        var b = SceneObject.Create("B", a.transform);
        b.AddComponent<Recorder>();
        var hidden = SceneObject.Create("Hidden", root.transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Same(root, SceneObject.FindWithTag("Player"));
        Assert.True(root.CompareTag("Player"));
        Assert.Same(b, SceneObject.Find("B"));
        Assert.Same(b, SceneObject.Find("Root/A/B"));
        Assert.Same(b, SceneObject.Find("/Root/A/B"));
        // A leading slash anchors the path at the top of the scene. A lies under Root, so nothing
        // matches, while "/Root/A/B" does.
        Assert.Null(SceneObject.Find("/A/B"));
        Assert.Null(SceneObject.Find("Hidden")); // inactive objects are not found globally
        Assert.NotNull(root.transform.Find("Hidden")); // but are by path
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        // Hidden's Recorder counts only when inactive objects are asked for, which makes two with
        // the one on B.
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(b.GetComponent<Recorder>(), root.GetComponentInChildren<Recorder>());
        Assert.NotNull(b.GetComponentInParent<Transform>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
    }
}
