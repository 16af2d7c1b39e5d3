namespace Lexivault.Server.Data;

/// <summary>The database stayed out of reach for the whole start-up wait.</summary>
internal sealed class DatabaseUnreachableException(string message, Exception inner) : Exception(message, inner);
