using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Qorvi.Engine.PrefsWriter;

namespace Qorvi.Engine.Tests.Platform;

public class PreferencesCrashTests
{
    private const int Kills = 40;

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        // <root>/shared/Microsoft.NETCore.App/<version>/ -> <root>/dotnet
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(beside) ? beside : "dotnet";
    }

    [Fact]
    public void AWriterKilledAtAnyMomentLeavesTheLastOrTheNextSave()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var writer = Path.Combine(AppContext.BaseDirectory, "Qorvi.Engine.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer program is missing: {writer}");
        int seed = Environment.TickCount;
        var rng = new System.Random(seed);
        int onDisk = 0, roundsWithProgress = 0;

        for (int round = 0; round < Kills; round++)
        {
            var start = new ProcessStartInfo(DotnetHost())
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
                var complaint = Debug.Entries.FirstOrDefault(e => e.type is LogType.Error or LogType.Warning);
                Assert.True(complaint.message is null, $"loading complained {context}: {complaint.message}");
                Assert.Empty(folder.Files("preferences.corrupt-*"));
                Assert.Empty(folder.Files("*.tmp"));
                if (counter == -1)
                {
                    Assert.True(onDisk == 0 && lastFinished == 0, $"the saved progress is gone {context}");
                    Assert.False(Preferences.HasKey(Progress.PayloadKey), context);
                }
                else
                {
                    Assert.True(counter >= onDisk, $"the counter went back from {onDisk} to {counter} {context}");
                    Assert.True(counter >= lastFinished, $"save {lastFinished} had finished but the file holds {counter} {context}");
                    Assert.True(counter <= lastFinished + 1, $"the file holds {counter}, beyond the save in progress after {lastFinished} {context}");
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
