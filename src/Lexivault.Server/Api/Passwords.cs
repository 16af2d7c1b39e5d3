using Microsoft.AspNetCore.Identity;

namespace Lexivault.Server.Api;

/// <summary>Password hashes (ASP.NET Core Identity's salted PBKDF2); <see cref="SignInLimits"/> keeps guessing slow.</summary>
internal sealed class Passwords
{
    private readonly PasswordHasher<object> hasher = new();

    // Checked when a name is unknown, so that the answer takes as long as for a wrong password.
    private readonly string decoy;

    public Passwords()
    {
        decoy = Hash(Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
    }

    public string Hash(string password) => hasher.HashPassword(this, password);

    public PasswordVerificationResult Verify(string? hash, string password)
    {
        var verdict = hasher.VerifyHashedPassword(this, hash ?? decoy, password);
        return hash is null ? PasswordVerificationResult.Failed : verdict;
    }
}
