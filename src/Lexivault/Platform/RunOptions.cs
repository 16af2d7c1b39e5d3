namespace Lexivault.Platform;

/// <summary>
/// The switches of this run that game code may need, registered as a service by the host.
/// </summary>
/// <param name="Offline">Play Games sign-in fails, as on a device without a connection.</param>
/// <param name="NoAds">No ad placement is ever ready.</param>
/// <param name="CloudFolder">Where the local Play Games layer keeps the player's cloud records; shared by
/// every profile on the machine, the way one account is shared by several devices.</param>
public sealed record RunOptions(bool Offline, bool NoAds, string CloudFolder);
