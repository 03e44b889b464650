/*
 * Turns the text of an automation script into a list of checked commands, which ScriptRunner then
 * carries out. Parse goes line by line: Tokenize cuts a line into words, Arity bounds the number
 * of positional arguments, and Validate checks values that can be judged without a running game.
 * The first bad line throws a ScriptException, so no partly parsed script is returned. Seconds and
 * KeyOf serve both stages: Validate calls them to reject bad input, and the runner calls them
 * again for the value.
 */
using System.Globalization;

namespace Qorvi.Engine.Automation;

/// <summary>One line of an automation script: a verb, positional arguments and key=value options.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args, IReadOnlyDictionary<string, string> Options);

/// <summary>A script line that cannot be understood or carried out.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>
    /// Line and Reason are kept apart from the message because the runner puts "line N: " in front
    /// of Reason itself.
    /// </summary>
    public ScriptException(int line, string reason) : base($"line {line}: {reason}") { Line = line; Reason = reason; }
    public int Line { get; }
    public string Reason { get; }
}

/// <summary>
/// A parsed automation script: one command per line, "#" starts a comment, words are separated by
/// spaces, a value with spaces goes in double quotes ("text=\"Hello there\"").
/// </summary>
public sealed class AutomationScript
{
    /// <summary>
    /// Least and most positional arguments, with expect's options not counted. Keys must be lower
    /// case, since Parse lowers the verb before looking it up.
    /// </summary>
    private static readonly Dictionary<string, (int min, int max)> Arity = new()
    {
        ["wait"] = (1, 1), ["frames"] = (1, 1), ["tap"] = (1, 1), ["hold"] = (2, 2), ["drag"] = (2, 3),
        ["key"] = (1, 1), ["shot"] = (1, 1), ["dump"] = (1, 1), ["expect"] = (1, 1), ["quit"] = (0, 0),
    };

    private static readonly HashSet<string> ExpectKeys = new() { "active", "text", "sprite", "state" };

    /// <summary>
    /// Checks nothing; the arity and value checks that the runner's argument indexing leans on
    /// happen in Parse.
    /// </summary>
    public AutomationScript(IReadOnlyList<ScriptCommand> commands) { Commands = commands; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static AutomationScript Parse(string source)
    {
        var list = new List<ScriptCommand>();
        var lines = source.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted before blank lines are skipped, so errors name the line as an editor shows
            // it.
            int lineNo = i + 1;
            var words = Tokenize(lines[i], lineNo);
            if (words.Count == 0) continue;
            var verb = words[0].ToLowerInvariant();
            if (!Arity.TryGetValue(verb, out var arity)) throw new ScriptException(lineNo, $"unknown command '{words[0]}'");
            var args = new List<string>();
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var w in words.Skip(1))
            {
                int eq = w.IndexOf('=');
                // Only expect takes options, and only after its path, so a first word containing
                // "=" stays whole as the path. The split is at the first "=": text=a=b gives the
                // value "a=b".
                if (verb == "expect" && eq > 0 && args.Count >= 1)
                {
                    var key = w[..eq];
                    if (!ExpectKeys.Contains(key)) throw new ScriptException(lineNo, $"expect knows active=, text=, sprite= and state=, not '{key}='");
                    // A repeated key overwrites the earlier one.
                    options[key] = w[(eq + 1)..];
                }
                else args.Add(w);
            }
            if (args.Count < arity.min || args.Count > arity.max)
                throw new ScriptException(lineNo, arity.min == arity.max
                    ? $"'{verb}' takes {arity.min} argument{(arity.min == 1 ? "" : "s")}, got {args.Count}"
                    : $"'{verb}' takes {arity.min} to {arity.max} arguments, got {args.Count}");
            var cmd = new ScriptCommand(lineNo, verb, args, options);
            Validate(cmd);
            list.Add(cmd);
        }
        return new AutomationScript(list);
    }

    private static void Validate(ScriptCommand c)
    {
        // Arity was checked first, so these indexes exist. Object paths are left alone here,
        // because they are looked up only when the command runs.
        switch (c.Verb)
        {
            case "wait": Seconds(c, 0); break;
            case "hold": Seconds(c, 1); break;
            case "drag" when c.Args.Count == 3: Seconds(c, 2); break;
            case "frames":
                if (!int.TryParse(c.Args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
                    throw new ScriptException(c.Line, $"'{c.Args[0]}' is not a number of frames");
                break;
            case "key":
                if (KeyOf(c.Args[0]) is null) throw new ScriptException(c.Line, $"unknown key '{c.Args[0]}'");
                break;
            case "shot":
                if (!c.Args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ScriptException(c.Line, "a screenshot file must end in .png");
                break;
            case "dump":
                if (string.IsNullOrWhiteSpace(c.Args[0])) throw new ScriptException(c.Line, "the dump needs a file name");
                break;
            case "expect":
                if (c.Options.Count == 0) throw new ScriptException(c.Line, "expect needs active=, text=, sprite= or state=");
                if (c.Options.TryGetValue("active", out var a) && a != "true" && a != "false")
                    throw new ScriptException(c.Line, "active= takes true or false");
                break;
        }
    }

    internal static float Seconds(ScriptCommand c, int index)
    {
        // The invariant culture makes "0.5" read alike on every machine. The finite check matters
        // because "NaN" and "Infinity" parse as floats, and an infinite wait would not end by game
        // time.
        if (!float.TryParse(c.Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0)
            throw new ScriptException(c.Line, $"'{c.Args[index]}' is not a number of seconds");
        return s;
    }

    /// <summary>The key for a script name: escape, enter, space, backspace, tab, up/down/left/right, f1–f12, a–z, 0–9.</summary>
    public static KeyCode? KeyOf(string name)
    {
        var n = name.ToLowerInvariant();
        switch (n)
        {
            case "escape" or "esc" or "back": return KeyCode.Escape;
            case "enter" or "return": return KeyCode.Return;
            case "space": return KeyCode.Space;
            case "backspace": return KeyCode.Backspace;
            case "tab": return KeyCode.Tab;
            case "delete": return KeyCode.Delete;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
        }
        // Relies on KeyCode numbering letters, digits and function keys consecutively: "c" is A +
        // 2, "f12" is F1 + 11. "f13" falls through to null.
        if (n.Length == 1 && n[0] is >= 'a' and <= 'z') return KeyCode.A + (n[0] - 'a');
        if (n.Length == 1 && n[0] is >= '0' and <= '9') return KeyCode.Alpha0 + (n[0] - '0');
        if (n.Length is 2 or 3 && n[0] == 'f' && int.TryParse(n[1..], out var f) && f is >= 1 and <= 12) return KeyCode.F1 + (f - 1);
        return null;
    }

    private static List<string> Tokenize(string line, int lineNo)
    {
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        // A word has begun once any is true, even with no characters yet, so "" yields an empty
        // argument instead of vanishing.
        bool inQuotes = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (inQuotes)
            {
                // Only \" and \\ are escapes, and only inside quotes; any other backslash is kept
                // as written.
                if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { current.Append(line[++i]); continue; }
                // Closing a quote does not end the word, which is how text="Hello there" stays one
                // word.
                if (ch == '"') { inQuotes = false; continue; }
                current.Append(ch);
                continue;
            }
            // Cuts even in mid-word: Menu#2 becomes Menu unless it is quoted.
            if (ch == '#') break;
            if (ch == '"') { inQuotes = true; any = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(current.ToString()); current.Clear(); any = false; }
                continue;
            }
            current.Append(ch);
            any = true;
        }
        if (inQuotes) throw new ScriptException(lineNo, "a quoted value is not closed");
        if (any) words.Add(current.ToString());
        return words;
    }
}
