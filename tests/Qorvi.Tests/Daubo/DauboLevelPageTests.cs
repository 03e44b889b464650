/*
 * Checks what the level page shows for a given stored progress, and how it changes when a stage is
 * cleared. Progress is written to Preferences in the kit's beforeScene callback, or earned by
 * playing a stage, and AssertCard then compares a card with the expected lock, stars and number.
 * The callback matters because it runs after the host exists and before the scene loads, so the
 * page starts from those values. Cards are addressed by their zero-based place across chapters,
 * while their printed numbers start at 1.
 */
using Qorvi.Look;
using Qorvi.Daubo;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Tests.Daubo;

/// <summary>The level page: cards grouped under chapter placards, the unlock chain and the stars.</summary>
public class DauboLevelPageTests
{
    /// <summary>
    /// Ties one open flag to four things that must agree: the button, the picture's tint, the lock
    /// icon and the number label. The number is compared on locked cards too, because the label
    /// keeps its text while its object is switched off.
    /// </summary>
    private static void AssertCard(DauboLevelCard card, bool open, int stars, string number)
    {
        Assert.Equal(open, card.Button!.interactable);
        // A locked card is light and washed out, not near-black.
        Assert.Equal(open ? Color.white : DauboLevelCard.LOCKED_BACK_COLOR, card.Picture!.color);
        if (!open) Assert.True(QORVIColor.Luminance((Color32)card.Picture.color) > 0.85f);
        Assert.Equal(!open, card.LockIcon!.sceneObject.activeSelf);
        Assert.Equal(open, card.LevelText!.sceneObject.activeSelf);
        Assert.Equal(number, card.LevelText.text);
        // Stars fill from the left, so 2 stars expect active, active, inactive. Assert.Same
        // compares the sprite objects themselves, not their looks.
        for (int i = 0; i < 3; i++) Assert.Same(i < stars ? card.activeStarSprite : card.inactiveStarSprite, card.GetStar(i)!.sprite);
    }

    [Fact]
    public void A_fresh_installation_opens_only_the_first_stage_with_three_empty_stars()
    {
        // With skipTutorials left on, the kit would store clear flags for the chapters, and the
        // installation would no longer be a fresh one.
        using var kit = new DauboKit(skipTutorials: false);
        var cards = kit.Cards;
        Assert.Equal(DauboKit.Stages().Count, cards.Length);
        AssertCard(cards[0], open: true, stars: 0, "1");
        for (int i = 1; i < cards.Length; i++) AssertCard(cards[i], open: false, stars: 0, (i + 1).ToString());
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stored_stars_show_on_the_card_and_a_clear_opens_the_next_card(int stars)
    {
        using var kit = new DauboKit(beforeScene: () =>
        {
            var first = DauboKit.Stages()[0];
            Preferences.SetInt(DauboRules.StarScoreKey(first.level), stars);
            Preferences.SetInt(DauboRules.ClearStateKey(first.level), 1);
        });
        AssertCard(kit.Card(0), open: true, stars, "1");
        // The second card opens for 1, 2 and 3 stars alike: the stored clear flag unlocks it,
        // however good the result was.
        AssertCard(kit.Card(1), open: true, stars: 0, "2");
        AssertCard(kit.Card(2), open: false, stars: 0, "3");
    }

    [Fact]
    public void Chapters_stand_under_their_placards_each_in_one_grid_and_cards_count_on_across_chapters()
    {
        using var kit = new DauboKit();
        var stages = DauboKit.Stages();
        var chapters = stages.Select(s => s.chapter).Distinct().ToList();
        var content = kit.Level.Content!;
        // A chapter adds two children to the content, its placard at 2c and its grid at 2c + 1, so
        // the second chapter owns children 2 and 3.
        Assert.Equal(chapters.Count * 2, kit.Level.GetContentChildCount());
        // Declared outside the loop so that it runs on over chapters: if the first chapter has 5
        // stages, the second one starts at 6.
        int number = 1;
        for (int c = 0; c < chapters.Count; c++)
        {
            var placard = content.GetChild(2 * c).sceneObject.GetComponent<DauboPlacard>();
            Assert.NotNull(placard);
            Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("daubo_chapter_type_" + chapters[c]), placard!.ChapterText!.text);
            var grid = content.GetChild(2 * c + 1);
            Assert.NotNull(grid.sceneObject.GetComponent<GridLayoutGroup>());
            var cards = grid.GetComponentsInChildren<DauboLevelCard>();
            Assert.Equal(stages.Count(s => s.chapter == chapters[c]), cards.Length);
            foreach (var card in cards) Assert.Equal((number++).ToString(), card.LevelText!.text);
        }
    }

    [Fact]
    public void Clearing_the_last_sequence_stage_opens_the_first_loop_stage()
    {
        var stages = DauboKit.Stages();
        int firstLoop = stages.FindIndex(s => s.chapter == DauboRules.ITERATION);
        // Unlock clears the stages before the index and not the one at it, so the first loop stage
        // opens while the next stays locked.
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(firstLoop));
        // Makes sure the test really crosses from one chapter to the next, should the stage list
        // change its order.
        Assert.Equal(DauboRules.SEQUENCE, stages[firstLoop - 1].chapter);
        Assert.True(kit.Card(firstLoop).Button!.interactable);
        Assert.False(kit.Card(firstLoop + 1).Button!.interactable);
        kit.OpenStage(firstLoop);
        Assert.Equal("Stage " + stages[firstLoop].level + "   ", kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_CURRENT_STAGE));
    }

    [Fact]
    public void Leaving_the_game_after_a_clear_refreshes_the_same_cards_with_the_new_stars_and_lock()
    {
        using var kit = new DauboKit();
        var before = kit.Cards;
        kit.OpenStage(0);
        kit.Build("R R R");
        kit.Run();
        Assert.IsType<Popup_DauboClear>(kit.TopPopup);
        // Replay puts the result popup away with the game page still in front, which the Back
        // button needs in order to be tapped.
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Replay")!);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_BACK)!);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_OK")!);
        kit.Host.AdvanceSeconds(0.5f);

        // Cards throws unless the level page is in front, so this line also proves that the game
        // page was left.
        var after = kit.Cards;
        Assert.Equal(before.Length, after.Length);
        // Same objects, not just equal ones: the page must refresh the cards it has, so references
        // held from before stay good.
        for (int i = 0; i < before.Length; i++) Assert.Same(before[i], after[i]);
        AssertCard(after[0], open: true, stars: 3, "1");
        AssertCard(after[1], open: true, stars: 0, "2");
        AssertCard(after[2], open: false, stars: 0, "3");
    }

    [Fact]
    public void The_learning_objective_popup_opens_from_the_header_and_its_OK_closes_it()
    {
        using var kit = new DauboKit();
        kit.Tap(kit.Level.transform.Find("Area_Header/Button_LearningObjective")!);
        kit.Host.AdvanceSeconds(0.3f);
        var popup = Assert.IsType<Popup_DauboLearningObjective>(kit.TopPopup);
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("title_daubo_learning_objective"), kit.Text(popup.transform, "Window/Text_Title"));
        kit.Tap(popup.transform.Find("Window/Button_OK")!);
        kit.Host.AdvanceSeconds(0.3f);
        // OK must take the popup off the stack without closing the level page beneath it.
        Assert.Empty(UIManager.Instance.PopupStack);
        Assert.IsType<Page_DauboLevel>(UIManager.Instance.CurrentPage);
    }
}
