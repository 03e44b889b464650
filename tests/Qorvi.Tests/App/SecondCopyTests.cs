using Qorvi.Engine;

namespace Qorvi.Tests.App;

/// <summary>A second start on a data folder that a running copy holds stops with a clear message and leaves the running copy alone.</summary>
public class SecondCopyTests
{
    [Fact]
    public void ASecondStartOnAHeldFolderStopsWithAClearMessage()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qorvi-second-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var previousPath = Application.persistentDataPath;
        var previousError = Console.Error;
        var error = new StringWriter();
        // The running copy: it holds the lock and has its own log and progress.
        File.WriteAllText(Path.Combine(dir, "qorvi.log"), "the running copy's log\n");
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), """{ "int": { "StarScore1": 3 } }""");
        using var running = new FileStream(Path.Combine(dir, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        try
        {
            Console.SetError(error);
            int code = Program.Main(["--headless", "--data-dir", dir, "--scene", "Gallery"]);
            Assert.Equal(4, code);
            Assert.Contains("already running", error.ToString());
            Assert.Contains(dir, error.ToString());
            Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.RaiseFileName)), "the running copy was not asked to come forward");
            Assert.Equal("the running copy's log\n", File.ReadAllText(Path.Combine(dir, "qorvi.log")));
            Assert.False(File.Exists(Path.Combine(dir, "qorvi.previous.log")));
            Assert.Equal("""{ "int": { "StarScore1": 3 } }""", File.ReadAllText(Path.Combine(dir, Preferences.FileName)));
        }
        finally
        {
            Console.SetError(previousError);
            Application.persistentDataPath = previousPath;
            running.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
