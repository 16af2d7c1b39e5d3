using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The menu and navigation actions that buttons are bound to, and the menu's login panel.</summary>
public sealed class StartGame : Component
{
    /// <summary>The tag the menu builder gives the login panel.</summary>
    public const string LoginPanelTag = "LoginPanel";

    /// <summary>The scene that was active when this component started.</summary>
    public Scene currentScene;

    /// <summary>The login panel, found by <see cref="LoginPanelTag"/> in the menu scene.</summary>
    public SceneObject? logInPanel;

    protected internal override void Start()
    {
        currentScene = Engine.ActiveScene;
        if (currentScene == Engine.GetSceneAt(1))
        {
            logInPanel = Engine.FindWithTag(LoginPanelTag);
            LoginPanel(false);
        }
    }

    public void PlayGame()
    {
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        Engine.LoadScene(SceneNames.Game);
    }

    /// <summary>Quits at once; the cloud write completes only if the platform finishes it on the way out.</summary>
    public void QuitGame()
    {
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        Engine.Platform.Quit();
    }

    public void LoadSelectionScene() => Engine.LoadScene(SceneNames.Selection);

    public void LoadMain() => Engine.LoadScene(SceneNames.Main);

    public void RateGame()
    {
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        Open(Urls?.RateGame, "the game's store page");
    }

    public void MorePellimoreGames()
    {
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        Open(Urls?.MoreGames, "the studio's developer page");
    }

    public void TovrinYouTubeChannel()
    {
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        Open(Urls?.YouTubeChannel, "the YouTube channel");
    }

    /// <summary>Opens one of the studio's social pages by its exact, case-sensitive name; any other text opens nothing.</summary>
    public void OpenUrl(string goTo)
    {
        if (goTo == "Twitter")
        {
            Open(Urls?.Twitter, "the Twitter page");
        }
        else if (goTo == "Facebook")
        {
            Open(Urls?.Facebook, "the Facebook page");
        }
        else if (goTo == "YouTube")
        {
            Open(Urls?.YouTube, "the YouTube page");
        }
        else if (goTo == "Instagram")
        {
            Open(Urls?.Instagram, "the Instagram page");
        }
    }

    public void LoginPanel(bool status) => logInPanel?.SetActive(status);

    private UrlSettings? Urls => Engine.GetService<GameSettings>()?.Urls;

    private void Open(string? address, string what)
    {
        if (string.IsNullOrEmpty(address))
        {
            Log.Warn($"no address for {what} in the settings; nothing opened");
            return;
        }
        Engine.Platform.OpenUrl(address, failed => LinkNotice.Show(Engine, failed));
    }
}
