namespace Lexivault.Server.Tests;

/// <summary>A signed-in player of a test server and the client that carries their token.</summary>
public sealed record Player(long Id, string Name, string Password, string Token, HttpClient Client);
