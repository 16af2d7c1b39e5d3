using Lexivault.Desktop.Storage;

namespace Lexivault.Desktop;

/// <summary>
/// The files the command line asks the game to write (--event-log, --screenshot, --start-times). Each must go into a folder
/// that exists, and never into the profile or the cloud folder: writing there could empty the player's
/// progress.db, or the cloud database that every profile on the machine shares.
/// </summary>
public static class OutputFiles
{
    /// <summary>Why <paramref name="file"/> cannot be written for <paramref name="option"/>; null when it can.</summary>
    /// <param name="profileFolder">The profile folder the run will use.</param>
    /// <param name="cloudFolder">The cloud folder the run will use.</param>
    public static string? Problem(string option, string file, string profileFolder, string cloudFolder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{file}' is not a usable file name ({e.Message})";
        }
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(full))
        {
            return $"{option}: '{file}' is a folder, not a file";
        }
        if (!Directory.Exists(folder))
        {
            return $"{option}: the folder {folder} does not exist";
        }
        var real = RealPath(full);
        foreach (var (store, what) in new[] { (profileFolder, "profile"), (cloudFolder, "cloud") })
        {
            if (IsInside(real, RealPath(Path.GetFullPath(store))))
            {
                return $"{option}: {full} is in the {what} folder {store}, which holds the game's own files; write it somewhere else";
            }
        }
        return null;
    }

    private static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var withSeparator = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, comparison) || string.Equals(path, folder, comparison);
    }

    /// <summary>The path with every symbolic link along it followed, as far as it exists.</summary>
    private static string RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? "";
        var current = root;
        var parts = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists && info.LinkTarget is null)
            {
                // The rest does not exist yet, so it holds no links.
                return Path.Combine([next, .. parts[(i + 1)..]]);
            }
            try
            {
                current = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? next;
            }
            catch (IOException)
            {
                current = next; // a loop of links; the path is refused or used as it stands
            }
        }
        return current;
    }
}
