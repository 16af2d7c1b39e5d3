/*
 * Carries one leaderboard row, immutable, from the database worker to the main thread.
 */
namespace Lexivault.Desktop.PlayGames;

internal sealed record LeaderboardEntry(int Rank, string Player, long Score);
