using System.Text.Json;
using Engine.Logging;
using Engine.Platform;

namespace UI;

/// <summary>The four external pages of the extras screen, read from the app's settings file.</summary>
public sealed record ExternalLinks(string Instagram, string QuillmarkInstagram, string Store, string Web)
{
    public static readonly ExternalLinks Defaults = new(
        "https://www.instagram.com/brimlow.app/",
        "https://www.instagram.com/quillmark.club/",
        "https://brimlow.app/store",
        "https://brimlow.app/");

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Why an address from the settings must not be opened, or null when it is a plain https address.</summary>
    public static string? Problem(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return "the setting is empty";
        }
        if (ShellText.FindMetacharacter(address) is { } c)
        {
            return $"it holds the shell character {ShellText.Describe(c)}";
        }
        if (address != address.Trim() || address.Any(char.IsWhiteSpace))
        {
            return "it holds white space";
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            return "only absolute https addresses are opened";
        }
        return null;
    }

    /// <summary>The links from a JSON settings file; the defaults (and one error line) when a value is missing or has a <see cref="Problem"/>, or the file is unreadable.</summary>
    public static ExternalLinks Load(string path)
    {
        if (!File.Exists(path))
        {
            return Defaults;
        }
        try
        {
            var loaded = JsonSerializer.Deserialize<ExternalLinks>(File.ReadAllText(path), Options);
            if (loaded == null)
            {
                Log.Error($"{path}: every link needs an address; using the built-in links.");
                return Defaults;
            }
            if (new[] { loaded.Instagram, loaded.QuillmarkInstagram, loaded.Store, loaded.Web }.Select(Problem).FirstOrDefault(p => p != null) is { } problem)
            {
                Log.Error($"{path}: a link cannot be used, {problem}; using the built-in links.");
                return Defaults;
            }
            return loaded;
        }
        catch (JsonException ex)
        {
            Log.Error($"{path}: {ex.Message}; using the built-in links.");
            return Defaults;
        }
    }
}
