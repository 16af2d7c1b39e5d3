namespace Lexivault.Tests.Progress;

/// <summary>The state of the menu's sign-in controls: which are switched on, and the two labels.</summary>
internal sealed record SignInDisplay(
    bool LeaderboardButton, bool AchievementsButton, bool SignInGroup, bool SignOutGroup, string SignInText, string SignOutText)
{
    public bool SignedIn => LeaderboardButton && AchievementsButton && !SignInGroup && SignOutGroup;

    /// <summary>Signed out and waiting look the same but for the label of the hidden sign-out group.</summary>
    public bool SignedOutOrWaiting => !LeaderboardButton && !AchievementsButton && SignInGroup && !SignOutGroup;
}
