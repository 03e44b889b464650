/*
 * Covers what surrounds a run: the CourseState events, the colour helpers, leaving the course with
 * its analytics event, the mission popups and the Escape key. CourseState raises static events, so
 * listeners could outlive their scene, and the first tests count them before and after objects or
 * scenes go away. The pure helpers are tested by calling them directly. The screen tests open a
 * CourseKit, tap buttons and advance the host by frames or seconds, since popups open and close
 * over time and are looked up only after that wait.
 */
using Qorvi.Engine;
using Qorvi.PaintCourse;

namespace Qorvi.Tests.PaintCourse;

/// <summary>The course state's broadcast, the hex colours, the exit and its analytics, the mission popup.</summary>
public class CourseStateTests
{
    /// <summary>
    /// Derives from Behaviour so that it lives on a scene object. Destroying that object is what
    /// should remove its handlers, without any unsubscribe call.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        public void OnUnit(object? sender, UnitChangedEventArgs e) => heard.Add("unit " + e.CurrentUnitIndex);
        public void OnStatus(object? sender, ExecutionStatusChangedEventArgs e) => heard.Add("status " + e.ExecutionStatus);
    }

    [Fact]
    public void The_state_announces_only_real_changes_and_forgets_listeners_that_were_destroyed()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("State");
        var state = so.AddComponent<CourseState>();
        Assert.Same(state, CourseState.Instance);
        Assert.Equal(-1, state.CurrentUnitIndex);
        Assert.Equal(CourseState.ExecutionStatus.Stop, state.CurrentExecutionStatus);
        var second = new SceneObject("Another").AddComponent<CourseState>();
        Assert.Same(state, CourseState.Instance); // the first one stays the one

        var listener = new SceneObject("Listener").AddComponent<Listener>();
        CourseState.UnitChanged += listener.OnUnit;
        CourseState.ExecutionStatusChanged += listener.OnStatus;
        object? sender = null;
        // This handler belongs to no scene object, so it stays subscribed after the listener is
        // destroyed. That is why the unit count below falls by one, while the status count falls
        // to zero.
        CourseState.UnitChanged += (s, _) => sender = s;

        state.CurrentUnitIndex = 3;
        // Both properties are set twice to the same value, and Stop is already the starting
        // status, so only two messages may be heard from the five assignments.
        state.CurrentUnitIndex = 3;
        state.CurrentExecutionStatus = CourseState.ExecutionStatus.Stop;
        state.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        state.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        Assert.Equal(new[] { "unit 3", "status Play" }, listener.heard);
        Assert.Same(state, sender);

        int before = CourseState.UnitChangedListenerCount;
        EngineObject.DestroyImmediate(listener.sceneObject);
        Assert.Equal(before - 1, CourseState.UnitChangedListenerCount);
        Assert.Equal(0, CourseState.ExecutionStatusChangedListenerCount);
        state.CurrentUnitIndex = 4; // no call reaches the destroyed listener
        Assert.Equal(new[] { "unit 3", "status Play" }, listener.heard);
        _ = second;
    }

    [Fact]
    public void The_screens_listeners_leave_with_the_scene()
    {
        using (var kit = new CourseKit())
        {
            Assert.True(CourseState.ExecutionStatusChangedListenerCount >= 3);
            kit.Host.LoadScene("Lobby");
            // The frame gives the scene change time to take effect before the listeners are
            // counted.
            kit.Host.Frame();
            Assert.Equal(0, CourseState.ExecutionStatusChangedListenerCount);
            Assert.Equal(0, CourseState.UnitChangedListenerCount);
            Assert.Null(UIManager.Instance.MainCanvasTransform!.Find("PaintGameView"));
        }
    }

    [Fact]
    public void A_pause_is_not_a_state_the_screen_knows_and_says_so()
    {
        using var kit = new CourseKit();
        // Empties the log first, so the message found below must come from this change of status.
        Debug.ClearEntries();
        kit.State.CurrentExecutionStatus = CourseState.ExecutionStatus.Pause;
        Assert.Contains(Debug.Entries, e => e.message == "No Found Status : Pause");
    }

    /// <summary>
    /// Pairs of hex digits give red, green and blue, in either case: D5 is 13 * 16 + 5 = 213. A
    /// wrong length or a digit such as G gives white and a warning, while a valid text must log
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("D50000", 213, 0, 0, null)]
    [InlineData("00c853", 0, 200, 83, null)]
    [InlineData("2962FF", 41, 98, 255, null)]
    [InlineData("12345", 255, 255, 255, "Hex input error : Input 6-long string")]
    [InlineData("1234567", 255, 255, 255, "Hex input error : Input 6-long string")]
    [InlineData("12G456", 255, 255, 255, "Hex input error : Wrong hexcode")]
    public void Hex_texts_become_colours_and_bad_ones_white_with_a_warning(string hex, int r, int g, int b, string? warning)
    {
        using var host = new HeadlessHost();
        Debug.ClearEntries();
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), HexToColor32Converter.Convert(hex));
        if (warning is null) Assert.Empty(Debug.Entries);
        else Assert.Contains(Debug.Entries, e => e.message == warning);
    }

    [Theory]
    [InlineData("coral_pink_50", 255, 235, 235)]
    [InlineData("coral_pink_900", 141, 21, 21)]
    [InlineData("brown_500", 174, 147, 108)]
    [InlineData("grey_50", 248, 249, 250)]
    [InlineData("grey_900", 35, 37, 39)]
    [InlineData("error", 255, 70, 125)]
    [InlineData("success", 16, 197, 138)]
    [InlineData("information", 53, 132, 223)]
    public void The_named_palette_holds_the_systems_colours(string name, int r, int g, int b)
    {
        // The colours are static fields looked up by name, so renaming one makes this test fail on
        // the null check and not at compile time.
        var field = typeof(Qorvi.Look.QORVIColor).GetField(name);
        Assert.NotNull(field);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), (Color32)field!.GetValue(null)!);
    }

    /// <summary>
    /// Fractions of a second are dropped: 312.7 becomes 5 * 60 + 12. The hour is split off first,
    /// so 3725 is 3600 + 2 * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(312.7f, "00:05:12")]
    [InlineData(3725f, "01:02:05")]
    public void The_time_played_is_written_as_hours_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, PaintGameView.FormatDuration(seconds));

    [Fact]
    public void Exit_asks_first_and_yes_goes_to_the_lobby_and_reports_the_course_played()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetInt(CourseProgress.LevelKey, 2));
        kit.Host.AdvanceSeconds(5f);
        kit.Tap(kit.View.button_Exit!);
        kit.Host.AdvanceFrames(2);
        var alert = kit.Alert!;
        Assert.Equal("Do you want to stop and go back to the start screen?", alert.MessageText!.text);
        Assert.Equal("No", alert.CancelButtonLabel!.text);
        kit.Tap(alert.CancelButton!);
        // The cancel button means No, so the scene must stay the same and the exit button must be
        // able to ask again.
        Assert.Equal(PaintCourseScene.SceneName, ResourceManager.Instance.CurrentSceneName);

        kit.Tap(kit.View.button_Exit!);
        kit.Host.AdvanceFrames(2);
        kit.Tap(kit.Alert!.OkButton!);
        kit.Host.AdvanceFrames(3);
        Assert.Equal("Lobby", ResourceManager.Instance.CurrentSceneName);
        // Takes the latest exit event, as the log may hold earlier ones.
        var e = Analytics.LoggedEvents.Last(x => x.Name == PaintGameView.ExitEvent);
        // The course opened on its saved level and nothing was played, so the round last played
        // and the highest one reached are both 2.
        Assert.Equal(2L, e.Parameter("last_play_round_index")!.LongValue);
        Assert.Equal(2L, e.Parameter("clear_round_index")!.LongValue);
        // Five seconds were advanced, and the frames spent on the dialogs add a little more, so
        // the pattern accepts 5 to 9 seconds.
        Assert.Matches(@"^00:00:0[5-9]$", e.Parameter("duration_time")!.StringValue);
    }

    [Fact]
    public void The_mission_button_shows_the_courses_own_title_goal_and_mission()
    {
        using var kit = new CourseKit();
        Assert.Equal(CourseProgress.ChapterName, DataManager.Instance.CurrentChapterName);
        Assert.Equal("Paint Course", kit.View.text_Mission!.text);
        kit.Tap(kit.View.button_Mission!);
        kit.Host.AdvanceSeconds(0.3f);
        var popup = UIManager.Instance.PopupCanvasTransform!.GetComponentInChildren<ChapterMissionPopup>()!;
        Assert.Equal("Paint Course", popup.TitleText!.text);
        Assert.StartsWith("Goal:", popup.GoalText!.text);
        Assert.Contains("▶", popup.MissionText!.text);
        kit.Tap(popup.CloseButton!);
        kit.Host.AdvanceSeconds(0.3f);
        // The popup itself is tested as a bool: false means that the engine object is gone after
        // closing, not merely hidden.
        Assert.False(popup);
    }

    [Fact]
    public void The_frame_form_of_the_mission_popup_takes_its_texts_as_open_arguments()
    {
        using var kit = new CourseKit();
        // The arguments are matched by position: title, goal, then mission.
        UIManager.Instance.OpenPopup(QORVI.FRAME_UI.POPUP_CHAPTER_MISSION, new object[] { "T", "G", "M" });
        kit.Host.AdvanceSeconds(0.3f);
        var frame = Assert.IsType<Popup_ChapterMission>(UIManager.Instance.PopupStack.First());
        Assert.Equal(new[] { "T", "G", "M" }, new[] { frame.TitleText!.text, frame.GoalText!.text, frame.MissionText!.text });
        kit.Tap(frame.transform.Find("Window/Button_Close")!);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Empty(UIManager.Instance.PopupStack);
    }
}

/// <summary>
/// Checks which action Escape takes, by what is open at the time: it closes the level window, else
/// stops a running program, else asks whether to leave. One press does one of these things, so the
/// first two cases must show no alert, and a press while the question is open must neither answer
/// it nor open a second one.
/// </summary>
public class CourseBackKeyTests
{
    [Fact]
    public void Escape_closes_the_level_window_stops_a_run_and_otherwise_asks_to_leave()
    {
        using var kit = new CourseKit(interval: 0.5f);
        kit.Tap(kit.View.button_SelectLevel!);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Host.PressKey(KeyCode.Escape);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.False(kit.View.levelContainer!.IsOpen);
        Assert.Null(kit.Alert);

        // The half-second step keeps the five-pass loop running when Escape arrives, so the Stop
        // status comes from the key and not from the program's end.
        kit.Build(CourseKit.Loop("5", CourseKit.R));
        kit.Tap(kit.View.button_Play!);
        kit.Host.PressKey(KeyCode.Escape);
        Assert.Equal(CourseState.ExecutionStatus.Stop, kit.State.CurrentExecutionStatus);
        Assert.Null(kit.Alert);

        kit.Host.PressKey(KeyCode.Escape);
        kit.Host.AdvanceFrames(2);
        Assert.Equal("Do you want to stop and go back to the start screen?", kit.Alert!.MessageText!.text);
        kit.Host.PressKey(KeyCode.Escape); // the question waits for an answer
        kit.Host.AdvanceFrames(2);
        // Counting the alerts shows that the second press did not stack another question on the
        // first, and the scene check below shows that it did not count as a yes.
        Assert.Single(UIManager.Instance.PopupCanvasTransform!.GetComponentsInChildren<AlertPopup>());
        Assert.Equal(PaintCourseScene.SceneName, ResourceManager.Instance.CurrentSceneName);
    }
}
