namespace Lexivault.Desktop.PlayGames;

/// <summary>The online service's address as --server and settings.json give it.</summary>
public static class OnlineAddress
{
    /// <summary>Why <paramref name="url"/> cannot be the service's address, or null when it can.</summary>
    public static string? Problem(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0
            ? null
            : $"'{url}' is not an http:// or https:// address of a server";

    /// <summary>The address with one trailing slash, so that route paths resolve under it.</summary>
    public static Uri Normalise(string url) => new(url.TrimEnd('/') + "/");
}
