using Engine.Platform;

namespace Brimlow.Host;

/// <summary>
/// Checks before anything is drawn that a render can be written where it is asked to go: a picture
/// goes only to a regular file or a new path, into a folder that can be made and written. Each
/// problem is one line naming the path and the reason.
/// </summary>
internal static class RenderTargets
{
    /// <summary>Why a picture cannot be written to <paramref name="path"/>, or null; makes the folder it goes in.</summary>
    public static string? FileProblem(string path)
    {
        var kind = PathKinds.Of(path);
        if (kind is PathKind.Folder or PathKind.Pipe or PathKind.Device or PathKind.Socket)
        {
            return $"cannot write {path}: it is {PathKinds.Describe(kind)}, not a regular file";
        }
        return FolderProblem(Path.GetDirectoryName(path)!, path);
    }

    /// <summary>Why pictures cannot be written into <paramref name="folder"/>, or null; makes the folder.</summary>
    public static string? FolderProblem(string folder, string? forPath = null)
    {
        var subject = forPath ?? folder;
        for (var current = folder; current != null; current = Path.GetDirectoryName(current))
        {
            var kind = PathKinds.Of(current);
            if (kind is PathKind.Folder or PathKind.Unknown)
            {
                break;
            }
            if (kind != PathKind.Missing)
            {
                var what = current == subject ? "it" : current;
                return $"cannot write {subject}: {what} is {PathKinds.Describe(kind)}, not a folder";
            }
        }
        // A file made and gone at once: a folder that cannot be written says so now, not after the drawing.
        return FolderAccess.WriteError(folder) is { } ex
            ? $"cannot write {subject}: {WriteProblem.Describe(ex, folder, folder, $"the folder {folder}")}"
            : null;
    }
}
