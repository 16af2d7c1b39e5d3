using System.Numerics;
using Lexivault.Engine;

using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>World points of the board in the canvases' 1080 x 1920 reference space, for drawings that
/// sit over or beside the tiles.</summary>
public static class BoardSpace
{
    public static Vector2 ToReference(GameEngine engine, Vector3 world)
    {
        var camera = engine.MainCamera;
        if (camera is null)
        {
            return Vector2.Zero;
        }
        return engine.Screen.ToReference(camera.WorldToScreenPoint(world));
    }

    /// <summary>The board's pitch (one tile width) in reference pixels.</summary>
    public static float Pitch(GameEngine engine) =>
        ToReference(engine, new Vector3(Round.Of(engine).size, 0, 0)).X - ToReference(engine, Vector3.Zero).X;
}
