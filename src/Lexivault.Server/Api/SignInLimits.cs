using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>
/// How long a sign-in must wait, from the failures kept in the database (so every instance counts them). Each
/// name and address pair gets a few free failures and then waits twice as long after each further one; an
/// address the name has signed in from before is held back by its own failures only, so that guessing from
/// many addresses slows the guessers and never locks out the player.
/// </summary>
internal static class SignInLimits
{
    /// <summary>The wait still to come before the next attempt, or zero.</summary>
    public static TimeSpan Wait(SignInHistory history, ServerSettings settings, long now)
    {
        var wait = Remaining(history.FromAddress, history.LastFromAddress, settings.SignInAttemptsPerName, settings, now);
        if (!history.KnownAddress)
        {
            wait = Math.Max(wait, Remaining(history.FromAll, history.LastFromAll, settings.SignInFailuresPerName, settings, now));
        }
        return TimeSpan.FromMilliseconds(wait);
    }

    public static long WindowStart(ServerSettings settings, long now) => now - (long)(settings.SignInFailureWindowMinutes * 60_000);

    private static long Remaining(long failures, long last, int free, ServerSettings settings, long now)
    {
        if (failures < Math.Max(1, free))
        {
            return 0;
        }
        var doublings = Math.Min(40, failures - Math.Max(1, free));
        var delay = Math.Min(settings.SignInAttemptRefillSeconds * Math.Pow(2, doublings), settings.SignInMaxDelaySeconds);
        return Math.Max(0, last + (long)(delay * 1000) - now);
    }
}
