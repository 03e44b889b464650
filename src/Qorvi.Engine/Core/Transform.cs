/*
 * Stores a local position, rotation and scale, links objects into a tree, and derives world values
 * from both. Setters write the local value and call MarkDirty; localToWorld rebuilds its cached
 * matrix on the next read, pulling in the parent's matrix the same way. SetParent moves an object:
 * it keeps parentRef, the child lists and the root lists of World in step, and ends with
 * World.RefreshActive, since a new parent can switch the object on or off. Subclasses hook in
 * through the virtual methods.
 */
using N = System.Numerics;

namespace Qorvi.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent, and its place in the tree.</summary>
public class Transform : Component
{
    [NoClone] internal Transform? parentRef;
    [NoClone] internal readonly List<Transform> children = new();
    internal Vector3 localPositionValue;
    internal Quaternion localRotationValue = Quaternion.identity;
    internal Vector3 localScaleValue = Vector3.one;
    [NoClone] private N.Matrix4x4 _world = N.Matrix4x4.Identity;
    [NoClone] private bool _worldDirty = true;

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public bool HasParent => parentRef is not null;
    public int childCount => children.Count;
    public Transform root { get { var t = this; while (t.parentRef is not null) t = t.parentRef; return t; } }

    public virtual Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        // Normalizing keeps the stored rotation at unit length, so repeated Rotate calls do not
        // build up an error in the matrix.
        set { localRotationValue = value.normalized; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRotationValue.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { var m = localToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (parentRef is null) { localPosition = value; return; }
            // Under an unrotated parent at x 10 with scale 2, world x 14 is stored as local x 2.
            localPosition = parentRef.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get => parentRef is null ? localRotationValue : parentRef.rotation * localRotationValue;
        // Takes the parent's rotation off from the left, undoing the product in the getter.
        set => localRotation = parentRef is null ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => parentRef is null ? localScaleValue : Vector3.Scale(parentRef.lossyScale, localScaleValue);

    public Vector3 forward => rotation * Vector3.forward;
    public Vector3 right => rotation * Vector3.right;
    public Vector3 up => rotation * Vector3.up;

    /// <summary>The matrix from this transform's space to world space (row vectors).</summary>
    internal N.Matrix4x4 localToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // With row vectors the leftmost factor applies first: scale, rotation,
                // translation, then the parent's matrix. Another order would let scale or rotation
                // act on the offset.
                var local = N.Matrix4x4.CreateScale(localScaleValue.ToNumerics())
                          * N.Matrix4x4.CreateFromQuaternion(localRotationValue.ToNumerics())
                          * N.Matrix4x4.CreateTranslation(EffectiveLocalPosition().ToNumerics());
                _world = parentRef is null ? local : local * parentRef.localToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>The local position used for the matrix (rectangle transforms derive it from their anchors).</summary>
    internal virtual Vector3 EffectiveLocalPosition() => localPositionValue;

    public Vector3 TransformPoint(Vector3 p) => Vector3.FromNumerics(N.Vector3.Transform(p.ToNumerics(), localToWorld));
    /// <summary>
    /// Only rotates, so length is kept; TransformVector goes through the matrix and applies scale
    /// as well. Neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 TransformVector(Vector3 v) => Vector3.FromNumerics(N.Vector3.TransformNormal(v.ToNumerics(), localToWorld));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        N.Matrix4x4.Invert(localToWorld, out var inv);
        return Vector3.FromNumerics(N.Vector3.Transform(p.ToNumerics(), inv));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    /// <summary>
    /// The delta is in the parent's space, unaffected by this transform's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;
    public void Rotate(Vector3 euler) => localRotation = localRotationValue * Quaternion.Euler(euler);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));
    public void LookAt(Vector3 worldPosition) => rotation = Quaternion.LookRotation(worldPosition - position, Vector3.up);

    /// <summary>Marks this transform and every descendant as needing a new world matrix.</summary>
    internal void MarkDirty()
    {
        // A dirty node already has dirty descendants, because reading a child's matrix also
        // rebuilds its parent's, so the walk can stop here. Several changes between two reads then
        // cost one walk.
        if (_worldDirty && !AlwaysPropagate) return;
        _worldDirty = true;
        OnTransformChanged();
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>Rectangle transforms propagate every change, since children depend on their size too.</summary>
    private protected virtual bool AlwaysPropagate => false;

    private protected virtual void OnTransformChanged() { }

    // ---- tree ----

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= children.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Transform child out of bounds: {index} of {children.Count}");
        return children[index];
    }

    public IEnumerable<Transform> Children() => children.ToArray();

    public int GetSiblingIndex() => parentRef is null ? World.RootIndex(sceneObject) : parentRef.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentRef is null) { World.SetRootIndex(sceneObject, index); return; }
        var list = parentRef.children;
        list.Remove(this);
        // The range is taken after the removal: moving A in A, B, C to index 5 clamps to 2 and
        // gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parentRef.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform? other)
    {
        if (other is null) return false;
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse itself as parent.
        for (var t = this; t is not null; t = t.parentRef) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null makes it a root object), last
    /// among its new siblings. With <paramref name="worldPositionStays"/> the world position, rotation
    /// and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (isDestroyed) return;
        if (newParent is not null && newParent.IsChildOf(this)) { Debug.LogError($"Cannot parent '{name}' under its own descendant '{newParent.name}'"); return; }
        if (ReferenceEquals(newParent, parentRef)) return;
        Vector3 wp = default, ws = default; Quaternion wr = default;
        // World values must be read before the links change, while they still run through the old
        // parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var oldParent = parentRef;
        // Also read early, since the scene is found through the old root.
        var formerScene = sceneObject.Scene;
        if (oldParent is not null) { oldParent.children.Remove(this); oldParent.OnChildrenChanged(); }
        else World.RemoveRoot(sceneObject);
        parentRef = newParent;
        // An object that becomes a root returns to its tree's former scene; AddRoot picks the
        // active scene if that one is no longer loaded.
        if (newParent is not null) { newParent.children.Add(this); newParent.OnChildrenChanged(); }
        else if (!sceneObject.isTemplate) { sceneObject.scene = formerScene; World.AddRoot(sceneObject); }
        // A template subtree that joins a live tree must lose its template mark before
        // RefreshActive, which skips templates.
        if (newParent is not null && newParent.sceneObject.isTemplate != sceneObject.isTemplate)
            World.AdoptTemplateState(sceneObject, newParent.sceneObject.isTemplate);
        OnParentChanged();
        if (worldPositionStays)
        {
            rotation = wr;
            // Local scale is the world scale divided per axis by the new parent's: world 6 under
            // parent scale 2 gives 3.
            var ps = newParent?.lossyScale ?? Vector3.one;
            localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            position = wp;
        }
        // Needed when the local values stayed, as a new parent alone changes the world matrix.
        MarkDirty();
        World.RefreshActive(sceneObject);
    }

    /// <summary>
    /// A divisor of about zero gives no usable quotient, so the world scale is taken over as the
    /// local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private protected virtual void OnParentChanged() { }
    internal virtual void OnChildrenChanged() { }

    /// <summary>
    /// Finds a descendant by a slash path of names ("Window/Buttons/Button_OK"), direct children first.
    /// "Name[i]" picks the i-th child of that name. Inactive objects are found too.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Doubled, leading and trailing slashes produce empty parts, which are ignored.
            if (part.Length == 0) continue;
            // Takes the first match at each step and does not go back to try a later sibling of
            // the same name.
            t = t.FindChildStep(part);
            if (t is null) return null;
        }
        return t;
    }

    private Transform? FindChildStep(string part)
    {
        // The literal name goes first, so a child really called "Item[2]" wins over the third
        // child called "Item".
        foreach (var c in children) if (c.sceneObject.name == part && !c.isDestroyed) return c;
        // "Name[i]": the i-th of the siblings that share that name.
        int open = part.LastIndexOf('[');
        // For "Item[2]", open is 4 and the span starts at 5 with length 7 - 4 - 2 = 1, giving
        // index 2. Counting starts at zero and passes over destroyed children.
        if (open > 0 && part.EndsWith(']') && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), out int index))
        {
            var baseName = part[..open];
            int seen = 0;
            foreach (var c in children)
            {
                if (c.sceneObject.name != baseName || c.isDestroyed) continue;
                if (seen++ == index) return c;
            }
        }
        return null;
    }

    /// <summary>The slash path of this transform from its root ("Root/Child/Leaf").</summary>
    public string GetPath()
    {
        var parts = new Stack<string>();
        // Pushed leaf first; a stack enumerates from the top, so the root comes out first.
        for (var t = this; t is not null; t = t.parentRef) parts.Push(t.sceneObject.name);
        return string.Join('/', parts);
    }

    public void DetachChildren()
    {
        // Works on a copy, since SetParent removes entries from children.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }
}
