using System.Numerics;
using Lexivault.Engine;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>One world sprite as it is drawn this frame: its baked cell, where its top left corner goes in
/// window pixels, mirroring, tint (multiplied by alpha), blending, the window rectangle it is clipped to,
/// the part of the window it covers, and its renderer with the latest change mark it carries.</summary>
internal readonly record struct WorldItem(AtlasCell Cell, Vector2 At, bool MirrorX, bool MirrorY, RColor Tint, bool Additive, PixelRect Clip,
    PixelRect Bounds, SpriteRenderer Renderer, long Mark);
