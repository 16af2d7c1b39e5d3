using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>The look of one tile skin: a face with a top-to-bottom gradient over a darker edge, the
/// letter and points colours, and the touches that set it apart.</summary>
public sealed record TileSkin(
    int Number,
    string Name,
    Color Face,
    Color FaceBottom,
    Color Edge,
    Color Letter,
    Color Points,
    Color? LetterShadow = null,
    Color? Gloss = null,
    Color? Rim = null,
    TileDecoration Decoration = TileDecoration.None);
