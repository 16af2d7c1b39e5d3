using Lexivault.Engine;

namespace Lexivault.Platform;

/// <summary>A text fetched by address; coroutines wait for it by yielding it.</summary>
public sealed class FetchOperation : AsyncOperation
{
    private volatile bool completed;

    public FetchOperation(string address) => Address = address;

    public string Address { get; }

    public override bool IsCompleted => completed;

    /// <summary>The body received, when the fetch succeeded.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the fetch failed, or null.</summary>
    public string? Error { get; private set; }

    public void Succeed(string text)
    {
        Text = text;
        completed = true;
    }

    public void Fail(string error)
    {
        Error = error;
        completed = true;
    }
}
