/*
 * Checks how stored text becomes numbers and records, and what DataManager does with records that
 * are old, damaged or saved twice. The conversion tests call Util_Convert directly; the others
 * start a GameHost and compare what DataManager returns with the raw strings in Preferences.
 * Looking at both sides matters, because a load may move a record to another key and a save may be
 * refused.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Spine;

public class DataTests
{
    /// <summary>
    /// Text converts as a whole or not at all: "12a" gives the fallback 5, not 12. 2147483648 is
    /// one more than an int can hold, so it gives the fallback as well.
    /// </summary>
    [Theory]
    [InlineData("12a", 5, 5)]
    [InlineData(" 42 ", 0, 42)]
    [InlineData("-7", 0, -7)]
    [InlineData("+3", 0, 3)]
    [InlineData("", 9, 9)]
    [InlineData(null, 9, 9)]
    [InlineData("2147483648", 1, 1)]
    [InlineData("1.5", 2, 2)]
    public void Text_to_integer_falls_back_when_it_does_not_parse(string? text, int fallback, int expected) =>
        Assert.Equal(expected, Util_Convert.StringToInt(text, fallback));

    [Fact]
    public void Text_to_float_and_long_read_the_invariant_number_format()
    {
        // The culture is put back in the finally block, so a failed assertion cannot leave German
        // number rules to code that runs later.
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(1.5f, Util_Convert.StringToFloat(" 1.5 ", 0));
            Assert.Equal(0.25f, Util_Convert.StringToFloat("x", 0.25f));
            Assert.Equal(9_000_000_000L, Util_Convert.StringToLong("9000000000", 0));
            Assert.Equal(4L, Util_Convert.StringToLong("9e9", 4));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1.5f, Util_Convert.StringToFloat("1.5", 0));
            // German writes one and a half with a comma, yet the result is the fallback 0, so the
            // current culture plays no part.
            Assert.Equal(0f, Util_Convert.StringToFloat("1,5", 0));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Mute_flags_counters_and_the_paint_level_use_their_keys()
    {
        using var game = new GameHost();
        var data = DataManager.Instance;
        Assert.False(data.LoadBgmMuteState());
        Assert.Equal(0, data.GetClearCount("Hamburger"));
        BGMManager.Instance.Initialize();
        BGMManager.Instance.ToggleMute(true);
        // The flag is stored as the text "True" or "False", not as a number.
        Assert.Equal("True", Preferences.GetString(DataManager.Keys.BgmMute));
        Assert.True(data.LoadBgmMuteState());
        SFXManager.Instance.ToggleMute(false);
        Assert.Equal("False", Preferences.GetString(DataManager.Keys.SfxMute));
        data.SetClearCount("AlgorithmTravel", 2);
        Assert.Equal(2, Preferences.GetInt(DataManager.Keys.ClearCount("AlgorithmTravel")));
        Assert.Equal(13, data.SavedPaintGameData.allLevelCount);
        Assert.False(data.IsFirstOpen); // cleared by the lobby start page's first opening
    }

    [Fact]
    public void Travel_progress_moves_from_its_older_key_once()
    {
        using var game = new GameHost();
        var data = DataManager.Instance;
        var fresh = data.LoadAlgorithmTravelUserData();
        // A ClearRound of -1 marks a record in which no round has been cleared, since 0 could be
        // read as a round.
        Assert.Equal(-1, fresh.ClearRound);
        Assert.False(Preferences.HasKey(DataManager.Keys.AlgorithmTravelUserData)); // nothing written for a fresh install

        // Plants a record under the older key only; the next load has to find it there, return it
        // and move it.
        Preferences.SetString(DataManager.Keys.RouteFindingUserData, "{\"ClearRound\":3,\"TotalBlocks\":20,\"RoundItems\":[1,2,3,4],\"RoundBlocks\":[5,5,6,7]}");
        var moved = data.LoadAlgorithmTravelUserData();
        Assert.Equal(3, moved.ClearRound);
        Assert.Equal(new[] { 5, 5, 6, 7 }, moved.RoundBlocks);
        Assert.False(Preferences.HasKey(DataManager.Keys.RouteFindingUserData));
        // The text arrives under the new key character for character, and the older key is gone,
        // so the load below can only read the new one.
        Assert.Equal("{\"ClearRound\":3,\"TotalBlocks\":20,\"RoundItems\":[1,2,3,4],\"RoundBlocks\":[5,5,6,7]}", Preferences.GetString(DataManager.Keys.AlgorithmTravelUserData));
        Assert.Equal(20, data.LoadAlgorithmTravelUserData().TotalBlocks);
    }

    [Fact]
    public void Stored_records_that_do_not_parse_are_kept_untouched_and_the_game_goes_on()
    {
        using var game = new GameHost();
        var data = DataManager.Instance;
        Preferences.SetString(DataManager.Keys.AlgorithmTravelUserData, "{\"ClearRound\": tru");
        var record = data.LoadAlgorithmTravelUserData();
        Assert.Equal(-1, record.ClearRound);
        // The load answers with a fresh record but leaves the damaged text in place, so nothing of
        // the player's progress is overwritten.
        Assert.Equal("{\"ClearRound\": tru", Preferences.GetString(DataManager.Keys.AlgorithmTravelUserData));
        Assert.True(Debug.Contains("could not be read", LogType.Error));

        Preferences.SetString(DataManager.Keys.EditorProjects, "not json");
        Assert.Null(data.LoadEditorProjectDataOrNull());
        data.SaveEditorProjectData(new EditorProjectData { title = "mine" });
        // With an unreadable list in the store the save is dropped. Writing "mine" would have
        // replaced whatever projects the text still held.
        Assert.Equal("not json", Preferences.GetString(DataManager.Keys.EditorProjects));
    }

    [Fact]
    public void Editor_projects_get_an_id_once_and_are_replaced_by_it()
    {
        using var game = new GameHost();
        var data = DataManager.Instance;
        var p = new EditorProjectData { title = "Rocket", xml = "<xml/>" };
        data.SaveEditorProjectData(p);
        // Saving writes the new id into the object that was passed in, as the text of a positive
        // whole number.
        Assert.True(long.Parse(p.id, CultureInfo.InvariantCulture) > 0);
        // A different object with the same id: the save must replace the stored entry, so the list
        // still has one project, now titled "Rocket 2".
        var again = new EditorProjectData { id = p.id, title = "Rocket 2", xml = "<xml/>" };
        data.SaveEditorProjectData(again);
        var list = data.LoadEditorProjectDataOrNull()!;
        Assert.Equal("Rocket 2", Assert.Single(list).title);
        // Pins the stored shape, a wrapper object around the list with the id as the first field
        // of each project.
        Assert.StartsWith("{\"editorProjectDatas\":[{\"id\":", Preferences.GetString(DataManager.Keys.EditorProjects));
    }
}
