namespace Lexivault.Desktop.Storage;

/// <summary>Where a player's progress lives: one folder holding progress.db, its lock file and the log.</summary>
public static class ProfileFolder
{
    public const string ApplicationFolderName = "Lexivault";

    /// <summary>The default profile's folder name inside the per-user data folder.</summary>
    public const string DefaultProfileName = "profile";

    /// <summary>
    /// The per-user data folder (LocalApplicationData/Lexivault: ~/.local/share/Lexivault on Linux,
    /// %LOCALAPPDATA%\Lexivault on Windows). It holds the default profile and, beside it, the local
    /// Play Games cloud folder, so that the cloud is never inside a profile. Null when the system names none.
    /// </summary>
    public static string? DataRoot
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            return string.IsNullOrEmpty(root) ? null : Path.Combine(root, ApplicationFolderName);
        }
    }

    /// <summary>The default profile, "profile" in the per-user data folder, created if missing.</summary>
    public static string Default =>
        Prepare(Path.Combine(
            DataRoot ?? throw new InvalidOperationException("cannot find the per-user data folder for the profile; start Lexivault with --profile DIR"),
            DefaultProfileName));

    /// <summary>Where <see cref="Resolve"/> would put the profile, without creating anything.</summary>
    public static string PathFor(string? requested) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(requested)
            ? Path.Combine(DataRoot ?? throw new InvalidOperationException("cannot find the per-user data folder for the profile; start Lexivault with --profile DIR"), DefaultProfileName)
            : requested);

    /// <summary>
    /// The local Play Games cloud folder: the one asked for, else "cloud" in the per-user data folder (or in the
    /// temporary folder when the system names none). It is the machine's, not a profile's: every profile signs in
    /// to the same "account".
    /// </summary>
    public static string CloudFolderFor(string? requested)
    {
        if (!string.IsNullOrWhiteSpace(requested))
        {
            return Path.GetFullPath(requested);
        }
        return Path.Combine(DataRoot ?? Path.Combine(Path.GetTempPath(), ApplicationFolderName), "cloud");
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
