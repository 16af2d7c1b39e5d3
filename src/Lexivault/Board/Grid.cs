using System.Collections;
using System.Numerics;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;

namespace Lexivault.Board;

/// <summary>
/// The board: makes every tile once when the scene loads, fills them with the letters of random common
/// words in a shuffled cell order, and after an accepted word lets the tiles above the gaps fall while
/// the removed tiles come back at the top of their columns with new letters.
/// </summary>
public sealed partial class Grid : Component
{
    /// <summary>A board position.</summary>
    public readonly record struct Cell(int row, int column);

    public const float RefillSpacing = 2.4f;

    public int ROWS;
    public int COLUMNS;
    public SceneObject?[] gridTileTemplates = [];
    public SceneObject? currentGridTile;
    public float GRID_OFFSET_X;
    public float GRID_OFFSET_Y;
    public List<Tile> tiles = [];
    public List<List<Tile>> gridTiles = [];
    public string wordSource = "";
    public int wordSourceIndex;
    public TimeControl? timeControl;
    public List<Cell> gridIndexes = [];
    public bool paused;

    /// <summary>The rules this round plays by; the player's choice unless the scene sets them.</summary>
    public GameRules rules = GameRules.Classic;

    /// <summary>English letter frequencies from the common words, for refills under rules that use them.</summary>
    public LetterFrequencies? frequencies;

    private readonly List<Tile> removed = [];

    /// <summary>The letters on the board changed: a fill has shown its letters, or a collapse has refilled.</summary>
    public event Action? LettersChanged;

    /// <summary>The skin whose template the board is made from: the stored one when a template exists for
    /// it, else the first (a record from elsewhere may name a skin this build does not have).</summary>
    public int SkinInUse(int stored) =>
        stored >= 0 && stored < gridTileTemplates.Length && gridTileTemplates[stored] is not null ? stored : 0;

    /// <summary>The centre of a cell in world space.</summary>
    public Vector3 CellPosition(int column, int row) =>
        new((Round.Of(Engine).size * column) - GRID_OFFSET_X, GRID_OFFSET_Y - (Round.Of(Engine).size * row), 0);

    protected internal override void Awake()
    {
        // A new board, a new stream: nothing drawn in an earlier round or elsewhere reaches this one.
        Round.Of(Engine).BeginBoard(Engine);
        SetBoardData();
        BuildSuffledIndexes();
    }

    protected internal override void Start()
    {
        timeControl = Engine.FindObjectOfType<TimeControl>();
        StartCoroutine(UpdateCo());
    }

    private void SetBoardData()
    {
        var large = !Round.Of(Engine).Shared && Store.IsSet(Keys.LargeTiles);
        var scale = large ? 1.25f : 1f;
        var box = large ? 1.6f : 1.4f;
        foreach (var template in gridTileTemplates)
        {
            if (template is null)
            {
                continue;
            }
            template.LocalScale = new Vector3(scale, scale, scale);
            var collider = template.GetComponent<BoxCollider2D>();
            if (collider is not null)
            {
                collider.Size = new Vector2(box, box);
            }
        }
        COLUMNS = large ? 7 : 9;
        ROWS = large ? 12 : 14;
        GRID_OFFSET_X = large ? 5.8f : 6.4f;
        GRID_OFFSET_Y = 8f;
    }

    private void BuildSuffledIndexes()
    {
        currentGridTile = gridTileTemplates.Length == 0 ? null : gridTileTemplates[SkinInUse(Store.Get(Keys.CurrentTile))];
        tiles = [];
        gridTiles = [];
        gridIndexes = [];
        if (currentGridTile is null)
        {
            return;
        }
        for (var column = 0; column < COLUMNS; column++)
        {
            var columnTiles = new List<Tile>(ROWS);
            for (var row = 0; row < ROWS; row++)
            {
                gridIndexes.Add(new Cell(row, column));
                var tile = Engine.Instantiate(currentGridTile, SceneObject).GetComponent<Tile>()
                    ?? throw new InvalidOperationException($"tile template {currentGridTile.Name} has no Tile");
                tile.SetTilePosition(this, column, row);
                tiles.Add(tile);
                columnTiles.Add(tile);
            }
            gridTiles.Add(columnTiles);
        }
        WordData.ShuffleList(Engine, gridIndexes);
    }

    public void BuildGrid()
    {
        var wordData = GetComponent<WordData>();
        if (wordData is null)
        {
            return;
        }
        if (rules.WeightedRefill)
        {
            frequencies ??= EnglishLetters(wordData);
        }
        wordSource = DrawLayable(wordData);
        wordSourceIndex = 0;
        foreach (var cell in gridIndexes)
        {
            // The pool has run dry: the cells not reached keep what they show.
            if (wordSource.Length == 0)
            {
                break;
            }
            var tile = gridTiles[cell.column][cell.row];
            tile.SetTileData(wordSource[wordSourceIndex]);
            wordSourceIndex += QuSpan(wordSource, wordSourceIndex);
            if (wordSourceIndex == wordSource.Length)
            {
                wordSource = DrawLayable(wordData);
                wordSourceIndex = 0;
            }
        }
        StartCoroutine(AfterDeal());
    }

    /// <summary>The next drawn word whose letters all have a tile face, or "" once the pool is empty. A
    /// letter without one would have its tile deal the whole board again, and each such deal set off
    /// more of them, so such a word is passed over.</summary>
    private static string DrawLayable(WordData wordData)
    {
        string word;
        do
        {
            word = wordData.GetRandomWord(0);
        }
        while (word.Length > 0 && !WordData.IsLayable(word));
        return word;
    }

    public void CollapseGrid()
    {
        if (paused || COLUMNS < 1)
        {
            return;
        }
        for (var c = 0; c < COLUMNS; c++)
        {
            var col = gridTiles[c];
            removed.Clear();
            foreach (var tile in col)
            {
                if (!tile.SceneObject.ActiveSelf)
                {
                    removed.Add(tile);
                }
            }
            removed.Reverse();
            dealt.AddRange(removed);
            var d = removed.Count;
            var kept = new List<Tile>(col.Count);
            var nextRow = ROWS - 1;
            var k = 0;
            var topY = col.Count > 0 ? col[0].SceneObject.Position.Y : 0f;
            for (var i = col.Count - 1; i >= 0; i--)
            {
                var tile = col[i];
                if (tile.SceneObject.ActiveSelf)
                {
                    tile.row = nextRow;
                    kept.Insert(0, tile);
                    nextRow--;
                }
                else
                {
                    tile.row = k;
                    var p = tile.SceneObject.Position;
                    tile.SceneObject.Position = new Vector3(p.X, topY + ((d - k) * RefillSpacing), p.Z);
                    k++;
                }
            }
            kept.InsertRange(0, removed);
            foreach (var tile in kept)
            {
                tile.UpdateData();
            }
            Round.Of(Engine).WordToTotal();
            gridTiles[c] = kept;
        }
        KeepFloor();
        BoardLog.WriteBoard(this);
        LettersChanged?.Invoke();
    }

    /// <summary>The board's letters column by column, each column top to bottom.</summary>
    public char[] Letters()
    {
        var letters = new char[COLUMNS * ROWS];
        for (var column = 0; column < gridTiles.Count; column++)
        {
            var col = gridTiles[column];
            for (var row = 0; row < col.Count; row++)
            {
                letters[(column * ROWS) + row] = col[row].TypeChar;
            }
        }
        return letters;
    }

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(0.05);
        while (true)
        {
            paused = timeControl is not null && timeControl.paused;
            yield return wait;
        }
    }

    /// <summary>The letters show once the deal delay has passed; the tiles' own steps resume first.</summary>
    private IEnumerator AfterDeal()
    {
        yield return new WaitForSecondsRealtime(Tile.DealDelay);
        BoardLog.WriteBoard(this);
        LettersChanged?.Invoke();
    }
}
