/*
 * Ties a name, tag, active flag, transform and component list into one tree node, and offers
 * searches over that tree. A new object starts as an active root of a scene, unless a template is
 * being built; the factory methods then move it under a parent. SetActive stores the object's own
 * flag, and World.RefreshActive works out the state in the hierarchy and sends the callbacks.
 * AddComponent likewise hands the new component to World, which wakes it. Component searches walk
 * the tree through the transform, while Find and the tag searches go through the roots held by
 * World.
 */
namespace Qorvi.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform and a list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Starts with the transform, which the constructor adds; later components are appended, so
    /// single lookups return the earliest match.
    /// </summary>
    [NoClone] internal readonly List<Component> components = new();
    /// <summary>
    /// Belongs to root objects: World.RemoveRoot clears it when the object gets a parent, so the
    /// Scene property reads it from the root of the tree.
    /// </summary>
    [NoClone] internal Scene? scene;
    [NoClone] internal bool isTemplate;
    private bool _activeSelf = true;
    /// <summary>
    /// World.Recompute updates this together with a list of what flipped; a write that bypasses it
    /// would skip the enable and disable callbacks.
    /// </summary>
    [NoClone] internal bool activeInHierarchyCache;
    private string _name;

    public SceneObject(string name = "New Object") : this(name, false) { }

    /// <summary>Creates an object with a rectangle transform when <paramref name="rect"/> is true (UI objects).</summary>
    public SceneObject(string name, bool rect)
    {
        _name = name;
        isTemplate = World.IsBuildingTemplate;
        transform = rect ? new RectTransform() : new Transform();
        transform.Attach(this);
        components.Add(transform);
        // A template object joins no scene and stays inactive in the cache. Any other object is an
        // active root at once, so components added before it gets a parent are woken right away.
        if (!isTemplate)
        {
            World.AddRoot(this);
            activeInHierarchyCache = true;
        }
    }

    /// <summary>Creates a UI object (with a rectangle transform) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateUI(string name, Transform? parent)
    {
        var so = new SceneObject(name, true);
        // Passing false keeps the local values, so the object lands at its default offset from the
        // parent instead of holding its world place.
        if (parent is not null) so.transform.SetParent(parent, false);
        return so;
    }

    /// <summary>Creates a plain object under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, Transform? parent)
    {
        var so = new SceneObject(name, false);
        if (parent is not null) so.transform.SetParent(parent, false);
        return so;
    }

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; internal set; }
    public RectTransform? rectTransform => transform as RectTransform;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCache && !isDestroyed;
    public Scene? Scene => transform.root.sceneObject.scene;
    public SceneObject sceneObject => this;

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Leaves the cached hierarchy state alone and sends no callbacks; those follow when
    /// World.RefreshActive next covers this object.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (isDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        // Under an inactive parent the hierarchy state does not change, so no callbacks run then.
        World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        if (typeof(Transform).IsAssignableFrom(type)) throw new InvalidOperationException("An object has exactly one transform");
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.Attach(this);
        components.Add(c);
        // Comes last because it can run Awake and OnEnable before AddComponent returns; by then
        // the component is attached and listed, so those callbacks can look it up.
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree. Templates are let through because their
        // cached state is false even when their own flags are on.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips just this level: an inactive object can still have an active ancestor that
            // holds the component.
            if (!includeInactive && !t.sceneObject.activeInHierarchy && !isTemplate) continue;
            var c = t.sceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.sceneObject.activeInHierarchy && !isTemplate) continue;
            foreach (var c in t.sceneObject.components) if (c is T x && !c.isDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Finds an active object by name among the loaded scenes. A name with slashes is a path from a
    /// root object ("MainCanvas/Page/Button"); a leading slash requires the first name to be a root.
    /// </summary>
    public static SceneObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            bool absolute = name.StartsWith('/');
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            // For "/Main/Page/OK", first is "Main" and rest is "Page/OK". Without a further slash
            // rest is empty and the root itself is the result.
            string first = slash < 0 ? trimmed : trimmed[..slash];
            string rest = slash < 0 ? "" : trimmed[(slash + 1)..];
            foreach (var root in World.RootObjects())
            {
                if (root.name == first && root.activeInHierarchy)
                {
                    // A root that lacks the path does not end the search, since another root may
                    // share its name.
                    var t = rest.Length == 0 ? root.transform : root.transform.Find(rest);
                    if (t is not null && t.sceneObject.activeInHierarchy) return t.sceneObject;
                }
            }
            if (absolute) return null;
            // A path without a leading slash gets a second pass, starting below active objects
            // that have a parent.
            foreach (var so in World.AllSceneObjects(false))
            {
                var t = so.transform.Find(trimmed);
                if (so != null && t is not null && t.sceneObject.activeInHierarchy && so.transform.parent is not null) return t.sceneObject;
            }
            return null;
        }
        // Order decides between equal names: trees of the active scene come before survivors, and
        // a parent comes before its children.
        foreach (var so in World.AllSceneObjects(false)) if (so.name == name) return so;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var so in World.AllSceneObjects(false)) if (so.tag == tag) return so;
        return null;
    }

    public static SceneObject[] FindGameObjectsWithTag(string tag) =>
        World.AllSceneObjects(false).Where(so => so.tag == tag).ToArray();

    public override string ToString() => $"SceneObject {name}";
}
