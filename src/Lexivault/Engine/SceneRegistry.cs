namespace Lexivault.Engine;

/// <summary>The engine's scene list: each scene's position, name and builder, and the load asked for during a frame.</summary>
internal sealed class SceneRegistry
{
    private readonly List<SceneDefinition> scenes = [];
    private string? requested;

    public IReadOnlyList<SceneDefinition> All => scenes;

    public void Add(string name, Action<GameEngine> build)
    {
        if (Contains(name))
        {
            throw new InvalidOperationException($"scene {name} is already in the list");
        }
        scenes.Add(new SceneDefinition(scenes.Count, name, build));
    }

    public bool Contains(string name) => scenes.Any(s => s.Name == name);

    public Scene At(int index) =>
        index >= 0 && index < scenes.Count ? new Scene(index, scenes[index].Name) : Scene.None;

    public SceneDefinition Named(string name) =>
        scenes.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"no scene named {name} in the scene list", nameof(name));

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void Request(string name) => requested = Named(name).Name;

    /// <summary>The scene asked for since the last call, if any; asking again is forgotten once taken.</summary>
    public string? TakeRequest()
    {
        var name = requested;
        requested = null;
        return name;
    }

    public void CancelRequest() => requested = null;
}
