/*
 * Opens and parses a catalogue file, turning a missing file, bad JSON, a failed read or a root
 * that is not an object into a problem at the root path and a null result. The caller owns the
 * returned document and must dispose it only after the last use of its elements.
 */
using System.Text.Json;

namespace Catalogue.Loading;

/// <summary>Reads one catalogue file into a JSON document; comments and trailing commas are allowed.</summary>
internal static class JsonFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's top-level object, or null with the problem reported.</summary>
    public static JsonDocument? Read(string fullPath, FileProblems problems)
    {
        if (!File.Exists(fullPath))
        {
            problems.Add(JsonPath.ROOT, "file not found");
            return null;
        }
        JsonDocument document;
        try
        {
            using var stream = File.OpenRead(fullPath);
            document = JsonDocument.Parse(stream, Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            problems.Add(JsonPath.ROOT, $"not valid JSON{where}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(JsonPath.ROOT, $"cannot be read: {ex.Message}");
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add(JsonPath.ROOT, $"expected an object, found {JsonObjectReader.Describe(document.RootElement)}");
            // The caller gets null here and could not dispose it.
            document.Dispose();
            return null;
        }
        return document;
    }
}
