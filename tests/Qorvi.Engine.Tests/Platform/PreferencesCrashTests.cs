/*
 * Kills a separate writer process at random moments and checks that the preferences file then
 * holds one whole save. WriterProcess finds the dotnet host and starts the writer, handing over
 * the data folder in an environment variable; Running wraps such a process for talking to it line
 * by line. The crash test starts its own process, learns from the "ready" and "saved N" lines how
 * far it got, and after the kill reads the disk through a new HeadlessHost. The folder lasts
 * through the rounds, so the counter goes on from one to the next.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Qorvi.Engine.PrefsWriter;

namespace Qorvi.Engine.Tests.Platform;

/// <summary>Starts the writer program (tests/Qorvi.Engine.PrefsWriter) as a process of its own.</summary>
internal static class WriterProcess
{
    /// <summary>
    /// This name hides System.IO.Path inside the class, so the code here spells out the namespace.
    /// </summary>
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Qorvi.Engine.PrefsWriter.dll");

    /// <summary>
    /// Tries, in order, the host named by the environment, the current process if it is dotnet
    /// itself, the host belonging to the running runtime, and last the bare name, which leaves the
    /// search to the system's path.
    /// </summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        // <root>/shared/Microsoft.NETCore.App/<version>/ -> <root>/dotnet
        var root = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = System.IO.Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(beside) ? beside : "dotnet";
    }

    /// <summary>The writer on <paramref name="dataFolder"/> with <paramref name="args"/>, its standard streams redirected.</summary>
    public static Process Start(string dataFolder, params string[] args)
    {
        Assert.True(File.Exists(Path), $"the writer program is missing: {Path}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The process is the dotnet host, so the program must be its first argument; what follows
        // goes to the program.
        start.ArgumentList.Add(Path);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["QORVI_DATA_DIR"] = dataFolder;
        return Process.Start(start)!;
    }

    /// <summary>The writer started with <paramref name="args"/>, its output lines collected as they come.</summary>
    public static Running Run(string dataFolder, params string[] args) => new(Start(dataFolder, args));

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _errors = new();

        public Running(Process process)
        {
            _process = process;
            // The handlers are attached before reading begins, so no early line is lost. They run
            // on other threads, which is why a lock guards the error text and the lines go into a
            // thread-safe collection. Null data marks the end of the stream.
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Add(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) lock (_errors) _errors.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public System.Collections.Concurrent.BlockingCollection<string> Lines { get; } = new();
        public string Errors { get { lock (_errors) return _errors.ToString(); } }

        public void Say(string line)
        {
            _process.StandardInput.WriteLine(line);
            _process.StandardInput.Flush();
        }

        /// <summary>Waits for the writer to end by itself; its exit code.</summary>
        public int Exit()
        {
            Assert.True(_process.WaitForExit(20_000), "the writer did not end");
            return _process.ExitCode;
        }

        /// <summary>Kills the writer (no chance to clean up) and waits until it is gone.</summary>
        public void Stop()
        {
            if (!_process.HasExited) _process.Kill();
            // Without a time limit this also waits until the redirected output has been read to
            // its end.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            // Disposing a Process does not end it, so it is stopped first.
            Stop();
            _process.Dispose();
        }
    }
}

public class PreferencesCrashTests
{
    private const int Kills = 40;

    [Fact]
    public void AWriterKilledAtAnyMomentLeavesTheLastOrTheNextSave()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var writer = Path.Combine(AppContext.BaseDirectory, "Qorvi.Engine.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer program is missing: {writer}");
        // Printed when a check fails, so that the same delays can be drawn again.
        int seed = Environment.TickCount;
        var rng = new System.Random(seed);
        // onDisk is the counter found after the previous round, 0 while nothing has been saved.
        int onDisk = 0, roundsWithProgress = 0;

        for (int round = 0; round < Kills; round++)
        {
            var start = new ProcessStartInfo(WriterProcess.DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(writer);
            start.Environment["QORVI_DATA_DIR"] = folder.Path;
            using var process = Process.Start(start)!;
            using var ready = new ManualResetEventSlim();
            using var saving = new ManualResetEventSlim();
            int lastFinished = onDisk; // the last save known to have finished
            var errors = new StringBuilder();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "ready") ready.Set();
                else if (e.Data?.StartsWith("saved ", StringComparison.Ordinal) == true) { lastFinished = int.Parse(e.Data[6..]); saving.Set(); }
            };
            process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) lock (errors) errors.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                // Even rounds kill it around its first save, odd rounds while it saves in a hurry.
                var awaited = round % 2 == 0 ? ready : saving;
                Assert.True(awaited.Wait(TimeSpan.FromSeconds(15)), $"the writer did not start: {errors}");
                Thread.Sleep(rng.Next(0, 20));
            }
            finally
            {
                process.Kill();
                process.WaitForExit(); // also waits for the last lines it printed
            }
            var context = $"(round {round}, seed {seed})";
            Assert.True(errors.Length == 0, $"the writer reported errors {context}: {errors}");

            Debug.ClearEntries();
            using (new HeadlessHost())
            {
                int counter = Preferences.GetInt(Progress.CounterKey, -1);
                // With no such entry this is the default value, whose message is null.
                var complaint = Debug.Entries.FirstOrDefault(e => e.type is LogType.Error or LogType.Warning);
                Assert.True(complaint.message is null, $"loading complained {context}: {complaint.message}");
                Assert.Empty(folder.Files("preferences.corrupt-*"));
                Assert.Empty(folder.Files("*.tmp"));
                // -1 is the default asked for above, so no save has reached the disk; that is
                // right only if none was ever reported.
                if (counter == -1)
                {
                    Assert.True(onDisk == 0 && lastFinished == 0, $"the saved progress is gone {context}");
                    Assert.False(Preferences.HasKey(Progress.PayloadKey), context);
                }
                else
                {
                    // A kill may fall between a save reaching the disk and its report, so the file
                    // may be one ahead. If the last line was "saved 15", 15 and 16 are valid; 14
                    // would be a lost save and 17 one that had not begun.
                    Assert.True(counter >= onDisk, $"the counter went back from {onDisk} to {counter} {context}");
                    Assert.True(counter >= lastFinished, $"save {lastFinished} had finished but the file holds {counter} {context}");
                    Assert.True(counter <= lastFinished + 1, $"the file holds {counter}, beyond the save in progress after {lastFinished} {context}");
                    // Text and ratio are computed from the counter, so a mix of two saves would
                    // show here. The ratio is compared by its bits, to leave no room for rounding.
                    Assert.True(Preferences.GetString(Progress.PayloadKey) == Progress.Payload(counter), $"the text does not belong to save {counter} {context}");
                    Assert.Equal(BitConverter.SingleToInt32Bits(Progress.Ratio(counter)), BitConverter.SingleToInt32Bits(Preferences.GetFloat(Progress.RatioKey)));
                    if (counter > onDisk) roundsWithProgress++;
                    onDisk = counter;
                }
            }
        }

        // Progress was made (every odd round at least), so the checks above saw real saves.
        Assert.True(roundsWithProgress >= Kills / 2, $"only {roundsWithProgress} of {Kills} rounds saved anything (seed {seed})");
    }
}
