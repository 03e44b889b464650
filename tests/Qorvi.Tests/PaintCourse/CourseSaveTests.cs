/*
 * Checks how a program is turned into stored data, back into blocks and into an upload string, and
 * how it survives a restart together with the saved level. SaveLoad derives the Preferences key
 * from the chapter name and recreates blocks from CodeBlockData, while a block supplies its own
 * saved and uploaded forms. Tests of stored programs put the text into Preferences before the
 * scene loads, or call Restart on the kit, because the program zone is filled while the course
 * opens. JSON text is used to compare nested data.
 */
using Qorvi.Engine;
using Qorvi.PaintCourse;
using static Qorvi.Tests.PaintCourse.CourseKit;

namespace Qorvi.Tests.PaintCourse;

/// <summary>Each block's save, load and upload forms, the chapter key rule, and the program and progress across a restart.</summary>
public class CourseSaveTests
{
    /// <summary>
    /// The key keeps at most the first two parts between underscores, so Brixo_Lesson3_Part2_Extra
    /// shares its program with other names that begin Brixo_Lesson3. The CodingGame names and the
    /// empty name give null, which means there is no key to store under.
    /// </summary>
    [Theory]
    [InlineData("PaintCourse", "PaintCourse_playerData")]
    [InlineData("Brixo_Lesson3_Part2_Extra", "Brixo_Lesson3_playerData")]
    [InlineData("Brixo", "Brixo_playerData")]
    [InlineData("ModuleScene", "ModuleScene_playerData")]
    [InlineData("CodingGame_PaintGame", null)]
    [InlineData("CodingGame_Hamburger", null)]
    [InlineData("", null)]
    public void The_program_key_follows_the_chapter_name(string chapter, string? key) => Assert.Equal(key, SaveLoad.PreferenceKey(chapter));

    /// <summary>
    /// A loop writes its number of extra passes after its body. In the nested case, 1_ and 1_ open
    /// the two loops, 3_13_ is the paint block, 2_3_ closes the inner loop of 4 and 2_1_ the outer
    /// loop of 2. A forever loop writes 100 in that place, and conditions close with 6_.
    /// </summary>
    public static TheoryData<string, CodeBlockData, string> Blocks => new()
    {
        { "paint", G, "3_13_" },
        { "free paint", Free(9), "3_9_" },
        { "new line", N, "4_" },
        { "loop", Loop("3", R, N), "1_3_12_4_2_2_" },
        { "forever", Loop(BlockLoop.InfiniteToken, B), "1_3_14_2_100_" },
        { "nested loop", Loop("2", Loop("4", G)), "1_1_3_13_2_3_2_1_" },
        { "column", Col(1, R), "5_1_3_12_6_" },
        { "row", Row(1, Loop("2", N)), "7_1_1_4_2_1_6_" },
    };

    [Theory, MemberData(nameof(Blocks))]
    public void Every_block_saves_and_loads_the_same_data_and_uploads_its_code(string what, CodeBlockData data, string upload)
    {
        using var kit = new CourseKit();
        var block = kit.Build(data)[0];
        Assert.True(upload == block.UploadData(), $"{what}: uploads {block.UploadData()}");
        var saved = block.GetSaveData()!;
        // Checked in two steps: first that the built block gives back the data it was made from,
        // then that a block recreated from that data saves the same again.
        Assert.Equal(RecordJson.ToJson(data), RecordJson.ToJson(saved));
        var copy = SaveLoad.CreateBlock(saved, kit.Content)!;
        Assert.Equal(RecordJson.ToJson(saved), RecordJson.ToJson(copy.GetSaveData()!));
    }

    [Fact]
    public void A_footer_carries_no_data_and_an_unknown_template_id_is_skipped()
    {
        using var kit = new CourseKit();
        var loop = kit.Build(Loop("2", R))[0];
        var footer = loop.GetComponentInChildren<BlockFooter>()!;
        Assert.Null(footer.GetSaveData());
        Assert.Equal("", footer.UploadData());
        // CreateBlock returns null for an id it can't build from, so its callers must expect null.
        Assert.Null(SaveLoad.CreateBlock(new CodeBlockData(7, Array.Empty<string>()), kit.Content));
        Assert.Null(SaveLoad.CreateBlock(new CodeBlockData(99, Array.Empty<string>()), kit.Content));
    }

    [Fact]
    public void The_program_and_the_progress_come_back_after_a_restart()
    {
        using var kit = new CourseKit();
        kit.Build(R, R, R);
        kit.Run();
        kit.Tap(kit.Alert!.OkButton!);
        Assert.Equal(1, kit.State.CurrentUnitIndex);
        // The forever loop also ends, as a run stops when the canvas is full, so Run can return
        // here.
        kit.Build(Loop("3", R), N, Loop(BlockLoop.InfiniteToken, G));
        kit.Run(); // playing stores the program
        string stored = Preferences.GetString("PaintCourse_playerData");
        Assert.Contains("\"codeBlocks\"", stored);

        kit.Restart();
        Assert.Equal(1, kit.State.CurrentUnitIndex);
        Assert.Equal(1, kit.SavedLevel);
        var blocks = kit.Zone.Blocks;
        Assert.Equal(new[] { "BlockLoop", "BlockNewLine", "BlockLoop" }, blocks.Select(b => b.GetType().Name));
        Assert.Equal("3", ((BlockLoop)blocks[0]).CountLabel);
        Assert.True(((BlockLoop)blocks[2]).isInfinite);
        // Opening the course again must leave the stored text exactly as it was, so loading and
        // saving add or drop nothing.
        Assert.Equal(stored, Preferences.GetString("PaintCourse_playerData"));
    }

    [Fact]
    public void Editing_stores_the_program_at_once_so_nothing_is_lost_to_a_crash()
    {
        using var kit = new CourseKit();
        kit.Tap(kit.Creator("PaintRGBColor"));
        kit.Host.AdvanceFrames(2);
        Assert.Single(kit.Zone.Blocks);
        // Neither Play nor closing the view has happened yet, so the stored block can only come
        // from the edit itself.
        var data = RecordJson.FromJson<PlayerData>(Preferences.GetString("PaintCourse_playerData"), "test")!;
        Assert.Single(data.codeBlocks);
        Assert.Equal((int)BlockTemplateId.PaintRGB, data.codeBlocks[0].id);
    }

    [Fact]
    public void A_forever_loop_stays_forever_after_a_change_of_language()
    {
        using var kit = new CourseKit();
        var loop = (BlockLoop)kit.Build(Loop(BlockLoop.InfiniteToken, R))[0];
        Assert.Equal("Forever", loop.iterNum!.text);
        kit.View.OnClose(); // store it
        // The store holds the token and not the word on the label. That is why the loop can show
        // another language's word after the restart and still be endless.
        Assert.Contains(BlockLoop.InfiniteToken, Preferences.GetString("PaintCourse_playerData"));
        LocalizationManager.Instance.ChangeLanguage(QORVI.LANGUAGE.KOREAN);
        kit.Restart();
        var back = (BlockLoop)kit.Zone.Blocks[0];
        Assert.True(back.isInfinite);
        Assert.Equal("무한", back.iterNum!.text);
        Assert.Equal(BlockLoop.InfinitePasses, back.ExtraPasses);
    }

    [Theory]
    [InlineData("Forever")]
    [InlineData("무한")]
    [InlineData("ずっと")]
    public void A_program_stored_with_the_word_for_forever_of_any_language_still_loops_for_ever(string word)
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetString("PaintCourse_playerData",
            RecordJson.ToJson(new PlayerData { codeBlocks = { Loop(word, R) } })));
        // The word is recognised while loading, whatever language is active, so the block is
        // infinite and not a loop with an unreadable count, which would run once.
        var loop = Assert.IsType<BlockLoop>(kit.Zone.Blocks.Single());
        Assert.True(loop.isInfinite);
    }

    [Fact]
    public void A_stored_program_that_does_not_parse_is_kept_and_the_course_starts_empty()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetString("PaintCourse_playerData", "{not json"));
        Assert.Empty(kit.Zone.Blocks);
        // The unreadable text must still be there after loading. An empty program saved over it at
        // this point would destroy it.
        Assert.Equal("{not json", Preferences.GetString("PaintCourse_playerData"));
    }
}
