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
    /// <summary>The layers name themselves (<see cref="IPlayGames.ServiceName"/>): the online service, or this computer.</summary>
    public static string SignedInText(string service) => $"Sign out of {service}? Signed in as: ";

    public static string WaitingText(string service) => $"Signing in to {service}. Please wait for data to sync.";

    public static string SignedOutText(string service) => $"You are signed out. Sign in to {service}?";

    /// <summary>Shown in the bar while the service does not answer.</summary>
    public const string OfflineText = "Offline: progress is kept on this computer";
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

    private string ServiceName => platform?.ServiceName ?? Engine.GetService<IPlayGames>()?.ServiceName ?? "the online service";

    /// <summary>What the bar shows now, so the watch below rewrites it only when the state changes.</summary>
    private string? barState;

    /// <summary>The player signed out by hand and has not signed in by hand since.</summary>
    private bool SignedOutByPlayer => Store.IsSet(ProfileKeys.PlayGamesSignedOut);

    protected internal override void Start()
    {
        Session.Instance = this;
        currentScene = Engine.ActiveScene;
        StartCoroutine(Wait());
        RestartLoginUiWait();
        StartCoroutine(Watch());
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
            var declined = !authenticated && platform.SignInDeclined;
            if (declined)
            {
                // Not now is remembered: nothing asks again by itself until the player signs in by hand.
                Store.Set(ProfileKeys.PlayGamesSignedOut, 1);
            }
            OnConnectionResponse(authenticated);
            if (!authenticated && InMenuScene)
            {
                SignOutUI(declined ? SignedOutText(ServiceName) : SignInFailedText, declined ? SignInCaption : TryAgainCaption);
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
            if (platform is { IsAuthenticated: true } service)
            {
                AccountProgress.SwitchTo(Store, service.AccountId);
            }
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
        if (platform is { IsAuthenticated: false, SignOutReason: { } reason })
        {
            // Signed out by the service: say why, rather than wait for a sign-in that is not coming.
            SignOutUI(reason, SignInCaption);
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
                label.Text = service.Unreachable ? OfflineText : SignedInText(service.ServiceName) + service.DisplayName;
                leaderboardButton.SetActive(true);
                achievementsButton.SetActive(true);
                signInGroup.SetActive(false);
                signOutGroup.SetActive(true);
                uiShowing = true;
                barState = service.Unreachable ? "offline" : "signed in";
                yield break;
            }
            label.Text = platform?.Unreachable == true ? OfflineText : WaitingText(ServiceName);
            leaderboardButton.SetActive(false);
            achievementsButton.SetActive(false);
            signInGroup.SetActive(true);
            signOutGroup.SetActive(false);
            yield return wait;
        }
    }

    private void SignOutUI() => SignOutUI(SignedOutText(ServiceName), SignInCaption);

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

    /// <summary>
    /// Keeps the bar truthful after it has settled: asks the service every second whether it answers, says
    /// "Offline" while it does not and takes that back when it does, signs in again once it is back, and shows
    /// a sign-out the service made (a refused token) with its reason.
    /// </summary>
    private IEnumerator Watch()
    {
        var second = new WaitForSecondsRealtime(1);
        var wasUnreachable = false;
        while (true)
        {
            yield return second;
            if (platform is not { } service || !InMenuScene)
            {
                continue;
            }
            service.CheckConnection();
            var unreachable = service.Unreachable;
            if (wasUnreachable && !unreachable && !service.IsAuthenticated && !SignedOutByPlayer && service.SignOutReason is null)
            {
                service.Authenticate(_ => OnConnectionResponse(true));
            }
            wasUnreachable = unreachable;
            if (!uiShowing)
            {
                continue;
            }
            var state = service.IsAuthenticated ? (unreachable ? "offline" : "signed in") : "signed out";
            if (state == barState)
            {
                continue;
            }
            barState = state;
            if (service.IsAuthenticated)
            {
                SignInUI();
            }
            else
            {
                SignOutUI(service.SignOutReason ?? SignedOutText(ServiceName), SignInCaption);
            }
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
