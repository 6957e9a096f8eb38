using System.Text.RegularExpressions;
using Brimlow.Scenes;

namespace Brimlow.Tests.Scenes;

/// <summary>The README's list of scenes is the list a user can pass to --scene, with the right default.</summary>
public sealed partial class SceneCatalogReadmeTests
{
    [Fact]
    public void TheReadmeNamesEveryRegisteredSceneAndTheOneTheAppStartsWith()
    {
        var sentence = ScenesSentence();
        var named = SceneName().Matches(sentence).Select(m => m.Groups["name"].Value).ToList();
        var defaults = SceneName().Matches(sentence).Where(m => m.Groups["note"].Value.Contains("the default", StringComparison.Ordinal))
            .Select(m => m.Groups["name"].Value);

        Assert.Equal(SceneCatalog.Create().Names.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
        Assert.Equal([SceneCatalog.DEFAULT_SCENE], defaults);
    }

    private static string ScenesSentence()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Brimlow.slnx")))
        {
            root = root.Parent!;
        }
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md")).ReplaceLineEndings(" ");
        var start = readme.IndexOf("Scenes are registered by name", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README should list the scenes");
        var end = readme.IndexOf('.', readme.IndexOf("`framework-demo`", start, StringComparison.Ordinal));
        return readme[start..end];
    }

    // A scene name in backticks, with the note in brackets after it if there is one.
    [GeneratedRegex(@"`(?<name>[a-z][a-z-]*)`(?:\s*\((?<note>[^)]*)\))?")]
    private static partial Regex SceneName();
}
