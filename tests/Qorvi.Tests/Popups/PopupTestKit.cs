using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Popups;

/// <summary>Pointer helpers for driving popups with real taps.</summary>
internal static class PopupTestKit
{
    public static Vector2 Center(Transform t) => ((RectTransform)t).WorldRect().center;

    public static Vector2 Center(Component c) => Center(c.transform);

    /// <summary>Taps the middle of <paramref name="target"/> and lets the frames after it run.</summary>
    public static void TapOn(this GameHost game, Component target, float thenSeconds = 0f)
    {
        game.Host.Tap(Center(target));
        if (thenSeconds > 0) game.Seconds(thenSeconds);
    }

    public static string L(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    /// <summary>Lets the lobby page finish opening (an animated page closes every popup when it becomes current).</summary>
    public static GameHost Settled(this GameHost game)
    {
        game.Seconds(0.5f);
        Assert.NotNull(UIManager.Instance.CurrentPage);
        return game;
    }
}
