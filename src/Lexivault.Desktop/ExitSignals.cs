using System.Runtime.InteropServices;
using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>
/// Every way the process is asked to end, in one place. The first Ctrl+C, SIGTERM or SIGHUP becomes a
/// request the main loop sees, so that it ends its frame and saves. A second signal is left to end the
/// process, in case the loop is stuck; then, as on any exit that never reaches the loop's own clean-up
/// (Environment.Exit, say), ProcessExit still disposes the session and so saves progress. An exception on
/// another thread, which would end the process at once with a crash, saves too and ends with exit code 1.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly IDisposable session;
    private volatile bool requested;

    public ExitSignals(IDisposable session)
    {
        this.session = session;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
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

    /// <summary>A signal has asked the game to stop.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
        registrations.Clear();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
    }

    private void OnProcessExit(object? sender, EventArgs e) => session.Dispose();

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        GameApp.StoppedOn(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), Console.Error);
        session.Dispose();
        Log.CloseFile();
        Environment.Exit(GameApp.ExitFailure);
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
