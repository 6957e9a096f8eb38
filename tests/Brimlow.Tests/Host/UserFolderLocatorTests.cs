/*
 * Checks how UserFolderLocator.Locate picks the configuration, data, state and pictures folders
 * from an explicit data folder, environment variables and a home folder. The tests pass the
 * environment in as a lookup function and the home folder as a constant, instead of changing the
 * process's own variables. Only the user-dirs.dirs test writes to disk, in a scratch folder that
 * Dispose removes.
 */
using Brimlow.Host;
using Engine.Platform;

namespace Brimlow.Tests.Host;

public sealed class UserFolderLocatorTests : IDisposable
{
    private const string HOME = "/home/ada";
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "brimlow-folders-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A relative or blank XDG value gives the default under the home folder, BRIMLOW_DATA_DIR
    /// outranks the XDG variables, and an explicit data folder outranks BRIMLOW_DATA_DIR.
    /// </summary>
    public static TheoryData<string?, string, UserFolders> Cases => new()
    {
        {
            null, "",
            new UserFolders("/home/ada/.config/Brimlow", "/home/ada/.local/share/Brimlow", "/home/ada/.local/state/Brimlow", "/home/ada/Pictures")
        },
        {
            null, "XDG_CONFIG_HOME=/x/config;XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state;XDG_PICTURES_DIR=/x/pics",
            new UserFolders("/x/config/Brimlow", "/x/data/Brimlow", "/x/state/Brimlow", "/x/pics")
        },
        {
            null, "XDG_CONFIG_HOME=relative/config;XDG_DATA_HOME=",
            new UserFolders("/home/ada/.config/Brimlow", "/home/ada/.local/share/Brimlow", "/home/ada/.local/state/Brimlow", "/home/ada/Pictures")
        },
        { null, "BRIMLOW_DATA_DIR=/portable;XDG_CONFIG_HOME=/x/config", UserFolders.Under("/portable") },
        { "/from/option", "BRIMLOW_DATA_DIR=/portable", UserFolders.Under("/from/option") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_the_xdg_variables_and_the_overrides_win(string? dataDir, string environment, UserFolders expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Splitting at the first '=' keeps "XDG_DATA_HOME=" as a name with a blank value, so
        // Locate sees it as set but blank, while a name that isn't listed gives null.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        var folders = UserFolderLocator.Locate(dataDir, name => variables.GetValueOrDefault(name), HOME);

        Assert.Equal(expected, folders);
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder")]
    [InlineData("# comment\nXDG_PICTURES_DIR=\"/media/photos\"", "/media/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/home/ada/Pictures")]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "/home/ada/Pictures")]
    public void The_pictures_folder_comes_from_user_dirs_when_the_variable_is_unset(string userDirs, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Directory.CreateDirectory(_scratch);
        File.WriteAllText(Path.Combine(_scratch, "user-dirs.dirs"), userDirs + "\n");

        // XDG_PICTURES_DIR stays null so that the file decides: "$HOME/Bilder" becomes
        // /home/ada/Bilder, while "$HOME/", the bare home folder, falls back to Pictures.
        var folders = UserFolderLocator.Locate(null, name => name == "XDG_CONFIG_HOME" ? _scratch : null, HOME);

        Assert.Equal(expected, folders.Pictures);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var folders = UserFolderLocator.Locate("portable", _ => null, HOME);

        Assert.Equal(UserFolders.Under(Path.GetFullPath("portable")), folders);
    }

    public void Dispose()
    {
        // Just one of the tests makes this folder, and deleting a missing folder would throw.
        if (Directory.Exists(_scratch))
        {
            Directory.Delete(_scratch, recursive: true);
        }
    }
}
