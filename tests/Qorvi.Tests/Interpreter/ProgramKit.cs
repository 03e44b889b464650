using System.Globalization;
using System.Text;
using Qorvi.Engine;
using Qorvi.Interpreter;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Interpreter;

/// <summary>
/// Writes block-program XML the way the block editor does (XHTML namespace, shadows in value
/// inputs, chains through "next") and runs programs on the headless game.
/// </summary>
public static class P
{
    /// <summary>A whole program: the switched-on blocks and, when given, the main loop's blocks.</summary>
    public static string Program(string? onStart, string? loop = null)
    {
        var sb = new StringBuilder("<xml xmlns=\"http://www.w3.org/1999/xhtml\"><variables><variable>n</variable></variables>");
        if (onStart is not null) sb.Append($"<block type=\"event_whenarduinoturnedon\" x=\"10\" y=\"10\"><statement name=\"DO\">{onStart}</statement></block>");
        if (loop is not null) sb.Append($"<block type=\"event_arduinoloop\" x=\"10\" y=\"200\"><statement name=\"DO\">{loop}</statement></block>");
        return sb.Append("</xml>").ToString();
    }

    /// <summary>Blocks chained one after another.</summary>
    public static string Chain(params string[] blocks)
    {
        if (blocks.Length == 0) return "";
        // Each block but the last gets a "next" just before its own closing tag, holding the rest.
        var open = new StringBuilder();
        int nexts = 0;
        for (int i = 0; i < blocks.Length; i++)
        {
            string b = blocks[i];
            if (i == blocks.Length - 1) { open.Append(b); break; }
            int end = b.LastIndexOf("</block>", StringComparison.Ordinal);
            open.Append(b, 0, end).Append("<next>");
            nexts++;
        }
        for (int i = 0; i < nexts; i++) open.Append("</next></block>");
        return open.ToString();
    }

    public static string Block(string type, params string[] parts) => $"<block type=\"{type}\">{string.Concat(parts)}</block>";
    public static string Field(string text) => $"<field name=\"F\">{System.Security.SecurityElement.Escape(text)}</field>";
    /// <summary>A value input holding a number or text shadow.</summary>
    public static string Num(string text) => $"<value name=\"V\"><shadow type=\"math_number\"><field name=\"NUM\">{System.Security.SecurityElement.Escape(text)}</field></shadow></value>";
    /// <summary>A value input holding a shadow and a plugged block.</summary>
    public static string Input(string block, string shadow = "0") => $"<value name=\"V\"><shadow type=\"math_number\"><field name=\"NUM\">{shadow}</field></shadow>{block}</value>";
    public static string Body(params string[] blocks) => $"<statement name=\"DO\">{Chain(blocks)}</statement>";

    // Common blocks (English argument order).
    public static string Declare(string type, string name) => Block("variables_init", Field(type), Field(name));
    public static string Assign(string kind, string name, string valueInput) => Block(kind, valueInput, Field(name));
    public static string Set(string name, string value) => Assign("variables_assign_string", name, Num(value));
    public static string Arith(string name, string op, string operandInput) => Block("variables_arithmetic", Field(op), Field(name), operandInput);
    public static string Get(string name) => Block("variables_value", Field(name));
    public static string Wait(string seconds) => Block("control_wait", Num(seconds));
    public static string Repeat(string count, params string[] body) => Block("control_repeat", Num(count), Body(body));
    /// <summary>Declares String variable <paramref name="name"/> and stores the value of <paramref name="valueBlock"/> in it.</summary>
    public static string Capture(string name, string valueBlock) =>
        Chain(Declare("String", name), Assign("variables_assign_string", name, Input(valueBlock)));
}

/// <summary>Runs programs on a headless game with no scene content.</summary>
public sealed class ProgramHost : IDisposable
{
    private readonly GameHost _game;

    public ProgramHost(QORVI.LANGUAGE language = QORVI.LANGUAGE.ENGLISH)
    {
        _game = new GameHost(loadLobby: false);
        LocalizationManager.Instance.Initialize();
        LocalizationManager.Instance.ChangeLanguage(language);
    }

    public HeadlessHost Host => _game.Host;

    public ProgramResult Run(string xml, float seconds = 10f, Func<OperatingEnvironment, Arduino?>? prepare = null) =>
        ProgramSession.Run(_game.Host, xml, seconds, prepare);

    public void Dispose() => _game.Dispose();

    /// <summary>Runs <paramref name="action"/> with the current culture set to <paramref name="name"/>.</summary>
    public static void InCulture(string name, Action action)
    {
        var culture = CultureInfo.CurrentCulture;
        var ui = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = ui;
        }
    }

    /// <summary>The folder of the program fixtures.</summary>
    public static string FixtureDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Qorvi.slnx"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "tests", "Qorvi.Tests", "Interpreter", "Programs");
        }
    }
}
