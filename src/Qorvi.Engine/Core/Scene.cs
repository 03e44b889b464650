/*
 * Holds the root objects of one scene in sibling order; World fills and reorders the list, and
 * GetRootGameObjects copies it without the destroyed ones.
 */
namespace Qorvi.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    internal bool isLoadedFlag;

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded => isLoadedFlag;
    public int rootCount => roots.Count;
    public SceneObject[] GetRootGameObjects() => roots.Where(r => !r.isDestroyed).ToArray();
    public override string ToString() => $"Scene {name}";
}
