/*
 * Checks what EngineObject.Instantiate copies, what it shares and when the copy wakes. Holder
 * carries the kinds of field that need different treatment: plain values, references into and out
 * of the copied tree, a list, an array, a nested object and a delegate. The tests fill an
 * original, copy it and compare the two. Templates, whether registered by path or built by
 * World.BuildTemplate, serve as originals that do not run themselves; their copies do.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Core;

/// <summary>
/// Its Awake does nothing but count, so a test can tell whether an object has woken and how often.
/// </summary>
public class Holder : Behaviour
{
    public int number;
    public string text = "";
    public Holder? other;
    public Transform? target;
    public SceneObject? outside;
    public List<Holder> list = new();
    public int[] values = Array.Empty<int>();
    public Settings settings = new();
    /// <summary>
    /// Delegates are left behind by a copy: the clone's field is null even when the original's is
    /// set.
    /// </summary>
    public Action? callback;
    /// <summary>
    /// This is a public field like the others, so the count is copied too: the original has woken
    /// once, its clone starts from 1, and its own Awake makes that 2.
    /// </summary>
    public int awakeCount;
    protected internal override void Awake() => awakeCount++;
}

/// <summary>
/// A plain object rather than an engine object, so each copy gets its own instance, while the owner
/// reference inside it must still be turned towards the clone.
/// </summary>
[Serializable]
public class Settings
{
    public int level;
    public Holder? owner;
}

public class InstantiateTests
{
    [Fact]
    public void Copies_are_deep_and_references_inside_the_tree_follow_the_copy()
    {
        using var host = new HeadlessHost();
        var external = new SceneObject("External");
        var root = new SceneObject("Panel");
        var rootHolder = root.AddComponent<Holder>();
        var child = SceneObject.Create("Child", root.transform);
        var childHolder = child.AddComponent<Holder>();
        rootHolder.number = 7;
        rootHolder.text = "seven";
        rootHolder.other = childHolder;
        rootHolder.target = child.transform;
        rootHolder.outside = external;
        rootHolder.list.Add(childHolder);
        rootHolder.values = new[] { 1, 2, 3 };
        rootHolder.settings.level = 4;
        // This closes a loop, holder to settings and back to holder, so the copy has to handle a
        // cycle and redirect a reference that lies one level down.
        rootHolder.settings.owner = rootHolder;
        rootHolder.callback = () => { };
        child.transform.localPosition = new Vector3(3, 4, 5);

        var copy = EngineObject.Instantiate(root);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.Find("Child")!;

        Assert.Equal("Panel(Clone)", copy.name);
        Assert.Equal("Child", copyChild.name);
        Assert.Equal(7, copyHolder.number);
        Assert.Equal("seven", copyHolder.text);
        Assert.Same(copyChild.GetComponent<Holder>(), copyHolder.other);
        Assert.Same(copyChild, copyHolder.target);
        // External is not under Panel, so there is no clone to point at and the copy shares the
        // very same object.
        Assert.Same(external, copyHolder.outside);
        Assert.Same(copyChild.GetComponent<Holder>(), Assert.Single(copyHolder.list));
        Assert.NotSame(rootHolder.list, copyHolder.list);
        Assert.NotSame(rootHolder.values, copyHolder.values);
        Assert.Equal(new[] { 1, 2, 3 }, copyHolder.values);
        Assert.NotSame(rootHolder.settings, copyHolder.settings);
        Assert.Equal(4, copyHolder.settings.level);
        Assert.Same(copyHolder, copyHolder.settings.owner);
        Assert.Null(copyHolder.callback);
        Assert.Equal(new Vector3(3, 4, 5), copyChild.localPosition);
        Assert.Equal(rootHolder.awakeCount + 1, copyHolder.awakeCount); // field values come along, then the copy wakes

        // Changing the copy leaves the original alone.
        copyHolder.values[0] = 99;
        copyHolder.list.Clear();
        Assert.Equal(1, rootHolder.values[0]);
        Assert.Single(rootHolder.list);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_values_unless_asked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var original = new SceneObject("Item");
        original.transform.position = new Vector3(1, 2, 0);

        var local = EngineObject.Instantiate(original, parent.transform);
        // The original has no parent, so its local and world positions are both (1, 2, 0). The
        // local value is kept, and under a parent at x = 10 the copy stands at x = 11.
        Assert.Equal(new Vector3(1, 2, 0), local.transform.localPosition);
        Assert.Equal(new Vector3(11, 2, 0), local.transform.position);
        Assert.Equal(0, local.transform.GetSiblingIndex());

        var world = EngineObject.Instantiate(original, parent.transform, worldPositionStays: true);
        // Now the world position is what stays, so the copy does not shift with the parent. It
        // gets sibling index 1 because the first copy already holds 0.
        Assert.Equal(new Vector3(1, 2, 0), world.transform.position);
        Assert.Equal(1, world.transform.GetSiblingIndex());

        // Given a component, Instantiate clones the whole object it sits on; the name read through
        // the resulting component is that object's name.
        var component = EngineObject.Instantiate(original.transform, parent.transform);
        Assert.Equal("Item(Clone)", component.name);
    }

    [Fact]
    public void Registered_templates_load_by_path_and_instantiate_without_running()
    {
        using var host = new HeadlessHost();
        Resources.RegisterTemplate("Prefabs/Test/Card", () =>
        {
            var root = new SceneObject("Card", rect: true);
            root.AddComponent<Holder>().number = 3;
            return root;
        });
        var template = Resources.Load<SceneObject>("Prefabs/Test/Card")!;
        // The factory result is kept, so a second load returns the same template and not a fresh
        // build.
        Assert.Same(template, Resources.Load<SceneObject>("Prefabs/Test/Card"));
        // A loaded template exists but lies dormant: its components have not woken, and the global
        // Find does not see it.
        Assert.Equal(0, template.GetComponent<Holder>()!.awakeCount);
        Assert.Null(SceneObject.Find("Card"));
        Assert.Null(Resources.Load<SceneObject>("Prefabs/Test/Missing"));
        // The path is registered, but for a SceneObject; asking for another type gives null, just
        // as an unknown path does.
        Assert.Null(Resources.Load<TextAsset>("Prefabs/Test/Card"));

        var card = EngineObject.Instantiate(template);
        Assert.Equal(3, card.GetComponent<Holder>()!.number);
        // The count copied from the dormant template is 0, so exactly 1 shows that the clone woke
        // once.
        Assert.Equal(1, card.GetComponent<Holder>()!.awakeCount);
        Assert.NotNull(card.rectTransform);
        Assert.Same(card, SceneObject.Find("Card(Clone)"));
    }
}

public class ButtonLike : Behaviour
{
    public UIEvent onClick = new();
}

public class UIEventCloneTests
{
    [Fact]
    public void Each_copy_gets_its_own_listener_list()
    {
        using var host = new HeadlessHost();
        var template = World.BuildTemplate(() => { var o = new SceneObject("B"); o.AddComponent<ButtonLike>(); return o; });
        var a = EngineObject.Instantiate(template).GetComponent<ButtonLike>()!;
        var b = EngineObject.Instantiate(template).GetComponent<ButtonLike>()!;
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        // The listener was added to a alone. If the copies shared one UIEvent, invoking b would
        // raise clicks here; invoking a afterwards proves that the listener does work.
        b.onClick.Invoke();
        Assert.Equal(0, clicks);
        a.onClick.Invoke();
        Assert.Equal(1, clicks);
    }
}
