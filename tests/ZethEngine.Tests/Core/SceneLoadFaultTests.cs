/*
 * Puts scene loads under strain: a load asked for during a build, a load that replaces a waiting
 * one, a listener that throws, and objects made while a scene closes. Small behaviours bring about
 * the first and last case from their own created and destroyed calls. The tests then step a
 * headless host and look at what is left, because LoadScene only asks for the change and the steps
 * after it carry it out.
 */
using ZethTests;

namespace ZethEngine.Tests.Core;

[Collection("Statics")]
public sealed class SceneLoadFaultTests : CleanProcessTest
{
    /// <summary>Sends the game on at once, as a boot scene does when there is nothing to show.</summary>
    private sealed class LoadOnCreated : Behaviour
    {
        public string Target { get; init; } = "";

        /// <summary>
        /// Runs while the builder is still at work, so the load is asked for in the middle of a
        /// build.
        /// </summary>
        protected internal override void OnCreated() => Scenes.Load(Target);
    }

    /// <summary>Leaves something behind when it goes (a spark, a sound), at the root or under its own object.</summary>
    private sealed class SpawnOnDestroyed : Behaviour
    {
        public bool UnderOwnObject { get; init; }

        /// <summary>
        /// The closing object can still serve as parent here, so the spark may join a tree that is
        /// already being destroyed.
        /// </summary>
        protected internal override void OnDestroyed() =>
            new SceneObject("Spark", UnderOwnObject ? Owner : null).AddComponent<FrameCounter>();
    }

    private sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives the host and has to be zeroed before it is used.
        /// </summary>
        public static int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_load_asked_for_while_the_first_scene_is_built_comes_after_that_build()
    {
        var host = new HeadlessHost();
        var loaded = new List<string>();
        host.Engine.SceneLoaded += loaded.Add;
        host.Engine.RegisterScene("Boot", _ =>
        {
            new SceneObject("Redirect").AddComponent(new LoadOnCreated { Target = "Title" });
            // Made after the load was asked for: the build runs to its end, and this object then
            // goes with Boot.
            new SceneObject("BuiltAfterTheRedirect");
        });
        host.Engine.RegisterScene("Title", _ => new SceneObject("TitleRoot"));

        host.Engine.Start("Boot");
        host.Step();

        Assert.Equal(["Boot", "Title"], loaded);
        Assert.Equal("Title", host.Engine.ActiveScene.Name);
        Assert.Equal(["TitleRoot"], host.Engine.ActiveScene.Roots.Select(r => r.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_that_replaces_a_waiting_async_load_wins_and_lets_the_waiters_go(bool replacementIsAsync)
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "Menu", "Battle", "Title" })
        {
            host.Engine.RegisterScene(name, _ => new SceneObject(name + "Root"));
        }

        host.Engine.Start("Menu");
        var replaced = host.Engine.LoadSceneAsync("Battle");
        host.Step();
        if (replacementIsAsync)
        {
            host.Engine.LoadSceneAsync("Title");
        }
        else
        {
            host.Engine.LoadScene("Title");
        }

        host.Step(5);

        Assert.Equal("Title", host.Engine.ActiveScene.Name);
        // Battle's load was replaced, yet its handle has to finish, or code waiting on it would
        // wait for good.
        Assert.True(replaced.IsDone);
    }

    [Fact]
    public void A_failing_scene_loaded_listener_is_logged_and_the_async_load_still_completes()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Menu", _ => { });
        // The object is destroyed inside its own build, so an empty root list later shows that the
        // cleanup ran despite the throwing listener.
        host.Engine.RegisterScene("Battle", _ => new SceneObject("Doomed").Destroy());
        host.Engine.Start("Menu");
        host.Engine.SceneLoaded += _ => throw new InvalidOperationException("listener fault");
        using var log = new LogCapture();

        var load = host.Engine.LoadSceneAsync("Battle");
        host.Step(5);

        Assert.True(load.IsDone);
        Assert.Equal("Battle", host.Engine.ActiveScene.Name);
        Assert.Empty(host.Engine.ActiveScene.Roots);
        Assert.True(log.Has(LogKind.Exception, "listener fault"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_made_by_destroyed_calls_while_a_scene_closes_go_with_it(bool underOwnObject)
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Field", _ => new SceneObject("Enemy").AddComponent(new SpawnOnDestroyed { UnderOwnObject = underOwnObject }));
        host.Engine.RegisterScene("Town", _ => { });
        host.Engine.Start("Field");
        host.Step();

        host.Engine.LoadScene("Town");
        FrameCounter.Frames = 0;
        host.Step(3);

        Assert.Equal(0, FrameCounter.Frames);
        // A zero count could also come from an idle spark; this shows that none is left to be
        // found.
        Assert.Null(host.Engine.FindFirst<FrameCounter>());
    }
}
