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

    /// <summary>Objects of other canvases that cover the board and take the frame's rectangle.</summary>
    public List<SceneObject> overlays = [];

    protected internal override void Start()
    {
        var camera = Engine.MainCamera;
        if (grid is null || camera is null || SceneObject.Rect is null || grid.COLUMNS < 1)
        {
            return;
        }
        CentreCamera(camera, grid);
        var half = Tile.size / 2;
        var topLeftWorld = grid.CellPosition(0, 0) + new Vector3(-half - padding, half + padding, 0);
        var bottomRightWorld = grid.CellPosition(grid.COLUMNS - 1, grid.ROWS - 1) + new Vector3(half + padding, -half - padding, 0);
        var topLeft = BoardSpace.ToReference(Engine, topLeftWorld);
        var bottomRight = BoardSpace.ToReference(Engine, bottomRightWorld);
        SceneObject.Rect = new UiRect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        foreach (var overlay in overlays)
        {
            overlay.Rect = SceneObject.Rect.Copy();
        }

        // A refilled tile starts above the board and falls in: it shows only once inside the frame.
        var clip = grid.SceneObject.GetComponent<SpriteClip>() ?? grid.SceneObject.AddComponent<SpriteClip>();
        clip.Centre = new Vector2((topLeftWorld.X + bottomRightWorld.X) / 2, (topLeftWorld.Y + bottomRightWorld.Y) / 2);
        clip.Size = new Vector2(bottomRightWorld.X - topLeftWorld.X, topLeftWorld.Y - bottomRightWorld.Y);

        var slot = BoardSpace.Pitch(Engine);
        var gap = slot * 0.06f;
        for (var column = 0; column < grid.COLUMNS; column++)
        {
            for (var row = 0; row < grid.ROWS; row++)
            {
                var centre = BoardSpace.ToReference(Engine, grid.CellPosition(column, row));
                UiKit.Panel(SceneObject, "Slot", centre.X - topLeft.X - (slot / 2) + gap, centre.Y - topLeft.Y - (slot / 2) + gap,
                    slot - (2 * gap), slot - (2 * gap), slotColor, radius: slot * 0.16f);
            }
        }
    }

    /// <summary>Puts the board in the middle of the view: the large board's offset places it a little right of
    /// the origin (its columns are not symmetric about x = 0), so the camera follows its centre column.</summary>
    private static void CentreCamera(Camera camera, Grid grid)
    {
        var centreX = (grid.CellPosition(0, 0).X + grid.CellPosition(grid.COLUMNS - 1, 0).X) / 2;
        var p = camera.SceneObject.LocalPosition;
        camera.SceneObject.LocalPosition = new Vector3(centreX, p.Y, p.Z);
    }
}
