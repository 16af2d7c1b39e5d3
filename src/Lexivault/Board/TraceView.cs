using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// Draws the trace over the board: a line through the traced tiles' centres in the order of their first
/// visit, a thinner line from the current tile to the finger (none while typing), a ring on the current tile, and the traced
/// letters again on top, so the line runs under the letters.
/// </summary>
public sealed class TraceView : Component
{
    public WordGame? game;
    public ShapeGraphic? graphic;

    /// <summary>While letters are typed the trace has no finger: no line runs to where the mouse last was.</summary>
    public KeyboardTrace? keyboard;

    public Color lineColor = Color.Hex("#ffc857").WithAlpha(0.82f);
    public Color fingerColor = Color.Hex("#ffc857").WithAlpha(0.5f);
    public Color ringColor = Color.White;
    public Color letterColor = Color.White;

    private readonly List<Vector2> points = [];
    private readonly List<char> letters = [];

    /// <summary>Centres of the traced tiles, first visit first, in the graphic's reference pixels.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Centre of the current tile while a trace is being drawn.</summary>
    public Vector2? Current { get; private set; }

    /// <summary>Where the finger is while a trace is being drawn.</summary>
    public Vector2? Finger { get; private set; }

    protected internal override void Update() => Refresh();

    /// <summary>Reads the trace and draws it again.</summary>
    public void Refresh()
    {
        points.Clear();
        letters.Clear();
        Current = null;
        Finger = null;
        graphic?.Shapes.Clear();
        if (game is null || graphic is null)
        {
            return;
        }
        var origin = new Vector2(graphic.CanvasRect.X, graphic.CanvasRect.Y);
        foreach (var tile in game.selectedTiles)
        {
            if (tile is not null && tile.SceneObject.ActiveSelf)
            {
                points.Add(BoardSpace.ToReference(Engine, tile.SceneObject.Position) - origin);
                letters.Add(char.ToUpperInvariant(tile.TypeChar));
            }
        }
        if (points.Count == 0 || game.selectedTile is not { } current)
        {
            return;
        }
        Current = BoardSpace.ToReference(Engine, current.SceneObject.Position) - origin;
        Finger = keyboard is { IsTyping: true } ? null : BoardSpace.ToReference(Engine, new Vector3(game.touch.X, game.touch.Y, 0)) - origin;
        Draw(BoardSpace.Pitch(Engine));
    }

    private void Draw(float pitch)
    {
        var shapes = graphic!.Shapes;
        var width = pitch * 0.22f;
        var tileSide = pitch * 0.94f;
        foreach (var p in points)
        {
            shapes.Add(new RectShape(p.X - (tileSide / 2), p.Y - (tileSide / 2), tileSide, tileSide, lineColor.WithAlpha(0.22f), tileSide * 0.17f));
        }
        var c = Current!.Value;
        if (Finger is { } f && Vector2.Distance(c, f) > pitch * 0.2f)
        {
            shapes.Add(new LineShape(c.X, c.Y, f.X, f.Y, width * 0.5f, fingerColor));
            shapes.Add(new CircleShape(f.X, f.Y, width * 0.55f, fingerColor));
        }
        for (var i = 1; i < points.Count; i++)
        {
            shapes.Add(new LineShape(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width, lineColor));
        }
        foreach (var p in points)
        {
            shapes.Add(new CircleShape(p.X, p.Y, width * 0.5f, lineColor));
        }
        // The first tile of the word gets a larger dot, so the word's start reads at a glance.
        shapes.Add(new CircleShape(points[0].X, points[0].Y, width, lineColor));
        shapes.Add(new RectShape(c.X - (tileSide / 2), c.Y - (tileSide / 2), tileSide, tileSide, Color.Clear, tileSide * 0.17f,
            Border: ringColor, BorderWidth: pitch * 0.06f));
        // The tile art sets its letter a little above the centre, at 0.59 of the tile's side.
        var size = pitch * 0.55f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            shapes.Add(new TextShape(letters[i].ToString(), p.X - (pitch / 2), p.Y - (pitch * 0.54f), pitch, pitch, size, letterColor,
                Shadow: Color.Black.WithAlpha(0.55f)));
        }
    }
}
