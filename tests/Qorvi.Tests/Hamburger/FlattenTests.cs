/*
 * Feeds hand-written program XML to BlockReader and checks the flat list it makes for each start
 * block, the WasCut mark and the ProgramFormatException for unusable text. Program, B and Repeat
 * build the XML as nested strings from the inside out, and Flatten runs a fresh reader over the
 * result. Time limits guard against repeats whose expansion would explode. The last test runs
 * FlattenCommand on a temporary file and checks its exit code, JSON and error text.
 */
using System.Diagnostics;
using Qorvi.Hamburger;
using Qorvi.Interpreter;

namespace Qorvi.Tests.Hamburger;

/// <summary>Program XML flattened into block lists: the chain and repeat rules and the odd programs children make.</summary>
public class FlattenTests
{
    private const string Ns = "http://www.w3.org/1999/xhtml";

    /// <summary>
    /// Both start blocks are written even when empty, so "start_sides" appears in the results
    /// without any sides. The extra text lands beside them, outside either chain, and ns changes
    /// the default namespace that the inner elements inherit.
    /// </summary>
    private static string Program(string burger, string sides = "", string extra = "", string ns = Ns) =>
        $"<xml xmlns=\"{ns}\"><block type=\"start_hamburger\"><statement name=\"DO\">{burger}</statement></block>"
        + $"<block type=\"start_sides\"><statement name=\"DO\">{sides}</statement></block>{extra}</xml>";

    /// <summary>
    /// A following block is nested inside its predecessor's next element, so B("a", B("b")) means
    /// a, then b. Without a follower the text ends in an empty block element, which the case with
    /// an added field relies on for its Replace.
    /// </summary>
    private static string B(string type, string next = "") => $"<block type=\"{type}\">{(next.Length > 0 ? $"<next>{next}</next>" : "")}</block>";

    /// <summary>
    /// The count is a string so that cases can pass text such as "abc". The body belongs to the
    /// loop, while next follows once after it.
    /// </summary>
    private static string Repeat(string count, string body, string next = "") =>
        $"<block type=\"controls_repeat_ext\"><value name=\"TIMES\"><shadow type=\"math_number\"><field name=\"NUM\">{count}</field></shadow></value>"
        + $"<statement name=\"DO\">{body}</statement>{(next.Length > 0 ? $"<next>{next}</next>" : "")}</block>";

    /// <summary>
    /// A start block missing from the reader gives an empty list here, which differs from an empty
    /// start block, whose list still holds its own name.
    /// </summary>
    private static (List<string> burger, List<string> sides, BlockReader reader) Flatten(string xml)
    {
        var reader = new BlockReader();
        reader.XmlToStringArrayForHamburger(xml);
        return (reader.Blocks.GetValueOrDefault("start_hamburger") ?? new(), reader.Blocks.GetValueOrDefault("start_sides") ?? new(), reader);
    }

    [Fact]
    public void A_chain_and_a_repeat_are_written_out_in_order()
    {
        // The closing bun is the repeat's next and not part of its body, so it comes once, after
        // both rounds of patty and cheese.
        var xml = Program(B("ingredients_bread", Repeat("2", B("ingredients_patty", B("ingredients_cheeze")), B("ingredients_bread"))));
        var (burger, sides, _) = Flatten(xml);
        Assert.Equal(new[] { "start_hamburger", "ingredients_bread", "controls_repeat_ext", "ingredients_patty", "ingredients_cheeze",
            "ingredients_patty", "ingredients_cheeze", "ingredients_bread" }, burger);
        Assert.Equal(new[] { "start_sides" }, sides);
    }

    /// <summary>
    /// A repeat writes its own name once and then its body count times. For 2x3 that is the outer
    /// name, then twice the inner name with three patties, ten entries with the start block. A
    /// count of 0, a missing one or an unreadable one leaves just the name, and a huge one stops at
    /// MAX_REPEAT_COUNT. A field of an ordinary block adds its text to the list. A foreign
    /// namespace yields no lists, whereas no namespace at all is accepted.
    /// </summary>
    public static IEnumerable<object[]> BridgeCases() => new[]
    {
        // name, program, burger list, side list
        new object[] { "count 0", Program(Repeat("0", B("ingredients_patty"))), new[] { "start_hamburger", "controls_repeat_ext" }, new[] { "start_sides" } },
        new object[] { "count abc", Program(Repeat("abc", B("ingredients_patty"))), new[] { "start_hamburger", "controls_repeat_ext" }, new[] { "start_sides" } },
        new object[] { "nested 2x3", Program(Repeat("2", Repeat("3", B("ingredients_patty")))),
            new[] { "start_hamburger", "controls_repeat_ext" }.Concat(Enumerable.Range(0, 2).SelectMany(_ => new[] { "controls_repeat_ext", "ingredients_patty", "ingredients_patty", "ingredients_patty" })).ToArray(),
            new[] { "start_sides" } },
        new object[] { "a side block in the burger", Program(B("ingredients_bread", B("sides_coke"))), new[] { "start_hamburger", "ingredients_bread", "sides_coke" }, new[] { "start_sides" } },
        new object[] { "a field of an ordinary block", Program(B("ingredients_bread") .Replace("\"></block>", "\"><field name=\"N\">7</field></block>")), new[] { "start_hamburger", "ingredients_bread", "7" }, new[] { "start_sides" } },
        new object[] { "a loose chain beside the start blocks", Program(B("ingredients_bread"), B("sides_coke"), B("ingredients_patty", B("ingredients_tomato"))),
            new[] { "start_hamburger", "ingredients_bread" }, new[] { "start_sides", "sides_coke" } },
        new object[] { "a foreign namespace", Program(B("ingredients_bread"), ns: "urn:other"), new string[0], new string[0] },
        new object[] { "a count of 10^9", Program(Repeat("1000000000", B("ingredients_patty"))),
            new[] { "start_hamburger", "controls_repeat_ext" }.Concat(Enumerable.Repeat("ingredients_patty", BlockReader.MAX_REPEAT_COUNT)).ToArray(), new[] { "start_sides" } },
        new object[] { "two start blocks of the same kind (the first counts)", Program(B("ingredients_bread"), extra: "<block type=\"start_hamburger\"><statement name=\"DO\">" + B("ingredients_patty") + "</statement></block>"),
            new[] { "start_hamburger", "ingredients_bread" }, new[] { "start_sides" } },
        new object[] { "no start blocks at all", $"<xml xmlns=\"{Ns}\">{B("ingredients_bread")}</xml>", new string[0], new string[0] },
        new object[] { "elements without a namespace", Program(B("ingredients_bread"), ns: "").Replace(" xmlns=\"\"", ""), new[] { "start_hamburger", "ingredients_bread" }, new[] { "start_sides" } },
        new object[] { "a repeat without a count", Program("<block type=\"controls_repeat_ext\"></block>"), new[] { "start_hamburger", "controls_repeat_ext" }, new[] { "start_sides" } },
        new object[] { "mutations and comments are skipped", Program("<block type=\"ingredients_bread\"><mutation><block type=\"ingredients_patty\"/></mutation><comment>hi</comment></block>"),
            new[] { "start_hamburger", "ingredients_bread" }, new[] { "start_sides" } },
    };

    [Theory]
    [MemberData(nameof(BridgeCases))]
    public void Odd_programs_give_their_lists_quickly_without_throwing(string name, string xml, string[] burger, string[] sides)
    {
        // The clock covers the flattening alone, and the case name serves the failure message.
        var clock = Stopwatch.StartNew();
        var (b, s, _) = Flatten(xml);
        clock.Stop();
        Assert.True(clock.ElapsedMilliseconds < 100, $"{name}: {clock.ElapsedMilliseconds} ms");
        Assert.Equal(burger, b);
        Assert.Equal(sides, s);
    }

    /// <summary>
    /// Rows 100 and 101 pin the border of the count limit: 100 passes whole, 101 is cut. In the
    /// last row no single count is too high, but 99 x 99 x 99 is 970,299 patties, so the limit on
    /// the whole list has to act.
    /// </summary>
    [Theory]
    [InlineData("1000000000", 1, true)]
    [InlineData("100", 1, false)]
    [InlineData("101", 1, true)]
    [InlineData("99", 3, true)] // 99^3 patties: the list is cut
    public void Huge_or_deep_repeats_are_cut_and_marked(string count, int depth, bool cut)
    {
        string body = B("ingredients_patty");
        // Wrapping the previous body multiplies the rounds with each level of depth.
        for (int i = 0; i < depth; i++) body = Repeat(count, body);
        var clock = Stopwatch.StartNew();
        var (burger, _, reader) = Flatten(Program(body));
        Assert.True(clock.ElapsedMilliseconds < 100, $"{clock.ElapsedMilliseconds} ms");
        Assert.Equal(cut, reader.WasCut);
        Assert.True(burger.Count <= BlockReader.MAX_FLATTENED_BLOCKS);
    }

    [Fact]
    public void Repeats_with_empty_bodies_nested_deep_stay_quick()
    {
        string body = "";
        // Twelve levels of 100 stay within the count limit one by one, yet the innermost repeat
        // would be reached 100^11 times. With no ingredients in it, the work must be bounded by
        // something other than the number of ingredients.
        for (int i = 0; i < 12; i++) body = Repeat("100", body);
        var clock = Stopwatch.StartNew();
        var (burger, _, reader) = Flatten(Program(body));
        Assert.True(clock.ElapsedMilliseconds < 100, $"{clock.ElapsedMilliseconds} ms");
        Assert.True(reader.WasCut);
        Assert.All(burger.Skip(1), t => Assert.Equal("controls_repeat_ext", t));
    }

    /// <summary>
    /// Plain text, unclosed tags, empty text and a document type with an external entity must end
    /// in the same exception. Assert.Throws wants the exact type, so a bare XML parser exception
    /// would not pass.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<xml><block type=\"start_hamburger\">")]
    [InlineData("")]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><xml>&e;</xml>")]
    public void Text_that_is_not_a_program_fails_with_a_format_error(string xml) =>
        Assert.Throws<ProgramFormatException>(() => new BlockReader().XmlToStringArrayForHamburger(xml));

    [Fact]
    public void Nesting_deeper_than_the_limit_is_refused_instead_of_overflowing_the_stack()
    {
        string body = B("ingredients_patty");
        // Each turn adds a block and a statement, about 10,000 elements in depth. A stack overflow
        // cannot be caught in .NET and would end the whole test run, so the reader has to stop
        // with an ordinary exception first.
        for (int i = 0; i < 5000; i++) body = $"<block type=\"x\"><statement name=\"DO\">{body}</statement></block>";
        Assert.Throws<ProgramFormatException>(() => new BlockReader().XmlToStringArrayForHamburger(Program(body)));
    }

    [Fact]
    public void Each_flattening_replaces_the_lists_of_the_one_before()
    {
        var reader = new BlockReader();
        reader.XmlToStringArrayForHamburger(Program(B("ingredients_bread")));
        // The second program has no burger block, so a "start_hamburger" key left from the first
        // call would show up in the keys.
        reader.XmlToStringArrayForHamburger($"<xml xmlns=\"{Ns}\"><block type=\"start_sides\"/></xml>");
        Assert.Equal(new[] { "start_sides" }, reader.Blocks.Keys);
        Assert.False(reader.WasCut);
    }

    [Fact]
    public void The_flatten_command_prints_the_lists_and_refuses_what_is_not_a_program()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, Program(B("ingredients_bread", Repeat("2", B("ingredients_patty")) ), B("sides_coke", B("sides_onion_rings"))));
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, FlattenCommand.Run(file, output, error));
            var json = System.Text.Json.JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal(new[] { "start_hamburger", "ingredients_bread", "controls_repeat_ext", "ingredients_patty", "ingredients_patty" },
                json.GetProperty("start_hamburger").EnumerateArray().Select(e => e.GetString()));
            // The "burger" list is the cleaned form: the start block and the repeat's name are
            // gone and the "ingredients_" prefix is removed, while "start_hamburger" keeps the raw
            // entries.
            Assert.Equal(new[] { "bread", "patty", "patty" }, json.GetProperty("burger").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(new[] { "coke", "onion_rings" }, json.GetProperty("sides").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(new[] { "start_sides", "sides_coke", "sides_onion_rings" }, json.GetProperty("start_sides").EnumerateArray().Select(e => e.GetString()));

            // One text is broken XML; the other is well formed but in a foreign namespace. The
            // reader takes the second and returns no lists, so the command itself has to turn that
            // into a refusal.
            foreach (var bad in new[] { "<xml>", Program(B("ingredients_bread"), ns: "urn:other") })
            {
                File.WriteAllText(file, bad);
                error = new StringWriter();
                Assert.Equal(1, FlattenCommand.Run(file, new StringWriter(), error));
                // The message must fit on one line, with no stack trace behind it.
                Assert.Single(error.ToString().Trim().Split('\n'));
                Assert.Contains("is not a block program", error.ToString());
            }
            // The new writer is assigned inside the call, so the next check reads this run's
            // message and not the one from the loop.
            Assert.Equal(1, FlattenCommand.Run(file + ".missing", new StringWriter(), error = new StringWriter()));
            Assert.Contains("cannot read", error.ToString());
        }
        finally { File.Delete(file); }
    }
}
