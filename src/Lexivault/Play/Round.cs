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

    /// <summary>The round's own random stream: the cell order, the dealt words, every refill and shuffle
    /// draw from it and nothing else does, so the board is a function of <see cref="Seed"/> and the moves.</summary>
    public GameRandom? random;

    /// <summary>The seed the current round's board was dealt from.</summary>
    public int Seed;

    /// <summary>A seed the next round must use (a shared board); taken by the round that starts.</summary>
    public int? NextSeed;

    /// <summary>Rules the next round must use, in place of the player's choice.</summary>
    public GameRules? NextRules;

    /// <summary>The next round is a shared board: normal size, no boosts, so that all play the same game.</summary>
    public bool NextShared;

    /// <summary>The day's number when the next round is the day's board; 0 otherwise.</summary>
    public int NextDaily;

    /// <summary>The challenge code the next round plays, or null.</summary>
    public string? NextCode;

    /// <summary>This round is a shared board (see <see cref="NextShared"/>).</summary>
    public bool Shared;

    /// <summary>The day's number when this round is the day's board; 0 otherwise.</summary>
    public int Daily;

    /// <summary>The challenge code this round plays, or null.</summary>
    public string? Code;

    /// <summary>The last finished round of this run, or null before the first; the game-over scene shows it.</summary>
    public RoundReport? Last;

    /// <summary>The moves of the last finished round, as the service replays them.</summary>
    public RoundLog? LastLog;

    public static Round Of(GameEngine engine) => engine.State.Get<Round>();

    /// <summary>Starts a round's board stream: from <see cref="NextSeed"/> when one is set, else from a seed
    /// the engine draws, so a seeded run still deals alike every time.</summary>
    public void BeginBoard(GameEngine engine)
    {
        Seed = NextSeed ?? engine.Random.Range(0, int.MaxValue);
        (Shared, Daily, Code) = (NextShared, NextDaily, NextCode);
        (NextSeed, NextRules, NextShared, NextDaily, NextCode) = (null, null, false, 0, null);
        random = new GameRandom(Seed);
    }

    /// <summary>The board stream, begun if nothing has begun it yet (a word list outside a game scene).</summary>
    public GameRandom BoardRandom(GameEngine engine)
    {
        if (random is null)
        {
            BeginBoard(engine);
        }
        return random!;
    }

    public void WordToTotal()
    {
        totalPoints += wordPoints;
        wordPoints = 0;
    }
}
