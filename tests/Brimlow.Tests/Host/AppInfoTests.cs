using Brimlow.Host;

namespace Brimlow.Tests.Host;

public sealed class AppInfoTests
{
    // The project's Version is the one place the version is set: the text --version prints (and the
    // release archives are named after) must be that version, not a second value or a commit suffix.
    [Fact]
    public void The_printed_version_is_the_assembly_version()
    {
        var assembly = typeof(AppInfo).Assembly.GetName().Version!;

        Assert.Matches(@"^\d+\.\d+\.\d+$", AppInfo.Version);
        Assert.Equal(new Version(assembly.Major, assembly.Minor, assembly.Build), Version.Parse(AppInfo.Version));
    }
}
