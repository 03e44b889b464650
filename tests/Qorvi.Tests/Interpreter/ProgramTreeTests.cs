/*
 * Feeds program XML to a BlockReader and checks the node tree that comes out, and in some tests
 * the result of running it. Build reads with one reader, whose factory is bound to the test's own
 * environment, so the tests can look at the returned root, at the reader and at the environment.
 * Shape flattens a tree into one string for comparison. The XML comes mostly from the helpers in
 * P; tests that care about odd input write it by hand.
 */
using Qorvi.Engine;
using Qorvi.Interpreter;
using static Qorvi.Tests.Interpreter.P;

namespace Qorvi.Tests.Interpreter;

/// <summary>How program XML becomes a tree: chains, wrappers, shadows, fields, unknown blocks, bad texts.</summary>
public sealed class ProgramTreeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game host exists by the time the
    /// constructor creates a scene object.
    /// </summary>
    private readonly ProgramHost _host = new();
    private readonly OperatingEnvironment _env;
    private readonly BlockReader _reader = new();

    public ProgramTreeTests()
    {
        _env = new SceneObject("Env").AddComponent<OperatingEnvironment>();
        var factory = new NodeFactory();
        // The factory needs the environment before the reader builds anything, because the nodes
        // it makes carry that environment.
        factory.SetOperatingEnvironment(_env);
        _reader.SetNodeFactory(factory);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Despite its name, XmlToStringArray returns the root node of the tree.
    /// </summary>
    private Node Build(string xml) => _reader.XmlToStringArray(xml);

    /// <summary>
    /// Writes a node as name:value, with its children in brackets, recursively; a wait of one
    /// second reads "block:control_wait[value:value[field:1]]".
    /// </summary>
    private static string Shape(Node n) =>
        n.childs.Count == 0 ? $"{n.name}:{n.value}" : $"{n.name}:{n.value}[{string.Join(",", n.childs.Select(Shape))}]";

    [Fact]
    public void A_next_chain_becomes_siblings_in_order_inside_the_statement_wrapper()
    {
        var root = Build(Program(Chain(Wait("1"), Wait("2"), Wait("3"))));
        var turnOn = ((ArduinoRootNode)root).ardunioTurnOn;
        Assert.Same(_env.Root, root);
        Assert.Equal("block:event_whenarduinoturnedon[statement:substack[block:control_wait[value:value[field:1]],block:control_wait[value:value[field:2]],block:control_wait[value:value[field:3]]]]",
            Shape(turnOn));
        // In the XML each block sits inside the "next" of the one before; in the tree they all
        // have the statement wrapper as parent.
        Assert.All(turnOn.childs[0].childs, c => Assert.Same(turnOn.childs[0], c.parent));
        // The reader's working list must be used up once the tree is complete.
        Assert.Empty(_reader.Blocks);
    }

    [Fact]
    public void A_plugged_block_follows_the_shadow_field_and_wins_the_evaluation()
    {
        var root = Build(Program(Capture("x", Block("operator_random", Input(Block("operator_true")), Num("4")))));
        // Walks from the event through its statement wrapper (index 0) to the second block (index
        // 1), since Capture puts a declaration before the assignment.
        var assign = ((ArduinoRootNode)root).ardunioTurnOn.childs[0].childs[1];
        Assert.Equal(new[] { "field:0", "block:operator_random" }, assign.childs[0].childs.Select(c => $"{c.name}:{c.value}"));
        // The shadows say false and the plugged blocks say true, so "true" can only come from the
        // plugged blocks.
        var result = _host.Run(Program(Capture("x", Block("operator_and", Input(Block("operator_true"), "false"), Input(Block("operator_true"), "false")))));
        Assert.Equal("true", result.Variables["x"]);
    }

    [Theory]
    [InlineData("xmlns=\"http://www.w3.org/1999/xhtml\"", true)]
    [InlineData("", true)]
    [InlineData("xmlns=\"urn:other\"", false)]
    public void Elements_match_without_a_namespace_or_in_xhtml_only(string ns, bool built)
    {
        var root = Build($"<xml {ns}><block type=\"event_whenarduinoturnedon\"><statement name=\"DO\"><block type=\"control_wait\"><field name=\"S\">1</field></block></statement></block></xml>");
        // With a foreign namespace no element matches: the result is an empty program, not an
        // exception.
        Assert.Equal(built, !_env.IsEmptyCode());
        Assert.Equal(built ? 1 : 0, root.childs.Count);
    }

    [Fact]
    public void Variable_lists_mutations_and_comments_are_left_out()
    {
        var root = Build("<xml><variables><variable>n</variable></variables><block type=\"event_whenarduinoturnedon\"><mutation a=\"1\"/><comment>hi</comment><statement name=\"DO\"><block type=\"control_wait\"><field name=\"S\">1</field></block></statement></block></xml>");
        Assert.Equal("xml:root[block:event_whenarduinoturnedon[statement:substack[block:control_wait[field:1]]]]", Shape(root));
    }

    [Fact]
    public void An_unknown_block_is_skipped_alone_and_logged_and_the_chain_after_it_stays()
    {
        Debug.ClearEntries();
        // The unknown block has a body of its own, and the third wait hangs from its "next". The
        // body goes with the block, while the wait must survive.
        var root = Build(Program(Chain(Wait("1"), Block("mystery_block", Field("9"), Body(Wait("5"))), Wait("3"))));
        var body = ((ArduinoRootNode)root).ardunioTurnOn.childs[0];
        Assert.Equal(new[] { "1", "3" }, body.childs.Select(c => c.childs[0].childs[0].value));
        Assert.True(Debug.Contains("mystery_block"));
    }

    [Fact]
    public void A_program_of_unknown_blocks_only_is_empty()
    {
        var root = Build("<xml><block type=\"nothing_here\"><next><block type=\"also_nothing\"/></next></block></xml>");
        Assert.Empty(root.childs);
        Assert.True(_env.IsEmptyCode());
    }

    [Fact]
    public void An_empty_field_keeps_its_place_so_later_inputs_keep_their_positions()
    {
        // variables_arithmetic reads operator 0, name 1, operand 2: an empty operator field must not
        // shift the name into position 0.
        var result = _host.Run(Program(Chain(Declare("int", "n"), Block("variables_arithmetic", "<field name=\"OP\"></field>", Field("n"), Num("5")), Arith("n", "add", Num("2")))));
        Assert.Null(result.Failure);
        // n starts at 0, the block with the empty operator changes nothing and the last one adds
        // 2. Had the 5 been added too, the result would be 7.
        Assert.Equal("2", result.Variables["n"]);
    }

    [Fact]
    public void Both_event_nodes_exist_and_carry_the_environment_even_when_missing_from_the_program()
    {
        // Code that uses the two event nodes can rely on them being there, even for an empty
        // document.
        var root = (ArduinoRootNode)Build("<xml/>");
        Assert.Same(_env, root.ardunioTurnOn.OperatingEnvironment);
        Assert.Same(_env, root.arduinoLoop.OperatingEnvironment);
        Assert.True(_env.IsEmptyCode());
    }

    public static TheoryData<string, string> NotPrograms => new()
    {
        { "<xml><block type=\"control_wait\">", "not well-formed" },
        { "", "not well-formed" },
        { "<!DOCTYPE xml [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><xml>&e;</xml>", "not well-formed" },
        { Deep(BlockReader.MaxNesting + 5), "nested too deeply" },
    };

    /// <summary>
    /// Nests from the inside out: each round wraps what exists so far in the body of another
    /// control_if, so two levels give an if within an if around the wait.
    /// </summary>
    private static string Deep(int levels)
    {
        string inner = Wait("1");
        for (int i = 0; i < levels; i++) inner = Block("control_if", Input(Block("operator_true")), Body(inner));
        return Program(inner);
    }

    [Theory]
    [MemberData(nameof(NotPrograms))]
    public void Texts_that_are_not_programs_are_refused_with_a_clear_message_and_keep_the_old_tree(string xml, string message)
    {
        // A good program is read first, so that there is a tree for the failed read to leave
        // untouched.
        var old = Build(Program(Wait("1")));
        var e = Assert.Throws<ProgramFormatException>(() => Build(xml));
        Assert.Contains(message, e.Message);
        Assert.Same(old, _reader.RootNode);
    }

    [Fact]
    public void Nesting_just_inside_the_bound_and_a_long_chain_build_and_run()
    {
        // Five levels of margin on either side of the bound are tested, here and in NotPrograms,
        // so the exact limit is not pinned down. This tree is only built; the long chain below is
        // also run.
        Build(Deep(BlockReader.MaxNesting - 5));
        // Chained blocks nest in the XML through "next", so 3001 of them make a very deep document
        // that must still be read as one flat chain.
        var chain = Enumerable.Repeat(Arith("n", "add", Num("1")), 3000).Prepend(Declare("int", "n")).ToArray();
        var result = _host.Run(Program(Chain(chain)));
        Assert.Equal("3000", result.Variables["n"]);
        Assert.True(result.Ended);
    }
}
