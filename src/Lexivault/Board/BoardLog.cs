using System.Numerics;

namespace Lexivault.Board;

/// <summary>What the board and the tracing write to the event log, so scripts can follow a game.</summary>
internal static class BoardLog
{
    /// <summary>Every tile with the window pixel centre of the cell it rests in, even while it still falls.</summary>
    public static void WriteBoard(Grid grid)
    {
        var engine = grid.Engine;
        if (!engine.Events.Enabled)
        {
            return;
        }
        var camera = engine.MainCamera;
        var list = new List<TileInfo>(grid.COLUMNS * grid.ROWS);
        for (var column = 0; column < grid.gridTiles.Count; column++)
        {
            var col = grid.gridTiles[column];
            for (var row = 0; row < col.Count; row++)
            {
                var tile = col[row];
                var screen = camera?.WorldToScreenPoint(grid.CellPosition(column, tile.row)) ?? Vector2.Zero;
                list.Add(new TileInfo(column, tile.row, tile.TypeChar.ToString(), (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y)));
            }
        }
        engine.Events.Write(new { @event = "board", columns = grid.COLUMNS, rows = grid.ROWS, tiles = list });
    }

    public static void WriteWord(WordGame game, string word, bool valid, int points, int total)
    {
        var events = game.Engine.Events;
        if (events.Enabled)
        {
            events.Write(new { @event = "word", word, valid, points, total });
        }
    }

    private sealed record TileInfo(int column, int row, string letter, int x, int y);
}
