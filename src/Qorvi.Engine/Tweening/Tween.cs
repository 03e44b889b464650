namespace Qorvi.Engine;

/// <summary>
/// Something that changes over time: a single value (<see cref="Tweener"/>) or a timeline of
/// tweens and callbacks (<see cref="Sequence"/>). A tween made during a frame starts advancing in
/// the next frame, in scaled game time unless set to ignore the time scale. A tween whose target
/// (an engine object) is destroyed ends quietly.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal float delay;
    internal float delayLeft;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal object? target;
    internal object? id;
    internal Sequence? parent;
    internal float position;
    internal bool killed, playing = true, started, complete, delayStarted;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    private TaskCompletionSource? _done;

    internal Tween() { }

    /// <summary>The time of one loop, or of every loop (infinite loops: infinity).</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played (without the delay), across loops.</summary>
    public float Elapsed(bool includeLoops = true) =>
        includeLoops ? position : position - LoopIndex(position) * duration;

    public int CompletedLoops() => duration <= 0 ? (complete ? Math.Max(1, loops) : 0) : (int)MathF.Floor(position / duration + 1e-6f);

    public bool IsActive() => !killed;
    public bool IsPlaying() => !killed && playing && !complete;
    public bool IsComplete() => complete;
    public object? Target => target;
    public object? Id => id;

    internal float TotalDuration => Duration(true);
    internal bool TargetGone => target is EngineObject eo && eo.IsDestroyed;

    public void Pause() => playing = false;
    public void Play() { if (!killed) playing = true; }
    public void TogglePause() => playing = !playing;

    /// <summary>Jumps to the end, raises the completion callback and ends the tween (unless auto-kill is off).</summary>
    public void Complete()
    {
        if (killed || complete) return;
        if (TotalDuration is float.PositiveInfinity) return;
        EnsureStarted();
        SetPosition(TotalDuration, true);
    }

    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to the end and raises OnComplete; otherwise OnComplete never runs.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !this.complete && TotalDuration is not float.PositiveInfinity)
        {
            EnsureStarted();
            bool keep = autoKill;
            autoKill = false;
            SetPosition(TotalDuration, true);
            autoKill = keep;
        }
        Die(true);
    }

    /// <summary>Back to the start and playing again (the delay waits again).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        complete = false;
        if (started) ApplyRewind();
        position = 0;
        delayLeft = includeDelay ? delay : 0;
        playing = true;
    }

    /// <summary>Moves to <paramref name="time"/> seconds (across loops), applying the values there.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (killed) return;
        EnsureStarted();
        complete = false;
        SetPosition(MathF.Max(0, time), false);
        playing = andPlay;
    }

    /// <summary>A wait for stepwise routines that ends when this tween completes or is killed.</summary>
    public YieldInstruction WaitForCompletion() => new WaitUntil(() => killed || complete);

    /// <summary>A task that ends when this tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (killed || complete) return Task.CompletedTask;
        _done ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _done.Task;
    }

    // ---------------------------------------------------------------- engine side

    internal void EnsureStarted()
    {
        if (started) return;
        started = true;
        Startup();
        Raise(onStart);
    }

    /// <summary>Takes the start values (the first time the tween plays).</summary>
    internal abstract void Startup();

    /// <summary>Applies the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    internal abstract void Apply(int loop, float local, bool callbacks);

    /// <summary>Puts everything back to where the tween began.</summary>
    internal virtual void ApplyRewind() => Apply(0, 0, false);

    /// <summary>How close to a boundary counts as on it (frame times add up with rounding).</summary>
    internal const float TimeEpsilon = 1e-4f;

    internal int LoopIndex(float pos)
    {
        if (duration <= 0) return 0;
        float total = TotalDuration;
        if (pos >= total) return Math.Max(0, loops - 1);
        return (int)MathF.Floor((pos + TimeEpsilon) / duration);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (root tweens; sequences drive their children directly).</summary>
    internal void Advance(float dt)
    {
        if (killed || !playing || complete) return;
        if (!delayStarted) { delayStarted = true; delayLeft = delay; }
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > TimeEpsilon) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        EnsureStarted();
        if (killed) return;
        SetPosition(position + dt, true);
        if (!killed && !complete) Raise(onUpdate);
    }

    internal void SetPosition(float newPos, bool callbacks)
    {
        float total = TotalDuration;
        if (newPos > total - TimeEpsilon) newPos = total; // frame steps add up with rounding; a hair short is the end
        if (duration <= 0)
        {
            Apply(0, 0, callbacks);
            position = total is float.PositiveInfinity ? 0 : total;
            if (total is not float.PositiveInfinity) Finish(callbacks);
            return;
        }
        int from = LoopIndex(position), to = LoopIndex(newPos);
        int crossings = 0;
        for (int loop = from; loop < to && crossings < 1000; loop++, crossings++)
        {
            Apply(loop, duration, callbacks);
            if (callbacks) Raise(onStepComplete);
            if (killed) return;
            if (loopType != LoopType.Yoyo) BeginLoop(loop + 1);
        }
        float local = Math.Max(0, newPos - to * duration);
        Apply(to, Math.Min(local, duration), callbacks);
        position = newPos;
        if (newPos >= total && total is not float.PositiveInfinity) Finish(callbacks);
    }

    /// <summary>Called when a new loop begins (sequences rewind their children for a restart).</summary>
    internal virtual void BeginLoop(int loop) { }

    private void Finish(bool callbacks)
    {
        if (complete) return;
        complete = true;
        if (callbacks) Raise(onStepComplete);
        Raise(onComplete);
        _done?.TrySetResult();
        if (autoKill && parent is null) Die(true);
    }

    internal void Die(bool callbacks)
    {
        if (killed) return;
        killed = true;
        if (callbacks) Raise(onKill);
        _done?.TrySetResult();
    }

    /// <summary>Ends without any callback (the target went away).</summary>
    internal void DieQuietly()
    {
        killed = true;
        _done?.TrySetResult();
    }

    internal static void Raise(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>A tween of one value from its current value to an end value.</summary>
public abstract class Tweener : Tween
{
    internal Ease ease = Ease.OutQuad;
    internal bool relative;
    internal bool isFrom;
}

/// <summary>A tween of a value of type T through a getter and a setter.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T> _add;
    private readonly Func<T, T, T> _subtract;
    private T _start, _end, _endSetting;
    private bool _fromValueGiven;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract)
    {
        _getter = getter; _setter = setter; _endSetting = end; this.duration = MathF.Max(0, duration);
        _lerp = lerp; _add = add; _subtract = subtract;
        _start = end; _end = end;
    }

    internal override void Startup()
    {
        if (_fromValueGiven) return;
        T current = Read();
        if (isFrom)
        {
            _end = current;
            _start = relative ? _add(current, _endSetting) : _endSetting;
            Write(_start);
        }
        else
        {
            _start = current;
            _end = relative ? _add(current, _endSetting) : _endSetting;
        }
    }

    /// <summary>Makes the tween run from <paramref name="fromValue"/> (set now) to the value the target has now.</summary>
    internal void SetFrom(T? fromValue, bool useGiven)
    {
        isFrom = true;
        if (!useGiven) return;
        _end = Read();
        _start = relative ? _add(_end, fromValue!) : fromValue!;
        _fromValueGiven = true;
        Write(_start);
    }

    internal void StartupNow()
    {
        // From tweens jump to their start value at once, like the usual library.
        if (!started && isFrom && !_fromValueGiven)
        {
            T current = Read();
            _end = current;
            _start = relative ? _add(current, _endSetting) : _endSetting;
            _fromValueGiven = true;
            Write(_start);
        }
    }

    internal override void Apply(int loop, float local, bool callbacks)
    {
        if (TargetGone) return;
        float t = duration <= 0 ? 1f : Mathf.Clamp01(local / duration);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float e = Easing.Evaluate(ease, t);
        T value = _lerp(_start, _end, e);
        if (loopType == LoopType.Incremental && loop > 0)
        {
            T change = _subtract(_end, _start);
            for (int i = 0; i < loop; i++) value = _add(value, change);
        }
        Write(value);
    }

    private T Read()
    {
        try { return _getter(); }
        catch (Exception e) { Debug.LogException(e); return _endSetting; }
    }

    private void Write(T value)
    {
        if (TargetGone) return;
        try { _setter(value); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
