using System.Globalization;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Board;

/// <summary>
/// What a round plays by. Classic: refills keep a tile's kind and draw uniformly, a word scores its
/// letters, found words may be traced again. Lexivault: refills follow English letter frequencies, Q
/// comes as one Qu tile, the board is kept above a floor of words, length multiplies the points, a word
/// scores once a round, and one shuffle per game.
/// </summary>
public sealed class GameRules
{
    /// <summary>The letter a Qu tile holds; it spells "qu".</summary>
    public const char QuLetter = 'q';

    public static readonly GameRules Classic = new("classic", false, 0, [], 0);

    // Boggle-style steps, in per cent of the letters' points: a seven-letter word of letters worth
    // 8.6 scores about 26, where two three-letter words of 5.4 make 11.
    public static readonly GameRules Lexivault = new("lexivault", true, 150, [100, 150, 200, 250, 300, 400, 500], 1);

    private readonly int[] lengthPercent;

    private GameRules(string name, bool lexivault, int wordFloor, int[] lengthPercent, int shuffles)
    {
        Name = name;
        WeightedRefill = lexivault;
        QuTile = lexivault;
        ScoresOnce = lexivault;
        WordFloor = wordFloor;
        this.lengthPercent = lengthPercent;
        Shuffles = shuffles;
    }

    /// <summary>"classic" or "lexivault", as the event log writes it.</summary>
    public string Name { get; }

    public bool WeightedRefill { get; }

    public bool QuTile { get; }

    /// <summary>A word already found this round scores nothing.</summary>
    public bool ScoresOnce { get; }

    /// <summary>After a collapse the board holds at least this many words; 0 for no floor.</summary>
    public int WordFloor { get; }

    /// <summary>Shuffles a game may use.</summary>
    public int Shuffles { get; }

    /// <summary>What a shuffle takes off the clock.</summary>
    public const int ShuffleSeconds = 10;

    public const string AlreadyFoundText = "already found";

    public bool IsLexivault => this == Lexivault;

    /// <summary>The first word length of the length table.</summary>
    public const int ShortestWord = 3;

    /// <summary>The length multiplier in per cent; words longer than the table take its last step.</summary>
    public int LengthPercent(int length)
    {
        if (lengthPercent.Length == 0)
        {
            return 100;
        }
        return lengthPercent[Math.Clamp(length - ShortestWord, 0, lengthPercent.Length - 1)];
    }

    /// <summary>The multiplier as shown: "×1", "×1.5", "×5".</summary>
    public string LengthMultiplierText(int length) =>
        "\u00d7" + (LengthPercent(length) / 100.0).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The word lengths the table lists, the last meaning "or more".</summary>
    public int LengthSteps => lengthPercent.Length;

    /// <summary>A word's score: its letters' points (boosts applied) times the length multiplier, rounded
    /// half up. Classic scores the letters alone.</summary>
    public int Score(int letterPoints, int length) =>
        lengthPercent.Length == 0 ? letterPoints : (int)(((long)letterPoints * LengthPercent(length) + 50) / 100);

    /// <summary>What a tile with <paramref name="letter"/> contributes to the traced word.</summary>
    public string Spelling(char letter) =>
        QuTile && letter == QuLetter ? "qu" : LetterStrings[letter is >= 'a' and <= 'z' ? letter - 'a' : 0];

    private static readonly string[] LetterStrings = [.. Tile.chars.Select(c => c.ToString())];

    public override string ToString() => Name;

    /// <summary>The rules the player chose on this machine; never chosen is Classic.</summary>
    public static GameRules Chosen(IKeyValueStore store) =>
        store.Get(ProfileKeys.Rules) == Lexivault.Name ? Lexivault : Classic;

    public static void Choose(IKeyValueStore store, GameRules rules) => store.Set(ProfileKeys.Rules, rules.Name);
}
