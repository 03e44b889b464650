/*
 * Checks the stage data of the painting game and the model that serves it. The data tests load the
 * stages through DauboRules or DauboKit and test their order, their commands and whether they fit
 * the grid. FoldCost works out how few blocks could record a mission with loops alone, and the
 * chapter test compares that with each stage's recommended count. The last test covers the model's
 * copies and saved progress.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Daubo;

/// <summary>The stage data: chapters in order, what each mission may use, and that the chapter's own block really pays.</summary>
public class DauboDataTests
{
    [Fact]
    public void Four_chapters_in_order_with_unique_stage_numbers_and_missions_of_red_green_blue_and_new_lines()
    {
        using var game = new GameHost();
        var stages = DauboRules.LoadMapData();
        // Collects runs of neighbouring stages with the same chapter. A chapter that came back
        // later would start a second run, so the comparison with four names also proves that no
        // chapter is split.
        var chapters = new List<(string chapter, int count)>();
        foreach (var s in stages)
        {
            if (chapters.Count == 0 || chapters[^1].chapter != s.chapter) chapters.Add((s.chapter, 0));
            chapters[^1] = (s.chapter, chapters[^1].count + 1);
        }
        Assert.Equal(new[] { DauboRules.SEQUENCE, DauboRules.ITERATION, DauboRules.CONDITION, DauboRules.FREE_DRAWING }, chapters.Select(c => c.chapter));
        Assert.All(chapters.Take(3), c => Assert.True(c.count >= 8, $"{c.chapter} has {c.count} stages"));
        Assert.Equal(1, chapters[3].count);
        Assert.Equal(stages.Count, stages.Select(s => s.level).Distinct().Count());
        foreach (var s in stages.Where(s => s.chapter != DauboRules.FREE_DRAWING))
        {
            Assert.NotEmpty(s.map);
            // 0 is a new line and 1 to 3 are the colours. A mission may not end in 0, as a last
            // new line would paint nothing.
            Assert.All(s.map, c => Assert.InRange(c, 0, 3));
            Assert.NotEqual(0, s.map[^1]);
        }
    }

    [Fact]
    public void Every_mission_stays_inside_the_nine_by_six_grid_of_the_mission_canvas()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        Assert.Equal(54, kit.Mission.CellCount);
        Assert.Equal(54, kit.MyCanvas.Page!.CellCount);
        foreach (var s in DauboKit.Stages())
        {
            // Every mission is painted on the same canvas, so the cells and position of the one
            // before must be cleared first.
            kit.Mission.ResetColor();
            foreach (int command in s.map) kit.Mission.SetColor(command, kit.GameController);
            Assert.False(kit.Mission.isGridOver, $"stage {s.level} runs off the grid");
        }
        Assert.Empty(UIManager.Instance.PopupStack);
    }

    /// <summary>The fewest blocks a program of colours, new lines and loops needs to record exactly <paramref name="s"/>.</summary>
    private static int FoldCost(IReadOnlyList<int> s)
    {
        int n = s.Count;
        if (n == 0) return 0;
        // f[i, j] is the lowest cost for the commands from i up to but not including j. The answer
        // is the whole range, f[0, n].
        var f = new int[n + 1, n + 1];
        // Shorter ranges are solved first, because both steps below read the costs of ranges
        // inside the current one.
        for (int len = 1; len <= n; len++)
            for (int i = 0; i + len <= n; i++)
            {
                // The starting cost is one block per command. Splitting the range at k can lower
                // it when either half folds.
                int j = i + len, best = len;
                for (int k = i + 1; k < j; k++) best = Math.Min(best, f[i, k] + f[k, j]);
                // Tries to read the range as one piece of length p repeated. It must fit a whole
                // number of times, at least twice, hence the limit of len / 2.
                for (int p = 1; p <= len / 2; p++)
                {
                    if (len % p != 0) continue;
                    bool repeats = true;
                    for (int t = p; t < len && repeats; t++) repeats = s[i + t] == s[i + t % p];
                    // A loop costs one block plus its body once, whatever the number of turns. For
                    // 1, 1, 0, 1, 1, 0 with p = 3 that is 1 + 3 = 4.
                    if (repeats) best = Math.Min(best, 1 + f[i, i + p]);
                }
                f[i, j] = best;
            }
        return f[0, n];
    }

    /// <summary>
    /// In 1, 3, 1, 3, 1 the first four commands fold to a loop of two blocks, cost 3, and the last
    /// 1 stands alone, giving 4. Without repeats, 1, 2, 3 stays at 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, 2)]
    [InlineData(new[] { 1, 3, 1, 3, 1 }, 4)]
    [InlineData(new[] { 1, 2, 3 }, 3)]
    [InlineData(new[] { 1, 1, 0, 1, 1, 0 }, 4)]
    public void The_fold_cost_counts_the_fewest_blocks_with_loops(int[] record, int expected) => Assert.Equal(expected, FoldCost(record));

    [Fact]
    public void Loop_and_condition_stages_can_only_be_won_with_three_stars_by_their_own_block()
    {
        using var game = new GameHost();
        foreach (var s in DauboRules.LoadMapData())
        {
            switch (s.chapter)
            {
                case DauboRules.SEQUENCE:
                    Assert.Equal(s.map.Count, s.blockCount);
                    break;
                case DauboRules.ITERATION:
                    // Without loops every block records one command.
                    Assert.True(s.map.Count > s.blockCount, $"stage {s.level} can be painted within {s.blockCount} blocks without a loop");
                    break;
                case DauboRules.CONDITION:
                    // Without conditions a program records the same commands on every run: at best a folding of the mission (new lines may trail).
                    int best = Enumerable.Range(0, 7).Min(k => FoldCost(s.map.Concat(Enumerable.Repeat(0, k)).ToList()));
                    // best is the lowest cost with zero to six new lines added at the end, since
                    // an extra one can complete a repeat: 1, 0, 1 costs 3 and so does 1, 0, 1, 0,
                    // one command longer.
                    Assert.True(best > s.blockCount, $"stage {s.level} can be painted with {best} blocks without a condition (recommended {s.blockCount})");
                    break;
            }
        }
    }

    [Fact]
    public void The_game_model_hands_out_copies_and_keys_progress_by_stage_number()
    {
        using var game = new GameHost();
        var so = new SceneObject("Model");
        var model = so.AddComponent<Model_DauboGame>();
        model.DauboMapDatas = DauboRules.LoadMapData();
        model.CurrentIndex = 3;
        var copy = model.GetCurrentLevelMapData();
        // Adding to the copy makes it one longer than a fresh one. If the model handed out its own
        // list, both counts would be equal.
        copy.map.Add(9);
        Assert.NotEqual(copy.map.Count, model.GetCurrentLevelMapData().map.Count);
        model.SetStarScore(2);
        model.SetClearState(true);
        // Progress is saved under the stage's level number, not its index 3 in the list, so
        // reordering the stages keeps each score with its stage.
        int level = model.DauboMapDatas[3].level;
        Assert.Equal(2, Preferences.GetInt(DataManager.Keys.StarScore(level)));
        Assert.Equal(1, Preferences.GetInt(DataManager.Keys.ClearState(level)));
        model.SetClearState(false);
        // Clearing the state writes 0 over the earlier 1, so a stage can be marked as not cleared
        // again.
        Assert.Equal(0, Preferences.GetInt(DataManager.Keys.ClearState(level)));
    }
}
