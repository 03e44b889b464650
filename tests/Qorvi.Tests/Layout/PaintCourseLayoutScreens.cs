/*
 * Supplies the layout test with the paint course: its first level with the level window and
 * mission popup, a long program at rest and running, newly introduced blocks, and the last level.
 * Open writes the language, level and program into the preferences before the scene loads, so a
 * walk begins directly in the state it needs without playing up to it. The kit belongs to the
 * session, which disposes it.
 */
using Qorvi.Engine;
using Qorvi.PaintCourse;
using Qorvi.Tests.PaintCourse;
using static Qorvi.Tests.PaintCourse.CourseKit;

namespace Qorvi.Tests.Layout;

/// <summary>The paint course's screen in its states, for the layout test.</summary>
public sealed class PaintCourseLayoutScreens : ILayoutScreenSet
{
    private static CourseKit Open(LayoutSession s, int unit, params CodeBlockData[] program) =>
        s.Own(new CourseKit(s.Width, s.Height, interval: 0.05f, beforeScene: () =>
        {
            Preferences.SetInt("LanguagePack", (int)s.GameLanguage);
            Preferences.SetInt(CourseProgress.LevelKey, unit);
            // With no blocks given, the saved program is not written at all, so the course starts
            // from whatever it does without one.
            if (program.Length > 0) Preferences.SetString("PaintCourse_playerData", RecordJson.ToJson(new PlayerData { codeBlocks = program.ToList() }));
        }));

    public IEnumerable<LayoutScreen> Screens()
    {
        yield return new("paint course", s =>
        {
            var kit = Open(s, 0);
            kit.WaitForMission();
            s.Check("first level", kit.Host);
            kit.Tap(kit.View.button_SelectLevel!);
            kit.Host.AdvanceSeconds(0.4f);
            s.Check("level window", kit.Host);
            // The level window is closed and given time to go before the mission button is tapped,
            // so that it is not in the way of the tap or of the next audit.
            kit.View.levelContainer!.Close();
            kit.Host.AdvanceSeconds(0.4f);
            kit.Tap(kit.View.button_Mission!);
            kit.Host.AdvanceSeconds(0.4f);
            s.Check("mission popup", kit.Host);
        });
        yield return new("paint course program", s =>
        {
            var kit = Open(s, 11, Loop("3", Col(1, G), B), N, Row(1, Loop(BlockLoop.InfiniteToken, R)), Loop("2"));
            kit.WaitForMission();
            s.Check("a long program", kit.Host);
            // Setting the status starts the run without a tap on the play button; half a second
            // later the program is audited while under way.
            kit.State.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
            kit.Host.AdvanceSeconds(0.5f);
            s.Check("a run", kit.Host);
        });
        yield return new("paint course new blocks", s =>
        {
            var kit = Open(s, 4);
            kit.Host.AdvanceSeconds(0.6f);
            s.Check("the loop introduced", kit.Host);
        });
        yield return new("paint course last level", s =>
        {
            var kit = Open(s, 12, Free(3), Free(7));
            kit.Host.AdvanceSeconds(0.4f);
            s.Check("free drawing notice", kit.Host);
            // The notice is dismissed to uncover the blocks below it. If no alert is open, this
            // does nothing.
            kit.Alert?.DismissPopupView();
            kit.Host.AdvanceSeconds(0.2f);
            // First throws when the board holds no such block, so the walk relies on the Free
            // blocks in the saved program above.
            var paint = kit.Zone.Blocks.OfType<BlockPaintColor>().First();
            paint.dropdown!.Show();
            kit.Host.AdvanceFrames(2);
            s.Check("colour list", kit.Host);
        });
    }
}
