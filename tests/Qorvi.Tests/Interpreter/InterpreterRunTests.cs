/*
 * Runs small block programs through ProgramHost and checks what they leave: the text of a
 * variable, the stopwatch, the failure message and whether the program ended. A run has three
 * outcomes here: it ends by itself, a block fails and Failure holds the message, or time runs out
 * with Ended false and no failure. Variables are compared as text, so number formatting belongs to
 * the expected result. The tests for random draws and wait times also call the node helpers
 * directly to reach edge values.
 */
using Qorvi.Engine;
using Qorvi.Interpreter;
using static Qorvi.Tests.Interpreter.P;

namespace Qorvi.Tests.Interpreter;

/// <summary>Programs and what they leave behind: control, operators, variables, the stopwatch, failures.</summary>
public sealed class InterpreterRunTests : IDisposable
{
    /// <summary>
    /// Uses the host's default language, which matters for the order in which assignments are read;
    /// the Korean test makes a second host for that reason.
    /// </summary>
    private readonly ProgramHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Each row: a program of switched-on blocks, the variable to read, its expected text.</summary>
    public static TheoryData<string, string, string, string> Results => new()
    {
        { "repeat 3 counts 3", Chain(Declare("int", "n"), Repeat("3", Arith("n", "add", Num("1")))), "n", "3" },
        { "repeat -2 runs no pass", Chain(Declare("int", "n"), Repeat("-2", Arith("n", "add", Num("1")))), "n", "0" },
        { "repeat of a word runs no pass", Chain(Declare("int", "n"), Repeat("three", Arith("n", "add", Num("1")))), "n", "0" },
        { "nested repeats multiply", Chain(Declare("int", "n"), Repeat("2", Repeat("3", Arith("n", "add", Num("1"))))), "n", "6" },
        { "int 7 / 2 is 3", Chain(Declare("int", "n"), Arith("n", "add", Num("7")), Arith("n", "divide", Num("2"))), "n", "3" },
        { "float 7 / 2 is 3.5", Chain(Declare("float", "n"), Arith("n", "add", Num("7")), Arith("n", "divide", Num("2"))), "n", "3.5" },
        { "float 1 / 3", Chain(Declare("float", "n"), Arith("n", "add", Num("1")), Arith("n", "divide", Num("3"))), "n", "0.3333333" },
        { "float ten million", Chain(Declare("float", "n"), Arith("n", "add", Num("10000000"))), "n", "1E+07" },
        { "int add a word keeps the value", Chain(Declare("int", "n"), Arith("n", "add", Num("7")), Arith("n", "add", Num("abc"))), "n", "7" },
        { "int rewritten as integer text", Chain(Declare("int", "n"), Assign("variables_assign_int", "n", Num("7.9")), Arith("n", "add", Num("0"))), "n", "7" },
        { "unknown operator leaves the number", Chain(Declare("int", "n"), Arith("n", "add", Num("4")), Arith("n", "power", Num("2"))), "n", "4" },
        { "int divided by 0 is 0", Chain(Declare("int", "n"), Arith("n", "add", Num("5")), Arith("n", "divide", Num("0"))), "n", "0" },
        { "infinity assigned to an int is 0", Chain(Declare("int", "n"), Assign("variables_assign_int", "n", Num("Infinity"))), "n", "0" },
        { "NaN assigned to an int is 0", Chain(Declare("int", "n"), Assign("variables_assign_int", "n", Num("NaN"))), "n", "0" },
        { "assignment of another type is ignored", Chain(Declare("int", "n"), Assign("variables_assign", "n", Num("2.5"))), "n", "0" },
        { "float assignment keeps the text", Chain(Declare("float", "n"), Assign("variables_assign", "n", Num("2.50"))), "n", "2.50" },
        { "second declaration keeps the first type", Chain(Declare("String", "s"), Declare("int", "s"), Set("s", "hi")), "s", "hi" },
        { "undeclared value is null", Capture("x", Get("nobody")), "x", "null" },
        { "null compares as 0", Capture("x", Block("operator_equals", Input(Get("nobody")), Num("0"))), "x", "true" },
        { "1.0 equals 1", Capture("x", Block("operator_equals", Num("1.0"), Num("1"))), "x", "true" },
        { "cat equals dog", Capture("x", Block("operator_equals", Num("cat"), Num("dog"))), "x", "true" },
        { "3 > 2", Capture("x", Block("operator_gt", Num("3"), Num("2"))), "x", "true" },
        { "3 < 2", Capture("x", Block("operator_lt", Num("3"), Num("2"))), "x", "false" },
        { "and", Capture("x", Block("operator_and", Input(Block("operator_true")), Input(Block("operator_false")))), "x", "false" },
        { "or", Capture("x", Block("operator_or", Input(Block("operator_false")), Input(Block("operator_true")))), "x", "true" },
        { "True is not true", Capture("x", Block("operator_and", Num("True"), Num("true"))), "x", "false" },
        { "map 512", Capture("x", Block("operator_map", Num("512"), Num("0"), Num("1023"), Num("0"), Num("255"))), "x", "127.6246" },
        { "map is not clamped", Capture("x", Block("operator_map", Num("20"), Num("0"), Num("10"), Num("0"), Num("100"))), "x", "200" },
        { "map of an empty range gives the low end", Capture("x", Block("operator_map", Num("5"), Num("3"), Num("3"), Num("10"), Num("20"))), "x", "10" },
        { "random of equal ends", Capture("x", Block("operator_random", Num("4"), Num("4"))), "x", "4" },
        { "random of a decimal reads 0", Capture("x", Block("operator_random", Num("2.5"), Num("0"))), "x", "0" },
        { "if true runs", Chain(Declare("int", "n"), Block("control_if", Input(Block("operator_true")), Body(Arith("n", "add", Num("1"))))), "n", "1" },
        { "if false skips", Chain(Declare("int", "n"), Block("control_if", Input(Block("operator_false")), Body(Arith("n", "add", Num("1"))))), "n", "0" },
        { "if without condition skips", Chain(Declare("int", "n"), Block("control_if", Body(Arith("n", "add", Num("1"))))), "n", "0" },
        { "if-else true runs the first", Chain(Declare("int", "n"), Block("control_if_else", Input(Block("operator_true")), Body(Arith("n", "add", Num("1"))), Body(Arith("n", "add", Num("10"))))), "n", "1" },
        { "if-else false runs the second", Chain(Declare("int", "n"), Block("control_if_else", Num("yes"), Body(Arith("n", "add", Num("1"))), Body(Arith("n", "add", Num("10"))))), "n", "10" },
        { "if-else without condition runs the second", Chain(Declare("int", "n"), Block("control_if_else", Body(Arith("n", "add", Num("1"))), Body(Arith("n", "add", Num("10"))))), "n", "10" },
        { "declared int counts from 0", Chain(Declare("int", "n"), Arith("n", "add", Num("1"))), "n", "1" },
        { "string starts empty", Chain(Declare("String", "s")), "s", "" },
        { "timer stopped keeps its time", Chain(Block("control_timer", Field("start")), Wait("0.5"), Block("control_timer", Field("stop")), Wait("0.5"), Capture("x", Block("control_get_timer"))), "x", "0.5" },
        { "timer reset keeps running", Chain(Block("control_timer", Field("start")), Wait("0.5"), Block("control_timer", Field("reset")), Wait("0.25"), Capture("x", Block("control_get_timer"))), "x", "0.25" },
        { "timer unknown command", Chain(Block("control_timer", Field("go")), Wait("0.25"), Capture("x", Block("control_get_timer"))), "x", "0" },
    };

    /// <summary>
    /// Some rows need arithmetic: mapping 512 from 0..1023 to 0..255 gives 512 * 255 / 1023 =
    /// 127.6246, and 20 from 0..10 to 0..100 gives 200 because nothing is clamped. Others fix how
    /// odd text is read: "cat" equals "dog" because the comparison is numeric and neither word is a
    /// number, and only "true" in small letters counts as true. An int drops its fraction, so 7.9
    /// becomes 7 after adding 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void Programs_leave_the_expected_variable(string what, string blocks, string variable, string expected)
    {
        var result = _host.Run(Program(blocks));
        Assert.True(result.Failure is null, $"{what}: {result.Failure}");
        Assert.True(result.Ended, what);
        // Looks for the name first, so a variable that was never created fails with the row's
        // description and not with a missing-key exception.
        Assert.True(result.Variables.ContainsKey(variable), what);
        Assert.Equal(expected, result.Variables[variable]);
    }

    [Fact]
    public void Random_stays_between_its_ends_both_included_and_swaps_reversed_ends()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Even passes give the ends in order and odd passes reversed, so both must stay within
            // 1 to 3.
            int min = i % 2 == 0 ? 1 : 3, max = i % 2 == 0 ? 3 : 1;
            int v = OperatorRandomNode.Draw(min, max);
            Assert.InRange(v, 1, 3);
            seen.Add(v);
        }
        // With 300 draws over three values, missing one by chance is practically impossible, so a
        // gap here means an end is left out.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
        // Any int lies in this range, so the real check is that Draw returns at all: the count of
        // values, 2^32, does not fit an int.
        Assert.InRange(OperatorRandomNode.Draw(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
        var result = _host.Run(Program(Capture("x", Block("operator_random", Num("9"), Num("7")))));
        Assert.InRange(int.Parse(result.Variables["x"]!), 7, 9);
    }

    /// <summary>
    /// Fractions of a millisecond are cut and not rounded, so 1.9999 seconds give 1999, while 0.7
    /// must not slip to 699 through binary rounding. Negative and unreadable text gives 0, and a
    /// time too long for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("0.0005", 0)]
    [InlineData("1.9999", 1999)]
    [InlineData("0.7", 700)]
    [InlineData("-3", 0)]
    [InlineData("abc", 0)]
    [InlineData("NaN", 0)]
    [InlineData("1e12", int.MaxValue)]
    public void Wait_times_are_whole_milliseconds_never_negative(string seconds, int ms)
    {
        Assert.Equal(ms, DelayNode.Milliseconds(seconds));
    }

    [Fact]
    public void A_negative_wait_passes_at_once_and_a_random_wait_lies_between_half_a_second_and_three()
    {
        // The stopwatch starts after the negative wait and so measures the random wait alone,
        // while GameSeconds covers the whole program and shows that the negative wait cost no
        // noticeable time.
        var result = _host.Run(Program(Chain(Wait("-5"), Block("control_timer", Field("start")), Wait(Numbers.RandomToken), Block("control_timer", Field("stop")))));
        Assert.True(result.Ended);
        // The upper bounds lie slightly above 3 because time advances in frames and a wait can end
        // a little late.
        Assert.InRange(result.Stopwatch, 0.5f, 3.02f);
        Assert.InRange(result.GameSeconds, 0.5f, 3.1f);
    }

    /// <summary>Each row: a program whose evaluation must fail, and a word of the message.</summary>
    public static TheoryData<string, string> Failures => new()
    {
        { Chain(Declare("float", "n"), Assign("variables_assign", "n", Num("abc")), Arith("n", "add", Num("1"))), "not a number" },
        { Capture("x", Block("operator_and", Input(Block("operator_false")))), "operator_and" },
        { Capture("x", Block("operator_map", Num("1"), Num("2"))), "operator_map" },
        { Block("control_repeat"), "control_repeat" },
        { Block("control_if"), "control_if" },
    };

    /// <summary>
    /// The and row fails although its first input is already false, so a missing second input is
    /// not skipped over. An if with a body but no condition merely skips, but one with neither
    /// fails. A float keeps the text "abc" when assigned and fails only at the later arithmetic.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_block_ends_the_run_and_is_logged_and_reported(string blocks, string message)
    {
        // Clears earlier entries, so the error found at the end belongs to this run.
        Debug.ClearEntries();
        // The declaration behind the failing block is a marker: if "after" exists, the program
        // went on past the failure.
        var result = _host.Run(Program(Chain(blocks, Declare("int", "after"))));
        Assert.False(result.Ended);
        Assert.Contains(message, result.Failure);
        Assert.False(result.Variables.ContainsKey("after"));
        Assert.True(Debug.Contains("The program stopped", LogType.Error));
    }

    [Fact]
    public void Korean_reads_the_assignment_name_first_and_the_others_read_the_value_first()
    {
        // The same XML: field "n" first, then the value "5".
        string xml = Program(Chain(Declare("int", "n"), Block("variables_assign_int", Field("n"), Num("5"))));
        // The default order takes the first slot as the value and the second as the name, so this
        // XML does not assign to n, which keeps its starting 0.
        Assert.Equal("0", _host.Run(xml).Variables["n"]);
        using var korean = new ProgramHost(QORVI.LANGUAGE.KOREAN);
        Assert.Equal("5", korean.Run(xml).Variables["n"]);
    }

    [Fact]
    public void A_program_with_only_the_main_loop_runs_it_pass_after_pass_until_the_time_runs_out()
    {
        // The declaration runs again on each pass, yet n keeps counting, so declaring an existing
        // variable must not reset it.
        var result = _host.Run(Program(null, Chain(Declare("int", "n"), Arith("n", "add", Num("1")))), seconds: 1f);
        Assert.False(result.Ended);
        Assert.Null(result.Failure);
        // About 60 passes in one second means one pass per frame; the range leaves room for a few
        // frames at the start.
        Assert.InRange(int.Parse(result.Variables["n"]!), 55, 61);
    }

    [Fact]
    public void An_infinite_repeat_from_the_loop_pad_runs_until_stopped()
    {
        var result = _host.Run(Program(Chain(Declare("int", "n"), Repeat(Numbers.InfiniteToken, Arith("n", "add", Num("1"))))), seconds: 0.5f);
        Assert.False(result.Ended);
        // Half a second gives about 30 passes, again one per frame. The repeat has to give way
        // between passes, or the host could never reach its time limit.
        Assert.InRange(int.Parse(result.Variables["n"]!), 25, 31);
    }

    [Fact]
    public void An_empty_program_is_refused()
    {
        // An empty program throws out of Run before there is a result, unlike a failing block,
        // which is reported through Failure.
        var e = Assert.Throws<ProgramFormatException>(() => _host.Run(Program("", "")));
        Assert.Equal(ProgramRunner.EmptyProgramMessage, e.Message);
    }
}
