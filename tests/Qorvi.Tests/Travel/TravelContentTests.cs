/*
 * Checks the shipped round file, tutorial file and language pack, and uses TravelSolver to confirm
 * that the minimum block count stated for a round is the real one. Rounds() parses the map file
 * afresh on every call, and the per-round theory receives just an index, so a case finds its round
 * again by position. TravelReferencePrograms lists one program per round in that same order, and
 * the play tests enter those programs by tapping. Adding, removing or moving a round therefore
 * means changing that table as well.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Tests.Support;
using Qorvi.Travel;

namespace Qorvi.Tests.Travel;

/// <summary>The shipped rounds and tutorials: shape rules, the true minimum of every round, and the texts.</summary>
public class TravelContentTests
{
    /// <summary>
    /// The loader's path constants carry no extension, so ".json" is added here; pass paths without
    /// it.
    /// </summary>
    private static string AssetText(string path) => File.ReadAllText(Path.Combine(GameHost.AssetRoot, path + ".json"));

    /// <summary>
    /// Public because the play tests compare this count with the number of rounds the running game
    /// has loaded.
    /// </summary>
    public static List<AlgorithmTravelMapData> Rounds() => AlgorithmTravelJsonLoader.ParseMapText(AssetText(AlgorithmTravelJsonLoader.MapPath));

    public static TheoryData<int> RoundIndexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Rounds().Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Proves the minimum from both sides: a search below it must find nothing, and a known program
    /// of that length must clear. Either half alone would let a wrong number through.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundIndexes))]
    public void Each_round_needs_exactly_its_minimum_block_count_and_no_fewer(int index)
    {
        var round = Rounds()[index];
        // Nothing shorter clears it (an exhaustive search below the stated count)...
        var (count, program) = TravelSolver.Minimum(round, upperBound: round.minimumBlockCount - 1);
        // A negative count is the solver's "nothing found". For a stated minimum of 3 the search
        // covers programs of up to 2 blocks, and a hit there means the file's number is too high.
        Assert.True(count < 0, $"round {index + 1}: {program} clears it with {count} blocks, fewer than the file's {round.minimumBlockCount}");
        // ...and the reference program, which the page tests play, clears it with exactly that count.
        var reference = TravelReferencePrograms.For(index);
        var (main, function) = TravelSolver.Split(reference);
        // Blocks in both areas count, the separator does not: "PPPP|FI" is 4 + 2 = 6. A round
        // added without a table entry gets an empty program and fails here.
        Assert.Equal(round.minimumBlockCount, main.Length + function.Length);
        Assert.True(TravelSolver.Run(round, main, function).cleared, $"round {index + 1}: the reference program {reference} does not clear it");
    }

    [Fact]
    public void The_round_file_keeps_every_rule_of_the_content()
    {
        var rounds = Rounds();
        Assert.True(rounds.Count >= 20);
        foreach (var (r, i) in rounds.Select((r, i) => (r, i)))
        {
            string at = $"round {i + 1}";
            Assert.InRange(r.Width, 2, 8);
            Assert.InRange(r.Height, 1, 4);
            Assert.All(r.map, row => Assert.Equal(r.Width, row.Length));
            // Heights are single digits because the checks below compare the characters
            // themselves, where '3' - '1' is 2.
            Assert.All(r.map, row => Assert.Matches("^[0-9]+$", row));
            Assert.InRange(r.mainBlockLimit, 1, 12);
            Assert.InRange(r.functionBlockLimit, 0, 12);
            Assert.Equal(r.itemPositions.Count, r.itemPositions.Distinct().Count());
            // An item on water could not be reached, since neither a walk nor a jump enters a '0'
            // cell.
            Assert.All(r.itemPositions, p => Assert.NotEqual('0', r.Cell(p.x, p.y)));
            // The two settings must agree both ways: a function block on offer needs slots to
            // fill, and slots need the block that calls them.
            Assert.Equal(r.activeCode.Contains(GameEnum.CODE.FUNCTION), r.functionBlockLimit > 0);
            if (i < 10) Assert.False(r.activeCode.Contains(GameEnum.CODE.FUNCTION), $"{at} offers the function before round 11");
            // No drop of more than two levels between neighbours a child could jump between.
            for (int y = 0; y < r.Height; y++)
                for (int x = 0; x < r.Width; x++)
                {
                    // Water is skipped because '0' marks a missing cell and not a height; next to
                    // a '3' it would otherwise count as a drop of three.
                    if (r.Cell(x, y) == '0') continue;
                    // Looking just right and to the next row visits each neighbouring pair once.
                    // '1' beside '3' passes with 2, '1' beside '4' fails with 3.
                    if (x + 1 < r.Width && r.Cell(x + 1, y) != '0') Assert.InRange(Math.Abs(r.Cell(x + 1, y) - r.Cell(x, y)), 0, 2);
                    if (y + 1 < r.Height && r.Cell(x, y + 1) != '0') Assert.InRange(Math.Abs(r.Cell(x, y + 1) - r.Cell(x, y)), 0, 2);
                }
        }
        Assert.True(rounds.Count(r => r.map.Any(row => row.Contains('0'))) >= 5, "water in at least five rounds");
        // Water is left out before counting distinct heights, so a flat round with a pond does not
        // pass as a jump round.
        Assert.True(rounds.Count(r => r.map.SelectMany(row => row).Where(c => c != '0').Distinct().Count() > 1 && r.activeCode.Contains(GameEnum.CODE.JUMP)) >= 8, "jumps in at least eight rounds");
        Assert.True(rounds.Skip(10).Count(r => r.activeCode.Contains(GameEnum.CODE.FUNCTION)) >= 6, "the function in at least six rounds from round 11");
        Assert.Contains(rounds, r => r.Width == 8);
        Assert.Contains(rounds, r => r.Height == 4);
        // A round where a function that calls itself is the short answer.
        Assert.Contains(rounds.Select((r, i) => (r, i)), t => TravelSolver.Split(TravelReferencePrograms.For(t.i)).function.EndsWith('P'));
    }

    [Fact]
    public void The_tutorials_point_at_real_page_elements_and_every_text_exists_in_seven_languages()
    {
        var tutorials = AlgorithmTravelJsonLoader.ParseTutorialText(AssetText(AlgorithmTravelJsonLoader.TutorialPath));
        // Keys are round numbers minus one, so these are rounds 1, 3, 6, 11 and 16.
        Assert.Equal(new[] { 0, 2, 5, 10, 15 }, tutorials.Keys.OrderBy(k => k));
        var page = World.BuildTemplate(Page_AlgorithmTravelGame.BuildTemplate);
        using var pack = JsonDocument.Parse(AssetText("JsonFiles/LanguagePack"));
        var languages = new[] { "Kor", "Eng", "Rus", "Spa", "Chi", "Vie", "Jap" };
        var keys = new HashSet<string>();
        foreach (var (round, steps) in tutorials)
            foreach (var step in steps)
            {
                Assert.Equal(2, step.contents.Count);
                // A text step names a language key first and has no page path, so it skips the
                // path check and its key joins those looked up below.
                if (step.type == "text") { keys.Add(step.contents[0]); continue; }
                Assert.Equal("cursor", step.type);
                foreach (var path in step.contents)
                    Assert.True(page.transform.Find(path) is not null, $"round {round + 1}: the tutorial path '{path}' is not on the game page");
            }
        // Joining the fixed keys to the tutorial keys in one set means a key used by both is
        // looked up once per language.
        keys.UnionWith(TravelTextKeys);
        foreach (var language in languages)
        {
            var table = pack.RootElement.GetProperty(language);
            foreach (var key in keys)
                Assert.True(table.TryGetProperty(key, out var v) && v.GetString() is { Length: > 0 }, $"'{key}' is missing in {language}");
        }
        var eng = pack.RootElement.GetProperty("Eng");
        Assert.Equal("Stage {0}", eng.GetProperty("text_AlgorithmTravel_Stage").GetString());
        // The trailing space matters: the card shows this text followed by the number, as in
        // "Round 1".
        Assert.Equal("Round ", eng.GetProperty("text_AlgorithmTravel_Round").GetString());
        Assert.Equal("Perfect!", eng.GetProperty("text_AlgorithmTravel_Perfect").GetString());
        Assert.Equal("Great!", eng.GetProperty("text_AlgorithmTravel_Great").GetString());
    }

    /// <summary>
    /// A new text key of the game has to be added here, or the language check above does not cover
    /// it unless a tutorial step names it.
    /// </summary>
    public static readonly string[] TravelTextKeys =
    {
        "title_AlgorithmTravel", "title_AlgorithmTravel_Clear", "text_AlgorithmTravel_Stage", "text_AlgorithmTravel_Round",
        "text_AlgorithmTravel_Perfect", "text_AlgorithmTravel_Great", "button_AlgorithmTravel_Back", "button_AlgorithmTravel_Next",
        "button_AlgorithmTravel_Replay", "text_AlgorithmTravel_Main", "text_AlgorithmTravel_Function", "text_AlgorithmTravel_TapToEdit",
        "text_AlgorithmTravel_TapToContinue", "block_AlgorithmTravel_Forward", "block_AlgorithmTravel_Left", "block_AlgorithmTravel_Right",
        "block_AlgorithmTravel_Jump", "block_AlgorithmTravel_Interaction", "block_AlgorithmTravel_Function",
    };
}

/// <summary>One shortest program per round ("main|function"), played through the real page by the page tests.</summary>
public static class TravelReferencePrograms
{
    /// <summary>
    /// Position in the table is the round index. "P|FIP" at index 15 walks, interacts and calls
    /// itself, so four blocks repeat until the last item is taken.
    /// </summary>
    private static readonly string[] Programs =
    {
        "FFI", "FIFFI", "FFLFI", "FFLFRFI", "FFFFLIFFI",
        "FJJI", "JJIJJI", "FJFLFFI", "JJLFRIJFI", "FFLFRIJFLJI",
        "PPPP|FI", "PPP|FFLI", "PPP|FIJ", "PLPLP|FFFI", "FFRIJFIJRFFI",
        "P|FIP", "P|JIP", "PPP|FFFRI", "PJPPLFP|JFJI", "PPLPFLPPRP|FIJJJ",
    };

    /// <summary>
    /// An index past the end gives an empty program, which makes the minimum check fail with a
    /// readable message instead of an index error.
    /// </summary>
    public static string For(int index) => index < Programs.Length ? Programs[index] : "";
}
