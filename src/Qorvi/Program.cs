/*
 * Starts the game from the command line and turns the result into a process exit code. Main first
 * settles the data folder, since the lock, the log and the JIT profile all use it, then checks the
 * script, language, lesson and scene before any host is created. A program run leaves right after
 * registration; other runs go on to a headless host or a desktop window. Both of these seed the
 * random generator, load the scene and apply the language in that order, then play the script if
 * there is one.
 */
using System.Runtime;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Engine.Raylib;

namespace Qorvi;

public static class Program
{
    /// <summary>
    /// Returns 0 for help or a plain run, 1 for a script that does not parse, 2 for unusable input,
    /// NoDisplayExitCode without a display and 4 when the data folder is held. Scripted and program
    /// runs return the code of their runner.
    /// </summary>
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"qorvi: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp) { Console.WriteLine(LaunchOptions.Usage); return 0; }

        if (options.DataDir is not null) Application.persistentDataPath = options.DataDir;
        // A program run prints only its JSON; it keeps its preferences and log in a folder of its own.
        else if (options.RunProgram is not null) Application.persistentDataPath = Interpreter.RunProgramCommand.TemporaryDataDir();
        // One running copy per data folder: a second one would write over the first one's progress.
        // Taken before the log is opened, which would move the running copy's log aside.
        if (DataFolderLock.TryAcquire(Application.persistentDataPath, out _) == DataFolderLock.Outcome.HeldByAnother)
        {
            // Only HeldByAnother ends the start here; with any other outcome the launch carries
            // on.
            DataFolderLock.RequestRaise(Application.persistentDataPath);
            Console.Error.WriteLine($"qorvi: QORVI is already running with the data folder {Application.persistentDataPath}; " +
                "its window was asked to come to the front. Close it first, or start with --data-dir for another folder.");
            return 4;
        }
        // A program run keeps the console quiet even when headless or a script is also given, so
        // log lines cannot mix with its JSON.
        Debug.ToConsole = (options.Headless || options.ScriptFile is not null) && options.RunProgram is null;
        Debug.OpenLogFile(Application.persistentDataPath);
        // The methods compiled while the game starts are noted in the data folder; the next start
        // compiles them ahead on spare cores (multicore JIT), which takes about a third off it.
        ProfileOptimization.SetProfileRoot(Application.persistentDataPath);
        // Headless and windowed starts record under separate names, so neither profile replaces
        // the other.
        ProfileOptimization.StartProfile(options.Headless ? "startup-headless.jitprofile" : "startup.jitprofile");
        Debug.Log($"QORVI {Application.version} starting; data in {Application.persistentDataPath}");

        AutomationScript? script = null;
        if (options.ScriptFile is not null)
        {
            try { script = AutomationScript.Parse(File.ReadAllText(options.ScriptFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"qorvi: the script '{options.ScriptFile}' could not be read: {e.Message}");
                return 2;
            }
            catch (ScriptException e)
            {
                // A script that was read but does not parse is reported on standard output with
                // code 1, while an unreadable file goes to standard error with code 2.
                Console.Out.WriteLine($"script: {e.Message}");
                return 1;
            }
        }

        QORVI.LANGUAGE? language = null;
        if (options.Language is not null)
        {
            language = QORVI.LanguageCode.Parse(options.Language);
            if (language is null)
            {
                Console.Error.WriteLine($"qorvi: unknown language '{options.Language}'. Use a pack code (Kor, Eng, Rus, Spa, Chi, Vie, Jap) or a name such as JAPANESE.");
                return 2;
            }
        }
        // Null when no language was given; an unknown name has already ended the run.
        GameSetup.Language = language;

        GameSetup.RegisterAll();
        // Scene and lesson options are not checked on this path, because it returns before them.
        if (options.RunProgram is not null) return Interpreter.RunProgramCommand.Run(options);
        string scene = options.Scene ?? GameSetup.StartScene;
        if (options.Chapter is not null)
        {
            if (Interpreter.LabChapters.Find(options.Chapter) is null)
            {
                Console.Error.WriteLine($"qorvi: there is no lesson '{options.Chapter}'. Lessons: {string.Join(", ", Interpreter.LabChapters.All.Select(c => c.Name))}");
                return 2;
            }
            // This only records the lesson; the scene to load still comes from the scene option or
            // the start scene.
            Interpreter.LabScene.RequestedChapter = options.Chapter;
        }
        // Must follow RegisterAll, since the check looks the name up among the registered scenes.
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"qorvi: there is no scene '{scene}'. Scenes: {string.Join(", ", SceneManager.RegisteredScenes.Order())}");
            return 2;
        }

        return options.Headless ? RunHeadless(options, scene, script) : RunWindow(options, scene, script);
    }

    /// <summary>The exit code when there is no display with OpenGL 3.3 to open the window on.</summary>
    public const int NoDisplayExitCode = 3;

    private static void Prepare(LaunchOptions options)
    {
        // Without a seed the generator is left as it is; a seed of 0 still counts as given.
        // Callers run this before loading the scene, so random draws made during loading are
        // seeded too.
        if (options.Seed is { } seed) Qorvi.Engine.Random.InitState(seed);
    }

    private static int RunHeadless(LaunchOptions options, string scene, AutomationScript? script)
    {
        using var host = new HeadlessHost(options.Width, options.Height, options.Dpi ?? 96f);
        Prepare(options);
        host.LoadScene(scene);
        GameSetup.ApplyLanguage();
        if (script is null)
        {
            host.AdvanceSeconds(1f);
            Console.WriteLine($"QORVI ran scene '{scene}' headless for one second; give --script FILE to play a script.");
            return 0;
        }
        return new ScriptRunner(script, new NoWindow()).RunHeadless(host);
    }

    private static int RunWindow(LaunchOptions options, string scene, AutomationScript? script)
    {
        using var desktop = new DesktopHost(options.Width, options.Height);
        try { desktop.Open(); }
        catch (NoDisplayException e)
        {
            // One line on the terminal and the same line in the log, then a plain exit.
            bool echoed = Debug.ToConsole;
            // LogError would otherwise echo to the console and show the message twice.
            Debug.ToConsole = false;
            Debug.LogError(e.Message);
            Debug.ToConsole = echoed;
            Console.Error.WriteLine(e.Message);
            return NoDisplayExitCode;
        }
        Prepare(options);
        SceneManager.LoadSceneImmediately(scene);
        GameSetup.ApplyLanguage();
        ScriptRunner? runner = null;
        System.Collections.IEnumerator? steps = null;
        if (script is not null)
        {
            runner = new ScriptRunner(script, desktop);
            steps = runner.Run();
            desktop.ReadRealInput = false;
            // Advances the script by one step before each frame and quits once the steps run out.
            desktop.BeforeFrame = () => { if (!steps.MoveNext()) Application.Quit(); };
        }
        // Captured in a local because the new delegate replaces the property; reading the property
        // inside it would make it call itself without end.
        var beforeFrame = desktop.BeforeFrame;
        desktop.BeforeFrame = () =>
        {
            if (DataFolderLock.TakeRaiseRequest()) desktop.BringToFront();
            beforeFrame?.Invoke();
        };
        desktop.Run();
        // Without a script there is no runner, so closing the window gives 0.
        return runner?.ExitCode ?? 0;
    }

    /// <summary>
    /// Stands in for the desktop in headless script runs: it reports that screenshots are
    /// unavailable and ignores requests for them.
    /// </summary>
    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }
}
