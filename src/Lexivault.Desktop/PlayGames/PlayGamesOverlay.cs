/*
 * Builds the achievement and leaderboard screens from UiKit pieces on a modal canvas.
 * ShowAchievements and ShowLeaderboard both start with Open, which closes any overlay it finds,
 * lays out a new canvas with scrim, card, heading and buttons, and returns the card for them to
 * fill with rows. The rows are laid out once from the list passed in, so a change in progress or
 * scores shows only when the screen is opened again. The component sits on the canvas root, so
 * Close, whether from the button, Escape or a newer overlay, takes the whole screen down at once.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Online;
using Lexivault.Ui;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The service's own achievement and leaderboard screens: a modal canvas over whatever scene is showing,
/// closed with its button or Escape. It belongs to the scene it opened in and goes with it.
/// </summary>
public sealed class PlayGamesOverlay : Component
{
    public const string ObjectName = "PlayGamesOverlay";
    public const int SortOrder = 1000;

    /// <summary>
    /// The card's place on the canvas. Children are placed from the card's own corner, so x 0 with
    /// width 960 spans it, and a row at x 40 with width 880 leaves 40 free on each side.
    /// </summary>
    private const float CardX = 60;
    private const float CardY = 150;
    private const float CardWidth = 960;
    private const float CardHeight = 1620;

    private static readonly Color Locked = Color.Hex("#ffffff").WithAlpha(0.12f);
    private static readonly Color Track = Color.Hex("#ffffff").WithAlpha(0.12f);
    private static readonly Color OwnRow = Palette.Accent.WithAlpha(0.18f);

    /// <summary>
    /// Destroys the canvas object that carries this component; the scrim, card and rows are built
    /// beneath it and go with it.
    /// </summary>
    public void Close() => Engine.Destroy(SceneObject);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    internal static void ShowAchievements(GameEngine engine, IReadOnlyList<AchievementState> achievements, Action? account = null)
    {
        var unlocked = achievements.Count(a => a.Unlocked);
        var card = Open(engine, "Achievements", $"{unlocked} of {achievements.Count} unlocked", account);
        const float rowHeight = 180;
        for (var i = 0; i < achievements.Count; i++)
        {
            // Rows step by 194, the height of 180 plus a gap of 14: the first starts at 220, the
            // second at 414. The sixth ends at 1370, above the Close button at 1450.
            AchievementRow(card, achievements[i], 220 + (i * (rowHeight + 14)), rowHeight);
        }
    }

    internal static void ShowLeaderboard(GameEngine engine, IReadOnlyList<LeaderboardEntry> entries, string player, Action? account = null)
    {
        var card = Open(engine, "Leaderboard", "Lexivault high scores", account);
        // The headers sit on the card but the values sit in rows that start at x 40, so each
        // header's x is the value's x plus 40: 20 becomes 60, 150 becomes 190, 600 becomes 640.
        // Move both together.
        UiKit.Text(card, "RankHeader", x: 60, y: 210, width: 120, height: 60, "Rank", fontSize: 32, color: Palette.TextMuted, TextAlign.Left);
        UiKit.Text(card, "PlayerHeader", x: 190, y: 210, width: 460, height: 60, "Player", fontSize: 32, color: Palette.TextMuted, TextAlign.Left);
        UiKit.Text(card, "ScoreHeader", x: 640, y: 210, width: 260, height: 60, "Score", fontSize: 32, color: Palette.TextMuted, TextAlign.Right);
        if (entries.Count == 0)
        {
            UiKit.Text(card, "Empty", x: 0, y: 600, width: CardWidth, height: 80, "No scores yet", fontSize: 48, color: Palette.TextMuted);
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Rows of height 92 step by 104, which leaves 12 between them; the tenth runs from
            // 1216 to 1308.
            var y = 280 + (i * 104);
            // An exact, case-sensitive match, so the name passed in must be spelt as it is in the
            // entries for the player's own row to be highlighted.
            var own = e.Player == player;
            var row = UiKit.Panel(card, $"Row{e.Rank}", x: 40, y: y, width: CardWidth - 80, height: 92, color: own ? OwnRow : Palette.Panel, radius: 24, border: own ? Palette.Accent : null);
            // The colour follows the entry's rank and not its position in the list, so entries
            // that share rank 1 share its colour.
            var rankColour = e.Rank switch { 1 => Palette.Accent, 2 => Color.Hex("#d9dcef"), 3 => Color.Hex("#e3a36b"), _ => Palette.Text };
            UiKit.Text(row, "Rank", x: 20, y: 0, width: 120, height: 92, e.Rank.ToString(CultureInfo.InvariantCulture), fontSize: 44, color: rankColour, TextAlign.Left);
            UiKit.Text(row, "Player", x: 150, y: 0, width: 460, height: 92, e.Player, fontSize: 40, color: Palette.Text, TextAlign.Left);
            // Scores are grouped as the player's culture does it (12500 reads 12,500 in English),
            // while the rank stays culture-independent.
            UiKit.Text(row, "Score", x: 600, y: 0, width: 260, height: 92, e.Score.ToString("N0", CultureInfo.CurrentCulture), fontSize: 44, color: Palette.Accent, TextAlign.Right);
        }
    }

    /// <summary>A fresh overlay (replacing one already open) with its card, title and Close button.</summary>
    private static SceneObject Open(GameEngine engine, string title, string subtitle, Action? account)
    {
        foreach (var old in engine.FindObjectsOfType<PlayGamesOverlay>())
        {
            old.Close();
        }
        var root = UiKit.Canvas(engine, ObjectName, sortOrder: SortOrder, modal: true);
        var overlay = root.AddComponent<PlayGamesOverlay>();
        UiKit.Panel(root, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(root, "Card", x: CardX, y: CardY, width: CardWidth, height: CardHeight, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        var service = engine.GetService<Lexivault.Platform.IPlayGames>()?.ServiceName ?? "the online service";
        // Drops a leading "the " so that the badge reads as a heading: the fallback "the online
        // service" becomes "ONLINE SERVICE".
        UiKit.Text(card, "Badge", x: 0, y: 36, width: CardWidth, height: 40, (service.StartsWith("the ", StringComparison.Ordinal) ? service[4..] : service).ToUpperInvariant(), fontSize: 28, color: Palette.Teal);
        if (account is not null)
        {
            // The account's own actions: change password, download my data, delete my account.
            UiKit.Button(card, "AccountButton", x: CardWidth - 250, y: 30, width: 210, height: 80, "Account", () =>
            {
                // The overlay goes first, so that whatever the account action opens does not stand
                // over a screen still in use.
                overlay.Close();
                account();
            }, style: ButtonStyle.Quiet, fontSize: 34);
        }
        UiKit.Text(card, "Title", x: 0, y: 76, width: CardWidth, height: 80, title, fontSize: 66, color: Palette.Accent);
        UiKit.Text(card, "Subtitle", x: 0, y: 150, width: CardWidth, height: 50, subtitle, fontSize: 34, color: Palette.TextMuted);
        UiKit.Button(card, "CloseButton", x: 280, y: CardHeight - 170, width: 400, height: 110, "Close", overlay.Close, style: ButtonStyle.Quiet, fontSize: 46);
        UiKit.Text(card, "Hint", x: 0, y: CardHeight - 56, width: CardWidth, height: 40, "or press Esc", fontSize: 26, color: Palette.TextMuted);
        return card;
    }

    private static void AchievementRow(SceneObject card, AchievementState state, float y, float height)
    {
        var a = state.Definition;
        var row = UiKit.Panel(card, a.Name, x: 40, y: y, width: CardWidth - 80, height: height, color: Palette.Panel, radius: 28);
        // A radius of 52, half the width of 104, makes the badge a circle; in a row of 180 it is
        // centred at y 38.
        var badge = UiKit.Panel(row, "Badge", x: 26, y: (height - 104) / 2, width: 104, height: 104, color: state.Unlocked ? Palette.Accent : Locked, radius: 52);
        if (state.Unlocked)
        {
            badge.GetComponent<Image>()!.GradientBottom = Palette.AccentDark;
        }
        UiKit.Text(badge, "Star", x: 0, y: 0, width: 104, height: 104, "\u2605", fontSize: 64, color: state.Unlocked ? Color.Hex("#3b2600") : Palette.TextMuted.WithAlpha(0.6f));
        UiKit.Text(row, "Name", x: 156, y: 26, width: 520, height: 56, a.Name, fontSize: 42, color: state.Unlocked ? Palette.Text : Palette.TextMuted, TextAlign.Left);
        UiKit.Text(row, "Description", x: 156, y: 84, width: 520, height: 44, a.Description, fontSize: 30, color: Palette.TextMuted, TextAlign.Left);
        // Unlocked is tested first, so a finished incremental achievement shows "Unlocked" and not
        // its step count; one at 40 of 100 steps shows "40/100".
        var status = state.Unlocked ? "Unlocked" : a.IsIncremental ? $"{state.Steps}/{a.Steps}" : "Locked";
        UiKit.Text(row, "Status", x: 640, y: 26, width: 210, height: 56, status, fontSize: 36, color: state.Unlocked ? Palette.Teal : Palette.TextMuted, TextAlign.Right);
        if (a.IsIncremental)
        {
            var width = 694f;
            UiKit.Panel(row, "Track", x: 156, y: 138, width: width, height: 14, color: Track, radius: 7);
            // The cast keeps the division from being a whole-number one, which would give 0 until
            // the last step. 40 of 100 steps fill 277.6 of 694; the clamp keeps extra steps inside
            // the track.
            var fill = width * Math.Clamp((float)state.Steps / a.Steps, 0, 1);
            if (fill > 0)
            {
                // At least 14 wide, twice the corner radius, so the ends stay round: 1 of 100
                // steps would be only 6.94. With no progress nothing is drawn.
                UiKit.Panel(row, "Fill", x: 156, y: 138, width: Math.Max(14, fill), height: 14, color: Palette.Teal, radius: 7);
            }
        }
    }
}
