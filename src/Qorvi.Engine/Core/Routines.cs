using System.Collections;

namespace Qorvi.Engine;

/// <summary>Something a stepwise routine can yield to wait on; it resumes once <see cref="keepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    internal virtual void Begin() { }
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private float _until;
    public WaitForSeconds(float seconds) { _seconds = seconds; }
    internal override void Begin() => _until = Time.time + _seconds;
    public override bool keepWaiting => Time.time < _until;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private float _until;
    public WaitForSecondsRealtime(float seconds) { _seconds = seconds; }
    internal override void Begin() => _until = Time.unscaledTime + _seconds;
    public override bool keepWaiting => Time.unscaledTime < _until;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => !_predicate();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => _predicate();
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public override bool keepWaiting => false;
}

/// <summary>
/// A running stepwise routine. It resumes once per frame (after the updates) when what it waits on
/// is over; it ends when its iterator ends, when stopped, or when its owner goes away.
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal bool atEndOfFrame;

    internal Routine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Push(root);
    }

    public bool IsRunning { get; internal set; } = true;
    public override bool keepWaiting => IsRunning;
}

internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    // The routines of this pass: a routine started meanwhile waits for the next one. Kept to spare a copy a frame.
    private readonly List<Routine> _pass = new();

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Step(r); // the first part runs at once, like any call
        return r;
    }

    public void Stop(Routine r) => r.IsRunning = false;

    public void Stop(Behaviour owner, IEnumerator body)
    {
        foreach (var r in _routines) if (r.IsRunning && r.owner == owner && ReferenceEquals(r.root, body)) r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.owner, owner)) r.IsRunning = false;
    }

    public void StopAllOn(SceneObject so)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.owner.sceneObject, so)) r.IsRunning = false;
    }

    public int RunningCount => _routines.Count(r => r.IsRunning);

    public void Tick()
    {
        if (_routines.Count == 0) return;
        _pass.Clear();
        _pass.AddRange(_routines);
        try
        {
            foreach (var r in _pass)
            {
                if (!r.IsRunning || r.atEndOfFrame) continue;
                if (!OwnerAlive(r)) { r.IsRunning = false; continue; }
                if (StillWaiting(r.waitingOn)) continue;
                Step(r);
            }
        }
        finally { _pass.Clear(); }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void EndOfFrame()
    {
        bool any = false;
        foreach (var r in _routines) any |= r.IsRunning && r.atEndOfFrame;
        if (!any) return;
        _pass.Clear();
        _pass.AddRange(_routines);
        try
        {
            foreach (var r in _pass)
            {
                if (!r.IsRunning || !r.atEndOfFrame) continue;
                r.atEndOfFrame = false;
                if (!OwnerAlive(r)) { r.IsRunning = false; continue; }
                Step(r);
            }
        }
        finally { _pass.Clear(); }
    }

    private static bool OwnerAlive(Routine r) => !r.owner.isDestroyed && r.owner.sceneObject.activeInHierarchy;

    private static bool StillWaiting(object? waitingOn) => waitingOn switch
    {
        null => false,
        YieldInstruction y => y.keepWaiting,
        AsyncOperation op => !op.isDone,
        Task t => !t.IsCompleted,
        _ => false,
    };

    private static void Step(Routine r)
    {
        r.waitingOn = null;
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { r.stack.Push(nested); continue; }
            if (yielded is WaitForEndOfFrame) { r.atEndOfFrame = true; return; }
            if (yielded is YieldInstruction y) y.Begin();
            r.waitingOn = yielded;
            return;
        }
    }
}
