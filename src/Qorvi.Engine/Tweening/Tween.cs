using Qorvi.Engine.Tweening;

namespace Qorvi.Engine;

/// <summary>
/// An animation over time: a <see cref="Tweener"/> (one value) or a <see cref="Sequence"/> (a timeline of
/// tweens and callbacks). A tween plays by itself from the frame it is created in (see
/// <see cref="Tweens"/> for the frame rules) until it completes, is killed, or its target is destroyed.
/// Set it up with the fluent setters (<c>SetEase</c>, <c>SetLoops</c>, <c>OnComplete</c>, ...) in the
/// same frame it is created.
/// </summary>
public abstract class Tween
{
    /// <summary>How a play-head move treats callbacks.</summary>
    internal enum Mode
    {
        /// <summary>Normal playing: every callback.</summary>
        Update,
        /// <summary>A jump to the end: sequence callbacks and completions fire, step and update callbacks do not.</summary>
        Complete,
        /// <summary>A jump (goto, rewind): nothing fires.</summary>
        Jump,
    }

    internal const double Epsilon = 1e-5;

    // ---- settings
    internal object? targetRef;
    internal object? idRef;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease;
    internal float overshoot = Easing.DefaultOvershoot, amplitude = 1f, period;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal bool relative;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // ---- state
    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    internal bool delayDone;
    internal double delayElapsed;
    /// <summary>The loop the play head is in (0-based) and its place in that loop, in seconds.</summary>
    internal int loop;
    internal double position;
    /// <summary>Bumped whenever the play head is moved, so a move interrupted by a callback can tell.</summary>
    internal int version;
    internal Sequence? parent;
    internal bool queued;
    private TaskCompletionSource? _task;
    private TweenWait? _wait;

    private protected Tween(Ease defaultEase)
    {
        ease = defaultEase;
        TweenEngine.Add(this);
    }

    /// <summary>The object this tween animates (used by <see cref="Tweens.Kill"/> and to stop when it is destroyed).</summary>
    public object? target => targetRef;
    /// <summary>An identifier of the caller's choice (also matched by <see cref="Tweens.Kill"/>).</summary>
    public object? id => idRef;
    /// <summary>Speed of this tween: 1 normal, 2 twice as fast. Ignored while nested in a sequence.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>The ease of this tween.</summary>
    public Ease easeType => ease;
    /// <summary>The loop count set (-1 for endless).</summary>
    public int Loops() => loops;
    /// <summary>The loops played to their end so far.</summary>
    public int CompletedLoops() => complete ? (loops < 0 ? loop + 1 : loops) : loop;
    /// <summary>The delay before the first loop, in seconds.</summary>
    public float Delay() => delay;

    /// <summary>Seconds one loop takes.</summary>
    internal abstract double LoopDuration { get; }

    /// <summary>Takes the start values; false when that failed (the tween is then dead).</summary>
    internal abstract bool Startup();

    /// <summary>Shows the tween at <paramref name="to"/> seconds into loop <paramref name="loopIndex"/>; false when a callback killed or moved it.</summary>
    internal abstract bool Render(int loopIndex, double to, Mode mode, int moveVersion);

    /// <summary>Called when the play head crosses from one loop into the next (or the previous one when going back).</summary>
    internal virtual void CrossLoop(bool forward) { }

    /// <summary>Called after the play head was sent back to the very start.</summary>
    internal virtual void Rewound() { }

    /// <summary>Called once when the tween dies, after <see cref="onKill"/>.</summary>
    internal virtual void OnKilled() { }

    /// <summary>Whether every loop boundary must be rendered on the way (timelines with callbacks inside).</summary>
    internal virtual bool WalksLoops => false;

    internal bool TargetDestroyed => targetRef is EngineObject eo && eo.isDestroyed;

    internal bool Infinite => loops < 0;

    /// <summary>Seconds of the whole tween without its delay (infinity for endless loops).</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : LoopDuration * loops;

    /// <summary>The play-head place since the start (without the delay), in seconds.</summary>
    internal double FullPosition => loop * LoopDuration + position;

    // ---------------------------------------------------------------- public queries

    /// <summary>True until the tween is killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive() => active;

    /// <summary>True while the tween is active, not paused and not complete.</summary>
    public bool IsPlaying() => active && playing && !complete && (parent is null || parent.IsPlaying());

    /// <summary>True once the tween has reached its end.</summary>
    public bool IsComplete() => complete;

    /// <summary>Seconds the tween takes without its delay; one loop when <paramref name="includeLoops"/> is false, infinity for endless loops.</summary>
    public float Duration(bool includeLoops = true) => (float)(includeLoops ? FullDuration : LoopDuration);

    /// <summary>Seconds played since the start (without the delay); within the current loop when <paramref name="includeLoops"/> is false.</summary>
    public float Elapsed(bool includeLoops = true) => (float)(includeLoops ? FullPosition : position);

    // ---------------------------------------------------------------- control

    internal void SetPlaying(bool value, string what)
    {
        if (CanControl(what)) playing = value;
    }

    /// <summary>Kills the tween: with <paramref name="complete"/> it first jumps to the end and fires its completion, otherwise no completion fires.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && parent is null) Complete();
        if (active) Die();
    }

    /// <summary>Jumps to the end: the values take their end state and the completion callbacks fire. Endless loops end at the end of the current loop.</summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || complete) return;
        if (!EnsureStarted()) return;
        int toLoop = Infinite ? loop : loops - 1;
        if (!MoveTo(toLoop, LoopDuration, Mode.Complete)) return;
        Finish(Mode.Complete);
    }

    /// <summary>Goes back to the start and plays again (after the delay again when <paramref name="includeDelay"/>).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart))) return;
        Rewind(includeDelay);
        playing = true;
    }

    /// <summary>Goes back to the start and pauses there.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl(nameof(Rewind))) return;
        if (started && !MoveTo(0, 0, Mode.Jump)) return;
        Rewound();
        complete = false;
        playing = false;
        if (includeDelay) { delayElapsed = 0; delayDone = delay <= 0f; }
    }

    /// <summary>
    /// Moves the play head to <paramref name="time"/> seconds from the start (without the delay, loops
    /// included) and pauses there unless <paramref name="andPlay"/>. No callbacks fire on the way (not even
    /// a sequence's); landing on the end completes the tween, which fires its completion.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl(nameof(Goto))) return;
        delayDone = true;
        if (!EnsureStarted()) return;
        double d = LoopDuration;
        double full = Math.Max(0, (double)time);
        bool end = !Infinite && full >= FullDuration - Epsilon;
        int toLoop; double toPos;
        if (end) { toLoop = loops - 1; toPos = d; }
        else if (d <= 0) { toLoop = 0; toPos = 0; }
        else
        {
            toLoop = (int)Math.Min(int.MaxValue - 1, Math.Floor(full / d));
            toPos = full - toLoop * d;
        }
        if (!MoveTo(toLoop, toPos, Mode.Jump)) return;
        complete = false;
        playing = andPlay;
        if (end) Finish(Mode.Complete);
    }

    /// <summary>A wait for stepwise routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween completed or died.</summary>
    public YieldInstruction WaitForCompletion() => _wait ??= new TweenWait(this);

    /// <summary>A task that completes when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (!active || complete) return Task.CompletedTask;
        if (_task is null || _task.Task.IsCompleted) _task = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _task.Task;
    }

    private sealed class TweenWait : YieldInstruction
    {
        private readonly Tween _tween;
        public TweenWait(Tween tween) { _tween = tween; }
        public override bool keepWaiting => _tween.active && !_tween.complete;
    }

    // ---------------------------------------------------------------- engine side

    private bool CanControl(string what)
    {
        if (!active) return false;
        if (parent is not null)
        {
            Debug.LogWarning($"{what} was called on a tween that is nested in a sequence; control the sequence instead.");
            return false;
        }
        return true;
    }

    /// <summary>Takes the start values once and fires the start callback; false when the tween died.</summary>
    internal bool EnsureStarted()
    {
        if (started) return true;
        started = true;
        if (!Startup()) return false;
        Fire(onStart);
        return active;
    }

    /// <summary>Advances a free-running tween by <paramref name="dt"/> seconds of its own time.</summary>
    internal void Advance(double dt)
    {
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - Epsilon) return;
            dt = Math.Max(0, delayElapsed - delay);
            delayDone = true;
        }
        if (!EnsureStarted()) return;
        bool end = Step(dt, out int toLoop, out double toPos);
        if (!MoveTo(toLoop, toPos, Mode.Update)) return;
        Fire(onUpdate);
        if (!active) return;
        if (end) Finish(Mode.Update);
    }

    /// <summary>Where the play head lands after <paramref name="dt"/> more seconds; true when that is the end.</summary>
    private bool Step(double dt, out int toLoop, out double toPos)
    {
        double d = LoopDuration;
        int last = Infinite ? int.MaxValue - 1 : loops - 1;
        if (d <= 0)
        {
            toLoop = Infinite ? loop : last;
            toPos = 0;
            return !Infinite;
        }
        toLoop = loop;
        toPos = position + dt;
        if (toPos >= d - Epsilon && toPos - d > d * 64)
        {
            // A huge step (a long pause of the clock or a tiny loop): skip whole loops at once.
            int skip = (int)Math.Min(last - toLoop, Math.Floor(toPos / d) - 1);
            toLoop += skip;
            toPos -= skip * d;
        }
        while (toPos >= d - Epsilon)
        {
            if (toLoop >= last) { toPos = d; return true; }
            toPos = Math.Max(0, toPos - d);
            toLoop++;
        }
        return false;
    }

    /// <summary>Moves the play head to a loop and place, crossing the loops between; false when a callback killed or moved the tween.</summary>
    internal bool MoveTo(int toLoop, double toPos, Mode mode)
    {
        int v = ++version;
        double d = LoopDuration;
        if (!WalksLoops)
        {
            int crossed = toLoop - loop;
            loop = toLoop;
            position = Math.Max(0, toPos);
            if (!Render(loop, toPos, mode, v) || v != version || !active) return false;
            if (mode == Mode.Update && onStepComplete is not null)
            {
                for (int i = 0; i < crossed && i < 1000; i++)
                {
                    Fire(onStepComplete);
                    if (v != version || !active) return false;
                }
            }
            return true;
        }
        while (loop < toLoop)
        {
            if (!Render(loop, d, mode, v) || v != version || !active) return false;
            loop++;
            position = 0;
            CrossLoop(true);
            if (mode == Mode.Update)
            {
                Fire(onStepComplete);
                if (v != version || !active) return false;
            }
        }
        while (loop > toLoop)
        {
            if (!Render(loop, 0, mode, v) || v != version || !active) return false;
            loop--;
            position = d;
            CrossLoop(false);
        }
        position = Math.Max(0, toPos);
        return Render(loop, toPos, mode, v) && v == version && active;
    }

    /// <summary>Marks the tween complete, fires the last step and the completion, and kills it when auto-kill is on.</summary>
    internal void Finish(Mode mode)
    {
        if (complete) return;
        complete = true;
        int v = version;
        if (mode == Mode.Update)
        {
            Fire(onStepComplete);
            if (!active || v != version || !complete) return;
        }
        if (mode != Mode.Jump)
        {
            Fire(onComplete);
            if (!active || v != version || !complete) return;
        }
        _task?.TrySetResult();
        if (autoKill && parent is null) Die();
    }

    /// <summary>Kills the tween without completing it (fires the kill callback only).</summary>
    internal void Die()
    {
        if (!active) return;
        active = false;
        playing = false;
        Fire(onKill);
        OnKilled();
        _task?.TrySetResult();
    }

    /// <summary>Drops the tween without any callback (the world is being reset).</summary>
    internal void Discard()
    {
        if (!active) return;
        active = false;
        playing = false;
        Discarded();
        _task?.TrySetResult();
    }

    /// <summary>Called when the tween is dropped without callbacks.</summary>
    internal virtual void Discarded() { }

    /// <summary>Puts a tween nested in a sequence at <paramref name="full"/> seconds of its own timeline (negative: before its start).</summary>
    internal void DriveNested(double full, Mode mode)
    {
        double d = LoopDuration;
        bool end = full >= FullDuration - Epsilon;
        int toLoop; double toPos;
        if (end) { toLoop = loops - 1; toPos = d; }
        else if (full < 0 || d <= 0) { toLoop = 0; toPos = Math.Min(0, full); }
        else
        {
            toLoop = Math.Min(loops - 1, (int)Math.Floor(full / d));
            toPos = full - toLoop * d;
        }
        if (!MoveTo(toLoop, toPos, mode)) return;
        if (mode == Mode.Update)
        {
            Fire(onUpdate);
            if (!active) return;
        }
        if (end) Finish(mode);
        else complete = false;
    }

    internal static void Fire(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal float EaseAt(float t) => Easing.Evaluate(ease, t, overshoot, amplitude, period);
}
