using System.Globalization;
using System.Text;
using System.Text.Json;
using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>What a finished headless run of a program leaves behind.</summary>
public sealed record ProgramResult(
    IReadOnlyDictionary<string, string?> Variables,
    IReadOnlyDictionary<string, string> Types,
    float Stopwatch,
    bool Ended,
    string? Failure,
    IReadOnlyList<DeviceAction> Trace,
    float GameSeconds)
{
    /// <summary>The result as one JSON object: variables, types, stopwatch, ended, failure, trace.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("variables");
            foreach (var (name, value) in Variables.OrderBy(v => v.Key, StringComparer.Ordinal))
            {
                if (value is null) w.WriteNull(name); else w.WriteString(name, value);
            }
            w.WriteEndObject();
            w.WriteStartObject("types");
            foreach (var (name, type) in Types.OrderBy(v => v.Key, StringComparer.Ordinal)) w.WriteString(name, type);
            w.WriteEndObject();
            WriteSeconds(w, "stopwatch", Stopwatch);
            w.WriteBoolean("ended", Ended);
            if (Failure is null) w.WriteNull("failure"); else w.WriteString("failure", Failure);
            w.WriteStartArray("trace");
            foreach (var action in Trace) action.Write(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    internal static void WriteSeconds(Utf8JsonWriter w, string name, float seconds)
    {
        w.WritePropertyName(name);
        w.WriteRawValue(float.IsFinite(seconds) ? seconds.ToString("0.###", CultureInfo.InvariantCulture) : "0");
    }
}

/// <summary>One thing a module did during a run, at a game time in seconds since the run began.</summary>
public sealed record DeviceAction(float T, int Pin, string Module, string State)
{
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        ProgramResult.WriteSeconds(w, "t", T);
        w.WriteNumber("pin", Pin);
        w.WriteString("module", Module);
        w.WriteString("state", State);
        w.WriteEndObject();
    }
}

/// <summary>Runs block programs headless on the manual clock, for the command line and the tests.</summary>
public static class ProgramSession
{
    /// <summary>
    /// Runs <paramref name="xml"/> on <paramref name="host"/> for at most <paramref name="seconds"/>
    /// of game time or until it ends, then stops it. Throws <see cref="ProgramFormatException"/>
    /// for a text that is not a program. <paramref name="prepare"/> may set up a board first.
    /// </summary>
    public static ProgramResult Run(HeadlessHost host, string xml, float seconds, Func<OperatingEnvironment, Arduino?>? prepare = null)
    {
        var holder = new SceneObject("ProgramRun");
        var environment = holder.AddComponent<OperatingEnvironment>();
        try
        {
            var board = prepare?.Invoke(environment);
            var runner = new ProgramRunner(environment);
            float start = Time.time;
            runner.Start(xml, board);
            int limit = Math.Max(1, (int)MathF.Ceiling(seconds / host.FrameStep - 1e-4f));
            for (int i = 0; i < limit && runner.IsRunning; i++) host.Frame();
            float elapsed = Time.time - start;
            if (runner.IsRunning)
            {
                runner.Stop();
                host.Frame();
                host.Frame();
            }
            return new ProgramResult(
                new Dictionary<string, string?>(environment.variables),
                new Dictionary<string, string>(environment.variableTypes),
                environment.elapsedTime,
                runner.Ended,
                runner.Failure,
                board?.Trace.ToArray() ?? Array.Empty<DeviceAction>(),
                elapsed);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }
}

/// <summary><c>Qorvi --run-program FILE.xml [--lang CODE] [--seconds S]</c>.</summary>
public static class RunProgramCommand
{
    private static string? _temporaryDir;

    /// <summary>A fresh folder for the run's preferences and log, removed when the run is over.</summary>
    public static string TemporaryDataDir()
    {
        _temporaryDir = Path.Combine(Path.GetTempPath(), "qorvi-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_temporaryDir);
        return _temporaryDir;
    }

    public static int Run(LaunchOptions options)
    {
        try
        {
            string path = options.RunProgram!;
            string xml;
            try { xml = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"qorvi: the program '{path}' could not be read: {e.Message}");
                return 2;
            }
            using var host = new HeadlessHost(options.Width, options.Height, options.Dpi ?? 96f);
            if (options.Seed is { } seed) Engine.Random.InitState(seed);
            // The language decides how some blocks read their inputs; without --lang it is English,
            // so a run gives the same answer on every machine.
            var language = QORVI.LanguageCode.Parse(options.Language) ?? QORVI.LANGUAGE.ENGLISH;
            ProgramResult result;
            try
            {
                LocalizationManager.Instance.Initialize();
                LocalizationManager.Instance.LoadLanguagePack(language, QORVI.Enum.RESOURCE_LOAD.RESOURCES);
                result = ProgramSession.Run(host, xml, options.RunSeconds, _ => LabChapters.BuildBoard(null, LabChapters.PlaygroundParts, breadboard: false));
            }
            catch (ProgramFormatException e)
            {
                Console.Error.WriteLine($"qorvi: '{path}' is not a program that can run: {e.Message}");
                return 1;
            }
            Console.Out.WriteLine(result.ToJson());
            Debug.Log($"The program ran {result.GameSeconds:0.###} game seconds.");
            return 0;
        }
        finally
        {
            if (_temporaryDir is not null)
            {
                Debug.CloseLogFile();
                try { Directory.Delete(_temporaryDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}
