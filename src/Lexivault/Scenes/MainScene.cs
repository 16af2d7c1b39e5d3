using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Sound;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// The menu: the sign-in bar, the logo and high score, Play and the way to the boosts and tiles, the rewards
/// area, the Play Games buttons, the links and Quit. Position 1 of the scene list.
/// </summary>
public static class MainScene
{
    /// <summary>The group the menu's buttons flow in; a button added to it finds its own place.</summary>
    public const string ButtonsName = "MenuButtons";

    private static readonly ButtonStyle OutlinedTeal = new(Palette.Teal.WithAlpha(0.16f), Palette.Teal.WithAlpha(0.06f), Palette.Teal);

    public static void Build(GameEngine engine)
    {
        EveryScene.Open(engine);

        var manager = engine.CreateObject("GameManager");
        var startGame = manager.AddComponent<StartGame>();
        var gps = manager.AddComponent<GPSLogin>();
        var gpsUi = manager.AddComponent<ShowGPSUI>();
        var ui = manager.AddComponent<UIController>();
        Music.Place(engine);
        Lexivault.Advertising.AdPlacements.AddIdle(engine);

        // Switched on by the UIController 0.05 s after the scene starts.
        var canvas = UiKit.Canvas(engine, "MenuCanvas");
        canvas.SetActive(false);
        ui.canvases.Add(canvas);

        SignInBar(canvas, gps, startGame);
        Logo(canvas, 330);

        var highscorePanel = UiKit.Panel(canvas, "HighscorePanel", 290, 570, 500, 100, Palette.Panel, 50, Palette.PanelBorder);
        var highscore = highscorePanel.AddComponent<HighscoreText>();
        highscore.highscoreText = UiKit.Text(highscorePanel, "HighscoreText", 0, 0, 500, 100, HighscoreText.Prefix + "0", 46, Palette.Accent);

        // The buttons flow in rows below the high score, so that those the sign-in state switches off
        // leave no hole and buttons added later find a place.
        var buttons = UiKit.Group(canvas, ButtonsName, 90, 690, 900, 1190);
        var flow = buttons.AddComponent<FlowLayout>();
        flow.rowGap = 24;

        UiKit.Button(buttons, "PlayButton", 0, 0, 700, 190, "Play", startGame.PlayGame, ButtonStyle.Primary, 88);
        UiKit.Button(buttons, "SelectionButton", 0, 0, 700, 130, "Choose boosts & tiles", startGame.LoadSelectionScene, ButtonStyle.Violet, 46);

        var rewardsArea = UiKit.Group(buttons, "RewardsArea", 0, 0, 900, 200);
        RewardsPanel.Build(engine, rewardsArea);

        // Shown only while signed in (GPSLogin switches them).
        var achievements = PlayGamesButton(buttons, SignInControls.AchievementsButton, "Achievements", gpsUi.ShowAchievements);
        var leaderboard = PlayGamesButton(buttons, SignInControls.LeaderboardButton, "Leaderboard", gpsUi.ShowLeaderBoard);
        achievements.SetActive(false);
        leaderboard.SetActive(false);

        UiKit.Button(buttons, "RateButton", 0, 0, 286, 110, "Rate us", startGame.RateGame, ButtonStyle.Quiet, 40);
        UiKit.Button(buttons, "MoreGamesButton", 0, 0, 286, 110, "More games", startGame.MorePellimoreGames, ButtonStyle.Quiet, 40);
        UiKit.Button(buttons, "ChannelButton", 0, 0, 286, 110, "Our channel", startGame.TovrinYouTubeChannel, ButtonStyle.Quiet, 40);

        SocialButton(buttons, "TwitterButton", SocialIcons.Twitter, () => startGame.OpenUrl("Twitter"));
        SocialButton(buttons, "FacebookButton", SocialIcons.Facebook, () => startGame.OpenUrl("Facebook"));
        SocialButton(buttons, "YouTubeButton", SocialIcons.YouTube, () => startGame.OpenUrl("YouTube"));
        SocialButton(buttons, "InstagramButton", SocialIcons.Instagram, () => startGame.OpenUrl("Instagram"));
        UiKit.Button(buttons, "QuitButton", 0, 0, 260, 110, "Quit", startGame.QuitGame, ButtonStyle.Danger, 44);
        flow.Arrange();

        LoginPanel(engine, gps, startGame);

        var help = HowToPlay.Build(engine);
        UiKit.Button(canvas, "HowToPlayButton", 820, 575, 90, 90, "?", help.Show, ButtonStyle.Quiet, 52);

        var settings = SettingsPanel.Build(engine);
        UiKit.Button(canvas, "SettingsButton", 90, 575, 180, 90, "Settings", settings.Show, ButtonStyle.Quiet, 34);
    }

    /// <summary>The sign-in bar, named and ordered as GPSLogin finds it (see <see cref="SignInControls"/>).</summary>
    private static void SignInBar(SceneObject canvas, GPSLogin gps, StartGame startGame)
    {
        var bar = UiKit.Panel(canvas, SignInControls.Bar, 40, 48, 1000, 200, Palette.Panel, 32, Palette.PanelBorder);
        bar.Tag = SignInControls.BarTag;

        var signIn = UiKit.Group(bar, "SignInGroup", 0, 0, 1000, 200);
        signIn.SetSiblingIndex(SignInControls.SignInGroup);
        var signInText = UiKit.Text(signIn, "SignInText", 36, 20, 520, 160, "Sign in to Google Play Games to keep your progress in the cloud.", 34, Palette.Text, TextAlign.Left);
        signInText.SceneObject.SetSiblingIndex(SignInControls.GroupLabel);
        Wrapped(signInText);
        UiKit.Button(signIn, "LoginInfoButton", 572, 60, 80, 80, "?", () => startGame.LoginPanel(true), ButtonStyle.Quiet, 44);
        UiKit.Button(signIn, GPSLogin.SignInButtonName, 676, 50, 290, 100, GPSLogin.SignInCaption, gps.OnConnectClick, ButtonStyle.Secondary, 44);

        var signOut = UiKit.Group(bar, "SignOutGroup", 0, 0, 1000, 200);
        signOut.SetSiblingIndex(SignInControls.SignOutGroup);
        var signOutText = UiKit.Text(signOut, "SignOutText", 36, 20, 620, 160, "", 34, Palette.Text, TextAlign.Left);
        signOutText.SceneObject.SetSiblingIndex(SignInControls.GroupLabel);
        Wrapped(signOutText);
        UiKit.Button(signOut, "SignOutButton", 676, 50, 290, 100, "Sign out", gps.SignOut, ButtonStyle.Quiet, 44);
        signOut.SetActive(false);
    }

    private static void Logo(SceneObject canvas, float y)
    {
        const float size = 100;
        const float gap = 12;
        var word = TitleTiles.Word;
        var left = (UiKit.Width - ((word.Length * size) + ((word.Length - 1) * gap))) / 2;
        var logo = UiKit.Group(canvas, "Logo", 0, y, UiKit.Width, 220);
        for (var i = 0; i < word.Length; i++)
        {
            var x = left + (i * (size + gap));
            UiKit.Panel(logo, $"Shadow{i}", x + 4, 7, size, size, Palette.Shadow, 18);
            var tile = UiKit.Panel(logo, $"Tile{i}", x, 0, size, size, TitleTiles.Face, 18, TitleTiles.Edge);
            tile.GetComponent<Image>()!.GradientBottom = TitleTiles.FaceBottom;
            UiKit.Text(tile, "Letter", 0, -2, size, size, word[i].ToString(), 62, TitleTiles.Ink);
            UiKit.Text(tile, "Points", 62, 64, 32, 30, TitleTiles.PointsOf(i).ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TitleTiles.Ink.WithAlpha(0.8f));
        }
        UiKit.Text(logo, "Tagline", 0, 140, UiKit.Width, 70, IntroClip.Tagline, 42, Palette.TextMuted);
    }

    /// <summary>An outlined button, so the service's two screens read as one pair apart from the game's own buttons.</summary>
    private static SceneObject PlayGamesButton(SceneObject parent, string name, string caption, Action open)
    {
        var button = UiKit.Button(parent, name, 0, 0, 440, 130, caption, open, OutlinedTeal, 44);
        button.TargetGraphic!.BorderColor = Palette.Teal;
        button.TargetGraphic.BorderWidth = 4;
        return button.SceneObject;
    }

    private static void SocialButton(SceneObject parent, string name, Sprite icon, Action open)
    {
        var button = UiKit.Button(parent, name, 0, 0, 120, 120, "", open, ButtonStyle.Quiet);
        UiKit.Picture(button.SceneObject, "Icon", 10, 10, 100, 100, icon);
    }

    /// <summary>What signing in gives, over the menu; StartGame finds it by its tag and hides it at start.</summary>
    private static void LoginPanel(GameEngine engine, GPSLogin gps, StartGame startGame)
    {
        var panel = UiKit.Canvas(engine, "LoginPanel", sortOrder: 100, modal: true);
        panel.Tag = StartGame.LoginPanelTag;
        UiKit.Panel(panel, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var card = UiKit.Panel(panel, "Card", 90, 560, 900, 760, Palette.PanelSolid, 40, Palette.PanelBorder);
        UiKit.Text(card, "Title", 0, 50, 900, 90, "Google Play Games", 62, Palette.Accent);
        Wrapped(UiKit.Text(card, "Body", 70, 170, 760, 300,
            "Sign in to keep your progress safe in the cloud and take it to your other devices, unlock achievements and see your best score on the leaderboard.",
            40, Palette.Text));
        UiKit.Button(card, "LoginPanelSignIn", 150, 500, 600, 120, "Sign in", gps.OnConnectClick, ButtonStyle.Secondary, 50);
        UiKit.Button(card, "LoginPanelClose", 250, 640, 400, 90, "Not now", () => startGame.LoginPanel(false), ButtonStyle.Quiet, 40).Shortcut = Key.Escape;
    }

    private static void Wrapped(Label label) => label.WordWrap = true;
}
