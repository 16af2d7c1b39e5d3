using System.Numerics;
using Lexivault.Engine;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>One world sprite as it is drawn this frame: its baked cell, where its top left corner goes in
/// window pixels, mirroring, tint (multiplied by alpha), blending and the window rectangle it is clipped to.</summary>
internal readonly record struct WorldItem(AtlasCell Cell, Vector2 At, bool MirrorX, bool MirrorY, RColor Tint, bool Additive, PixelRect Clip);
