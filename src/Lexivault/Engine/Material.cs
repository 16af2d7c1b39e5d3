namespace Lexivault.Engine;

/// <summary>A draw-state key shared by renderers: renderers with the same material draw alike.</summary>
public sealed record Material(string Name, bool Additive = false);
