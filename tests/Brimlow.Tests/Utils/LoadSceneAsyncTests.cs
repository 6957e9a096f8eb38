/*
 * Runs LoadSceneAsync in a test host whose registry knows a scene called "next", once started by
 * its own flag with a progress image and once by a call to Load without one. Arrival is judged by
 * the name of the active scene.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Utils;

namespace Brimlow.Tests.Utils;

public sealed class LoadSceneAsyncTests
{
    private static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        registry.Register("next", scene => scene.Create("arrived"));
        return registry;
    }

    [Fact]
    public void LoadOnStartShowsRisingProgressThenReplacesTheScene()
    {
        using var host = new TestHost(Registry());
        var bar = host.Scene.Create("bar").AddComponent<Image>();
        // A fill other than zero makes the reset visible. The first sample may still hold this
        // 0.5, so the checks for zero and for rising order begin at the second.
        bar.FillAmount = 0.5f;
        var fills = new List<float>();
        host.Scene.Create("loader").AddComponent<LoadSceneAsync>()
            .With("_scene", "next")
            .With("_progress", bar)
            .With("_loadOnStart", true);
        host.StepUntil(() =>
        {
            fills.Add(bar.FillAmount);
            return host.Runtime.ActiveScene.Name == "next";
        });
        Assert.NotNull(host.Runtime.ActiveScene.FindRoot("arrived"));
        Assert.Equal(0f, fills[1]);
        Assert.Equal(fills.Skip(1).Order(), fills.Skip(1));
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
    }

    [Fact]
    public void LoadsWithoutAProgressImage()
    {
        using var host = new TestHost(Registry());
        var loader = host.Scene.Create("loader").AddComponent<LoadSceneAsync>().With("_scene", "next");
        // Without the start flag, frames alone must not begin the load.
        host.StepFrames(3);
        Assert.NotEqual("next", host.Runtime.ActiveScene.Name);
        loader.Load();
        host.StepUntil(() => host.Runtime.ActiveScene.Name == "next");
    }
}
