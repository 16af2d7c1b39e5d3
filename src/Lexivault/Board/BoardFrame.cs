using System.Numerics;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Ui;

namespace Lexivault.Board;

/// <summary>The panel behind the board with a faint slot per cell, sized to the board the grid built
/// (normal or large tiles) once the scene starts, and again when the window turns between taller than
/// wide and wider than tall.</summary>
public sealed class BoardFrame : Component
{
    public Grid? grid;

    /// <summary>Margin around the outermost tiles, in world units.</summary>
    public float padding = 0.22f;

    public Color slotColor = Color.White.WithAlpha(0.045f);

    /// <summary>Objects of other canvases that cover the board and take the frame's rectangle.</summary>
    public List<SceneObject> overlays = [];

    /// <summary>Kept just under the frame while the window is taller than wide: the board's height
    /// depends on the tile size.</summary>
    public SceneObject? caption;

    /// <summary>The view's height, in world units, that a landscape window gives the board and its margin.</summary>
    public float landscapeMargin = 0.6f;

    private bool? laidOutLandscape;
    private float portraitSize;
    private float portraitY;

    protected internal override void Start() => Layout();

    protected internal override void Update()
    {
        if (laidOutLandscape is { } was && was != Engine.Screen.IsLandscape)
        {
            Layout();
        }
    }

    /// <summary>Frames the board for the window's shape and fits the panel, its slots and the overlays to it.</summary>
    public void Layout()
    {
        var camera = Engine.MainCamera;
        if (grid is null || camera is null || SceneObject.Rect is null || grid.COLUMNS < 1)
        {
            return;
        }
        if (laidOutLandscape is null)
        {
            portraitSize = camera.OrthographicSize;
            portraitY = camera.SceneObject.LocalPosition.Y;
        }
        laidOutLandscape = Engine.Screen.IsLandscape;
        var half = Round.Of(Engine).size / 2;
        var topLeftWorld = grid.CellPosition(0, 0) + new Vector3(-half - padding, half + padding, 0);
        var bottomRightWorld = grid.CellPosition(grid.COLUMNS - 1, grid.ROWS - 1) + new Vector3(half + padding, -half - padding, 0);
        FrameCamera(camera, topLeftWorld, bottomRightWorld);
        var topLeft = BoardSpace.ToReference(Engine, topLeftWorld);
        var bottomRight = BoardSpace.ToReference(Engine, bottomRightWorld);
        SceneObject.Rect = new UiRect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        foreach (var overlay in overlays)
        {
            overlay.Rect = SceneObject.Rect.Copy();
        }
        if (!laidOutLandscape.Value && caption?.Rect is { } under)
        {
            var top = SceneObject.Rect.Y + SceneObject.Rect.Height;
            var place = new UiRect(under.X, top, under.Width, Math.Min(under.Height, ScreenInfo.ReferenceHeight - top));
            // Through the scene's layout, if it has one, so that turning the window back keeps this place.
            if (caption.Parent?.GetComponent<OrientationLayout>() is { } layout)
            {
                layout.MovePortrait(caption, place);
            }
            else
            {
                caption.Rect = place;
            }
        }

        // A refilled tile starts above the board and falls in: it shows only once inside the frame.
        var clip = grid.SceneObject.GetComponent<SpriteClip>() ?? grid.SceneObject.AddComponent<SpriteClip>();
        clip.Centre = new Vector2((topLeftWorld.X + bottomRightWorld.X) / 2, (topLeftWorld.Y + bottomRightWorld.Y) / 2);
        clip.Size = new Vector2(bottomRightWorld.X - topLeftWorld.X, topLeftWorld.Y - bottomRightWorld.Y);

        foreach (var old in SceneObject.Children.ToArray())
        {
            Engine.Destroy(old);
        }
        var slot = BoardSpace.Pitch(Engine);
        var gap = slot * 0.06f;
        for (var column = 0; column < grid.COLUMNS; column++)
        {
            for (var row = 0; row < grid.ROWS; row++)
            {
                var centre = BoardSpace.ToReference(Engine, grid.CellPosition(column, row));
                UiKit.Panel(SceneObject, "Slot", x: centre.X - topLeft.X - (slot / 2) + gap, y: centre.Y - topLeft.Y - (slot / 2) + gap,
                    width: slot - (2 * gap), height: slot - (2 * gap), color: slotColor, radius: slot * 0.16f);
            }
        }
    }

    /// <summary>
    /// Puts the board in the middle of the view: the large board's offset places it a little right of the
    /// origin (its columns are not symmetric about x = 0), so the camera follows its centre column. Wider
    /// than tall, the camera also closes in until the board fills the view's height, leaving the sides to
    /// the panels.
    /// </summary>
    private void FrameCamera(Camera camera, Vector3 topLeft, Vector3 bottomRight)
    {
        var centreX = (topLeft.X + bottomRight.X) / 2;
        var p = camera.SceneObject.LocalPosition;
        if (Engine.Screen.IsLandscape)
        {
            camera.OrthographicSize = ((topLeft.Y - bottomRight.Y) / 2) + landscapeMargin;
            camera.SceneObject.LocalPosition = new Vector3(centreX, (topLeft.Y + bottomRight.Y) / 2, p.Z);
        }
        else
        {
            camera.OrthographicSize = portraitSize;
            camera.SceneObject.LocalPosition = new Vector3(centreX, portraitY, p.Z);
        }
    }
}
