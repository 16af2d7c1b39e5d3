using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;

namespace Lexivault.Benchmarks;

/// <summary>
/// Plays the game scene as a player would, for the frame benchmark: a word on the board traced a tile at
/// a time, released, then a pause while the tiles fall and the board settles, and the next word. The word
/// is the first the solver finds on the board as it stands.
/// </summary>
internal sealed class WordPlayer(GameEngine engine)
{
    private const int FramesPerTile = 6;
    private const int PauseFrames = 60;

    private IReadOnlyList<Grid.Cell> path = [];
    private long started = -1;

    /// <summary>Where the pointer is this frame and whether it is held.</summary>
    public (Vector2 Position, bool Down) Next()
    {
        var grid = engine.FindObjectOfType<Grid>();
        var camera = engine.MainCamera;
        if (grid is null || camera is null)
        {
            return (Vector2.Zero, false);
        }
        var frame = engine.Clock.FrameCount;
        if (started < 0 || frame - started > (path.Count * FramesPerTile) + PauseFrames)
        {
            if (engine.FindObjectOfType<BoardWordCount>()?.Solver is not { } solver
                || solver.Solve(grid.Letters(), grid.COLUMNS, grid.ROWS) is not [var word, ..])
            {
                return (Vector2.Zero, false);
            }
            path = word.Path;
            started = frame;
        }
        var step = (int)(frame - started);
        var tile = step / FramesPerTile;
        if (tile >= path.Count)
        {
            return (Centre(camera, grid, path[^1]), false);
        }
        // Towards the next tile, so the trace line follows the pointer between tiles too.
        var here = Centre(camera, grid, path[tile]);
        var there = Centre(camera, grid, path[Math.Min(tile + 1, path.Count - 1)]);
        return (Vector2.Lerp(here, there, step % FramesPerTile / (float)FramesPerTile), true);
    }

    private static Vector2 Centre(Camera camera, Grid grid, Grid.Cell cell)
    {
        var p = camera.WorldToScreenPoint(grid.CellPosition(cell.column, cell.row));
        return new Vector2(p.X, p.Y);
    }
}
