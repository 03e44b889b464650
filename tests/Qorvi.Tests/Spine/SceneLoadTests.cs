using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Spine;

public class SceneLoadTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 6)]  // activation that takes several frames
    [InlineData(20, 3)] // a slow load as well
    public void The_loading_popup_stays_three_seconds_and_only_it_closes_however_slow_the_loader(int loadFrames, int activationFrames)
    {
        using var game = new GameHost();
        using var frames = new TestFrames().Add(FRAME_UI.POPUP_CONTENT_LOADING, "loading").Add(FRAME_UI.POPUP_NOTICE, "notice");
        SceneManager.Register("TestGame", () => new SceneObject("TestGameRoot")); // into the test frames' copy
        game.Seconds(0.5f);
        var ui = UIManager.Instance;
        ui.OpenPopup(FRAME_UI.POPUP_NOTICE, System.Array.Empty<object>());
        SceneManager.SimulatedLoadFrames = loadFrames;
        SceneManager.SimulatedActivationFrames = activationFrames;
        TestFrames.Take();

        float start = Time.time;
        ResourceManager.Instance.LoadSceneAsync("TestGame");
        Assert.Equal("Popup_ContentLoading", ui.PopupStack.First().name);
        float activatedAt = -1;
        for (int i = 0; i < 600 && activatedAt < 0; i++)
        {
            game.Frames(1);
            if (SceneManager.GetActiveScene().name == "TestGame") activatedAt = Time.time;
        }
        Assert.True(activatedAt - start >= 3f, $"activated after {activatedAt - start} s");
        game.Seconds(4f); // long enough for a second 3-second wait to have closed something else
        Assert.Equal(new[] { "loading:OnClose" }, TestFrames.Take().Where(e => e.EndsWith("OnClose")));
        Assert.Equal("Popup_Notice", Assert.Single(ui.PopupStack).name);
        Assert.NotNull(SceneObject.Find("TestGameRoot"));
        Assert.NotNull(ui.CurrentPage); // the pages on the surviving canvas are still there
    }
}
