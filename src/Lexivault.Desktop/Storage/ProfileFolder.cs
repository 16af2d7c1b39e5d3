namespace Lexivault.Desktop.Storage;

/// <summary>Where a player's progress lives: one folder holding progress.db, its lock file and the log.</summary>
public static class ProfileFolder
{
    public const string ApplicationFolderName = "Lexivault";

    /// <summary>
    /// The per-user data folder (LocalApplicationData/Lexivault: ~/.local/share/Lexivault on Linux,
    /// %LOCALAPPDATA%\Lexivault on Windows), created if missing.
    /// </summary>
    public static string Default
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root))
            {
                // No HOME (or XDG_DATA_HOME) to derive it from, as under some service managers.
                throw new InvalidOperationException("cannot find the per-user data folder for the profile; start Lexivault with --profile DIR");
            }
            return Prepare(Path.Combine(root, ApplicationFolderName));
        }
    }

    /// <summary>The folder asked for on the command line, or <see cref="Default"/> when none was.</summary>
    public static string Resolve(string? requested) =>
        string.IsNullOrWhiteSpace(requested) ? Default : Prepare(requested);

    /// <summary>The absolute form of <paramref name="folder"/>, created if missing.</summary>
    public static string Prepare(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return full;
    }
}
