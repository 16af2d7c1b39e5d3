using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>
/// The round report on the game-over scene: the words found in order with their points, a page at a
/// time, how many, the best of them, and the best word missed with its meaning and its path drawn on a
/// small picture of the final board. A word clicked shows its meaning on a card of its own.
/// </summary>
public sealed class RoundReportView : Component
{
    public const string NoWords = "No words this round";
    public const string LookingUp = "Looking up its meaning\u2026";
    public const string NoMeaning = "No meaning to hand for this word.";

    public Label? countLabel;

    /// <summary>One button a word of the page, its caption the word and its points.</summary>
    public List<Button> wordButtons = [];
    public Label? pageLabel;
    public Button? previousButton;
    public Button? nextButton;
    public Label? bestLabel;
    public Button? bestButton;
    public Label? missedLabel;
    public Label? missedMeaningLabel;
    public ShapeGraphic? boardPicture;

    /// <summary>The card a clicked word's meaning shows on, with its word and its text.</summary>
    public SceneObject? meaningCard;
    public Label? meaningWordLabel;
    public Label? meaningTextLabel;

    /// <summary>Words up to this many letters (with points of two digits) take the full font size; longer ones shrink to fit.</summary>
    public int fullSizeLetters = 10;
    public float wordFontSize = 32;

    public Color cellColor = Color.Hex("#ffffff").WithAlpha(0.12f);
    public Color letterColor = Color.Hex("#f7f5ff").WithAlpha(0.9f);
    public Color pathColor = Color.Hex("#ffc857");
    public Color pathLetterColor = Color.Hex("#1d2147");
    public Color pathLineColor = Color.Hex("#e0542e").WithAlpha(0.7f);

    private Task<Dictionary<string, string>>? lookUp;
    private bool shown;

    /// <summary>The report shown, or null when no round has ended in this run.</summary>
    public RoundReport? Report { get; private set; }

    /// <summary>The page of found words shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (int)Math.Ceiling((Report?.Count ?? 0) / (double)Math.Max(1, wordButtons.Count)));

    /// <summary>The meanings looked up for this report's words; null while the lookup runs, or when the
    /// meanings could not be read.</summary>
    public IReadOnlyDictionary<string, string>? Meanings { get; private set; }

    /// <summary>The word whose meaning card is open, or null.</summary>
    public string? OpenWord { get; private set; }

    public static string WordCount(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " word" : " words");

    public static string Entry(RoundReport.Found word) => word.Word.ToUpperInvariant() + "  " + word.Points.ToString(CultureInfo.InvariantCulture);

    public static string PageText(int page, int pages) =>
        (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);

    protected internal override void Start() => Show(Round.Of(Engine).Last);

    protected internal override void Update()
    {
        if (lookUp is { IsCompleted: true } done)
        {
            lookUp = null;
            if (done.IsCompletedSuccessfully)
            {
                Meanings = done.Result;
            }
            else
            {
                Log.Warn($"word meanings could not be read: {done.Exception?.InnerException?.Message}");
                Meanings = new Dictionary<string, string>();
            }
            ShowMeanings();
        }
    }

    public void Show(RoundReport? report)
    {
        shown = true;
        Report = report;
        var words = report?.Words ?? [];
        countLabel?.Text = WordCount(words.Count);
        ShowPage(0);
        bestLabel?.Text = report?.Best is { } best ? Entry(best) : "-";
        bestButton?.Interactable = report?.Best is not null;
        missedLabel?.Text = report?.Missed is { } missed
            ? missed.Word.ToUpperInvariant() + "  " + missed.Points.ToString(CultureInfo.InvariantCulture)
            : "-";
        DrawBoard(report);
        Meanings = null;
        StartLookUp(report);
        ShowMeanings();
    }

    /// <summary>Takes a new entry size and draws the page and the board again, for boxes that moved.</summary>
    public void Refit(float entryFontSize)
    {
        wordFontSize = entryFontSize;
        // Before the first report there is nothing drawn, and the page's buttons are not to be touched yet.
        if (shown)
        {
            ShowPage(Page);
            DrawBoard(Report);
        }
    }

    public void ShowPage(int page)
    {
        var words = Report?.Words ?? [];
        Page = Math.Clamp(page, 0, PageCount - 1);
        var first = Page * wordButtons.Count;
        for (var i = 0; i < wordButtons.Count; i++)
        {
            var button = wordButtons[i];
            var label = button.SceneObject.GetComponentInChildren<Label>();
            var index = first + i;
            if (index < words.Count)
            {
                label?.Text = Entry(words[index]);
                label?.FontSize = EntrySize(words[index]);
                button.SceneObject.SetActive(true);
            }
            else if (index == 0)
            {
                label?.Text = NoWords;
                label?.FontSize = wordFontSize;
                button.SceneObject.SetActive(true);
            }
            else
            {
                label?.Text = "";
                button.SceneObject.SetActive(false);
            }
            button.Interactable = index < words.Count;
        }
        var paged = PageCount > 1;
        pageLabel?.Text = paged ? PageText(Page, PageCount) : "";
        previousButton?.SceneObject.SetActive(paged);
        nextButton?.SceneObject.SetActive(paged);
        previousButton?.Interactable = Page > 0;
        nextButton?.Interactable = Page < PageCount - 1;
    }

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    /// <summary>Opens the meaning card on the word of the page's <paramref name="slot"/>.</summary>
    public void OpenSlot(int slot)
    {
        var index = (Page * wordButtons.Count) + slot;
        if (Report is { } report && index >= 0 && index < report.Count)
        {
            OpenMeaning(report.Words[index].Word);
        }
    }

    public void OpenBest()
    {
        if (Report?.Best is { } best)
        {
            OpenMeaning(best.Word);
        }
    }

    public void OpenMeaning(string word)
    {
        OpenWord = word;
        meaningWordLabel?.Text = word.ToUpperInvariant();
        meaningTextLabel?.Text = MeaningOf(word);
        meaningCard?.SetActive(true);
    }

    public void CloseMeaning()
    {
        OpenWord = null;
        meaningCard?.SetActive(false);
    }

    /// <summary>What the card says of <paramref name="word"/>: its meaning, that it is being looked up, or
    /// that there is none to hand.</summary>
    public string MeaningOf(string word) =>
        Meanings is null ? (lookUp is null ? NoMeaning : LookingUp) : Meanings.GetValueOrDefault(word) ?? NoMeaning;

    private float EntrySize(RoundReport.Found word)
    {
        var letters = Entry(word).Length;
        return letters <= fullSizeLetters + 4 ? wordFontSize : wordFontSize * (fullSizeLetters + 4) / letters;
    }

    private void StartLookUp(RoundReport? report)
    {
        lookUp = null;
        if (report is null)
        {
            return;
        }
        var words = report.Words.Select(w => w.Word).ToList();
        if (report.Missed is { } missed)
        {
            words.Add(missed.Word);
        }
        var platform = Engine.Platform;
        var path = Path.Combine(platform.DataPath, WordMeanings.FileName);
        if (words.Count == 0 || path.Contains("://"))
        {
            Meanings = new Dictionary<string, string>();
            return;
        }
        // Off the main thread: unpacking 1.7 MB of gzip takes longer than a frame should wait.
        lookUp = platform.RunInBackground(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            using var file = platform.OpenRead(path);
            var meanings = WordMeanings.LookUp(file, words);
            Log.Info($"meanings of {words.Count} words looked up in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms, off the main thread");
            return meanings;
        });
    }

    private void ShowMeanings()
    {
        if (missedMeaningLabel is not null)
        {
            missedMeaningLabel.Text = Report?.Missed is { } missed ? missed.Word.ToUpperInvariant() + ": " + Short(MeaningOf(missed.Word)) : "";
        }
        if (OpenWord is { } word)
        {
            meaningTextLabel?.Text = MeaningOf(word);
        }
    }

    /// <summary>The first sense, after the relation of an inflected form ("plural of quahog: (noun) ...").</summary>
    private static string Short(string meaning)
    {
        var lines = meaning.Split('\n');
        return lines.Length > 1 && !lines[0].StartsWith('(') ? lines[0] + ": " + lines[1] : lines[0];
    }

    private void DrawBoard(RoundReport? report)
    {
        if (boardPicture is null)
        {
            return;
        }
        var shapes = boardPicture.Shapes;
        shapes.Clear();
        if (report is null || report.Columns < 1 || report.Rows < 1 || report.FinalBoard.Length != report.Columns * report.Rows)
        {
            return;
        }
        var (_, _, w, h) = boardPicture.CanvasRect;
        var cell = MathF.Min(w / report.Columns, h / report.Rows);
        var left = (w - (cell * report.Columns)) / 2;
        var top = 0f;
        var path = report.Missed?.Path ?? [];
        var onPath = new HashSet<Grid.Cell>(path);
        for (var column = 0; column < report.Columns; column++)
        {
            for (var row = 0; row < report.Rows; row++)
            {
                var x = left + (column * cell);
                var y = top + (row * cell);
                var lit = onPath.Contains(new Grid.Cell(row, column));
                shapes.Add(new RectShape(x + (cell * 0.04f), y + (cell * 0.04f), cell * 0.92f, cell * 0.92f, lit ? pathColor : cellColor, cell * 0.2f));
            }
        }
        // A thin line under the letters, so that it shows the way without hiding them.
        for (var i = 1; i < path.Count; i++)
        {
            var (ax, ay) = Centre(path[i - 1]);
            var (bx, by) = Centre(path[i]);
            shapes.Add(new LineShape(ax, ay, bx, by, cell * 0.08f, pathLineColor));
        }
        if (path.Count > 0)
        {
            var (sx, sy) = Centre(path[0]);
            shapes.Add(new CircleShape(sx, sy, cell * 0.44f, Color.White.WithAlpha(0), pathLineColor, cell * 0.07f));
        }
        for (var column = 0; column < report.Columns; column++)
        {
            for (var row = 0; row < report.Rows; row++)
            {
                var letter = char.ToUpperInvariant(report.FinalBoard[(column * report.Rows) + row]).ToString();
                var lit = onPath.Contains(new Grid.Cell(row, column));
                shapes.Add(new TextShape(letter, left + (column * cell), top + (row * cell), cell, cell, cell * 0.64f, lit ? pathLetterColor : letterColor));
            }
        }

        (float X, float Y) Centre(Grid.Cell c) => (left + ((c.column + 0.5f) * cell), top + ((c.row + 0.5f) * cell));
    }
}
