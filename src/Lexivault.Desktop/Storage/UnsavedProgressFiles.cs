using System.Text.Json;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Desktop.Storage;

/// <summary>
/// Reads back the files of progress that a failed last save left beside progress.db, merges them into the
/// store and renames each one to end in ".merged", so it is taken in once and still there to look at.
/// </summary>
internal static class UnsavedProgressFiles
{
    public const string Pattern = "progress.unsaved-*.json";

    public const string MergedSuffix = ".merged";

    /// <summary>What to tell the player, or null when there was nothing to read back.</summary>
    public static string? ReadBack(IKeyValueStore store, string profileFolder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(profileFolder, Pattern).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var taken = new List<string>();
        foreach (var file in files)
        {
            try
            {
                var progress = JsonSerializer.Deserialize(File.ReadAllText(file), ProfileJson.Default.UnsavedProgress);
                if (progress is null)
                {
                    continue;
                }
                var newer = new MemoryKeyValueStore();
                var present = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (key, value) in progress.Ints ?? [])
                {
                    newer.SetInt(key, value);
                    present.Add(key);
                }
                foreach (var (key, value) in progress.Strings ?? [])
                {
                    newer.SetString(key, value);
                    present.Add(key);
                }
                ProgressMerge.MergeNewer(store, newer, present);
                File.Move(file, file + MergedSuffix, overwrite: true);
                Log.Info($"progress that missed the last save was read back from {file}");
                taken.Add(Path.GetFileName(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Warn($"the unsaved progress in {file} cannot be read back: {e.Message}; it stays where it is");
            }
        }
        return taken.Count == 0 ? null
            : $"Progress that was not saved when the game last closed has been brought back ({string.Join(", ", taken)}).";
    }
}
