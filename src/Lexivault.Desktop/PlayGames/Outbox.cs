using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// outbox.json in the profile folder: the writes to the service that have not been answered yet, oldest first.
/// Written whole after every change, through a temporary file, so that a crash keeps the old list or the new.
/// </summary>
internal sealed class Outbox
{
    public const string FileName = "outbox.json";

    private readonly List<OutboxItem> items;

    public Outbox(string profileFolder)
    {
        Path = System.IO.Path.Combine(profileFolder, FileName);
        items = Read();
    }

    public string Path { get; }

    public IReadOnlyList<OutboxItem> Items => items;

    /// <summary>The first item waiting for this server and player, or null.</summary>
    public OutboxItem? Next(string server, string account) =>
        items.FirstOrDefault(i => i.Server == server && string.Equals(i.Account, account, StringComparison.OrdinalIgnoreCase));

    public int CountFor(string server, string account) =>
        items.Count(i => i.Server == server && string.Equals(i.Account, account, StringComparison.OrdinalIgnoreCase));

    public void Add(OutboxItem item)
    {
        if (item.Replaces is { } name)
        {
            // Only the newest save of a game matters: it carries everything the older ones did.
            items.RemoveAll(i => i.Replaces == name && i.Server == item.Server && i.Account == item.Account);
        }
        items.Add(item);
        Write();
    }

    public void Remove(string id)
    {
        if (items.RemoveAll(i => i.Id == id) > 0)
        {
            Write();
        }
    }

    private List<OutboxItem> Read()
    {
        try
        {
            return File.Exists(Path) ? JsonSerializer.Deserialize(File.ReadAllText(Path), ProfileJson.Default.ListOutboxItem) ?? [] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var aside = Path + ".unreadable";
            Log.Warn($"Play Games: the outbox {Path} cannot be read ({e.Message}); it is moved to {aside} and starts empty");
            try
            {
                File.Move(Path, aside, overwrite: true);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left where it is; it is read again at the next start.
            }
            return [];
        }
    }

    private void Write()
    {
        try
        {
            var temporary = Path + ".new";
            File.WriteAllText(temporary, JsonSerializer.Serialize(items, ProfileJson.Default.ListOutboxItem));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still held for this run; what cannot be written is lost only if the game stops before the next write.
            Log.Warn($"Play Games: cannot write the outbox {Path}: {e.Message}");
        }
    }
}
