/*
 * Drives sequences through a headless host, one frame being 1/60 s, and checks where nested tweens
 * and callbacks land on the shared timeline. The tests build a sequence first and advance the host
 * afterwards, because a sequence refuses new content once it has started. Values are read from
 * small boxes that the tweens write to, and callbacks count or log frame numbers. Looping,
 * completion, killing and ownership of nested tweens are covered as well.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// A class and not a struct, so that the getter and setter lambdas of several tweens share one
    /// value.
    /// </summary>
    private sealed class Box { public float value; }

    /// <summary>
    /// Linear easing keeps the expected values simple fractions of the elapsed time; the default
    /// ease would bend them.
    /// </summary>
    private static Tweener Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.value, v => box.value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new();
        var log = new List<(string what, int frame)>();
        var seq = Tweens.Sequence()
            .Append(Linear(a, 1, 1f))                 // 0 .. 1
            .Join(Linear(b, 2, 0.5f))                 // 0 .. 0.5
            .Append(Linear(a, 3, 1f))                 // 1 .. 2, from where the first one ended
            .Insert(0.5f, Linear(b, -2, 1f))          // 0.5 .. 1.5, from 2
            .InsertCallback(0.75f, () => log.Add(("mid", Time.frameCount)))
            .AppendCallback(() => log.Add(("end", Time.frameCount)))
            .OnComplete(() => log.Add(("complete", Time.frameCount)));
        // Only the two appended tweens set the length: the joined one ends at 0.5 s and the
        // inserted one at 1.5 s, both inside the 2 s.
        Assert.Equal(2f, seq.Duration());
        Assert.Equal(1, Tweens.ActiveCount); // the nested tweens do not run on their own

        // Frame 45 is 0.75 s: a is at 0.75, and b is a quarter of the way from 2 to -2, so 2 - 4 *
        // 0.25 = 1. Frame 119 shows the sequence still moving one frame before its end: 1 + 2 *
        // 59/60 = 2.9667.
        var expected = new (int frame, float a, float b)[]
        {
            (15, 0.25f, 1f), (30, 0.5f, 2f), (45, 0.75f, 1f), (60, 1f, 0f), (90, 2f, -2f), (119, 2.9667f, -2f), (120, 3f, -2f),
        };
        foreach (var (frame, ea, eb) in expected)
        {
            // The table holds absolute frame numbers while AdvanceFrames takes a step, so the
            // current count is subtracted. Rows must therefore stay in ascending order.
            host.AdvanceFrames(frame - Time.frameCount);
            Assert.True(Math.Abs(ea - a.value) < 1e-3f && Math.Abs(eb - b.value) < 1e-3f, $"frame {frame}: a={a.value} b={b.value}, wanted {ea}, {eb}");
        }
        // The callback appended at the very end runs in the same frame as the completion, but
        // before it.
        Assert.Equal(new[] { ("mid", 45), ("end", 120), ("complete", 120) }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Prepend_and_intervals_push_the_timeline_later()
    {
        using var host = new HeadlessHost();
        Box x = new(), y = new();
        var seq = Tweens.Sequence()
            .Append(Linear(x, 1, 1f))
            .Prepend(Linear(y, 1, 0.5f))
            .PrependInterval(0.25f)
            .AppendInterval(0.5f);
        // The parts add up to 0.25 + 0.5 + 1 + 0.5. After both prepends y plays from 0.25 to 0.75
        // s and x from 0.75 to 1.75 s, which is frames 15 to 45 and 45 to 105.
        Assert.Equal(2.25f, seq.Duration());

        var expected = new (int frame, float x, float y)[] { (15, 0f, 0f), (30, 0f, 0.5f), (45, 0f, 1f), (75, 0.5f, 1f), (105, 1f, 1f) };
        foreach (var (frame, ex, ey) in expected)
        {
            host.AdvanceFrames(frame - Time.frameCount);
            Assert.True(Math.Abs(ex - x.value) < 1e-3f && Math.Abs(ey - y.value) < 1e-3f, $"frame {frame}: x={x.value} y={y.value}");
        }
        // 2.25 s is frame 135. The trailing interval moves nothing, yet it has to keep the
        // sequence playing up to frame 134.
        host.AdvanceFrames(134 - Time.frameCount);
        Assert.True(seq.IsPlaying());
        host.AdvanceFrames(1);
        Assert.True(seq.IsComplete());
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 90, 1.5f, 1)]
    [InlineData(LoopType.Yoyo, 150, 1.5f, 1)]  // on the way back
    [InlineData(LoopType.Yoyo, 210, 0.5f, 2)]  // the callback at 1 s ran again on the way back
    [InlineData(LoopType.Yoyo, 240, 0f, 2)]
    [InlineData(LoopType.Restart, 150, 0.5f, 1)]
    [InlineData(LoopType.Restart, 210, 1.5f, 2)]
    [InlineData(LoopType.Restart, 240, 2f, 2)]
    public void A_looping_sequence_replays_or_reverses_its_timeline(LoopType type, int frame, float expected, int callbacks)
    {
        using var host = new HeadlessHost();
        Box x = new();
        int calls = 0, steps = 0;
        var seq = Tweens.Sequence()
            .Append(Linear(x, 1, 1f))
            .Append(Linear(x, 2, 1f))
            .InsertCallback(1f, () => calls++)
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);
        // One pass lasts 2 s, or 120 frames. Frame 210 of a yoyo is 1.5 s into the way back, so x
        // is 2 - 1.5 = 0.5 and the callback at 1 s has been crossed twice.
        host.AdvanceFrames(frame);
        Assert.Equal(expected, x.value, 3);
        Assert.Equal(callbacks, calls);
        // Integer division counts the finished passes: 90 gives 0, 150 gives 1 and 240 gives 2.
        Assert.Equal(frame / 120, steps);
        Assert.Equal(frame == 240, seq.IsComplete());
    }

    [Fact]
    public void Complete_and_kill_with_completion_run_what_is_left()
    {
        using var host = new HeadlessHost();
        Box x = new();
        int calls = 0, completed = 0;
        var seq = Tweens.Sequence()
            .Append(Linear(x, 1, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(x, 5, 1f))
            .OnComplete(() => completed++);
        host.AdvanceFrames(30);
        // At 0.5 s half of the first tween, the callback and the second tween are still ahead.
        // Killing with completion runs through them, so x ends on 5, and the callback and the
        // completion fire once each.
        seq.Kill(true);
        Assert.Equal((5f, 1, 1), (x.value, calls, completed));
        Assert.False(seq.IsActive());

        Box y = new();
        int yCalls = 0, yCompleted = 0;
        var plain = Tweens.Sequence().Append(Linear(y, 1, 1f)).AppendCallback(() => yCalls++).OnComplete(() => yCompleted++);
        host.AdvanceFrames(30);
        plain.Kill();
        host.AdvanceFrames(60);
        // A plain kill leaves y where frame 30 put it, and the 60 further frames pass the
        // callback's time without running it.
        Assert.Equal((0.5f, 0, 0), (MathF.Round(y.value, 3), yCalls, yCompleted));

        // A sequence may finish itself from one of its own callbacks.
        Box z = new();
        int zCompleted = 0;
        // Declared before it is assigned so that the lambda can capture the variable; it is set
        // long before the callback runs at 0.5 s.
        Sequence? self = null;
        self = Tweens.Sequence()
            .Append(Linear(z, 1, 1f))
            .InsertCallback(0.5f, () => self!.Kill(true))
            .Append(Linear(z, 3, 1f))
            .OnComplete(() => zCompleted++);
        host.AdvanceFrames(40);
        // The kill comes from inside the sequence's own update, and the second tween, not yet
        // begun, must still reach 3 with a single completion.
        Assert.Equal((3f, 1), (z.value, zCompleted));
        Assert.False(self.IsActive());
    }

    [Fact]
    public void Nested_tweens_belong_to_their_sequence()
    {
        using var host = new HeadlessHost();
        Debug.ClearEntries();
        Box x = new(), y = new(), late = new();
        int innerKilled = 0, innerCompleted = 0;
        var inner = Linear(x, 1, 1f).OnKill(() => innerKilled++).OnComplete(() => innerCompleted++);
        var nested = Tweens.Sequence().Append(Linear(y, 1, 0.5f)).AppendInterval(0.5f);
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Join(nested);
        // Frame 15 is 0.25 s, still inside the opening interval, so the sequence has started but
        // neither nested part has moved.
        host.AdvanceFrames(15);
        Assert.Equal((0f, 0f), (x.value, y.value));

        inner.Pause(); // only the sequence is controlled
        Assert.True(Debug.Contains("nested in a sequence", LogType.Warning));
        seq.Append(Linear(late, 1, 1f)); // too late: the sequence has started
        Assert.True(Debug.Contains("cannot change once it has started", LogType.Error));
        // The rejected append must not lengthen the timeline: 0.5 s of interval plus 1 s for the
        // parallel pair.
        Assert.Equal(1.5f, seq.Duration());

        host.AdvanceFrames(30); // 0.75 s: both nested ones are 0.25 s in
        // That x has moved also shows that the earlier Pause on the nested tween had no effect.
        Assert.Equal((0.25f, 0.5f), (MathF.Round(x.value, 3), MathF.Round(y.value, 3)));
        host.AdvanceFrames(30);
        seq.Kill();
        // At 1.25 s the inner tween is only 0.75 s in, so killing the parent raises its kill
        // callback but not its completion.
        Assert.Equal((1, 0), (innerKilled, innerCompleted));
        Assert.False(inner.IsActive() || nested.IsActive());
        float x0 = x.value;
        host.AdvanceFrames(60);
        Assert.Equal(x0, x.value);
        Assert.Equal(1f, late.value); // the rejected tween was never taken over and played alone
    }
}
