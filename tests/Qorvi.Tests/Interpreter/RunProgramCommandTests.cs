/*
 * Runs the --run-program command inside the test process and compares its exit code, standard
 * output and standard error with what is expected. Most tests go through Run, which appends the
 * game's data directory to the arguments, swaps the process-wide console writers for string
 * writers while the command works, and puts them back afterwards. xUnit builds a new instance for
 * each test case, so a case gets its own GameHost and data directory from it. Successful fixtures
 * are compared as exact JSON text, so key order and number formatting count too.
 */
using Qorvi.Engine;
using Qorvi.Interpreter;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Interpreter;

/// <summary>--run-program answers every fixture with the JSON of its result, or one clear line and exit 1.</summary>
public sealed class RunProgramCommandTests : IDisposable
{
    private readonly GameHost _game = new(loadLobby: false);

    public void Dispose() => _game.Dispose();

    private (int code, string output, string error) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        // Static like the console writers, so it outlives this call and has to be restored in the
        // same finally block.
        bool toConsole = Debug.ToConsole;
        Debug.ToConsole = false;
        try
        {
            var options = LaunchOptions.Parse(args.Concat(new[] { "--data-dir", _game.DataDir }).ToArray());
            // Tuple elements are evaluated left to right, so the command has finished writing
            // before either writer is read. Moving the call after the ToString calls would return
            // text taken before the run. Trim drops the closing newline, which would otherwise
            // break the exact comparisons.
            return (RunProgramCommand.Run(options), output.ToString().Trim(), error.ToString().Trim());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Debug.ToConsole = toConsole;
        }
    }

    /// <summary>
    /// Columns are the fixture file, extra arguments separated by spaces, and the expected output.
    /// A program that fails while running still belongs here, since its message goes into "failure"
    /// and the exit code stays 0. In the blink row the last "on" comes at 1.033; a quarter second
    /// later would be 1.283, past the 1.2 seconds given, so the final "off" is expected at 1.2
    /// itself.
    /// </summary>
    public static TheoryData<string, string, string> Fixtures => new()
    {
        { "count-and-time.xml", "", """{"variables":{"n":"3"},"types":{"n":"int"},"stopwatch":1.25,"ended":true,"failure":null,"trace":[]}""" },
        { "conditions-and-map.xml", "", """{"variables":{"level":"127.6246","mood":"bright"},"types":{"level":"float","mood":"String"},"stopwatch":0,"ended":true,"failure":null,"trace":[]}""" },
        { "korean-order.xml", "--lang Kor", """{"variables":{"greeting":"안녕"},"types":{"greeting":"String"},"stopwatch":0,"ended":true,"failure":null,"trace":[]}""" },
        { "korean-order.xml", "--lang Eng", """{"variables":{"greeting":""},"types":{"greeting":"String"},"stopwatch":0,"ended":true,"failure":null,"trace":[]}""" },
        { "main-loop-only.xml", "--seconds 1", """{"variables":{"passes":"9"},"types":{"passes":"int"},"stopwatch":0,"ended":false,"failure":null,"trace":[]}""" },
        { "failing-arithmetic.xml", "", """{"variables":{"speed":"fast"},"types":{"speed":"float"},"stopwatch":0,"ended":false,"failure":"The variable \"speed\" holds \"fast\", which is not a number.","trace":[]}""" },
        { "blink.xml", "--seconds 1.2", """{"variables":{},"types":{},"stopwatch":0,"ended":false,"failure":null,"trace":[{"t":0,"pin":13,"module":"LED","state":"on"},{"t":0.25,"pin":13,"module":"LED","state":"off"},{"t":0.517,"pin":13,"module":"LED","state":"on"},{"t":0.767,"pin":13,"module":"LED","state":"off"},{"t":1.033,"pin":13,"module":"LED","state":"on"},{"t":1.2,"pin":13,"module":"LED","state":"off"}]}""" },
        { "repeat-10000.xml", "--seconds 200", """{"variables":{"i":"7"},"types":{"i":"int"},"stopwatch":0,"ended":true,"failure":null,"trace":[]}""" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Each_fixture_prints_its_result(string file, string args, string json)
    {
        // Removing empty entries makes "" add no arguments at all, where a plain split would pass
        // one empty argument; "--lang Kor" becomes two.
        var (code, output, error) = Run(new[] { "--run-program", Path.Combine(ProgramHost.FixtureDir, file) }
            .Concat(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray());
        // Compared first so that a failing command shows its message in the test report, not just
        // a different exit code.
        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Equal(json, output);
    }

    [Theory]
    [InlineData("empty.xml", "The program is empty")]
    [InlineData("malformed.xml", "not well-formed XML (line 4")]
    public void A_file_that_is_not_a_program_exits_1_with_one_line(string file, string message)
    {
        var (code, output, error) = Run("--run-program", Path.Combine(ProgramHost.FixtureDir, file));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // The text was trimmed in Run, so a closing newline does not count as a second line here.
        Assert.Single(error.Split('\n'));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_program_nested_too_deeply_exits_1_and_a_missing_file_exits_2()
    {
        string path = Path.Combine(_game.DataDir, "deep.xml");
        string inner = P.Wait("1");
        // Each pass wraps the previous result in one more "if" whose condition is true, which
        // leaves the wait block 300 levels deep.
        for (int i = 0; i < 300; i++) inner = P.Block("control_if", P.Input(P.Block("operator_true")), P.Body(inner));
        File.WriteAllText(path, P.Program(inner));
        var (code, _, error) = Run("--run-program", path);
        Assert.Equal(1, code);
        Assert.Contains("nested too deeply", error);
        // Nothing writes missing.xml, and its exit code of 2 tells an absent file apart from one
        // that was read but refused with 1.
        Assert.Equal(2, Run("--run-program", Path.Combine(_game.DataDir, "missing.xml")).code);
    }

    [Theory]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    public void Bad_seconds_are_refused(string option, string value)
    {
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--run-program", "x.xml", option, value }));
    }
}
