using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Advertising;

/// <summary>The pictures of the ad buttons, described with shapes in one atlas.</summary>
internal static class AdArt
{
    public const string Play = "ad_play";

    private const int Pixels = 128;

    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(Build);

    public static Sprite Get(string name) => SharedAtlas.Value.GetSprite(name)!;

    private static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas("Ads");
        const float c = Pixels / 2f;
        atlas.Add(new Sprite(Play, Pixels, Pixels,
        [
            new CircleShape(c, c + 3, c - 4, Color.Black.WithAlpha(0.22f)),
            new CircleShape(c, c, c - 4, Color.Hex("#2b1d00"), Color.Hex("#fff1c4"), 5),
            // Nudged right of centre, where a play sign looks centred.
            new PolygonShape([new Vector2(c - 17, c - 27), new Vector2(c + 30, c), new Vector2(c - 17, c + 27)], Color.Hex("#ffc857")),
        ]));
        return atlas;
    }
}
