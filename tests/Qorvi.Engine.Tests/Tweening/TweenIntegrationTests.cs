/*
 * Covers the places where tweens meet the rest of the engine: coroutines, tasks, world resets and
 * the per-frame allocation budget. The tests use a headless host and compare frame counts, so the
 * order of coroutine resumption and tween tick within a frame matters to the expected numbers. The
 * reset test uses two hosts in a row, since the tween state is reached through static members and
 * must not leak from one world to the next.
 */
using System.Collections;
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Tweening;

public class TweenIntegrationTests
{
    /// <summary>
    /// Notes the frame in which a routine gets past each wait, which is how the tests observe the
    /// resume timing.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<int> frames = new();

        public IEnumerator MoveThenRise()
        {
            frames.Add(Time.frameCount);
            yield return transform.DOMoveX(3, 0.5f).WaitForCompletion();
            frames.Add(Time.frameCount);
            yield return transform.DOMoveY(2, 0.5f).SetLoops(2, LoopType.Yoyo).WaitForCompletion();
            frames.Add(Time.frameCount);
        }

        public IEnumerator WaitFor(Tween t)
        {
            yield return t.WaitForCompletion();
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void A_routine_waits_for_each_tween_to_complete()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.MoveThenRise());
        host.AdvanceFrames(200);

        // The first tween is made before frame 1 and ends in frame 30; the routine resumes in frame 31,
        // before that frame's tween tick, so the second one plays frames 31..90 and the routine goes on in 91.
        Assert.Equal(new[] { 0, 31, 91 }, runner.frames);
        // The second move loops twice as a yoyo, so y rises to 2 and comes back to 0, while x
        // keeps the result of the first move.
        Assert.Equal(new Vector3(3, 0, 0), runner.transform.position);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_goes_on_when_it_is_killed()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1, 5f);
        runner.StartCoroutine(runner.WaitFor(t));
        host.AdvanceFrames(10);
        Assert.Empty(runner.frames);
        // The tween would run 5 s, or 300 frames, so a resume in frame 11 can only come from the
        // kill.
        t.Kill();
        host.AdvanceFrames(1);
        Assert.Equal(new[] { 11 }, runner.frames);
    }

    [Fact]
    public void AsTask_completes_on_completion_or_kill()
    {
        using var host = new HeadlessHost();
        float x = 0, y = 0;
        var done = Tweens.To(() => x, v => x = v, 1, 1f).AsTask();
        var killed = Tweens.To(() => y, v => y = v, 1, 1f);
        var killedTask = killed.AsTask();
        host.AdvanceFrames(59);
        Assert.False(done.IsCompleted || killedTask.IsCompleted);
        killed.Kill();
        // The task finishes within the Kill call itself; no frame is advanced in between.
        Assert.True(killedTask.IsCompleted);
        host.AdvanceFrames(1);
        Assert.True(done.IsCompletedSuccessfully);
        // Asking for a task after the tween has ended must give a finished one, or an await on it
        // would hang.
        Assert.True(killed.AsTask().IsCompleted);
    }

    [Fact]
    public void A_world_reset_drops_every_tween_without_callbacks()
    {
        float x = 0;
        // One counter serves both completion and kill, so zero at the end rules out either
        // callback.
        int callbacks = 0;
        Tween t;
        using (var first = new HeadlessHost())
        {
            t = Tweens.To(() => x, v => x = v, 1, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
            // An endless sequence cannot run out by itself, so it is gone later only if the reset
            // removed it.
            Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1, 1f)).SetLoops(-1);
            first.AdvanceFrames(10);
        }
        // Kept from the first world; the 60 frames in the second would carry a surviving tween to
        // its end and change x.
        float before = x;
        using var host = new HeadlessHost();
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(t.IsActive());
        host.AdvanceFrames(60);
        Assert.Equal(before, x);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Running_tweeners_do_not_allocate_per_frame()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("mover");
        var ui = SceneObject.CreateUI("panel", null);
        float f = 0;
        int updates = 0;
        // The tweens here differ in value type, ease, looping and time mode to reach several
        // update paths. They last 10 s, or 600 frames, so none finishes and brings end-of-life
        // work into the measurement.
        Tweens.To(() => f, v => f = v, 1, 10f).SetEase(Ease.OutElastic).OnUpdate(() => updates++);
        so.transform.DOMove(new Vector3(5, 5, 0), 10f).SetLoops(-1, LoopType.Yoyo);
        so.transform.DOLocalRotate(new Vector3(0, 0, 90), 10f);
        ui.rectTransform!.DOAnchorPosX(100, 10f).SetEase(Ease.InOutBounce);
        Tweens.To(() => Color.white, _ => { }, Color.red, 10f).SetUpdate(true);
        host.AdvanceFrames(5); // start-up and first calls

        // Only the tween engine's share of the frame is measured here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calling the tick directly keeps the host's other per-frame work out of the byte count.
        for (int i = 0; i < 120; i++) Qorvi.Engine.Tweening.TweenEngine.Tick();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 5 host frames plus 120 direct ticks. This proves that the measured loop really updated
        // the tweens, as a tick that did nothing would allocate nothing either.
        Assert.Equal(125, updates);
        Assert.Equal(0, allocated);
    }
}
