using System.Diagnostics;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Opens a web address in the system browser through the platform's own opener (xdg-open on Linux
/// and the BSDs, open on macOS, explorer on Windows). The address is handed over as one argument
/// of that program, never through a shell, so nothing in it is read as a command. Only addresses
/// that <see cref="Application.OpenURL"/> let through (http and https) come here.
/// </summary>
public static class DesktopUrlOpener
{
    /// <summary>The opener program; tests point it at a recorder.</summary>
    public static string Program { get; set; } = DefaultProgram();

    public static string DefaultProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    /// <summary>How the opener is started for <paramref name="url"/>: no shell, the address as the only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    /// <summary>Starts the opener and returns at once (the browser takes its time); throws when the opener cannot be started.</summary>
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"only http and https addresses are opened, not '{url}'", nameof(url));
        var process = System.Diagnostics.Process.Start(StartInfoFor(uri.AbsoluteUri))
            ?? throw new InvalidOperationException($"{Program} did not start");
        // The opener exits on its own once the browser has the address; reap it so no zombie stays.
        _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
    }
}
