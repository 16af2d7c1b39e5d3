namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// One request that waits in the outbox: any kind of write to the service (a score, achievement steps, a save,
/// whatever comes later), the account and server it belongs to, and the request id that the service answers a
/// repeat of with its first answer.
/// </summary>
internal sealed record OutboxItem
{
    public string Id { get; init; } = "";

    /// <summary>What it is, for the log and the screens: "score", "steps", "progress", "save"...</summary>
    public string Kind { get; init; } = "";

    public string Server { get; init; } = "";

    /// <summary>The player's name as the server spells it: only that player's sign-in sends it.</summary>
    public string Account { get; init; } = "";

    public string Method { get; init; } = "POST";

    public string Path { get; init; } = "";

    /// <summary>The JSON body as it is sent.</summary>
    public string Body { get; init; } = "";

    /// <summary>For a save: the saved game's name, so that a newer save of it replaces this one in the outbox.</summary>
    public string? Replaces { get; init; }
}
