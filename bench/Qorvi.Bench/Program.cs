/*
 * Picks a benchmark from the first command-line argument, hands the remaining arguments to that
 * class and returns its int as the process exit code. Nothing is measured here: the chosen Run
 * method reads its own options. A missing or unknown command ends in exit code 2 with the usage
 * text on stderr, while asking for help prints it on stdout and exits 0.
 */
namespace Qorvi.Bench;

/// <summary>The benchmark command: <c>frame</c>, <c>window-fps</c> or <c>startup</c>.</summary>
public static class Program
{
    private const string Usage = """
        Usage: dotnet run -c Release --project bench/Qorvi.Bench -- COMMAND
          frame        headless cost of one frame of a 2,000-object canvas (steady, one text changed, full layout rebuild)
          window-fps   frames per second in a real window, uncapped, for about 10 s (needs a display; Xvfb works)
          startup      process start to the lobby's first drawn frame for the player's build, beside a bare Raylib window (10 runs each)
          memory       peak resident memory over the walk through every screen (bench/walk.txt), beside the bare window, with a breakdown
          soak [MIN]   the walk over and over for MIN minutes (default 10) in the window: resident memory at start, peak and end
          all          every figure above, with the ratios to their targets, in one run
          monkey [MINUTES] [SEED]  the game headless under random taps, drags and back keys (default 15 min):
                       exceptions, memory start/peak/end, live objects
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        // Empty when only the command was given, which leaves a benchmark on its defaults, such as
        // the soak's 10 minutes.
        var rest = args[1..];
        switch (args[0])
        {
            case "frame": return FrameBench.Run(rest);
            case "window-fps": return WindowBench.Run(rest);
            // The child side of other benchmarks: WindowBench.Run and StartupBench start this
            // program again with this word, so it must match the strings they pass.
            case "window-scene": return WindowBench.RunScene(rest);
            case "startup": return StartupBench.Run(rest);
            case "memory": return MemoryBench.Run(rest);
            case "soak": return SoakBench.Run(rest);
            case "all": return AllBench.Run(rest);
            case "monkey": return MonkeyBench.Run(rest);
            case "--help" or "-h" or "help": Console.WriteLine(Usage); return 0;
            default: Console.Error.WriteLine($"qorvi-bench: unknown command '{args[0]}'"); Console.Error.WriteLine(Usage); return 2;
        }
    }
}
