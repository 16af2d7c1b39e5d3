using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// The game's background music: six loops made in code when first played, each in its own key, tempo
/// and style so a player who switches tracks hears something new.
/// </summary>
public static class SongBook
{
    /// <summary>The songs in the order the music setting cycles through them.</summary>
    public static IReadOnlyList<AudioClip> Songs { get; } = Create();

    /// <summary>A fresh set of clips, rendered again on first use (tests compare two renders).</summary>
    internal static IReadOnlyList<AudioClip> Create() =>
    [
        SunnyTiles.Create(),
        RainyMargins.Create(),
        PixelHop.Create(),
        LanternWaltz.Create(),
        NeonLetters.Create(),
        BlueInkSwing.Create(),
    ];
}
