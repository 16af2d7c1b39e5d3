namespace Lexivault.Platform;

/// <summary>A ranked table: its size, the top entries, and the player's entry with their neighbours.</summary>
public sealed record RankedTable(long Of, IReadOnlyList<RankedRow> Top, RankedRow? Player, IReadOnlyList<RankedRow> Around);
