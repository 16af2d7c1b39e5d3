using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// online.json in the profile folder: the player's token for one server, or the note that the player signed
/// out there. Only the user may read it (mode 600 where files have modes); the password is never in it.
/// A token is sent only to the server it came from.
/// </summary>
internal sealed class OnlineSessionFile(string profileFolder)
{
    public const string FileName = "online.json";

    public string Path { get; } = System.IO.Path.Combine(profileFolder, FileName);

    /// <summary>What is kept for <paramref name="server"/>; an empty record when nothing is, or the file is unreadable.</summary>
    public OnlineSessionRecord Read(Uri server)
    {
        try
        {
            if (!File.Exists(Path))
            {
                return new OnlineSessionRecord();
            }
            var record = JsonSerializer.Deserialize(File.ReadAllText(Path), ProfileJson.Default.OnlineSessionRecord) ?? new OnlineSessionRecord();
            return record.Server == server.ToString() ? record : new OnlineSessionRecord { Name = record.Name };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"Play Games: {Path} cannot be read ({e.Message}); signing in afresh");
            return new OnlineSessionRecord();
        }
    }

    public void Write(OnlineSessionRecord record)
    {
        try
        {
            var temporary = Path + ".new";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temporary, options))
            {
                JsonSerializer.Serialize(stream, record, ProfileJson.Default.OnlineSessionRecord);
            }
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The sign-in still holds for this run; the next run asks again.
            Log.Warn($"Play Games: cannot keep the sign-in in {Path}: {e.Message}");
        }
    }
}
