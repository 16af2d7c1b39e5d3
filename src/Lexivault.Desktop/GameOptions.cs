using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>What the command line asked for; a null means the option was not given.</summary>
public sealed record GameOptions
{
    /// <summary>The profile folder (progress.db, lexivault.log); the per-user data folder when null.</summary>
    public string? ProfileFolder { get; init; }

    /// <summary>Seeds every random draw, so that a run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>The scene to start in instead of the first of the scene list.</summary>
    public string? Scene { get; init; }

    /// <summary>How much faster than real time the clock runs.</summary>
    public double Speed { get; init; } = 1.0;

    /// <summary>Quit once the game's clock (real time times <see cref="Speed"/>) has run this long.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>A PNG of the window is written here just before quitting.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Where the JSON-lines record of the run goes.</summary>
    public string? EventLogFile { get; init; }

    /// <summary>Where the times of the start's first frame, the game's first frame and the menu ready to click go.</summary>
    public string? StartTimesFile { get; init; }

    /// <summary>The local Play Games layer's cloud folder; a "cloud" folder in the per-user data folder when null.</summary>
    public string? CloudFolder { get; init; }

    /// <summary>The online service's address; the local layer when null and settings.json names none.</summary>
    public string? Server { get; init; }

    /// <summary>Play Games sign-in fails.</summary>
    public bool Offline { get; init; }

    /// <summary>No ad placement is ever ready.</summary>
    public bool NoAds { get; init; }

    /// <summary>Write every song and effect to WAV files in this folder, as the sound device gets them, and exit.</summary>
    public string? RenderAudioFolder { get; init; }
}
