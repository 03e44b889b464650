/*
 * Supplies the layout test with the painting game's level page, one stage per chapter, its popups
 * and a walk through each chapter's tutorial. A LayoutScreen only holds a delegate, so no game
 * starts until the test visits it with a session. The delegate then opens its own DauboKit through
 * Start, drives it with simulated taps, drags and time, and calls Check at each state to be
 * audited. The session owns the kit and disposes it, so screens share no running game and can be
 * visited in any order.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Tests.Daubo;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Layout;

/// <summary>The painting game's screens, its popups and every step of its four tutorials, for the layout test.</summary>
public sealed class DauboLayoutScreens : ILayoutScreenSet
{
    private static readonly string[] Chapters = { DauboRules.SEQUENCE, DauboRules.ITERATION, DauboRules.CONDITION, DauboRules.FREE_DRAWING };

    /// <summary>
    /// Position of the chapter's first stage in the full stage list, used both to unlock and to
    /// open it. FindIndex gives -1 when no stage carries the chapter name.
    /// </summary>
    private static int FirstOf(string chapter) => DauboKit.Stages().FindIndex(s => s.chapter == chapter);

    /// <summary>The painting game at the session's size and language, on its level page.</summary>
    private static DauboKit Start(LayoutSession s, int unlockUpTo = 0, bool skipTutorials = true) =>
        s.Own(new DauboKit(s.Width, s.Height, skipTutorials: skipTutorials, beforeScene: () =>
        {
            // Written before the scene loads because the game reads its language preference at
            // start; the unlocked stages are put in place at the same moment.
            Preferences.SetInt(DataManager.Keys.LanguagePack, (int)s.GameLanguage);
            DauboKit.Unlock(unlockUpTo);
        }));

    public IEnumerable<LayoutScreen> Screens()
    {
        yield return new("daubo level page", s =>
        {
            var kit = Start(s, unlockUpTo: 6);
            s.Check("level page", kit.Host);
            var scroll = kit.Level.GetComponentInChildren<ScrollRect>()!;
            // The last card stands for the far end of the list, which the first check may not have
            // had in view.
            kit.ScrollIntoView(kit.Cards[^1].transform, scroll);
            s.Check("level page scrolled to the end", kit.Host);
        });
        // The loop variable is new on each pass, so a delegate that runs much later still sees its
        // own chapter.
        foreach (var chapter in Chapters)
            yield return new("daubo game page: " + chapter, s =>
            {
                int index = FirstOf(chapter);
                var kit = Start(s, index);
                kit.OpenStage(index);
                s.Check(chapter + " stage", kit.Host);
            });
        yield return new("daubo popups", s =>
        {
            var kit = Start(s);
            kit.OpenStage(0);
            // Three R blocks solve the first stage and bring up the clear popup; the single G
            // built after the replay does not, which gives the failed popup from the same stage.
            kit.Build("R R R");
            s.Check("a program on the board", kit.Host);
            kit.Run();
            s.Check("clear popup", kit.Host);
            kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Replay")!);
            kit.Host.AdvanceSeconds(0.5f);
            // The replay starts the stage over, so the next program is built only once the mission
            // is ready again.
            kit.WaitForMission();
            kit.Build("G");
            kit.Run();
            s.Check("failed popup", kit.Host);
            // The failed popup has to be gone before the back button under it is tapped, as that
            // tap is what raises the exit question.
            UIManager.Instance.CloseAllPopups();
            kit.Host.AdvanceSeconds(0.3f);
            kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_BACK)!);
            kit.Host.AdvanceSeconds(0.4f);
            s.Check("exit question", kit.Host);
        });
        foreach (var chapter in Chapters)
            yield return new("daubo tutorial: " + chapter, s => WalkTutorial(s, chapter));
    }

    /// <summary>
    /// Opens the chapter's first stage on its first visit and goes through the tutorial step by
    /// step as a child would (taps on the talk, on the highlighted part, the practice drags),
    /// checking the screen at every step.
    /// </summary>
    private static void WalkTutorial(LayoutSession s, string chapter)
    {
        int index = FirstOf(chapter);
        var kit = Start(s, index, skipTutorials: false);
        // A later chapter's card can lie outside the visible part of the list, where a tap would
        // not reach it.
        kit.ScrollIntoView(kit.Card(index).transform, kit.Level.GetComponentInChildren<ScrollRect>()!);
        kit.Tap(kit.Card(index).Button!);
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f), "the game page did not open");
        kit.Host.AdvanceFrames(5);
        var tutorial = kit.GamePage.GetTutorialController()!;
        var area = tutorial.Page!.transform;
        // False both when the path does not exist and when the object or one of its parents is
        // inactive, so callers need not tell these cases apart.
        bool Shown(string path) => area.Find(path) is { } t && t.sceneObject.activeInHierarchy;
        // Caps the walk at 60 passes, so a tutorial that stops advancing ends in the failure below
        // and does not hang the test run. Passes that merely wait count as well.
        for (int guard = 0; guard < 60; guard++)
        {
            // With neither tutorial layer showing, the tutorial is over; this is the successful
            // way out.
            if (!Shown("OutGameTutorial") && !Shown("InGameTutorial")) return;
            // While this foreground shows, the walk lets time pass and looks again, without
            // auditing the state or tapping anything.
            if (Shown(Subpage_DauboTutorial.PATH_FOREGROUND_IN)) { kit.Host.AdvanceSeconds(1.1f); continue; }
            s.Check($"{chapter} tutorial step {tutorial.currentOrder}", kit.Host);
            if (Shown("OutGameTutorial")) kit.Tap(area.Find(Subpage_DauboTutorial.PATH_FOREGROUND_OUT)!);
            else if (Shown(Subpage_DauboTutorial.PATH_TOOLBOX_POINTER))
            {
                var box = area.Find("InGameTutorial/Highlight_ColorBlockOnToolbox/Button_ColorBlockOnToolbox/ColorBlockBox")!;
                var list = tutorial.Page!.PalleteContent!;
                // The drop point is passed as a function so that DragTo can measure it once the
                // drag is under way, when the list may have moved.
                kit.DragTo(DauboKit.Center(box), () => DauboKit.At(list.parent!, 0.5f, 0.6f));
            }
            else if (Shown(Subpage_DauboTutorial.PATH_PALLETE_POINTER) && tutorial.GetBlockCountInPallete() > 0)
            {
                // Index 1 is the second child of the list. The block count tested above guards
                // this branch; with no block placed, the walk falls through to looking for a
                // button.
                var block = tutorial.Page!.PalleteContent!.GetChild(1);
                kit.LongPressDrag(DauboKit.At(block, 0.75f, 0.5f), DauboKit.Center(kit.GamePage.transform.Find(Page_DauboGame.PATH_TOOLBOX)!));
                kit.Host.AdvanceSeconds(0.5f);
            }
            else
            {
                // Takes the first active control, in hierarchy order, whose name starts with
                // "Button_". Inactive ones are skipped because the layer keeps the buttons of
                // other steps as well.
                var button = area.Find("InGameTutorial")!.GetComponentsInChildren<Component>()
                    .Where(c => c is Selectable or SimpleButton)
                    .FirstOrDefault(b => b.sceneObject.activeInHierarchy && b.name.StartsWith("Button_", StringComparison.Ordinal));
                Assert.True(button != null, $"{chapter} tutorial step {tutorial.currentOrder} offers nothing to tap");
                kit.Tap(button!.transform);
            }
            // Gives the tutorial time to react to the gesture before the next pass reads which
            // step is showing.
            kit.Host.AdvanceFrames(2);
        }
        Assert.Fail($"the {chapter} tutorial did not end");
    }
}
