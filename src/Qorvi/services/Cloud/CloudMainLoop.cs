using System.Collections.Concurrent;
using Qorvi.Engine;

/// <summary>
/// Brings the cloud services' results back to the frame loop: work posted from any thread runs on
/// the main thread inside the next frame, before the component updates (so an awaited reply resumes
/// in that same frame). Work posted before the world was reset is dropped with it.
/// </summary>
internal static class CloudMainLoop
{
    private readonly record struct Item(int generation, int dueFrame, Action action);

    private static readonly ConcurrentQueue<Item> _queue = new();
    private static int _generation;

    static CloudMainLoop()
    {
        World.AddSystem(FramePhase.PreUpdate, 50, Pump);
        World.OnReset(() => { Interlocked.Increment(ref _generation); _queue.Clear(); });
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop in the next frame's pump (from any thread).</summary>
    public static void Post(Action action) => _queue.Enqueue(new Item(Volatile.Read(ref _generation), 0, action));

    /// <summary>Runs <paramref name="action"/> in a frame after the current one (call on the main thread).</summary>
    public static void PostNextFrame(Action action) => _queue.Enqueue(new Item(Volatile.Read(ref _generation), Time.frameCount + 1, action));

    private static void Pump()
    {
        int count = _queue.Count;
        int generation = Volatile.Read(ref _generation);
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            if (item.generation != generation) continue;
            if (item.dueFrame > Time.frameCount) { _queue.Enqueue(item); continue; }
            try { item.action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
