/*
 * Runs a two-field modal form that serves either as the sign-in panel or, with accountMode set, as
 * the account panel. Show and ShowAccount finish any panel already open, hand over the caller's
 * callbacks and build the card; Update then feeds typed characters to the focused field and
 * redraws both. Actions go through Send or Account, which set busy so that only one request runs
 * at a time, and the callback's answer clears it. Every way out ends in Finish, which acts once:
 * it clears the secrets, destroys the canvas and reports through Done if that is set.
 */
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The online service's sign-in panel: the player name and password, then Sign in, Create account or Not now.
/// Typed text goes to the chosen field (click it, or Tab); Enter signs in, Escape is Not now. The password
/// shows as dots and lives only in this panel until it is sent. The same panel, opened from the Play Games
/// screens, is the account panel: the password (and a new one), then Change password, Download my data,
/// Delete my account (which asks again before it deletes) or Close.
/// </summary>
public sealed class SignInPanel : Component
{
    public const string ObjectName = "SignInPanel";
    public const int MaxFieldLength = 64;

    private const float CardX = 60;
    private const float CardY = 330;
    private const float CardWidth = 960;
    private const float CardHeight = 1260;

    /// <summary>
    /// The text of the first field: the player name when signing in, but the current password on
    /// the account panel. The second builder then holds the new password.
    /// </summary>
    private readonly System.Text.StringBuilder name = new();
    private readonly System.Text.StringBuilder password = new();
    private Label? nameText;
    private Label? passwordText;
    private Label? message;
    private SceneObject? nameBox;
    private SceneObject? passwordBox;
    private Button[] actions = [];
    private bool passwordFocused;
    /// <summary>
    /// True while a request is waiting for its answer: typing and further actions are ignored, but
    /// Tab and leaving the panel still work.
    /// </summary>
    private bool busy;
    private bool accountMode;
    /// <summary>
    /// Set by the first press of Delete my account and cleared when the request goes out, so a
    /// failed deletion has to be confirmed afresh.
    /// </summary>
    private bool deleteArmed;

    /// <summary>Account panel: (password, new password, answer) for Change password, (answer) for Download my
    /// data, (password, answer) for Delete my account. Each answer gets the text to show and whether it worked.</summary>
    internal Action<string, string, Action<string, bool>>? ChangePassword { get; set; }

    internal Action<Action<string, bool>>? Download { get; set; }

    internal Action<string, Action<string, bool>>? Delete { get; set; }

    /// <summary>The account panel's text when Delete my account is pressed the first time.</summary>
    public const string ConfirmDeleteText = "This deletes the account and everything the online service keeps for it. Press Delete my account again to go ahead.";
    /// <summary>
    /// Set once by Finish and not reset; answers that arrive later check it, so they do not touch a
    /// panel that is gone.
    /// </summary>
    private bool finished;

    /// <summary>Sends the name and password (create: a new account); its callback gets null on success, else
    /// the text to show. Set by <see cref="Show"/>.</summary>
    internal Action<string, string, bool, Action<string?>>? Submit { get; set; }

    /// <summary>Called once: true when the player is signed in, false for Not now.</summary>
    internal Action<bool>? Done { get; set; }

    public string NameText => name.ToString();

    public string Message => message?.Text ?? "";

    internal static SignInPanel Show(GameEngine engine, string server, string suggestedName,
        Action<string, string, bool, Action<string?>> submit, Action<bool> done)
    {
        foreach (var old in engine.FindObjectsOfType<SignInPanel>())
        {
            // Finishing the old panel, and not merely destroying it, tells its caller false
            // through Done, so that caller is not left waiting.
            old.Finish(false);
        }
        // Sorted 10 above the overlay's 1000, so the panel stands over the Play Games screens.
        var root = UiKit.Canvas(engine, ObjectName, sortOrder: PlayGamesOverlay.SortOrder + 10, modal: true);
        var panel = root.AddComponent<SignInPanel>();
        panel.Submit = submit;
        panel.Done = done;
        panel.name.Append(suggestedName);
        panel.Build(root, server);
        return panel;
    }

    /// <summary>The account panel of the signed-in <paramref name="player"/>.</summary>
    internal static SignInPanel ShowAccount(GameEngine engine, string server, string player,
        Action<string, string, Action<string, bool>> changePassword, Action<Action<string, bool>> download, Action<string, Action<string, bool>> delete)
    {
        foreach (var old in engine.FindObjectsOfType<SignInPanel>())
        {
            old.Finish(false);
        }
        var root = UiKit.Canvas(engine, ObjectName, sortOrder: PlayGamesOverlay.SortOrder + 10, modal: true);
        var panel = root.AddComponent<SignInPanel>();
        // Chooses how the shared code treats the first field: it is shown as dots, cleared by
        // Finish, and Enter submits nothing.
        panel.accountMode = true;
        panel.ChangePassword = changePassword;
        panel.Download = download;
        panel.Delete = delete;
        panel.BuildAccount(root, server, player);
        return panel;
    }

    /// <summary>Types into the first field (the name, or on the account panel the password) and the second.</summary>
    public void Type(string first, string second)
    {
        // Replaces what both fields held instead of adding to it.
        name.Clear().Append(first);
        password.Clear().Append(second);
        Refresh();
    }

    /// <summary>
    /// Needs both fields, the current password first and the new one second. Neither is trimmed,
    /// since spaces may be part of a password.
    /// </summary>
    public void PressChangePassword() => Account(() =>
    {
        if (name.Length == 0 || password.Length == 0)
        {
            SetMessage("Type your password, and the new one below it.", Palette.Coral);
            return false;
        }
        ChangePassword?.Invoke(name.ToString(), password.ToString(), Answer);
        return true;
    }, "Changing the password…");

    public void PressDownload() => Account(() =>
    {
        Download?.Invoke(Answer);
        return true;
    }, "Fetching your data…");

    public void PressDelete() => Account(() =>
    {
        if (name.Length == 0)
        {
            SetMessage("Type your password first: deleting the account needs it.", Palette.Coral);
            return false;
        }
        if (!deleteArmed)
        {
            // The first press only arms the deletion and shows the warning; returning false
            // unlocks the buttons so that the second press can be made.
            deleteArmed = true;
            SetMessage(ConfirmDeleteText, Palette.Coral);
            return false;
        }
        deleteArmed = false;
        Delete?.Invoke(name.ToString(), (text, deleted) =>
        {
            // Answer unlocks the panel and shows the text, then a successful deletion closes it;
            // after a failure it stays open for another try. If the player has already closed the
            // panel, both calls return without effect.
            Answer(text, deleted);
            if (deleted)
            {
                Finish(true);
            }
        });
        return true;
    }, "Deleting the account…");

    public void Close() => Finish(false);

    /// <summary>
    /// Runs one account action. The start function returns true when it has sent a request, whose
    /// answer must then come back through Answer to unlock the panel, or false when it sent
    /// nothing.
    /// </summary>
    private void Account(Func<bool> start, string working)
    {
        if (busy || finished)
        {
            return;
        }
        // Locking and the progress text come before the start function: it may replace that text
        // with a prompt of its own, and a callback that answers at once must find the panel
        // already locked, or its unlocking would be undone.
        busy = true;
        SetBusy(true);
        SetMessage(working, Palette.TextMuted);
        if (!start())
        {
            busy = false;
            SetBusy(false);
        }
    }

    /// <summary>
    /// The common end of the account requests: unlocks the panel and shows the result, teal for
    /// success and coral for failure.
    /// </summary>
    private void Answer(string text, bool worked)
    {
        if (finished)
        {
            return;
        }
        busy = false;
        SetBusy(false);
        SetMessage(text, worked ? Palette.Teal : Palette.Coral);
    }

    /// <summary>Presses one of the panel's actions, as its button does.</summary>
    public void SignIn() => Send(create: false);

    public void CreateAccount() => Send(create: true);

    public void NotNow() => Finish(false);

    protected override void Update()
    {
        if (finished)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            // Escape is also the leaving button's shortcut; should both fire, the second finds the
            // panel finished and does nothing.
            NotNow();
            return;
        }
        if (Input.GetKeyDown(Key.Tab))
        {
            Focus(!passwordFocused);
        }
        if (!busy)
        {
            var field = passwordFocused ? password : name;
            foreach (var c in Input.TypedText)
            {
                // Tested before the control-character check below, so that a backspace deletes a
                // character instead of being discarded.
                if (c == InputState.BackspaceChar)
                {
                    if (field.Length > 0)
                    {
                        field.Length--;
                    }
                }
                else if (c == InputState.EnterChar)
                {
                    if (!accountMode)
                    {
                        SignIn();
                    }
                    // Whatever was typed after Enter in the same frame is dropped, so it cannot
                    // end up in a field once the request has been sent. On the account panel Enter
                    // only ends the loop, as there is no single default action.
                    break;
                }
                else if (!char.IsControl(c) && field.Length < MaxFieldLength)
                {
                    // The limit applies to each field separately: at 64 characters more typing is
                    // ignored until something is deleted.
                    field.Append(c);
                }
            }
        }
        Refresh();
    }

    private void Build(SceneObject root, string server)
    {
        var card = BuildCard(root, "Sign in", server, "Player name", "Password",
            "New here? Pick a name and a password of 8 or more characters, then Create account.");

        actions =
        [
            UiKit.Button(card, "SignInButton", x: 80, y: 800, width: 380, height: 120, "Sign in", SignIn, style: ButtonStyle.Primary, fontSize: 46),
            UiKit.Button(card, "CreateAccountButton", x: 500, y: 800, width: 380, height: 120, "Create account", CreateAccount, style: ButtonStyle.Secondary, fontSize: 42),
            UiKit.Button(card, "NotNowButton", x: 280, y: 980, width: 400, height: 110, "Not now", NotNow, style: ButtonStyle.Quiet, fontSize: 44),
        ];
        // The index follows the order of the array above: 2 is Not now. Keep them in step when
        // adding a button.
        actions[2].Shortcut = Key.Escape;
        UiKit.Text(card, "Hint", x: 0, y: 1130, width: CardWidth, height: 40, "Tab: next field · Enter: sign in · Esc: not now", fontSize: 26, color: Palette.TextMuted);
        // With a suggested name the player starts at the password, otherwise at the name. This is
        // why Show fills in the name before it builds the panel.
        Focus(name.Length > 0);
    }

    private void BuildAccount(SceneObject root, string server, string player)
    {
        var card = BuildCard(root, "Your account", $"{player} on {server}", "Password", "New password (to change it)",
            "Your progress stays on this computer whatever you do here.");

        // The Close button keeps the object name NotNowButton because SetBusy goes by that name to
        // leave one button pressable during a request.
        actions =
        [
            UiKit.Button(card, "ChangePasswordButton", x: 80, y: 800, width: 380, height: 110, "Change password", PressChangePassword, style: ButtonStyle.Secondary, fontSize: 38),
            UiKit.Button(card, "DownloadButton", x: 500, y: 800, width: 380, height: 110, "Download my data", PressDownload, style: ButtonStyle.Secondary, fontSize: 38),
            UiKit.Button(card, "DeleteAccountButton", x: 80, y: 940, width: 380, height: 110, "Delete my account", PressDelete, style: ButtonStyle.Quiet, fontSize: 38),
            UiKit.Button(card, "NotNowButton", x: 500, y: 940, width: 380, height: 110, "Close", Close, style: ButtonStyle.Quiet, fontSize: 42),
        ];
        actions[3].Shortcut = Key.Escape;
        UiKit.Text(card, "Hint", x: 0, y: 1130, width: CardWidth, height: 40, "Tab: next field · Esc: close", fontSize: 26, color: Palette.TextMuted);
        // Starts at the current password, which all but the download need.
        Focus(false);
    }

    /// <summary>The card both the sign-in and the account panels stand on: its heading, two fields and the message line.</summary>
    private SceneObject BuildCard(SceneObject root, string title, string subtitle, string firstLabel, string secondLabel, string note)
    {
        UiKit.Panel(root, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(root, "Card", x: CardX, y: CardY, width: CardWidth, height: CardHeight, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(card, "Badge", x: 0, y: 40, width: CardWidth, height: 40, "LEXIVAULT ONLINE", fontSize: 28, color: Palette.Teal);
        UiKit.Text(card, "Title", x: 0, y: 82, width: CardWidth, height: 80, title, fontSize: 66, color: Palette.Accent);
        UiKit.Text(card, "Server", x: 0, y: 160, width: CardWidth, height: 44, subtitle, fontSize: 30, color: Palette.TextMuted);

        UiKit.Text(card, "NameLabel", x: 80, y: 240, width: 800, height: 50, firstLabel, fontSize: 34, color: Palette.TextMuted, TextAlign.Left);
        // Each field is a button without a caption: a click moves the focus, and the typed text is
        // drawn by a label placed inside it.
        nameBox = Field(card, "NameField", 300, () => Focus(false));
        nameText = UiKit.Text(nameBox, "Value", x: 30, y: 0, width: 740, height: 110, "", fontSize: 44, color: Palette.Text, TextAlign.Left);
        UiKit.Text(card, "PasswordLabel", x: 80, y: 450, width: 800, height: 50, secondLabel, fontSize: 34, color: Palette.TextMuted, TextAlign.Left);
        passwordBox = Field(card, "PasswordField", 510, () => Focus(true));
        passwordText = UiKit.Text(passwordBox, "Value", x: 30, y: 0, width: 740, height: 110, "", fontSize: 44, color: Palette.Text, TextAlign.Left);

        message = UiKit.Text(card, "Message", x: 60, y: 650, width: CardWidth - 120, height: 120, note, fontSize: 32, color: Palette.TextMuted);
        message.WordWrap = true;
        return card;
    }

    private static SceneObject Field(SceneObject card, string objectName, float y, Action focus)
    {
        var button = UiKit.Button(card, objectName, x: 80, y: y, width: 800, height: 110, "", focus, style: ButtonStyle.Quiet);
        return button.SceneObject;
    }

    private void Focus(bool onPassword)
    {
        passwordFocused = onPassword;
        Refresh();
    }

    /// <summary>
    /// Draws both fields from the builders and marks the focused one. It runs on each Update until
    /// the panel finishes, so code that changes only the text or busy is caught up with on the next
    /// frame.
    /// </summary>
    private void Refresh()
    {
        const string caret = "|";
        if (nameText is not null)
        {
            // The caret shows only in the focused field and only while typing is accepted: "Ann"
            // reads "Ann|" with the focus and "Ann" during a request. On the account panel the
            // same three characters appear as dots.
            nameText.Text = (accountMode ? new string('\u2022', name.Length) : name.ToString()) + (passwordFocused || busy ? "" : caret);
        }
        if (passwordText is not null)
        {
            passwordText.Text = new string('\u2022', password.Length) + (passwordFocused && !busy ? caret : "");
        }
        Outline(nameBox, !passwordFocused);
        Outline(passwordBox, passwordFocused);
    }

    private static void Outline(SceneObject? box, bool focused)
    {
        if (box?.GetComponent<Image>() is { } image)
        {
            image.BorderColor = focused ? Palette.Accent : Palette.PanelBorder;
            image.BorderWidth = focused ? 4 : 2;
        }
    }

    /// <summary>
    /// Checks the fields, locks the panel and hands over to Submit; the callback either closes the
    /// panel or unlocks it with the problem shown.
    /// </summary>
    private void Send(bool create)
    {
        if (busy || finished)
        {
            return;
        }
        // Only the name is trimmed, so a name of spaces counts as empty; the password is sent
        // exactly as typed.
        var who = name.ToString().Trim();
        if (who.Length == 0 || password.Length == 0)
        {
            SetMessage("Type your player name and password first.", Palette.Coral);
            // Moves to the field that needs filling: the name if it is empty, otherwise the
            // password.
            Focus(who.Length > 0);
            return;
        }
        // Set before Submit is called, so that an answer given during the call itself still leaves
        // the panel unlocked.
        busy = true;
        SetBusy(true);
        SetMessage(create ? "Creating your account…" : "Signing in…", Palette.TextMuted);
        Submit?.Invoke(who, password.ToString(), create, problem =>
        {
            // The player may have chosen Not now while the request was out; Done has then already
            // been told false, and this answer must not call it again.
            if (finished)
            {
                return;
            }
            busy = false;
            SetBusy(false);
            // Null means success; any other text is shown as it comes, and the typed fields stay
            // for another try.
            if (problem is null)
            {
                Finish(true);
                return;
            }
            SetMessage(problem, Palette.Coral);
        });
    }

    private void SetBusy(bool value)
    {
        foreach (var a in actions)
        {
            // Not now stays pressable: a slow server never traps the player here.
            a.Interactable = !value || a.SceneObject.Name == "NotNowButton";
        }
    }

    private void SetMessage(string text, Color colour)
    {
        if (message is not null)
        {
            message.Text = text;
            message.Color = colour;
        }
    }

    /// <summary>
    /// The single way out. True means signed in, or on the account panel that the account was
    /// deleted; false means the player left or another panel took this one's place.
    /// </summary>
    private void Finish(bool signedIn)
    {
        if (finished)
        {
            return;
        }
        // Set before anything else, so that a Done which leads back here, for instance by opening
        // a new panel, finds the work already done and is not called twice.
        finished = true;
        password.Clear();
        if (accountMode)
        {
            // On the account panel the first field holds a password too, so it is cleared as well;
            // a player name may stay.
            name.Clear();
        }
        Engine.Destroy(SceneObject);
        Done?.Invoke(signedIn);
    }
}
