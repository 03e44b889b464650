/*
 * Checks that a Registrations set of scenes, templates and generated assets can be put in force
 * and taken out again. Use makes a set current and returns a scope whose disposal restores the
 * previous one; SceneManager and Resources read from and register into whichever set is current.
 * Copy yields a separate set, so replacements registered there leave the source as it was.
 */
namespace Qorvi.Engine.Tests.Core;

public class RegistrationsTests
{
    [Fact]
    public void A_copy_made_current_serves_its_own_stand_ins_and_the_set_before_comes_back_untouched()
    {
        using var host = new HeadlessHost();
        var own = new Registrations()
            .Scene("Home", () => new SceneObject("HomeThing"))
            .Template("Prefabs/Test/Panel", () => new SceneObject("RealPanel", rect: true))
            .Generated("Data/Greeting", () => new TextAsset("Greeting", "hello"));

        using (Registrations.Use(own))
        {
            // RealPanel has been built by this load, so the check for StandInPanel below also
            // shows that an earlier build is not served once the path is registered anew.
            var real = Resources.Load<SceneObject>("Prefabs/Test/Panel")!;
            Assert.Equal("RealPanel", real.name);

            var copy = own.Copy();
            using (Registrations.Use(copy))
            {
                // What the copy starts with is the original's; what it gets later is its own.
                Assert.True(SceneManager.IsRegistered("Home"));
                // These calls name no set: they go into the current one, which is the copy, and
                // must not reach own.
                SceneManager.Register("Extra", () => { });
                Resources.RegisterTemplate("Prefabs/Test/Panel", () => new SceneObject("StandInPanel", rect: true));
                Resources.RegisterGenerated("Data/Greeting", () => new TextAsset("Greeting", "stand-in"));
                Assert.Equal("StandInPanel", Resources.Load<SceneObject>("Prefabs/Test/Panel")!.name);
                Assert.Equal("stand-in", Resources.Load<TextAsset>("Data/Greeting")!.text);
                host.LoadScene("Home");
                Assert.NotNull(SceneObject.Find("HomeThing"));
            }

            // Asked twice: through SceneManager, which sees the current set, and on own directly.
            Assert.False(SceneManager.IsRegistered("Extra"));
            Assert.False(own.HasScene("Extra"));
            Assert.Equal("RealPanel", Resources.Load<SceneObject>("Prefabs/Test/Panel")!.name);
            Assert.Equal("hello", Resources.Load<TextAsset>("Data/Greeting")!.text);
        }
        Assert.False(SceneManager.IsRegistered("Home"));
    }

    [Fact]
    public void A_scope_puts_the_set_back_once_even_when_disposed_twice()
    {
        var before = Registrations.Current;
        var a = new Registrations();
        var scope = Registrations.Use(a);
        Assert.Same(a, Registrations.Current);
        scope.Dispose();
        Assert.Same(before, Registrations.Current);
        using (Registrations.Use(new Registrations()))
        {
            scope.Dispose(); // already done: leaves the set of the inner scope alone
            // Had the second Dispose restored its set again, before would be current here while
            // the inner scope is still open.
            Assert.NotSame(before, Registrations.Current);
        }
        Assert.Same(before, Registrations.Current);
    }
}
