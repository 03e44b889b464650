/*
 * Runs the built Qorvi.dll in a child process whose display cannot be used, then checks its exit
 * code, both output streams and its log file. Each row of Displays pairs a DISPLAY value with the
 * reason text expected for it, and DotnetHost finds the executable that runs the dll. The child
 * writes to a temporary data folder of its own, which is deleted whatever the outcome.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qorvi.Tests.App;

/// <summary>The built game started where no window can be opened: one clear line, a log entry and a failing exit code, never a crash.</summary>
public class NoDisplayTests
{
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        // The runtime directory has the form root/shared/framework/version, so three levels up is
        // the folder that holds the dotnet executable.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(beside) ? beside : "dotnet";
    }

    public static TheoryData<string, string> Displays() => new()
    {
        { "", "DISPLAY is not set" },
        // A display number no X server of this machine uses.
        { ":987", "the display ':987' does not answer" },
    };

    [Theory, MemberData(nameof(Displays))]
    public async Task Without_a_display_the_game_says_so_in_one_line_logs_it_and_exits_with_code_3(string display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return; // the check before the window reads X11 displays; elsewhere the desktop's OpenGL is taken as given
        var data = Directory.CreateTempSubdirectory("qorvi-nodisplay-").FullName;
        try
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Qorvi.dll"));
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
            start.Environment["DISPLAY"] = display;
            // An inherited WAYLAND_DISPLAY could offer the child another desktop, and the row's
            // DISPLAY value would no longer decide the result alone.
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(start)!;
            // Both reads start before the wait, because a child that fills an unread pipe blocks
            // on its write and would not exit.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
                await game.WaitForExitAsync(limit.Token);

            var expected = "no OpenGL 3.3 display available: " + reason;
            Assert.Equal(Qorvi.Program.NoDisplayExitCode, game.ExitCode);
            Assert.Equal(new[] { expected }, (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Equal("", (await stdout).Trim());
            Assert.Contains(File.ReadAllLines(Path.Combine(data, "qorvi.log")), l => l.EndsWith("ERROR " + expected, StringComparison.Ordinal));
        }
        finally { Directory.Delete(data, true); }
    }
}
