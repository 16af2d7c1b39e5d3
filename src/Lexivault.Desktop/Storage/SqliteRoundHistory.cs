using System.Globalization;
using Lexivault.Platform;

namespace Lexivault.Desktop.Storage;

/// <summary>
/// The rounds played with a profile: table rounds of its progress.db, beside the stored keys' table and
/// never read by it. A round is written off the main thread as soon as it is added; one that cannot be
/// written (a full disk) stays in memory and goes with the next write, or at <see cref="Dispose"/>.
/// </summary>
public sealed class SqliteRoundHistory : IRoundHistory, IDisposable
{
    private const string TableSql = "CREATE TABLE IF NOT EXISTS rounds (id INTEGER PRIMARY KEY, finished TEXT NOT NULL, rules TEXT NOT NULL, "
        + "score INTEGER NOT NULL, words TEXT NOT NULL, best TEXT NOT NULL, best_points INTEGER NOT NULL, seconds INTEGER NOT NULL)";

    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(30);

    // Guards the connection; the pending list has its own lock so that Add never waits on a write.
    private readonly Lock connectionGate = new();
    private readonly List<PlayedRound> pending = [];
    private readonly SqliteDatabase connection;
    private bool disposed;
    private string? writeProblem;

    /// <param name="databasePath">The profile's progress.db, already opened (and checked) by its store.</param>
    /// <exception cref="SqliteDatabaseException">The table cannot be made.</exception>
    public SqliteRoundHistory(string databasePath)
    {
        connection = SqliteDatabase.Open(databasePath, BusyTimeout);
        try
        {
            connection.Execute(TableSql);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Add(PlayedRound round)
    {
        lock (pending)
        {
            pending.Add(round);
        }
        Task.Run(Write);
    }

    public IReadOnlyList<PlayedRound> ReadAll()
    {
        lock (connectionGate)
        {
            var rounds = new List<PlayedRound>();
            if (!disposed)
            {
                WriteLocked();
                try
                {
                    using var rows = connection.Prepare("SELECT finished, rules, score, words, best, best_points, seconds FROM rounds ORDER BY id");
                    while (rows.Step())
                    {
                        if (Row(rows) is { } round)
                        {
                            rounds.Add(round);
                        }
                    }
                }
                catch (SqliteDatabaseException e)
                {
                    Log.Warn($"cannot read the rounds played: {e.Message}");
                }
            }
            // Rounds not written yet still count.
            lock (pending)
            {
                rounds.AddRange(pending);
            }
            return rounds;
        }
    }

    /// <summary>Writes what is pending and closes the connection. Safe more than once.</summary>
    public void Dispose()
    {
        lock (connectionGate)
        {
            if (disposed)
            {
                return;
            }
            WriteLocked();
            disposed = true;
            connection.Dispose();
        }
    }

    private static PlayedRound? Row(SqliteStatement rows)
    {
        if (!DateTime.TryParse(rows.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var finished))
        {
            return null;
        }
        return new PlayedRound(finished, rows.GetString(1), (int)Math.Clamp(rows.GetInt64(2), int.MinValue, int.MaxValue),
            PlayedRound.ParseWords(rows.GetString(3)), rows.GetString(4), (int)Math.Clamp(rows.GetInt64(5), int.MinValue, int.MaxValue),
            (int)Math.Clamp(rows.GetInt64(6), 0, int.MaxValue));
    }

    private void Write()
    {
        lock (connectionGate)
        {
            if (!disposed)
            {
                WriteLocked();
            }
        }
    }

    private void WriteLocked()
    {
        PlayedRound[] rounds;
        lock (pending)
        {
            if (pending.Count == 0)
            {
                return;
            }
            rounds = [.. pending];
        }
        try
        {
            using (var transaction = connection.BeginWrite())
            {
                using var insert = connection.Prepare("INSERT INTO rounds (finished, rules, score, words, best, best_points, seconds) "
                    + "VALUES ($finished, $rules, $score, $words, $best, $bestPoints, $seconds)");
                foreach (var r in rounds)
                {
                    insert.Bind("$finished", r.Finished.ToString("o", CultureInfo.InvariantCulture)).Bind("$rules", r.Rules).Bind("$score", r.Score)
                        .Bind("$words", r.WordsText()).Bind("$best", r.BestWord).Bind("$bestPoints", r.BestPoints).Bind("$seconds", r.Seconds).Run();
                }
                transaction.Commit();
            }
            lock (pending)
            {
                pending.RemoveRange(0, rounds.Length);
            }
            if (writeProblem is not null)
            {
                writeProblem = null;
                Log.Info("the rounds played are being kept again");
            }
        }
        catch (SqliteDatabaseException e)
        {
            if (writeProblem is null)
            {
                Log.Error($"cannot keep the round played in the profile's history: {e.Message}; will try again with the next");
            }
            writeProblem = e.Message;
        }
    }
}
