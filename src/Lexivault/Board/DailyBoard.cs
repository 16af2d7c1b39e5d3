using System.Globalization;

namespace Lexivault.Board;

/// <summary>
/// One board a day for every player: its number counts UTC days from the first, its seed comes from the
/// date alone, and it is played by the Lexivault rules, on the normal board, without boosts, so that
/// everyone plays the same game.
/// </summary>
public static class DailyBoard
{
    /// <summary>Daily #1.</summary>
    public static readonly DateOnly FirstDay = new(2027, 1, 1);

    public static GameRules Rules => GameRules.Lexivault;

    public static int Number(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime).DayNumber - FirstDay.DayNumber + 1;

    public static DateOnly Date(int number) => FirstDay.AddDays(number - 1);

    /// <summary>FNV-1a of the date, so the same everywhere and on every run, unlike string.GetHashCode.</summary>
    public static int Seed(int number)
    {
        var hash = 2166136261u;
        foreach (var c in "lexivault-daily-" + Date(number).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
        {
            hash = (hash ^ c) * 16777619u;
        }
        return (int)(hash & int.MaxValue);
    }

    /// <summary>The day's table on the service.</summary>
    public static string LeaderboardId(int number) => "daily-" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="log"/> is a round of that day's board as everyone plays it.</summary>
    public static string? Mismatch(RoundLog log, int number) =>
        log.Seed != Seed(number) ? "not the board of that day"
        : log.Rules != Rules.Name ? $"the daily board is played by the {Rules.Name} rules"
        : log.Large ? "the daily board is played on the normal board"
        : log.Boosts.Count > 0 ? "the daily board is played without boosts"
        : null;

    public static string Title(int number) => "Daily #" + number.ToString(CultureInfo.InvariantCulture);

    public static string RankText(int number, long rank, long of) =>
        string.Create(CultureInfo.InvariantCulture, $"Daily #{number}: rank {rank} of {of}");

    /// <summary>The line "Copy result" puts on the clipboard.</summary>
    public static string ResultLine(int number, int score, int words, string? best) =>
        string.Create(CultureInfo.InvariantCulture, $"Lexivault daily #{number}: {score} points, {words} words")
        + (best is { Length: > 0 } ? ", best " + best.ToUpperInvariant() : "");
}
