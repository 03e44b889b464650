namespace Qorvi.Engine;

/// <summary>
/// One state of an animation controller: a name, a length in seconds, whether it loops, the state
/// it moves on to when a one-shot state ends, and the pose it gives the animated object at each
/// moment (procedural animation: a function of the time in the state).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, Action<Animator, float>? pose = null, string? next = null)
    {
        this.name = name; this.length = MathF.Max(length, 1e-3f); this.loop = loop; this.pose = pose; this.next = next;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    /// <summary>Poses the object for a time (seconds since the state began).</summary>
    public Action<Animator, float>? pose { get; }
    /// <summary>The state a one-shot state passes to when it has played through, or null to hold its last pose.</summary>
    public string? next { get; }
}

/// <summary>
/// The states of an animated object and the named triggers that switch between them (a trigger
/// leads to its state from any state). An asset: clones share it; each <see cref="Animator"/> keeps
/// its own current state.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly Dictionary<string, string> _triggers = new();

    public AnimatorController(string name, string defaultState)
    {
        this.name = name;
        this.defaultState = defaultState;
    }

    public string defaultState { get; }

    public AnimatorController AddState(AnimatorState state) { _states[state.name] = state; return this; }

    /// <summary>Setting <paramref name="trigger"/> moves the animator to <paramref name="state"/> from any state.</summary>
    public AnimatorController AddTrigger(string trigger, string state) { _triggers[trigger] = state; return this; }

    public AnimatorState? State(string name) => _states.TryGetValue(name, out var s) ? s : null;
    public string? StateForTrigger(string trigger) => _triggers.TryGetValue(trigger, out var s) ? s : null;
    public IEnumerable<string> Triggers => _triggers.Keys;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Triggers set during a frame take effect
/// in that frame's late update (after the tweens), in the order they were set; time in a state runs
/// on scaled game time, so the game's speed setting speeds the animations too.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeController;
    public float speed = 1f;

    [NoClone] private readonly List<string> _pending = new();
    [NoClone] private AnimatorState? _state;
    [NoClone] private float _time;

    /// <summary>The name of the state playing now (the default state before the first update).</summary>
    public string CurrentStateName => _state?.name ?? runtimeController?.defaultState ?? "";

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => _time;

    /// <summary>How far through the current state: 0 at its start, 1 after one length (loops keep counting).</summary>
    public float normalizedTime => _state is null ? 0 : _time / _state.length;

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetTrigger(string name)
    {
        if (runtimeController is null) { Debug.LogWarning($"Animator on '{this.name}' has no controller; trigger '{name}' is ignored."); return; }
        if (runtimeController.StateForTrigger(name) is null) { Debug.LogWarning($"Animator on '{this.name}' has no trigger '{name}'."); return; }
        _pending.Add(name);
    }

    public void ResetTrigger(string name) => _pending.RemoveAll(t => t == name);

    /// <summary>Jumps to <paramref name="stateName"/> at once, from its beginning.</summary>
    public void Play(string stateName)
    {
        var s = runtimeController?.State(stateName);
        if (s is null) { Debug.LogWarning($"Animator on '{name}' has no state '{stateName}'."); return; }
        Enter(s);
    }

    /// <summary>Applies the waiting triggers and advances the state by <paramref name="deltaTime"/> seconds (the frame does this).</summary>
    public void Advance(float deltaTime)
    {
        if (runtimeController is null) return;
        _state ??= runtimeController.State(runtimeController.defaultState);
        if (_pending.Count > 0)
        {
            foreach (var trigger in _pending)
                if (runtimeController.State(runtimeController.StateForTrigger(trigger)!) is { } target) Enter(target);
            _pending.Clear();
        }
        else _time += deltaTime * speed;
        if (_state is null) return;
        if (!_state.loop && _time >= _state.length && _state.next is { } next && runtimeController.State(next) is { } after)
        {
            float over = _time - _state.length;
            Enter(after);
            _time = over;
        }
        float t = _state.loop ? _time % _state.length : MathF.Min(_time, _state.length);
        try { _state.pose?.Invoke(this, t); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0f;
    }

    protected internal override void LateUpdate() => Advance(Time.deltaTime);
}
