namespace Lexivault.Tests.Desktop;

/// <summary>
/// Tests that run the desktop app's start-up run alone: it opens the one log file of the process and sets the
/// Play Games ids, which are still process-wide, from its own settings, so a game test beside it could read
/// another test's ids.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopSessionCollection
{
    public const string Name = "Desktop session";
}
