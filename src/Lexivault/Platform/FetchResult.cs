namespace Lexivault.Platform;

/// <summary>What a fetch by address gave: the body received, or why there is none.</summary>
public sealed record FetchResult(string Address, string? Text, string? Error)
{
    public static FetchResult Succeeded(string address, string text) => new(address, text, null);

    public static FetchResult Failed(string address, string error) => new(address, null, error);
}
