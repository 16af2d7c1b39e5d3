using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The online service's sign-in panel: the player name and password, then Sign in, Create account or Not now.
/// Typed text goes to the chosen field (click it, or Tab); Enter signs in, Escape is Not now. The password
/// shows as dots and lives only in this panel until it is sent.
/// </summary>
public sealed class SignInPanel : Component
{
    public const string ObjectName = "SignInPanel";
    public const int MaxFieldLength = 64;

    private const float CardX = 60;
    private const float CardY = 330;
    private const float CardWidth = 960;
    private const float CardHeight = 1260;

    private readonly System.Text.StringBuilder name = new();
    private readonly System.Text.StringBuilder password = new();
    private Label? nameText;
    private Label? passwordText;
    private Label? message;
    private SceneObject? nameBox;
    private SceneObject? passwordBox;
    private Button[] actions = [];
    private bool passwordFocused;
    private bool busy;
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
            old.Finish(false);
        }
        var root = UiKit.Canvas(engine, ObjectName, PlayGamesOverlay.SortOrder + 10, modal: true);
        var panel = root.AddComponent<SignInPanel>();
        panel.Submit = submit;
        panel.Done = done;
        panel.name.Append(suggestedName);
        panel.Build(root, server);
        return panel;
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
                if (c == InputState.BackspaceChar)
                {
                    if (field.Length > 0)
                    {
                        field.Length--;
                    }
                }
                else if (c == InputState.EnterChar)
                {
                    SignIn();
                    break;
                }
                else if (!char.IsControl(c) && field.Length < MaxFieldLength)
                {
                    field.Append(c);
                }
            }
        }
        Refresh();
    }

    private void Build(SceneObject root, string server)
    {
        UiKit.Panel(root, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var card = UiKit.Panel(root, "Card", CardX, CardY, CardWidth, CardHeight, Palette.PanelSolid, 44, Palette.PanelBorder);
        UiKit.Text(card, "Badge", 0, 40, CardWidth, 40, "LEXIVAULT ONLINE", 28, Palette.Teal);
        UiKit.Text(card, "Title", 0, 82, CardWidth, 80, "Sign in", 66, Palette.Accent);
        UiKit.Text(card, "Server", 0, 160, CardWidth, 44, server, 30, Palette.TextMuted);

        UiKit.Text(card, "NameLabel", 80, 240, 800, 50, "Player name", 34, Palette.TextMuted, TextAlign.Left);
        nameBox = Field(card, "NameField", 300, () => Focus(false));
        nameText = UiKit.Text(nameBox, "Value", 30, 0, 740, 110, "", 44, Palette.Text, TextAlign.Left);
        UiKit.Text(card, "PasswordLabel", 80, 450, 800, 50, "Password", 34, Palette.TextMuted, TextAlign.Left);
        passwordBox = Field(card, "PasswordField", 510, () => Focus(true));
        passwordText = UiKit.Text(passwordBox, "Value", 30, 0, 740, 110, "", 44, Palette.Text, TextAlign.Left);

        message = UiKit.Text(card, "Message", 60, 650, CardWidth - 120, 120, "New here? Pick a name and a password of 8 or more characters, then Create account.", 32, Palette.TextMuted);
        message.WordWrap = true;

        actions =
        [
            UiKit.Button(card, "SignInButton", 80, 800, 380, 120, "Sign in", SignIn, ButtonStyle.Primary, 46),
            UiKit.Button(card, "CreateAccountButton", 500, 800, 380, 120, "Create account", CreateAccount, ButtonStyle.Secondary, 42),
            UiKit.Button(card, "NotNowButton", 280, 980, 400, 110, "Not now", NotNow, ButtonStyle.Quiet, 44),
        ];
        actions[2].Shortcut = Key.Escape;
        UiKit.Text(card, "Hint", 0, 1130, CardWidth, 40, "Tab: next field · Enter: sign in · Esc: not now", 26, Palette.TextMuted);
        Focus(name.Length > 0);
    }

    private static SceneObject Field(SceneObject card, string objectName, float y, Action focus)
    {
        var button = UiKit.Button(card, objectName, 80, y, 800, 110, "", focus, ButtonStyle.Quiet);
        return button.SceneObject;
    }

    private void Focus(bool onPassword)
    {
        passwordFocused = onPassword;
        Refresh();
    }

    private void Refresh()
    {
        const string caret = "|";
        if (nameText is not null)
        {
            nameText.Text = name + (passwordFocused || busy ? "" : caret);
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

    private void Send(bool create)
    {
        if (busy || finished)
        {
            return;
        }
        var who = name.ToString().Trim();
        if (who.Length == 0 || password.Length == 0)
        {
            SetMessage("Type your player name and password first.", Palette.Coral);
            Focus(who.Length > 0);
            return;
        }
        busy = true;
        SetBusy(true);
        SetMessage(create ? "Creating your account…" : "Signing in…", Palette.TextMuted);
        Submit?.Invoke(who, password.ToString(), create, problem =>
        {
            if (finished)
            {
                return;
            }
            busy = false;
            SetBusy(false);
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

    private void Finish(bool signedIn)
    {
        if (finished)
        {
            return;
        }
        finished = true;
        password.Clear();
        Engine.Destroy(SceneObject);
        Done?.Invoke(signedIn);
    }
}
