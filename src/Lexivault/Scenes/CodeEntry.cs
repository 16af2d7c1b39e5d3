/*
 * Builds a hidden panel for typing a challenge code, plus the button in another row that opens it.
 * Update gathers the typed characters into one string and Refresh copies it to the label; the Play
 * button or Enter hands the string to PlayCode. That static method needs no panel: it reads the
 * code into a board, sets up the next round and loads the game scene, or returns false, which the
 * panel shows as a message.
 */
using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>"Play a code": the player types a challenge code and plays its board, as everyone who plays
/// the code does (normal board, no boosts); a code that does not read says so.</summary>
public sealed class CodeEntry : Component
{
    public Label? codeLabel;
    public Label? problemLabel;

    private string typed = "";

    public const string NotACodeText = "that is not a code";

    /// <summary>The button goes into <paramref name="row"/> (beside the day's board), the panel over the canvas.</summary>
    public static void Add(SceneObject row, SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "CodeEntry", x: 140, y: 700, width: 800, height: 520, color: Palette.PanelSolid, radius: 48, border: Palette.PanelBorder);
        var entry = panel.AddComponent<CodeEntry>();
        UiKit.Text(panel, "CodeCaption", x: 40, y: 30, width: 720, height: 70, "Type a code", fontSize: 50, color: Palette.Accent);
        entry.codeLabel = UiKit.Text(panel, "CodeText", x: 40, y: 120, width: 720, height: 110, "", fontSize: 80);
        entry.problemLabel = UiKit.Text(panel, "CodeProblem", x: 40, y: 240, width: 720, height: 60, "", fontSize: 36, color: Palette.Coral);
        UiKit.Button(panel, "CodePlay", x: 60, y: 340, width: 320, height: 120, "Play", entry.Play, style: ButtonStyle.Primary, fontSize: 56).Shortcut = Key.Enter;
        UiKit.Button(panel, "CodeClose", x: 420, y: 340, width: 320, height: 120, "Close", () => panel.SetActive(false), style: ButtonStyle.Quiet, fontSize: 50);
        panel.SetActive(false);
        UiKit.Button(row, "PlayCodeButton", x: 660, y: 0, width: 240, height: 120, "Play a code", () =>
        {
            // Clears the last entry before the panel shows; Refresh then blanks both the code and
            // any old refusal, since an empty code is shorter than a full one.
            entry.typed = "";
            entry.Refresh();
            panel.SetActive(true);
        }, style: ButtonStyle.Quiet, fontSize: 34);
    }

    protected internal override void Update()
    {
        foreach (var c in Input.TypedText)
        {
            // Other characters, and those past the full length, are dropped, so the string never
            // outgrows a code.
            if (char.IsAsciiLetterOrDigit(c) && typed.Length < ChallengeCode.Length)
            {
                typed += char.ToUpperInvariant(c);
            }
        }
        if (Input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed = typed[..^1];
        }
        Refresh();
    }

    private void Refresh()
    {
        codeLabel?.SetText(typed.AsSpan());
        // A refusal of a full-length code stays in view until Backspace shortens it.
        if (typed.Length < ChallengeCode.Length)
        {
            problemLabel?.Text = "";
        }
    }

    public void Play()
    {
        if (!PlayCode(Engine, typed))
        {
            problemLabel?.Text = NotACodeText;
        }
    }

    /// <summary>Plays the board of <paramref name="code"/>; false when it is not a code.</summary>
    public static bool PlayCode(GameEngine engine, string code)
    {
        if (ChallengeCode.Read(code) is not { } board)
        {
            return false;
        }
        // The round must be set up before the scene loads, as the new game takes its board from
        // it.
        var round = Round.Of(engine);
        round.NextSeed = board.Seed;
        round.NextRules = board.Rules;
        round.NextShared = true;
        // Normalised like typed input, so " ab1" from another caller is kept as "AB1".
        round.NextCode = code.Trim().ToUpperInvariant();
        engine.LoadScene(SceneNames.Game);
        return true;
    }

    public static string Title(string code) => "Code " + code;

    public static string RankText(string code, long rank, long of) =>
        string.Create(CultureInfo.InvariantCulture, $"Code {code}: rank {rank} of {of}");
}
