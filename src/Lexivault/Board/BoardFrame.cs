using System.Numerics;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Board;

/// <summary>The panel behind the board with a faint slot per cell, sized to the board the grid built
/// (normal or large tiles) once the scene starts.</summary>
public sealed class BoardFrame : Component
{
    public Grid? grid;

    /// <summary>Margin around the outermost tiles, in world units.</summary>
    public float padding = 0.22f;

    public Color slotColor = Color.White.WithAlpha(0.045f);

    protected internal override void Start()
    {
        var camera = Engine.MainCamera;
        if (grid is null || camera is null || SceneObject.Rect is null || grid.COLUMNS < 1)
        {
            return;
        }
        var half = Tile.size / 2;
        var topLeft = ToReference(camera, grid.CellPosition(0, 0) + new Vector3(-half - padding, half + padding, 0));
        var bottomRight = ToReference(camera, grid.CellPosition(grid.COLUMNS - 1, grid.ROWS - 1) + new Vector3(half + padding, -half - padding, 0));
        SceneObject.Rect = new UiRect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);

        var slot = ToReference(camera, new Vector3(Tile.size, 0, 0)).X - ToReference(camera, Vector3.Zero).X;
        var gap = slot * 0.06f;
        for (var column = 0; column < grid.COLUMNS; column++)
        {
            for (var row = 0; row < grid.ROWS; row++)
            {
                var centre = ToReference(camera, grid.CellPosition(column, row));
                UiKit.Panel(SceneObject, "Slot", centre.X - topLeft.X - (slot / 2) + gap, centre.Y - topLeft.Y - (slot / 2) + gap,
                    slot - (2 * gap), slot - (2 * gap), slotColor, radius: slot * 0.16f);
            }
        }
    }

    /// <summary>A world point in the canvas's 1080 x 1920 reference space.</summary>
    private Vector2 ToReference(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        var view = Engine.Screen.ViewRect;
        var scale = Engine.Screen.CanvasScale;
        return new Vector2((screen.X - view.X) / scale, (screen.Y - view.Y) / scale);
    }
}
