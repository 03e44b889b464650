using Qorvi.Engine;
using Qorvi.Engine.Raylib;

namespace Qorvi;

public static class Program
{
    public static int Main(string[] args)
    {
        bool headless = args.Contains("--headless");
        Debug.OpenLogFile(Application.persistentDataPath);
        Debug.Log($"QORVI {Application.version} starting; data in {Application.persistentDataPath}");
        if (headless)
        {
            using var host = new HeadlessHost();
            host.AdvanceFrames(1);
            Console.WriteLine("QORVI ran one headless frame.");
            return 0;
        }
        using var desktop = new DesktopHost();
        desktop.Run();
        return 0;
    }
}
