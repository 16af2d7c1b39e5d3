using System.Globalization;

namespace Lexivault.Desktop;

/// <summary>What to tell the player when the window cannot be opened, from what GLFW reported.</summary>
internal static class WindowFailure
{
    public const int ApiUnavailable = 0x00010006;
    public const int VersionUnavailable = 0x00010007;
    public const int FormatUnavailable = 0x00010009;
    public const int PlatformUnavailable = 0x0001000E;

    /// <summary>raylib's own words for the failures it goes on after.</summary>
    public static bool IsWindowFailure(string format) =>
        format.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || format.StartsWith("GLAD: Cannot load OpenGL", StringComparison.Ordinal);

    /// <summary>Errors after which GLFW has no window to give.</summary>
    public static bool IsFatal(int code) => code is ApiUnavailable or VersionUnavailable or FormatUnavailable or PlatformUnavailable;

    /// <summary>A GLFW error as raylib logs it ("GLFW: Error: 65550 Description: ..."), or null.</summary>
    public static (int Code, string Description)? ParseGlfwError(string message)
    {
        // This runs inside raylib's log callback, where an exception would end the game: a code too large
        // for an int is no GLFW error, not a crash.
        const string head = "GLFW: Error: ";
        const string middle = " Description: ";
        if (!message.StartsWith(head, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = message.AsSpan(head.Length);
        var digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits]))
        {
            digits++;
        }
        if (digits == 0 || !rest[digits..].StartsWith(middle, StringComparison.Ordinal)
            || !int.TryParse(rest[..digits], NumberStyles.None, CultureInfo.InvariantCulture, out var code))
        {
            return null;
        }
        return (code, rest[(digits + middle.Length)..].Trim().ToString());
    }

    /// <summary>One line: what is missing and what to do about it; <paramref name="command"/> is how this
    /// game was started, to show the command to run under Xvfb.</summary>
    public static string Describe(int code, string description, string command = "lexivault")
    {
        var said = description.Length > 0 ? $" ({description})" : "";
        if (code == PlatformUnavailable || description.Contains("DISPLAY", StringComparison.Ordinal)
            || description.Contains("display", StringComparison.OrdinalIgnoreCase))
        {
            return $"cannot open a window: there is no display{said}. Start Lexivault from a desktop session, or without one under Xvfb: xvfb-run -a {command}";
        }
        if (code is ApiUnavailable or VersionUnavailable or FormatUnavailable
            || description.Contains("OpenGL", StringComparison.Ordinal) || description.Contains("context", StringComparison.OrdinalIgnoreCase))
        {
            return $"cannot open a window: the graphics driver offers no OpenGL 3.3, which Lexivault needs{said}. Update the graphics driver; on Linux, Mesa's software renderer also serves (LIBGL_ALWAYS_SOFTWARE=1)";
        }
        return $"cannot open a window{(said.Length > 0 ? said : " (the window system gave no reason)")}. Check that a desktop session is running, or run Lexivault under xvfb-run -a";
    }

    /// <summary>The command line that started this process, as a shell would take it back.</summary>
    public static string ThisCommand() => CommandOf(Environment.ProcessPath, Environment.GetCommandLineArgs());

    /// <summary>The command that runs again what <paramref name="processPath"/> ran with <paramref name="args"/>.
    /// The first argument is the game's .dll even when the apphost started it, and a .dll is no command:
    /// it takes "dotnet" before it, or the apphost in its place.</summary>
    public static string CommandOf(string? processPath, IReadOnlyList<string> args)
    {
        var words = new List<string>();
        var viaDotnet = processPath is not null && Path.GetFileNameWithoutExtension(processPath) == "dotnet";
        if (viaDotnet)
        {
            words.Add("dotnet");
            words.AddRange(args);
        }
        else
        {
            words.Add(processPath ?? (args.Count > 0 ? args[0] : "lexivault"));
            words.AddRange(args.Skip(1));
        }
        return string.Join(' ', words.Select(Quote));
    }

    private static string Quote(string word) =>
        word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:,+@%".Contains(c))
            ? word
            : "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
