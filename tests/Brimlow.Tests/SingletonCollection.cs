namespace Brimlow.Tests;

/// <summary>
/// Tests that use the app's singletons (focus manager, workflow) share their static state, so they run
/// one at a time and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingletonCollection
{
    public const string Name = "UI framework singletons";
}
