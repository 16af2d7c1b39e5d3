namespace Lexivault.Tests.Desktop;

/// <summary>
/// Tests that run the desktop app's start-up run alone: it opens the one log file of the process, which a
/// second start-up beside it would take over.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopSessionCollection
{
    public const string Name = "Desktop session";
}
