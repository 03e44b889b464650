using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Daubo;

/// <summary>One block of a program written as text: R G B (colours), N (new line), L3[...] (loop), O[...] / E[...] (odd / even).</summary>
public sealed record ProgramBlock(char Kind, int Count, IReadOnlyList<ProgramBlock> Body)
{
    public int BlockCount => 1 + Body.Sum(b => b.BlockCount);

    public static List<ProgramBlock> Parse(string text)
    {
        int i = 0;
        var list = ParseList(text, ref i);
        if (i != text.Length) throw new FormatException($"unexpected '{text[i]}' at {i} in {text}");
        return list;
    }

    private static List<ProgramBlock> ParseList(string s, ref int i)
    {
        var list = new List<ProgramBlock>();
        while (i < s.Length)
        {
            char c = s[i];
            if (c == ' ') { i++; continue; }
            if (c == ']') break;
            i++;
            if (c is 'R' or 'G' or 'B' or 'N') { list.Add(new ProgramBlock(c, 0, Array.Empty<ProgramBlock>())); continue; }
            int count = 0;
            if (c == 'L')
            {
                int start = i;
                while (i < s.Length && char.IsDigit(s[i])) i++;
                count = int.Parse(s[start..i], System.Globalization.CultureInfo.InvariantCulture);
            }
            if (c is not ('L' or 'O' or 'E') || i >= s.Length || s[i] != '[') throw new FormatException($"bad block '{c}' in {s}");
            i++;
            var body = ParseList(s, ref i);
            if (i >= s.Length || s[i] != ']') throw new FormatException($"unclosed body in {s}");
            i++;
            list.Add(new ProgramBlock(c, count, body));
        }
        return list;
    }

    public DAUBO_BLOCK_BOX_TYPE Box => Kind switch
    {
        'N' => DAUBO_BLOCK_BOX_TYPE.NEW_LINE,
        'L' => DAUBO_BLOCK_BOX_TYPE.LOOP,
        'O' or 'E' => DAUBO_BLOCK_BOX_TYPE.CONDITION,
        _ => DAUBO_BLOCK_BOX_TYPE.COLOR,
    };
}

/// <summary>
/// The painting game on a headless host, driven like a child would: taps, drags and long presses at
/// the screen positions of the real objects.
/// </summary>
public sealed class DauboKit : IDisposable
{
    public const string CardPath = "Area_Content/ScrollRect_CardContainer/Content";

    public DauboKit(int width = 1280, int height = 720, Action? beforeScene = null, bool skipTutorials = true)
    {
        Game = new GameHost(width, height, loadLobby: false);
        if (skipTutorials)
            foreach (var chapter in new[] { DauboRules.SEQUENCE, DauboRules.ITERATION, DauboRules.CONDITION, DauboRules.FREE_DRAWING })
                Preferences.SetInt(DauboRules.ClearStateKey(chapter), 1);
        beforeScene?.Invoke();
        Host.LoadScene(DauboRules.SceneName);
        Host.AdvanceSeconds(0.5f);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;

    public void Dispose() => Game.Dispose();

    public static List<DauboMapData> Stages() => DauboRules.LoadMapData();

    /// <summary>Marks every stage before <paramref name="index"/> cleared, so its card is open.</summary>
    public static void Unlock(int index)
    {
        var stages = Stages();
        for (int i = 0; i < index; i++) Preferences.SetInt(DauboRules.ClearStateKey(stages[i].level), 1);
    }

    // ---------------------------------------------------------------- what is on screen

    public Page_DauboLevel Level => UIManager.Instance.CurrentPage as Page_DauboLevel ?? throw new InvalidOperationException($"the level page is not in front ({UIManager.Instance.CurrentPage?.name})");
    public Page_DauboGame GamePage => UIManager.Instance.CurrentPage as Page_DauboGame ?? throw new InvalidOperationException($"the game page is not in front ({UIManager.Instance.CurrentPage?.name})");
    public Controller_DauboGame GameController => GamePage.GetComponent<Controller_DauboGame>()!;
    public Controller_BlockPalette Palette => GamePage.GetBlockPaletteController()!;
    public Controller_MyCanvas MyCanvas => GamePage.GetMyCanvasController()!;
    public SubPage_MissionCanvas Mission => GamePage.GetMissionCanvasController()!.Page!;
    public Transform ProgramList => Palette.GetContentTransform()!;
    public DauboLevelCard[] Cards => Level.GetComponentsInChildren<DauboLevelCard>(includeInactive: true);

    public Frame? TopPopup => UIManager.Instance.PopupStack.Count > 0 ? UIManager.Instance.PopupStack.First() : null;

    public T Find<T>(Transform root, string path) where T : class =>
        root.Find(path)?.sceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {root.name}/{path}");

    public string Text(Transform root, string path) => Find<Text>(root, path).text;

    public int UsingCount => int.Parse(Text(GamePage.transform, Page_DauboGame.PATH_USING_COUNT), System.Globalization.CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- pointer

    public static Vector2 Center(Transform t) => ((RectTransform)t).WorldRect().center;

    /// <summary>A point inside <paramref name="t"/>: fractions of its width and height from its lower-left corner.</summary>
    public static Vector2 At(Transform t, float fx, float fy)
    {
        var r = ((RectTransform)t).WorldRect();
        return new Vector2(r.xMin + r.width * fx, r.yMin + r.height * fy);
    }

    /// <summary>Taps <paramref name="t"/> at its centre, after checking a pointer there reaches it.</summary>
    public void Tap(Transform t)
    {
        var p = Center(t);
        var hit = ScriptRunner.HitTest(p);
        Assert.True(hit is not null && hit.transform.IsChildOf(t), $"a tap on {t.GetPath()} would hit {hit?.transform.GetPath() ?? "nothing"}");
        Host.Tap(p);
    }

    public void Tap(Component c) => Tap(c.transform);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> a step a frame and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 16)
    {
        Host.PointerDown(from);
        Host.Frame();
        for (int i = 1; i <= steps; i++) Host.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        Host.Frame();
        Host.PointerUp(to);
        Host.Frame();
    }

    /// <summary>
    /// Presses at <paramref name="from"/> and drags toward <paramref name="target"/>, which is looked
    /// at again on every step (the program moves as the drop indicator slides in), then keeps
    /// following it for a few frames, as an eye on the indicator would, and releases there.
    /// </summary>
    public void DragTo(Vector2 from, Func<Vector2> target, int steps = 16)
    {
        Host.PointerDown(from);
        Host.Frame();
        for (int i = 1; i <= steps; i++) Host.MoveTo(Vector2.Lerp(from, target(), (float)i / steps));
        for (int k = 0; k < 6; k++) Host.MoveTo(target() + new Vector2(0, k % 2 == 0 ? 1 : -1));
        Host.PointerUp(target());
        Host.Frame();
    }

    /// <summary>Holds on <paramref name="from"/> past the long press, then drags to <paramref name="to"/> and releases.</summary>
    public void LongPressDrag(Vector2 from, Vector2 to, int steps = 16)
    {
        Host.PointerDown(from);
        Host.AdvanceSeconds(0.3f);
        for (int i = 1; i <= steps; i++) Host.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        Host.Frame();
        Host.PointerUp(to);
        Host.Frame();
    }

    // ---------------------------------------------------------------- the level page and stages

    public DauboLevelCard Card(int index) => Cards[index];

    /// <summary>Taps the card of stage <paramref name="index"/> and waits until the mission has been painted.</summary>
    public void OpenStage(int index)
    {
        ScrollIntoView(Card(index).transform, Level.GetComponentInChildren<ScrollRect>()!);
        Tap(Card(index).Button!);
        Assert.True(Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f), "the game page did not open");
        WaitForMission();
    }

    public void WaitForMission() => Assert.True(Host.RunUntil(() => !GameController.IsShowingMission, 60f), "the mission animation did not end");

    public Transform Box(DAUBO_BLOCK_BOX_TYPE type) => GamePage.GetToolBoxController()!.Page!.GetBlockBox(type)!.transform;

    public void TapBox(DAUBO_BLOCK_BOX_TYPE type) => Tap(Box(type));

    /// <summary>The blocks directly in <paramref name="list"/> (the program list or a body).</summary>
    public static List<NewBlock> BlocksIn(Transform list) => NewBlock.BlocksIn(list);

    /// <summary>Scrolls the palette with the wheel until <paramref name="t"/> is inside its view.</summary>
    public void ScrollIntoView(Transform t, bool bottom = false) => ScrollIntoView(t, Palette.Page!.ScrollRect!, bottom);

    /// <summary>Scrolls <paramref name="scroll"/> with the wheel until <paramref name="t"/> (or only its lower edge) is inside its view.</summary>
    public void ScrollIntoView(Transform t, ScrollRect scroll, bool bottom = false)
    {
        var view = ((RectTransform)scroll.transform).WorldRect();
        for (int tries = 0; tries < 80; tries++)
        {
            var r = ((RectTransform)t).WorldRect();
            if (bottom)
            {
                if (r.yMin >= view.yMin + 8 && r.yMin + 60 <= view.yMax) return;
                r = new Rect(r.x, r.yMin, r.width, 60);
            }
            else if (r.yMin >= view.yMin - 1 && r.yMax <= view.yMax + 1) return;
            else if (r.height > view.height && r.yMax <= view.yMax + 1 && r.yMax >= view.yMin + 40) return;
            Host.PointerMove(Center(scroll.transform));
            Host.Scroll(new Vector2(0, r.yMin < view.yMin + (bottom ? 8 : 0) ? -1 : 1));
            Host.Frame();
        }
        Host.AdvanceFrames(20);
    }

    // ---------------------------------------------------------------- building programs

    public void Build(string program) => Build(ProgramBlock.Parse(program), null);

    /// <summary>
    /// Builds <paramref name="program"/> in the palette: top-level blocks by tapping their box, blocks
    /// of a body by dragging their box into that body; then sets colours, counts and odd/even by tapping.
    /// </summary>
    public void Build(IReadOnlyList<ProgramBlock> program, Transform? body)
    {
        foreach (var b in program)
        {
            var list = body ?? ProgramList;
            int before = BlocksIn(list).Count;
            if (body == null) TapBox(b.Box);
            else
            {
                // Aim at the lower edge of the body's last block (its parent's end), or at the empty
                // body itself; the block aimed at stays put while the indicator slides in below it.
                float scale = GamePage.GetComponentInParent<Canvas>()!.scaleFactor;
                var last = BlocksIn(body).LastOrDefault()?.transform;
                var aim = last ?? body;
                ScrollIntoView(aim, bottom: last != null);
                DragTo(Center(Box(b.Box)), () =>
                {
                    var r = ((RectTransform)aim).WorldRect();
                    return last != null ? new Vector2(r.xMin + 120 * scale, r.yMin + 23 * scale) : r.center;
                });
            }
            var blocks = BlocksIn(list);
            Assert.True(blocks.Count == before + 1, $"placing {b.Kind} in {list.GetPath()} gave {blocks.Count - before} new blocks");
            var block = blocks[^1];
            Configure(block, b);
            if (b.Body.Count > 0) Build(b.Body, block.transform.Find("Content")!);
        }
    }

    private void Configure(NewBlock block, ProgramBlock b)
    {
        switch (block)
        {
            case NewColorBlock color:
                for (int i = 0; i < b.Kind switch { 'G' => 1, 'B' => 2, _ => 0 }; i++) { ScrollIntoView(color.Toggle!.transform); Tap(color.Toggle!); }
                break;
            case NewLoopBlock loop when b.Count != 1:
                TypeLoopCount(loop, b.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case NewConditionBlock condition when b.Kind == 'E':
                ScrollIntoView(condition.Toggle!.transform);
                Tap(condition.Toggle!);
                break;
        }
    }

    /// <summary>Opens the loop's number pad, types <paramref name="keys"/> ('&lt;' is delete) and presses return.</summary>
    public void TypeLoopCount(NewLoopBlock loop, string keys)
    {
        ScrollIntoView(loop.Toggle!.transform);
        Tap(loop.Toggle!);
        var pad = loop.NumberPad!.transform.Find("Grid")!;
        foreach (char k in keys) Tap(pad.Find(k == '<' ? "Button_Delete" : "Button_" + k)!);
        Tap(pad.Find("Button_Return")!);
    }

    /// <summary>Presses play at speed x3 and waits until the run has ended (a popup opened or play came back).</summary>
    public void Run(bool fast = true)
    {
        if (fast) while (GameController.gameSpeedIndex != 3) Tap(GamePage.transform.Find(Page_DauboGame.PATH_SPEED)!);
        Tap(GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        Assert.True(Host.RunUntil(() => !GameController.isGamePlaying, 120f), "the run did not end");
        Host.AdvanceFrames(30);
    }
}
