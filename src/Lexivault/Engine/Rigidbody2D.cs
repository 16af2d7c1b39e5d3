namespace Lexivault.Engine;

/// <summary>Marks an object whose colliders take part in trigger contacts: contacts are only looked for
/// between a collider of a body and the other colliders, never between two colliders without one.</summary>
public sealed class Rigidbody2D : Component
{
}
