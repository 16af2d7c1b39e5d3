using Lexivault.Board;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Sound;

namespace Lexivault.Tests.Support;

/// <summary>
/// The game's process-wide values, put back as a new run of the app finds them. Every test class that
/// touches them runs in the <see cref="Collection"/> collection and resets them when it is made; a test
/// that plays a second run of the app in one process resets them in between.
/// </summary>
internal static class ProcessWideState
{
    public const string Collection = "Process-wide state";

    public static void Reset()
    {
        PointsTextControl.wordPoints = 0;
        PointsTextControl.totalPoints = 0;
        TimeControl.minutes = 0;
        TimeControl.seconds = 0;
        Tile.size = 0;
        WordData.random = null;
        RoundReport.Last = null;
        GPSLogin.Instance = null;
        GPSLogin.platform = null;
        SoundLevels.Reset();
    }
}
