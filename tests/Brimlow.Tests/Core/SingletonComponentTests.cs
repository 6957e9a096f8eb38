/*
 * Checks how SingletonComponent picks, creates and releases the component that Instance returns.
 * The tests add components to the scene of a TestHost, read Instance or IsCreated through the
 * component type, and often use FindComponents to show that no component was created along the
 * way. Creation on demand needs a runtime named with Singletons.Use, and a test that names one
 * releases it in a finally block.
 */
using Core;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core;

public sealed class SingletonComponentTests
{
    /// <summary>
    /// Used by several tests in turn, which works only because the registration is gone once the
    /// host of the previous test is disposed.
    /// </summary>
    private sealed class Registered : SingletonComponent<Registered>;

    private sealed class OnDemand : SingletonComponent<OnDemand>;

    private sealed class Quitting : SingletonComponent<Quitting>;

    private sealed class NeverAsked : SingletonComponent<NeverAsked>;

    private sealed class Unnamed : SingletonComponent<Unnamed>;

    private sealed class ElsewhereRegistered : SingletonComponent<ElsewhereRegistered>;

    [Fact]
    public void TheFirstActiveComponentIsRegisteredAndASecondLivesOnUnregistered()
    {
        using var host = new TestHost();
        var hidden = host.Scene.Create("hidden");
        // Deactivated before the component is added, so this component, though the oldest, is
        // passed over and first gets registered.
        hidden.SetActive(false);
        hidden.AddComponent<Registered>();
        var first = host.Scene.Create("first").AddComponent<Registered>();
        var second = host.Scene.Create("second").AddComponent<Registered>();

        host.Step();

        Assert.Same(first, Registered.Instance);
        Assert.True(second.IsAlive);
        Assert.True(Registered.IsCreated);
    }

    [Fact]
    public void DestroyingTheRegisteredOneReleasesItAndNothingIsCreatedOnDemandAfterwards()
    {
        using var host = new TestHost();
        var only = host.Scene.Create("only").AddComponent<Registered>();
        Assert.Same(only, Registered.Instance);

        only.SceneObject.Destroy();
        host.Step();

        Assert.False(Registered.IsCreated);
        // Reading Instance after the release gives null, and the search below, which includes
        // inactive objects, shows that the read added no component.
        Assert.Null(Registered.Instance);
        Assert.Empty(host.Runtime.FindComponents<Registered>(includeInactive: true));
    }

    [Fact]
    public void AStraySecondComponentGoingAwayLeavesTheRegisteredOneInPlace()
    {
        using var host = new TestHost();
        var first = host.Scene.Create("first").AddComponent<Registered>();
        var stray = host.Scene.Create("stray").AddComponent<Registered>();

        // Destroys a component that is not the registered one. The registration may be cleared
        // only by the component that holds it, or first would be lost here.
        stray.Destroy();
        host.Step();

        Assert.True(Registered.IsCreated);
        Assert.Same(first, Registered.Instance);
    }

    [Fact]
    public void ANewComponentAfterADestructionIsRegisteredAgain()
    {
        using var host = new TestHost();
        // The old component was registered, so its destruction has to free the place before fresh
        // can take it.
        host.Scene.Create("old").AddComponent<Registered>().SceneObject.Destroy();
        host.Step();

        var fresh = host.Scene.Create("fresh").AddComponent<Registered>();

        Assert.Same(fresh, Registered.Instance);
    }

    [Fact]
    public void InstanceCreatesAnObjectNamedAfterTheTypeWhenThereIsNone()
    {
        using var host = new TestHost();
        // Names the runtime in which Instance may create a component. Without this the read gives
        // null, as it does for Unnamed below.
        Singletons.Use(host.Runtime);
        try
        {
            // Has to come before the first read of Instance, which creates the component.
            Assert.False(OnDemand.IsCreated);

            var created = OnDemand.Instance;

            Assert.NotNull(created);
            Assert.Equal("OnDemand", created.SceneObject.Name);
            // A second read returns the component made by the first, and the search confirms there
            // is just one.
            Assert.Same(created, OnDemand.Instance);
            Assert.Single(host.Runtime.FindComponents<OnDemand>());
        }
        finally
        {
            // Runs even when an assertion fails, so the named runtime does not stay in force for
            // later tests.
            Singletons.Release(host.Runtime);
        }
    }

    [Fact]
    public void WithNoEngineNamedNothingIsCreatedOnDemand()
    {
        using var host = new TestHost();

        Assert.Null(Unnamed.Instance);
        Assert.Empty(host.Runtime.FindComponents<Unnamed>(includeInactive: true));
    }

    [Fact]
    public void AComponentRegistersWithinItsOwnEngineNotTheOneNamedNorTheNewest()
    {
        using var own = new TestHost();
        using var named = new TestHost();
        using var newest = new TestHost();
        Singletons.Use(named.Runtime);
        try
        {
            // Added to the first of three hosts, while another one is named and a third is the
            // newest. Instance finds it, and neither of the others gains a component.
            var component = own.Scene.Create("own").AddComponent<ElsewhereRegistered>();

            Assert.Same(component, ElsewhereRegistered.Instance);
            Assert.Empty(named.Runtime.FindComponents<ElsewhereRegistered>(includeInactive: true));
            Assert.Empty(newest.Runtime.FindComponents<ElsewhereRegistered>(includeInactive: true));
        }
        finally
        {
            Singletons.Release(named.Runtime);
        }
    }

    [Fact]
    public void AfterShutdownNothingIsRegisteredOrCreated()
    {
        var host = new TestHost();
        var app = host.Scene.Create("app").AddComponent<Quitting>();

        // Ends the component and its registration together. Reading Instance afterwards gives null
        // instead of bringing up a new component.
        host.Runtime.Shutdown();

        Assert.False(app.IsAlive);
        Assert.False(Quitting.IsCreated);
        Assert.Null(Quitting.Instance);
        Assert.Empty(host.Runtime.FindComponents<Quitting>(includeInactive: true));
    }

    [Fact]
    public void IsCreatedNeverCreatesOne()
    {
        using var host = new TestHost();

        Assert.False(NeverAsked.IsCreated);
        Assert.Empty(host.Runtime.FindComponents<NeverAsked>(includeInactive: true));
    }
}
