/*
 * These tests play the shop from outside: each builds its own ShopKit, which starts in the lobby
 * on a headless host, then taps buttons, advances simulated time and reads the model, the pages
 * and the popups. Nothing moves unless the host is advanced, so the seconds given are part of what
 * is tested. Play taps through the count-down into the running game, and an answer has to be set
 * on the scripted page before the serve button is tapped. The scripted page records the calls it
 * receives, and those records show when the game reloads the editor or asks for a program.
 */
using Qorvi.Engine;
using Qorvi.Engine.Web;
using Qorvi.Hamburger;
using QORVI;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Tests.Hamburger;

/// <summary>The shop's flow from the lobby through a game to the result, with its clocks, scoring and the mended faults.</summary>
public class ShopGameTests
{
    [Fact]
    public void First_play_shows_the_tutorial_whose_close_starts_the_game_and_the_second_play_goes_straight_in()
    {
        // Leaves the tutorial key unset, so the play button takes the first-time path.
        using var kit = new ShopKit(tutorialSeen: false);
        Assert.IsType<Page_HamburgerLobby>(UIManager.Instance.CurrentPage);
        Assert.Equal(STATE.END, kit.Model.CurrentState);
        Assert.Equal(1f, Time.timeScale);
        kit.TapPage(Page_HamburgerLobby.PATH_PLAY);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.IsType<Popup_HamburgerTutorial>(kit.TopPopup);
        // The key is already stored while the tutorial is still open, so leaving halfway does not
        // bring it up again at the next play.
        Assert.Equal("TRUE", Preferences.GetString(HamburgerGameController.TUTORIAL_KEY));
        // pages one to four, then the last next closes it and the count-down runs
        var tutorial = (Popup_HamburgerTutorial)kit.TopPopup!;
        // Four pages take four taps: the first three turn the page and the fourth closes the
        // tutorial. In each round exactly one page object is active, the one at index page.
        for (int page = 0; page < 4; page++)
        {
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == page), tutorial.PageObjects.Select(p => p.activeSelf));
            kit.TapPopup(Popup_HamburgerTutorial.PATH_NEXT);
            kit.Host.AdvanceSeconds(0.2f);
        }
        Assert.Null(kit.TopPopup);
        Assert.IsType<Page_HamburgerGame>(UIManager.Instance.CurrentPage);
        Assert.Equal(STATE.READY, kit.Model.CurrentState);

        // back during the count-down: the lobby, and no game starts later
        kit.TapPage(Page_HamburgerGame.PATH_BACK);
        // Five seconds is longer than the whole count-down, so one left running by the back button
        // would have started a game by now.
        kit.Host.AdvanceSeconds(5f);
        Assert.IsType<Page_HamburgerLobby>(UIManager.Instance.CurrentPage);
        Assert.Equal(STATE.END, kit.Model.CurrentState);
        Assert.Null(WebView.Current);

        // the tutorial button's tutorial closes back to the lobby, by next or by back
        kit.TapPage(Page_HamburgerLobby.PATH_TUTORIAL);
        kit.Host.AdvanceSeconds(0.3f);
        // The tutorial opened by its own button must not lead into a game. The flag that tells the
        // two openings apart has to be cleared on close, or it would still be set at the next
        // play.
        kit.TapPopup(Popup_HamburgerTutorial.PATH_BACK);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.IsType<Page_HamburgerLobby>(UIManager.Instance.CurrentPage);
        Assert.False(kit.Controller.IsTutorialButtonPushed);

        // Play expects READY straight after the tap, which holds only if no tutorial steps in
        // between.
        kit.Play();
        Assert.Null(kit.TopPopup);
    }

    /// <summary>
    /// Starting the game hangs on the tutorial being closed, not on its last page being reached, so
    /// back on page one has the same effect as the fourth tap on next.
    /// </summary>
    [Fact]
    public void Closing_the_first_time_tutorial_with_back_still_starts_the_game()
    {
        using var kit = new ShopKit(tutorialSeen: false);
        kit.TapPage(Page_HamburgerLobby.PATH_PLAY);
        kit.Host.AdvanceSeconds(0.3f);
        kit.TapPopup(Popup_HamburgerTutorial.PATH_BACK);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Equal(STATE.READY, kit.Model.CurrentState);
        // The count-down has already had some of the 0.3 seconds above, so four more carry it past
        // its four one-second steps.
        kit.Host.AdvanceSeconds(4f);
        Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
    }

    /// <summary>
    /// The picture is read before the clock moves, so the first reading belongs to the moment of
    /// the tap and the fourth to second three. The game begins when the fourth second is over.
    /// </summary>
    [Fact]
    public void The_count_down_shows_3_2_1_start_a_second_apart_then_the_game_opens_the_editor_and_asks_it_to_reload()
    {
        using var kit = new ShopKit();
        kit.TapPage(Page_HamburgerLobby.PATH_PLAY);
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            shown.Add(kit.GamePage!.CountDownImage!.sprite?.name ?? "");
            kit.Host.AdvanceSeconds(1f);
        }
        Assert.Equal(new[] { "CountDown_3", "CountDown_2", "CountDown_1", "CountDown_Start" }, shown);
        kit.Host.AdvanceFrames(2);
        Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
        Assert.Equal(3, kit.Model.ActiveCustomers.Count);
        Assert.True(kit.Served.OrderBubble!.activeSelf);
        // One reload and nothing else: the editor is emptied at the start, and no program is
        // requested until the serve button is tapped.
        Assert.Equal(new[] { "reload" }, kit.Page.Calls);
        Assert.Equal(HamburgerGameController.EDITOR_PAGE_PATH, WebView.Current!.AssetPath);
        Assert.Equal("en", WebView.Current.Query["lang"]);
        Assert.False(WebView.Current.BackButtonEnabled);
        // the editor stands over the page's editor area: the right half of a wide window
        var rect = WebView.Current.PixelRect;
        // The kit's window is 1280 by 720, so the right half starts at x = 640, is 640 wide and
        // keeps the full height.
        Assert.Equal(640, rect.x, 0.5);
        Assert.Equal(640, rect.width, 0.5);
        Assert.Equal(720, rect.height, 0.5);
    }

    [Fact]
    public void The_game_clock_reads_elapsed_time_shows_04_59_at_once_and_ends_the_game_at_300_seconds()
    {
        using var kit = new ShopKit();
        kit.TapPage(Page_HamburgerLobby.PATH_PLAY);
        kit.Host.RunUntil(() => kit.Model.CurrentState == STATE.PLAY, 6f);
        kit.Host.Frame();
        // The display cuts the remaining time down to whole seconds, so 300 seconds less a single
        // frame already reads 04:59.
        Assert.Equal("04:59", kit.TimeText);
        // uneven frames: 300 one-second waits would drift; the clock must not
        kit.Host.FrameStep = 1f / 37f;
        // About 1.5 seconds remain after this, shown as 00:01. Another 0.6 leaves 0.9, shown as
        // 00:00 with the game still in play, and the next full second passes 300 and ends it.
        kit.Host.AdvanceSeconds(298.5f);
        Assert.Equal("00:01", kit.TimeText);
        Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
        kit.Host.AdvanceSeconds(0.6f);
        Assert.Equal("00:00", kit.TimeText);
        Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
        kit.Host.AdvanceSeconds(1f);
        Assert.Equal(STATE.END, kit.Model.CurrentState);
        Assert.IsType<Popup_HamburgerClear>(kit.TopPopup);
        // The end of the game clears the customers and hides the editor but keeps the web view
        // object, so a replay can show it again.
        Assert.Empty(kit.Model.ActiveCustomers);
        Assert.False(WebView.Current!.IsVisible);
    }

    /// <summary>
    /// The breads count as layers too: a recipe of five waits 30 + 6 * 5 = 60 seconds and one of
    /// seven waits 72.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(3)]
    public void A_customer_waits_thirty_seconds_plus_six_per_layer_and_running_out_fails_the_order(int seed)
    {
        using var kit = new ShopKit(seed: seed);
        kit.Play();
        var first = kit.Served;
        int wait = 30 + 6 * first.PreferHamburger!.Recipe.Count;
        Assert.Equal((wait - 1).ToString("00"), first.Text_RestTime!.text.TrimStart());
        Assert.True(first.Clock!.activeSelf);
        // Set by hand so that the failed order has something to pay out: it scores the combo held,
        // here 2, and then resets the combo to 0.
        kit.Model.Combo = 2;
        // Play has already used about 0.1 second of the waiting time, so this stops roughly 0.4
        // before the end and the 0.6 below goes past it.
        kit.Host.AdvanceSeconds(wait - 0.5f);
        Assert.Same(first, kit.Served);
        kit.Host.AdvanceSeconds(0.6f);
        Assert.NotSame(first, kit.Served);
        Assert.Equal(0, kit.Model.Combo);
        Assert.Equal(2, kit.Model.Score); // the combo held before the failed order
        Assert.Equal(40, Vibration.Requests.Last());
    }

    /// <summary>
    /// A perfect order scores 5 plus the combo before it, and a failed one scores the combo and
    /// resets it: 5 + 0 = 5, 5 + 1 gives 11, the failure adds 2 for 13, and 5 + 0 gives 18.
    /// </summary>
    [Fact]
    public void Scoring_follows_perfect_perfect_fail_perfect_to_5_11_13_18()
    {
        using var kit = new ShopKit();
        kit.Play();
        var scores = new List<int>();
        kit.ServeRight(); scores.Add(kit.Model.Score);
        kit.ServeRight(); scores.Add(kit.Model.Score);
        kit.ServeWrong(); scores.Add(kit.Model.Score);
        kit.ServeRight(); scores.Add(kit.Model.Score);
        Assert.Equal(new[] { 5, 11, 13, 18 }, scores);
        Assert.Equal(1, kit.Model.Combo);
        // Four customers were dealt with but only the three perfect orders are counted.
        Assert.Equal(3, kit.Model.CustomerCount);
        Assert.Equal("18", kit.ScoreText);
        Assert.Equal("3", kit.GamePage!.TextCustomerCount!.text);
        // each program is answered with a reload first
        Assert.Equal(5, kit.Page.Calls.Count(c => c == "reload"));
    }

    [Fact]
    public void Four_perfect_orders_at_the_end_show_combo_four_in_the_result_and_replay_starts_from_zero()
    {
        using var kit = new ShopKit();
        kit.Play();
        // late in the game (customers have given up meanwhile), so no waiting time runs out after the last order
        kit.Host.AdvanceSeconds(250f);
        // Failing on purpose brings a fresh customer to the counter with the combo at 0, so the
        // four orders that follow are not cut short by a waiting time that is nearly over.
        kit.ServeWrong();
        int before = kit.Model.Score;
        for (int i = 0; i < 4; i++) kit.ServeRight();
        kit.Host.AdvanceSeconds(60f);
        var popup = Assert.IsType<Popup_HamburgerClear>(kit.TopPopup);
        string Text(string path) => popup.transform.Find(path)!.sceneObject.GetComponent<Text>()!.text;
        // The combo grows from 0 to 3 across the four orders, so they pay 5, 6, 7 and 8 on top of
        // the score held before.
        Assert.Equal((before + 5 + 6 + 7 + 8).ToString(), Text(Popup_HamburgerClear.PATH_SCORE));
        Assert.Equal("4", Text(Popup_HamburgerClear.PATH_CUSTOMER_COUNT));
        Assert.Equal("4", Text(Popup_HamburgerClear.PATH_COMBO));

        // replay: a double tap acts once; the counters read 0 before the count-down starts; the web view is reused
        var view = WebView.Current;
        // The handlers are called directly so that all three presses fall in the same frame,
        // before the popup can close. The first one wins, and home is ignored like the second
        // replay.
        var result = popup.GetComponent<Controller_HamburgerClear>()!;
        result.OnClickReplay();
        result.OnClickReplay();
        result.OnClickHome();
        Assert.Equal(STATE.READY, kit.Model.CurrentState);
        Assert.Equal((0, 0, 0), (kit.Model.Score, kit.Model.Combo, kit.Model.CustomerCount));
        Assert.Equal("0", kit.ScoreText);
        // A replay raises this count by one, so 1 shows that the second press did nothing.
        Assert.Equal(1, kit.Model.GetClearCount());
        kit.Host.AdvanceSeconds(4.2f);
        Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
        Assert.Same(view, WebView.Current);
        Assert.True(view!.IsVisible);
    }

    [Fact]
    public void A_program_is_judged_only_in_play_and_any_other_message_path_is_ignored()
    {
        using var kit = new ShopKit();
        kit.Play();
        var first = kit.Served;
        // The program itself would be a perfect order; only the path differs, so an unchanged
        // customer shows that the path decides. The single reload is the one from the start of the
        // game.
        kit.Page.Send("qorvi://other?" + ShopKit.ProgramFor(first.PreferHamburger!, first.PreferSideMenu!));
        kit.Host.AdvanceFrames(3);
        Assert.Same(first, kit.Served);
        Assert.Equal(1, kit.Page.Calls.Count(c => c == "reload"));

        // after the time is up a program is answered with a reload and not judged
        kit.Host.AdvanceSeconds(301f);
        Assert.Equal(STATE.END, kit.Model.CurrentState);
        // Counted after the end of the game, so the comparison below sees just the reload caused
        // by the late program.
        int reloads = kit.Page.Calls.Count(c => c == "reload");
        kit.Page.Send("qorvi://xml?" + ShopKit.ProgramFor(first.PreferHamburger!, first.PreferSideMenu!));
        kit.Host.AdvanceFrames(3);
        Assert.Equal(reloads + 1, kit.Page.Calls.Count(c => c == "reload"));
        // The customers who gave up scored nothing either, because a failed order pays the combo
        // and it stayed at 0.
        Assert.Equal(0, kit.Model.Score);
    }

    [Fact]
    public void Submits_while_customers_move_or_an_answer_is_pending_are_ignored()
    {
        using var kit = new ShopKit();
        kit.Play();
        kit.Answer(null); // the page is slow to answer
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        // The second tap is swallowed because the first is still waiting for its answer; otherwise
        // one program could be asked for twice and judged against two customers.
        Assert.Equal(1, kit.Page.Calls.Count(c => c == "onClickUpload"));
        Assert.True(kit.Controller.IsSubmitPending);
        var first = kit.Served;
        // Plays the slow page's answer by hand, which ends the pending submit and serves the
        // order.
        kit.Page.Send("qorvi://xml?" + ShopKit.ProgramFor(first.PreferHamburger!, first.PreferSideMenu!));
        kit.Host.AdvanceFrames(2);
        Assert.Equal(5, kit.Model.Score);
        // the customers are walking now: a press does nothing
        kit.Answer(ShopKit.ProgramFor(kit.Served.PreferHamburger!, kit.Served.PreferSideMenu!));
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        Assert.Equal(1, kit.Page.Calls.Count(c => c == "onClickUpload"));
        // Long enough for the walk to finish, after which the same button works again and the
        // second perfect order adds 6.
        kit.Host.AdvanceSeconds(1.1f);
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        kit.Host.AdvanceFrames(2);
        Assert.Equal(2, kit.Page.Calls.Count(c => c == "onClickUpload"));
        Assert.Equal(11, kit.Model.Score);
    }

    [Fact]
    public void A_late_answer_after_the_waiting_time_ran_out_is_not_judged_against_the_next_customer()
    {
        using var kit = new ShopKit();
        kit.Play();
        var first = kit.Served;
        var late = ShopKit.ProgramFor(first.PreferHamburger!, first.PreferSideMenu!);
        kit.Answer(null);
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        // The customer's full waiting time plus 1.2 seconds, so the order has failed and the next
        // customer has also reached the counter.
        kit.Host.AdvanceSeconds(30 + 6 * first.PreferHamburger!.Recipe.Count + 1.2f);
        var second = kit.Served;
        Assert.NotSame(first, second);
        // The order failed with a combo of 0, so it pays nothing, and any later change of the
        // score must come from the late program.
        Assert.Equal(0, kit.Model.Score);
        // the late program arrives: dropped, the next customer still waits
        kit.Page.Send("qorvi://xml?" + late);
        kit.Host.AdvanceFrames(3);
        Assert.Same(second, kit.Served);
        Assert.Equal((0, 0), (kit.Model.Score, kit.Model.CustomerCount));
        // and the new customer can be served as usual
        kit.ServeRight();
        Assert.Equal(5, kit.Model.Score);
    }

    /// <summary>
    /// Two ways to be unreadable: the first text is not well-formed XML because its block is left
    /// open, the second is well formed but its elements are in a different namespace from the
    /// editor's.
    /// </summary>
    [Theory]
    [InlineData("<block type=\"start_hamburger\">")]
    [InlineData("<xml xmlns=\"urn:elsewhere\"><block type=\"start_hamburger\"/></xml>")]
    public void A_program_that_cannot_be_read_leaves_the_order_open_frees_the_serve_button_and_says_so(string program)
    {
        using var kit = new ShopKit();
        kit.Play();
        var first = kit.Served;
        kit.Answer(program);
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        kit.Host.AdvanceFrames(3);
        Assert.Same(first, kit.Served);
        // An order that was judged would set the customers walking, so standing still shows that
        // nothing was judged. The pending flag must be cleared as well, or the serve button would
        // stay dead.
        Assert.All(kit.Model.ActiveCustomers, c => Assert.True(c.IsMoveDone));
        Assert.False(kit.Controller.IsSubmitPending);
        Assert.Contains(Debug.Entries, e => e.type == LogType.Error && e.message.StartsWith("Hamburger:"));
        Assert.Contains(UnityToasts(), t => t == LocalizationManager.Instance.GetLocalizedValue("hamburger_toast_program_unreadable"));
        // a right program on the next press is judged
        kit.ServeRight();
        Assert.Equal(5, kit.Model.Score);
    }

    /// <summary>
    /// Inactive objects are included, so a toast is found even if it has already been hidden again.
    /// </summary>
    private static IEnumerable<string> UnityToasts() =>
        SceneObject.FindObjectsOfType<Text>(true).Where(t => t.sceneObject.GetComponentInParent<Popup_Toast>(true) is not null).Select(t => t.text);

    /// <summary>
    /// Unlike an unreadable program, this one counts as a wrong answer: the customer leaves
    /// unserved instead of waiting for another try.
    /// </summary>
    [Fact]
    public void A_program_repeating_far_too_much_fails_the_order_at_once_instead_of_freezing()
    {
        using var kit = new ShopKit();
        kit.Play();
        var first = kit.Served;
        const string ns = "http://www.w3.org/1999/xhtml";
        // A loop of 999999999 breads is valid XML but cannot be unrolled in reasonable time or
        // memory, so the conversion has to give up early. A run that gets past this line is itself
        // part of the check.
        kit.Serve($"<xml xmlns=\"{ns}\"><block type=\"start_hamburger\"><statement name=\"DO\"><block type=\"controls_repeat_ext\"><value name=\"TIMES\"><shadow type=\"math_number\"><field name=\"NUM\">999999999</field></shadow></value><statement name=\"DO\"><block type=\"ingredients_bread\"/></statement></block></statement></block></xml>");
        Assert.NotSame(first, kit.Served);
        Assert.Equal(0, kit.Model.CustomerCount);
    }

    [Fact]
    public void Replay_and_back_leave_one_count_down_running_and_every_third_replay_shows_an_advert_the_count_down_waits_for()
    {
        using var kit = new ShopKit();
        kit.Play();
        for (int round = 1; round <= 3; round++)
        {
            kit.Host.AdvanceSeconds(301f);
            Assert.IsType<Popup_HamburgerClear>(kit.TopPopup);
            kit.TapPopup(Popup_HamburgerClear.PATH_REPLAY);
            // The count runs 1, 2, 0: it wraps at the third replay, the one that brings the
            // advert.
            Assert.Equal(round % 3, kit.Model.GetClearCount());
            if (round < 3)
            {
                Assert.Null(AdService.Showing);
                kit.Host.AdvanceSeconds(4.2f);
                Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
                continue;
            }
            // the third replay: the advert covers the window and the count-down waits for its close
            Assert.NotNull(AdService.Showing);
            // Six seconds would be enough for the whole count-down, so READY here shows that it
            // has not begun. It runs in full once the card is closed.
            kit.Host.AdvanceSeconds(6f);
            Assert.Equal(STATE.READY, kit.Model.CurrentState);
            AdService.Showing!.Card!.Close();
            kit.Host.AdvanceSeconds(4.2f);
            Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
        }
        // one count-down at a time: a new game restarts the clocks rather than adding a second one
        kit.Controller.ReadyGame();
        kit.Controller.ReadyGame();
        kit.Host.AdvanceSeconds(4.2f);
        Assert.Equal(STATE.PLAY, kit.Model.CurrentState);
        // Three customers, the same number as after a single start, although ReadyGame was called
        // twice in a row.
        Assert.Equal(3, kit.Model.ActiveCustomers.Count);
    }

    [Fact]
    public void Home_from_the_result_goes_back_to_the_lobby_and_destroys_the_editor_and_the_lobby_back_returns_to_the_coding_world_scene()
    {
        using var kit = new ShopKit();
        kit.Play();
        kit.Host.AdvanceSeconds(301f);
        kit.TapPopup(Popup_HamburgerClear.PATH_HOME);
        kit.Host.AdvanceSeconds(0.5f);
        Assert.IsType<Page_HamburgerLobby>(UIManager.Instance.CurrentPage);
        // Home destroys the web view, whereas the end of the game merely hides it. The count
        // towards the next advert goes back to 0 as well.
        Assert.Null(WebView.Current);
        Assert.Equal(STATE.END, kit.Model.CurrentState);
        Assert.Equal(0, kit.Model.GetClearCount());
        // a second game gets a fresh game page and a new editor
        kit.Play();
        Assert.NotNull(WebView.Current);
        kit.TapPage(Page_HamburgerGame.PATH_BACK);
        kit.Host.AdvanceSeconds(0.2f);
        kit.TapPage(Page_HamburgerLobby.PATH_BACK);
        kit.Host.AdvanceSeconds(0.5f);
        Assert.Equal("Lobby", ResourceManager.Instance.CurrentSceneName);
    }

    [Fact]
    public void The_editor_asking_to_close_leaves_the_game_for_the_lobby_and_is_refused()
    {
        using var kit = new ShopKit();
        kit.Play();
        // Held in a variable because WebView.Current becomes null later in the test.
        var view = WebView.Current!;
        view.RequestClose();
        // The page changes within the call itself, with no frame in between, while the web view is
        // given two frames to go away.
        Assert.IsType<Page_HamburgerLobby>(UIManager.Instance.CurrentPage);
        Assert.Equal(STATE.END, kit.Model.CurrentState);
        kit.Host.AdvanceFrames(2);
        Assert.Null(WebView.Current);
    }

    [Fact]
    public void A_recipe_of_seven_after_one_of_five_adds_layer_pictures_and_a_later_five_hides_the_extra_ones()
    {
        using var kit = new ShopKit();
        kit.Play();
        var customer = kit.Served;
        // Replaces the generated order so that the number of layers is known. Changing the recipe
        // draws nothing by itself; DisplayRecipe has to be called after each change.
        customer.PreferHamburger = new Burger { MenuCount = 1, Recipe = { BURGER_INGREDIENT.BREAD, BURGER_INGREDIENT.PATTY, BURGER_INGREDIENT.TOMATO, BURGER_INGREDIENT.CHEEZE, BURGER_INGREDIENT.BREAD } };
        customer.DisplayRecipe();
        int before = customer.IngredientImages.Count;
        // Inserting at index 1 keeps the top bread at index 0 and moves the bottom bread from
        // index 4 to 6.
        customer.PreferHamburger.Recipe.InsertRange(1, new[] { BURGER_INGREDIENT.LETTUCE, BURGER_INGREDIENT.BATTERY });
        customer.DisplayRecipe();
        Assert.True(customer.IngredientImages.Count >= 7);
        // The generated order may already have needed up to seven pictures, so the list grows to
        // seven only if it was shorter and is not rebuilt.
        Assert.Equal(Math.Max(before, 7), customer.IngredientImages.Count);
        Assert.Equal("Ingredient_Bread_Top", customer.IngredientImages[0].sprite!.name);
        Assert.Equal("Ingredient_Bread_Bottom", customer.IngredientImages[6].sprite!.name);
        customer.PreferHamburger.Recipe.RemoveRange(1, 2);
        customer.DisplayRecipe();
        // The surplus pictures stay in the list and are switched off, ready for a longer recipe.
        Assert.Equal(5, customer.IngredientImages.Count(i => i.sceneObject.activeSelf));
        // The count text must remain the last child, or pictures added later would come after it.
        Assert.Equal(customer.BurgerCountText!.transform.parent!.childCount - 1, customer.BurgerCountText.transform.GetSiblingIndex());
        // One drink and one side make up an order, so two of the side pictures are active.
        Assert.Equal(2, customer.SideImageObjects.Values.Count(s => s.activeSelf));
    }
}
