namespace Engine.Tests.Window;

/// <summary>All tests that share the one test window.</summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string NAME = "window";
}
