using Lexivault.Board;
using Lexivault.Engine;

namespace Lexivault.Play;

/// <summary>
/// The counters a round shares between its components, one set per engine: made on first use and kept
/// for the engine's life, so the last game's values are still there after its scene has ended.
/// </summary>
public sealed class Round
{
    /// <summary>Points of the tiles selected in the word being traced.</summary>
    public int wordPoints;

    /// <summary>Points of every word accepted in this game.</summary>
    public int totalPoints;

    /// <summary>Whole minutes left; keeps the last game's value after the scene ends.</summary>
    public int minutes;

    /// <summary>Seconds left within the minute, 0 to 59.</summary>
    public int seconds;

    /// <summary>The world width of one tile, measured from the first tile laid.</summary>
    public float size;

    /// <summary>Shuffles lists; forked from the engine's seeded source on first use so that a seeded run
    /// shuffles alike every time.</summary>
    public Random? random;

    /// <summary>The last finished round of this run, or null before the first; the game-over scene shows it.</summary>
    public RoundReport? Last;

    public static Round Of(GameEngine engine) => engine.State.Get<Round>();

    public void WordToTotal()
    {
        totalPoints += wordPoints;
        wordPoints = 0;
    }
}
