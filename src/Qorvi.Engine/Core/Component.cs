using System.Collections;

namespace Qorvi.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Life cycle, in order: Awake (when the
/// object is first active), OnEnable, Start (before the first update), Update, LateUpdate,
/// OnDisable, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    [NoClone] private SceneObject? _owner;
    [NoClone] internal bool awoken;
    [NoClone] internal bool started;
    [NoClone] internal bool enabledState;   // OnEnable delivered and not yet matched by OnDisable
    [NoClone] internal bool startQueued;

    internal void Attach(SceneObject owner) => _owner = owner;

    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => sceneObject.transform;
    public RectTransform? rectTransform => sceneObject.transform as RectTransform;
    public override string name { get => _owner?.name ?? ""; set { if (_owner is not null) _owner.name = value; } }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }
    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <summary>Whether the component takes part in the life cycle (always true but for behaviours).</summary>
    internal virtual bool IsEnabledFlag => true;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsEnabledFlag && _owner is not null && _owner.activeInHierarchy && !isDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a freshly instantiated copy after its fields were taken from the original, before it wakes.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public Component? GetComponent(Type t) => sceneObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInParent<T>(includeInactive);
}

/// <summary>A component that can be switched on and off, run stepwise routines and delayed calls.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal override bool IsEnabledFlag => _enabled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || isDestroyed) return;
            _enabled = value;
            World.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// Starts a stepwise routine owned by this behaviour. It resumes once per frame after the updates,
    /// and ends when stopped, when the owner is destroyed or its object deactivated.
    /// </summary>
    public Routine? StartCoroutine(IEnumerator routine)
    {
        if (!sceneObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        return World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) { if (routine is not null) World.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator? routine) { if (routine is not null) World.Routines.Stop(this, routine); }
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, unless cancelled or the owner is gone.</summary>
    public DelayedCall Invoke(Action action, float delay) => World.Scheduler.Delay(delay, false, action, this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float delay, float repeatRate) => World.Scheduler.Repeat(delay, repeatRate, action, this);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => World.Scheduler.CancelAll(this);

    public bool IsInvoking() => World.Scheduler.HasAny(this);
}
