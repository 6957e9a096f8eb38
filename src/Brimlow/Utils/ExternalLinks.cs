using System.Text.Json;
using Engine.Logging;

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

    /// <summary>The links from a JSON settings file; the defaults (and one error line) when a value is missing or not an https address, or the file is unreadable.</summary>
    public static ExternalLinks Load(string path)
    {
        if (!File.Exists(path))
        {
            return Defaults;
        }
        try
        {
            var loaded = JsonSerializer.Deserialize<ExternalLinks>(File.ReadAllText(path), Options);
            if (loaded == null || !new[] { loaded.Instagram, loaded.QuillmarkInstagram, loaded.Store, loaded.Web }.All(IsHttps))
            {
                Log.Error($"{path}: every link needs an absolute https address; using the built-in links.");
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

    private static bool IsHttps(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;
}
