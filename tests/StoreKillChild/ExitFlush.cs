using System.Runtime.InteropServices;

namespace StoreKillChild;

/// <summary>
/// Disposes the store (so its last changes are flushed) when the process is asked to end: Ctrl+C, SIGTERM, SIGHUP
/// (terminal closed) and a normal process exit. The signal still ends the process afterwards, which is what the
/// kill tests measure; the game itself turns the first signal into a quit (see the desktop ExitSignals).
/// </summary>
internal static class ExitFlush
{
    /// <summary>Returns a handle whose disposal removes the handlers again.</summary>
    public static IDisposable Register(IDisposable store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new Registration(store);
    }

    private sealed class Registration : IDisposable
    {
        private readonly Lock gate = new();
        private readonly IDisposable store;
        private readonly List<PosixSignalRegistration> signals = [];
        private bool done;

        public Registration(IDisposable store)
        {
            this.store = store;
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try
                {
                    signals.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (PlatformNotSupportedException)
                {
                    // Not every platform has every signal; the others and ProcessExit still cover it.
                }
            }
            // The event also keeps this object, and so the signal registrations, alive for the process's lifetime.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }

        public void Dispose()
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            foreach (var registration in signals)
            {
                registration.Dispose();
            }
            signals.Clear();
        }

        // Leaves context.Cancel false, so the signal's default action (ending the process) follows.
        private void OnSignal(PosixSignalContext context) => DisposeStore();

        private void OnProcessExit(object? sender, EventArgs e) => DisposeStore();

        private void DisposeStore()
        {
            // A signal and ProcessExit can both arrive; the second waits here until the first has flushed.
            lock (gate)
            {
                if (done)
                {
                    return;
                }
                done = true;
                store.Dispose();
            }
        }
    }
}
