namespace Lexivault.Engine;

/// <summary>A scene of the scene list: its position, its name and the builder that creates its objects,
/// adds their components and sets their fields, as a scene editor would.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<GameEngine> Build);
