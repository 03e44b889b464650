/*
 * Proves that each listed stage can be solved within its own block limit. The program text is
 * parsed once to count its blocks, then built in the game page by the kit and run, and the result
 * is read from the clear popup, the preferences and the canvas.
 */
using Qorvi.Daubo;
using Qorvi.Engine;

namespace Qorvi.Tests.Daubo;

/// <summary>Every stage of the data file is played through the real game page with its reference program, to a 3-star clear.</summary>
public class StageSolvabilityTests
{
    /// <summary>
    /// The first value is the zero-based index into the stage list, the second the program as
    /// ProgramBlock.Parse reads it. Brackets hold a nested body and may nest again, as in L4[L4[R]
    /// N] at index 12.
    /// </summary>
    [Theory]
    [InlineData(0, "R R R")]
    [InlineData(1, "R G B")]
    [InlineData(2, "R R R N B B B")]
    [InlineData(3, "G N G G N G G G")]
    [InlineData(4, "B G R N B G R N B G R")]
    [InlineData(5, "R B R N B R B N R B R")]
    [InlineData(6, "R N R R N R R R N R R N R")]
    [InlineData(7, "G B G B G N G G G G G N G R R R G")]
    [InlineData(8, "B R B R B N R R R R R N B R R R B N B B R B B")]
    [InlineData(9, "L9[R]")]
    [InlineData(10, "L4[R B] R")]
    [InlineData(11, "L9[R] N L9[B]")]
    [InlineData(12, "L4[L4[R] N]")]
    [InlineData(13, "L3[L9[R] N L9[B] N]")]
    [InlineData(14, "L2[L9[R] N L9[G] N L9[B] N]")]
    [InlineData(15, "L9[R] N L4[R L7[B] R N] L9[R]")]
    [InlineData(16, "L3[L4[R B] R N L4[B R] B N]")]
    [InlineData(17, "L4[L3[R] E[L2[B]] N]")]
    [InlineData(18, "L6[L5[G] E[L4[B]] N]")]
    [InlineData(19, "L6[L4[G] E[L2[R B]] N]")]
    [InlineData(20, "L6[O[B] L7[R] E[B] N]")]
    [InlineData(21, "L6[L4[O[R] B E[R]] N]")]
    [InlineData(22, "L6[L4[G O[R] E[B]] G N]")]
    [InlineData(23, "L6[L3[O[B] E[G] R R] N]")]
    [InlineData(24, "L6[L3[R O[B] E[G] R] N]")]
    public void The_reference_program_clears_the_stage_with_three_stars_within_its_block_count(int index, string program)
    {
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        var stage = DauboKit.Stages()[index];
        // Checked before building, so a reference program that is too long fails with a clear
        // message and not as a refused block.
        Assert.True(ProgramBlock.Parse(program).Sum(b => b.BlockCount) <= stage.blockCount, $"the reference program is longer than the stage's {stage.blockCount} blocks");

        kit.OpenStage(index);
        kit.Build(program);
        // The page's own count must equal the parsed one, which shows that every block arrived
        // before the run starts.
        Assert.Equal(ProgramBlock.Parse(program).Sum(b => b.BlockCount), kit.UsingCount);
        kit.Run();

        var clear = Assert.IsType<Popup_DauboClear>(kit.TopPopup);
        // Stars are compared by sprite identity: all three must use the popup's lit sprite.
        for (int i = 0; i < 3; i++) Assert.Same(clear.starOn, clear.GetStar(i)!.sprite);
        Assert.Equal(3, Preferences.GetInt(DauboRules.StarScoreKey(stage.level)));
        Assert.Equal(1, Preferences.GetInt(DauboRules.ClearStateKey(stage.level)));
        Assert.True(Controller_DauboGame.CheckDrawingCorrect(stage.map, kit.MyCanvas.MyMapData));
    }
}
