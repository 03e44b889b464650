/*
 * Guards the names under which progress and settings are stored. The first test compares each key,
 * whether a constant or built from a number or name, with its spelling written out in full. The
 * second searches the game's source text for Preferences calls that spell a key in place, so the
 * list in DataManager.Keys stays the only one to check.
 */
using System.Text.RegularExpressions;
using Qorvi.Daubo;
using Qorvi.Engine;

namespace Qorvi.Tests.Spine;

/// <summary>
/// The preference keys: one list (DataManager.Keys) whose spellings are those of the files
/// children already have — a changed spelling would lose their stars, settings and programs.
/// </summary>
public class PreferenceKeyTests
{
    /// <summary>
    /// The right-hand texts are written out and not built from the constants, since otherwise they
    /// would follow a changed key and the test would still pass. The last two rows check that
    /// DauboRules builds the same keys as DataManager.
    /// </summary>
    public static TheoryData<string, string> Spellings => new()
    {
        { DataManager.Keys.LanguagePack, "LanguagePack" },
        { DataManager.Keys.BgmMute, "BgmMute" },
        { DataManager.Keys.SfxMute, "SfxMute" },
        { DataManager.Keys.PaintCourseLevel, "CodingGame_PaintGame_Level" },
        { DataManager.Keys.AlgorithmTravelUserData, "AlgorithmTravelUserData" },
        { DataManager.Keys.RouteFindingUserData, "RouteFindingUserData" },
        { DataManager.Keys.EditorProjects, "project-editor" },
        { DataManager.Keys.ClearCount("AlgorithmTravel"), "AlgorithmTravelClearCount" },
        { DataManager.Keys.StarScore(12), "StarScore12" },
        { DataManager.Keys.ClearState(7), "ClearState7" },
        { DataManager.Keys.ClearState(DauboRules.ITERATION), "ClearStateiteration" },
        { DataManager.Keys.CourseProgram("PaintCourse", "playerData"), "PaintCourse_playerData" },
        { DauboRules.StarScoreKey(3), "StarScore3" },
        { DauboRules.ClearStateKey(3), "ClearState3" },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public void Every_key_keeps_the_spelling_of_the_stored_files(string key, string stored) => Assert.Equal(stored, key);

    [Fact]
    public void No_game_code_spells_a_preference_key_of_its_own()
    {
        var root = Path.Combine(App.Gallery.RepoRoot, "src", "Qorvi");
        // Matches a call whose first argument starts with a quote or with $ and a quote, such as
        // Preferences.GetInt("StarScore3"), but not one that passes DataManager.Keys.StarScore(3).
        var literal = new Regex(@"Preferences\.(Get|Set|Has|Delete)\w*\(\s*(""|\$"")");
        // Skips the obj folders, which hold generated code. The index i counts from zero, so the
        // report adds one to give the line number.
        var found = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => literal.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, "keys spelled outside DataManager.Keys:\n" + string.Join("\n", found));
    }
}
