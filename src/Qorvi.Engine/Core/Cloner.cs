/*
 * Copies a scene object tree in separate passes, because a field may refer to an object that comes
 * later in the tree. CopyTree first builds bare objects and components and records each source and
 * its copy in a map. CopyFields then fills the components by reflection, with MapValue redirecting
 * references through that map, and OnCloned runs once the fields are in place. Only after that is
 * the copy parented, positioned and woken, so Awake sees finished data.
 */
using System.Collections;
using System.Reflection;

namespace Qorvi.Engine;

/// <summary>
/// Instantiation: a deep copy of a scene object tree with its components' field values. References
/// to objects inside the copied tree point to their copies; references to anything outside stay.
/// Lists and arrays are copied; delegates are not (a copy starts with its own defaults).
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Field lists by concrete component type, filled on first use by FieldsOf and kept from then
    /// on, so reflection and attribute checks run once per type.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> _fields = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original is null || original.isDestroyed) throw new ArgumentException("The object to instantiate is null or destroyed.");
        SceneObject sourceRoot = original switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}"),
        };

        // Keys compare by reference, so an Equals override on an engine object cannot merge two
        // sources into one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyTree(sourceRoot, map);
        copyRoot.name = sourceRoot.name + "(Clone)";

        // Two full passes: when any OnCloned runs, the fields of every other copied component are
        // already set. Transforms are in the map as well, so they go through both passes.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) dc.OnCloned(sc);

        var t = copyRoot.transform;
        if (parent is not null)
        {
            // The world pose is read from the source and assigned after attaching, since it must
            // hold under the new parent. A template source skips this and keeps its copied local
            // values relative to the parent.
            if (worldPositionStays && !sourceRoot.isTemplate)
            {
                var wp = sourceRoot.transform.position; var wr = sourceRoot.transform.rotation;
                Attach(copyRoot, parent);
                t.rotation = wr; t.position = wp;
            }
            else Attach(copyRoot, parent);
        }
        // An explicit position or rotation is applied last and so wins over the pose kept above;
        // null leaves that part alone.
        if (position is { } p) t.position = p;
        if (rotation is { } r) t.rotation = r;

        // Now wake the copy: awake and enable for every object active in the hierarchy.
        if (parent is null) World.AddRoot(copyRoot);
        Activate(copyRoot);

        // When a component was passed in, the caller gets its counterpart on the copy, not the
        // copied object.
        return original is SceneObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    /// <summary>
    /// Links both directions, parent to child and child to parent, before notifying the parent and
    /// marking the transform dirty.
    /// </summary>
    private static void Attach(SceneObject copyRoot, Transform parent)
    {
        var t = copyRoot.transform;
        t.parentRef = parent;
        parent.children.Add(t);
        parent.OnChildrenChanged();
        t.MarkDirty();
    }

    private static void Activate(SceneObject root)
    {
        if (root.isTemplate) return;
        World.RefreshActive(root);
    }

    /// <summary>
    /// Builds structure only and fills the map for the whole subtree; no component field is read
    /// here. Destroyed components and children are left out, so they have no map entry.
    /// </summary>
    private static SceneObject CopyTree(SceneObject src, Dictionary<EngineObject, EngineObject> map)
    {
        bool building = World.IsBuildingTemplate;
        var dst = CreateDetached(src.name, src.transform is RectTransform, building);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActiveSilently(false);
        foreach (var c in src.components)
        {
            // The transform already exists, made with the object and mapped above; copying it here
            // would add a second one.
            if (c is Transform || c.isDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.Attach(dst);
            dst.components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            if (child.isDestroyed) continue;
            var childCopy = CopyTree(child.sceneObject, map);
            childCopy.transform.parentRef = dst.transform;
            dst.transform.children.Add(childCopy.transform);
        }
        return dst;
    }

    /// <summary>A new object outside any scene and with no life cycle yet.</summary>
    private static SceneObject CreateDetached(string name, bool rect, bool template)
    {
        // Construction runs in template mode to keep the new object out of the scene. Unless a
        // template is being built, the flag is then cleared so that Activate will not skip the
        // copy.
        var so = World.BuildTemplate(() => new SceneObject(name, rect));
        if (!template) { so.isTemplate = false; so.activeInHierarchyCache = false; }
        return so;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (_fields.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read separately. The walk stops before EngineObject, whose own fields are never
        // copied.
        for (var x = t; x is not null && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // NoClone protects per-instance state such as a component's owner and life cycle
                // flags, which must stay as the new copy has them.
                if (f.IsDefined(typeof(NoCloneAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsInitOnly && f.FieldType.IsValueType) { list.Add(f); continue; }
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        cached = list.ToArray();
        _fields[t] = cached;
        return cached;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, MapValue(value, map, 0));
        }
    }

    /// <summary>
    /// Depth is 0 for a component's field value and grows by one per container or object entered.
    /// The map tracks engine objects only, so a list held by two fields becomes two lists.
    /// </summary>
    private static object? MapValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var copy) ? copy : eo;
            case Delegate: return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        // Ends runaway recursion, including cycles between plain objects: a container at depth 16
        // is still copied, while one at depth 17 is shared with the original.
        if (depth > 16) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            // A list of delegates comes out empty, whereas an array of them keeps its length with
            // null elements.
            bool delegates = typeof(Delegate).IsAssignableFrom(type.GetGenericArguments()[0]);
            if (!delegates) foreach (var item in (IList)value) list.Add(MapValue(item, map, depth + 1));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Keys are mapped too, so an entry keyed by an object in the tree is found under that
            // object's copy.
            foreach (DictionaryEntry e in (IDictionary)value) dict[MapValue(e.Key, map, depth + 1)!] = MapValue(e.Value, map, depth + 1);
            return dict;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, true)!;
            for (var x = type; x is not null && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    var v = f.GetValue(value);
                    // Delegates are cleared here even if the constructor set them, unlike a
                    // component's delegate fields, which keep their constructor values.
                    f.SetValue(copy, typeof(Delegate).IsAssignableFrom(f.FieldType) ? null : MapValue(v, map, depth + 1));
                }
            return copy;
        }
        return value; // shared plain objects (services, data loaded elsewhere) stay shared
    }
}
