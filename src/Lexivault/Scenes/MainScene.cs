/*
 * Assembles the menu scene in code and connects its buttons to the components that do the work.
 * Build first puts StartGame, GPSLogin, ShowGPSUI and UIController on one manager object, because
 * the button handlers are their methods. It then fills a canvas that starts switched off: sign-in
 * bar, logo, high score and a group of buttons that a FlowLayout arranges. Panels such as
 * statistics, settings and help are built before the buttons that open them. Landscape placement
 * comes last, since it finds finished elements by name.
 */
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

    /// <summary>
    /// Public so that code elsewhere can find the button by name in the menu's group.
    /// </summary>
    public const string StatisticsButtonName = "StatisticsButton";

    /// <summary>The row that holds the Play Games buttons, there whether or not they show.</summary>
    public const string PlayGamesRowName = "PlayGamesRow";

    /// <summary>
    /// Teal fills faint enough to let the panel behind show through. The outline itself is not part
    /// of the style; PlayGamesButton sets it on the button.
    /// </summary>
    private static readonly ButtonStyle OutlinedTeal = new(Palette.Teal.WithAlpha(0.16f), Palette.Teal.WithAlpha(0.06f), Palette.Teal);

    /// <summary>
    /// Expects to run on a scene being opened. Names, tags and child positions given here are what
    /// other components search for, so they are part of the contract and not just labels.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        EveryScene.Open(engine);

        // The manager is separate from the canvas, so its components are not switched off with it.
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
        // The UIController must have the canvas in its list, or the menu stays switched off.
        ui.canvases.Add(canvas);

        SignInBar(canvas, gps, startGame);
        Logo(canvas, 330);

        var highscorePanel = UiKit.Panel(canvas, "HighscorePanel", x: 290, y: 570, width: 500, height: 100, color: Palette.Panel, radius: 50, border: Palette.PanelBorder);
        var highscore = highscorePanel.AddComponent<HighscoreText>();
        // Shows the prefix with 0 until HighscoreText writes the stored score.
        highscore.highscoreText = UiKit.Text(highscorePanel, "HighscoreText", x: 0, y: 0, width: 500, height: 100, HighscoreText.Prefix + "0", fontSize: 46, color: Palette.Accent);

        // The buttons flow in rows below the high score, so that those the sign-in state switches off
        // leave no hole and buttons added later find a place.
        var buttons = UiKit.Group(canvas, ButtonsName, x: 90, y: 690, width: 900, height: 1215);
        // The layout decides the positions inside the group, which is why the buttons below are
        // created at x 0, y 0. Their widths and the order in which they are added decide the rows.
        var flow = buttons.AddComponent<FlowLayout>();
        // Tight enough that the daily row and Statistics leave the bottom row inside a portrait window.
        flow.rowGap = 16;

        // At 700 of the group's 900, a button leaves 200, too little for the next wide one, so
        // these large buttons stand one to a row.
        UiKit.Button(buttons, "PlayButton", x: 0, y: 0, width: 700, height: 175, "Play", startGame.PlayGame, style: ButtonStyle.Primary, fontSize: 88);
        UiKit.Button(buttons, "SelectionButton", x: 0, y: 0, width: 700, height: 130, "Choose boosts & tiles", startGame.LoadSelectionScene, style: ButtonStyle.Violet, fontSize: 46);
        // Kept in a variable because its table is built later, on the canvas, and assigned near
        // the end.
        var daily = DailyMenu.Add(buttons);
        CodeEntry.Add(daily.SceneObject, canvas);
        // Built before its button, which needs the panel's Show method as its handler.
        var statistics = StatisticsPanel.Build(engine);
        UiKit.Button(buttons, StatisticsButtonName, x: 0, y: 0, width: 700, height: 110, "Statistics", statistics.Show, style: ButtonStyle.Quiet, fontSize: 46);

        var rewardsArea = UiKit.Group(buttons, "RewardsArea", x: 0, y: 0, width: 900, height: 200);
        RewardsPanel.Build(engine, rewardsArea);

        // Shown only while signed in (GPSLogin switches them); their row keeps its room from the first
        // frame, so that signing in moves nothing under the player's pointer.
        var playGamesRow = UiKit.Group(buttons, PlayGamesRowName, x: 0, y: 0, width: 900, height: 130);
        // The two buttons sit in a row of their own, which the flow treats as one item of fixed
        // height, so they are positioned by hand.
        var achievements = PlayGamesButton(playGamesRow, SignInControls.AchievementsButton, "Achievements", gpsUi.ShowAchievements);
        var leaderboard = PlayGamesButton(playGamesRow, SignInControls.LeaderboardButton, "Leaderboard", gpsUi.ShowLeaderBoard);
        // The first button ends at 440, so 460 leaves a gap of 20, and 460 + 440 = 900 fills the
        // row exactly.
        leaderboard.Rect!.X = 460;
        // The buttons are switched off and not the row, which is what keeps the room reserved.
        achievements.SetActive(false);
        leaderboard.SetActive(false);

        // Three buttons of 286 take 858 of the 900, leaving 42 for the gaps between them. A longer
        // caption cannot be given more width without breaking the row.
        UiKit.Button(buttons, "RateButton", x: 0, y: 0, width: 286, height: 110, "Rate us", startGame.RateGame, style: ButtonStyle.Quiet, fontSize: 40);
        UiKit.Button(buttons, "MoreGamesButton", x: 0, y: 0, width: 286, height: 110, "More games", startGame.MorePellimoreGames, style: ButtonStyle.Quiet, fontSize: 40);
        UiKit.Button(buttons, "ChannelButton", x: 0, y: 0, width: 286, height: 110, "Our channel", startGame.TovrinYouTubeChannel, style: ButtonStyle.Quiet, fontSize: 40);

        // OpenUrl is given a key, not an address, so the spelling has to match what StartGame
        // looks up.
        SocialButton(buttons, "TwitterButton", SocialIcons.Twitter, () => startGame.OpenUrl("Twitter"));
        SocialButton(buttons, "FacebookButton", SocialIcons.Facebook, () => startGame.OpenUrl("Facebook"));
        SocialButton(buttons, "YouTubeButton", SocialIcons.YouTube, () => startGame.OpenUrl("YouTube"));
        SocialButton(buttons, "InstagramButton", SocialIcons.Instagram, () => startGame.OpenUrl("Instagram"));
        // Shares the last row with the four icons: 4 x 120 + 260 = 740 of 900, with 160 left for
        // gaps.
        UiKit.Button(buttons, "QuitButton", x: 0, y: 0, width: 260, height: 110, "Quit", startGame.QuitGame, style: ButtonStyle.Danger, fontSize: 44);
        // Called once the group is filled, so that this pass takes in every button added above.
        flow.Arrange();

        LoginPanel(engine, gps, startGame);

        // Its card is a canvas of its own at order 110, over the sign-in panel at 100. The
        // component opens it by itself on first use; the button here reopens it.
        var help = HowToPlay.Build(engine);
        UiKit.Button(canvas, "HowToPlayButton", x: 820, y: 575, width: 90, height: 90, "?", help.Show, style: ButtonStyle.Quiet, fontSize: 52);

        var settings = SettingsPanel.Build(engine);
        // Settings and "?" flank the high score: they end at 270 and start at 820, with the panel
        // from 290 to 790. Both are centred on y 620, as the panel is.
        UiKit.Button(canvas, "SettingsButton", x: 90, y: 575, width: 180, height: 90, "Settings", settings.Show, style: ButtonStyle.Quiet, fontSize: 34);
        daily.table = DailyTableView.Build(canvas);

        // A wide window: the logo, high score and sign-in bar on the left, the buttons flowing in wide
        // rows across the rest.
        canvas.AddComponent<OrientationLayout>()
            .Place(canvas.FindChild("Logo"), -1080, 260, UiKit.Width, 220)
            .Place(highscorePanel, -1000, 620, 660, 130)
            .Place(highscore.highscoreText!.SceneObject, 0, 0, 660, 130, 60)
            .Place(canvas.FindChild("SettingsButton"), -1000, 800, 300, 120)
            .Place(canvas.FindChild("SettingsButton")!.FindChild("Text"), 12, 0, 276, 120, 46)
            .Place(canvas.FindChild("HowToPlayButton"), -660, 800, 120, 120)
            .Place(canvas.FindChild(SignInControls.Bar), -1080, 1560, 1000, 200)
            .Place(buttons, 80, 120, 2100, 1680);
    }

    /// <summary>The sign-in bar, named and ordered as GPSLogin finds it (see <see cref="SignInControls"/>).</summary>
    private static void SignInBar(SceneObject canvas, GPSLogin gps, StartGame startGame)
    {
        // Holds two groups of the same size in the same place, one for each sign-in state, and
        // GPSLogin switches between them.
        var bar = UiKit.Panel(canvas, SignInControls.Bar, x: 40, y: 48, width: 1000, height: 200, color: Palette.Panel, radius: 32, border: Palette.PanelBorder);
        bar.Tag = SignInControls.BarTag;

        var signIn = UiKit.Group(bar, "SignInGroup", x: 0, y: 0, width: 1000, height: 200);
        // The groups are told apart by their position among the bar's children, so a new child
        // must not be put in front of them.
        signIn.SetSiblingIndex(SignInControls.SignInGroup);
        var signInText = UiKit.Text(signIn, "SignInText", x: 36, y: 20, width: 520, height: 160, $"Sign in to {ServiceName(canvas.Engine!)} to keep your progress there.", fontSize: 34, color: Palette.Text, TextAlign.Left);
        // Set before the buttons are added, so they follow the label and leave its position as it
        // is.
        signInText.SceneObject.SetSiblingIndex(SignInControls.GroupLabel);
        Wrapped(signInText);
        UiKit.Button(signIn, "LoginInfoButton", x: 572, y: 60, width: 80, height: 80, "?", () => startGame.LoginPanel(true), style: ButtonStyle.Quiet, fontSize: 44);
        UiKit.Button(signIn, GPSLogin.SignInButtonName, x: 676, y: 50, width: 290, height: 100, GPSLogin.SignInCaption, gps.OnConnectClick, style: ButtonStyle.Secondary, fontSize: 44);

        var signOut = UiKit.Group(bar, "SignOutGroup", x: 0, y: 0, width: 1000, height: 200);
        signOut.SetSiblingIndex(SignInControls.SignOutGroup);
        // Empty here, since the text depends on who is signed in; the label is known by its
        // position, like the one above.
        var signOutText = UiKit.Text(signOut, "SignOutText", x: 36, y: 20, width: 620, height: 160, "", fontSize: 34, color: Palette.Text, TextAlign.Left);
        signOutText.SceneObject.SetSiblingIndex(SignInControls.GroupLabel);
        Wrapped(signOutText);
        UiKit.Button(signOut, "SignOutButton", x: 676, y: 50, width: 290, height: 100, "Sign out", gps.SignOut, style: ButtonStyle.Quiet, fontSize: 44);
        // The menu starts in the signed-out state, with this group off and the other on.
        signOut.SetActive(false);
    }

    /// <summary>
    /// Draws the title as a row of tiles, with the same tile size of 100 and gap of 12 as the intro
    /// clip, so the two match.
    /// </summary>
    private static void Logo(SceneObject canvas, float y)
    {
        const float size = 100;
        const float gap = 12;
        var word = TitleTiles.Word;
        // Centres the row. The nine letters of LEXIVAULT take 9 x 100 + 8 x 12 = 996, and half of
        // what remains of the canvas width goes on the left. A longer word would need smaller
        // tiles.
        var left = (UiKit.Width - ((word.Length * size) + ((word.Length - 1) * gap))) / 2;
        var logo = UiKit.Group(canvas, "Logo", x: 0, y: y, width: UiKit.Width, height: 220);
        for (var i = 0; i < word.Length; i++)
        {
            var x = left + (i * (size + gap));
            // Added before its tile so that it lies beneath, 4 to the right and 7 down. With a
            // pitch of 112 and tiles of 100, it stays within the gap and does not reach the next
            // tile.
            UiKit.Panel(logo, $"Shadow{i}", x: x + 4, y: 7, width: size, height: size, color: Palette.Shadow, radius: 18);
            var tile = UiKit.Panel(logo, $"Tile{i}", x: x, y: 0, width: size, height: size, color: TitleTiles.Face, radius: 18, border: TitleTiles.Edge);
            tile.GetComponent<Image>()!.GradientBottom = TitleTiles.FaceBottom;
            UiKit.Text(tile, "Letter", x: 0, y: -2, width: size, height: size, word[i].ToString(), fontSize: 62, color: TitleTiles.Ink);
            // Points are looked up by position in the word, not by letter. The box ends at 94 both
            // ways, 6 short of the tile's corner.
            UiKit.Text(tile, "Points", x: 62, y: 64, width: 32, height: 30, TitleTiles.PointsOf(i).ToString(System.Globalization.CultureInfo.InvariantCulture), fontSize: 22, color: TitleTiles.Ink.WithAlpha(0.8f));
        }
        UiKit.Text(logo, "Tagline", x: 0, y: 140, width: UiKit.Width, height: 70, IntroClip.Tagline, fontSize: 42, color: Palette.TextMuted);
    }

    /// <summary>An outlined button, so the service's two screens read as one pair apart from the game's own buttons.</summary>
    private static SceneObject PlayGamesButton(SceneObject parent, string name, string caption, Action open)
    {
        // Created at x 0; the caller moves the second button of the pair.
        var button = UiKit.Button(parent, name, x: 0, y: 0, width: 440, height: 130, caption, open, style: OutlinedTeal, fontSize: 44);
        button.TargetGraphic!.BorderColor = Palette.Teal;
        button.TargetGraphic.BorderWidth = 4;
        return button.SceneObject;
    }

    /// <summary>
    /// The caption is empty because the icon takes its place: 100 wide with a margin of 10 inside
    /// the 120 square. The name is then the one text that identifies the button.
    /// </summary>
    private static void SocialButton(SceneObject parent, string name, Sprite icon, Action open)
    {
        var button = UiKit.Button(parent, name, x: 0, y: 0, width: 120, height: 120, "", open, style: ButtonStyle.Quiet);
        UiKit.Picture(button.SceneObject, "Icon", x: 10, y: 10, width: 100, height: 100, icon);
    }

    /// <summary>What signing in gives, over the menu; StartGame finds it by its tag and hides it at start.</summary>
    private static void LoginPanel(GameEngine engine, GPSLogin gps, StartGame startGame)
    {
        // Left switched on here, because StartGame finds it by its tag and then hides it; without
        // the tag it would not be found.
        var panel = UiKit.Canvas(engine, "LoginPanel", sortOrder: 100, modal: true);
        panel.Tag = StartGame.LoginPanelTag;
        UiKit.Panel(panel, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(panel, "Card", x: 90, y: 560, width: 900, height: 760, color: Palette.PanelSolid, radius: 40, border: Palette.PanelBorder);
        var service = ServiceName(engine);
        // Decided by comparing the service's name with a constant. With no service registered the
        // name falls back to "the online service", so the online wording is used.
        var online = service != ThisComputer;
        UiKit.Text(card, "Title", x: 0, y: 50, width: 900, height: 90, online ? "Online service" : "This computer", fontSize: 62, color: Palette.Accent);
        Wrapped(UiKit.Text(card, "Body", x: 70, y: 170, width: 760, height: 300,
            online
                ? "Sign in to keep your progress safe on the online service and take it to your other computers, unlock achievements and see your best score on the leaderboard."
                : "Sign in to keep your progress in this computer's saves, unlock achievements and see your best score on the leaderboard.",
            fontSize: 40, color: Palette.Text));
        UiKit.Button(card, "LoginPanelSignIn", x: 150, y: 500, width: 600, height: 120, "Sign in", gps.OnConnectClick, style: ButtonStyle.Secondary, fontSize: 50);
        // Escape does the same as "Not now", so the panel can be closed from the keyboard.
        UiKit.Button(card, "LoginPanelClose", x: 250, y: 640, width: 400, height: 90, "Not now", () => startGame.LoginPanel(false), style: ButtonStyle.Quiet, fontSize: 40).Shortcut = Key.Escape;

        // Wider than the portrait card, with x worked out from the canvas width to keep it
        // centred. The two buttons move side by side, 200 to 900 and 960 to 1500, both centred on
        // y 605 although their heights differ.
        const float wide = 1700;
        panel.AddComponent<OrientationLayout>()
            .Place(card, (UiKit.Width - wide) / 2, 560, wide, 760)
            .Place(card.FindChild("Title"), 0, 50, wide, 100, 72)
            .Place(card.FindChild("Body"), 100, 180, wide - 200, 280, 50)
            .Place(card.FindChild("LoginPanelSignIn"), 200, 540, 700, 130)
            .Place(card.FindChild("LoginPanelClose"), 960, 555, 540, 100);
    }

    private static void Wrapped(Label label) => label.WordWrap = true;

    /// <summary>
    /// Must equal, letter for letter, the name the local service gives itself: LoginPanel compares
    /// the two to choose its texts, and a different spelling would bring up the online wording.
    /// </summary>
    private const string ThisComputer = "this computer";

    /// <summary>The layer's own name for itself: the online service, or this computer.</summary>
    private static string ServiceName(GameEngine engine) => engine.GetService<Platform.IPlayGames>()?.ServiceName ?? "the online service";
}
