/*
 * Drives the block editor through its live scene and checks the program that results, without ever
 * pressing Play. A test creates a DauboKit, opens a stage, and changes the program by taps, drags
 * or a short text passed to Build. It then reads the blocks back with BlocksIn, which lists one
 * level only, and UsingCount, which also counts nested blocks. Stages of later chapters must be
 * unlocked in the beforeScene callback before OpenStage is called. Drops and closing pads need
 * frames or seconds advanced on the Host before the outcome can be read.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Tests.Daubo;

/// <summary>The toolbox and the palette: adding, placing, moving and deleting blocks, and each block's setting.</summary>
public class DauboPaletteTests
{
    /// <summary>
    /// Gives the position of the first stage of a chapter, used both to unlock and to open it.
    /// FindIndex returns -1 when no stage has the chapter, so the chapter must exist in the stage
    /// list.
    /// </summary>
    private static int FirstOf(string chapter) => DauboKit.Stages().FindIndex(s => s.chapter == chapter);

    /// <summary>
    /// Colour and new line boxes are expected in every chapter listed; the two flags say whether
    /// the loop and condition boxes join them. Loops appear from ITERATION on and conditions from
    /// CONDITION on.
    /// </summary>
    [Theory]
    [InlineData(DauboRules.SEQUENCE, false, false)]
    [InlineData(DauboRules.ITERATION, true, false)]
    [InlineData(DauboRules.CONDITION, true, true)]
    [InlineData(DauboRules.FREE_DRAWING, true, true)]
    public void Each_chapter_shows_its_own_boxes(string chapter, bool loop, bool condition)
    {
        int index = FirstOf(chapter);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        Assert.True(kit.Box(DAUBO_BLOCK_BOX_TYPE.COLOR).sceneObject.activeSelf);
        Assert.True(kit.Box(DAUBO_BLOCK_BOX_TYPE.NEW_LINE).sceneObject.activeSelf);
        Assert.Equal(loop, kit.Box(DAUBO_BLOCK_BOX_TYPE.LOOP).sceneObject.activeSelf);
        Assert.Equal(condition, kit.Box(DAUBO_BLOCK_BOX_TYPE.CONDITION).sceneObject.activeSelf);
    }

    [Fact]
    public void Three_taps_on_a_box_append_three_blocks_at_the_end_of_the_program_never_inside_a_body()
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L2[R] N");
        for (int i = 0; i < 3; i++) kit.TapBox(DAUBO_BLOCK_BOX_TYPE.COLOR);
        var top = DauboKit.BlocksIn(kit.ProgramList);
        Assert.Equal(new[] { typeof(NewLoopBlock), typeof(NewLineBlock), typeof(NewColorBlock), typeof(NewColorBlock), typeof(NewColorBlock) }, top.Select(b => b.GetType()));
        // The body still holds only its red block, so the taps did not fall into the loop even
        // though it has a body to receive them.
        Assert.Single(DauboKit.BlocksIn(((NewLoopBlock)top[0]).Content!));
        // The loop, the red inside it, the new line and the three added colours make 6; nested
        // blocks count too.
        Assert.Equal(6, kit.UsingCount);
    }

    /// <summary>
    /// The height is a fraction of the first body block, measured upwards. At 0.75 the pointer is
    /// in the upper half, so the new line goes above red; at 0.35 red counts as passed and the new
    /// line lands between red and green.
    /// </summary>
    [Theory]
    [InlineData(0.75f, new[] { 'N', 'R', 'G' })]
    [InlineData(0.35f, new[] { 'R', 'N', 'G' })]
    public void A_block_dragged_into_a_loop_body_lands_above_the_first_body_block_below_the_pointer(float heightOnFirst, char[] expected)
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L2[R G]");
        var body = ((NewLoopBlock)DauboKit.BlocksIn(kit.ProgramList)[0]).Content!;
        var first = DauboKit.BlocksIn(body)[0].transform;
        // The target is handed over as a function, so it can be worked out during the drag instead
        // of being fixed beforehand.
        kit.DragTo(DauboKit.Center(kit.Box(DAUBO_BLOCK_BOX_TYPE.NEW_LINE)), () => DauboKit.At(first, 0.5f, heightOnFirst));
        // Turns the body into letters for comparison. A block that is neither a new line nor a
        // colour fails the cast, and a colour code other than 1 reads as G.
        var kinds = DauboKit.BlocksIn(body).Select(b => b is NewLineBlock ? 'N' : ((NewColorBlock)b).colorIndex == 1 ? 'R' : 'G');
        Assert.Equal(expected, kinds);
        Assert.Single(DauboKit.BlocksIn(kit.ProgramList));
        Assert.Equal(4, kit.UsingCount);
    }

    [Fact]
    public void A_long_pressed_block_dropped_on_the_delete_area_goes_with_its_body_once_the_animation_is_over()
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L2[R G] B");
        var loop = DauboKit.BlocksIn(kit.ProgramList)[0];
        var deleteArea = kit.GamePage.transform.Find("Area_Toolbox/DeleteBlockArea")!.sceneObject;
        Assert.False(deleteArea.activeSelf);
        Assert.Equal(4, kit.UsingCount);

        // The press is near the loop's top edge, so that it picks up the loop itself and not a
        // block of its body.
        var from = DauboKit.At(loop.transform, 0.45f, 0.95f);
        kit.Host.PointerDown(from);
        // Holding still for 0.3 seconds is enough to start the long press, which reveals the
        // delete area and requests a vibration.
        kit.Host.AdvanceSeconds(0.3f);
        Assert.True(deleteArea.activeSelf);
        Assert.Contains(40L, Vibration.Requests);
        var to = DauboKit.Center(deleteArea.transform);
        // The pointer travels in twelve equal moves, and the last one (12/12) is exactly on the
        // target, so the release happens where the drag ended.
        for (int i = 1; i <= 12; i++) kit.Host.MoveTo(Vector2.Lerp(from, to, i / 12f));
        kit.Host.PointerUp(to);
        kit.Host.Frame();

        Assert.False(deleteArea.activeSelf);
        // Right after the drop the count is still 4 (loop, red, green, blue). It falls to 1 only
        // after the animation, when the loop and its two body blocks go together.
        Assert.Equal(4, kit.UsingCount);
        kit.Host.AdvanceSeconds(0.45f);
        Assert.Equal(1, kit.UsingCount);
        // The variable still refers to the block found earlier, so this holds only because the
        // engine's == treats a destroyed object as null; a plain reference check would not.
        Assert.True(loop == null);
        Assert.IsType<NewColorBlock>(Assert.Single(DauboKit.BlocksIn(kit.ProgramList)));
    }

    [Fact]
    public void A_long_pressed_block_moved_elsewhere_leaves_its_body_and_keeps_the_count()
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L2[R G] N");
        var loop = (NewLoopBlock)DauboKit.BlocksIn(kit.ProgramList)[0];
        var red = DauboKit.BlocksIn(loop.Content!)[0];
        var newLine = DauboKit.BlocksIn(kit.ProgramList)[1].transform;
        // The drop point is in the lower part of the new line, so red lands after it, at the top
        // level.
        kit.LongPressDrag(DauboKit.At(red.transform, 0.8f, 0.6f), DauboKit.At(newLine, 0.5f, 0.3f));
        kit.Host.AdvanceSeconds(0.3f);
        // Compares the very same block objects, showing that red was moved and not replaced by a
        // copy.
        Assert.Equal(new NewBlock[] { loop, newLine.sceneObject.GetComponent<NewBlock>()!, red }, DauboKit.BlocksIn(kit.ProgramList));
        Assert.Single(DauboKit.BlocksIn(loop.Content!));
        Assert.Equal(1f, red.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(4, kit.UsingCount);
    }

    [Fact]
    public void Taps_on_a_colour_block_cycle_red_green_blue()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.COLOR);
        var block = (NewColorBlock)DauboKit.BlocksIn(kit.ProgramList)[0];
        Assert.Equal(1, block.colorIndex);
        // A new block starts at code 1, so four taps cover both steps up, the wrap from 3 back to
        // 1, and one step after the wrap.
        foreach (var code in new[] { 2, 3, 1, 2 })
        {
            kit.Tap(block.Toggle!);
            Assert.Equal(code, block.colorIndex);
            Assert.Equal(DauboColors.Paint(code)!.Value, (Color32)block.Swatch!.color); // shown softened
            // The cached colour is the plain rule colour of the code, while the swatch above shows
            // the softened one; the two must not be mixed up.
            Assert.Equal(DauboRules.ColorOf(code)!.Value, (Color32)block.CachedColor);
        }
    }

    /// <summary>
    /// A new loop repeats once, and the first digit replaces that 1. A third digit is ignored, so
    /// 123 gives 12, and &lt; erases the last digit, so 12&lt; gives 1. Erasing with nothing left
    /// is harmless, as &lt;&lt;5 shows. Zero is accepted, and 00 keeps both digits on screen while
    /// counting as 0.
    /// </summary>
    [Theory]
    [InlineData("", "1", 1)]
    [InlineData("0", "0", 0)]
    [InlineData("00", "00", 0)]
    [InlineData("7", "7", 7)]
    [InlineData("123", "12", 12)]
    [InlineData("12<", "1", 1)]
    [InlineData("<<5", "5", 5)]
    public void The_number_pad_sets_the_repeat_count(string keys, string shown, int count)
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.LOOP);
        var loop = (NewLoopBlock)DauboKit.BlocksIn(kit.ProgramList)[0];
        kit.TypeLoopCount(loop, keys);
        kit.Host.Frame();
        Assert.Equal(shown, loop.NumberText!.text);
        Assert.Equal(count, loop.loopNum);
        Assert.Equal(count, loop.CachedLoopNum);
        // Once typing is done the pad has left the scene and the background button in the program
        // list is inactive again.
        Assert.Null(SceneObject.Find(NewLoopBlock.NumberPadName));
        Assert.False(kit.ProgramList.Find("Button_Background")!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_tap_beside_an_open_number_pad_closes_it()
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.LOOP);
        var loop = (NewLoopBlock)DauboKit.BlocksIn(kit.ProgramList)[0];
        kit.Tap(loop.Toggle!);
        Assert.NotNull(loop.NumberPad);
        kit.Host.Tap(DauboKit.At(kit.Palette.Page!.ScrollRect!.transform, 0.9f, 0.1f));
        kit.Host.Frame();
        Assert.False(loop.Toggle!.isOn);
        Assert.True(loop.NumberPad == null);
        // Nothing was typed, so closing the pad keeps the starting count of 1.
        Assert.Equal(1, loop.loopNum);
    }

    [Fact]
    public void The_condition_block_switches_between_odd_and_even_lines()
    {
        int index = FirstOf(DauboRules.CONDITION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.CONDITION);
        var block = (NewConditionBlock)DauboKit.BlocksIn(kit.ProgramList)[0];
        var l = LocalizationManager.Instance;
        Assert.False(block.isEvenLine);
        Assert.Equal(l.GetLocalizedValue("text_odd"), block.Label!.text);
        kit.Tap(block.Toggle!);
        Assert.True(block.isEvenLine);
        Assert.Equal(l.GetLocalizedValue("text_even"), block.Label!.text);
        Assert.Equal(l.GetLocalizedValue("text_even"), block.cachedOddOrEvenLabel);
        kit.Tap(block.Toggle!);
        Assert.False(block.isEvenLine);
        Assert.Equal(l.GetLocalizedValue("text_odd"), block.Label!.text);
    }

    /// <summary>
    /// The search goes through nested bodies: in O[L2[R]] the loop is found inside the condition.
    /// SEQUENCE needs a colour block, which is why L2[N] fails it, whereas FREE_DRAWING is content
    /// with a lone new line.
    /// </summary>
    [Theory]
    [InlineData("O[L2[R]]", DauboRules.ITERATION, true)]
    [InlineData("O[L2[R]]", DauboRules.SEQUENCE, true)]
    [InlineData("L2[N]", DauboRules.CONDITION, false)]
    [InlineData("L2[N]", DauboRules.SEQUENCE, false)]
    [InlineData("N", DauboRules.FREE_DRAWING, true)]
    public void The_chapter_block_counts_wherever_it_is_nested(string program, string chapter, bool used)
    {
        // A CONDITION stage is open in every case; the chapter being judged is the argument and
        // need not match the open stage.
        int index = FirstOf(DauboRules.CONDITION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build(program);
        Assert.Equal(used, kit.Palette.CheckUsingCorrectBlock(chapter));
    }
}
