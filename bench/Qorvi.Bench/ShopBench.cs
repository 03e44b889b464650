/*
 * Times whole headless frames of the burger game page while its block editor holds a small
 * program. Run sets up the engine's global state, loads the scene, enters the game, fills the
 * editor through its own Insert calls, then warms up and measures with the same local step
 * function. Setup order matters, since each stage reads objects that the previous one created.
 * WindowScript reaches a similar state by taps and drags, for a run driven by an automation
 * script.
 */
using System.Diagnostics;
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Hamburger;

namespace Qorvi.Bench;

/// <summary>
/// The burger shop's game page with its block editor open and a program on it, headless: the
/// whole frame (pointer moving over the editor, the clocks ticking, the customers standing) and
/// the draw list, as the window host builds it every frame.
/// </summary>
internal static class ShopBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1200;

    /// <summary>The automation script the window measurement plays: into a game, a few blocks, then a steady wait.</summary>
    public static string WindowScript(float seconds) => string.Join('\n',
        "tap MainCanvas/Page_HamburgerLobby/Button_Play",
        "wait 0.5",
        "tap MainCanvas/Popup_HamburgerTutorial/Window/Content/Button_Next",
        "tap MainCanvas/Popup_HamburgerTutorial/Window/Content/Button_Next",
        "tap MainCanvas/Popup_HamburgerTutorial/Window/Content/Button_Next",
        "tap MainCanvas/Popup_HamburgerTutorial/Window/Content/Button_Next",
        "wait 4.5",
        "drag WebView/WebViewCanvas/Page/BlockEditor/Toolbox/Palette/Palette_ingredients_bread WebView/WebViewCanvas/Page/BlockEditor/Workspace/Content/EmptySlot_start_hamburger 0.2",
        "drag WebView/WebViewCanvas/Page/BlockEditor/Toolbox/Palette/Palette_ingredients_patty WebView/WebViewCanvas/Page/BlockEditor/Workspace/Content/Block_start_hamburger/Image_Foot 0.2",
        "drag WebView/WebViewCanvas/Page/BlockEditor/Toolbox/Palette/Palette_ingredients_bread WebView/WebViewCanvas/Page/BlockEditor/Workspace/Content/Block_start_hamburger/Image_Foot 0.2",
        $"wait {seconds.ToString(CultureInfo.InvariantCulture)}", "");

    public static void Run(DrawList drawList)
    {
        using var host = new HeadlessHost(1280, 720);
        // Rebuilds the caller's draw list as the host's render step, so the measured frame time
        // includes building it.
        host.Render = () => UIRenderer.Build(drawList);
        Resources.AssetRoot = AssetRoot();
        Qorvi.Engine.Debug.ToConsole = false;
        // The process id keeps runs that overlap in time out of each other's data folder.
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "qorvi-bench-shop-" + Environment.ProcessId);
        GameSetup.RegisterAll();
        // Set before the scene loads, because this path has no taps to step through the tutorial
        // popup as WindowScript does.
        Preferences.SetString(HamburgerGameController.TUTORIAL_KEY, "TRUE");
        host.LoadScene(HamburgerSetup.SceneName);
        host.AdvanceFrames(3);
        var shop = HamburgerInitializer.Current!;
        shop.GameController!.GoIngame();
        // Game time has to pass between GoIngame and the next line, which dereferences the current
        // web view, its page and the editor without null checks; the cast also yields null for any
        // other page type.
        host.AdvanceSeconds(4.2f);
        var editor = (Qorvi.Engine.Web.WebView.Current!.Page as HamburgerEditorPage)!.Editor!;
        var burger = editor.Start(HamburgerGameController.START_HAMBURGER)!;
        var sides = editor.Start(HamburgerGameController.START_SIDES)!;
        // Indexes the palette's blocks by type; ToDictionary throws if two categories list the
        // same type.
        var defs = editor.Spec.Categories.SelectMany(c => c.Blocks).ToDictionary(b => b.Type);
        editor.Insert(defs["ingredients_bread"], burger.Body, 0, burger);
        // The repeat block takes index 1 of the burger body and holds patty and cheese in its own
        // body, so the closing bread goes in at index 2, not 4.
        var repeat = editor.Insert(defs[HamburgerEditorPage.REPEAT_TYPE], burger.Body, 1, burger);
        editor.Insert(defs["ingredients_patty"], repeat.Body, 0, repeat);
        editor.Insert(defs["ingredients_cheeze"], repeat.Body, 1, repeat);
        editor.Insert(defs["ingredients_bread"], burger.Body, 2, burger);
        editor.Insert(defs["sides_coke"], sides.Body, 0, sides);
        editor.Insert(defs["sides_french_fries"], sides.Body, 1, sides);
        host.AdvanceFrames(10);

        int objects = SceneObject.FindObjectsOfType<Transform>(true).Length;
        Console.WriteLine();
        Console.WriteLine($"burger shop: the game page with its editor open and a program of {editor.BlockCount} blocks, {objects} objects, 1280x720 headless");
        int frame = 0;
        void One()
        {
            // The counter runs on from warm-up into measurement, so the pointer path has no jump.
            // At 1280x720 x stays within 704 to 1216 and y within 36 to 684, the right-hand part
            // of the page.
            float t = frame++ * 0.05f;
            host.PointerMove(new Vector2(host.Width * (0.75f + 0.2f * MathF.Sin(t * 1.3f)), host.Height * (0.5f + 0.45f * MathF.Cos(t * 0.7f))));
            host.Frame();
        }
        for (int i = 0; i < WarmupFrames; i++) One();
        Thread.Sleep(500);
        // Collects the garbage of setup and warm-up now, so that it is less likely to be collected
        // inside a timed frame.
        GC.Collect();
        var times = new double[MeasuredFrames];
        // Read after the times array exists, which keeps that array out of the count. Only this
        // thread's allocations are included.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            One();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var s = new Stats(times);
        Console.WriteLine("  steady game frame (pointer over the editor, clocks running)");
        // Bytes become KiB per frame: 2,457,600 bytes over 1200 frames print as 2.0.
        Console.WriteLine($"    median {Stats.Ms(s.Median)} ms, p95 {Stats.Ms(s.P95)} ms, max {Stats.Ms(s.Max)} ms over {s.Count} runs; " +
                          $"{(double)allocated / MeasuredFrames / 1024:0.0} KiB allocated/run (target: median under 2 ms)");
        // A folder that was never created is tolerated too, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(Application.persistentDataPath, true); } catch (IOException) { }
    }

    private static string AssetRoot()
    {
        // Climbs from the binary's folder to the one holding Qorvi.slnx; past the root dir becomes
        // null and the assets folder beside the binary is used.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Qorvi.slnx"))) dir = dir.Parent;
        return dir is null ? Path.Combine(AppContext.BaseDirectory, "assets") : Path.Combine(dir.FullName, "src", "Qorvi", "assets");
    }
}
