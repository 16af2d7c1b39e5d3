/*
 * Discards each event and reports itself disabled, through one shared instance.
 */
namespace Lexivault.Platform;

public sealed class NullEventLog : IEventLog
{
    public static readonly NullEventLog Instance = new();

    public bool Enabled => false;

    public void Write(object payload)
    {
    }
}
