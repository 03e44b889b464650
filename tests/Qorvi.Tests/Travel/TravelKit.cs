using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;
using Qorvi.Travel;
using QORVI;

namespace Qorvi.Tests.Travel;

/// <summary>
/// Algorithm Travel on a headless host, played like a child plays it: taps at the screen positions
/// of the real buttons (each checked to be what a finger there would hit).
/// </summary>
public sealed class TravelKit : IDisposable
{
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;

    public TravelKit(int width = 1280, int height = 720, Action? beforeScene = null)
    {
        Game = new GameHost(width, height, loadLobby: false);
        beforeScene?.Invoke();
        Host.LoadScene(AlgorithmTravelSetup.SceneName);
        Host.RunUntil(() => LevelPage != null && !LevelPage.transform.Find(Page_AlgorithmTravelLevel.PATH_LOADING)!.sceneObject.activeSelf, 3f);
        Host.AdvanceFrames(2);
        if (LevelPage is null || Cards.Count == 0)
            throw new InvalidOperationException("the stage page did not come up: " + string.Join(" | ", Debug.Entries.Where(e => e.type is LogType.Error or LogType.Exception).Select(e => e.message)));
    }

    public AlgorithmTravelInitializer Initializer => SceneObject.Find(AlgorithmTravelSetup.InitializerName)!.GetComponent<AlgorithmTravelInitializer>()!;
    public AlgorithmTravelModel Model => Initializer.algorithmTravelModel!;
    public AlgorithmTravelCodeExecutionController Execution => Initializer.codeExecutionController!;
    public AlgorithmTravelUIController UI => Initializer.uiController!;
    public AlgorithmTravelInGameView View => Initializer.inGameController!.inGameView!;
    public AlgorithmTravelInGameController InGame => Initializer.inGameController!;

    public Page_AlgorithmTravelLevel? LevelPage => UIManager.HasInstance ? FindFrame<Page_AlgorithmTravelLevel>() : null;
    public Page_AlgorithmTravelGame? GamePage => FindFrame<Page_AlgorithmTravelGame>();
    public Popup_AlgorithmTravelClear? ClearPopup => FindFrame<Popup_AlgorithmTravelClear>();

    private static T? FindFrame<T>() where T : Frame
    {
        foreach (var name in new[] { "MainCanvas", "PopupCanvas" })
            if (SceneObject.Find(name)?.GetComponentInChildren<T>() is { } f) return f;
        return null;
    }

    public IReadOnlyList<AlgorithmTravelGameRoundCard> Cards => LevelPage!.GetComponent<Controller_AlgorithmTravelLevel>()!.Cards;

    /// <summary>Taps the centre of <paramref name="so"/>, which must be what a finger there touches.</summary>
    public void Tap(SceneObject so)
    {
        Assert.True(so.activeInHierarchy, $"'{so.transform.GetPath()}' is not shown");
        var p = so.rectTransform!.WorldRect().center;
        var hit = ScriptRunner.HitTest(p);
        Assert.True(hit is not null && hit.transform.IsChildOf(so.transform), $"a tap on '{so.transform.GetPath()}' lands on '{hit?.transform.GetPath()}'");
        Host.Tap(p);
    }

    public void TapGame(string path) => Tap(GamePage!.transform.Find(path)?.sceneObject ?? throw new InvalidOperationException($"no '{path}' on the game page"));

    public void TapCard(int index) => Tap(Cards[index].transform.Find("Button_Level")!.sceneObject);

    /// <summary>Opens round <paramref name="index"/> from its card and waits for the page, skipping its tutorial unless asked.</summary>
    public void OpenRound(int index, bool keepTutorial = false)
    {
        TapCard(index);
        Host.RunUntil(() => GamePage != null && GamePage.GetComponent<CanvasGroup>()!.alpha >= 1f, 2f);
        Host.AdvanceFrames(2);
        if (!keepTutorial) UI.EndTutorial();
    }

    /// <summary>Closes the interstitial advert when one is showing (every third use of the clear popup), as a child would.</summary>
    public bool CloseAdvert()
    {
        var close = SceneObject.Find("InterstitialAdCanvas/Button_Close");
        if (close is null || !close.activeInHierarchy) return false;
        Host.AdvanceSeconds(AdCard.CloseDelay + 0.1f);
        Tap(close);
        Host.AdvanceFrames(30);
        return true;
    }

    public void TapBlock(GameEnum.CODE code) => TapGame(Page_AlgorithmTravelGame.PaletteButtonPath(code));

    /// <summary>Builds "main|function" with palette taps, switching areas by tapping their covers.</summary>
    public void Enter(string program)
    {
        var (main, function) = TravelSolver.Split(program);
        if (function.Length > 0)
        {
            if (Model.CurrentArea != GameEnum.AREA.FUNCTION) TapGame(Page_AlgorithmTravelGame.PATH_OVERLAY_FUNCTION);
            foreach (var c in function) TapBlock(TravelSolver.Code(c));
        }
        if (Model.CurrentArea != GameEnum.AREA.MAIN) TapGame(Page_AlgorithmTravelGame.PATH_OVERLAY_MAIN);
        foreach (var c in main) TapBlock(TravelSolver.Code(c));
    }

    public string Program(GameEnum.AREA area) => new(Model.blocks[area].Select(b => TravelSolver.Letter(b.Code)).ToArray());

    public void Play() => TapGame(Page_AlgorithmTravelGame.PATH_CONTROLL_STATE);

    public void Dispose() => Game.Dispose();
}
