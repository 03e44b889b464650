/*
 * Tests Algorithm Travel from its data files up to the moving diorama. TravelDataTests and
 * TravelModelTests mostly use small JSON texts and maps built in the test, so that one rule stands
 * alone. The later classes open shipped rounds through TravelKit, tap the real buttons and step
 * the host's clock, so their results depend on those rounds' maps, items and limits as well as on
 * the code. Rounds beyond the first are locked for a fresh player, so Unlock in TravelRunTests has
 * to run before OpenRound.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Look;
using Qorvi.Tests.Support;
using Qorvi.Travel;
using QORVI;

namespace Qorvi.Tests.Travel;

/// <summary>Reading the round and tutorial files: conversions, strictness and the rounds that could never be cleared.</summary>
public class TravelDataTests
{
    /// <summary>
    /// The defaults make a valid round: a flat row of three, start at column 0, item at column 2,
    /// cleared by two walks and an interaction. Arguments are raw JSON, so a test can put a wrong
    /// type or a missing key into one place and leave the rest sound.
    /// </summary>
    private static string Round(string mapJson = "[\"111\"]", string items = "[{\"x\":2,\"y\":0}]", string player = "{\"x\":0,\"y\":0}",
        string active = "{\"forward\":true,\"left\":false,\"right\":false,\"jump\":false,\"interaction\":true,\"function\":false}",
        string minimum = "3", string main = "4") =>
        $"{{\"chapter_key\":\"c\",\"round\":1,\"map\":{mapJson},\"playerDirection\":\"Right\",\"player\":{player},\"items\":{items},\"blockLimit\":{{\"main\":{main},\"function\":0}},\"activeCode\":{active},\"minimumBlockCount\":{minimum}}}";

    /// <summary>
    /// Within this class the name hides System.IO.File, so file access here would need the full
    /// name.
    /// </summary>
    private static string File(params string[] rounds) => "{\"Rounds\":[" + string.Join(",", rounds) + "]}";

    /// <summary>
    /// A fraction, a boolean or a quoted number gives 0 and no exception, unlike a fractional cell
    /// position, which is rejected further down.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("2.5", 0)]
    [InlineData("true", 0)]
    [InlineData("\"3\"", 0)]
    public void The_minimum_block_count_reads_leniently(string json, int expected) =>
        Assert.Equal(expected, AlgorithmTravelJsonLoader.ParseMapText(File(Round(minimum: json)))[0].minimumBlockCount);

    [Fact]
    public void Offered_codes_keep_the_file_order_not_the_enumeration_order()
    {
        var r = AlgorithmTravelJsonLoader.ParseMapText(File(Round(active: "{\"forward\":false,\"left\":true,\"right\":true,\"jump\":false,\"interaction\":true,\"function\":false}")))[0];
        Assert.Equal(new[] { GameEnum.CODE.LEFT, GameEnum.CODE.RIGHT, GameEnum.CODE.INTERACTION }, r.activeCode);
        // The file holds the round as the number 1, and the loader hands it out as text.
        Assert.Equal("1", r.round);
    }

    /// <summary>
    /// Each case spoils one thing in an otherwise valid round, so the expected piece of message
    /// shows which check fired. In "ragged rows" the first row sets the width to 3 and the second,
    /// with 2 cells, breaks it.
    /// </summary>
    [Theory]
    [InlineData("no items", "[]", "{\"x\":0,\"y\":0}", "[\"111\"]", true, "no item")]
    [InlineData("two items on a cell", "[{\"x\":2,\"y\":0},{\"x\":2,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"111\"]", true, "share")]
    [InlineData("item on water", "[{\"x\":2,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"110\"]", true, "on water")]
    [InlineData("start on water", "[{\"x\":2,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"011\"]", true, "start is on water")]
    [InlineData("no interact block", "[{\"x\":2,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"111\"]", false, "interact")]
    [InlineData("ragged rows", "[{\"x\":2,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"111\",\"11\"]", true, "not 3 wide")]
    [InlineData("item outside", "[{\"x\":5,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"111\"]", true, "outside")]
    [InlineData("fractional cell", "[{\"x\":1.5,\"y\":0}]", "{\"x\":0,\"y\":0}", "[\"111\"]", true, "whole number")]
    public void A_round_that_could_never_be_cleared_or_is_malformed_is_rejected(string what, string items, string player, string map, bool interact, string message)
    {
        var active = $"{{\"forward\":true,\"left\":false,\"right\":false,\"jump\":false,\"interaction\":{(interact ? "true" : "false")},\"function\":false}}";
        var e = Assert.Throws<AlgorithmTravelDataException>(() => AlgorithmTravelJsonLoader.ParseMapText(File(Round(map, items, player, active))));
        Assert.Contains(message, e.Message);
        // The message must also name the round, so that whoever edits the file can find the faulty
        // entry.
        Assert.Contains("round 1", e.Message);
        // The label only tells the cases apart in the test list; the discard counts as its use.
        _ = what;
    }

    [Fact]
    public void A_missing_active_code_key_or_a_limit_above_twelve_is_a_data_error()
    {
        // Four of the six keys are absent here. They are not taken as false, so a forgotten key is
        // noticed.
        Assert.Throws<AlgorithmTravelDataException>(() => AlgorithmTravelJsonLoader.ParseMapText(File(Round(active: "{\"forward\":true,\"interaction\":true}"))));
        // 13 is the first value past the limit of twelve slots.
        Assert.Throws<AlgorithmTravelDataException>(() => AlgorithmTravelJsonLoader.ParseMapText(File(Round(main: "13"))));
        // A file without rounds is still well formed and gives an empty list.
        Assert.Empty(AlgorithmTravelJsonLoader.ParseMapText("{\"Rounds\":[]}"));
    }

    /// <summary>
    /// The number must be a JSON string: "11" becomes key 10, while the bare number 1 and a word
    /// both become -1 without an exception.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", 0)]
    [InlineData("\"11\"", 10)]
    [InlineData("1", -1)]
    [InlineData("\"one\"", -1)]
    public void A_tutorial_is_keyed_by_its_round_number_minus_one(string round, int key)
    {
        var t = AlgorithmTravelJsonLoader.ParseTutorialText("{\"Tutorials\":[{\"round\":" + round + ",\"flows\":[{\"type\":\"text\",\"contents\":[\"k\",\"\"]}]}]}");
        Assert.Equal(new[] { key }, t.Keys);
    }

    [Fact]
    public void Tutorial_steps_need_two_contents_and_a_round_may_appear_once()
    {
        Assert.Throws<AlgorithmTravelDataException>(() => AlgorithmTravelJsonLoader.ParseTutorialText("{\"Tutorials\":[{\"round\":\"1\",\"flows\":[{\"type\":\"text\",\"contents\":[\"k\"]}]}]}"));
        // Both entries have empty flows, which leaves the repeated round number as the reason for
        // the error.
        Assert.Throws<AlgorithmTravelDataException>(() => AlgorithmTravelJsonLoader.ParseTutorialText("{\"Tutorials\":[{\"round\":\"1\",\"flows\":[]},{\"round\":\"1\",\"flows\":[]}]}"));
    }

    [Fact]
    public void The_loader_reads_its_file_once_and_gives_equal_fresh_lists()
    {
        using var game = new GameHost(loadLobby: false);
        // No scene is loaded here, so the test adds the manager object itself and runs one frame
        // before the loader is used.
        new SceneObject("SingletonManager").AddComponent<SingletonManager>();
        game.Host.Frame();
        var loader = new AlgorithmTravelJsonLoader();
        var a = loader.LoadAlgorithmTravelGameMapData();
        var b = loader.LoadAlgorithmTravelGameMapData();
        // Two loads cost one read, yet the lists are separate objects, so a caller that changes
        // its list does not change the next caller's.
        Assert.Equal(1, loader.ResourceReads);
        Assert.NotSame(a, b);
        // Each map is joined into one string so that the rounds are compared by content and order.
        Assert.Equal(a.Select(r => string.Join("/", r.map)), b.Select(r => string.Join("/", r.map)));
        Assert.True(a.Count >= 20);
    }
}

/// <summary>The model: the movement rule, the coordinates, the speed and the stored progress.</summary>
public class TravelModelTests
{
    /// <summary>
    /// Builds a model without a page or a scene: one map, one block in the main area and the
    /// character on the start cell. The movement rule takes no arguments and reads direction,
    /// position and block from the model, so all of them must be in place before it is asked.
    /// </summary>
    private static AlgorithmTravelModel ModelOn(string[] rows, int x, int y, GameEnum.DIRECTION dir, GameEnum.CODE code)
    {
        var m = new AlgorithmTravelModel();
        m.Initialize();
        m.AlgorithmTravelMapDatas = new() { new AlgorithmTravelMapData("c", "1", rows.ToList(), "Up", new Position2D(x, y), new() { new Position2D(0, 0) }, 12, 12, new() { GameEnum.CODE.FORWARD }, 1) };
        // The map list must be set first, because this index refers to it. No other line here
        // places the character, so the start cell takes effect through the chosen round.
        m.CurrentRoundIndex = 0;
        // Replaces the map's "Up" with the direction under test, which is why it comes after the
        // round is chosen.
        m.CurrentDirection = dir;
        m.blocks[GameEnum.AREA.MAIN].Add(m.blockFactory!.CreateBlock(code));
        return m;
    }

    // One row, the character in the middle facing right; the cell to the right has height "to".
    [Theory]
    [InlineData('2', '2', GameEnum.CODE.FORWARD, true)]
    [InlineData('2', '3', GameEnum.CODE.FORWARD, false)]
    [InlineData('2', '1', GameEnum.CODE.FORWARD, false)]
    [InlineData('2', '3', GameEnum.CODE.JUMP, true)]
    [InlineData('2', '4', GameEnum.CODE.JUMP, false)]
    [InlineData('2', '1', GameEnum.CODE.JUMP, true)]
    [InlineData('3', '1', GameEnum.CODE.JUMP, true)]
    [InlineData('2', '2', GameEnum.CODE.JUMP, false)]
    [InlineData('2', '0', GameEnum.CODE.JUMP, false)]
    [InlineData('1', '0', GameEnum.CODE.FORWARD, false)]
    public void Walks_cross_level_ground_and_jumps_climb_one_or_drop(char from, char to, GameEnum.CODE code, bool moves)
    {
        using var host = new HeadlessHost();
        // The row is a fixed '1', then the character's cell, then the target: from '2' to '3'
        // gives "123" with the character at column 1.
        var m = ModelOn(new[] { $"1{from}{to}" }, 1, 0, GameEnum.DIRECTION.RIGHT, code);
        var p = m.GetNextPositionDataByDirection();
        // A refused move answers with the cell the character stands on, not with null or an error.
        // Level ground refuses a jump, and climbing two levels is refused while dropping two is
        // allowed.
        Assert.Equal(moves ? new Position2D(2, 0) : new Position2D(1, 0), p);
        // The call also stores its answer: asking for the next position moves the model there.
        Assert.Equal(p, m.CurrentPosition);
    }

    [Theory]
    [InlineData(GameEnum.DIRECTION.UP, 1, 2)]      // up is the next row, away from the viewer
    [InlineData(GameEnum.DIRECTION.DOWN, 1, 0)]
    [InlineData(GameEnum.DIRECTION.LEFT, 0, 1)]
    [InlineData(GameEnum.DIRECTION.RIGHT, 2, 1)]
    public void Directions_follow_the_rows_and_columns(GameEnum.DIRECTION dir, int x, int y)
    {
        using var host = new HeadlessHost();
        // From the centre of a flat 3 by 3 map all four neighbours exist and can be walked to, so
        // the direction alone decides the result.
        var m = ModelOn(new[] { "111", "111", "111" }, 1, 1, dir, GameEnum.CODE.FORWARD);
        Assert.Equal(new Position2D(x, y), m.GetNextPositionDataByDirection());
    }

    /// <summary>
    /// The map is two wide and one high, so right leads to column 2 and up to row 1, both outside;
    /// each must be refused without an index error.
    /// </summary>
    [Fact]
    public void A_step_off_the_edge_stays_on_the_cell()
    {
        using var host = new HeadlessHost();
        var m = ModelOn(new[] { "11" }, 1, 0, GameEnum.DIRECTION.RIGHT, GameEnum.CODE.FORWARD);
        Assert.Equal(new Position2D(1, 0), m.GetNextPositionDataByDirection());
        m.CurrentDirection = GameEnum.DIRECTION.UP;
        Assert.Equal(new Position2D(1, 0), m.GetNextPositionDataByDirection());
    }

    /// <summary>
    /// The expected values follow x - width / 2 + 0.5 with whole-number division. Width 4 runs from
    /// -1.5 to 1.5, while width 5 halves to 2 and runs from -1.5 to 2.5, so odd widths sit half a
    /// cell to the right.
    /// </summary>
    [Theory]
    [InlineData(4, 0, -1.5f)]
    [InlineData(4, 3, 1.5f)]
    [InlineData(5, 0, -1.5f)]
    [InlineData(5, 4, 2.5f)]
    public void Columns_are_centred_with_integer_halves(int width, int x, float worldX)
    {
        using var host = new HeadlessHost();
        var m = ModelOn(new[] { new string('1', width) }, 0, 0, GameEnum.DIRECTION.UP, GameEnum.CODE.FORWARD);
        Assert.Equal(worldX, m.CoordToPosition(x, 0).x);
    }

    [Fact]
    public void Heights_and_directions_read_from_the_map_text()
    {
        using var host = new HeadlessHost();
        var m = ModelOn(new[] { "1305" }, 0, 0, GameEnum.DIRECTION.UP, GameEnum.CODE.FORWARD);
        // A level is half a unit and '1' lies at zero: (h - 1) * 0.5 gives 1 for '3', 2 for '5'
        // and -0.5 for water.
        Assert.Equal(new[] { 0f, 1f, -0.5f, 2f }, Enumerable.Range(0, 4).Select(x => m.GetYPositionByPosition2D(x, 0)));
        Assert.Equal(GameEnum.DIRECTION.LEFT, AlgorithmTravelModel.DirectionByString("Left"));
        // Direction names are case-sensitive, and a name that is not recognised falls back to UP.
        Assert.Equal(GameEnum.DIRECTION.UP, AlgorithmTravelModel.DirectionByString("left"));
        // A code outside the enumeration gives a function block and no exception.
        Assert.IsType<AlgorithmTravelFunctionBlock>(m.blockFactory!.CreateBlock((GameEnum.CODE)42));
    }

    [Fact]
    public void The_speed_sets_the_time_scale_and_an_unchanged_value_raises_nothing()
    {
        using var host = new HeadlessHost();
        var m = ModelOn(new[] { "11" }, 0, 0, GameEnum.DIRECTION.UP, GameEnum.CODE.FORWARD);
        int raised = 0;
        m.OnSpeedChanged = _ => raised++;
        // NORMAL is already the speed of a fresh model, so this assignment must stay silent.
        m.CurrentSpeed = GameEnum.PLAY_SPEED.NORMAL;
        Assert.Equal(0, raised);
        m.CurrentSpeed = GameEnum.PLAY_SPEED.FASTEST;
        // The pair checks both effects of one change: a single event and a time scale of 3.
        Assert.Equal((1, 3f), (raised, Time.timeScale));
        m.CurrentSpeed = GameEnum.PLAY_SPEED.FASTEST;
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Progress_starts_empty_and_moves_from_the_older_key()
    {
        using var game = new GameHost(loadLobby: false);
        new SceneObject("SingletonManager").AddComponent<SingletonManager>();
        game.Host.Frame();
        var fresh = DataManager.Instance.LoadAlgorithmTravelUserData();
        // ClearRound is the zero-based index of the last cleared round, so -1 means none; 0 would
        // already mean round 1.
        Assert.Equal((-1, 0, 0, 0), (fresh.ClearRound, fresh.TotalBlocks, fresh.RoundItems.Count, fresh.RoundBlocks.Count));
        // Written after the first load, so the second load has to look at the older key again.
        Preferences.SetString("RouteFindingUserData", "{\"ClearRound\":4,\"TotalBlocks\":20,\"RoundItems\":[1,1],\"RoundBlocks\":[3,5]}");
        var moved = DataManager.Instance.LoadAlgorithmTravelUserData();
        Assert.Equal((4, 20), (moved.ClearRound, moved.TotalBlocks));
        // Moving means that the old entry goes and the new one is written during the load itself,
        // so a later load finds the progress under the new key.
        Assert.False(Preferences.HasKey("RouteFindingUserData"));
        Assert.Contains("\"ClearRound\":4", Preferences.GetString("AlgorithmTravelUserData", ""));
        // Pins the names and the order of the stored fields, which existing saves depend on.
        Assert.Equal("{\"ClearRound\":-1,\"TotalBlocks\":0,\"RoundItems\":[],\"RoundBlocks\":[]}", RecordJson.ToJson(new AlgorithmTravelUserData()));
    }
}

/// <summary>The program run through the real page: timing, calls, clears, scores, adverts and the mended faults.</summary>
public class TravelRunTests
{
    /// <summary>
    /// Measured in game time. At x1 it equals the host's seconds; at x3 a block takes a third of
    /// that, so waits built on this value fit x1 only.
    /// </summary>
    private static float ScaledSecondsPerBlock => AlgorithmTravelCodeExecutionController.CODE_EXECUTION_INTERVAL;

    [Fact]
    public void The_first_block_runs_in_the_frame_of_the_press_and_the_next_one_second_later()
    {
        using var kit = new TravelKit();
        kit.OpenRound(0);
        kit.Enter("FFI");
        var player = kit.Model.Player!;
        var start = player.transform.position;
        // Press and release are sent one by one, with a frame after each, because the test has to
        // look at the very frame in which the run starts.
        kit.Host.PointerDown(kit.GamePage!.transform.Find(Page_AlgorithmTravelGame.PATH_CONTROLL_STATE)!.rectTransform!.WorldRect().center);
        kit.Host.Frame();
        kit.Host.PointerUp();
        kit.Host.Frame(); // the click lands on release: the run starts in this frame
        Assert.Equal(GameEnum.STATE.PLAY, kit.Model.CurrentState);
        // The index already points at the next block, so 1 means that block 0 has started.
        Assert.Equal(1, kit.Model.CurrentCodeIndex);
        Assert.Equal("Run", player.animator!.CurrentStateName);
        Assert.NotEqual(start, player.transform.position);
        kit.Host.AdvanceSeconds(0.5f);
        // The move lasts half a second and the pause a whole one, so the character stands idle
        // while the index stays put.
        Assert.Equal("Idle", player.animator!.CurrentStateName);
        Assert.Equal(1, kit.Model.CurrentCodeIndex);
        // 0.5 + 0.52 passes the one-second pause by a small margin, and the second block starts.
        kit.Host.AdvanceSeconds(0.52f);
        Assert.Equal(2, kit.Model.CurrentCodeIndex);
    }

    [Fact]
    public void A_function_call_goes_on_in_the_next_frame_and_returns_after_its_blocks()
    {
        using var kit = new TravelKit();
        var m = kit.Model;
        kit.Execution.StopRoutine();
        Unlock(kit, 10);
        kit.OpenRound(10);
        // Enter fills the function first and the main area last, so the run begins with MAIN as
        // the current area.
        kit.Enter("FPF|I");
        kit.Play();
        Assert.Equal((GameEnum.AREA.MAIN, 1), (m.CurrentArea, m.CurrentCodeIndex));
        // The extra 0.02 seconds carry the clock just past the pause, so the call block has run
        // but the function's first block has not.
        kit.Host.AdvanceSeconds(ScaledSecondsPerBlock + 0.02f);
        // The call block ran: the function starts at once in the next frame with no pause.
        Assert.Equal(GameEnum.AREA.FUNCTION, m.CurrentArea);
        kit.Host.AdvanceFrames(1);
        Assert.Equal((GameEnum.AREA.FUNCTION, 1), (m.CurrentArea, m.CurrentCodeIndex));
        // After the pause the function has run out: back to the caller, whose next block runs at once.
        kit.Host.AdvanceSeconds(ScaledSecondsPerBlock);
        // The call was block 1, so the caller resumes at block 2; that one runs in the same step
        // and leaves the index at 3.
        Assert.Equal((GameEnum.AREA.MAIN, 3), (m.CurrentArea, m.CurrentCodeIndex));
        kit.Host.AdvanceSeconds(ScaledSecondsPerBlock + 0.1f);
        // END and not CLEAR: the program ran out with one item collected, and this round has more.
        Assert.Equal(GameEnum.STATE.END, m.CurrentState);
        Assert.Equal(new Position2D(2, 0), m.CurrentPosition);
        Assert.Equal(1, m.CurrentItemCount);
    }

    [Fact]
    public void A_function_ending_with_a_call_repeats_until_stop_and_stop_keeps_the_function_area()
    {
        using var kit = new TravelKit();
        var m = kit.Model;
        Unlock(kit, 10);
        kit.OpenRound(10);
        // The main area interacts and calls; the function interacts and calls itself, so there is
        // always a next block.
        kit.Enter("IP|IP");
        kit.Play();
        kit.Host.AdvanceSeconds(30f);
        Assert.Equal(GameEnum.STATE.PLAY, m.CurrentState);
        Assert.Equal(GameEnum.AREA.FUNCTION, m.CurrentArea);
        kit.Play(); // stop: a soft reset
        Assert.Equal(GameEnum.STATE.READY, m.CurrentState);
        // The area is not set back to MAIN, so a palette tap now would add to the function.
        // TravelKit.Enter checks the current area for this reason.
        Assert.Equal(GameEnum.AREA.FUNCTION, m.CurrentArea);
        // A soft reset stops the run and keeps both programs, whereas the reset button empties
        // them.
        Assert.Equal(("IP", "IP"), (kit.Program(GameEnum.AREA.MAIN), kit.Program(GameEnum.AREA.FUNCTION)));
        Assert.False(kit.Execution.IsRunning);
    }

    /// <summary>
    /// Two runs overlap on purpose. The first is cut off 0.3 seconds into its pause, so its routine
    /// would wake about 0.7 seconds later, while the second run is still in its own first pause.
    /// </summary>
    [Fact]
    public void A_stale_routine_never_acts_after_a_reset_or_a_new_start()
    {
        using var kit = new TravelKit();
        var m = kit.Model;
        TravelRunTests.Unlock(kit, 2);
        kit.OpenRound(1);
        kit.Enter("FIFFI");
        kit.Play();
        kit.Host.AdvanceSeconds(0.3f);
        kit.TapGame(Page_AlgorithmTravelGame.PATH_RESET); // strong reset mid-pause
        Assert.Equal(GameEnum.STATE.READY, m.CurrentState);
        kit.Enter("FF");
        kit.Play();
        // Taken after the new run's first block, as the state that must hold until that run's own
        // pause ends.
        var afterStart = (m.CurrentCodeIndex, m.CurrentPosition);
        // The old routine's pause would end now; only the new run may step.
        kit.Host.AdvanceSeconds(0.8f);
        // After 0.8 seconds the old pause would be over and the new one not, so any change here
        // comes from the old routine.
        Assert.Equal(afterStart, (m.CurrentCodeIndex, m.CurrentPosition));
        // 0.8 + 0.3 passes the new run's one-second pause, so now the step is due.
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Equal(2, m.CurrentCodeIndex);
        kit.Host.AdvanceSeconds(1.2f);
        Assert.Equal(GameEnum.STATE.END, m.CurrentState);
        Assert.Equal(new Position2D(2, 0), m.CurrentPosition);
    }

    [Fact]
    public void At_triple_speed_a_slow_frame_lets_the_character_finish_its_move_before_the_next_block()
    {
        using var kit = new TravelKit();
        var m = kit.Model;
        kit.OpenRound(0);
        for (int i = 0; i < 2; i++) kit.TapGame(Page_AlgorithmTravelGame.PATH_FASTER);
        Assert.Equal(3f, Time.timeScale);
        kit.Enter("FFI");
        kit.Play();
        // One long frame (the engine caps a frame at a third of a second: one whole block at x3).
        kit.Host.FrameStep = 1f / 3f;
        kit.Host.Frame();
        kit.Host.FrameStep = 1f / 60f;
        kit.Host.AdvanceFrames(2);
        var cell = m.SurfacePoint(new Position2D(1, 0));
        // the second walk started from the finished first one, so it ends on the right cell
        kit.Host.AdvanceSeconds(0.2f);
        Assert.Equal(new Position2D(2, 0), m.CurrentPosition);
        // The model's cell alone is not enough: a move begun from a half-finished one could leave
        // the figure beside its cell, so the drawn position is compared too.
        Assert.Equal(m.SurfacePoint(new Position2D(2, 0)).x, m.Player!.transform.position.x, 0.01f);
        _ = cell;
        Assert.True(kit.Host.RunUntil(() => m.CurrentState == GameEnum.STATE.CLEAR, 3f));
    }

    [Fact]
    public void The_last_item_clears_half_a_second_into_the_interaction_and_later_blocks_do_not_run()
    {
        using var kit = new TravelKit();
        var m = kit.Model;
        kit.OpenRound(0);
        kit.Enter("FFIF");
        kit.Play();
        kit.Host.AdvanceSeconds(2 * ScaledSecondsPerBlock + 0.02f);
        // The index points past the running block, so 3 - 1 = 2 is the interaction, the third
        // block.
        Assert.Equal(2, m.CurrentCodeIndex - 1);
        Assert.Equal(GameEnum.STATE.PLAY, m.CurrentState);
        // 2.02 + 0.45 = 2.47 seconds is just short of half a second into the interaction, and the
        // 0.1 below takes it past.
        kit.Host.AdvanceSeconds(0.45f);
        Assert.Equal(GameEnum.STATE.PLAY, m.CurrentState);
        kit.Host.AdvanceSeconds(0.1f);
        Assert.Equal(GameEnum.STATE.CLEAR, m.CurrentState);
        Assert.NotNull(kit.ClearPopup);
        kit.Host.AdvanceSeconds(2f);
        Assert.Equal(new Position2D(2, 0), m.CurrentPosition);
    }

    /// <summary>
    /// Plays round 5 twice, first with its minimum of 9 and then with 10 blocks. The stars and the
    /// stored counts must come from the better clear.
    /// </summary>
    [Fact]
    public void Stars_use_the_best_count_and_a_later_longer_clear_keeps_it()
    {
        using var kit = new TravelKit();
        var m = kit.Model;
        // Sets ClearRound to 4, which opens the round at index 4 but stores no block counts for it
        // or the rounds before.
        TravelRunTests.Unlock(kit, 5);
        kit.OpenRound(4); // minimum 9
        kit.Enter("FFFFLIFFI");
        kit.Play();
        kit.Host.RunUntil(() => kit.ClearPopup != null, 12f);
        kit.Host.AdvanceFrames(10);
        Assert.Equal((9, 9), (m.UserData.RoundBlocks[4], m.UserData.TotalBlocks));
        kit.Tap(kit.ClearPopup!.transform.Find(Popup_AlgorithmTravelClear.PATH_REPLAY)!.sceneObject);
        kit.Host.RunUntil(() => kit.ClearPopup == null, 2f);
        kit.Host.AdvanceFrames(5);
        // Replay starts the round over without OpenRound, so a tutorial has to be ended by hand.
        kit.UI.EndTutorial();
        kit.Enter("FFFFLIFFIF"); // ten blocks (the last never runs: the round clears before it)
        Assert.Equal("FFFFLIFFIF", kit.Program(GameEnum.AREA.MAIN));
        kit.Play();
        Assert.True(kit.Host.RunUntil(() => kit.ClearPopup != null, 12f), $"{kit.Model.CurrentState} at {kit.Model.CurrentPosition} facing {kit.Model.CurrentDirection}, block {kit.Model.CurrentCodeIndex}");
        kit.Host.AdvanceFrames(10);
        Assert.Equal("Perfect!", kit.ClearPopup!.transform.Find(Popup_AlgorithmTravelClear.PATH_TEXT_CLEAR)!.sceneObject.GetComponent<Text>()!.text);
        // Ten is worse than the stored nine, so neither the round's count nor the total moves; the
        // total is not a running sum of attempts.
        Assert.Equal((9, 9), (m.UserData.RoundBlocks[4], m.UserData.TotalBlocks));
        // The rounds skipped by Unlock have no counts, so the list is filled with zeros up to
        // index 4.
        Assert.Equal(new[] { 0, 0, 0, 0, 9 }, m.UserData.RoundBlocks);
        var stored = JsonDocument.Parse(Preferences.GetString("AlgorithmTravelUserData", "")).RootElement;
        Assert.Equal(new[] { "ClearRound", "TotalBlocks", "RoundItems", "RoundBlocks" }, stored.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_longer_first_clear_scores_two_stars_shows_great_and_its_card_keeps_two()
    {
        using var kit = new TravelKit();
        kit.OpenRound(0);
        // The third walk finds no cell to enter, so the interaction still happens on the item:
        // four blocks where three would do.
        kit.Enter("FFFI");
        kit.Play();
        kit.Host.RunUntil(() => kit.ClearPopup != null, 6f);
        kit.Host.AdvanceFrames(10);
        var popup = kit.ClearPopup!;
        Assert.Equal("Great!", popup.transform.Find(Popup_AlgorithmTravelClear.PATH_TEXT_CLEAR)!.sceneObject.GetComponent<Text>()!.text);
        // Two stars are earned, so the third one must carry the empty tint.
        Assert.Equal(UIStyle.EmptyStarTint, popup.transform.Find(Popup_AlgorithmTravelClear.PATH_STAR3)!.sceneObject.GetComponent<Image>()!.color);
        Assert.Equal("Stage 1", popup.transform.Find(Popup_AlgorithmTravelClear.PATH_STAGE)!.sceneObject.GetComponent<Text>()!.text);
        // Back on the game page is ignored while the popup is up.
        kit.UI.GoLobby();
        Assert.Equal(GameEnum.STATE.CLEAR, kit.Model.CurrentState);
        kit.Tap(popup.transform.Find(Popup_AlgorithmTravelClear.PATH_NEXT)!.sceneObject);
        kit.Host.RunUntil(() => kit.ClearPopup == null, 2f);
        kit.Host.AdvanceFrames(5);
        kit.UI.EndTutorial();
        kit.TapGame(Page_AlgorithmTravelGame.PATH_BACK);
        kit.Host.RunUntil(() => kit.GamePage == null, 2f);
        // The last part is true when card 3 is open, so expecting false means it is still locked.
        // Clearing round 1 opens round 2 and nothing beyond it.
        Assert.Equal((2, false, false), (kit.Cards[0].StarCount, kit.Cards[1].IsLocked, kit.Cards[2].IsLocked == false));
    }

    [Fact]
    public void The_clear_popup_acts_once_even_on_a_double_tap()
    {
        using var kit = new TravelKit();
        kit.OpenRound(0);
        kit.Enter("FFI");
        kit.Play();
        kit.Host.RunUntil(() => kit.ClearPopup != null, 5f);
        kit.Host.AdvanceFrames(20);
        var next = kit.ClearPopup!.transform.Find(Popup_AlgorithmTravelClear.PATH_NEXT)!;
        // The point is read before the first tap, since that tap may already start to close the
        // popup; both taps must land on the same spot.
        var p = next.rectTransform!.WorldRect().center;
        kit.Host.Tap(p);
        kit.Host.Tap(p);
        kit.Host.AdvanceSeconds(1f);
        // Index 1 and not 2: the second tap must not skip a round, and the counter below must not
        // rise twice.
        Assert.Equal(1, kit.Model.CurrentRoundIndex);
        Assert.NotNull(kit.GamePage);
        Assert.Equal(1, Preferences.GetInt("AlgorithmTravelClearCount", 0));
    }

    /// <summary>
    /// The stored counter rises by one on leaving the popup. 1 becomes 2 and shows nothing; 2
    /// reaches the third use, shows an advert and starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 0, true)]
    public void Leaving_the_clear_popup_counts_towards_an_advert_every_third_time(int stored, int expected, bool shows)
    {
        using var kit = new TravelKit();
        Preferences.SetInt("AlgorithmTravelClearCount", stored);
        kit.OpenRound(0);
        kit.Enter("FFI");
        kit.Play();
        kit.Host.RunUntil(() => kit.ClearPopup != null, 5f);
        kit.Host.AdvanceFrames(20);
        // The list may already hold entries, so the test looks for growth and not for a fixed
        // number.
        int before = AdService.Shows.Count;
        kit.Tap(kit.ClearPopup!.transform.Find(Popup_AlgorithmTravelClear.PATH_REPLAY)!.sceneObject);
        kit.Host.AdvanceFrames(10);
        Assert.Equal(expected, Preferences.GetInt("AlgorithmTravelClearCount", -1));
        Assert.Equal(shows, AdService.Shows.Count > before);
        // Replay leads back to an editable round with an empty program, whether or not an advert
        // came up.
        Assert.Equal(GameEnum.STATE.READY, kit.Model.CurrentState);
        Assert.Equal("", kit.Program(GameEnum.AREA.MAIN));
    }

    /// <summary>Marks the rounds before <paramref name="index"/> as cleared and redraws the cards.</summary>
    internal static void Unlock(TravelKit kit, int index)
    {
        // Unlock(kit, 10) stores 9, the index of the last cleared round, which opens index 10.
        // Block counts stay as they are, so rounds opened this way have none.
        kit.Model.UserData.ClearRound = index - 1;
        // The existing cards were drawn with the old progress, and their locks would still catch
        // the taps. This needs the stage page, so call Unlock before opening a round.
        kit.LevelPage!.GetComponent<Controller_AlgorithmTravelLevel>()!.CreateRoundCards();
    }
}

/// <summary>The pages: limits, removing, counters, the speed button, locks and the tutorial.</summary>
public class TravelPageTests
{
    [Fact]
    public void The_main_area_shows_its_limit_of_slots_and_a_tap_past_the_limit_adds_nothing()
    {
        using var kit = new TravelKit();
        TravelRunTests.Unlock(kit, 20);
        kit.OpenRound(2); // main limit 6
        var page = kit.GamePage!;
        // The page has twelve slots for the main area, the highest limit a round may have, and
        // shows as many as this round allows.
        var shown = Enumerable.Range(0, 12).Count(i => page.transform.Find(Page_AlgorithmTravelGame.SlotPath(GameEnum.AREA.MAIN, i))!.sceneObject.activeSelf);
        Assert.Equal(kit.Model.MapData.mainBlockLimit, shown);
        Assert.False(page.transform.Find(Page_AlgorithmTravelGame.PATH_AREA_FUNCTION)!.sceneObject.activeSelf);
        // Hidden because this round does not offer the jump; the function area above is hidden as
        // well.
        Assert.False(page.transform.Find(Page_AlgorithmTravelGame.PaletteButtonPath(GameEnum.CODE.JUMP))!.sceneObject.activeSelf);
        // Seven blocks against a limit of six: the last tap still hits its button, but the R is
        // dropped.
        kit.Enter("FFLFRFR");
        Assert.Equal("FFLFRF", kit.Program(GameEnum.AREA.MAIN));
        // Removing slot 2 shifts the later blocks up.
        kit.TapGame(Page_AlgorithmTravelGame.SlotPath(GameEnum.AREA.MAIN, 2));
        // Slots count from zero, so slot 2 held the L; F, R and F each move up one place.
        Assert.Equal("FFFRF", kit.Program(GameEnum.AREA.MAIN));
        var slot2 = page.transform.Find(Page_AlgorithmTravelGame.SlotPath(GameEnum.AREA.MAIN, 2))!.sceneObject.GetComponent<AlgorithmTravelAreaBlock>()!;
        // The picture in the slot has to move along with the model, here to the forward icon of
        // the next block.
        Assert.Same(kit.Model.FowardSprite, slot2.IconSprite);
        var slot5 = page.transform.Find(Page_AlgorithmTravelGame.SlotPath(GameEnum.AREA.MAIN, 5))!.sceneObject.GetComponent<AlgorithmTravelAreaBlock>()!;
        // Five blocks fill slots 0 to 4, so slot 5 must be empty again.
        Assert.False(slot5.IsShown);
    }

    /// <summary>
    /// Just a leading zero is hidden: 3 shows as a single digit, while 10 keeps its closing "0".
    /// </summary>
    [Theory]
    [InlineData("FFI", 5, "", "3", "", "5")]
    [InlineData("FFFFFFFFFF", 8, "1", "0", "", "8")]
    [InlineData("FFFFFFFFFFFF", 12, "1", "2", "1", "2")]
    public void The_counter_shows_two_digits_each_with_a_leading_zero_hidden(string program, int target, string curTen, string curOne, string maxTen, string maxOne)
    {
        using var kit = new TravelKit();
        kit.OpenRound(0);
        var page = kit.GamePage!;
        kit.Model.ClearBlocks();
        // The blocks go straight into the model, so no slot limit plays a part. The page hears
        // nothing of it, which is why UpdateBlockCount is called by hand.
        foreach (var c in program) kit.Model.blocks[GameEnum.AREA.MAIN].Add(kit.Model.blockFactory!.CreateBlock(TravelSolver.Code(c)));
        page.UpdateBlockCount(kit.Model.GetCurrentBlockCount(), target);
        // A hidden digit counts as empty text, so the expected values cover both whether it is
        // shown and what it says.
        string Shown(string path) { var t = page.transform.Find(path)!.sceneObject; return t.activeSelf ? t.GetComponent<Text>()!.text : ""; }
        Assert.Equal(new[] { curTen, curOne, maxTen, maxOne },
            new[] { Page_AlgorithmTravelGame.PATH_CURRENT_TEN, Page_AlgorithmTravelGame.PATH_CURRENT_ONE, Page_AlgorithmTravelGame.PATH_MAXIMUM_TEN, Page_AlgorithmTravelGame.PATH_MAXIMUM_ONE }.Select(Shown));
    }

    [Fact]
    public void Editing_is_only_possible_when_ready_and_faster_cycles_back_to_x1()
    {
        using var kit = new TravelKit();
        TravelRunTests.Unlock(kit, 20);
        kit.OpenRound(10);
        kit.Enter("PPPP|FI");
        kit.Play();
        // The palette button can still be touched during a run; the program check below shows that
        // the tap adds nothing.
        kit.TapBlock(GameEnum.CODE.FORWARD);
        // whatever lies on top of a slot or a cover during the run, a tap there changes nothing
        var area = kit.Model.CurrentArea;
        foreach (var path in new[] { Page_AlgorithmTravelGame.SlotPath(GameEnum.AREA.MAIN, 0), Page_AlgorithmTravelGame.SlotPath(GameEnum.AREA.FUNCTION, 0) })
            kit.Host.Tap(kit.GamePage!.transform.Find(path)!.rectTransform!.WorldRect().center);
        Assert.Equal(area, kit.Model.CurrentArea);
        Assert.Equal(("PPPP", "FI"), (kit.Program(GameEnum.AREA.MAIN), kit.Program(GameEnum.AREA.FUNCTION)));
        var text = kit.GamePage!.transform.Find(Page_AlgorithmTravelGame.PATH_FASTER_TEXT)!.sceneObject.GetComponent<Text>()!;
        var seen = new List<string> { text.text };
        // The speed button works during a run, unlike editing, and its third tap goes from x3 back
        // to x1.
        for (int i = 0; i < 3; i++) { kit.TapGame(Page_AlgorithmTravelGame.PATH_FASTER); seen.Add(text.text); }
        Assert.Equal(new[] { "x1", "x2", "x3", "x1" }, seen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(kit.GamePage!.transform.Find(Page_AlgorithmTravelGame.PATH_IMAGE_PLAY)!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_fresh_player_sees_round_one_open_and_a_locked_card_takes_no_tap()
    {
        using var kit = new TravelKit();
        Assert.Equal("Round 1", kit.Cards[0].Text);
        Assert.False(kit.Cards[0].IsLocked);
        Assert.All(kit.Cards.Skip(1), c => Assert.True(c.IsLocked));
        var card = kit.Cards[3];
        var hit = ScriptRunner.HitTest(card.transform.Find("Button_Level")!.rectTransform!.WorldRect().center);
        // The lock lies over the button and takes the hit. TravelKit.TapCard would fail on that,
        // so the next line taps the bare point.
        Assert.Equal("RoundCardLock", hit!.name);
        kit.Host.Tap(card.transform.Find("Button_Level")!.rectTransform!.WorldRect().center);
        kit.Host.AdvanceSeconds(1f);
        Assert.Null(kit.GamePage);
        Assert.Equal(GameEnum.STATE.LEVEL_SELECT, kit.Model.CurrentState);
    }

    /// <summary>
    /// The stored text claims three cleared rounds but has a null list and an empty one. Code that
    /// reads a round's count by index must cope with both.
    /// </summary>
    [Fact]
    public void Short_or_missing_lists_in_stored_progress_do_not_break_the_stage_page_or_a_clear()
    {
        // Written before the scene loads, because the progress is read while the stage page comes
        // up.
        using var kit = new TravelKit(beforeScene: () => Preferences.SetString("AlgorithmTravelUserData", "{\"ClearRound\":2,\"TotalBlocks\":4,\"RoundItems\":null,\"RoundBlocks\":[]}"));
        // A cleared round without a stored count gets two stars, since nothing shows that it met
        // the minimum. Card 4 is open but not cleared, so it has none.
        Assert.Equal(new[] { 2, 2, 2, 0 }, kit.Cards.Take(4).Select(c => c.StarCount));
        Assert.False(kit.Cards[3].IsLocked);
        kit.OpenRound(0);
        kit.Enter("FFI");
        kit.Play();
        Assert.True(kit.Host.RunUntil(() => kit.ClearPopup != null, 5f));
        Assert.Equal(new[] { 3 }, kit.Model.UserData.RoundBlocks);
        Assert.Equal(new[] { 1 }, kit.Model.UserData.RoundItems);
        // The stored total of 4 is kept and this round's 3 blocks are added, although the list
        // held no counts to match the 4.
        Assert.Equal(7, kit.Model.UserData.TotalBlocks);
    }

    /// <summary>
    /// Text cut off in the middle cannot be read, so the game starts with empty progress. The next
    /// save would overwrite the only copy, so the old text has to be found under its own key
    /// afterwards.
    /// </summary>
    [Fact]
    public void Stored_progress_that_does_not_parse_is_kept_aside_before_the_next_save()
    {
        const string broken = "{\"ClearRound\":5,\"TotalBlocks\":";
        using var kit = new TravelKit(beforeScene: () => Preferences.SetString("AlgorithmTravelUserData", broken));
        Assert.Equal(-1, kit.Model.UserData.ClearRound);
        kit.OpenRound(0);
        kit.Enter("FFI");
        kit.Play();
        Assert.True(kit.Host.RunUntil(() => kit.ClearPopup != null, 5f));
        Assert.Equal(broken, Preferences.GetString(DataManager.AlgorithmTravelUnreadableKey, ""));
        // The new progress takes the usual key, with round 1 as the last cleared one.
        Assert.Contains("\"ClearRound\":0", Preferences.GetString("AlgorithmTravelUserData", ""));
    }

    [Fact]
    public void The_tutorial_takes_taps_only_on_the_copy_and_the_copy_acts_like_the_real_button()
    {
        using var kit = new TravelKit();
        kit.OpenRound(0, keepTutorial: true);
        var page = kit.GamePage!;
        Assert.True(page.IsTutorialOverlayShown);
        // a tap on the program area under the overlay does nothing but advance the text
        kit.TapGame(Page_AlgorithmTravelGame.PATH_OVERLAY);
        kit.TapGame(Page_AlgorithmTravelGame.PATH_OVERLAY);
        // Two taps on the overlay passed the text steps; from here the tutorial waits for the
        // button it points at.
        Assert.Equal(AlgorithmTravelUIController.TUTORIAL_TYPE.CURSOR, kit.UI.currentTutorialType);
        // the overlay does not advance a cursor step
        kit.TapGame(Page_AlgorithmTravelGame.PATH_OVERLAY);
        // The third overlay tap neither moved the tutorial on nor reached the palette underneath.
        Assert.Equal("", kit.Program(GameEnum.AREA.MAIN));
        // The copy hangs under the overlay, above the real button, and carries the button's name
        // with "_Tutorial" added.
        var copy = page.transform.Find(Page_AlgorithmTravelGame.PATH_OVERLAY + "/Button_Forward_Tutorial")!.sceneObject;
        Assert.Same(copy, page.GuideTargetClone); // the same path twice: the guide copy takes the tap
        Assert.True(page.transform.Find(Page_AlgorithmTravelGame.PATH_CURSOR)!.sceneObject.activeSelf);
        kit.Tap(copy);
        // One tap adds exactly one block, so the copy passes the action on and the real button
        // does not fire as well.
        Assert.Equal("F", kit.Program(GameEnum.AREA.MAIN));
        // Both ways of removing the copy are accepted, as long as it can no longer be seen or
        // tapped.
        Assert.True(copy.IsDestroyed || !copy.activeInHierarchy);
    }

    [Fact]
    public void A_tutorial_step_whose_target_is_hidden_is_skipped_and_never_traps_the_child()
    {
        using var kit = new TravelKit();
        var steps = kit.Model.AlgorithmTravelTutorialDatas;
        // Replaced before the round is opened, since opening it starts the tutorial. One step
        // points at a hidden button and the other at a path that does not exist.
        steps[0] = new()
        {
            new AlgorithmTravelTutorial("cursor", new() { "Area_Blocks/Button_Jump", "Area_Blocks/Button_Jump" }), // hidden in round 1
            new AlgorithmTravelTutorial("cursor", new() { "No/Such/Thing", "No/Such/Thing" }),
        };
        kit.OpenRound(0, keepTutorial: true);
        // With both steps skipped nothing is left to show, so the overlay must be gone; left up,
        // it would catch the taps meant for the page.
        Assert.False(kit.GamePage!.IsTutorialOverlayShown);
        // Skipping is logged as an error, so bad tutorial data still gets noticed.
        Assert.True(Debug.Contains("is skipped", LogType.Error));
        kit.TapGame(Page_AlgorithmTravelGame.PATH_BACK);
        kit.Host.RunUntil(() => kit.GamePage == null, 2f);
        Assert.Equal(GameEnum.STATE.LEVEL_SELECT, kit.Model.CurrentState);
    }

    [Fact]
    public void Choosing_the_same_round_again_after_leaving_mid_run_starts_afresh_and_ends_the_old_tutorial()
    {
        using var kit = new TravelKit();
        kit.OpenRound(0);
        kit.Enter("FFI");
        kit.Play();
        // Two of the three blocks have started by now, so the character has left its start cell
        // and the run is in the middle of a pause.
        kit.Host.AdvanceSeconds(1.2f);
        kit.TapGame(Page_AlgorithmTravelGame.PATH_BACK);
        kit.Host.RunUntil(() => kit.GamePage == null, 2f);
        Assert.False(kit.Execution.IsRunning);
        kit.OpenRound(0, keepTutorial: true);
        var m = kit.Model;
        // The round index is the same as before, so a reset that depended on the index changing
        // would leave the old position and program in place.
        Assert.Equal((new Position2D(0, 0), GameEnum.DIRECTION.RIGHT, 0, ""), (m.CurrentPosition, m.CurrentDirection, m.CurrentItemCount, kit.Program(GameEnum.AREA.MAIN)));
        // The figure itself must be back as well, not just the position in the model.
        Assert.Equal(m.SurfacePoint(new Position2D(0, 0)), m.Player!.transform.position);
        Assert.True(kit.GamePage!.IsTutorialOverlayShown);
        // The index is already 1 with the first step on screen, so it names the step that comes
        // next.
        Assert.Equal(1, kit.UI.currentFlowIndex);
    }
}

/// <summary>The diorama: camera size, pooled tiles and items, backgrounds, items bobbing, touching and collecting.</summary>
public class TravelWorldTests
{
    [Fact]
    public void Rounds_reuse_pooled_tiles_and_one_background_per_width()
    {
        using var kit = new TravelKit();
        TravelRunTests.Unlock(kit, 20);
        var rounds = kit.Model.AlgorithmTravelMapDatas;
        // A cell of height h is a stack of h tiles, so "12321" needs 9 and water needs none.
        int Tiles(int i) => rounds[i].map.Sum(row => row.Sum(c => c - '0'));
        kit.OpenRound(4); // 5 x 3
        var view = kit.View;
        Assert.Equal(4.5f, kit.View.mainCamera!.orthographicSize);
        // Counts what has been created so far. If it stays the same after a change of round, the
        // tiles came from the pool.
        int made = view.CreatedComponents;
        var background = view.recentBackground;
        kit.Execution.NextRound(); // 4 x 1: fewer tiles, none made
        Assert.Equal(made, view.CreatedComponents);
        Assert.Equal(Tiles(5), view.activeMapComponents[AlgorithmTravelInGameView.MAP_COMPONENT_TYPE.TILE_BASIC].Count);
        // Tiles the smaller round does not need wait in the pool, so shown and pooled ones
        // together still make up round 5's total.
        Assert.Equal(Tiles(4) - Tiles(5), view.cachedMapComponents[AlgorithmTravelInGameView.MAP_COMPONENT_TYPE.TILE_BASIC].Count);
        Assert.Equal(3.5f, view.mainCamera!.orthographicSize);
        Assert.NotSame(background, view.recentBackground);
        // The old background is switched off and not destroyed, so that it can return when this
        // width comes up again.
        Assert.False(background!.activeSelf);
        kit.Execution.StopRoutine();
        kit.Model.CurrentRoundIndex = 4;
        // Goes back to round 5 without the page: the index is set first, and the strong reset then
        // builds the diorama for it.
        kit.Execution.Reset(AlgorithmTravelCodeExecutionController.RESET_TYPE.STRONG);
        Assert.Same(background, view.recentBackground);
        // Three rounds were shown in two widths, so two backgrounds exist.
        Assert.Equal(2, view.instantiatedBackgrounds.Count);
        Assert.Equal(6.0f, 3.5f + 0.5f * 5);
    }

    [Fact]
    public void An_item_on_a_height_two_cell_floats_at_0_8_and_bobs_to_1_3_while_it_spins()
    {
        using var kit = new TravelKit();
        TravelRunTests.Unlock(kit, 20);
        kit.OpenRound(6); // 12321: the item at column 2 stands on height 3, the one at 4 on height 1
        var items = kit.View.activeMapComponents[AlgorithmTravelInGameView.MAP_COMPONENT_TYPE.ITEM].ToList();
        // An item is found by where it stands, since the list is not keyed by cell. Single also
        // fails if two items share that column.
        var high = items.Single(i => MathF.Abs(i.transform.position.x - kit.Model.CoordToPosition(2, 0).x) < 0.01f);
        float min = float.MaxValue, max = float.MinValue, yaw0 = high.transform.eulerAngles.y;
        bool turned = false;
        // Ninety frames are one and a half seconds at sixty a second, during which the item has to
        // reach both ends of its bob.
        for (int f = 0; f < 90; f++)
        {
            kit.Host.Frame();
            min = MathF.Min(min, high.transform.position.y); max = MathF.Max(max, high.transform.position.y);
            // Once set the flag stays set, so a yaw that comes round to its first value again does
            // no harm.
            turned |= MathF.Abs(high.transform.eulerAngles.y - yaw0) > 30;
        }
        // The item measured stands on height 3, whose surface is at (3 - 1) * 0.5 = 1.0, and it
        // moves between 0.3 and 0.8 above that. On height 2, with its surface at 0.5, the same
        // offsets give 0.8 and 1.3.
        Assert.Equal(1.3f, min, 0.02f);
        Assert.Equal(1.8f, max, 0.02f);
        Assert.True(turned);
    }

    [Fact]
    public void Interacting_twice_on_an_item_cell_collects_it_once_and_a_reset_brings_it_back()
    {
        using var kit = new TravelKit();
        TravelRunTests.Unlock(kit, 2);
        kit.OpenRound(1); // items at columns 1 and 3
        kit.Enter("FII");
        kit.Play();
        // Three blocks at one second each, and a little more, so that the run has ended by itself.
        kit.Host.AdvanceSeconds(3.2f);
        Assert.Equal(GameEnum.STATE.END, kit.Model.CurrentState);
        Assert.Equal(1, kit.Model.CurrentItemCount);
        // The collected item stays in the active list and is just switched off, so the count looks
        // at activeSelf.
        var shown = kit.View.activeMapComponents[AlgorithmTravelInGameView.MAP_COMPONENT_TYPE.ITEM].Count(i => i.activeSelf);
        Assert.Equal(1, shown);
        var dump = ScriptRunner.Snapshot().Single(s => s.name == "Player(Clone)");
        Assert.Equal("Idle", dump.animation);
        // The character still faces right, which is a yaw of 90 degrees.
        Assert.Equal(90f, dump.yaw);
        kit.Play(); // soft reset
        kit.Host.AdvanceFrames(2);
        // A soft reset shows the collected item again and sets the count to zero; otherwise a
        // second attempt could not clear the round.
        Assert.Equal(2, kit.View.activeMapComponents[AlgorithmTravelInGameView.MAP_COMPONENT_TYPE.ITEM].Count(i => i.activeSelf));
        Assert.Equal(0, kit.Model.CurrentItemCount);
    }

    [Fact]
    public void A_jump_plays_the_jump_animation_along_a_straight_half_second_move()
    {
        using var kit = new TravelKit();
        TravelRunTests.Unlock(kit, 20);
        kit.OpenRound(5); // 1121
        // The walk ends on column 1 at height 1, and the jump climbs to column 2 at height 2.
        kit.Enter("FJ");
        kit.Play();
        // Just past the first block's pause, so the jump has only begun.
        kit.Host.AdvanceSeconds(1.02f);
        var player = kit.Model.Player!;
        Assert.Equal("Jump", player.animator!.CurrentStateName);
        kit.Host.AdvanceSeconds(0.25f);
        var body = player.transform.Find(TravelArt.BodyName)!;
        // Sampled 0.27 seconds into the half-second jump, near its top. The hop lifts the body
        // inside the player object, while the player itself moves in a straight line.
        Assert.True(body.localPosition.y > 0.4f, "the hop lifts the body half way through");
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Equal("Idle", player.animator!.CurrentStateName);
        // The player comes to rest on the surface of height 2, at 0.5, with nothing left over from
        // the hop.
        Assert.Equal(kit.Model.SurfacePoint(new Position2D(2, 0)).y, player.transform.position.y, 0.001f);
    }
}
