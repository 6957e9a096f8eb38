/*
 * Works out where the app keeps its config, data, state and pictures. The shorter Locate passes
 * the real process environment and profile folder to the longer one, which takes the first case
 * that applies: an explicit root, Windows, macOS, then the XDG variables with their defaults under
 * home. Blank or unusable settings become null in the small helpers, so each ?? chain moves on to
 * its next source.
 */
using Engine.Platform;

namespace Brimlow.Host;

/// <summary>
/// Finds the user's folders: the XDG base directories on Linux (config, data, state and the
/// pictures folder), the usual places elsewhere; --data-dir or BRIMLOW_DATA_DIR put all under one folder.
/// </summary>
internal static class UserFolderLocator
{
    public const string APP_FOLDER = "Brimlow";
    public const string DATA_DIR_VARIABLE = "BRIMLOW_DATA_DIR";

    public static UserFolders Locate(string? dataDirOption) =>
        Locate(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folders for the given environment; relative XDG paths are ignored as the XDG rules say.</summary>
    public static UserFolders Locate(string? dataDirOption, Func<string, string?> environment, string home)
    {
        // The option wins over the variable; a blank option counts as not given.
        var root = NonEmpty(dataDirOption) ?? NonEmpty(environment(DATA_DIR_VARIABLE));
        if (root != null)
        {
            // A relative root is resolved against the current directory now, so a later directory
            // change cannot move the folders.
            return UserFolders.Under(Path.GetFullPath(root));
        }
        if (OperatingSystem.IsWindows())
        {
            // This branch asks the system for its folders; the home argument serves only as the
            // pictures fallback.
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new UserFolders(
                Path.Combine(roaming, APP_FOLDER),
                Path.Combine(local, APP_FOLDER),
                Path.Combine(local, APP_FOLDER, "State"),
                PicturesOr(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), home));
        }
        if (OperatingSystem.IsMacOS())
        {
            var support = Path.Combine(home, "Library", "Application Support", APP_FOLDER);
            // Data sits inside the config folder here, so deleting the config folder takes the
            // data with it.
            return new UserFolders(support, Path.Combine(support, "Data"), Path.Combine(home, "Library", "Logs", APP_FOLDER), Path.Combine(home, "Pictures"));
        }
        return new UserFolders(
            Path.Combine(Xdg(environment, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), APP_FOLDER),
            Path.Combine(Xdg(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), APP_FOLDER),
            Path.Combine(Xdg(environment, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), APP_FOLDER),
            XdgPictures(environment, home));
    }

    /// <summary>XDG_PICTURES_DIR from the environment or user-dirs.dirs, else ~/Pictures.</summary>
    private static string XdgPictures(Func<string, string?> environment, string home)
    {
        var fromEnvironment = Xdg(environment, "XDG_PICTURES_DIR");
        if (fromEnvironment != null)
        {
            return fromEnvironment;
        }
        // No APP_FOLDER here: user-dirs.dirs lies directly in the config base, shared by all
        // programs.
        var config = Xdg(environment, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
        var userDirs = Path.Combine(config, "user-dirs.dirs");
        if (File.Exists(userDirs))
        {
            foreach (var line in File.ReadLines(userDirs))
            {
                var trimmed = line.Trim();
                if (!trimmed.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }
                // With home /home/u, the line XDG_PICTURES_DIR="$HOME/Bilder" gives
                // /home/u/Bilder.
                var value = trimmed["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                // A pictures dir equal to home means "not set" to the XDG tools.
                if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                {
                    // The first usable line wins; a rejected one lets the search go on.
                    return value;
                }
            }
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// GetFolderPath returns an empty string, not null, for a folder that does not exist.
    /// </summary>
    private static string PicturesOr(string pictures, string home) =>
        string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;

    private static string? Xdg(Func<string, string?> environment, string name)
    {
        var value = NonEmpty(environment(name));
        // A relative value such as "conf" gives null, so the caller's default applies.
        return value != null && Path.IsPathRooted(value) ? value : null;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
