/*
 * Builds the game-over screen: a manager object with the scene's components, then a canvas with
 * the result card and buttons. The three score labels start empty and are handed to TextControl,
 * which fills them once the scene runs. GameState, on the same object, clears the boosts and
 * stores a better score.
 */
using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Play;

/// <summary>After a game: the result card (score, new high score, high score) and the ways on.</summary>
public static class GameOverScene
{
    public static void Build(GameEngine engine)
    {
        Rewards.RewardsTimer.AddTo(engine);
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);

        var manager = engine.CreateObject("GameManager");
        var startGame = manager.AddComponent<StartGame>();
        // GameState waits 0.5 s before storing a better score, so TextControl still compares
        // against the old one at start.
        manager.AddComponent<GameState>();
        var texts = manager.AddComponent<TextControl>();
        var ui = manager.AddComponent<UIController>();
        Music.Place(engine);
        Lexivault.Ads.AdPlacements.AddBetweenGames(engine);

        var canvas = Ui.Canvas(engine, "Canvas");
        canvas.SetActive(false);
        ui.canvases.Add(canvas);

        Ui.Text(canvas, "Title", 0, 250, Ui.Width, 160, "Game over", 120, Palette.Accent).Shadow = Palette.Shadow;

        var card = Ui.Panel(canvas, "ResultCard", 90, 480, 900, 660, Palette.PanelSolid, 48, Palette.PanelBorder);
        texts.totalPointsText.Add(Ui.Text(card, "ScoreText", 40, 70, 820, 120, "", 66));
        var earned = Ui.Text(card, "NewHighScoreText", 40, 220, 820, 120, "", 78, Palette.Accent);
        earned.Shadow = Palette.Shadow;
        // Stays blank unless the old high score is beaten; a tie, 300 against 300, shows nothing.
        texts.highscoreEarnedText.Add(earned);
        Ui.Panel(card, "Divider", 120, 390, 660, 4, Palette.PanelBorder);
        // Filled after 0.6 s, once any new high score is stored.
        texts.highscoreText.Add(Ui.Text(card, "HighscoreText", 40, 440, 820, 110, "", 54, Palette.TextMuted));

        Ui.Button(canvas, "PlayAgainButton", 190, 1290, 700, 170, "Play again", startGame.PlayGame, ButtonStyle.Primary, 72);
        Ui.Button(canvas, "MenuButton", 240, 1510, 600, 130, "Menu", startGame.LoadMain, ButtonStyle.Quiet, 54);
    }
}
