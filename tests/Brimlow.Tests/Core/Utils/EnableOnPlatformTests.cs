/*
 * Checks that EnableOnPlatform switches on its targets and behaviours when its list contains the
 * current platform, and otherwise leaves them as they are. The switcher acts while it is being
 * added to the scene, so its lists are filled first and the assertions need no frame step. The
 * expected results hold only where the component sees Linux as its platform.
 */
using Core;
using Engine;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Core.Utils;

public sealed class EnableOnPlatformTests
{
    /// <summary>
    /// An empty list matches no platform, and a platform listed twice counts the same as once.
    /// </summary>
    public static TheoryData<RuntimePlatform[], bool> Cases => new()
    {
        { [], false },
        { [RuntimePlatform.Windows, RuntimePlatform.MacOS], false },
        { [RuntimePlatform.Linux], true },
        { [RuntimePlatform.Windows, RuntimePlatform.Linux, RuntimePlatform.Linux], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EnablesTargetsOnlyOnAListedPlatform(RuntimePlatform[] platforms, bool enabled)
    {
        using var host = new TestHost();
        var target = host.Scene.Create("target");
        // Target and behaviour both start switched off, so finding them on can only be the work of
        // the switcher.
        target.SetActive(false);
        var behaviour = host.Scene.Create("behaviour").AddComponent<Image>();
        behaviour.Enabled = false;

        // Authored values are in place before the component is created, as a scene would have them.
        var switcher = new SceneObject("switch");
        switcher.AddComponent<EnableOnPlatform>()
            .With("_platforms", platforms)
            .With("_targets", new[] { target })
            .With("_behaviours", new Component[] { behaviour });
        host.Scene.Add(switcher);

        Assert.Equal(enabled, target.ActiveSelf);
        Assert.Equal(enabled, behaviour.Enabled);
    }

    [Fact]
    public void NeverSwitchesAnythingOff()
    {
        using var host = new TestHost();
        var target = host.Scene.Create("target");
        var switcher = new SceneObject("switch");
        switcher.AddComponent<EnableOnPlatform>()
            .With("_platforms", new[] { RuntimePlatform.Windows })
            .With("_targets", new[] { target });
        host.Scene.Add(switcher);
        // The target was active from its creation and Windows does not match, so a component that
        // assigned the result of the match would have switched it off.
        Assert.True(target.ActiveSelf);
    }
}
