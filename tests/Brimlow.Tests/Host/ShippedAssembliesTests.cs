/*
 * Guards the border between the app and its test and demo code by reflection on the built
 * assemblies. One theory searches their types, the other their references, and the last test
 * compares the registered scenes with and without the samples' AddDemos.
 */
using Brimlow.Host;
using Brimlow.Scenes;
using Engine;

namespace Brimlow.Tests.Host;

public sealed class ShippedAssembliesTests
{
    public static TheoryData<string, string> LeftOut => new()
    {
        // The test host and its fakes live in their own assembly, which only the tests reference.
        { "Brimlow.Engine", "Engine.Testing." },
        // The demo scenes live in the samples program.
        { "Brimlow", "Demo" },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void A_shipped_assembly_carries_no_types_of_what_is_kept_out_of_it(string assembly, string named)
    {
        // Single throws when neither assembly has this name, so a renamed assembly fails the test
        // instead of passing unsearched.
        var shipped = new[] { typeof(EngineRuntime).Assembly, typeof(SceneCatalog).Assembly }.Single(a => a.GetName().Name == assembly);

        // The text may stand anywhere in the full name, so a namespace containing "Demo" counts as
        // well as a type.
        Assert.Empty(shipped.GetTypes().Where(t => t.FullName?.Contains(named, StringComparison.Ordinal) == true).Select(t => t.FullName));
    }

    [Theory]
    [InlineData("Brimlow.Engine.Testing")]
    [InlineData("Brimlow.Samples")]
    public void No_shipped_assembly_references_the_test_host_or_the_samples(string keptOut)
    {
        var shipped = new[] { typeof(EngineRuntime).Assembly, typeof(Engine.Raylib.RaylibBackend).Assembly, typeof(SceneCatalog).Assembly };

        // Looks at direct references only, and a failure lists the assemblies that hold one.
        Assert.Empty(shipped.Where(a => a.GetReferencedAssemblies().Any(r => r.Name == keptOut)).Select(a => a.GetName().Name));
    }

    [Fact]
    public void The_app_registers_only_its_own_scene_and_the_samples_add_the_demos_to_it()
    {
        Assert.Equal([SceneCatalog.DEFAULT_SCENE], AppHost.SceneNames());
        // Both sides are sorted because the order of registration does not matter here.
        Assert.Equal(
            new[] { Brimlow.Samples.FrameworkDemoScene.NAME, SceneCatalog.DEFAULT_SCENE, Brimlow.Samples.UiDemoScene.NAME }.Order(),
            AppHost.SceneNames(Brimlow.Samples.Program.AddDemos).Order());
    }
}
