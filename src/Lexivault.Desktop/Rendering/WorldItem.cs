using System.Numerics;
using Lexivault.Engine;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>One world sprite as it is drawn this frame: its baked cell, where its top left corner goes in
/// window pixels, mirroring, tint (multiplied by alpha), blending and the window rectangle it is clipped to.</summary>
internal readonly record struct WorldItem(AtlasCell Cell, Vector2 At, bool MirrorX, bool MirrorY, RColor Tint, bool Additive, PixelRect Clip)
{
    /// <summary>Folds everything that decides the item's pixels into <paramref name="hash"/>.</summary>
    public void AddTo(ref HashCode hash)
    {
        hash.Add(Cell.TextureId);
        hash.Add(Cell.X | (Cell.Y << 16));
        hash.Add(Cell.Width | (Cell.Height << 16));
        hash.Add(At);
        hash.Add((Tint.R << 24) | (Tint.G << 16) | (Tint.B << 8) | Tint.A);
        hash.Add((MirrorX ? 1 : 0) | (MirrorY ? 2 : 0) | (Additive ? 4 : 0));
        hash.Add(Clip);
    }
}
