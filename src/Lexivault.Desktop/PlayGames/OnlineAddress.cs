using System.Net;

namespace Lexivault.Desktop.PlayGames;

/// <summary>The online service's address as --server and settings.json give it.</summary>
public static class OnlineAddress
{
    /// <summary>Why <paramref name="url"/> cannot be the service's address, or null when it can.</summary>
    /// <remarks>The password and the token cross this connection, so plain http is taken only for a
    /// server on this machine; anything further away needs https.</remarks>
    public static string? Problem(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            return $"'{url}' is not an http:// or https:// address of a server";
        }
        return uri.Scheme == "http" && !IsThisMachine(uri)
            ? $"'{url}' would send the password unencrypted: use https:// for a server on another machine"
            : null;
    }

    /// <summary>The address with one trailing slash, so that route paths resolve under it.</summary>
    public static Uri Normalise(string url) => new(url.TrimEnd('/') + "/");

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
