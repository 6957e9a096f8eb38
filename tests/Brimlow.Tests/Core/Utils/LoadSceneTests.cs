/*
 * Checks that LoadScene replaces the active scene with the one named in _level, by itself when
 * _loadOnStart is set or else when Load is called. The hosts are built on a registry that knows
 * only "next", whose root object "arrived" shows that its builder ran.
 */
using Core;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.Utils;

public sealed class LoadSceneTests
{
    private static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        registry.Register("next", scene => scene.Create("arrived"));
        return registry;
    }

    [Fact]
    public void LoadOnStartReplacesTheSceneAtTheEndOfTheFirstFrame()
    {
        using var host = new TestHost(Registry());
        host.Scene.Create("loader").AddComponent<LoadScene>().With("_level", "next").With("_loadOnStart", true);
        host.Step();
        Assert.Equal("next", host.Runtime.ActiveScene.Name);
        Assert.NotNull(host.Runtime.ActiveScene.FindRoot("arrived"));
    }

    [Fact]
    public void WithoutLoadOnStartOnlyLoadLoads()
    {
        using var host = new TestHost(Registry());
        var first = host.Scene;
        var loader = host.Scene.Create("loader").AddComponent<LoadScene>().With("_level", "next");
        host.StepFrames(2);
        Assert.Same(first, host.Runtime.ActiveScene);
        // Called between frames, Load has switched the scene by the time it returns, so no step is
        // needed.
        loader.Load();
        Assert.Equal("next", host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void AnUnknownSceneNameFailsLoudly()
    {
        using var host = new TestHost(Registry());
        var loader = host.Scene.Create("loader").AddComponent<LoadScene>().With("_level", "nowhere");
        // "nowhere" is not in the registry, and the exception reaches the caller of Load directly.
        Assert.Throws<UnknownSceneException>(loader.Load);
    }
}
