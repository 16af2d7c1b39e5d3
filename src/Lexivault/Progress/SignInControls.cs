namespace Lexivault.Progress;

/// <summary>
/// How GPSLogin finds the menu's sign-in controls: the menu builder names and orders them by these same
/// constants. The bar carries both a name and a tag, since the sign-in and sign-out displays look it up
/// one way each.
/// </summary>
public static class SignInControls
{
    public const string Bar = "GPSDetailsBackground";
    public const string BarTag = "LoginButtons";

    /// <summary>The bar's children: the group shown while signed out, and the one shown while signed in.</summary>
    public const int SignInGroup = 0;
    public const int SignOutGroup = 1;

    /// <summary>Each group's first child is its label.</summary>
    public const int GroupLabel = 0;

    /// <summary>Shown only while signed in.</summary>
    public const string AchievementsButton = "AchievementsButton";
    public const string LeaderboardButton = "LeaderboardButton";
}
