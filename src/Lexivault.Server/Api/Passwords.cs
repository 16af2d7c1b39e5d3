using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Identity;

namespace Lexivault.Server.Api;

/// <summary>
/// Password hashes (ASP.NET Core Identity's salted PBKDF2) and the limit on sign-in attempts per player name,
/// which together with a delay on each wrong password keeps guessing slow.
/// </summary>
internal sealed class Passwords : IDisposable
{
    private readonly PasswordHasher<object> hasher = new();
    private readonly PartitionedRateLimiter<string> attempts;

    // Checked when a name is unknown, so that the answer takes as long as for a wrong password.
    private readonly string decoy;

    public Passwords(ServerSettings settings)
    {
        var refill = TimeSpan.FromSeconds(Math.Max(0.001, settings.SignInAttemptRefillSeconds));
        attempts = PartitionedRateLimiter.Create<string, string>(name => RateLimitPartition.GetTokenBucketLimiter(name, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, settings.SignInAttemptsPerName),
            TokensPerPeriod = 1,
            ReplenishmentPeriod = refill,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
        decoy = Hash(Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
    }

    public string Hash(string password) => hasher.HashPassword(this, password);

    public PasswordVerificationResult Verify(string? hash, string password)
    {
        var verdict = hasher.VerifyHashedPassword(this, hash ?? decoy, password);
        return hash is null ? PasswordVerificationResult.Failed : verdict;
    }

    public RateLimitLease Attempt(string nameKey) => attempts.AttemptAcquire(nameKey);

    public void Dispose() => attempts.Dispose();
}
