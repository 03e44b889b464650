using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Lobby;

/// <summary>Finding the lobby's widgets by path, tapping them with the real pointer, and reading the analytics events.</summary>
internal static class LobbyKit
{
    public const string LobbyPath = "MainCanvas/Page_LobbyStart";
    public const string WorldPath = "MainCanvas/Page_CodingGameWorld";
    public const string SettingPath = "MainCanvas/Page_Setting";
    public const string LanguagePath = "MainCanvas/Popup_SelectLanguage";
    public const string NoticePath = "MainCanvas/Popup_Notice";

    public static SceneObject Find(string path) => ScriptRunner.Resolve(path) ?? throw new Xunit.Sdk.XunitException($"nothing at {path}");

    public static T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");

    public static Vector2 Center(string path) => Find(path).rectTransform!.WorldRect().center;

    /// <summary>Taps the middle of the object at <paramref name="path"/> after checking that a pointer there hits it, then lets <paramref name="thenSeconds"/> pass.</summary>
    public static void Tap(this GameHost game, string path, float thenSeconds = 0.3f)
    {
        var point = Center(path);
        var hit = ScriptRunner.HitTest(point);
        Assert.True(hit is not null && hit.transform.IsChildOf(Find(path).transform),
            $"a tap on {path} would hit {hit?.transform.GetPath() ?? "nothing"}");
        game.Host.Tap(point);
        if (thenSeconds > 0) game.Seconds(thenSeconds);
    }

    /// <summary>A game on its very first lobby opening: the lobby page current and whatever it opened by itself still open.</summary>
    public static GameHost FirstLaunch(string systemLanguage = "English", int width = 1280, int height = 720)
    {
        var game = new GameHost(width, height, systemLanguage: systemLanguage, closeStartPopups: false);
        Assert.True(game.Host.RunUntil(() => UIManager.Instance.CurrentPage != null, 2f));
        game.Seconds(0.3f);
        return game;
    }

    /// <summary>A game on a bare lobby page, its opening done.</summary>
    public static GameHost AtLobby(string systemLanguage = "English")
    {
        var game = new GameHost(systemLanguage: systemLanguage);
        game.Seconds(0.3f);
        return game;
    }

    public static string L(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    /// <summary>One logged analytics event: its name and its parameters by name.</summary>
    public sealed record Event(string name, IReadOnlyDictionary<string, object> parameters);

    public static IReadOnlyList<Event> Events =>
        Analytics.LoggedEvents.Select(e => new Event(e.Name, e.Parameters.ToDictionary(p => p.Name, p => p.Value))).ToList();

    public static IReadOnlyList<Event> EventsNamed(string name) => Events.Where(e => e.name == name).ToList();

    public static void AssertParameters(Event e, params (string key, string value)[] expected)
    {
        Assert.Equal(expected.Select(p => p.key).Order(), e.parameters.Keys.Order());
        foreach (var (key, value) in expected) Assert.Equal(value, e.parameters[key]);
    }

    public static float Alpha(string path) => CanvasGroup.Effective(Find(path).transform).alpha;
}
