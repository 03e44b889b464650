namespace Qorvi.Engine;

/// <summary>Marks an engine field that an instantiated copy must not take over from its original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCloneAttribute : Attribute { }

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null, so game code can test "x == null" after a destroy.
/// </summary>
public abstract class EngineObject
{
    [NoClone] internal bool isDestroyed;
    [NoClone] internal bool destroyRequested;

    /// <summary>The object's name (a component reports its scene object's name).</summary>
    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed for good.</summary>
    public bool IsDestroyed => isDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.isDestroyed;
        bool bNull = b is null || b.isDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o.isDestroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && isDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        if (delay > 0f) { World.Scheduler.Delay(delay, false, () => Destroy(obj), null); return; }
        World.RequestDestroy(obj);
    }

    /// <summary>Destroys the object now, running its disable and destroy callbacks immediately.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Keeps a root scene object (or the object of a component) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var so = obj as SceneObject ?? (obj as Component)?.sceneObject;
        if (so is null) return;
        World.MarkSurvivor(so.transform.root.sceneObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject => Cloner.Instantiate(original, parent, worldPositionStays, null, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject => Cloner.Instantiate(original, null, false, position, rotation);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>The first component of type T on a loaded scene object (active ones unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var so in World.AllSceneObjects(includeInactive))
            foreach (var c in so.components)
                if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var so in World.AllSceneObjects(includeInactive))
            foreach (var c in so.components)
                if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }
}
