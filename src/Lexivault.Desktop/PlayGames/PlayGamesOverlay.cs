using System.Globalization;
using Lexivault.Engine;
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

    private const float CardX = 60;
    private const float CardY = 150;
    private const float CardWidth = 960;
    private const float CardHeight = 1620;

    private static readonly Color Locked = Color.Hex("#ffffff").WithAlpha(0.12f);
    private static readonly Color Track = Color.Hex("#ffffff").WithAlpha(0.12f);
    private static readonly Color OwnRow = Palette.Accent.WithAlpha(0.18f);

    public void Close() => Engine.Destroy(SceneObject);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    internal static void ShowAchievements(GameEngine engine, IReadOnlyList<AchievementState> achievements)
    {
        var unlocked = achievements.Count(a => a.Unlocked);
        var card = Open(engine, "Achievements", $"{unlocked} of {achievements.Count} unlocked");
        const float rowHeight = 180;
        for (var i = 0; i < achievements.Count; i++)
        {
            AchievementRow(card, achievements[i], 220 + (i * (rowHeight + 14)), rowHeight);
        }
    }

    internal static void ShowLeaderboard(GameEngine engine, IReadOnlyList<LeaderboardEntry> entries, string player)
    {
        var card = Open(engine, "Leaderboard", "Lexivault high scores");
        UiKit.Text(card, "RankHeader", 60, 210, 120, 60, "Rank", 32, Palette.TextMuted, TextAlign.Left);
        UiKit.Text(card, "PlayerHeader", 190, 210, 460, 60, "Player", 32, Palette.TextMuted, TextAlign.Left);
        UiKit.Text(card, "ScoreHeader", 640, 210, 260, 60, "Score", 32, Palette.TextMuted, TextAlign.Right);
        if (entries.Count == 0)
        {
            UiKit.Text(card, "Empty", 0, 600, CardWidth, 80, "No scores yet", 48, Palette.TextMuted);
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var y = 280 + (i * 104);
            var own = e.Player == player;
            var row = UiKit.Panel(card, $"Row{e.Rank}", 40, y, CardWidth - 80, 92, own ? OwnRow : Palette.Panel, 24, own ? Palette.Accent : null);
            var rankColour = e.Rank switch { 1 => Palette.Accent, 2 => Color.Hex("#d9dcef"), 3 => Color.Hex("#e3a36b"), _ => Palette.Text };
            UiKit.Text(row, "Rank", 20, 0, 120, 92, e.Rank.ToString(CultureInfo.InvariantCulture), 44, rankColour, TextAlign.Left);
            UiKit.Text(row, "Player", 150, 0, 460, 92, e.Player, 40, Palette.Text, TextAlign.Left);
            UiKit.Text(row, "Score", 600, 0, 260, 92, e.Score.ToString("N0", CultureInfo.CurrentCulture), 44, Palette.Accent, TextAlign.Right);
        }
    }

    /// <summary>A fresh overlay (replacing one already open) with its card, title and Close button.</summary>
    private static SceneObject Open(GameEngine engine, string title, string subtitle)
    {
        foreach (var old in engine.FindObjectsOfType<PlayGamesOverlay>())
        {
            old.Close();
        }
        var root = UiKit.Canvas(engine, ObjectName, SortOrder, modal: true);
        var overlay = root.AddComponent<PlayGamesOverlay>();
        UiKit.Panel(root, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var card = UiKit.Panel(root, "Card", CardX, CardY, CardWidth, CardHeight, Palette.PanelSolid, 44, Palette.PanelBorder);
        UiKit.Text(card, "Badge", 0, 36, CardWidth, 40, "GOOGLE PLAY GAMES", 28, Palette.Teal);
        UiKit.Text(card, "Title", 0, 76, CardWidth, 80, title, 66, Palette.Accent);
        UiKit.Text(card, "Subtitle", 0, 150, CardWidth, 50, subtitle, 34, Palette.TextMuted);
        UiKit.Button(card, "CloseButton", 280, CardHeight - 170, 400, 110, "Close", overlay.Close, ButtonStyle.Quiet, 46);
        UiKit.Text(card, "Hint", 0, CardHeight - 56, CardWidth, 40, "or press Esc", 26, Palette.TextMuted);
        return card;
    }

    private static void AchievementRow(SceneObject card, AchievementState state, float y, float height)
    {
        var a = state.Definition;
        var row = UiKit.Panel(card, a.Name, 40, y, CardWidth - 80, height, Palette.Panel, 28);
        var badge = UiKit.Panel(row, "Badge", 26, (height - 104) / 2, 104, 104, state.Unlocked ? Palette.Accent : Locked, 52);
        if (state.Unlocked)
        {
            badge.GetComponent<Image>()!.GradientBottom = Palette.AccentDark;
        }
        UiKit.Text(badge, "Star", 0, 0, 104, 104, "\u2605", 64, state.Unlocked ? Color.Hex("#3b2600") : Palette.TextMuted.WithAlpha(0.6f));
        UiKit.Text(row, "Name", 156, 26, 520, 56, a.Name, 42, state.Unlocked ? Palette.Text : Palette.TextMuted, TextAlign.Left);
        UiKit.Text(row, "Description", 156, 84, 520, 44, a.Description, 30, Palette.TextMuted, TextAlign.Left);
        var status = state.Unlocked ? "Unlocked" : a.IsIncremental ? $"{state.Steps}/{a.TotalSteps}" : "Locked";
        UiKit.Text(row, "Status", 640, 26, 210, 56, status, 36, state.Unlocked ? Palette.Teal : Palette.TextMuted, TextAlign.Right);
        if (a.IsIncremental)
        {
            var width = 694f;
            UiKit.Panel(row, "Track", 156, 138, width, 14, Track, 7);
            var fill = width * Math.Clamp((float)state.Steps / a.TotalSteps, 0, 1);
            if (fill > 0)
            {
                UiKit.Panel(row, "Fill", 156, 138, Math.Max(14, fill), 14, Palette.Teal, 7);
            }
        }
    }
}
