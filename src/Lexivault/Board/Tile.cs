using System.Collections;
using System.Numerics;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Board;

/// <summary>
/// One cell of the board: shows a letter of the chosen skin, knows what it is worth with the armed
/// boosts, greys while traced, and slides down to its row after a collapse. Tiles are made once per
/// game; an accepted word switches its tiles off and the refill switches them back on.
/// </summary>
public sealed class Tile : Component
{
    public static readonly char[] chars = "abcdefghijklmnopqrstuvwxyz".ToCharArray();
    public static readonly char[] vowels = "aeiou".ToCharArray();
    public static readonly char[] consonants = "bcdfghjklmnpqrstvwxyz".ToCharArray();

    /// <summary>Base points of each letter of <see cref="chars"/>.</summary>
    public static readonly int[] letterPoints = [1, 3, 3, 2, 1, 4, 2, 4, 1, 8, 5, 1, 3, 1, 1, 3, 10, 1, 1, 1, 1, 4, 4, 8, 4, 10];

    public const float FallStep = 0.4f;
    public const double DealDelay = 0.1;
    public const double SelectDelay = 0.025;

    /// <summary>Width of one tile in world units, measured at placement: the board's pitch.</summary>

    public static readonly Color SelectedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public int charPoints;
    public SceneObject[] charsGO = [];
    public SceneObject? tileBg;
    public int row;
    public int column;
    public int type;
    public bool selected;
    public bool touched;
    internal bool collected;
    internal bool paused;
    /// <summary>What the boosts armed when the tile was made multiply its letter's points by.</summary>
    internal int pointsMultiplier = 1;
    internal TimeControl? timeControl;
    internal Vector3 tilePosition;
    internal bool updatePosition;
    internal Grid? grid;
    internal UiAtlas_GameScene? uiAtlas;

    public char TypeChar => chars[type];

    /// <summary>What the tile adds to a traced word: its letter, or "qu" for a Qu tile.</summary>
    public string Spelling => (grid?.rules ?? GameRules.Classic).Spelling(TypeChar);

    /// <summary>Whether the tile is still sliding down to its row.</summary>
    public bool IsFalling => updatePosition;

    /// <summary>Where the tile rests in its row, whether or not it is there yet.</summary>
    public Vector3 RestingPosition => grid is null
        ? SceneObject.Position
        : new Vector3(SceneObject.Position.X, grid.GRID_OFFSET_Y - (Round.Of(Engine).size * row), 0);

    /// <summary>A classic refill: a vowel for a vowel, a consonant for a consonant, drawn uniformly.</summary>
    public static char ClassicRefill(char old, GameRandom random) => Array.IndexOf(consonants, old) < 0
        ? vowels[random.Range(0, vowels.Length)]
        : consonants[random.Range(0, consonants.Length)];

    public static int BasePoints(char letter)
    {
        var i = Array.IndexOf(chars, letter);
        return i < 0 ? 0 : letterPoints[i];
    }

    protected internal override void Awake()
    {
        pointsMultiplier = Round.Of(Engine).Shared ? 1 : RewardKinds.PointsMultiplier(Store);
        uiAtlas = Engine.FindWithTag("UiAtlas")?.GetComponent<UiAtlas_GameScene>();
        timeControl = Engine.FindObjectOfType<TimeControl>();
    }

    protected internal override void Start()
    {
        // Placement has measured the background; from now on only the letter shows.
        var bg = tileBg?.GetComponent<SpriteRenderer>();
        if (bg is not null)
        {
            bg.Sprite = null;
        }
    }

    public void SetTilePosition(Grid grid, int column, int row)
    {
        if (paused)
        {
            return;
        }
        this.grid = grid;
        var bg = tileBg?.GetComponent<SpriteRenderer>();
        if (bg is not null)
        {
            Round.Of(Engine).size = bg.Bounds.Size.X;
        }
        this.row = row;
        this.column = column;
        tilePosition = new Vector3((Round.Of(Engine).size * column) - grid.GRID_OFFSET_X, grid.GRID_OFFSET_Y - (Round.Of(Engine).size * row), 0);
        SceneObject.Position = tilePosition;
        foreach (var letter in charsGO)
        {
            letter.SetActive(false);
        }
        Select(false);
    }

    public void SetTileData(char c) => StartCoroutine(SetTileCo(c));

    private IEnumerator SetTileCo(char c)
    {
        yield return new WaitForSecondsRealtime(DealDelay);
        if (type >= 0 && type < charsGO.Length)
        {
            charsGO[type].SetActive(false);
        }
        var index = Array.IndexOf(chars, c);
        if (index >= 0 && index < charsGO.Length)
        {
            charsGO[index].SetActive(true);
            type = index;
            SetPointData();
        }
        else
        {
            // The template has nothing to show this letter with: deal the whole board again.
            (grid ?? Engine.FindObjectOfType<Grid>())?.BuildGrid();
        }
    }

    public void SetPointData()
    {
        var stored = Store.Get(Keys.CurrentTile);
        var skin = grid?.SkinInUse(stored) ?? stored;
        CharPoints(letterPoints[type]);
        var sprite = grid is { rules.QuTile: true } && TypeChar == GameRules.QuLetter
            ? TileAtlas.QuSpriteName(skin)
            : TileAtlas.SpriteName(TypeChar, skin);
        uiAtlas?.SetTileImage(sprite, charsGO[type]);
    }

    private void CharPoints(int points)
    {
        charPoints = points * pointsMultiplier;
    }

    public void Select(bool value) => StartCoroutine(SelectCo(value));

    private bool unpickPending;

    private IEnumerator SelectCo(bool value)
    {
        yield return new WaitForSecondsRealtime(SelectDelay);
        if (value && unpickPending)
        {
            // Taken off the trace before this selection landed.
            unpickPending = false;
            yield break;
        }
        selected = value;
        var letter = type >= 0 && type < charsGO.Length ? charsGO[type].GetComponent<SpriteRenderer>() : null;
        if (value)
        {
            if (!collected)
            {
                collected = true;
                Round.Of(Engine).wordPoints += charPoints;
            }
            letter?.Color = SelectedColor;
        }
        else
        {
            collected = false;
            letter?.Color = Color.White;
        }
    }

    /// <summary>Takes the tile off a trace at once: its points leave the word counter, so a release that
    /// follows straight away scores the shorter word. A selection still on its way is dropped.</summary>
    public void Unpick()
    {
        if (collected)
        {
            Round.Of(Engine).wordPoints -= charPoints;
            collected = false;
        }
        else
        {
            unpickPending = true;
        }
        selected = false;
        var letter = type >= 0 && type < charsGO.Length ? charsGO[type].GetComponent<SpriteRenderer>() : null;
        letter?.Color = Color.White;
    }

    /// <summary>Shows <paramref name="c"/> at once, where the tile stands: a redraw in place.</summary>
    public void ShowLetter(char c)
    {
        var index = Array.IndexOf(chars, c);
        if (index < 0 || index >= charsGO.Length)
        {
            return;
        }
        var on = type >= 0 && type < charsGO.Length && charsGO[type].ActiveSelf;
        if (type >= 0 && type < charsGO.Length)
        {
            charsGO[type].SetActive(false);
        }
        type = index;
        SetPointData();
        // A letter child keeps the colour it last had, which may be the grey of a trace long gone.
        charsGO[type].GetComponent<SpriteRenderer>()?.Color = selected ? SelectedColor : Color.White;
        charsGO[type].SetActive(on);
    }

    public void UpdateData()
    {
        if (paused)
        {
            return;
        }
        if (!SceneObject.ActiveSelf)
        {
            var next = grid is { rules.WeightedRefill: true, frequencies: not null } ? grid.RefillLetter()
                : ClassicRefill(TypeChar, Round.Of(Engine).BoardRandom(Engine));
            charsGO[type].SetActive(false);
            type = Array.IndexOf(chars, next);
            SetPointData();
            charsGO[type].SetActive(true);
        }
        var target = grid is null ? SceneObject.Position.Y : grid.GRID_OFFSET_Y - (Round.Of(Engine).size * row);
        if (SceneObject.Position.Y != target)
        {
            updatePosition = true;
        }
        SceneObject.SetActive(true);
    }

    protected internal override void Update()
    {
        paused = timeControl is not null && timeControl.paused;
        if (paused || !updatePosition || grid is null)
        {
            return;
        }
        var target = grid.GRID_OFFSET_Y - (Round.Of(Engine).size * row);
        var p = SceneObject.Position;
        // Less motion: a tile takes its new row at once instead of falling to it.
        var y = PlayerPreferences.Of(Engine).LessMotion ? target : p.Y - FallStep;
        if (y <= target)
        {
            y = target;
            updatePosition = false;
        }
        SceneObject.Position = new Vector3(p.X, y, p.Z);
    }
}
