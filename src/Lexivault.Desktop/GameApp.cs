using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Scenes;
using Lexivault.Ui;

namespace Lexivault.Desktop;

/// <summary>
/// The composition root: reads the command line, opens the session and runs it in the window. Progress is
/// saved on every way out: the window closed, a quit from the game, --quit-after, Ctrl+C or SIGTERM, and
/// an error.
/// </summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    public static int Run(string[] args) =>
        Run(args, Console.Out, Console.Error, (session, stop) => new DesktopHost(session).Run(stop));

    /// <summary>The names --scene accepts: the scene list, as the game registers it.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var probe = new GameEngine(new MemoryKeyValueStore(), new HeadlessPlatform(""));
        SceneList.Register(probe);
        return probe.SceneDefinitions.Select(s => s.Name).ToArray();
    }

    /// <param name="runSession">Starts the session, runs it until it ends and returns the exit code; it polls
    /// the function it is given, which turns true once the process has been asked to stop.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Func<GameSession, Func<bool>, int> runSession)
    {
        try
        {
            return RunChecked(args, output, error, runSession);
        }
        catch (Exception e)
        {
            // The last handler: whatever escaped everything else is logged whole and said in one line, never a
            // stack trace on the player's terminal. Progress was saved by the finally that the error passed.
            StoppedOn(e, error);
            Log.CloseFile();
            return ExitFailure;
        }
    }

    /// <summary>Logs <paramref name="e"/> whole and tells the player in one line.</summary>
    internal static void StoppedOn(Exception e, TextWriter error)
    {
        Log.Error($"Lexivault stopped on an error: {e}");
        error.WriteLine($"lexivault: stopped on an error: {e.Message} (details in the log)");
    }

    private static int RunChecked(string[] args, TextWriter output, TextWriter error, Func<GameSession, Func<bool>, int> runSession)
    {
        var usage = new GameOptionsParser(SceneNames()).Parse(args, output, error, out var options);
        if (usage is int code)
        {
            return code;
        }
        if (options.RenderAudioFolder is { } renderFolder)
        {
            return Audio.AudioRenderCommand.Run(renderFolder, output, error);
        }

        GameSession session;
        try
        {
            session = GameSession.Open(options);
        }
        catch (ProfileInUseException e)
        {
            error.WriteLine($"lexivault: {e.Message}");
            Log.CloseFile();
            return ExitFailure;
        }
        catch (StartupException e)
        {
            error.WriteLine($"lexivault: {e.Message}");
            Log.CloseFile();
            return e.ExitCode;
        }

        var ended = ExitFailure;
        using (var exit = new ExitSignals(session))
        {
            try
            {
                ended = runSession(session, () => exit.Requested);
            }
            catch (Exception e)
            {
                StoppedOn(e, error);
            }
            finally
            {
                session.Dispose();
                Log.CloseFile();
            }
        }
        // Progress that did not reach the disk is a failed run, whatever the game itself ended with.
        return session.SavedAtExit ? ended : ExitFailure;
    }
}
