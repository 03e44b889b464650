/*
 * Pins down how AutomationScript.Parse turns script text into commands and how it refuses bad
 * lines. A good script is checked for its verbs, line numbers, positional arguments and name=value
 * options. A bad one must throw a ScriptException whose Line and Reason match exactly, so
 * rewording a message breaks a case here. Key names are checked through KeyOf directly, without
 * parsing a script.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;

namespace Qorvi.Engine.Tests.Automation;

public class ScriptParserTests
{
    [Fact]
    public void Parses_commands_comments_quotes_and_options()
    {
        var script = AutomationScript.Parse("""
            # open the lobby
            wait 1.5
            frames 3   # a few frames
            tap MainCanvas/Page_LobbyStart/Button_CodingWorld
            drag Palette/Block[2] Palette/Slot 0.25
            expect Canvas/Title text="Hello, friend" active=true
            key escape

            quit
            """);
        Assert.Equal(new[] { "wait", "frames", "tap", "drag", "expect", "key", "quit" }, script.Commands.Select(c => c.Verb));
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 9 }, script.Commands.Select(c => c.Line));
        var expect = script.Commands[4];
        // Only the path is positional. The name=value parts go to Options, without their quotes
        // but with the comma and space inside them kept.
        Assert.Equal("Canvas/Title", Assert.Single(expect.Args));
        Assert.Equal("Hello, friend", expect.Options["text"]);
        Assert.Equal("true", expect.Options["active"]);
        // The index in brackets stays part of the path, and the seconds stay as text in Args,
        // although Parse already rejects a value that is not a number.
        Assert.Equal(new[] { "Palette/Block[2]", "Palette/Slot", "0.25" }, script.Commands[3].Args);
    }

    [Theory]
    [InlineData("jump A", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "'wait' takes 1 argument, got 0")]
    [InlineData("wait soon", 1, "'soon' is not a number of seconds")]
    [InlineData("wait -1", 1, "'-1' is not a number of seconds")]
    [InlineData("wait NaN", 1, "'NaN' is not a number of seconds")]
    [InlineData("wait -NaN", 1, "'-NaN' is not a number of seconds")]
    [InlineData("wait Infinity", 1, "'Infinity' is not a number of seconds")]
    [InlineData("hold A NaN", 1, "'NaN' is not a number of seconds")]
    [InlineData("drag A B NaN", 1, "'NaN' is not a number of seconds")]
    [InlineData("dump \"\"", 1, "the dump needs a file name")]
    [InlineData("dump \"  \"", 1, "the dump needs a file name")]
    [InlineData("frames 2.5", 1, "'2.5' is not a number of frames")]
    [InlineData("\n\ntap", 3, "'tap' takes 1 argument, got 0")]
    [InlineData("drag A", 1, "'drag' takes 2 to 3 arguments, got 1")]
    [InlineData("key hyperspace", 1, "unknown key 'hyperspace'")]
    [InlineData("shot picture.jpg", 1, "a screenshot file must end in .png")]
    [InlineData("expect A", 1, "expect needs active=, text=, sprite= or state=")]
    [InlineData("expect A colour=red", 1, "expect knows active=, text=, sprite= and state=, not 'colour='")]
    [InlineData("expect A active=maybe", 1, "active= takes true or false")]
    [InlineData("expect A text=\"open", 1, "a quoted value is not closed")]
    public void Bad_lines_name_their_line_and_reason(string source, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse(source));
        Assert.Equal(line, e.Line);
        Assert.Equal(reason, e.Reason);
    }

    /// <summary>
    /// Names differ from the KeyCode members in places: Enter gives Return, 7 gives Alpha7 and left
    /// gives LeftArrow. Both a capitalised and a lower-case spelling appear among the accepted
    /// names.
    /// </summary>
    [Theory]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("q", KeyCode.Q)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("left", KeyCode.LeftArrow)]
    public void Key_names_map_to_keys(string name, KeyCode key) => Assert.Equal(key, AutomationScript.KeyOf(name));
}
