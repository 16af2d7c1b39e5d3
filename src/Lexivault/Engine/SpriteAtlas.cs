namespace Lexivault.Engine;

/// <summary>Sprites looked up by name; the desktop host bakes all of them into one texture.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<Sprite> ordered = [];

    public SpriteAtlas(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<Sprite> Sprites => ordered;

    public int Count => ordered.Count;

    /// <summary>Where the host keeps the baked texture; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public void Add(Sprite sprite)
    {
        if (sprite.Atlas is not null)
        {
            throw new InvalidOperationException($"sprite {sprite.Name} is already in atlas {sprite.Atlas.Name}");
        }
        sprites.Add(sprite.Name, sprite);
        ordered.Add(sprite);
        sprite.Atlas = this;
    }

    /// <summary>The sprite with this name, or null when the atlas holds none.</summary>
    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);
}
