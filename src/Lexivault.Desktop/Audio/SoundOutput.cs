namespace Lexivault.Desktop.Audio;

/// <summary>Whether the machine has anywhere to send sound, asked before the sound library is.</summary>
internal static class SoundOutput
{
    /// <summary>
    /// False only when there is plainly nothing: on Linux, no sound card device and no sound server socket.
    /// Asking ALSA on such a machine (a server, Xvfb in CI) prints a screen of errors before it fails.
    /// </summary>
    public static bool MayExist()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
