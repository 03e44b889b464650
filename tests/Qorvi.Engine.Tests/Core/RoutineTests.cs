/*
 * Checks when coroutines, delayed calls and awaited delays go on, by stepping a HeadlessHost and
 * noting the frame in which a callback ran. A frame lasts 1/60 s, so expected numbers follow from
 * the wait: 1 s is 60 frames, 0.1 s is 6. Tests create the host first, then scene objects with a
 * Runner that owns the routines; after the start, work goes on only as the host runs frames.
 */
using System.Collections;
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Core;

public class Runner : Behaviour { }

public class RoutineTests
{
    private static IEnumerator WaitThen(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Runs frames until the condition holds and returns how many it took, 0 if it held beforehand.
    /// The limit ends the loop for a wait that never finishes, and 10000 then falls outside the
    /// expected range.
    /// </summary>
    private static int FramesUntil(HeadlessHost host, Func<bool> condition)
    {
        int frames = 0;
        while (!condition() && frames < 10000) { host.Frame(); frames++; }
        return frames;
    }

    /// <summary>
    /// Game time grows by scale/60 s a frame, so a wait of 1 s takes 60/scale frames: 30 at scale
    /// 2, 120 at 0.5. One frame either way is allowed for float error in the summed steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Scaled_waits_follow_the_time_scale(float scale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        Time.timeScale = scale;
        bool done = false;
        runner.StartCoroutine(WaitThen(new WaitForSeconds(1f), () => done = true));
        Assert.InRange(FramesUntil(host, () => done), expectedFrames - 1, expectedFrames + 1);
    }

    /// <summary>
    /// At scale 0 game time stands still, so only a wait that counts real time can end there.
    /// Frames add 1/60 s of real time whatever the scale, hence about 60.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Real_time_waits_ignore_the_time_scale(float scale)
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        Time.timeScale = scale;
        bool done = false;
        runner.StartCoroutine(WaitThen(new WaitForSecondsRealtime(1f), () => done = true));
        Assert.InRange(FramesUntil(host, () => done), 59, 61);
    }

    [Fact]
    public void Routines_run_their_first_part_at_once_then_once_per_frame_with_nesting()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {Time.frameCount}");
            yield return null;
            log.Add($"inner end {Time.frameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer {Time.frameCount}");
            yield return Inner();
            log.Add($"after inner {Time.frameCount}");
            // The call is made in frame 1, at 1/60 s, so it is due at about 0.057 s: after frame 3
            // (0.05 s) and before frame 4 (0.067 s). The condition has already been polled in
            // frame 4 when the flag is set, so the routine goes on in frame 5.
            bool flag = false;
            Delayed.Call(0.04f, () => flag = true); // fires in frame 4; routines resume before delayed calls run
            yield return new WaitUntil(() => flag);
            log.Add($"until {Time.frameCount}");
        }
        runner.StartCoroutine(Outer());
        host.AdvanceFrames(6);
        Assert.Equal(new[] { "outer 0", "inner 0", "inner end 1", "after inner 1", "until 5" }, log);
    }

    [Fact]
    public void Stopped_or_orphaned_routines_never_resume()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<Runner>();
        var b = new SceneObject("B").AddComponent<Runner>();
        var c = new SceneObject("C").AddComponent<Runner>();
        var d = new SceneObject("D").AddComponent<Runner>();
        var resumed = new HashSet<string>();
        IEnumerator Body(string id) { yield return null; resumed.Add(id); }

        var ra = a.StartCoroutine(Body("a"));
        b.StartCoroutine(Body("b"));
        c.StartCoroutine(Body("c"));
        d.StartCoroutine(Body("d"));
        var e = new SceneObject("E").AddComponent<Runner>();
        e.StartCoroutine(Body("e1"));
        e.StartCoroutine(Body("e2"));

        // Ends routines before their first resume: by handle, by destroying the object, by
        // deactivating it, and for a whole component. d is left alone and proves that these frames
        // do resume routines.
        a.StopCoroutine(ra);
        EngineObject.DestroyImmediate(b.sceneObject);
        c.sceneObject.SetActive(false);
        e.StopAllCoroutines();
        host.AdvanceFrames(3);
        Assert.Equal(new[] { "d" }, resumed);

        c.sceneObject.SetActive(true); // reactivation does not bring a routine back
        host.AdvanceFrames(3);
        Assert.Equal(new[] { "d" }, resumed);

        c.sceneObject.SetActive(false);
        Assert.Null(c.StartCoroutine(Body("late")));
        Assert.True(Debug.Contains("Coroutine couldn't be started", LogType.Error));
    }

    [Fact]
    public void Delayed_calls_can_be_cancelled_and_end_with_their_owner()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("O").AddComponent<Runner>();
        var fired = new List<string>();
        var cancelled = owner.Invoke(() => fired.Add("cancelled"), 0.1f);
        owner.Invoke(() => fired.Add("owner"), 0.2f);
        Delayed.Call(0.3f, () => fired.Add("free"));
        // Its first tick comes in the first frame and the next is due at 0.5 s. The owner is
        // destroyed at 0.25 s, so that second tick must not come, while the call without an owner
        // still fires at 0.3 s.
        var repeating = owner.InvokeRepeating(() => fired.Add("tick"), 0f, 0.5f);
        cancelled.Cancel();
        host.AdvanceSeconds(0.25f);
        Assert.Equal(new[] { "tick", "owner" }, fired);
        EngineObject.Destroy(owner.sceneObject);
        host.AdvanceSeconds(1f);
        Assert.Equal(new[] { "tick", "owner", "free" }, fired);
        Assert.False(repeating.IsActive);
    }

    [Fact]
    public async Task Awaited_delays_resume_on_the_frame_loop_in_frame_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var threads = new HashSet<int>();

        async Task Chain(string id, int ms)
        {
            for (int i = 0; i < 3; i++)
            {
                // A delay counts from the frame in which it begins: 100 ms is 6 frames and 150 ms
                // is 9, so from frame 1 a logs 7, 13, 19 and b logs 10, 19, 28. In frame 19 b1
                // precedes a2, because its wait began in frame 10 and the other in frame 13.
                await EngineTask.Delay(ms);
                threads.Add(Environment.CurrentManagedThreadId);
                Assert.True(World.InFrame, "resumed outside a frame");
                log.Add($"{id}{i}@{Time.frameCount}");
            }
        }

        Task a = null!, b = null!;
        // Start the chains from inside a frame, as game code would.
        var starter = new SceneObject("S").AddComponent<Runner>();
        starter.Invoke(() => { a = Chain("a", 100); b = Chain("b", 150); }, 0f);
        host.Frame();

        // Something from another thread comes back to the loop too.
        string? fromWorker = null;
        var ctx = World.SyncContext;
        await Task.Run(() => ctx.Post(_ => fromWorker = $"worker@{Time.frameCount}", null));
        Assert.Null(fromWorker);

        // Read after the await above, which may have moved the test to another thread; the frames
        // below run on the thread that calls AdvanceSeconds.
        int loopThread = Environment.CurrentManagedThreadId;
        host.AdvanceSeconds(0.5f);
        Assert.True(a.IsCompleted && b.IsCompleted);
        Assert.Equal("worker@2", fromWorker);
        // Waits that end in the same frame resume in the order they began.
        Assert.Equal(new[] { "a0@7", "b0@10", "a1@13", "b1@19", "a2@19", "b2@28" }, log);
        Assert.Equal(new[] { loopThread }, threads);
    }
}
