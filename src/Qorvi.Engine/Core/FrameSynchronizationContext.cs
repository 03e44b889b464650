using System.Collections.Concurrent;

namespace Qorvi.Engine;

/// <summary>
/// Runs posted continuations on the frame loop. Anything posted (from any thread) runs at the next
/// pump of the loop; awaited code on the main thread therefore always resumes inside a frame.
/// </summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == World.ManagedThreadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); } catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before this pump began (work queued meanwhile waits for the next one).</summary>
    public void Pump()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>
/// Awaitable waits on the engine clock. Awaiting them on the frame loop resumes inside a later frame,
/// so a host with a manual clock runs awaited code deterministically.
/// </summary>
public static class EngineTask
{
    private sealed class Waiter
    {
        public required TaskCompletionSource tcs;
        public int frame;
        public float until;
        public bool unscaled;
        public Func<bool>? condition;
        public CancellationToken token;
    }

    // Waits may be started from any thread; they queue here and only the frame loop touches the list.
    private static readonly ConcurrentQueue<Waiter> _incoming = new();
    private static readonly List<Waiter> _waiters = new();

    static EngineTask() => World.OnReset(() => { _incoming.Clear(); _waiters.Clear(); });

    /// <summary>
    /// The frame loop's synchronization context. Work started outside a frame (a test, a command
    /// line run) sets it as current while it starts, so its awaits resume on the frame loop too.
    /// </summary>
    public static SynchronizationContext FrameLoop => World.SyncContext;

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken token = default) => Add(new Waiter { tcs = New(), frame = Time.frameCount + 1, until = float.NegativeInfinity, token = token });

    /// <summary>Completes after <paramref name="frames"/> frames.</summary>
    public static Task Frames(int frames, CancellationToken token = default) => Add(new Waiter { tcs = New(), frame = Time.frameCount + Math.Max(1, frames), until = float.NegativeInfinity, token = token });

    /// <summary>Completes after <paramref name="milliseconds"/> of game time (real time with <paramref name="ignoreTimeScale"/>).</summary>
    public static Task Delay(int milliseconds, bool ignoreTimeScale = false, CancellationToken token = default)
    {
        float now = ignoreTimeScale ? Time.unscaledTime : Time.time;
        return Add(new Waiter { tcs = New(), frame = Time.frameCount + 1, until = now + milliseconds / 1000f, unscaled = ignoreTimeScale, token = token });
    }

    /// <summary>Completes in the first frame in which <paramref name="condition"/> holds.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken token = default) =>
        Add(new Waiter { tcs = New(), frame = Time.frameCount + 1, until = float.NegativeInfinity, condition = condition, token = token });

    private static TaskCompletionSource New() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static Task Add(Waiter w)
    {
        _incoming.Enqueue(w);
        return w.tcs.Task;
    }

    internal static void Tick()
    {
        while (_incoming.TryDequeue(out var w)) _waiters.Add(w);
        if (_waiters.Count == 0) return;
        // Waits started while this runs (by a condition, say) are in the queue and are first looked at next frame.
        int kept = 0;
        for (int i = 0; i < _waiters.Count; i++)
        {
            var w = _waiters[i];
            if (!IsDone(w)) _waiters[kept++] = w;
        }
        _waiters.RemoveRange(kept, _waiters.Count - kept);
    }

    private static bool IsDone(Waiter w)
    {
        if (w.token.IsCancellationRequested) { w.tcs.TrySetCanceled(w.token); return true; }
        if (Time.frameCount < w.frame) return false;
        float now = w.unscaled ? Time.unscaledTime : Time.time;
        if (now + 1e-6f < w.until) return false;
        if (w.condition is not null)
        {
            bool ok;
            try { ok = w.condition(); }
            catch (Exception e) { w.tcs.TrySetException(e); return true; }
            if (!ok) return false;
        }
        w.tcs.TrySetResult();
        return true;
    }
}
