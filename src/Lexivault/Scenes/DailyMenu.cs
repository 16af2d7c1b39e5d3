using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The menu's way to the day's board: "Daily #N", whether it is played today, and the day's table.</summary>
public sealed class DailyMenu : Component
{
    public Label? titleLabel;
    public Label? statusLabel;
    public DailyTableView? table;

    public const string PlayedText = "played today";
    public const string NotPlayedText = "not played yet today";

    public static int Today => DailyBoard.Number(DateTimeOffset.UtcNow);

    /// <summary>Adds the button and its status to the menu's button flow.</summary>
    public static DailyMenu Add(SceneObject buttons)
    {
        var area = UiKit.Group(buttons, "DailyArea", x: 0, y: 0, width: 900, height: 120);
        var menu = area.AddComponent<DailyMenu>();
        var button = UiKit.Button(area, "DailyButton", x: 0, y: 0, width: 380, height: 120, DailyBoard.Title(Today), menu.Play, style: ButtonStyle.Violet, fontSize: 50);
        menu.titleLabel = button.SceneObject.GetComponentInChildren<Label>();
        menu.statusLabel = UiKit.Text(area, "DailyStatus", x: 400, y: 0, width: 260, height: 60, "", fontSize: 30, color: Palette.TextMuted, TextAlign.Left);
        UiKit.Button(area, "DailyTableButton", x: 400, y: 62, width: 240, height: 58, "Day's table", () => menu.table?.Show(Today), style: ButtonStyle.Quiet, fontSize: 30);
        return menu;
    }

    protected internal override void Start()
    {
        titleLabel?.Text = DailyBoard.Title(Today);
        statusLabel?.Text = Store.Get(ProfileKeys.DailyPlayed) == Today ? PlayedText : NotPlayedText;
    }

    /// <summary>Plays the day's board: its seed, its rules, the normal board and no boosts.</summary>
    public void Play() => PlayDaily(Engine, Today);

    public static void PlayDaily(GameEngine engine, int day)
    {
        Arm(engine, day);
        engine.LoadScene(SceneNames.Game);
    }

    /// <summary>Makes the next round the board of <paramref name="day"/>.</summary>
    public static void Arm(GameEngine engine, int day)
    {
        var round = Round.Of(engine);
        round.NextSeed = DailyBoard.Seed(day);
        round.NextRules = DailyBoard.Rules;
        round.NextShared = true;
        round.NextDaily = day;
    }
}
