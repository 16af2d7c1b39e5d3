using System.Runtime.InteropServices;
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
        return probe.SceneList.Select(s => s.Name).ToArray();
    }

    /// <param name="runSession">Starts the session, runs it until it ends and returns the exit code; it polls
    /// the function it is given, which turns true once the process has been asked to stop.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Func<GameSession, Func<bool>, int> runSession)
    {
        var usage = new GameOptionsParser(SceneNames()).Parse(args, output, error, out var options);
        if (usage is int code)
        {
            return code;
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

        // A process that ends without reaching the finally below (a second Ctrl+C, Environment.Exit)
        // still saves progress on the way out.
        EventHandler saveOnExit = (_, _) => session.Dispose();
        AppDomain.CurrentDomain.ProcessExit += saveOnExit;
        using var stop = new StopSignals();
        try
        {
            return runSession(session, () => stop.Requested);
        }
        catch (Exception e)
        {
            Log.Error($"Lexivault stopped on an error: {e}");
            return ExitFailure;
        }
        finally
        {
            session.Dispose();
            AppDomain.CurrentDomain.ProcessExit -= saveOnExit;
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Turns the first Ctrl+C, SIGTERM or SIGHUP into a request the main loop sees, so that it ends its frame
    /// and saves. A second signal is left to end the process (saving through ProcessExit), in case the loop
    /// is stuck.
    /// </summary>
    private sealed class StopSignals : IDisposable
    {
        private readonly List<PosixSignalRegistration> registrations = [];
        private volatile bool requested;

        public StopSignals()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (PlatformNotSupportedException)
                {
                    // Not every platform knows every signal; the window's close button still works.
                }
            }
        }

        public bool Requested => requested;

        public void Dispose()
        {
            foreach (var r in registrations)
            {
                r.Dispose();
            }
            registrations.Clear();
        }

        private void OnSignal(PosixSignalContext context)
        {
            if (requested)
            {
                return;
            }
            requested = true;
            context.Cancel = true;
            Log.Info($"{context.Signal}: quitting");
        }
    }
}
