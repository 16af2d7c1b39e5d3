/*
 * Carries one entry of a ranked table as an immutable value.
 */
namespace Lexivault.Platform;

public readonly record struct RankedRow(long Rank, string Player, long Score);
