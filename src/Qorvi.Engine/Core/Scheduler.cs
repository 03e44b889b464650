/*
 * Runs actions at a later clock time. Delay and Repeat add entries to one list; Tick, called once
 * per frame by World.Frame, runs those that are due and then removes the inactive ones. Cancelling
 * only clears IsActive, so a cancelled entry stays listed until a Tick drops it.
 */
namespace Qorvi.Engine;

/// <summary>A call scheduled for later; cancel it to keep it from running.</summary>
public sealed class DelayedCall
{
    internal float due;
    internal readonly float repeat;
    internal readonly bool unscaled;
    internal readonly Action action;
    internal readonly EngineObject? owner;

    internal DelayedCall(float due, float repeat, bool unscaled, Action action, EngineObject? owner)
    {
        this.due = due; this.repeat = repeat; this.unscaled = unscaled; this.action = action; this.owner = owner;
    }

    public bool IsActive { get; internal set; } = true;
    public void Cancel() => IsActive = false;
}

internal sealed class Scheduler
{
    private readonly List<DelayedCall> _calls = new();

    public DelayedCall Delay(float seconds, bool unscaled, Action action, EngineObject? owner)
    {
        // The due time must come from the same clock that Tick compares it with.
        var now = unscaled ? Time.unscaledTime : Time.time;
        var call = new DelayedCall(now + MathF.Max(0, seconds), 0, unscaled, action, owner);
        _calls.Add(call);
        return call;
    }

    public DelayedCall Repeat(float delay, float rate, Action action, EngineObject? owner)
    {
        // The lower bound on rate matters because Tick treats a repeat of zero as a single call.
        var call = new DelayedCall(Time.time + MathF.Max(0, delay), MathF.Max(1e-4f, rate), false, action, owner);
        _calls.Add(call);
        return call;
    }

    public void CancelAll(EngineObject owner)
    {
        foreach (var c in _calls) if (ReferenceEquals(c.owner, owner)) c.IsActive = false;
    }

    public bool HasAny(EngineObject owner) => _calls.Any(c => c.IsActive && ReferenceEquals(c.owner, owner));

    public void Tick()
    {
        if (_calls.Count == 0) return;
        // The copy lets an action schedule more calls; those wait for the next Tick, even with no
        // delay.
        foreach (var c in _calls.ToArray())
        {
            if (!c.IsActive) continue;
            if (c.owner is not null && c.owner.isDestroyed) { c.IsActive = false; continue; }
            var now = c.unscaled ? Time.unscaledTime : Time.time;
            if (now < c.due) continue;
            // Updated before the action runs, so a Cancel inside it holds. A late call runs once
            // per Tick: with due 1.0, repeat 0.1 and now 1.35, due becomes 1.1 and the next Tick
            // runs it again.
            if (c.repeat > 0) c.due += c.repeat; else c.IsActive = false;
            try { c.action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _calls.RemoveAll(c => !c.IsActive);
    }
}

/// <summary>Delayed calls not tied to a component.</summary>
public static class Delayed
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless <paramref name="ignoreTimeScale"/>). Ends quietly when <paramref name="owner"/> is destroyed.</summary>
    public static DelayedCall Call(float seconds, Action action, bool ignoreTimeScale = false, EngineObject? owner = null) =>
        World.Scheduler.Delay(seconds, ignoreTimeScale, action, owner);
}
