using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Progress;

/// <summary>
/// Sign-in, cloud save, achievements and leaderboard through the Play Games service. One starts with every
/// visit to the menu: it activates the service once per app run, signs the player in and keeps the menu's
/// sign-in controls in step. Other scenes reach it through the engine's <see cref="PlayGamesSession"/> and the static helpers.
/// </summary>
public sealed class GPSLogin : Component
{
    public const string SignedInText = "Sign out of Google Play Games? Signed in as: ";
    public const string WaitingText = "Signing in to Google Play Games. Please wait for data to sync.";
    public const string SignedOutText = "You are signed out. Sign in to Google Play Games?";
    public const string SignInFailedText = "Could not sign in. Check your connection and try again.";
    public const string SignInCaption = "Sign in";
    public const string TryAgainCaption = "Try again";

    /// <summary>The sign-in bar's button, whose caption offers another try after a failed sign-in.</summary>
    public const string SignInButtonName = "SignInButton";

    /// <summary>The scene that was active when this component started.</summary>
    public Scene currentScene;

    public const string SAVE_NAME = "Lexivault";

    /// <summary>The engine's Play Games session, which holds the activated client for the app run.</summary>
    private PlayGamesSession Session => PlayGamesSession.Of(Engine);

    private IPlayGames? platform => Session.platform;

    /// <summary>The signed-in display has been shown by this component; never cleared.</summary>
    internal bool uiShowing;

    /// <summary>Whether the saved game being opened is to be written (true) or read.</summary>
    internal bool isSaving;

    // The retry routines restart themselves from several places; one copy of each runs at a time.
    private Coroutine? signInCo;
    private Coroutine? loginUiWait;

    private bool InMenuScene => currentScene == Engine.GetSceneAt(1);

    /// <summary>The player signed out by hand and has not signed in by hand since.</summary>
    private bool SignedOutByPlayer => Store.IsSet(ProfileKeys.PlayGamesSignedOut);

    protected internal override void Start()
    {
        Session.Instance = this;
        currentScene = Engine.ActiveScene;
        StartCoroutine(Wait());
        RestartLoginUiWait();
    }

    public void SignIn()
    {
        if (SignedOutByPlayer)
        {
            if (InMenuScene)
            {
                SignOutUI();
            }
            return;
        }
        platform?.Authenticate(_ => OnConnectionResponse(true));
        if (InMenuScene)
        {
            SignInUI();
        }
    }

    /// <summary>The sign-in button: an attempt whose real outcome is shown.</summary>
    public void OnConnectClick()
    {
        if (platform is null)
        {
            Log.Info("sign-in pressed before the Play Games service is active");
            return;
        }
        platform.AuthenticateByHand(authenticated =>
        {
            if (authenticated)
            {
                Store.Set(ProfileKeys.PlayGamesSignedOut, 0);
            }
            OnConnectionResponse(authenticated);
            if (!authenticated && InMenuScene)
            {
                SignOutUI(SignInFailedText, TryAgainCaption);
            }
        });
    }

    public void SignOut()
    {
        if (platform is not { IsAuthenticated: true })
        {
            return;
        }
        platform.SignOut();
        Store.Set(ProfileKeys.PlayGamesSignedOut, 1);
        if (InMenuScene)
        {
            SignOutUI();
        }
    }

    /// <summary>Starts one write (<paramref name="saving"/> true) or read of the cloud record; nothing while signed out.</summary>
    public void OpenSave(bool saving)
    {
        if (platform is not { IsAuthenticated: true } service)
        {
            return;
        }
        isSaving = saving;
        service.OpenWithAutomaticConflictResolution(SAVE_NAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, SavedGameOpened);
    }

    /// <summary>Posts the stored high score to the leaderboard.</summary>
    private GPGSIds GPGSIds => GPGSIds.Of(Engine);

    public void AddLeader() => AddScoreToLeaderboard(Engine, GPGSIds.leaderboard_lexivault_leader_board, Store.Get(Keys.Highscore));

    public void ShowAchievementsUI() => platform?.ShowAchievementsUI();

    public void ShowLeaderboardsUI() => platform?.ShowLeaderboardUI();

    /// <summary>Reports 100 percent, which unlocks the achievement. The outcome is not looked at.</summary>
    public static void UnlockAchievement(GameEngine engine, string id) => PlayGamesSession.Of(engine).platform?.ReportProgress(id, 100.0, _ => { });

    public static void IncrementAchievement(GameEngine engine, string id, int stepsToIncrement) => PlayGamesSession.Of(engine).platform?.IncrementAchievement(id, stepsToIncrement, _ => { });

    public static void AddScoreToLeaderboard(GameEngine engine, string leaderboardId, long score) => PlayGamesSession.Of(engine).platform?.ReportScore(score, leaderboardId, _ => { });

    private IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(0.5);
        if (platform is null)
        {
            if (Engine.GetService<IPlayGames>() is { } service)
            {
                service.Activate(new PlayGamesClientConfiguration(EnableSavedGames: true));
                Session.platform = service;
                if (SignedOutByPlayer && service.IsAuthenticated)
                {
                    // A service that keeps its session between runs must not bring back a player who left.
                    service.SignOut();
                }
                OnConnectionResponse(service.IsAuthenticated);
            }
            else
            {
                Log.Warn("no Play Games service in this run; sign-in, achievements and the cloud save are off");
            }
        }
        SignIn();
    }

    private void OnConnectionResponse(bool authenticated)
    {
        if (authenticated)
        {
            OpenSave(false);
            HideLoginPanel();
            SignInUI();
        }
        else
        {
            HideLoginPanel();
            SignOutUI();
        }
    }

    // The library's one reference to a layer above its own: the login panel is the menu's, and StartGame
    // (Scenes) shows and hides it. The layering test allows exactly this reference.
    private void HideLoginPanel() => Engine.FindObjectOfType<Scenes.StartGame>()?.LoginPanel(false);

    private void SignInUI()
    {
        var leaderboardButton = FindInScene(SignInControls.LeaderboardButton);
        var achievementsButton = FindInScene(SignInControls.AchievementsButton);
        var container = FindInSceneWithTag(SignInControls.BarTag);
        var signInGroup = Child(container, SignInControls.SignInGroup);
        var signOutGroup = Child(container, SignInControls.SignOutGroup);
        var label = Child(signOutGroup, SignInControls.GroupLabel)?.GetComponent<Label>();
        if (SignedOutByPlayer && platform is not { IsAuthenticated: true })
        {
            // Nothing is being signed in, so there is nothing to wait for: the signed-out display stays.
            return;
        }
        if (leaderboardButton is null || achievementsButton is null || container is null || signInGroup is null || signOutGroup is null || label is null)
        {
            RestartLoginUiWait();
            return;
        }
        signInCo?.Stop();
        signInCo = StartCoroutine(SignInCo(label, leaderboardButton, achievementsButton, signInGroup, signOutGroup));
    }

    private IEnumerator SignInCo(Label label, SceneObject leaderboardButton, SceneObject achievementsButton, SceneObject signInGroup, SceneObject signOutGroup)
    {
        var wait = new WaitForSecondsRealtime(0.25);
        while (true)
        {
            if (platform is { IsAuthenticated: true } service)
            {
                label.Text = SignedInText + service.DisplayName;
                leaderboardButton.SetActive(true);
                achievementsButton.SetActive(true);
                signInGroup.SetActive(false);
                signOutGroup.SetActive(true);
                uiShowing = true;
                yield break;
            }
            label.Text = WaitingText;
            leaderboardButton.SetActive(false);
            achievementsButton.SetActive(false);
            signInGroup.SetActive(true);
            signOutGroup.SetActive(false);
            yield return wait;
        }
    }

    private void SignOutUI() => SignOutUI(SignedOutText, SignInCaption);

    private void SignOutUI(string text, string caption)
    {
        var background = FindInScene(SignInControls.Bar);
        var signInGroup = Child(background, SignInControls.SignInGroup);
        var signOutGroup = Child(background, SignInControls.SignOutGroup);
        if (signInGroup is null || signOutGroup is null)
        {
            return;
        }
        FindInScene(SignInControls.LeaderboardButton)?.SetActive(false);
        FindInScene(SignInControls.AchievementsButton)?.SetActive(false);
        signInGroup.SetActive(true);
        signOutGroup.SetActive(false);
        if (Child(signInGroup, SignInControls.GroupLabel)?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
        if (FindInScene(SignInButtonName)?.FindChild("Text")?.GetComponent<Label>() is { } buttonCaption)
        {
            buttonCaption.Text = caption;
        }
    }

    private void RestartLoginUiWait()
    {
        loginUiWait?.Stop();
        loginUiWait = StartCoroutine(LoginUiWait());
    }

    private IEnumerator LoginUiWait()
    {
        var second = new WaitForSecondsRealtime(1);
        var half = new WaitForSecondsRealtime(0.5);
        while (true)
        {
            yield return second;
            if (uiShowing || SignedOutByPlayer)
            {
                yield break;
            }
            SignInUI();
            yield return half;
        }
    }

    private void SavedGameOpened(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameRequestStatus.Success || game is null || platform is not { } service)
        {
            return;
        }
        if (isSaving)
        {
            var record = GetSaveString();
            var data = CloudSaveRecord.Encode(record);
            var update = new SavedGameMetadataUpdate("Saved at: " + Engine.Platform.Now.ToString("G", CultureInfo.CurrentCulture));
            service.CommitUpdate(game, update, data, (committed, saved) =>
            {
                if (committed == SavedGameRequestStatus.Success)
                {
                    // What the cloud now holds, for the next merge to tell this side's changes from the other's.
                    Store.Set(ProfileKeys.CloudBasis, record);
                }
                SaveUpdate(committed, saved);
            });
        }
        else
        {
            service.ReadBinaryData(game, SaveRead);
        }
    }

    private void SaveRead(SavedGameRequestStatus status, byte[] data)
    {
        if (status != SavedGameRequestStatus.Success)
        {
            return;
        }
        // Refused before decoding: a record of megabytes is not worth turning into text.
        if (CloudSaveRecord.TooLong(data.Length) is { } problem)
        {
            Refused(problem);
            return;
        }
        LoadSaveString(CloudSaveRecord.Decode(data));
    }

    private void SaveUpdate(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
    }

    private string GetSaveString() => CloudSaveRecord.Build(Store);

    private void LoadSaveString(string r)
    {
        if (r.Length == 0)
        {
            Log.Info("the cloud save is empty; local progress stays as it is");
            return;
        }
        var before = GetSaveString();
        var basis = Store.Get(ProfileKeys.CloudBasis);
        if (!CloudSaveRecord.TryMerge(Store, r, basis.Length > 0 ? basis : null, out var problem, out var refusals))
        {
            Refused(problem!);
            return;
        }
        foreach (var refusal in refusals)
        {
            Refused(refusal, valueOnly: true);
        }
        Store.Set(ProfileKeys.CloudBasis, r);
        // What this computer has and the cloud lacks goes up with the next save.
        if (GetSaveString() != before)
        {
            Log.Info("the cloud save and this computer's progress were merged");
        }
    }

    // Every sign-in reads the record again; the same bad record is worth one line a run, not one a read.
    private void Refused(string problem, bool valueOnly = false)
    {
        if (Session.refusalsLogged.Add(problem))
        {
            Log.Warn(valueOnly
                ? $"the cloud save holds a value no game makes, {problem}; this computer's value stays"
                : $"the cloud save cannot be read, {problem}; local progress stays as it is");
        }
    }

    // The sign-in controls are switched off and on by these routines, so they are looked up whether
    // they are showing or not: a lookup of showing objects only would lose the buttons after a sign-out,
    // and a later sign-in could then never show the signed-in display.
    private SceneObject? FindInScene(string name) => FirstInScene(name, byTag: false);

    private SceneObject? FindInSceneWithTag(string tag) => FirstInScene(tag, byTag: true);

    // A loop, not a query: the sign-in display looks its parts up again every second and a half while it waits.
    private SceneObject? FirstInScene(string value, bool byTag)
    {
        var objects = Engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && (byTag ? objects[i].Tag : objects[i].Name) == value)
            {
                return objects[i];
            }
        }
        return null;
    }

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent is not null && parent.ChildCount > index ? parent.GetChild(index) : null;
}
