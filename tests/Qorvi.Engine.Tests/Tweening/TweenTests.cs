/*
 * Exercises the public tween API from start to end: single tweens, sequences, loops, kills,
 * delays, time scale, destroyed targets, waiting and easing. Several tests run one host.Frame()
 * after building their tweens and count time from there, so their frame numbers lie one above the
 * plain seconds times 60. Others advance straight away. The tweens write to captured locals or
 * scene object transforms, which are then compared with values worked out for the elapsed time.
 */
using System.Collections;
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The default tolerance absorbs the rounding that builds up when a time is summed from many
    /// steps of 1/60 s.
    /// </summary>
    private static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_linear_tween_reaches_its_end_after_its_duration_and_completes_once()
    {
        using var host = new HeadlessHost();
        float v = 0;
        int completes = 0, kills = 0;
        var t = Tweens.To(() => v, x => v = x, 10, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        host.Frame(); // made during this frame's setup: it starts moving in the next frame
        Assert.Equal(0, v);
        host.AdvanceFrames(30);
        Near(5, v);
        host.AdvanceFrames(30);
        Near(10, v);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive());
        // Ten frames past the end show that a finished tween is not ticked again and cannot
        // complete twice.
        host.AdvanceFrames(10);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Sequences_place_append_join_and_insert_on_one_timeline()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => a, x => a = x, 1, 0.5f).SetEase(Ease.Linear));  // 0.0 – 0.5
        seq.Join(Tweens.To(() => b, x => b = x, 1, 1f).SetEase(Ease.Linear));     // 0.0 – 1.0
        seq.Append(Tweens.To(() => a, x => a = x, 3, 0.5f).SetEase(Ease.Linear));  // 1.0 – 1.5, from 1
        seq.Insert(0.25f, Tweens.To(() => c, x => c = x, 1, 0.25f).SetEase(Ease.Linear)); // 0.25 – 0.5
        seq.InsertCallback(0.75f, () => log.Add($"cb@{Time.frameCount}"));
        seq.OnComplete(() => log.Add($"done@{Time.frameCount}"));
        // The joined tween outlasts the first one, so the next append goes to 1.0 s and not 0.5 s;
        // its own 0.5 s brings the length to 1.5 s.
        Assert.Equal(1.5f, seq.Duration());
        host.Frame();

        host.AdvanceFrames(15); // 0.25 s
        // c is still 0 here because its tween only begins at 0.25 s, the moment being sampled.
        Near(0.5f, a); Near(0.25f, b); Near(0, c);
        host.AdvanceFrames(15); // 0.5 s
        Near(1, a); Near(0.5f, b); Near(1, c);
        host.AdvanceFrames(30); // 1.0 s: the second move of a starts from where the first ended
        Near(1, a); Near(1, b);
        host.AdvanceFrames(15); // 1.25 s
        Near(2, a);
        host.AdvanceFrames(15);
        Near(3, a);
        // The opening frame shifts the count by one: 0.75 s is 45 frames and 1.5 s is 90, giving
        // 46 and 91.
        Assert.Equal(new[] { "cb@46", "done@91" }, log);
    }

    [Fact]
    public void Back_and_forth_and_incremental_loops()
    {
        using var host = new HeadlessHost();
        float yoyo = 0, inc = 0;
        int steps = 0;
        Tweens.To(() => yoyo, x => yoyo = x, 1, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        Tweens.To(() => inc, x => inc = x, 2, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        host.Frame();
        var yoyoSeen = new List<float>();
        var incSeen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // A loop takes 30 frames, so each step of 15 samples a middle or an end. Six steps
            // cover the three loops exactly.
            host.AdvanceFrames(15);
            yoyoSeen.Add(MathF.Round(yoyo, 2));
            incSeen.Add(MathF.Round(inc, 2));
        }
        // An odd number of yoyo loops finishes on the end value, here 1, not back at the start.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f }, yoyoSeen);
        // Incremental loops start from where the previous one ended, so three loops of 2 add up to
        // 6.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f }, incSeen);
        // The last loop counts as a step too, although the tween also completes there.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Sequences_loop_back_and_forth_too()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => v, x => v = x, 1, 0.5f).SetEase(Ease.Linear));
        seq.Append(Tweens.To(() => v, x => v = x, 3, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        host.Frame();
        host.AdvanceFrames(60);
        Near(3, v);
        // Half a second back undoes the second tween, which must return to 1, the start value it
        // picked up on the way forward, and not to 0.
        host.AdvanceFrames(30);
        Near(1, v);
        host.AdvanceFrames(30);
        Near(0, v);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Kill_without_completing_skips_the_completion_and_kill_with_completing_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        var done = new List<string>();
        var ta = Tweens.To(() => a, x => a = x, 1, 1f).OnComplete(() => done.Add("a"));
        var tb = Tweens.To(() => b, x => b = x, 1, 1f).OnComplete(() => done.Add("b"));
        host.AdvanceFrames(10);
        ta.Kill();
        tb.Kill(complete: true);
        // Taken right after the kill, so any later write by the dead tween shows up as a
        // difference after 60 frames.
        float frozen = a;
        host.AdvanceFrames(60);
        Assert.Equal(new[] { "b" }, done);
        Assert.Equal(frozen, a);
        // Shows that the tween was under way when killed; otherwise an unmoved value would prove
        // little.
        Assert.True(a is > 0 and < 1);
        Assert.Equal(1, b);
        Assert.Equal(0, Tweens.ActiveCount);

        // An id can be any object; this one is fresh, so it matches just the tween tagged with it.
        var id = new object();
        Tweens.To(() => a, x => a = x, 5, 1f).SetId(id).OnComplete(() => done.Add("id"));
        Assert.True(Tweens.IsTweening(id));
        // Kill returns how many tweens it ended, and without the complete argument the completion
        // callback stays silent.
        Assert.Equal(1, Tweens.Kill(id));
        host.Frame();
        Assert.DoesNotContain("id", done);
    }

    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(2f, false, 30)]
    [InlineData(0.5f, false, 120)]
    [InlineData(2f, true, 60)]
    [InlineData(0f, true, 60)]
    public void Time_scale_speeds_scaled_tweens_and_leaves_unscaled_ones_alone(float scale, bool unscaled, int frames)
    {
        using var host = new HeadlessHost();
        Time.timeScale = scale;
        float v = 0;
        bool done = false;
        Tweens.To(() => v, x => v = x, 1, 1f).SetUpdate(unscaled).OnComplete(() => done = true);
        host.Frame();
        int n = 0;
        // The cap ends the loop if the tween never completes, and 1000 then falls outside the
        // accepted range, so the test fails instead of hanging.
        while (!done && n < 1000) { host.Frame(); n++; }
        // One frame of slack either way allows for the opening frame and for rounding at the end
        // of the tween.
        Assert.InRange(n, frames - 1, frames + 1);
    }

    [Fact]
    public void Delays_wait_before_the_first_loop_only()
    {
        using var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
        host.Frame();
        // The delay lasts 30 frames, so after 29 the value must be untouched.
        host.AdvanceFrames(29);
        Assert.Equal(0, v);
        // 45 frames are 0.75 s: 0.5 s of delay and 0.25 s of a 0.5 s loop, which is halfway.
        host.AdvanceFrames(16);
        Near(0.5f, v);
        host.AdvanceFrames(30); // second loop half done, no second delay
        // A repeated delay would hold the value at the end of the first loop here, so 0.5 tells
        // the two cases apart.
        Near(0.5f, v);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Mover");
        bool completed = false;
        obj.transform.DOMove(new Vector3(100, 0, 0), 1f).OnComplete(() => completed = true);
        // The sequence shares its target with the tween nested in it, so destruction is met both
        // at the top level and inside a sequence.
        var seq = Tweens.Sequence().SetTarget(obj.transform);
        seq.Append(obj.transform.DOScale(2f, 1f));
        host.AdvanceFrames(10);
        // Cleared just before the destruction, so the final check judges only what is logged from
        // then on.
        Debug.ClearEntries();
        EngineObject.Destroy(obj);
        host.AdvanceFrames(90);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Routines_and_tasks_can_wait_for_a_tween()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<RoutineOwner>();
        float v = 0;
        // Starts at -1, a frame number that cannot occur, so a routine that never resumed fails
        // the range check.
        int resumedAt = -1;
        var t = Tweens.To(() => v, x => v = x, 1, 0.5f);
        IEnumerator Wait() { yield return t.WaitForCompletion(); resumedAt = Time.frameCount; }
        owner.StartCoroutine(Wait());
        var task = t.AsTask();
        host.AdvanceFrames(40);
        Assert.True(task.IsCompleted);
        // The tween needs 30 frames and the waiting routine goes on in a later one; the range
        // leaves that order a little play.
        Assert.InRange(resumedAt, 31, 33);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_returns_to_the_current_one()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Pop");
        obj.transform.localScale = Vector3.one;
        obj.transform.DOScale(Vector3.one, 0.15f).From(new Vector3(0.85f, 0.85f, 0.85f)).SetEase(Ease.OutBack);
        // From writes the start value at once, before any frame is run, so the object is not shown
        // at full size first.
        Assert.Equal(new Vector3(0.85f, 0.85f, 0.85f), obj.transform.localScale);
        // 0.15 s is 9 frames, so 12 are enough to finish. OutBack overshoots on the way, yet the
        // exact comparison demands the precise end value.
        host.AdvanceFrames(12);
        Assert.Equal(Vector3.one, obj.transform.localScale);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    public void Easing_curves_follow_the_standard_formulas(Ease ease, float t, float expected) =>
        Near(expected, Easing.Evaluate(ease, t), 1e-4f);

    /// <summary>
    /// Adds nothing of its own; a coroutine needs a Behaviour to run on.
    /// </summary>
    private sealed class RoutineOwner : Behaviour { }
}
