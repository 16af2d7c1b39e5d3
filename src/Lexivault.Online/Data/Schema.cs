namespace Lexivault.Online.Data;

/// <summary>
/// The schema as numbered steps; a database records the last step it has and start-up applies the rest.
/// Append new steps, never edit a released one. Times are Unix milliseconds in both databases.
/// </summary>
internal static class Schema
{
    public static IReadOnlyList<string> For(string identity, string blob, string real) =>
    [
        $"""
        CREATE TABLE players (
            id {identity},
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created BIGINT NOT NULL);
        CREATE TABLE tokens (
            hash {blob} PRIMARY KEY,
            player_id BIGINT NOT NULL REFERENCES players (id),
            created BIGINT NOT NULL,
            expires BIGINT NOT NULL);
        CREATE INDEX tokens_player ON tokens (player_id);
        CREATE TABLE saves (
            player_id BIGINT NOT NULL REFERENCES players (id),
            name TEXT NOT NULL,
            data {blob} NOT NULL,
            description TEXT NOT NULL,
            played_ms BIGINT NOT NULL,
            version BIGINT NOT NULL,
            modified BIGINT NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE TABLE achievements (
            player_id BIGINT NOT NULL REFERENCES players (id),
            id TEXT NOT NULL,
            steps INTEGER NOT NULL,
            percent {real} NOT NULL,
            unlocked INTEGER NOT NULL,
            PRIMARY KEY (player_id, id));
        CREATE TABLE scores (
            leaderboard TEXT NOT NULL,
            player_id BIGINT NOT NULL REFERENCES players (id),
            score BIGINT NOT NULL,
            achieved BIGINT NOT NULL,
            order_key BIGINT NOT NULL,
            PRIMARY KEY (leaderboard, player_id));
        CREATE INDEX scores_order ON scores (leaderboard, score, order_key, player_id);
        CREATE TABLE score_counts (
            leaderboard TEXT NOT NULL,
            score BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (leaderboard, score));
        """,
        // Players per block of BucketWidth scores, so that a rank sums a few hundred rows however spread the scores are.
        $"""
        CREATE TABLE score_buckets (
            leaderboard TEXT NOT NULL,
            bucket BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (leaderboard, bucket));
        INSERT INTO score_buckets (leaderboard, bucket, n)
            SELECT leaderboard, score / {BucketWidth}, sum(n) FROM score_counts GROUP BY leaderboard, score / {BucketWidth};
        """,
        // Names by their confusable skeleton, one player each; the sign-in failures and the addresses a name has
        // signed in from, and account creations by address, so that the limits hold across instances.
        """
        CREATE TABLE name_skeletons (
            skeleton TEXT PRIMARY KEY,
            player_id BIGINT NOT NULL REFERENCES players (id));
        CREATE TABLE signin_failures (
            name_key TEXT NOT NULL,
            address TEXT NOT NULL,
            at BIGINT NOT NULL);
        CREATE INDEX signin_failures_name ON signin_failures (name_key, at);
        CREATE TABLE signin_known (
            name_key TEXT NOT NULL,
            address TEXT NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (name_key, address));
        CREATE TABLE account_creations (
            address TEXT NOT NULL,
            at BIGINT NOT NULL);
        CREATE INDEX account_creations_address ON account_creations (address, at);
        """,
        // The first answer to each request a game marked with a request id, so that a request sent again after a
        // lost answer is answered the same and done once. Status 0: the first one is still being worked on.
        $"""
        CREATE TABLE request_replies (
            player_id BIGINT NOT NULL REFERENCES players (id),
            request_key TEXT NOT NULL,
            status INTEGER NOT NULL,
            content_type TEXT NOT NULL,
            body {blob} NOT NULL,
            created BIGINT NOT NULL,
            PRIMARY KEY (player_id, request_key));
        CREATE INDEX request_replies_age ON request_replies (player_id, created);
        """,
        // The log of each player's ranked round per leaderboard, replayed when it was ranked, for watching. A
        // database made by an early build of the round logs had them as step four in place of the request replies,
        // so this step makes whichever of the two tables is missing.
        $"""
        CREATE TABLE IF NOT EXISTS request_replies (
            player_id BIGINT NOT NULL REFERENCES players (id),
            request_key TEXT NOT NULL,
            status INTEGER NOT NULL,
            content_type TEXT NOT NULL,
            body {blob} NOT NULL,
            created BIGINT NOT NULL,
            PRIMARY KEY (player_id, request_key));
        CREATE INDEX IF NOT EXISTS request_replies_age ON request_replies (player_id, created);
        CREATE TABLE IF NOT EXISTS round_logs (
            leaderboard TEXT NOT NULL,
            player_id BIGINT NOT NULL REFERENCES players (id),
            score BIGINT NOT NULL,
            log TEXT NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (leaderboard, player_id));
        """,
    ];

    /// <summary>How many scores one row of score_buckets counts players for.</summary>
    public const long BucketWidth = 64;
}
