/*
 * Runs the paint course without a window for the tests and gives them short ways to build
 * programs, run them, read the canvases and use the pointer. The constructor starts the game and
 * opens the course scene; Dispose shuts the game down. Programs are written as CodeBlockData
 * through helpers such as R, N and Loop, turned into blocks by Build and executed by Run, after
 * which Picture turns a canvas into text that can be compared. The accessors look up the current
 * scene's objects at each call, so they also work after Restart.
 */
using System.Text;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.PaintCourse;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.PaintCourse;

/// <summary>The paint course on a headless host, with helpers to build programs and read the canvases.</summary>
public sealed class CourseKit : IDisposable
{
    /// <summary>
    /// beforeScene runs once the game exists but before the course loads, which is the moment to
    /// store preferences the scene reads while opening. Restart does not call it again.
    /// </summary>
    public CourseKit(int width = 1280, int height = 720, Action? beforeScene = null, float interval = 0.05f, string? systemLanguage = "English")
    {
        Game = new GameHost(width, height, systemLanguage: systemLanguage, loadLobby: false);
        beforeScene?.Invoke();
        Open(interval);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public float Interval { get; private set; }

    private void Open(float interval)
    {
        Interval = interval;
        Host.LoadScene(PaintCourseScene.SceneName);
        Host.Frame();
        // Set after the scene's first frame, when the executor is there; the 0.2 seconds that
        // follow let the opening settle. Restart comes through here too and so keeps the interval.
        Execution.interval = interval;
        Host.AdvanceSeconds(0.2f);
    }

    /// <summary>Quits and starts the course again on the same data folder.</summary>
    public void Restart()
    {
        // Blocks and views fetched before this call belong to the closed scene and must be fetched
        // again.
        Game.Restart();
        Open(Interval);
    }

    public void Dispose() => Game.Dispose();

    public CourseState State => CourseState.Instance ?? throw new InvalidOperationException("no course state");
    public Execution Execution => Execution.Instance ?? throw new InvalidOperationException("no executor");
    public PaintGameView View => (PaintGameView?)UIManager.Instance.CurrentMainView ?? throw new InvalidOperationException("no course view");
    public MainBlockZone Zone => MainBlockZone.Instance!;
    public Transform Content => Zone.content!;
    public MyPaint Mine => MyPaint.Instance!;
    public MissionPaint Mission => MissionPaint.Instance!;
    public int SavedLevel => DataManager.Instance.SavedPaintGameData.savedLevelIndex;

    // ---------------------------------------------------------------- programs as data

    public static CodeBlockData Paint(int colorIndex = PaintColors.SoftRedIndex) => new((int)BlockTemplateId.PaintRGB, new[] { colorIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    /// <summary>
    /// Each read makes a new data object, so Build(R, R) gets two separate blocks' data.
    /// </summary>
    public static CodeBlockData R => Paint(PaintColors.SoftRedIndex);
    public static CodeBlockData G => Paint(PaintColors.SoftGreenIndex);
    public static CodeBlockData B => Paint(PaintColors.SoftBlueIndex);
    public static CodeBlockData Free(int colorIndex) => new((int)BlockTemplateId.PaintColor, new[] { colorIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    public static CodeBlockData N => new((int)BlockTemplateId.NewLine, Array.Empty<string>());
    public static CodeBlockData Loop(string count, params CodeBlockData[] body) => new((int)BlockTemplateId.Loop, new[] { count }) { child_blocks = body.ToList() };
    public static CodeBlockData Col(int value, params CodeBlockData[] body) => new((int)BlockTemplateId.ColCondition, new[] { value.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { child_blocks = body.ToList() };
    public static CodeBlockData Row(int value, params CodeBlockData[] body) => new((int)BlockTemplateId.LineCondition, new[] { value.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { child_blocks = body.ToList() };

    /// <summary>Puts the program into the zone the way a stored program comes back.</summary>
    public List<Block> Build(params CodeBlockData[] program)
    {
        // Adds to whatever the zone already holds, in the order given. ToList creates the blocks
        // at once, so they exist before the frame that lays them out.
        var list = program.Select(p => SaveLoad.CreateBlock(p, Content) ?? throw new InvalidOperationException($"no template {p.id}")).ToList();
        Host.Frame();
        return list;
    }

    /// <summary>Presses play (the state's status) and waits until the run has stopped.</summary>
    public void Run(float maxSeconds = 60f)
    {
        State.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        Assert.True(Host.RunUntil(() => State.CurrentExecutionStatus == CourseState.ExecutionStatus.Stop, maxSeconds), "the run did not stop");
        Host.Frame();
    }

    public void WaitForMission() => Assert.True(Host.RunUntil(() => !Mission.IsPainting, 30f), "the mission kept painting");

    // ---------------------------------------------------------------- reading the canvases

    private static char Letter(Color c)
    {
        // Transparency is tested first, so a cell with almost no alpha is blank whatever its
        // colour values are.
        if (c.a < 1e-3f) return '.';
        // Mission codes start at 1 and the string at 0: code 4 reads index 3, 'Y'. These come
        // before the palette letters, so a colour in both sets gets its capital.
        for (int code = 1; code <= 5; code++)
            if ((Color)PaintColors.OfMissionCode(code)!.Value == c) return "RGBYW"[code - 1];
        int i = PaintColors.IndexOf(c);
        return i >= 0 ? (char)('a' + i) : '?';
    }

    /// <summary>A canvas as rows of letters: R G B Y W for the mission colours, '.' blank, a–o other palette colours; trailing blank rows dropped.</summary>
    public static string Picture(PaintCanvas canvas)
    {
        var rows = new List<string>();
        for (int r = 0; r * canvas.size < canvas.CellCount; r++)
        {
            var sb = new StringBuilder();
            for (int c = 0; c < canvas.size; c++) sb.Append(Letter(canvas.CellColor(r * canvas.size + c)));
            // Only blanks at the end of a row go; "R..G...." becomes "R..G". A blank row between
            // painted ones stays as an empty piece, as in "R//B", and a blank canvas gives an
            // empty string.
            rows.Add(sb.ToString().TrimEnd('.'));
        }
        while (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        return string.Join("/", rows);
    }

    public string MyPicture => Picture(Mine);
    public string MissionPicture => Picture(Mission);

    // ---------------------------------------------------------------- pointer

    public static Vector2 Center(Transform t) => ((RectTransform)t).WorldRect().center;

    /// <summary>
    /// Checks first that the topmost object at the centre is the target or one of its children, so
    /// a covered button fails with a clear message instead of the tap landing elsewhere.
    /// </summary>
    public void Tap(Transform t)
    {
        var p = Center(t);
        var hit = ScriptRunner.HitTest(p);
        Assert.True(hit is not null && hit.transform.IsChildOf(t), $"a tap on {t.GetPath()} would hit {hit?.transform.GetPath() ?? "nothing"}");
        Host.Tap(p);
    }

    public void Tap(Component c) => Tap(c.transform);

    /// <summary>Holds past the hold time on <paramref name="from"/>, drags to where <paramref name="to"/> says (asked on every step) and releases there.</summary>
    public void HoldDrag(Vector2 from, Func<Vector2> to, int steps = 20)
    {
        Host.PointerDown(from);
        Host.AdvanceSeconds(0.3f);
        // The cast keeps the division from being a whole-number one, which would leave the pointer
        // at the start until the last step.
        for (int i = 1; i <= steps; i++) Host.MoveTo(Vector2.Lerp(from, to(), (float)i / steps));
        // Four small moves up and down ask for the target again, so the drop position can follow a
        // layout that shifted during the drag.
        for (int k = 0; k < 4; k++) Host.MoveTo(to() + new Vector2(0, k % 2 == 0 ? 1 : -1));
        Host.PointerUp(to());
        Host.Frame();
        Host.Frame();
    }

    /// <summary>
    /// Finds palette blocks that are inactive too; a name that does not exist throws.
    /// </summary>
    public Transform Creator(string name) => View.transform.Find("Area_Palette/Scroll/Viewport/Content")!.GetComponentsInChildren<CreatorBlock>(includeInactive: true)
        .First(c => c.name == name).transform;

    /// <summary>
    /// The last active popup under the popup canvas, or null when there is no canvas or no popup.
    /// </summary>
    public AlertPopup? Alert => UIManager.Instance.PopupCanvasTransform?.GetComponentsInChildren<AlertPopup>().LastOrDefault();
}
