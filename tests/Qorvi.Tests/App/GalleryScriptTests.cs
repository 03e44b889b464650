/*
 * Plays automation scripts against the widget gallery on a headless host and checks the outcome in
 * the live scene, in dump files and in the runner's output. Gallery holds the shared steps: Open
 * loads the scene, Run parses and plays a script, and RectOf reads a rectangle from a snapshot.
 * Each test opens a host of its own and disposes it. Open also sets static state, the asset root
 * and the debug entries, so it has to come before the other steps.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Engine.Automation;

namespace Qorvi.Tests.App;

/// <summary>The widget gallery on a headless host, with the source asset folder.</summary>
internal static class Gallery
{
    /// <summary>
    /// These path prefixes end in a slash, so an object's name can be appended directly.
    /// </summary>
    public const string Buttons = "GalleryCanvas/Page/Section_Buttons/Viewport/Content/";
    public const string Lists = "GalleryCanvas/Page/Section_Lists/Viewport/Content/";
    public const string LongList = Lists + "Panel_LongList/List_Long/Viewport/Content/";

    /// <summary>The repository root (the folder holding Qorvi.slnx).</summary>
    public static string RepoRoot
    {
        // Climbs from the folder of the running test binaries until a folder holds the solution
        // file; past the drive's root Parent is null and the search ends in the exception.
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Qorvi.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Qorvi.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static HeadlessHost Open(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width, height);
        var assets = Path.Combine(RepoRoot, "src", "Qorvi", "assets");
        // The asset root is assigned only when it differs from the full path, so opening the
        // gallery again leaves it alone.
        if (Resources.AssetRoot != Path.GetFullPath(assets)) Resources.AssetRoot = assets;
        GameSetup.RegisterAll();
        // Cleared before the scene loads, so a later look at Debug.Entries covers the loading as
        // well as the script.
        Debug.ClearEntries();
        host.LoadScene(Qorvi.Gallery.GalleryScene.Name);
        return host;
    }

    /// <summary>
    /// Tells the runner that no screenshot can be taken. The method throws, so a runner that asked
    /// for one regardless of CanScreenshot would be noticed.
    /// </summary>
    public sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) => throw new InvalidOperationException("no window");
    }

    /// <summary>Plays <paramref name="source"/> headless; returns the exit code, what the runner printed and the runner.</summary>
    public static (int code, string output, ScriptRunner runner) Run(HeadlessHost host, string source)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(AutomationScript.Parse(source), new NoWindow(), output);
        int code = runner.RunHeadless(host, maxSeconds: 120);
        return (code, output.ToString(), runner);
    }

    /// <summary>The screen rectangle (x, y from the top, width, height) the snapshot gives for <paramref name="path"/>.</summary>
    public static float[] RectOf(string path) =>
        ScriptRunner.Snapshot().Single(s => s.path == path).rect ?? throw new InvalidOperationException(path + " has no rectangle");
}

/// <summary>
/// The gallery opens on its Buttons page, so scripts for that page start at once, while those for
/// the long list tap Tab_Lists first; until then its rows are not active.
/// </summary>
public class GalleryScriptTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Taps_on_the_primary_button_show_in_its_counter(int taps)
    {
        using var host = Gallery.Open();
        var script = string.Concat(Enumerable.Repeat($"tap {Gallery.Buttons}Panel_Buttons/Row_Main/Button_Primary\n", taps))
                     + $"expect {Gallery.Buttons}Panel_Buttons/Row_Results/Text_Taps text=\"Taps: {taps}\"\n"
                     + $"expect {Gallery.Buttons}Panel_Buttons/Row_Results/Text_Last text=\"Last tap: Play\"\n";
        var (code, output, runner) = Gallery.Run(host, script);
        Assert.True(code == 0, output);
        // Each line is one command: with taps = 3 there are three taps and two expects, so 5
        // succeed.
        Assert.Equal(taps + 2, runner.CommandsOk);
    }

    [Fact]
    public void A_disabled_button_takes_the_tap_but_does_nothing()
    {
        using var host = Gallery.Open();
        // The tap line itself succeeds, which is why the exit code is 0; the two expects show that
        // the results still read as they did at the start.
        var (code, output, _) = Gallery.Run(host, $"""
            tap {Gallery.Buttons}Panel_Buttons/Row_Main/Button_Disabled
            expect {Gallery.Buttons}Panel_Buttons/Row_Results/Text_Last text="Last tap: –"
            expect {Gallery.Buttons}Panel_Buttons/Row_Results/Text_Taps text="Taps: 0"
            """);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_chip_tap_switches_the_group_as_the_dump_shows()
    {
        using var host = Gallery.Open();
        var dir = Path.Combine(Path.GetTempPath(), "qorvi-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The same prefix addresses the chips in the script and is cut off the dumped paths in
            // ReadToggles.
            string sizes = Gallery.Buttons + "Panel_Toggles/Row_Sizes/";
            var (code, output, _) = Gallery.Run(host, $"""
                dump {dir}/before.json
                tap {sizes}Toggle_Large
                dump {dir}/after.json
                expect {Gallery.Buttons}Panel_Toggles/Text_Size text="Size: Large"
                """);
            Assert.True(code == 0, output);
            var before = ReadToggles(Path.Combine(dir, "before.json"), sizes);
            var after = ReadToggles(Path.Combine(dir, "after.json"), sizes);
            // In the order Small, Medium, Large: Medium is on at the start, and the tap must turn
            // it off as well as turn Large on.
            Assert.Equal(new[] { false, true, false }, new[] { before["Toggle_Small"], before["Toggle_Medium"], before["Toggle_Large"] });
            Assert.Equal(new[] { false, false, true }, new[] { after["Toggle_Small"], after["Toggle_Medium"], after["Toggle_Large"] });
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Keeps the dumped objects below the prefix that have a "toggle" property, keyed by the rest
    /// of their path, so ".../Row_Sizes/Toggle_Large" becomes "Toggle_Large". Other objects under
    /// the prefix are passed over.
    /// </summary>
    private static Dictionary<string, bool> ReadToggles(string file, string prefix)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var result = new Dictionary<string, bool>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var path = e.GetProperty("path").GetString()!;
            if (path.StartsWith(prefix, StringComparison.Ordinal) && e.TryGetProperty("toggle", out var t))
                result[path[prefix.Length..]] = t.GetBoolean();
        }
        return result;
    }

    [Fact]
    public void A_switch_tap_flips_it_and_slides_its_knob_to_the_other_end()
    {
        using var host = Gallery.Open();
        // The switches sit far down the page, and a tap needs its target to be hit-testable, so
        // the page is scrolled first and a frame runs before the knob is measured.
        ScriptRunner.Resolve("GalleryCanvas/Page/Section_Buttons")!.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0f; // the page's end
        host.Frame();
        string sw = Gallery.Buttons + "Panel_Toggles/Row_Switches/Switch_Vibrate";
        float knobBefore = Gallery.RectOf(sw + "/Content/Knob")[0];
        // The wait gives the knob time to slide before its second position is read.
        var (code, output, _) = Gallery.Run(host, $"tap {sw}\nwait 0.5");
        Assert.True(code == 0, output);
        Assert.True(ScriptRunner.Resolve(sw)!.GetComponent<Toggle>()!.isOn);
        float knobAfter = Gallery.RectOf(sw + "/Content/Knob")[0];
        float track = Gallery.RectOf(sw)[2];
        // Index 0 is x and index 2 is the width. On a track 100 wide the knob must move 30 to 70
        // to the right; a move to the left gives a negative difference and fails.
        Assert.InRange(knobAfter - knobBefore, track * 0.3f, track * 0.7f);
    }

    [Fact]
    public void A_drag_on_the_long_list_scrolls_the_list_and_not_the_page()
    {
        using var host = Gallery.Open();
        var (code, output, _) = Gallery.Run(host, "tap GalleryCanvas/Page/Tabs/Tab_Lists\nwait 0.3");
        Assert.True(code == 0, output);
        var row = Gallery.RectOf(Gallery.LongList + "Row_05");
        var panel = Gallery.RectOf(Gallery.Lists + "Panel_LongList");

        (code, output, _) = Gallery.Run(host, $"drag {Gallery.LongList}Row_05 {Gallery.Lists}Panel_LongList/Heading 0.3\nwait 1.5");
        Assert.True(code == 0, output);
        var rowAfter = Gallery.RectOf(Gallery.LongList + "Row_05");
        // RectOf counts y from the top, so a row that scrolls up gets a smaller y.
        Assert.True(rowAfter[1] < row[1] - 100, $"row 5 went from y {row[1]} to {rowAfter[1]}");
        // Scrolling the page would move the whole panel, so an unchanged rectangle shows that the
        // inner list took the drag.
        Assert.Equal(panel, Gallery.RectOf(Gallery.Lists + "Panel_LongList"));
        var position = ScriptRunner.Resolve(Gallery.Lists + "Panel_LongList/Text_ListPosition")!.GetComponent<Text>()!.text;
        Assert.StartsWith("Scrolled", position);
    }

    [Fact]
    public void Pulling_the_long_list_past_its_top_springs_it_back()
    {
        using var host = Gallery.Open();
        Gallery.Run(host, "tap GalleryCanvas/Page/Tabs/Tab_Lists\nwait 0.3");
        var row = Gallery.RectOf(Gallery.LongList + "Row_01");

        // Press on the first row, pull it 200 pixels down and hold there.
        var from = new Vector2(row[0] + row[2] / 2, host.Height - row[1] - row[3] / 2);
        // The pointer counts y from the bottom while RectOf counts from the top, hence the
        // conversion: a row at y 300 and 40 high in a window 720 high has its centre at 720 - 300
        // - 20 = 400. Pulling down then means subtracting. The pointer stays pressed so that the
        // stretched position can be read before the list springs back.
        host.Drag(from, from - new Vector2(0, 200), 0.3f, release: false);
        float pulled = Gallery.RectOf(Gallery.LongList + "Row_01")[1];
        // Only 20 of the 200 pixels are asked for, so the list may resist the pull beyond its end.
        Assert.True(pulled > row[1] + 20, $"the list did not follow the pull ({row[1]} -> {pulled})");
        host.PointerUp();
        host.AdvanceSeconds(1.5f);
        Assert.Equal(row[1], Gallery.RectOf(Gallery.LongList + "Row_01")[1], 0.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_dumped_path_resolves_to_its_object_again(int width, int height)
    {
        using var host = Gallery.Open(width, height);
        var file = Path.Combine(Path.GetTempPath(), "qorvi-gallery-dump-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var (code, output, _) = Gallery.Run(host, $"tap GalleryCanvas/Page/Tabs/Tab_Lists\nwait 0.2\ndump {file}");
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var entries = doc.RootElement.EnumerateArray().ToList();
            Assert.True(entries.Count > 300, $"only {entries.Count} objects dumped");
            var live = ScriptRunner.Snapshot();
            // The scene does not advance between the dump and this snapshot, so the two lists can
            // be compared entry by entry below.
            Assert.Equal(live.Count, entries.Count);
            int indexed = 0;
            for (int i = 0; i < entries.Count; i++)
            {
                var path = entries[i].GetProperty("path").GetString()!;
                var so = ScriptRunner.Resolve(path);
                Assert.True(so is not null, $"{path} does not resolve");
                Assert.Equal(entries[i].GetProperty("name").GetString(), so!.name);
                Assert.Equal(path, live[i].path);
                // A matching name is not enough, because same-named siblings would pass; the
                // object must be the very one that the separate walk finds.
                Assert.Same(WalkTo(path), so);
                if (path.EndsWith(']')) indexed++;
            }
            // Makes sure that enough paths with an index were among those checked.
            Assert.True(indexed >= 18, $"only {indexed} paths name a sibling by index");
            // The index counts from zero, so Tile[3] is the fourth tile and its label reads 4.
            Assert.Equal("4", ScriptRunner.Resolve(Gallery.Lists + "Panel_Grid/Grid_Tiles/Tile[3]/Label")!.GetComponent<Text>()!.text);
        }
        finally { File.Delete(file); }
    }

    /// <summary>The object a path names, found by walking the tree by hand (names, and [i] among same-named siblings).</summary>
    private static SceneObject WalkTo(string path)
    {
        var parts = path.Split('/');
        var t = SceneObject.Find(parts[0])!.transform;
        foreach (var part in parts.Skip(1))
        {
            // "Tile[3]" splits into the name "Tile" and index 3; a plain "Tile" means index 0, the
            // first sibling of that name. ElementAt throws when there is no such sibling.
            int open = part.LastIndexOf('[');
            string name = open > 0 && part.EndsWith(']') ? part[..open] : part;
            int index = open > 0 && part.EndsWith(']') ? int.Parse(part[(open + 1)..^1]) : 0;
            t = t.Children().Where(c => c.sceneObject.name == name).ElementAt(index);
        }
        return t.sceneObject;
    }

    /// <summary>
    /// Each case gives a script, the number of its failing line counted from 1, and the exact
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\ntap GalleryCanvas/Page/Nowhere", 2, "no object at 'GalleryCanvas/Page/Nowhere'")]
    [InlineData("tap " + Gallery.Buttons + "Panel_Overlap/Stage/Button_Covered", 1,
        "'" + Gallery.Buttons + "Panel_Overlap/Stage/Button_Covered' is not hit-testable at its centre: '" + Gallery.Buttons + "Panel_Overlap/Stage/Note' is on top")]
    [InlineData("tap " + Gallery.LongList + "Row_05", 1, "'" + Gallery.LongList + "Row_05' is not active")]
    [InlineData("frames 2\ntap " + Gallery.Buttons + "Panel_Buttons/Row_Main/Button_Primary\nexpect " + Gallery.Buttons + "Panel_Buttons/Row_Results/Text_Taps text=\"Taps: 5\"", 3,
        "'" + Gallery.Buttons + "Panel_Buttons/Row_Results/Text_Taps' shows text \"Taps: 1\", not \"Taps: 5\"")]
    [InlineData("expect GalleryCanvas/Popup active=true", 1, "'GalleryCanvas/Popup' is not active")]
    public void A_failing_line_stops_the_script_with_its_line_and_reason(string script, int line, string reason)
    {
        using var host = Gallery.Open();
        // The extra tap at the end must not run: if the script went on after the failure, the
        // counter checked below would be one too high.
        var (code, output, runner) = Gallery.Run(host, script + "\ntap " + Gallery.Buttons + "Panel_Buttons/Row_Main/Button_Primary");
        Assert.Equal(1, code);
        Assert.Equal($"line {line}: {reason}", runner.Failure);
        Assert.Contains($"script: line {line}: {reason}", output);
        Assert.Equal(line - 1, runner.CommandsOk);
        // Only the case that taps Button_Primary itself before failing expects "Taps: 1"; the
        // others expect "Taps: 0".
        Assert.Equal("Taps: " + (script.Contains("Button_Primary") ? 1 : 0),
            ScriptRunner.Resolve(Gallery.Buttons + "Panel_Buttons/Row_Results/Text_Taps")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Hit_tests_follow_what_lies_on_top_and_what_a_mask_hides()
    {
        using var host = Gallery.Open();
        host.Frame();
        var covered = ScriptRunner.Resolve(Gallery.Buttons + "Panel_Overlap/Stage/Button_Covered")!.rectTransform!.WorldRect();
        Assert.Equal("Note", ScriptRunner.HitTest(covered.center)!.name);
        // Six units in from the left edge the note does not cover the button, so the same button
        // takes the hit there.
        Assert.Equal("Button_Covered", ScriptRunner.HitTest(new Vector2(covered.xMin + 6, covered.center.y))!.name);

        Gallery.Run(host, "tap GalleryCanvas/Page/Tabs/Tab_Lists\nwait 0.2");
        var hidden = ScriptRunner.Resolve(Gallery.LongList + "Row_20")!.rectTransform!.WorldRect();
        var viewport = ScriptRunner.Resolve(Gallery.Lists + "Panel_LongList/List_Long/Viewport")!.rectTransform!.WorldRect();
        // World y grows upwards, so a centre below yMin is under the viewport. Without this the
        // mask check would prove nothing.
        Assert.True(hidden.center.y < viewport.yMin, "row 20 should lie below the list's window");
        var hit = ScriptRunner.HitTest(hidden.center);
        // Nothing at all or some other object may be hit at this point, as long as it does not
        // belong to row 20.
        Assert.False(hit is not null && hit.transform.IsChildOf(ScriptRunner.Resolve(Gallery.LongList + "Row_20")!.transform),
            "a row the mask hides took the touch");
    }

    [Theory]
    [InlineData("gallery-tour.txt", 1920, 1080)]
    [InlineData("gallery-tour.txt", 1280, 720)]
    [InlineData("gallery-tour.txt", 720, 1280)]
    [InlineData("gallery-pages.txt", 720, 1280)]
    public void The_checked_in_scripts_play_through_headless(string file, int width, int height)
    {
        using var host = Gallery.Open(width, height);
        var source = File.ReadAllText(Path.Combine(Gallery.RepoRoot, "tests", "scripts", file));
        var (code, output, runner) = Gallery.Run(host, source);
        Assert.True(code == 0, output);
        // Comparing with the parsed command count catches a run that ends early yet still returns
        // 0.
        Assert.Equal(AutomationScript.Parse(source).Commands.Count, runner.CommandsOk);
        int shots = AutomationScript.Parse(source).Commands.Count(c => c.Verb == "shot");
        Assert.True(shots >= 5);
        // A shot without a window counts as a success and prints one line saying so, so the number
        // of those lines must equal the number of shots.
        Assert.Equal(shots, output.Split('\n').Count(l => l.Contains("no window, screenshot skipped")));
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
    }
}
