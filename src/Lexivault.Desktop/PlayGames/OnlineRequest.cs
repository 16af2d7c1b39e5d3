namespace Lexivault.Desktop.PlayGames;

// The bodies the game sends to the online service, named as the service reads them (camel case on the wire).

internal sealed record CredentialsRequest(string Name, string Password);

internal sealed record SaveRequest(long Version, string? Description, long PlayedTimeMs, string Data);

internal sealed record PercentRequest(double Percent);

internal sealed record StepsRequest(int Steps);

internal sealed record ScoreRequest(long Score);

internal sealed record PasswordChangeRequest(string Password, string NewPassword);

internal sealed record ConfirmRequest(string Password);
