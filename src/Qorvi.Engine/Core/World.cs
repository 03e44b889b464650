/*
 * Owns the scenes, the component life cycle and the frame loop, all in static state. Frame runs
 * the phases in a fixed order. Objects enter through AddRoot and OnComponentAdded; WakeAndEnable,
 * Enable and Disable move a component between states, and Enable files it in the update lists and
 * the start queue that later phases read. RefreshActive turns a change of flag or parent into
 * those callbacks. Destroy requests wait in a queue for ProcessDestroys near the end of the frame,
 * while SwapScene destroys at once. Component callbacks go through Call, which logs exceptions so
 * that a throwing component does not end the frame.
 */
using System.Reflection;

namespace Qorvi.Engine;

/// <summary>Where an engine module hooks into the frame.</summary>
public enum FramePhase
{
    /// <summary>After the time advanced and input was read, before any component update (pointer events).</summary>
    PreUpdate,
    /// <summary>After the component updates, routines and delayed calls (tweens).</summary>
    Update,
    /// <summary>After the late updates, before drawing (layout and canvas rebuilds).</summary>
    PreRender,
    /// <summary>After the frame's destroys and scene loads.</summary>
    EndOfFrame,
}

/// <summary>
/// The engine's world: loaded scenes, the life cycle of every component and the frame loop that
/// both hosts drive. There is one world per process; a host resets it when it starts.
/// </summary>
public static class World
{
    private static Scene _activeScene = new("Untitled");
    private static readonly Scene _survivors = new("DontDestroyOnLoad");
    /// <summary>
    /// Components enabled but not yet started; startQueued on the component keeps it from being
    /// listed twice.
    /// </summary>
    private static readonly List<Component> _pendingStarts = new();
    private static readonly List<Component> _updaters = new();
    private static readonly List<Component> _lateUpdaters = new();
    /// <summary>
    /// The update loops run over these copies, so callbacks may change the lists; a dirty flag
    /// makes the next pass copy again.
    /// </summary>
    private static Component[] _updateSnapshot = Array.Empty<Component>();
    private static Component[] _lateSnapshot = Array.Empty<Component>();
    private static bool _updatersDirty, _lateDirty;
    private static readonly List<EngineObject> _pendingDestroy = new();
    /// <summary>
    /// Reflection results by component type. They depend on the type alone, so a reset can keep
    /// them.
    /// </summary>
    private static readonly Dictionary<Type, (bool update, bool late)> _overrides = new();
    private static readonly List<(FramePhase phase, int order, Action action)> _systems = new();
    /// <summary>
    /// One sorted action array per phase, so RunSystems neither filters nor sorts during a frame.
    /// AddSystem swaps in a new table, which leaves a loop already running on its old array.
    /// </summary>
    private static Action[][] _systemsByPhase = BuildPhaseTable();
    /// <summary>
    /// Counts nested BuildTemplate calls; while it is above zero, new scene objects are templates.
    /// </summary>
    private static int _templateDepth;
    private static readonly List<Action> _resetHooks = new();

    /// <summary>
    /// Runs after the static field initializers, so the lists that these calls fill already exist.
    /// </summary>
    static World()
    {
        // Root canvases follow the screen before input is read and before anything is drawn.
        AddSystem(FramePhase.PreUpdate, -1000, Canvas.UpdateAll);
        AddSystem(FramePhase.PreRender, -1000, Canvas.UpdateAll);
        // Pointer events go out once the canvases are placed, before the component updates.
        AddSystem(FramePhase.PreUpdate, 0, EventSystem.Process);
        AudioMixer.Install();
        LayoutRebuilder.Initialize();
    }

    internal static RoutineRunner Routines { get; private set; } = new();
    internal static Scheduler Scheduler { get; private set; } = new();
    internal static FrameSynchronizationContext SyncContext { get; private set; } = new();

    /// <summary>Raised for every rectangle transform whose size, placement or parent changed (the UI listens).</summary>
    public static event Action<RectTransform>? RectChanged;
    /// <summary>Raised when a rectangle transform's children were added, removed or reordered.</summary>
    public static event Action<RectTransform>? ChildrenChanged;
    /// <summary>Raised for an object whose active-in-hierarchy state flipped, after its components were enabled or disabled.</summary>
    public static event Action<SceneObject>? ActiveChanged;

    public static Scene ActiveScene => _activeScene;
    internal static Scene SurvivorScene => _survivors;
    internal static bool IsBuildingTemplate => _templateDepth > 0;
    /// <summary>
    /// Taken again on each reset and frame, so it follows the thread that drives the world.
    /// </summary>
    internal static int ManagedThreadId { get; private set; } = Environment.CurrentManagedThreadId;
    internal static bool InFrame { get; private set; }

    /// <summary>
    /// Empties the world: every scene object, routine, delayed call, tween and module state goes,
    /// time starts again at zero. Hosts call it when they start.
    /// </summary>
    public static void Reset()
    {
        // Comes first, while the active scene still lists its roots. Discard sends no callbacks,
        // so OnDisable and OnDestroy do not run on a reset.
        foreach (var root in RootObjects().ToArray()) Discard(root);
        _activeScene = new Scene("Untitled") { isLoadedFlag = true };
        _survivors.roots.Clear();
        _pendingStarts.Clear(); _updaters.Clear(); _lateUpdaters.Clear();
        _updateSnapshot = Array.Empty<Component>(); _lateSnapshot = Array.Empty<Component>();
        _pendingDestroy.Clear();
        Routines = new RoutineRunner();
        Scheduler = new Scheduler();
        SyncContext = new FrameSynchronizationContext();
        ManagedThreadId = Environment.CurrentManagedThreadId;
        _templateDepth = 0;
        Time.Reset();
        SceneManager.ResetState();
        Random.Reset();
        // Hooks run last and see an empty world with the clock at zero. The copy lets a hook
        // register another one.
        foreach (var hook in _resetHooks.ToArray()) hook();
    }

    /// <summary>Registers state that must be cleared when the world resets (module singletons).</summary>
    public static void OnReset(Action hook) { if (!_resetHooks.Contains(hook)) _resetHooks.Add(hook); }

    /// <summary>Hooks an engine module into the frame at <paramref name="phase"/>; lower orders run first. Stays across resets.</summary>
    public static void AddSystem(FramePhase phase, int order, Action action)
    {
        // Delegates compare by target and method, so adding the same method twice to a phase has
        // no effect, even with another order.
        if (_systems.Any(s => s.phase == phase && s.action == action)) return;
        _systems.Add((phase, order, action));
        _systemsByPhase = BuildPhaseTable();
    }

    private static Action[][] BuildPhaseTable()
    {
        var table = new Action[Enum.GetValues<FramePhase>().Length][];
        // OrderBy is stable, so systems of equal order run in the order they were added.
        for (int i = 0; i < table.Length; i++)
            table[i] = (_systems ?? new()).Where(s => (int)s.phase == i).OrderBy(s => s.order).Select(s => s.action).ToArray();
        return table;
    }

    // ---------------------------------------------------------------- frame loop

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds: time, input, starts, updates,
    /// awaited continuations, routines, delayed calls, tweens, late updates, layout, drawing
    /// (<paramref name="render"/>), then the frame's destroys and scene changes.
    /// </summary>
    public static void Frame(float unscaledDeltaTime, Action? render = null)
    {
        var previousContext = SynchronizationContext.Current;
        // While this context is current, an await in a callback captures it by default, which
        // brings the continuation back to the engine.
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        ManagedThreadId = Environment.CurrentManagedThreadId;
        InFrame = true;
        try
        {
            Time.Advance(unscaledDeltaTime);
            Input.BeginFrame();
            // Starts come before pointer events and updates, so a component enabled late in the
            // previous frame is started before either reaches it.
            RunStarts();
            RunSystems(FramePhase.PreUpdate);
            RunUpdates();
            EngineTask.Tick();
            SyncContext.Pump();
            Routines.Tick();
            Scheduler.Tick();
            SyncContext.Pump();
            Tweening.TweenEngine.Tick();
            RunSystems(FramePhase.Update);
            RunLateUpdates();
            RunSystems(FramePhase.PreRender);
            render?.Invoke();
            Routines.EndOfFrame();
            ProcessDestroys();
            SceneManager.EndOfFrame();
            // A scene load may have requested more destroys; this second pass finishes them within
            // the same frame.
            ProcessDestroys();
            RunSystems(FramePhase.EndOfFrame);
        }
        finally
        {
            // Runs even if render throws, so a failed frame does not leave the host on the
            // engine's context.
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private static void RunSystems(FramePhase phase)
    {
        foreach (var action in _systemsByPhase[(int)phase])
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void RunStarts()
    {
        if (_pendingStarts.Count == 0) return;
        var batch = _pendingStarts.ToArray();
        // Emptied before the callbacks, so components enabled by a Start are queued for the next
        // batch and not lost.
        _pendingStarts.Clear();
        foreach (var c in batch)
        {
            // Cleared even when the component is skipped below: one that is disabled at its turn
            // stays unstarted, and Enable can queue it again later.
            c.startQueued = false;
            if (c.isDestroyed || c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            Call(c, static x => x.Start());
        }
    }

    private static void RunUpdates()
    {
        // Components enabled during the loop are missing from this copy and get their first Update
        // in the next frame.
        if (_updatersDirty) { _updateSnapshot = _updaters.ToArray(); _updatersDirty = false; }
        foreach (var c in _updateSnapshot)
        {
            if (!c.enabledState || c.isDestroyed) continue;
            // Reached by a component enabled after this frame's start batch was taken, for example
            // by a pointer event. Its leftover entry in _pendingStarts is skipped later because
            // started is set. Start may also disable the component, hence the second check.
            if (!c.started) { c.started = true; Call(c, static x => x.Start()); if (!c.enabledState) continue; }
            Call(c, static x => x.Update());
        }
    }

    private static void RunLateUpdates()
    {
        if (_lateDirty) { _lateSnapshot = _lateUpdaters.ToArray(); _lateDirty = false; }
        foreach (var c in _lateSnapshot)
        {
            // Does not call Start, unlike RunUpdates; a component that is still unstarted waits
            // for a later frame.
            if (!c.enabledState || c.isDestroyed || !c.started) continue;
            Call(c, static x => x.LateUpdate());
        }
    }

    private static void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---------------------------------------------------------------- life cycle

    private static (bool update, bool late) OverridesOf(Type t)
    {
        if (_overrides.TryGetValue(t, out var o)) return o;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The declaring type is Component itself when no subclass overrides the method. Leaving
        // such types out of the lists saves an empty call per frame.
        o = (t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Component),
             t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Component));
        _overrides[t] = o;
        return o;
    }

    internal static void OnComponentAdded(Component c)
    {
        var so = c.sceneObject;
        // Nothing runs on an inactive object; RefreshActive wakes its components once it becomes
        // active.
        if (so.isTemplate || !so.activeInHierarchy) return;
        WakeAndEnable(c);
    }

    private static void WakeAndEnable(Component c)
    {
        if (c.isDestroyed) return;
        // Awake runs once, on first activation, even if the component itself is switched off; that
        // switch matters only for Enable below.
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, static x => x.Awake());
        }
        // Awake may have destroyed the component, deactivated its object or already enabled it, so
        // the state is read afresh.
        if (c.isDestroyed || !c.sceneObject.activeInHierarchy) return;
        if (c.IsEnabledFlag && !c.enabledState) Enable(c);
    }

    private static void Enable(Component c)
    {
        // Set before OnEnable, so a callback that touches the enabled state does not enter Enable
        // a second time.
        c.enabledState = true;
        Register(c);
        Call(c, static x => x.OnEnable());
        // OnEnable may have switched the component off again; then no Start is queued.
        if (!c.started && !c.startQueued && c.enabledState) { c.startQueued = true; _pendingStarts.Add(c); }
    }

    private static void Disable(Component c)
    {
        c.enabledState = false;
        Unregister(c);
        Call(c, static x => x.OnDisable());
    }

    private static void Register(Component c)
    {
        var (u, l) = OverridesOf(c.GetType());
        if (u) { _updaters.Add(c); _updatersDirty = true; }
        if (l) { _lateUpdaters.Add(c); _lateDirty = true; }
    }

    private static void Unregister(Component c)
    {
        var (u, l) = OverridesOf(c.GetType());
        if (u && _updaters.Remove(c)) _updatersDirty = true;
        if (l && _lateUpdaters.Remove(c)) _lateDirty = true;
    }

    internal static void OnEnabledChanged(Behaviour b)
    {
        if (b.sceneObject.isTemplate || !b.sceneObject.activeInHierarchy) return;
        if (b.enabled && !b.enabledState)
        {
            if (!b.awoken) { b.awoken = true; Call(b, static x => x.Awake()); }
            // Checked again because Awake can flip the switch, enable the component or destroy it.
            if (b.enabled && !b.enabledState && !b.isDestroyed) Enable(b);
        }
        else if (!b.enabled && b.enabledState) Disable(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="so"/> and delivers enable/disable callbacks.</summary>
    internal static void RefreshActive(SceneObject so)
    {
        if (so.isTemplate || so.isDestroyed) return;
        // Reads the parent's cached state instead of walking up, so the parent must be up to date
        // before its children are refreshed.
        bool parentActive = so.transform.parentRef is null || so.transform.parentRef.sceneObject.activeInHierarchyCache;
        var activated = new List<SceneObject>();
        var deactivated = new List<SceneObject>();
        // The whole subtree gets its new state before any callback, so callbacks see a settled
        // tree. Switching on A, with child B off and C on below B, flips A alone.
        Recompute(so, parentActive, activated, deactivated);
        foreach (var d in deactivated)
        {
            foreach (var c in d.components.ToArray())
                if (c.enabledState) Disable(c);
            Routines.StopAllOn(d);
        }
        foreach (var a in activated)
        {
            // An earlier callback may have switched this object off again. The nested
            // RefreshActive has dealt with that, and waking it here would contradict it.
            if (!a.activeInHierarchy) continue;
            foreach (var c in a.components.ToArray())
            {
                if (!a.activeInHierarchy) break;
                WakeAndEnable(c);
            }
        }
        // Raised once for the top of the subtree, however many objects below it flipped.
        if (activated.Count + deactivated.Count > 0) ActiveChanged?.Invoke(so);
    }

    private static void Recompute(SceneObject so, bool parentActive, List<SceneObject> activated, List<SceneObject> deactivated)
    {
        bool now = parentActive && so.activeSelf;
        if (now != so.activeInHierarchyCache)
        {
            so.activeInHierarchyCache = now;
            (now ? activated : deactivated).Add(so);
        }
        foreach (var child in so.transform.children) Recompute(child.sceneObject, now, activated, deactivated);
    }

    internal static void AdoptTemplateState(SceneObject so, bool template)
    {
        if (template)
        {
            Debug.LogError($"'{so.name}' cannot be placed inside a view template; instantiate the template instead");
            return;
        }
        // The cached state is set to false so that the RefreshActive at the end of SetParent sees
        // a flip and wakes the components of active objects.
        void Mark(SceneObject x) { x.isTemplate = false; x.activeInHierarchyCache = false; foreach (var c in x.transform.children) Mark(c.sceneObject); }
        Mark(so);
    }

    // ---------------------------------------------------------------- destroy

    internal static void RequestDestroy(EngineObject obj)
    {
        if (obj is Transform t) { Debug.LogError($"Destroying the transform of '{t.name}' is not permitted; destroy its scene object instead."); return; }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    private static void ProcessDestroys()
    {
        // Loops because OnDestroy can request more destroys, which are then handled in the same
        // call.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            // A batch may hold both an object and its descendant; destroying the first marks the
            // second, which is then skipped.
            foreach (var o in batch) if (!o.isDestroyed) DestroyNow(o);
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case Transform t:
                Debug.LogError($"Destroying the transform of '{t.name}' is not permitted; destroy its scene object instead.");
                return;
            case Component c:
                // OnDisable and OnDestroy run while the component is still listed and not yet
                // marked destroyed, so they can still use it. OnDestroy goes only to components
                // that had their Awake.
                if (c.enabledState) Disable(c);
                if (c.awoken) Call(c, static x => x.OnDestroy());
                Routines.StopAll(c);
                Scheduler.CancelAll(c);
                c.sceneObject.components.Remove(c);
                c.isDestroyed = true;
                return;
            case SceneObject so:
                // Works in stages over the whole tree: components are disabled first, then get
                // OnDestroy, and marks are set last, so callbacks find the tree still linked.
                var nodes = new List<SceneObject>();
                Collect(so, nodes);
                foreach (var n in nodes)
                    foreach (var c in n.components.ToArray())
                        if (c.enabledState) Disable(c);
                foreach (var n in nodes)
                    foreach (var c in n.components.ToArray())
                        if (c.awoken && !n.isTemplate) Call(c, static x => x.OnDestroy());
                // Only the top is unlinked; the nodes below keep their links to each other.
                if (so.transform.parentRef is { } parent) { parent.children.Remove(so.transform); parent.OnChildrenChanged(); so.transform.parentRef = null; }
                else RemoveRoot(so);
                foreach (var n in nodes)
                {
                    Routines.StopAllOn(n);
                    foreach (var c in n.components) { Scheduler.CancelAll(c); c.isDestroyed = true; }
                    n.activeInHierarchyCache = false;
                    n.isDestroyed = true;
                }
                return;
            default:
                obj.isDestroyed = true;
                return;
        }
    }

    /// <summary>Marks a whole tree destroyed without any callback (a world reset ends everything at once).</summary>
    private static void Discard(SceneObject so)
    {
        foreach (var c in so.components) { c.enabledState = false; c.isDestroyed = true; }
        foreach (var child in so.transform.children.ToArray()) Discard(child.sceneObject);
        so.activeInHierarchyCache = false;
        so.isDestroyed = true;
    }

    private static void Collect(SceneObject so, List<SceneObject> into)
    {
        into.Add(so);
        foreach (var c in so.transform.children) Collect(c.sceneObject, into);
    }

    // ---------------------------------------------------------------- scenes and roots

    internal static void AddRoot(SceneObject so)
    {
        if (so.isTemplate) return;
        // A root keeps its scene while that is loaded and otherwise joins the active one.
        var scene = so.scene is { isLoadedFlag: true } s ? s : _activeScene;
        so.scene = scene;
        if (!scene.roots.Contains(so)) scene.roots.Add(so);
    }

    internal static void RemoveRoot(SceneObject so)
    {
        so.scene?.roots.Remove(so);
        so.scene = null;
    }

    internal static void MarkSurvivor(SceneObject root)
    {
        if (root.isTemplate || ReferenceEquals(root.scene, _survivors)) return;
        root.scene?.roots.Remove(root);
        root.scene = _survivors;
        _survivors.roots.Add(root);
    }

    internal static int RootIndex(SceneObject so) => so.scene?.roots.IndexOf(so) ?? -1;

    internal static void SetRootIndex(SceneObject so, int index)
    {
        var roots = so.scene?.roots;
        if (roots is null) return;
        roots.Remove(so);
        // Clamped after the removal, so int.MaxValue means last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), so);
    }

    /// <summary>Root objects of the active scene, then those that survive scene loads.</summary>
    internal static IEnumerable<SceneObject> RootObjects()
    {
        // The copies let a caller add or remove roots while enumerating.
        foreach (var r in _activeScene.roots.ToArray()) yield return r;
        foreach (var r in _survivors.roots.ToArray()) yield return r;
    }

    internal static IEnumerable<SceneObject> AllSceneObjects(bool includeInactive)
    {
        // Filled completely before returning, so a caller may change the tree while looping over
        // the result.
        var list = new List<SceneObject>();
        foreach (var r in RootObjects()) Gather(r, includeInactive, list);
        return list;
    }

    private static void Gather(SceneObject so, bool includeInactive, List<SceneObject> list)
    {
        // An inactive object ends the walk, since nothing below it can be active in the hierarchy.
        if (so.isDestroyed || (!includeInactive && !so.activeInHierarchy)) return;
        list.Add(so);
        foreach (var c in so.transform.children) Gather(c.sceneObject, includeInactive, list);
    }

    /// <summary>Replaces the active scene: destroys every root object that does not survive, then builds the new one.</summary>
    internal static Scene SwapScene(string name, Action build)
    {
        var old = _activeScene;
        // The old roots are destroyed at once, with their callbacks, and not through the queue, so
        // they are gone before the new scene is built.
        foreach (var root in old.roots.ToArray()) DestroyNow(root);
        old.isLoadedFlag = false;
        // Must be set before build runs, because AddRoot puts new objects into the active scene.
        _activeScene = new Scene(name) { isLoadedFlag = true };
        build();
        return _activeScene;
    }

    // ---------------------------------------------------------------- templates

    /// <summary>Runs <paramref name="build"/> with every new scene object created as part of a view template (no life cycle).</summary>
    public static SceneObject BuildTemplate(Func<SceneObject> build)
    {
        _templateDepth++;
        // The counter drops even if build throws; otherwise later objects would be created as
        // templates.
        try { return build(); }
        finally { _templateDepth--; }
    }

    internal static void NotifyRectChanged(RectTransform rt) => RectChanged?.Invoke(rt);
    internal static void NotifyChildrenChanged(RectTransform rt) => ChildrenChanged?.Invoke(rt);
}
