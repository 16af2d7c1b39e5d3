using System.Collections;
using System.Text;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Ui;

namespace Lexivault.Board;

/// <summary>
/// Tracing by typing. The typed letters are looked for on the board as a path of neighbouring tiles,
/// the first in reading order when there are several, and that path is shown as the trace; Backspace
/// takes a letter back, Enter releases the trace through the tracing's own release, so a word scores
/// exactly what dragging it would. Letters that no path spells trace nothing and shake in the label.
/// A lower-case p that would begin a word is the pause key; Shift+P begins a word with P.
/// </summary>
public sealed class KeyboardTrace : Component
{
    public const double ShakeSeconds = 0.35;
    public const float ShakeAmplitude = 18f;

    public WordGame? game;

    private readonly StringBuilder typed = new();
    private readonly List<Tile> path = [];
    private TimeControl? timeControl;
    private Coroutine? settling;
    private Coroutine? shaking;
    private bool releaseWhenSettled;
    private float labelX;

    /// <summary>The letters typed so far, lower case.</summary>
    public string Typed => typed.ToString();

    /// <summary>The tiles that spell <see cref="Typed"/>, in order; empty when nothing does.</summary>
    public IReadOnlyList<Tile> Path => path;

    public bool IsTyping => typed.Length > 0;

    public bool IsShaking => shaking is not null;

    protected internal override void Start() => timeControl = Engine.FindObjectOfType<TimeControl>();

    protected internal override void Update()
    {
        if (game is not { IsStarted: true } || (timeControl is not null && timeControl.paused))
        {
            return;
        }
        if (IsTyping && (Input.MousePressed || Input.MouseHeld || Input.TouchCount > 0))
        {
            // The pointer takes over: its trace starts from nothing.
            Clear();
            return;
        }
        var text = Input.TypedText;
        if (text.Length == 0 || Input.MouseHeld || Input.TouchCount > 0)
        {
            return;
        }
        var changed = false;
        foreach (var c in text)
        {
            if (c == InputState.EnterChar)
            {
                if (changed)
                {
                    Retrace();
                    changed = false;
                }
                Release();
            }
            else if (c == InputState.BackspaceChar)
            {
                if (typed.Length > 0)
                {
                    typed.Length--;
                    changed = true;
                }
            }
            else if (char.IsAsciiLetter(c) && !(c == 'p' && typed.Length == 0))
            {
                if (typed.Length == 0)
                {
                    game.TypedTraceStarted();
                }
                typed.Append(char.ToLowerInvariant(c));
                changed = true;
            }
        }
        if (changed)
        {
            Retrace();
        }
    }

    /// <summary>
    /// The path that spells <paramref name="word"/> over distinct neighbouring tiles, the first in reading
    /// order (compared tile by tile, rows top to bottom, each left to right), or null.
    /// </summary>
    public static List<Tile>? FindPath(Grid grid, string word)
    {
        if (word.Length == 0 || grid.gridTiles.Count == 0)
        {
            return null;
        }
        var found = new List<Tile>(word.Length);
        var used = new HashSet<Tile>();
        for (var row = 0; row < grid.ROWS; row++)
        {
            for (var column = 0; column < grid.COLUMNS; column++)
            {
                if (Extend(grid, word, 0, column, row, found, used))
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static bool Extend(Grid grid, string word, int at, int column, int row, List<Tile> found, HashSet<Tile> used)
    {
        if (column < 0 || row < 0 || column >= grid.COLUMNS || row >= grid.ROWS)
        {
            return false;
        }
        var tile = grid.gridTiles[column][row];
        if (tile is null || !tile.SceneObject.ActiveSelf || used.Contains(tile) || !Spells(tile.Spelling, word, at))
        {
            return false;
        }
        found.Add(tile);
        used.Add(tile);
        var next = at + tile.Spelling.Length;
        if (next >= word.Length)
        {
            return true;
        }
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                if ((dr != 0 || dc != 0) && Extend(grid, word, next, column + dc, row + dr, found, used))
                {
                    return true;
                }
            }
        }
        found.RemoveAt(found.Count - 1);
        used.Remove(tile);
        return false;
    }

    /// <summary>Whether a tile spelling <paramref name="spelling"/> stands for the typed letters from
    /// <paramref name="at"/> on: all of them, or, at the end of what is typed, their start (a typed "q"
    /// finds the Qu tile before the "u" comes).</summary>
    private static bool Spells(string spelling, string word, int at)
    {
        var rest = word.AsSpan(at);
        return rest.StartsWith(spelling, StringComparison.Ordinal) || spelling.AsSpan().StartsWith(rest, StringComparison.Ordinal);
    }

    private void Retrace()
    {
        var next = game?.grid is { } grid ? FindPath(grid, Typed) : null;
        var keep = next ?? [];
        foreach (var tile in path)
        {
            if (!keep.Contains(tile))
            {
                tile.Select(false);
            }
        }
        foreach (var tile in keep)
        {
            if (!path.Contains(tile))
            {
                tile.Select(true);
            }
        }
        path.Clear();
        path.AddRange(keep);
        game!.selectedTiles.Clear();
        game.selectedTiles.AddRange(path);
        game.selectedTile = path.Count > 0 ? path[^1] : game.selectedTile;
        SetLabel(typed.ToString().ToUpperInvariant());
        if (next is null && typed.Length > 0)
        {
            Shake();
        }
        Settle();
    }

    /// <summary>
    /// A tile adds its points a moment after it is selected, and one that leaves the path keeps what it
    /// added; once those moments have passed, the word points are what the path's tiles are worth, as
    /// they would be for the same tiles traced by the pointer.
    /// </summary>
    private void Settle()
    {
        if (settling is not null)
        {
            StopCoroutine(settling);
        }
        settling = StartCoroutine(SettleCo());
    }

    private IEnumerator SettleCo()
    {
        yield return new WaitForSecondsRealtime(Tile.SelectDelay);
        yield return null;
        var points = 0;
        foreach (var tile in path)
        {
            points += tile.charPoints;
        }
        Round.Of(Engine).wordPoints = points;
        settling = null;
        if (releaseWhenSettled)
        {
            releaseWhenSettled = false;
            Release();
        }
    }

    private void Release()
    {
        if (settling is not null)
        {
            releaseWhenSettled = true;
            return;
        }
        if (path.Count == 0)
        {
            if (typed.Length > 0)
            {
                Shake();
                typed.Clear();
                Round.Of(Engine).wordPoints = 0;
            }
            return;
        }
        var at = Engine.MainCamera is { } camera && game!.grid is { } grid
            ? camera.WorldToScreenPoint(grid.CellPosition(path[^1].column, path[^1].row))
            : default;
        game!.HandleTouchUp(at);
        path.Clear();
        typed.Clear();
    }

    private void Clear()
    {
        if (settling is not null)
        {
            StopCoroutine(settling);
            settling = null;
        }
        releaseWhenSettled = false;
        foreach (var tile in path)
        {
            tile.Select(false);
        }
        path.Clear();
        typed.Clear();
        game?.selectedTiles.Clear();
        Round.Of(Engine).wordPoints = 0;
    }

    private void SetLabel(string text)
    {
        if (game?.statusLabel is { } label)
        {
            label.Text = text;
        }
    }

    private void Shake()
    {
        if (game?.statusLabel?.SceneObject.Rect is not { } rect)
        {
            return;
        }
        if (shaking is not null)
        {
            StopCoroutine(shaking);
            rect.X = labelX;
        }
        labelX = rect.X;
        if (PlayerPreferences.Of(Engine).LessMotion)
        {
            // No tile lights up for the letters, which says it; the shake is motion on top.
            return;
        }
        shaking = StartCoroutine(ShakeCo(rect));
    }

    private IEnumerator ShakeCo(UiRect rect)
    {
        var start = Clock.RealTime;
        while (Clock.RealTime - start < ShakeSeconds)
        {
            var t = (float)((Clock.RealTime - start) / ShakeSeconds);
            rect.X = labelX + (ShakeAmplitude * (1 - t) * MathF.Sin(t * MathF.PI * 8));
            yield return null;
        }
        rect.X = labelX;
        shaking = null;
    }
}
