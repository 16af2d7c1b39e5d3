using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Board;

/// <summary>
/// The game scene on the headless host with the shipped data, the real store and an event log,
/// and a finger or mouse that traces through tile centres the way a player would.
/// </summary>
internal sealed class GameSceneDriver : IDisposable
{
    public GameSceneDriver(Action<IKeyValueStore>? arrange = null, string? dataPath = null, int seed = 1)
    {
        Game = new TestGame(seed, events: Events, dataPath: dataPath);
        arrange?.Invoke(Game.Store);
    }

    public RecordingEventLog Events { get; } = new();

    public TestGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameEngine Engine => Game.Engine;

    public IKeyValueStore Store => Game.Store;

    /// <summary>This engine's round counters: points, clock, tile size, shuffle generator, last report.</summary>
    public Round Round => Round.Of(Engine);

    public Grid Grid => Engine.FindObjectOfType<Grid>()!;

    public WordGame WordGame => Engine.FindObjectOfType<WordGame>()!;

    public WordData WordData => Engine.FindObjectOfType<WordData>()!;

    public TimeControl TimeControl => Engine.FindObjectOfType<TimeControl>()!;

    public Label Label(string name) => Engine.Find(name)!.GetComponent<Label>()!;

    /// <summary>Loads the scene and runs its first frame.</summary>
    public GameSceneDriver Start()
    {
        Host.Start(SceneNames.Game);
        return this;
    }

    /// <summary>Loads the scene and waits until every tile shows its letter.</summary>
    public GameSceneDriver StartDealt()
    {
        Start();
        Host.RunFor(Tile.DealDelay + 0.05);
        return this;
    }

    public Tile At(int column, int row) => Grid.gridTiles[column][row];

    public Tile[] Cells(params (int Column, int Row)[] cells) => cells.Select(c => At(c.Column, c.Row)).ToArray();

    /// <summary>Deals the letters of <paramref name="word"/> onto the tiles, one each, and waits for them to show.</summary>
    public void Lay(string word, IReadOnlyList<Tile> tiles)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i].SetTileData(word[i]);
        }
        Host.RunFor(Tile.DealDelay + 0.02);
    }

    /// <summary>The window point over the centre of the cell a tile rests in.</summary>
    public Vector2 ScreenPoint(Tile tile) => Engine.MainCamera!.WorldToScreenPoint(Grid.CellPosition(tile.column, tile.row));

    public Vector2 ScreenPoint(Vector3 world) => Engine.MainCamera!.WorldToScreenPoint(world);

    /// <summary>Presses on the first tile and moves through the others, lingering on each long enough for
    /// the marker's physics step to touch it and for its selection delay to pass; releases unless told not to.</summary>
    public void Trace(IReadOnlyList<Tile> tiles, bool touch = false, bool release = true)
    {
        var points = tiles.Select(ScreenPoint).ToList();
        Down(points[0], touch);
        for (var i = 1; i < points.Count; i++)
        {
            Move(points[i], touch);
        }
        if (release)
        {
            Up(points[^1], touch);
        }
    }

    public void Down(Vector2 p, bool touch = false)
    {
        if (touch)
        {
            Host.TouchDown(0, p.X, p.Y);
        }
        else
        {
            Host.MouseDown(p.X, p.Y);
        }
        Host.RunFrames(3);
    }

    public void Move(Vector2 p, bool touch = false)
    {
        if (touch)
        {
            Host.TouchMove(0, p.X, p.Y);
        }
        else
        {
            Host.MouseMove(p.X, p.Y);
        }
        Host.RunFrames(6);
    }

    public void Up(Vector2 p, bool touch = false)
    {
        if (touch)
        {
            Host.TouchUp(0, p.X, p.Y);
        }
        else
        {
            Host.MouseUp(p.X, p.Y);
        }
        Host.RunFrames(3);
    }

    public void Dispose() => Game.Dispose();
}
