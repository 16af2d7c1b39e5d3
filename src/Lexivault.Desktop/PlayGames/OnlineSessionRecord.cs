namespace Lexivault.Desktop.PlayGames;

/// <summary>The contents of online.json.</summary>
internal sealed record OnlineSessionRecord
{
    public string Server { get; init; } = "";

    /// <summary>The player's name as the server spells it; kept after a sign-out to fill in the sign-in panel.</summary>
    public string Name { get; init; } = "";

    public string Token { get; init; } = "";

    /// <summary>The player signed out: nothing signs in again by itself until they sign in by hand.</summary>
    public bool SignedOut { get; init; }
}
