namespace Lexivault.Platform;

/// <summary>
/// The one logger of the game: every line goes to stderr and, once a profile folder is known,
/// to lexivault.log inside it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Lines written so far in this process; tests read it to check messages.</summary>
    public static event Action<string>? Written;

    public static bool Quiet { get; set; }

    /// <summary>The most characters of outside input (a file, a cloud record) that one log line quotes.</summary>
    public const int MaxQuoted = 200;

    /// <summary>
    /// Outside input as a log line may quote it: at most <see cref="MaxQuoted"/> characters, with line breaks and
    /// other control characters escaped so that the input cannot forge a line of its own.
    /// </summary>
    public static string Clip(string text)
    {
        var shown = text.Length > MaxQuoted ? text[..MaxQuoted] : text;
        var clean = new System.Text.StringBuilder(shown.Length + 16);
        foreach (var c in shown)
        {
            if (char.IsControl(c))
            {
                clean.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                clean.Append(c);
            }
        }
        if (text.Length > MaxQuoted)
        {
            clean.Append(System.Globalization.CultureInfo.InvariantCulture, $"... ({text.Length} characters in all)");
        }
        return clean.ToString();
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            try
            {
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"lexivault: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write("info", message);

    public static void Warn(string message) => Write("warn", message);

    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level}: {message}";
        lock (Gate)
        {
            if (!Quiet)
            {
                Console.Error.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        Written?.Invoke(line);
    }
}
