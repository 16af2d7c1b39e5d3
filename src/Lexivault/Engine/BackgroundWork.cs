namespace Lexivault.Engine;

/// <summary>Work run on a worker thread whose result (or exception) reaches the main thread at the start
/// of a later frame, the way the platforms' background work and fetches complete.</summary>
public static class BackgroundWork
{
    public static Task<T> Run<T>(GameEngine target, Func<T> work, ManualResetEventSlim? gate = null)
    {
        var op = new TaskCompletionSource<T>();
        _ = Task.Run(() =>
        {
            gate?.Wait();
            try
            {
                var result = work();
                target.Post(() => op.SetResult(result));
            }
            catch (Exception e)
            {
                target.Post(() => op.SetException(e));
            }
        });
        return op.Task;
    }
}
