/*
 * Checks how SceneManager swaps scenes, directly, asynchronously and with simulated slowness.
 * Tests start a host, register two scene builders and load First, then request another scene and
 * run frames, since a requested load takes effect only while the host runs them. Recorder
 * components write their lifecycle calls to the shared Recorder.Journal, which shows what was
 * destroyed or woken.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Core;

public class SceneTests
{
    private static void RegisterScenes()
    {
        SceneManager.Register("First", () => new SceneObject("FirstThing").AddComponent<Recorder>().label = "first");
        SceneManager.Register("Second", () => new SceneObject("SecondThing").AddComponent<Recorder>().label = "second");
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_survivors_stay()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("First");
        var survivor = new SceneObject("Survivor");
        survivor.AddComponent<Recorder>().label = "survivor";
        EngineObject.DontDestroyOnLoad(survivor);
        var child = SceneObject.Create("Child", survivor.transform);
        host.Frame();
        // Drops what the first load and the setup logged, so the journal below holds only the
        // swap.
        Recorder.Journal.Clear();

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("FirstThing"));
        host.Frame();
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("FirstThing"));
        Assert.NotNull(SceneObject.Find("SecondThing"));
        // An engine object converts to true while it is alive. The child was not marked itself; it
        // stays because its parent does.
        Assert.True(survivor);
        Assert.True(child);
        Assert.Contains("first:OnDestroy", Recorder.Journal);
        Assert.DoesNotContain("survivor:OnDestroy", Recorder.Journal);
        Assert.Contains("SecondThing:Awake", Recorder.Journal); // it wakes while the scene is built, before its label is set
    }

    [Fact]
    public void An_async_load_holds_at_point_nine_until_allowed_then_reports_done()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("First");
        var op = SceneManager.LoadSceneAsync("Second")!;
        // Must be set before a frame runs, because the load would otherwise finish and activate.
        op.allowSceneActivation = false;
        int completions = 0;
        op.completed += _ => completions++;

        // The scene loads in under a frame, yet waits as long as it is held.
        host.AdvanceSeconds(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        host.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_slow_load_reports_progress_and_a_slow_activation_waits_frames()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("First");
        SceneManager.SimulatedLoadFrames = 4;
        SceneManager.SimulatedActivationFrames = 3;
        var op = SceneManager.LoadSceneAsync("Second")!;
        var seen = new List<float>();
        // Loading fills the first 0.9 of the progress: after frame i of 4 it is 0.9 * i / 4, so
        // 0.225, then 0.45. The 3 activation frames come on top, and the load is done one frame
        // later, in the eighth.
        for (int i = 0; i < 4; i++) { host.Frame(); seen.Add(op.progress); }
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f }, seen.Select(p => MathF.Round(p, 3)));
        host.AdvanceFrames(3);
        Assert.False(op.isDone);
        host.Frame();
        Assert.True(op.isDone);
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_nothing_changes()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("First");
        // An unknown name gives no operation to wait on. The direct call has no result, so a frame
        // is run to show that the active scene stays.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        SceneManager.LoadScene("Nowhere");
        host.Frame();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.True(Debug.Contains("Scene 'Nowhere' couldn't be loaded", LogType.Error));
    }
}
