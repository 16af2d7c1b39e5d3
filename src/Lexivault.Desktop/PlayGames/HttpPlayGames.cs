using System.Text.Json;
using Lexivault.Engine;
using Lexivault.Online;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// Play Games through the online service (Lexivault.Server): the same operations as the local layer, over
/// HTTP. Requests run off the main thread and every completion is posted back to the engine, so it arrives
/// on the main thread in a later frame. A server that is down, too slow or answering errors fails the request
/// (sign-in included) and the game goes on; the player is told once, on screen.
/// </summary>
/// <remarks>
/// Sign-in uses the token kept in the profile (<see cref="OnlineSessionFile"/>); without one, the name and
/// password from LEXIVAULT_PLAYER and LEXIVAULT_PASSWORD when given, otherwise the sign-in panel, which opens
/// by itself only the first time in a run. After a sign-out nothing signs in by itself, in this run or the
/// next, until the player signs in by hand. A commit that another device's newer version makes stale is
/// resolved by the strategy of the open: with the longest played time (counted by this layer while the save
/// is open), the one played longer stays; with the most recent, this one does.
/// </remarks>
public sealed class HttpPlayGames : IPlayGames, IRankedRounds, IRankedTables, IDisposable
{
    private const int LeaderboardRows = 10;

    private readonly GameEngine engine;
    private readonly PlayGamesSettings settings;
    private readonly bool offline;
    private readonly (string Name, string Password)? environment;
    private readonly OnlineApi api;
    private readonly OnlineSessionFile file;
    private readonly Dictionary<string, OpenSave> opened = new(StringComparer.Ordinal);
    private readonly HashSet<string> unlocked = new(StringComparer.Ordinal);
    private readonly Outbox outbox;
    private readonly Dictionary<string, Action<OnlineReply<JsonElement>>> waiting = new(StringComparer.Ordinal);
    private bool pumping;
    private int pending;
    private bool activated;
    private bool savedGamesEnabled;
    private bool authenticated;
    private bool panelShownThisRun;
    private bool outageShown;
    private bool declined;
    private string? signOutReason;
    private int probing;
    private double lastProbe = double.NegativeInfinity;
    private string playerName = "";
    private OnlineSessionRecord record;

    internal HttpPlayGames(GameEngine engine, Uri server, string profileFolder, PlayGamesSettings settings, bool offline,
        (string Name, string Password)? environment, HttpMessageHandler? handler = null)
    {
        this.engine = engine;
        this.settings = settings;
        this.offline = offline;
        this.environment = environment;
        api = new OnlineApi(server, TimeSpan.FromSeconds(Math.Max(0.1, settings.ServerTimeoutSeconds)), handler);
        file = new OnlineSessionFile(profileFolder);
        outbox = new Outbox(profileFolder);
        ExportFolder = Storage.ProfileFolder.DataRoot ?? profileFolder;
        record = file.Read(server);
    }

    public Uri Server => api.Server;

    public bool IsAuthenticated => authenticated;

    public string DisplayName => authenticated ? playerName : "";

    public bool Unreachable => outageShown;

    /// <summary>Names are the server's: the same name on another server is another player.</summary>
    public string AccountId => Server + ":" + PlayerNames.Key(playerName);

    public bool SignInDeclined => declined;

    public string? SignOutReason => signOutReason;

    /// <summary>Text shown when the service refuses a sign-in it gave earlier.</summary>
    public const string RefusedSignInText = "Signed out: the service ended this sign-in. Progress is kept on this computer.";

    /// <summary>How often, at most, the menu asks whether the service answers; with the probe's own time limit
    /// it says "Offline" within five seconds of the service going quiet.</summary>
    private const double ProbeSeconds = 2;

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2.5);

    public void CheckConnection()
    {
        var now = engine.Clock.RealTime;
        if (!activated || offline || now - lastProbe < ProbeSeconds || Interlocked.CompareExchange(ref probing, 1, 0) != 0)
        {
            return;
        }
        lastProbe = now;
        Run(api.HealthAsync(ProbeTimeout, authenticated ? record.Token : null), reply =>
        {
            Volatile.Write(ref probing, 0);
            if (Answered(reply))
            {
                Pump();
            }
        });
    }

    /// <summary>The kept sign-in file, for the start-up log and tests.</summary>
    internal string SessionFilePath => file.Path;

    public void Activate(PlayGamesClientConfiguration configuration)
    {
        activated = true;
        savedGamesEnabled = configuration.EnableSavedGames;
    }

    public void Authenticate(Action<bool> completion) => SignIn(completion, byHand: false);

    public void AuthenticateByHand(Action<bool> completion) => SignIn(completion, byHand: true);

    public void SignOut()
    {
        if (record.Token.Length > 0)
        {
            // Ended on the server too, so that a copy of the file signs nobody in; a failure here changes nothing.
            Run(api.SignOutAsync(record.Token), _ => { });
        }
        authenticated = false;
        opened.Clear();
        Keep(new OnlineSessionRecord { Server = Server.ToString(), Name = record.Name, SignedOut = true });
        Log.Info("Play Games: signed out of the online service; nothing signs in again until the player does");
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion) =>
        Queue("progress", "POST", $"v1/achievements/{Uri.EscapeDataString(achievementId)}/progress", OnlineApi.ProgressBodyText(Math.Clamp(percent, 0, 100)),
            null, reply => Reported(reply, completion), completion);

    public void IncrementAchievement(string achievementId, int steps, Action<bool> completion) =>
        Queue("steps", "POST", $"v1/achievements/{Uri.EscapeDataString(achievementId)}/increment", OnlineApi.IncrementBodyText(steps),
            null, reply => Reported(reply, completion), completion);

    /// <summary>The service ranks no number a client sends: the score goes as the round that made it, the
    /// last one played in this run, and the service replays it.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        var last = engine.State.Get<LastRoundLog>();
        if (last.Log is not { } log || last.Score != score)
        {
            Log.Info($"Play Games: a score of {score} without the round that made it is not sent");
            engine.Post(() => completion(false));
            return;
        }
        ((IRankedRounds)this).SubmitRankedRound(leaderboardId, log, reply => completion(reply.Value is not null));
    }

    /// <summary>A ranked round goes through the outbox like any write: one the service does not answer is kept
    /// and replayed there once when it answers again.</summary>
    void IRankedRounds.SubmitRankedRound(string leaderboardId, byte[] log, Action<OnlineReply<ScorePostedBody>> completion) =>
        Queue("round", "POST", $"v1/leaderboards/{Uri.EscapeDataString(leaderboardId)}/scores", System.Text.Encoding.UTF8.GetString(log), null,
            reply => completion(As(reply, OnlineJson.Default.ScorePostedBody)),
            ok => completion(new OnlineReply<ScorePostedBody>(0, null, "signed out")));

    /// <summary>Writes waiting in the outbox for the player now signed in (or signed out by the service, whose
    /// writes wait for their next sign-in).</summary>
    public int PendingReports => OutboxAccount is { Length: > 0 } account ? outbox.CountFor(Server.ToString(), account) : 0;

    /// <summary>The kept outbox, for tests.</summary>
    internal string OutboxPath => outbox.Path;

    private string? OutboxAccount => authenticated || signOutReason is not null ? playerName : null;

    /// <summary>
    /// Every write goes through the outbox: kept in the profile first, then sent in order, one at a time, each
    /// with its request id. One the service does not answer stays, and goes out when the service answers again,
    /// in this run or a later one; the service answers a repeat with its first answer, so none is done twice.
    /// </summary>
    private void Queue(string kind, string method, string path, string body, string? replaces, Action<OnlineReply<JsonElement>> done, Action<bool>? completion)
    {
        if (OutboxAccount is not { Length: > 0 } account)
        {
            if (completion is not null)
            {
                Refuse(completion);
            }
            return;
        }
        var item = new OutboxItem
        {
            Id = Guid.NewGuid().ToString("N"),
            Kind = kind,
            Server = Server.ToString(),
            Account = account,
            Method = method,
            Path = path,
            Body = body,
            Replaces = replaces,
        };
        outbox.Add(item);
        if (authenticated)
        {
            waiting[item.Id] = done;
        }
        else if (completion is not null)
        {
            engine.Post(() => completion(false));
        }
        Pump();
    }

    /// <summary>Sends the oldest waiting write of the signed-in player, then the next, until one is not answered.</summary>
    private void Pump()
    {
        if (pumping || !authenticated || offline || outbox.Next(Server.ToString(), playerName) is not { } item)
        {
            return;
        }
        pumping = true;
        RunAny(api.SendQueuedAsync(item, record.Token), reply =>
        {
            pumping = false;
            var done = waiting.Remove(item.Id, out var callback) ? callback : null;
            // A day's board answers a second ranked round with 409 too, and that answer is final.
            var stillWorking = reply.Status == System.Net.HttpStatusCode.Conflict && item.Kind is not ("save" or "table round");
            if (reply.Unreachable || reply.Unauthorised || stillWorking)
            {
                // Kept for later; the caller hears of the failure now, and so do those of the writes queued
                // behind it, which wait with it.
                (done ?? (r => Answered(r)))(reply);
                foreach (var behind in waiting.Values.ToList())
                {
                    behind(reply);
                }
                waiting.Clear();
                return;
            }
            outbox.Remove(item.Id);
            if (done is not null)
            {
                done(reply);
            }
            else if (Answered(reply) || reply.Status == System.Net.HttpStatusCode.Conflict)
            {
                Log.Info($"Play Games: sent the {item.Kind} kept from earlier");
            }
            Pump();
        }, FailedReply<JsonElement>());
    }

    public void SubmitRankedRound(string table, byte[] log, Action<RankedReply> completion)
    {
        // Signed out by the service, the round still waits for the player's next sign-in.
        var kept = OutboxAccount is { Length: > 0 };
        Queue("table round", "POST", $"v1/{table}/rounds", System.Text.Encoding.UTF8.GetString(log), null, reply =>
        {
            var ranked = As(reply, OnlineJson.Default.DailyRankBody);
            completion(ranked.Value is { } v ? new RankedReply(true, v.Score, v.Rank, v.Of, null)
                : ranked.Unreachable || ranked.Unauthorised ? RankedReply.KeptForLater
                : new RankedReply(true, 0, 0, 0, ranked.Error ?? ranked.Status.ToString()));
        }, _ => completion(kept ? RankedReply.KeptForLater : RankedReply.NoAnswer));
    }

    private static OnlineReply<T> As<T>(OnlineReply<JsonElement> reply, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        new(reply.Status, reply.Ok && reply.Value.ValueKind == JsonValueKind.Object ? reply.Value.Deserialize(type) : default, reply.Error);

    public void FetchTable(string table, Action<RankedTable?> completion)
    {
        if (Refuse(_ => completion(null)))
        {
            return;
        }
        Run(api.TableAsync(record.Token, table), reply =>
        {
            Answered(reply);
            completion(reply.Value is { } v
                ? new RankedTable(v.Of, [.. v.Top.Select(Row)], v.Player is { } p ? Row(p) : null, [.. v.Around.Select(Row)])
                : null);
        });
    }

    public void FetchRound(string table, string player, Action<byte[]?> completion)
    {
        if (Refuse(_ => completion(null)))
        {
            return;
        }
        Run(api.TableRoundAsync(record.Token, table, player), reply =>
        {
            Answered(reply);
            completion(reply.Value.ValueKind == System.Text.Json.JsonValueKind.Object ? System.Text.Encoding.UTF8.GetBytes(reply.Value.GetRawText()) : null);
        });
    }

    private static RankedRow Row(EntryBody e) => new(e.Rank, e.Player, e.Score);

    public void ShowAchievementsUI()
    {
        if (!authenticated)
        {
            Log.Info("Play Games: the achievements screen needs a signed-in player");
            return;
        }
        Run(api.AchievementsAsync(record.Token), reply =>
        {
            if (Answered(reply) && reply.Value is { } list)
            {
                PlayGamesOverlay.ShowAchievements(engine, list.Select(a => new AchievementState(
                    new AchievementDefinition { Id = a.Id, Name = a.Name, Description = a.Description, Steps = a.TotalSteps }, a.Steps, a.Unlocked)).ToArray(), ShowAccountUI);
            }
        });
    }

    public void ShowLeaderboardUI()
    {
        if (!authenticated)
        {
            Log.Info("Play Games: the leaderboard screen needs a signed-in player");
            return;
        }
        var token = record.Token;
        var leaderboard = settings.Leaderboard;
        RunAny(TopAndAroundAsync(token, leaderboard), replies =>
        {
            var (top, around) = replies;
            if (!Answered(top) || top.Value is null)
            {
                return;
            }
            var entries = top.Value.Entries.Select(e => new LeaderboardEntry((int)Math.Min(int.MaxValue, e.Rank), e.Player, e.Score)).ToList();
            // Below the top rows, the player's own rank.
            if (Answered(around) && around.Value?.Player is { } me && entries.All(e => e.Player != me.Player))
            {
                entries.Add(new LeaderboardEntry((int)Math.Min(int.MaxValue, me.Rank), me.Player, me.Score));
            }
            PlayGamesOverlay.ShowLeaderboard(engine, entries, playerName, ShowAccountUI);
        }, (FailedReply<LeaderboardBody>(), FailedReply<AroundBody>()));
    }

    private async Task<(OnlineReply<LeaderboardBody> Top, OnlineReply<AroundBody> Around)> TopAndAroundAsync(string token, string leaderboard)
    {
        var top = api.TopAsync(token, leaderboard, LeaderboardRows);
        var around = api.AroundAsync(token, leaderboard, 0);
        return (await top, await around);
    }

    public void OpenWithAutomaticConflictResolution(
        string filename,
        DataSource source,
        ConflictResolutionStrategy resolutionStrategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        if (RefuseSavedGame(completion))
        {
            return;
        }
        Run(api.ReadSaveAsync(record.Token, filename), reply =>
        {
            var now = engine.Clock.RealTime;
            if (reply.Status == System.Net.HttpStatusCode.NotFound)
            {
                Answered(reply);
                opened[filename] = new OpenSave(0, 0, now, [], resolutionStrategy);
                completion(SavedGameRequestStatus.Success, new SavedGameMetadata(filename, "", DateTimeOffset.MinValue, IsOpen: true));
                return;
            }
            if (!Answered(reply) || reply.Value is not { } save)
            {
                completion(StatusOf(reply), null);
                return;
            }
            opened[filename] = new OpenSave(save.Version, save.PlayedTimeMs, now, Decode(save.Data), resolutionStrategy);
            completion(SavedGameRequestStatus.Success, new SavedGameMetadata(filename, save.Description, save.Modified, IsOpen: true));
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completion)
    {
        if (!authenticated || !savedGamesEnabled)
        {
            engine.Post(() => completion(SavedGameRequestStatus.AuthenticationError, []));
            return;
        }
        if (!game.IsOpen || !opened.TryGetValue(game.Filename, out var open))
        {
            engine.Post(() => completion(SavedGameRequestStatus.BadInputError, []));
            return;
        }
        // The data came with the open.
        var data = open.Data.ToArray();
        engine.Post(() => completion(SavedGameRequestStatus.Success, data));
    }

    public void CommitUpdate(
        SavedGameMetadata game,
        SavedGameMetadataUpdate update,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        if (RefuseSavedGame(completion))
        {
            return;
        }
        if (!game.IsOpen || !opened.TryGetValue(game.Filename, out var open))
        {
            engine.Post(() => completion(SavedGameRequestStatus.BadInputError, null));
            return;
        }
        var played = open.PlayedMs + (long)Math.Max(0, (engine.Clock.RealTime - open.OpenedAt) * 1000);
        Commit(game.Filename, open with { }, update.Description, played, data.ToArray(), SaveConflict.Attempts, completion);
    }

    /// <summary>Blocks until every request sent so far has been answered and its completion posted; the headless
    /// tests call it before each frame, so that the virtual clock cannot outrun the server.</summary>
    internal void WaitUntilIdle() => SpinWait.SpinUntil(() => Volatile.Read(ref pending) == 0, TimeSpan.FromSeconds(60));

    /// <summary>Where Download my data saves the file: the per-user data folder, or the profile folder without one.</summary>
    internal string ExportFolder { get; set; }

    /// <summary>The account panel: change password, download my data, delete my account.</summary>
    public void ShowAccountUI()
    {
        if (!authenticated)
        {
            Log.Info("Play Games: the account panel needs a signed-in player");
            return;
        }
        SignInPanel.ShowAccount(engine, Server.Authority, playerName,
            (password, newPassword, answer) => ChangePassword(password, newPassword, ok =>
                answer(ok ? "The password is changed. Your other computers sign in again with the new one." : "The password was not changed: check the one you typed, and that the new one has 8 or more characters.", ok)),
            answer => ExportAccount(json =>
            {
                if (json is null)
                {
                    answer("Your data could not be fetched. Try again when the online service answers.", false);
                    return;
                }
                try
                {
                    Directory.CreateDirectory(ExportFolder);
                    var path = Path.Combine(ExportFolder, $"lexivault-account-{PlayerNames.Key(playerName)}-{DateTime.Now:yyyyMMdd-HHmmss}.json");
                    File.WriteAllText(path, json);
                    Log.Info($"Play Games: the account's data is saved in {path}");
                    answer($"Saved in {path}", true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    answer($"Your data could not be saved: {e.Message}", false);
                }
            }),
            (password, answer) => DeleteAccount(password, ok =>
            {
                if (ok)
                {
                    // This computer's progress stays, now the signed-out player's; nothing signs in by itself.
                    AccountProgress.Release(engine.Store);
                    engine.Store.Set(ProfileKeys.PlayGamesSignedOut, 1);
                }
                answer(ok ? "The account is deleted. Your progress stays on this computer." : "The account was not deleted: check the password.", ok);
            }));
    }

    /// <summary>A new password for the signed-in account; the server ends the player's other sessions.</summary>
    public void ChangePassword(string password, string newPassword, Action<bool> completion)
    {
        if (Refuse(completion))
        {
            return;
        }
        Run(api.ChangePasswordAsync(record.Token, password, newPassword), reply => completion(Answered(reply)));
    }

    /// <summary>Everything the server keeps for the player, as its JSON text; null when it could not be had.</summary>
    public void ExportAccount(Action<string?> completion)
    {
        if (!authenticated)
        {
            engine.Post(() => completion(null));
            return;
        }
        Run(api.ExportAsync(record.Token), reply => completion(Answered(reply) ? reply.Value.GetRawText() : null));
    }

    /// <summary>Deletes the account and all the server keeps for it; this machine is then signed out and forgets the name.</summary>
    public void DeleteAccount(string password, Action<bool> completion)
    {
        if (Refuse(completion))
        {
            return;
        }
        Run(api.DeleteAccountAsync(record.Token, password), reply =>
        {
            if (!Answered(reply))
            {
                completion(false);
                return;
            }
            authenticated = false;
            opened.Clear();
            Keep(new OnlineSessionRecord { Server = Server.ToString(), SignedOut = true });
            Log.Info("Play Games: the online account is deleted; signed out");
            completion(true);
        });
    }

    /// <summary>Gives requests still on their way (a last cloud write) a moment to finish, then closes.</summary>
    public void Dispose()
    {
        SpinWait.SpinUntil(() => Volatile.Read(ref pending) == 0, TimeSpan.FromSeconds(Math.Min(5, settings.ServerTimeoutSeconds)));
        api.Dispose();
    }

    private void SignIn(Action<bool> completion, bool byHand)
    {
        if (!activated || offline)
        {
            if (!activated)
            {
                Log.Warn("Play Games: sign-in asked for before the client was activated");
            }
            engine.Post(() => completion(false));
            return;
        }
        if (authenticated)
        {
            engine.Post(() => completion(true));
            return;
        }
        record = file.Read(Server);
        if (record.Token.Length == 0)
        {
            WithCredentials(completion, byHand);
            return;
        }
        var token = record.Token;
        Run(api.MeAsync(token), reply =>
        {
            if (reply.Ok && reply.Value is { } me)
            {
                Answered(reply);
                Accept(me.Name, token);
                completion(true);
            }
            else if (reply.Unauthorised)
            {
                Log.Info("Play Games: the kept sign-in has expired; signing in again");
                Keep(record with { Token = "" });
                WithCredentials(completion, byHand);
            }
            else
            {
                Answered(reply);
                completion(false);
            }
        });
    }

    private void WithCredentials(Action<bool> completion, bool byHand)
    {
        if (record.SignedOut && !byHand)
        {
            engine.Post(() => completion(false));
            return;
        }
        if (environment is { } given)
        {
            RunSignIn(SignInOrCreateAsync(given.Name, given.Password), outcome =>
            {
                if (outcome.Problem is { } problem)
                {
                    Log.Warn($"Play Games: signing in as {given.Name} from the environment failed: {problem}");
                }
                completion(outcome.Problem is null);
            }, (Problem: "the request failed", Reply: FailedReply<SessionBody>()));
            return;
        }
        if (!byHand && panelShownThisRun)
        {
            engine.Post(() => completion(false));
            return;
        }
        panelShownThisRun = true;
        declined = false;
        SignInPanel.Show(engine, Server.Authority, record.Name, SubmitFromPanel, signedIn =>
        {
            if (!signedIn)
            {
                // Not now: remembered, so that the panel does not open by itself at the next start.
                declined = true;
                Keep(record with { SignedOut = true });
                Log.Info("Play Games: the player chose not to sign in now");
            }
            completion(signedIn);
        });
    }

    private void SubmitFromPanel(string name, string password, bool create, Action<string?> answer)
    {
        var request = create ? api.CreateAccountAsync(name, password) : api.SignInAsync(name, password);
        Run(request, reply =>
        {
            if (reply.Ok && reply.Value is { } session)
            {
                Answered(reply);
                Accept(session.Player.Name, session.Token);
                answer(null);
                return;
            }
            answer(reply.Status switch
            {
                0 => "The server cannot be reached. Try again, or play on with Not now.",
                System.Net.HttpStatusCode.Unauthorized => "Wrong player name or password.",
                System.Net.HttpStatusCode.Conflict => "That name is taken. Pick another, or sign in if it is yours.",
                System.Net.HttpStatusCode.TooManyRequests => "Too many tries. Wait a little and try again.",
                System.Net.HttpStatusCode.BadRequest => Sentence(reply.Error ?? "The server refused that."),
                _ => "The server is having trouble. Try again, or play on with Not now.",
            });
        });
    }

    /// <summary>Signs in with the given name and password, making the account when there is none yet.</summary>
    private async Task<(string? Problem, OnlineReply<SessionBody> Reply)> SignInOrCreateAsync(string name, string password)
    {
        var reply = await api.SignInAsync(name, password);
        if (reply.Unauthorised)
        {
            var created = await api.CreateAccountAsync(name, password);
            // Taken: the name exists and the password was wrong.
            reply = created.Status == System.Net.HttpStatusCode.Conflict ? reply : created;
        }
        return (reply.Ok ? null : reply.Error ?? $"HTTP {(int)reply.Status}", reply);
    }

    private void RunSignIn(Task<(string? Problem, OnlineReply<SessionBody> Reply)> task, Action<(string? Problem, OnlineReply<SessionBody> Reply)> done,
        (string? Problem, OnlineReply<SessionBody> Reply) failed) =>
        RunAny(task, outcome =>
        {
            if (outcome.Reply.Ok && outcome.Reply.Value is { } session)
            {
                Answered(outcome.Reply);
                Accept(session.Player.Name, session.Token);
            }
            else
            {
                Answered(outcome.Reply);
            }
            done(outcome);
        }, failed);

    private void Commit(string filename, OpenSave open, string? description, long played, byte[] data, int attempts,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        Run(api.CommitSaveAsync(record.Token, filename, open.Version, description, played, data), reply =>
        {
            var now = engine.Clock.RealTime;
            if (reply.Ok && reply.Value is { } saved)
            {
                Answered(reply);
                opened[filename] = open with { Version = saved.Version, PlayedMs = saved.PlayedTimeMs, OpenedAt = now, Data = data };
                completion(SavedGameRequestStatus.Success, new SavedGameMetadata(filename, saved.Description, saved.Modified, IsOpen: false));
                return;
            }
            if (reply.Status == System.Net.HttpStatusCode.Conflict && reply.Value is { } stored && attempts > 1)
            {
                Answered(reply);
                var oursWins = SaveConflict.OursWins(open.Strategy, played, stored.PlayedTimeMs);
                if (oursWins)
                {
                    Commit(filename, open with { Version = stored.Version }, description, played, data, attempts - 1, completion);
                    return;
                }
                // The other device's save was played longer: it stays, and this one is dropped as the strategy says.
                Log.Info($"Play Games: kept the saved game {filename} from another device ({stored.PlayedTimeMs} ms played against {played} ms)");
                opened[filename] = open with { Version = stored.Version, PlayedMs = stored.PlayedTimeMs, OpenedAt = now };
                completion(SavedGameRequestStatus.Success, new SavedGameMetadata(filename, stored.Description, stored.Modified, IsOpen: false));
                return;
            }
            Answered(reply);
            if (reply.Unreachable && authenticated)
            {
                // Sent when the service answers again, unless another computer's save has come in between: then
                // this one's progress, still in the store, goes up merged after the next sign-in's read.
                Queue("save", "PUT", "v1/saves/" + Uri.EscapeDataString(filename), OnlineApi.SaveBodyText(open.Version, description, played, data), filename,
                    later =>
                    {
                        if (later.Status == System.Net.HttpStatusCode.Conflict)
                        {
                            Log.Info($"Play Games: the waiting save of {filename} was overtaken by a newer one; the next sign-in merges them");
                        }
                        else
                        {
                            Answered(later);
                        }
                    }, null);
            }
            completion(StatusOf(reply), null);
        });
    }

    private void Reported(OnlineReply<JsonElement> reply, Action<bool> completion)
    {
        if (Answered(reply) && reply.Value.ValueKind == JsonValueKind.Object && reply.Value.Deserialize(OnlineJson.Default.AchievementBody) is { } state)
        {
            // An achievement that this report unlocked is announced, as the service's own pop-up would show it.
            if (state.Unlocked && unlocked.Add(state.Id))
            {
                AchievementUnlocks.For(engine).Announce(state.Name);
            }
            completion(true);
            return;
        }
        completion(false);
    }

    private void Accept(string name, string token)
    {
        authenticated = true;
        declined = false;
        signOutReason = null;
        playerName = name;
        Keep(new OnlineSessionRecord { Server = Server.ToString(), Name = name, Token = token });
        Log.Info($"Play Games: signed in to {Server.Authority} as {name}");
        Pump();
        // What is unlocked already, so that only new unlocks are announced.
        Run(api.AchievementsAsync(token), reply =>
        {
            if (reply.Ok && reply.Value is { } list)
            {
                unlocked.UnionWith(list.Where(a => a.Unlocked).Select(a => a.Id));
            }
        });
    }

    private void Keep(OnlineSessionRecord next)
    {
        record = next;
        file.Write(next);
    }

    /// <summary>Whether the request succeeded. A refused token signs the player out; a server that is gone or
    /// failing is said once on screen, and said again only after it has answered in between.</summary>
    private bool Answered<T>(OnlineReply<T> reply)
    {
        if (reply.Unauthorised && authenticated)
        {
            Log.Warn("Play Games: the server no longer knows this sign-in; signed out");
            authenticated = false;
            opened.Clear();
            signOutReason = RefusedSignInText;
            Keep(record with { Token = "" });
            StartupNotice.Show(engine, RefusedSignInText, 8);
        }
        if (reply.Unreachable)
        {
            if (!outageShown)
            {
                outageShown = true;
                Log.Warn($"Play Games: the online service at {Server.Authority} failed: {Log.Clip(reply.Error ?? "")}");
                engine.Events.Write(new { @event = "online", problem = "unreachable", server = Server.Authority, reason = reply.Error ?? "" });
                StartupNotice.Show(engine, $"The online service at {Server.Authority} is not answering. The game goes on, and your progress is kept on this machine.", 6);
            }
            return false;
        }
        if (outageShown)
        {
            outageShown = false;
            Log.Info($"Play Games: the online service at {Server.Authority} answers again");
        }
        if (!reply.Ok && reply.Status != System.Net.HttpStatusCode.NotFound)
        {
            Log.Warn($"Play Games: the server refused a request: {Log.Clip(reply.Error ?? "")}");
        }
        return reply.Ok;
    }

    private static SavedGameRequestStatus StatusOf<T>(OnlineReply<T> reply) => reply.Status switch
    {
        0 => SavedGameRequestStatus.TimeoutError,
        System.Net.HttpStatusCode.Unauthorized => SavedGameRequestStatus.AuthenticationError,
        >= System.Net.HttpStatusCode.BadRequest and < System.Net.HttpStatusCode.InternalServerError => SavedGameRequestStatus.BadInputError,
        _ => SavedGameRequestStatus.InternalError,
    };

    private bool Refuse(Action<bool> completion) => SignedOutRefusal.Refuse(engine, authenticated, completion);

    private bool RefuseSavedGame(Action<SavedGameRequestStatus, SavedGameMetadata?> completion) =>
        SignedOutRefusal.RefuseSavedGame(engine, authenticated, savedGamesEnabled, completion);

    /// <summary>Hands the task's result to <paramref name="done"/> on the main thread; <paramref name="failed"/> if
    /// the task itself failed, which the client's own error handling should never let happen.</summary>
    private void Run<T>(Task<OnlineReply<T>> task, Action<OnlineReply<T>> done) => RunAny(task, done, FailedReply<T>());

    private void RunAny<T>(Task<T> task, Action<T> done, T failed)
    {
        Interlocked.Increment(ref pending);
        task.ContinueWith(t =>
        {
            if (t.IsFaulted)
            {
                Log.Error($"Play Games: a request to the online service failed: {t.Exception?.GetBaseException().Message}");
            }
            var result = t.IsCompletedSuccessfully ? t.Result : failed;
            engine.Post(() => done(result));
            Interlocked.Decrement(ref pending);
        }, TaskScheduler.Default);
    }

    private static OnlineReply<T> FailedReply<T>() => new(0, default, "the request failed");

    private static byte[] Decode(string? base64)
    {
        try
        {
            return base64 is null ? [] : Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return [];
        }
    }

    private static string Sentence(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..] + (text.EndsWith('.') ? "" : ".");

    private sealed record OpenSave(long Version, long PlayedMs, double OpenedAt, byte[] Data, ConflictResolutionStrategy Strategy);
}
