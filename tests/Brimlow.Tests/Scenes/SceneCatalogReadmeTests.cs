using System.Text.RegularExpressions;
using Brimlow.Host;
using Brimlow.Scenes;

namespace Brimlow.Tests.Scenes;

/// <summary>The README's account of the app's scenes is the list a user can pass to --scene.</summary>
public sealed partial class SceneCatalogReadmeTests
{
    [Fact]
    public void TheReadmeNamesTheAppsRegisteredScenesAndTheOneItStartsWith()
    {
        var sentence = ScenesSentence();
        var named = SceneName().Matches(sentence).Select(m => m.Groups["name"].Value).Distinct().Order(StringComparer.Ordinal);

        Assert.Equal(AppHost.SceneNames().Order(StringComparer.Ordinal), named);
        Assert.Contains($"`{SceneCatalog.DEFAULT_SCENE}`", sentence, StringComparison.Ordinal);
    }

    // The sentence that says where the scenes are registered, from its start to its end.
    private static string ScenesSentence()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Brimlow.slnx")))
        {
            root = root.Parent!;
        }
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md")).ReplaceLineEndings(" ");
        var registry = readme.IndexOf("`src/Brimlow/Scenes/SceneCatalog.cs`", StringComparison.Ordinal);
        Assert.True(registry >= 0, "the README should say where the scenes are registered");
        var start = readme.LastIndexOf(". ", registry, StringComparison.Ordinal) + 2;
        var end = readme.IndexOf(". ", registry, StringComparison.Ordinal);
        return readme[start..end];
    }

    // A scene name in backticks, alone or after --scene.
    [GeneratedRegex(@"`(?:--scene )?(?<name>[a-z][a-z-]*)`")]
    private static partial Regex SceneName();
}
