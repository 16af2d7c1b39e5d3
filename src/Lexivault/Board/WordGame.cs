using System.Collections;
using System.Numerics;
using System.Text;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Ui;

namespace Lexivault.Board;

/// <summary>
/// The tracing: keeps the tiles picked so far, takes a new tile only when it neighbours the current one
/// and lies under the finger marker, and on release checks the word; a valid one scores, vanishes and
/// is refilled from the top.
/// </summary>
public sealed class WordGame : Component
{
    public Tile? selectedTile;
    public List<Tile?> selectedTiles = [];
    public Label? statusLabel;
    public SceneObject? thumb;
    public Grid? grid;
    public WordData? wordData;
    public Vector2 touch;
    public string collected = "";
    public string allWords = "";
    public float touchFloat;
    public SceneObject? infoPanel;
    public string[] congratsText = [];

    /// <summary>Played on this object's audio source when a word of three letters or more is not in the dictionary.</summary>
    public AudioClip? invalidWordSound;

    /// <summary>One tick for each letter picked along a trace, rising; the last one repeats for longer traces.</summary>
    public AudioClip[] letterSounds = [];

    private readonly StringBuilder letters = new();

    // The words scored this round, for rules under which a word scores once.
    private readonly HashSet<string> foundWords = new(StringComparer.Ordinal);
    private bool gameStarted;
    private TimeControl? timeControl;
    private Camera? mainCamera;

    /// <summary>Whether the word lists are in and the board has been dealt.</summary>
    public bool IsStarted => gameStarted;

    /// <summary>A trace began: the touch-down picked its first tile.</summary>
    public event Action? TraceStarted;

    /// <summary>The trace was released, after the word was judged and before the tiles of a valid one
    /// are switched off.</summary>
    public event Action<WordRelease>? Released;

    protected internal override void Start() => timeControl = Engine.FindObjectOfType<TimeControl>();

    public void InitGame()
    {
        grid = GetComponent<Grid>();
        wordData = GetComponent<WordData>();
        selectedTiles = [];
        selectedTile = null;
        foundWords.Clear();
        gameStarted = true;
        grid?.BuildGrid();
        if (statusLabel is not null)
        {
            statusLabel.Text = "";
        }
        collected = "";
    }

    protected internal override void FixedUpdate()
    {
        if (thumb is not null)
        {
            thumb.Position = new Vector3(touch.X, touch.Y, 0);
        }
    }

    public void HandleTouchDown(Vector2 point)
    {
        if (gameStarted)
        {
            StartCoroutine(TouchDownCo(point));
        }
    }

    private IEnumerator TouchDownCo(Vector2 point)
    {
        if (timeControl is not null && timeControl.paused)
        {
            yield break;
        }
        selectedTiles.Clear();
        selectedTile?.Select(false);
        var tile = TileCloseToPoint(point);
        selectedTile = tile;
        if (tile is null)
        {
            yield break;
        }
        tile.Select(true);
        selectedTiles.Add(tile);
        LetterPicked();
        SetStatus(char.ToUpperInvariant(tile.TypeChar).ToString());
        TraceStarted?.Invoke();
        yield return new WaitForSecondsRealtime(touchFloat);
    }

    /// <summary>A typed word's first letter: a trace starts as a touch starts one.</summary>
    internal void TypedTraceStarted() => TraceStarted?.Invoke();

    public void HandleTouchMove(Vector2 point)
    {
        if (!gameStarted || selectedTile is null)
        {
            return;
        }
        var tile = TileCloseToPoint(point);
        if (tile is null || tile == selectedTile || !tile.touched)
        {
            return;
        }
        if (PlayerPreferences.Of(Engine).StepBackUndo && selectedTiles.Count >= 2 && tile == selectedTiles[^2] && selectedTile == selectedTiles[^1])
        {
            // Stepping back onto the tile before takes the last letter off, points and all.
            selectedTiles.RemoveAt(selectedTiles.Count - 1);
            selectedTile.Unpick();
            selectedTile = tile;
            SetStatus(Spell(upper: true));
            return;
        }
        if (AreNeighbours(tile, selectedTile))
        {
            selectedTile = tile;
        }
        selectedTile.Select(true);
        if (!selectedTiles.Contains(selectedTile))
        {
            selectedTiles.Add(selectedTile);
            LetterPicked();
        }
        SetStatus(Spell(upper: true));
    }

    public void HandleTouchUp(Vector2 point)
    {
        if (!gameStarted)
        {
            return;
        }
        var n = selectedTiles.Count;
        if (n >= 3 && selectedTile is not null)
        {
            var word = Spell(upper: false);
            foreach (var tile in selectedTiles)
            {
                tile?.Select(false);
            }
            SetStatus(word.ToUpperInvariant());
            var valid = wordData is not null && wordData.IsValidWord(word);
            var rules = grid?.rules ?? GameRules.Classic;
            var repeated = valid && rules.ScoresOnce && !foundWords.Add(word);
            valid &= !repeated;
            var points = 0;
            if (valid)
            {
                var round = Round.Of(Engine);
                round.wordPoints = rules.Score(round.wordPoints, word.Length);
                points = round.wordPoints;
                round.WordToTotal();
            }
            if (repeated)
            {
                SetStatus(GameRules.AlreadyFoundText);
            }
            BoardLog.WriteWord(this, word, valid, points, Round.Of(Engine).totalPoints);
            var outcome = valid ? ReleaseOutcome.Valid : repeated ? ReleaseOutcome.Repeated : ReleaseOutcome.Invalid;
            Released?.Invoke(new WordRelease(word, outcome, points, TraceTiles()) { Cells = TraceCells() });
            if (valid)
            {
                GetComponent<AudioSource>()?.Play();
                foreach (var tile in selectedTiles)
                {
                    tile?.SceneObject.SetActive(false);
                }
                collected = word;
                grid?.CollapseGrid();
            }
            else if (invalidWordSound is not null)
            {
                GetComponent<AudioSource>()?.PlayOneShot(invalidWordSound);
            }
            foreach (var tile in selectedTiles)
            {
                tile?.Select(false);
            }
            Round.Of(Engine).wordPoints = 0;
            selectedTiles.Clear();
            return;
        }
        var released = Released is null ? null : new WordRelease(Spell(upper: false), ReleaseOutcome.Short, 0, TraceTiles());
        for (var i = 0; i < selectedTiles.Count; i++)
        {
            if (selectedTiles[i] is { } tile)
            {
                tile.Select(false);
                selectedTiles[i] = null;
            }
        }
        Round.Of(Engine).wordPoints = 0;
        if (released is not null)
        {
            Released?.Invoke(released);
        }
    }

    private List<WordRelease.TraceTile> TraceTiles()
    {
        var list = new List<WordRelease.TraceTile>(selectedTiles.Count);
        foreach (var tile in selectedTiles)
        {
            if (tile is not null)
            {
                list.Add(new WordRelease.TraceTile(tile.TypeChar, tile.SceneObject.Position));
            }
        }
        return list;
    }

    private Grid.Cell[] TraceCells()
    {
        var cells = new List<Grid.Cell>(selectedTiles.Count);
        foreach (var tile in selectedTiles)
        {
            if (tile is not null)
            {
                cells.Add(new Grid.Cell(tile.row, tile.column));
            }
        }
        return [.. cells];
    }

    private void LetterPicked()
    {
        if (letterSounds.Length > 0)
        {
            GetComponent<AudioSource>()?.PlayOneShot(letterSounds[Math.Min(selectedTiles.Count, letterSounds.Length) - 1]);
        }
    }

    /// <summary>The tile of the cell whose square holds the point; off the board, the nearest edge cell.</summary>
    public Tile? TileCloseToPoint(Vector2 point)
    {
        if (grid is null || grid.gridTiles.Count == 0)
        {
            return null;
        }
        mainCamera ??= Engine.MainCamera;
        if (mainCamera is null)
        {
            return null;
        }
        var world = mainCamera.ScreenToWorldPoint(new Vector3(point.X, point.Y, 0));
        touch = new Vector2(world.X, world.Y);
        var size = Round.Of(Engine).size;
        var column = (int)MathF.Floor((world.X + grid.GRID_OFFSET_X + (size * 0.5f)) / size);
        var row = (int)MathF.Floor((grid.GRID_OFFSET_Y + (size * 0.5f) - world.Y) / size);
        column = Math.Clamp(column, 0, grid.COLUMNS - 1);
        row = Math.Clamp(row, 0, grid.ROWS - 1);
        return grid.gridTiles[column][row];
    }

    public static bool AreNeighbours(Tile a, Tile b)
    {
        var dc = Math.Abs(a.column - b.column);
        var dr = Math.Abs(a.row - b.row);
        return dc <= 1 && dr <= 1 && (dc | dr) != 0;
    }

    private string Spell(bool upper)
    {
        letters.Clear();
        foreach (var tile in selectedTiles)
        {
            if (tile is not null)
            {
                letters.Append(upper ? tile.Spelling.ToUpperInvariant() : tile.Spelling);
            }
        }
        return letters.ToString();
    }

    private void SetStatus(string text)
    {
        if (statusLabel is not null)
        {
            statusLabel.Text = text;
        }
    }
}
