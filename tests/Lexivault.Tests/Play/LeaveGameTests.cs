/*
 * Plays a dealt game up to the pause card and checks the question asked before leaving for the
 * menu. Boosts are armed through store keys before the game starts, and the question must name
 * those that would be lost. Keeping on playing resumes the game, and leaving loads the menu scene
 * and clears the keys. The one test goes through both answers in turn on the same game.
 */
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Tests.Board;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Play;

public sealed class LeaveGameTests
{
    [Theory]
    [InlineData(false, false, false, null, "")]
    [InlineData(true, false, true, "x2 points", "Your Double points and Extra time boosts are spent.")]
    [InlineData(false, true, false, "x3 points", "Your Triple points boost is spent.")]
    [InlineData(false, false, true, null, "Your Extra time boost is spent.")]
    public void Leaving_from_pause_asks_first_naming_the_armed_boosts_and_the_top_bar_shows_the_armed_boost(bool doublePoints, bool triplePoints, bool extraTime, string? badge, string warning)
    {
        using var d = new GameSceneDriver(store =>
        {
            store.Set(Keys.UsingExtraPoints, doublePoints ? 1 : 0);
            store.Set(Keys.UsingTriplePoints, triplePoints ? 1 : 0);
            store.Set(Keys.UsingExtraTime, extraTime ? 1 : 0);
        }).StartDealt();
        // Looked up among all objects, since the badge may be inactive. The reference is kept to
        // check the badge again after resuming.
        var badgeObject = d.Engine.Objects.Single(o => !o.IsDestroyed && o.Name == GameScene.BoostBadgeName);
        // A badge is expected for a points boost but not for extra time alone, which still gets a
        // warning.
        Assert.Equal(badge is not null, badgeObject.ActiveSelf);
        if (badge is not null)
        {
            Assert.Equal(badge, d.Label("Text").Text);
        }

        d.Host.ClickButton(d.Host.FindButton("PauseButton"));
        d.Host.ClickButton(d.Host.FindButton("MenuButton"));
        d.Host.RunFor(1);

        // A second after the menu button the game scene is still there: the button asks and does
        // not leave.
        Assert.Equal(SceneNames.Game, d.Engine.ActiveScene.Name);
        Assert.True(d.TimeControl.paused);
        Assert.NotNull(d.Engine.Find(GameScene.LeavePanelName));
        Assert.Null(d.Engine.Find("PausePanel"));
        Assert.Equal("Leave this game?", d.Label("Question").Text);
        Assert.Equal(warning, d.Label("Warning").Text);

        d.Host.ClickButton(d.Host.FindButton("KeepPlayingButton"));
        Assert.False(d.TimeControl.paused);
        Assert.Null(d.Engine.Find("PauseOverlay"));
        Assert.Equal(badge is not null, badgeObject.ActiveSelf);

        // Asked again, a pause shows its own card first.
        d.Host.ClickButton(d.Host.FindButton("PauseButton"));
        // The earlier question must not linger, so a new pause opens on its own card.
        Assert.NotNull(d.Engine.Find("PausePanel"));
        Assert.Null(d.Engine.Find(GameScene.LeavePanelName));
        d.Host.ClickButton(d.Host.FindButton("MenuButton"));
        d.Host.ClickButton(d.Host.FindButton("LeaveButton"));
        d.Host.Frame();

        Assert.Equal(SceneNames.Main, d.Engine.ActiveScene.Name);
        // Spent on the game left, so the next game from the menu's Play does not get them again.
        Assert.Equal(0, d.Store.Get(Keys.UsingExtraPoints));
        Assert.Equal(0, d.Store.Get(Keys.UsingTriplePoints));
        Assert.Equal(0, d.Store.Get(Keys.UsingExtraTime));
    }
}
