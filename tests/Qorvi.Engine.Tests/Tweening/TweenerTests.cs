/*
 * Pins down the behaviour of single tweens frame by frame, with 60 frames to the second and the
 * first movement in the first frame advanced after creation. Tests step the host to the frame
 * before an expected event, check that nothing has happened yet, then step once more. Callback
 * counters show how often start, step, update, completion and kill fire. The later tests cover the
 * control methods, the shortcuts for transforms, UI rectangles, fading and colour, and the punch
 * and shake effects.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Both types count, because exceptions thrown in callbacks are logged under their own type and
    /// would slip past a check for errors alone.
    /// </summary>
    private static bool AnyErrorLogged() =>
        Debug.Entries.Any(e => e.type is LogType.Error or LogType.Exception);

    [Fact]
    public void A_tween_plays_a_frame_per_tick_and_completes_on_its_last_frame()
    {
        using var host = new HeadlessHost();
        float x = 2;
        int completed = 0, started = 0;
        var t = Tweens.To(() => x, v => x = v, 6, 1f).SetEase(Ease.Linear)
            .OnStart(() => started++).OnComplete(() => completed++);

        host.AdvanceFrames(1);
        Assert.Equal(1, started);
        // One frame covers 1/60 of the way from 2 to 6, so the tween moves in its very first tick
        // and does not spend it on set-up.
        Assert.Equal(2 + 4f / 60, x, 4);
        host.AdvanceFrames(29);
        Assert.Equal(4f, x, 4);
        // Frame 59 is the last one before the end; an early completion from rounding would be
        // caught here.
        host.AdvanceFrames(29);
        Assert.Equal(0, completed);
        Assert.True(t.IsPlaying());
        host.AdvanceFrames(1);
        // Compared without a tolerance: the last frame must write the exact end value.
        Assert.Equal(6f, x);
        Assert.Equal(1, completed);
        Assert.Equal(1, started);
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        using var host = new HeadlessHost();
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1, 1f);
        Assert.Equal(Ease.OutQuad, t.easeType);
        host.AdvanceFrames(30);
        // OutQuad at half time gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would be at 0.5.
        Assert.Equal(0.75f, x, 4);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 30, 0.5f)]
    [InlineData(LoopType.Yoyo, 75, 0.75f)]   // second loop runs backwards
    [InlineData(LoopType.Yoyo, 135, 0.25f)]  // third forwards again
    [InlineData(LoopType.Yoyo, 180, 1f)]
    [InlineData(LoopType.Incremental, 90, 1.5f)]
    [InlineData(LoopType.Incremental, 150, 2.5f)]
    [InlineData(LoopType.Incremental, 180, 3f)]
    [InlineData(LoopType.Restart, 90, 0.5f)]
    [InlineData(LoopType.Restart, 180, 1f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int frame, float expected)
    {
        using var host = new HeadlessHost();
        float x = 0;
        int steps = 0, completed = 0;
        Tweens.To(() => x, v => x = v, 1, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        // A loop is 60 frames. Frame 135 is 2.25 loops, so a yoyo is a quarter into its third,
        // forward one at 0.25; frame 150 of an incremental tween has two full loops behind it, so
        // 2 + 0.5.
        host.AdvanceFrames(frame);
        Assert.Equal(expected, x, 4);
        // Integer division gives the finished loops, for example 135 / 60 = 2, and the final loop
        // is counted as well.
        Assert.Equal(frame / 60, steps);
        Assert.Equal(frame == 180 ? 1 : 0, completed);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        using var host = new HeadlessHost();
        float x = 0;
        Tweens.To(() => x, v => x = v, 1, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.AdvanceFrames(75); // 0.25 s into the way back: the mirror of 0.75 s on the way there
        // InQuad at 0.75 is 0.75 * 0.75 = 0.5625. Easing the way back as a fresh run from 1 to 0
        // would give 1 - 0.0625 = 0.9375 instead.
        Assert.Equal(0.5625f, x, 4);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        using var host = new HeadlessHost();
        float x = 0;
        int steps = 0;
        var t = Tweens.To(() => x, v => x = v, 1, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        // 10.25 s hold 20 full loops of 0.5 s and half of another. That one has an even index
        // counted from 0, so it runs forwards and x is 0.5.
        host.AdvanceSeconds(10.25f);
        Assert.Equal(20, steps);
        Assert.Equal(0.5f, x, 3);
        Assert.True(t.IsPlaying());
        // A loop count of -1 leaves no finite total, so callers must not use this duration as a
        // time to wait.
        Assert.True(float.IsPositiveInfinity(t.Duration()));
        // The tween itself works as the key for Kill, next to targets and ids.
        Assert.Equal(1, Tweens.Kill(t));
    }

    [Fact]
    public void Kill_skips_the_completion_while_kill_with_complete_fires_it()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        int aComplete = 0, aKilled = 0, bComplete = 0, bKilled = 0;
        var ta = Tweens.To(() => a, v => a = v, 10, 1f).SetEase(Ease.Linear).OnComplete(() => aComplete++).OnKill(() => aKilled++);
        var tb = Tweens.To(() => b, v => b = v, 10, 1f).SetEase(Ease.Linear).OnComplete(() => bComplete++).OnKill(() => bKilled++);
        host.AdvanceFrames(30);

        ta.Kill();
        tb.Kill(true);
        host.AdvanceFrames(60);

        // a stays at its halfway value although 60 more frames ran after the kill.
        Assert.Equal(5f, a, 3);
        Assert.Equal((0, 1), (aComplete, aKilled));
        Assert.Equal(10f, b);
        Assert.Equal((1, 1), (bComplete, bKilled));
        Assert.False(ta.IsActive());
        // A tween cut short is neither active nor complete, so being inactive alone does not tell
        // that it reached its end.
        Assert.False(ta.IsComplete());
        Assert.True(tb.IsComplete());
    }

    [Fact]
    public void Kill_by_target_or_id_counts_and_only_touches_those()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("box");
        int completed = 0;
        // The transform shortcuts register the transform as the target by themselves, which lets
        // the later calls find both tweens without SetTarget.
        so.transform.DOMoveX(5, 1f).OnComplete(() => completed++);
        so.transform.DOScale(2f, 1f).OnComplete(() => completed++);
        float other = 0;
        Tweens.To(() => other, v => other = v, 1, 1f).SetId("hud");
        host.AdvanceFrames(10);

        Assert.True(Tweens.IsTweening(so.transform));
        // Both tweens on the transform are counted and, with complete set, brought to their end
        // values and completions before the call returns.
        Assert.Equal(2, Tweens.Kill(so.transform, complete: true));
        Assert.Equal(2, completed);
        Assert.Equal(5f, so.transform.position.x);
        Assert.Equal(Vector3.one * 2, so.transform.localScale);
        Assert.False(Tweens.IsTweening(so.transform));
        // Nothing is left for this target, which is a normal case and gives 0.
        Assert.Equal(0, Tweens.Kill(so.transform));
        Assert.True(Tweens.IsTweening("hud"));
        Assert.Equal(1, Tweens.ActiveCount);
        // The remaining tween is the one tagged with the id, untouched by the kills on the
        // transform.
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_tween_from_its_own_callbacks_is_safe()
    {
        using var host = new HeadlessHost();
        Debug.ClearEntries();
        float a = 0, b = 0;
        int aUpdates = 0, aComplete = 0, bComplete = 0;
        // Declared as null first so that the callbacks can refer to the tween they are attached
        // to; both are assigned before a frame is run.
        Tween? ta = null, tb = null;
        ta = Tweens.To(() => a, v => a = v, 1, 1f).SetLoops(3).OnStepComplete(() => ta!.Kill())
            .OnUpdate(() => aUpdates++).OnComplete(() => aComplete++);
        // Here the kill comes from the update callback in the middle of the run and asks for
        // completion, so b must jump to 1 and complete exactly once while the tween is still being
        // ticked.
        tb = Tweens.To(() => b, v => b = v, 1, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (b >= 0.5f) tb!.Kill(true); }).OnComplete(() => bComplete++);
        host.AdvanceFrames(200);

        Assert.Equal(59, aUpdates); // the frame the first loop ended killed it before its update
        // The kill at the end of the first of three loops does not ask for completion, so
        // OnComplete stays silent.
        Assert.Equal(0, aComplete);
        Assert.Equal(1f, b);
        Assert.Equal(1, bComplete);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(AnyErrorLogged());
    }

    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(2f, false, 30)]
    [InlineData(0.5f, false, 120)]
    [InlineData(2f, true, 60)]
    [InlineData(0f, true, 60)]
    public void Game_time_scale_speeds_tweens_unless_they_ignore_it(float scale, bool ignore, int frames)
    {
        using var host = new HeadlessHost();
        Time.timeScale = scale;
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1, 1f).SetUpdate(ignore);
        // A 1 s tween takes 60 divided by the time scale in frames, so 30 at scale 2 and 120 at
        // 0.5. With the scale ignored it stays at 60, even when the game is stopped at scale 0.
        host.AdvanceFrames(frames - 1);
        Assert.False(t.IsComplete());
        Assert.True(x < 1f);
        host.AdvanceFrames(1);
        Assert.Equal(1f, x);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void A_tween_time_scale_multiplies_the_game_one()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 2f;
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1, 1f);
        // The two factors multiply, so 1 s of tween time takes 120 frames.
        t.timeScale = 0.25f; // 0.5 in all: two seconds
        host.AdvanceFrames(119);
        Assert.True(t.IsActive());
        host.AdvanceFrames(1);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void A_delay_waits_before_the_first_loop_only_and_the_start_value_is_read_after_it()
    {
        using var host = new HeadlessHost();
        float x = 0;
        int started = 0;
        var t = Tweens.To(() => x, v => x = v, 10, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo).OnStart(() => started++);
        host.AdvanceFrames(10);
        x = 2; // changed during the delay: the tween starts from here
        // 29 of the 30 delay frames have passed: OnStart has not fired, and the tween has not
        // overwritten the value set from outside.
        host.AdvanceFrames(19);
        Assert.Equal(0, started);
        Assert.Equal(2f, x);
        // The delay ends in frame 30, and only now is the start value read, as 2. The tween then
        // covers 8 units up to 10.
        host.AdvanceFrames(1);
        Assert.Equal(1, started);
        host.AdvanceFrames(15); // 0.25 s into the first loop
        // A quarter of the way: 2 + 8 * 0.25 = 4. Had the start been read at creation as 0, this
        // would be 2.5.
        Assert.Equal(4f, x, 3);
        host.AdvanceFrames(75); // 1.5 s in, halfway back: no second delay
        Assert.Equal(6f, x, 3);
        // The delay and two loops take 0.5 + 2 = 2.5 s, or 150 frames; this stops at 149.
        host.AdvanceFrames(29);
        Assert.True(t.IsActive());
        host.AdvanceFrames(1);
        Assert.Equal(2f, x);
        Assert.False(t.IsActive());
        // The total duration counts both loops but not the delay, passing false gives a single
        // loop, and the values can still be read after the tween has ended.
        Assert.Equal((2f, 1f, 0.5f), (t.Duration(), t.Duration(false), t.Delay()));
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        using var host = new HeadlessHost();
        Debug.ClearEntries();
        var so = new SceneObject("ball");
        int completed = 0, killed = 0;
        var t = so.transform.DOMoveX(10, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        var seq = Tweens.Sequence().Append(so.transform.DOScale(3f, 0.5f)).Append(so.transform.DOMoveY(4, 0.5f));
        float other = 0;
        // Joins the last appended tween, so it plays from 0.5 to 1 s, after the object has been
        // destroyed at frame 20.
        seq.Join(Tweens.To(() => other, v => other = v, 1, 0.5f));
        host.AdvanceFrames(20);

        EngineObject.Destroy(so);
        host.AdvanceFrames(100);

        // Losing the target counts as a kill and not as a completion.
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(t.IsActive());
        Assert.False(Tweens.IsTweening(so.transform));
        // The sequence has no target of its own, so it outlives its dead parts and still plays the
        // tween on the unrelated value to the end.
        Assert.True(seq.IsComplete());
        Assert.Equal(1f, other);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(AnyErrorLogged());
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_tweening_goes_on()
    {
        using var host = new HeadlessHost();
        Debug.ClearEntries();
        float a = 0, b = 0;
        int completed = 0;
        Tweens.To(() => a, v => a = v, 1, 0.5f).OnUpdate(() => throw new InvalidOperationException("update boom"))
            .OnComplete(() => completed++);
        Tweens.To(() => b, v => b = v, 1, 0.5f).OnStart(() => throw new InvalidOperationException("start boom"));
        host.AdvanceFrames(30);

        // The callback throws in each of the 30 frames and is called again in the next one, so a
        // throw neither removes it nor stops the tween.
        Assert.Equal(30, Debug.Count("update boom", LogType.Exception));
        Assert.Equal(1, Debug.Count("start boom", LogType.Exception));
        // Both values arrive and the completion still fires, although the update callback threw in
        // that same last frame.
        Assert.Equal((1f, 1f, 1), (a, b, completed));
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_tweens_back_and_relative_adds_to_the_start()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("label");
        so.transform.localPosition = new Vector3(1, 1, 0);
        // Without an argument From swaps the two ends: y jumps to 5 at once and then travels back
        // to the 1 it had.
        so.transform.DOLocalMoveY(5, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(5f, so.transform.localPosition.y);
        float x = 3;
        // Relative turns the end value into an offset from the start, so the tween runs from 3 to
        // 5 and passes 4 halfway.
        Tweens.To(() => x, v => x = v, 2, 1f).SetRelative().SetEase(Ease.Linear);
        host.AdvanceFrames(30);
        Assert.Equal(3f, so.transform.localPosition.y, 3);
        Assert.Equal(4f, x, 3);
        host.AdvanceFrames(30);
        Assert.Equal(1f, so.transform.localPosition.y);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void Pause_goto_restart_and_auto_kill_off()
    {
        using var host = new HeadlessHost();
        float x = 0;
        int completed = 0;
        // With auto-kill off the tween outlives its completion, which is what allows the restart
        // further down.
        var t = Tweens.To(() => x, v => x = v, 1, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completed++);
        host.AdvanceFrames(15);
        t.Pause();
        host.AdvanceFrames(30);
        Assert.Equal(0.25f, x, 3);
        Assert.False(t.IsPlaying());
        // Goto applies the value for that time immediately, with no tick needed, and works while
        // the tween is paused.
        t.Goto(0.75f);
        Assert.Equal(0.75f, x, 4);
        Assert.Equal(0.75f, t.Elapsed(), 4);
        t.Play();
        host.AdvanceFrames(15);
        Assert.Equal(1, completed);
        // Completed and stopped, yet still active, so it keeps counting towards ActiveCount until
        // it is killed.
        Assert.True(t.IsActive() && t.IsComplete() && !t.IsPlaying());
        Assert.Equal(1, Tweens.ActiveCount);

        // Restart puts the start value back at once and resumes playing by itself; no Play call
        // follows, and completion fires a second time.
        t.Restart();
        Assert.Equal(0f, x);
        host.AdvanceFrames(60);
        Assert.Equal(2, completed);
        // With auto-kill off, an explicit kill is what releases the tween.
        t.Kill();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Shortcuts_move_scale_rotate_and_fade()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var so = SceneObject.Create("child", parent.transform);
        // DOMove works in world space. With the parent at x = 10, the end point (12, 4, 0) becomes
        // (2, 4, 0) in local space, as checked below.
        so.transform.DOMove(new Vector3(12, 4, 0), 0.5f);
        so.transform.DOLocalRotate(new Vector3(0, 0, 270), 0.5f); // the short way: -90
        var rt = SceneObject.CreateUI("panel", null).rectTransform!;
        rt.DOAnchorPos(new Vector2(30, 40), 0.5f);
        rt.DOSizeDelta(new Vector2(10, 20), 0.5f);
        var fader = new Fader();
        fader.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        fader.DOColor(Color.red, 0.5f);

        float midAngle = float.NaN;
        host.AdvanceFrames(15);
        // Read halfway, because the final angle would be the same for either direction. DeltaAngle
        // gives a signed angle, so the short way shows as a negative number and the long way as a
        // positive one.
        midAngle = Mathf.DeltaAngle(0, so.transform.localEulerAngles.z);
        host.AdvanceFrames(15);

        Assert.True(midAngle is < 0 and > -90, $"rotated {midAngle}");
        Assert.Equal(new Vector3(12, 4, 0), so.transform.position);
        Assert.Equal(new Vector3(2, 4, 0), so.transform.localPosition);
        Assert.Equal(270f, so.transform.localEulerAngles.z, 2);
        Assert.Equal(new Vector2(30, 40), rt.anchoredPosition);
        Assert.Equal(new Vector2(10, 20), rt.sizeDelta);
        Assert.Equal(0f, fader.alpha);
        Assert.Equal(Color.red, fader.color);
        Assert.False(Tweens.IsTweening(fader));
    }

    [Fact]
    public void Punch_and_shake_swing_around_the_start_and_end_on_it()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("star");
        so.transform.localPosition = new Vector3(3, 3, 0);
        // The punch and the shake write to different properties, scale and position, so they can
        // run together on one transform.
        so.transform.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 1f, vibrato: 4, elasticity: 0.5f);
        so.transform.DOShakePosition(1f, 0.2f);
        // minScale starts well above any expected scale so that the first sample replaces it.
        float maxScale = 0, minScale = 9, maxOffset = 0;
        // Samples the 59 frames before the end; the 60th is left out because it puts both values
        // exactly back on the start.
        for (int i = 0; i < 59; i++)
        {
            host.AdvanceFrames(1);
            float s = so.transform.localScale.x;
            maxScale = MathF.Max(maxScale, s);
            minScale = MathF.Min(minScale, s);
            maxOffset = MathF.Max(maxOffset, (so.transform.localPosition - new Vector3(3, 3, 0)).magnitude);
            Assert.Equal(0f, so.transform.localPosition.z);
        }
        host.AdvanceFrames(1);

        Assert.InRange(maxScale, 1.3f, 1.5f);
        Assert.InRange(minScale, 0.8f, 0.95f); // the swing below goes half as far
        // The shake can reach 0.2 on x and on y at once, so the longest offset is the diagonal,
        // 0.2 * sqrt(2), about 0.283. The lower bound shows that it moved at all.
        Assert.InRange(maxOffset, 0.01f, 0.2f * MathF.Sqrt(2));
        Assert.Equal(Vector3.one, so.transform.localScale);
        Assert.Equal(new Vector3(3, 3, 0), so.transform.localPosition);
    }

    /// <summary>
    /// A plain class outside the scene, showing that DOFade and DOColor need only these two
    /// interfaces. Opaque white is the start that both tweens read.
    /// </summary>
    private sealed class Fader : IFadeTarget, IColorTarget
    {
        public float alpha { get; set; } = 1f;
        public Color color { get; set; } = Color.white;
    }
}
