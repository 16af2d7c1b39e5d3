namespace Lexivault.Sound.Synthesis;

/// <summary>One note of a rhythm: where it starts in the bar and how long it lasts, in beats.</summary>
internal readonly record struct Hit(double Beat, double Length);
