using Qorvi.BlockEditor;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Engine.Web;
using Qorvi.Hamburger;
using Qorvi.Tests.Support;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Tests.Hamburger;

/// <summary>The burger shop on a headless host, driven by taps and drags at the real objects' places.</summary>
public sealed class ShopKit : IDisposable
{
    public const string EditorRoot = "WebView/WebViewCanvas/Page/BlockEditor";

    /// <param name="scriptedPage">a stand-in page answers uploads with <see cref="Answer"/>'s program instead of the real editor</param>
    public ShopKit(int width = 1280, int height = 720, int seed = 20, bool tutorialSeen = true, bool scriptedPage = true, Action? beforeScene = null)
    {
        Game = new GameHost(width, height, loadLobby: false);
        beforeScene?.Invoke();
        if (scriptedPage) WebPages.Register(HamburgerGameController.EDITOR_PAGE_PATH, root => root.AddComponent<ScriptedPage>());
        if (tutorialSeen) Preferences.SetString(HamburgerGameController.TUTORIAL_KEY, "TRUE");
        Engine.Random.InitState(seed);
        Host.LoadScene(HamburgerSetup.SceneName);
        Host.AdvanceFrames(3);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public HamburgerInitializer Shop => HamburgerInitializer.Current ?? throw new InvalidOperationException("the shop is not built");
    public HamburgerGameController Controller => Shop.GameController!;
    public HamburgerModel Model => Shop.Model!;
    public HamburgerTimer Timer => Shop.Timer!;
    public HamburgerEditorPage? EditorPage => WebView.Current?.Page as HamburgerEditorPage;
    public BlockEditor.BlockEditor Editor => EditorPage?.Editor ?? throw new InvalidOperationException("no editor page is open");
    public HamburgerCustomer Served => Controller.CustomerController!.ServedCustomer ?? throw new InvalidOperationException("no customer at the counter");
    public Frame? TopPopup => UIManager.Instance.PopupStack.Count > 0 ? UIManager.Instance.PopupStack.First() : null;
    public Page_HamburgerGame? GamePage => UIManager.Instance.CurrentPage as Page_HamburgerGame;

    public void Dispose() => Game.Dispose();

    public static SceneObject Need(string path) => ScriptRunner.Resolve(path) ?? throw new InvalidOperationException($"no object at {path}");

    public static Vector2 Center(string path) => Need(path).rectTransform!.WorldRect().center;

    public void Tap(string path)
    {
        var p = Center(path);
        var hit = ScriptRunner.HitTest(p);
        var so = Need(path);
        Assert.True(hit is not null && hit.transform.IsChildOf(so.transform), $"a tap on {path} would hit {hit?.transform.GetPath() ?? "nothing"}");
        Host.Tap(p);
    }

    public void TapPage(string child) => Tap("MainCanvas/" + UIManager.Instance.CurrentPage!.name + "/" + child);
    public void TapPopup(string child) => Tap("MainCanvas/" + TopPopup!.name + "/" + child);

    /// <summary>Presses on <paramref name="from"/>, moves in steps and lets go at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.25f) => Host.Drag(from, to, seconds);

    public void Drag(string from, string to) => Drag(Center(EditorRoot + "/" + from), Center(EditorRoot + "/" + to));

    public const string Palette = "Toolbox/Palette/";
    public const string Content = "Workspace/Content/";

    public void ShowTab(string name) { Tap(EditorRoot + "/Toolbox/Tabs/Tab_" + name); }

    /// <summary>Play from the lobby (tutorial already seen) and run the count-down into the game.</summary>
    public void Play()
    {
        TapPage(Page_HamburgerLobby.PATH_PLAY);
        Assert.Equal(STATE.READY, Model.CurrentState);
        Host.AdvanceSeconds(4.1f);
        Assert.Equal(STATE.PLAY, Model.CurrentState);
    }

    public string TimeText => GamePage!.TextTime!.text;
    public string ScoreText => GamePage!.TextScore!.text;

    /// <summary>A program for the served customer's order written as the editor writes it: one flat chain per copy.</summary>
    public static string ProgramFor(Burger burger, SideMenu sides, bool right = true)
    {
        var ns = "http://www.w3.org/1999/xhtml";
        var layers = new List<string>();
        for (int c = 0; c < burger.MenuCount; c++)
            for (int i = burger.Recipe.Count - 1; i >= 0; i--) layers.Add("ingredients_" + IngredientName(burger.Recipe[i]));
        if (!right) layers.Reverse();
        var items = new List<string>();
        for (int c = 0; c < sides.MenuCount; c++) foreach (var k in sides.Recipe) items.Add("sides_" + SideName(k));
        static string Chain(List<string> types, int i) => i >= types.Count ? "" : $"<block type=\"{types[i]}\">{(i + 1 < types.Count ? "<next>" + Chain(types, i + 1) + "</next>" : "")}</block>";
        return $"<xml xmlns=\"{ns}\"><block type=\"start_hamburger\"><statement name=\"DO\">{Chain(layers, 0)}</statement></block>"
            + $"<block type=\"start_sides\"><statement name=\"DO\">{Chain(items, 0)}</statement></block></xml>";
    }

    public ScriptedPage Page => WebView.Current?.Page as ScriptedPage ?? throw new InvalidOperationException("no stand-in page is open");

    /// <summary>The stand-in page answers the next upload with this program (null: it does not answer).</summary>
    public void Answer(string? program) => Page.Next = program;

    /// <summary>Presses serve, lets the page answer with <paramref name="program"/> and runs until the next customer stands still.</summary>
    public void Serve(string program)
    {
        Answer(program);
        TapPage(Page_HamburgerGame.PATH_SUBMIT);
        Host.AdvanceFrames(2);
        Host.AdvanceSeconds(NEXT_CUSTOMER_DURATION + 0.1f);
    }

    public void ServeRight() => Serve(ProgramFor(Served.PreferHamburger!, Served.PreferSideMenu!));
    public void ServeWrong() => Serve(ProgramFor(Served.PreferHamburger!, Served.PreferSideMenu!, right: false).Replace("sides_", "sides_x"));
}

/// <summary>A page standing in for the editor: it counts its calls and answers an upload with the program it was given.</summary>
public sealed class ScriptedPage : WebPage
{
    public readonly List<string> Calls = new();
    public string? Next;

    protected override void OnPageLoad()
    {
        Function("reload", () => Calls.Add("reload"));
        Function("onClickUpload", () =>
        {
            Calls.Add("onClickUpload");
            if (Next is { } program) PostMessage("qorvi://xml?" + program);
        });
    }

    public void Send(string message) => PostMessage(message);
}
