/*
 * Checks ProgramRunner against the frame loop: how long passes and waits take, what Stop and a
 * second Start do, and that number texts ignore the current culture. Tests of stopping and
 * starting drive the runner by hand, advancing the host's frames and reading variables from the
 * environment it was made with. The others hand a program to ProgramHost.Run and look at its
 * result. Nothing moves on between frames, so each check depends on how far the host was advanced
 * before it.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Interpreter;
using static Qorvi.Tests.Interpreter.P;

namespace Qorvi.Tests.Interpreter;

/// <summary>The run host on the frame loop: timing, stop and play, number texts under other cultures.</summary>
public sealed class RunHostTests : IDisposable
{
    private readonly ProgramHost _host = new();
    private readonly OperatingEnvironment _env;
    private readonly ProgramRunner _runner;

    public RunHostTests()
    {
        _env = new SceneObject("Env").AddComponent<OperatingEnvironment>();
        _runner = new ProgramRunner(_env);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_pass_of_a_repeat_costs_at_least_a_frame_so_60_empty_passes_take_about_a_second()
    {
        var result = _host.Run(Program(Block("control_repeat", Num("60"), "<statement name=\"DO\"></statement>")));
        Assert.True(result.Ended);
        // Sixty passes at one frame each are 60/60 of a second; the range leaves room for a few
        // extra frames.
        Assert.InRange(result.GameSeconds, 0.98f, 1.05f);
    }

    [Fact]
    public void Waits_resume_on_the_frame_loop_after_their_time()
    {
        int frame = 0;
        // Subscribed before Start so that the end cannot be missed; it records the frame in which
        // the run finished.
        _runner.Finished += _ => frame = Time.frameCount;
        int start = Time.frameCount;
        _runner.Start(Program(Chain(Wait("0.5"), Declare("int", "n"))));
        Assert.True(_runner.IsRunning);
        // Half a second is 30 frames: after 29 the declaration behind the wait has not run, after
        // 31 it has.
        _host.Host.AdvanceFrames(29);
        Assert.False(_env.IsInitializedVarible("n"));
        _host.Host.AdvanceFrames(2);
        Assert.True(_env.IsInitializedVarible("n"));
        Assert.True(_runner.Ended);
        Assert.InRange(frame - start, 30, 31);
    }

    [Fact]
    public void Stopping_ends_the_pending_wait_and_a_new_run_is_never_woken_by_the_old_one()
    {
        string program = Program(Chain(Declare("int", "n"), Wait("2"), Arith("n", "add", Num("1"))));
        var finished = new List<bool>();
        // Finished also fires for a stopped run; Ended tells the two apart, false after Stop and
        // true when the program came to its end.
        _runner.Finished += r => finished.Add(r.Ended);
        _runner.Start(program);
        _host.Host.AdvanceSeconds(0.5f);
        _runner.Stop();
        _host.Host.AdvanceFrames(2);
        Assert.Equal(new[] { false }, finished);
        Assert.False(_runner.IsRunning);

        _runner.Start(program);                // at 0.5 s: the new wait ends at 2.5 s
        _host.Host.AdvanceSeconds(1.7f);       // 2.2 s: past the old run's 2 s
        // Starting again declared n anew at 0. A wait left over from the first run would have
        // added 1 by now.
        Assert.Equal("0", _env.GetVariableValue("n"));
        _host.Host.AdvanceSeconds(0.4f);
        Assert.Equal("1", _env.GetVariableValue("n"));
        // Exactly one event per run, so the stopped run does not report a second time.
        Assert.Equal(new[] { false, true }, finished);
    }

    [Fact]
    public void A_stopped_main_loop_ends_after_the_running_statement()
    {
        _runner.Start(Program(null, Chain(Declare("int", "n"), Arith("n", "add", Num("1")), Wait("0.1"))));
        _host.Host.AdvanceSeconds(1f);
        _runner.Stop();
        // Variables stay readable after Stop. The next half second would hold several 0.1 second
        // passes, so an unchanged n shows that the loop is over.
        string n = _env.GetVariableValue("n")!;
        _host.Host.AdvanceSeconds(0.5f);
        Assert.Equal(n, _env.GetVariableValue("n"));
        Assert.False(_runner.IsRunning);
        // A stopped run is neither running nor ended, because Ended is kept for programs that
        // reach their end.
        Assert.False(_runner.Ended);
        Assert.False(_env.IsOperating);
    }

    [Fact]
    public void Starting_again_initialises_the_variables_and_the_stopwatch()
    {
        _runner.Start(Program(Chain(Declare("int", "n"), Arith("n", "add", Num("4")), Block("control_timer", Field("start")))));
        _host.Host.AdvanceSeconds(0.5f);
        Assert.True(_env.isTimerStart);
        // Started without a Stop and checked without advancing a frame, so Start itself must clear
        // the old variables and the stopwatch.
        _runner.Start(Program(Declare("float", "m")));
        Assert.False(_env.IsInitializedVarible("n"));
        Assert.Equal(0f, _env.GetTimerTime());
    }

    public static TheoryData<string> Cultures => new() { "es-ES", "de-DE", "ru-RU", "vi-VN" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Numbers_read_and_write_the_same_under_any_culture(string culture)
    {
        ProgramHost.InCulture(culture, () =>
        {
            // Guards the premise: with a point as decimal separator the checks below would prove
            // nothing about cultures.
            Assert.NotEqual(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            var result = _host.Run(Program(Chain(
                Declare("float", "half"), Arith("half", "add", Num("2.5")),
                Declare("float", "third"), Arith("third", "add", Num("1")), Arith("third", "divide", Num("3")),
                Declare("float", "big"), Arith("big", "add", Num("10000000")),
                Capture("mapped", Block("operator_map", Num("512"), Num("0"), Num("1023"), Num("0"), Num("255"))),
                Capture("same", Block("operator_equals", Num("1.5"), Num("1.50"))),
                Capture("comma", Block("operator_equals", Num("1,5"), Num("15"))),
                Block("control_timer", Field("start")), Wait("0.25"), Capture("clock", Block("control_get_timer")))));
            Assert.Equal("2.5", result.Variables["half"]);
            // Floats are written with seven significant digits, which is also why ten million
            // turns into 1E+07 on the next line.
            Assert.Equal("0.3333333", result.Variables["third"]);
            Assert.Equal("1E+07", result.Variables["big"]);
            // 512 x 255 / 1023 = 127.6246, again to seven digits.
            Assert.Equal("127.6246", result.Variables["mapped"]);
            Assert.Equal("true", result.Variables["same"]);
            // The comma in "1,5" must not be skipped as a thousands separator, which would make it
            // equal to 15.
            Assert.Equal("false", result.Variables["comma"]);
            // A wait of 0.25 seconds is 15 whole frames, so the stopwatch shows exactly that.
            Assert.Equal("0.25", result.Variables["clock"]);
            Assert.Equal(250, DelayNode.Milliseconds("0.25"));
            Assert.Contains("\"stopwatch\":0.25,", result.ToJson());
        });
    }
}
