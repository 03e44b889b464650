/*
 * Turns the command-line arguments into a read-only set of options. Parse walks the list once,
 * filling a fresh object that starts with the defaults, and returns it only if every argument was
 * accepted; the first bad one ends the run with an exception. Numbers are read with the invariant
 * culture, so the same command works on any system language. Names and file paths are stored as
 * given, and whether they exist is left to the code that uses them.
 */
using System.Globalization;

namespace Qorvi;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// In the nullable options null means the option wasn't given, which lets the caller tell that
    /// apart from a chosen value.
    /// </summary>
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public float? Dpi { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public string? ScriptFile { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>A block program to run headless instead of the game (--run-program).</summary>
    public string? RunProgram { get; private set; }
    /// <summary>The gadget lab lesson to open (--chapter, with --scene ModuleScene).</summary>
    public string? Chapter { get; private set; }
    /// <summary>Game seconds a --run-program run may take at most.</summary>
    public float RunSeconds { get; private set; } = 10f;

    /// <summary>
    /// This text is separate from the switch in Parse, so a new option has to be added in both
    /// places, and the defaults quoted here must match the property initialisers.
    /// </summary>
    public const string Usage = """
        Usage: Qorvi [options]
          --scene NAME      start in the scene NAME instead of the lobby
          --data-dir DIR    keep preferences and logs in DIR
          --lang CODE       use the language pack CODE (as if chosen in the settings)
          --size WxH        window (or virtual screen) size in pixels, e.g. 1920x1080
          --dpi N           screen density to report (headless; default 96)
          --seed N          seed the random source
          --headless        run without a window, on the manual 60 Hz clock
          --script FILE     play an automation script, then exit (0 = all commands ok)
          --run-program FILE  run a block program headless and print its result as JSON
          --seconds S       with --run-program: stop after S game seconds (default 10)
          --chapter NAME    with --scene ModuleScene: open that gadget lab lesson (Blink, TrafficLight, Piano, Barrier, NightLight, Playground)
          --help            show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message fit to show on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Returns the argument after the current option and moves the shared index on to it,
            // so the loop doesn't read it as an option. For "--seed 5" the index goes from 0 to 1
            // here and to 2 in the loop. A following "--" word counts as a missing value, but a
            // single dash passes, so "--seed -5" works.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--data-dir":
                {
                    // An empty folder name would quietly mean the user's own data folder.
                    var v = Value();
                    // An empty or blank argument gets past Value(), which only checks for a
                    // missing one or a leading "--".
                    if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{a} needs a value");
                    o.DataDir = v;
                    break;
                }
                case "--lang": o.Language = Value(); break;
                case "--size":
                {
                    var v = Value();
                    // Lower-casing first lets "1920X1080" split like "1920x1080".
                    // NumberStyles.None then accepts digits only, so signs and spaces are refused.
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 200 || h < 200 || w > 10000 || h > 10000)
                        throw new ArgumentException($"--size takes WIDTHxHEIGHT between 200 and 10000 pixels, e.g. 1280x720 (got '{v}')");
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--dpi":
                {
                    var v = Value();
                    // The range test is written as a negated "inside" check so that NaN, which
                    // fails every comparison, is refused as well.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !(d >= 30 && d <= 1000))
                        throw new ArgumentException($"--dpi takes a density between 30 and 1000 (got '{v}')");
                    o.Dpi = d;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new ArgumentException($"--seed takes a whole number (got '{v}')");
                    o.Seed = s;
                    break;
                }
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptFile = Value(); break;
                case "--run-program": o.RunProgram = Value(); break;
                case "--chapter": o.Chapter = Value(); break;
                case "--seconds":
                {
                    var v = Value();
                    // Not above zero also catches NaN, and the upper limit catches infinity, so
                    // the run time is always finite.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0) || sec > 86400)
                        throw new ArgumentException($"--seconds takes a number of seconds above 0 and at most 86400 (got '{v}')");
                    o.RunSeconds = sec;
                    break;
                }
                // Help only sets a flag and parsing goes on, so a bad option later in the list
                // still throws.
                case "--help" or "-h": o.ShowHelp = true; break;
                // Matching is case-sensitive, and a stray word with no option before it ends up
                // here too.
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Options aren't checked against each other: --seconds without --run-program is accepted,
        // and a repeated option keeps its last value.
        return o;
    }
}
