/*
 * Registers the routes that make an account, sign in, sign out and name the current player, and
 * handles them. Creation and sign-in both read a credentials body, check the limits kept in the
 * store, and only then do the password work and issue a token. The store gets the token's hash,
 * while the token itself goes out in the answer. Sign-out and the player lookup instead rely on
 * what the request's context already holds about its token.
 */
using System.Globalization;
using System.Text;
using Lexivault.Server.Data;
using Microsoft.AspNetCore.Identity;

namespace Lexivault.Server.Api;

/// <summary>Accounts and sign-in: a name and a password make an account; signing in with them gives a token.</summary>
internal static class AccountRoutes
{
    /// <summary>
    /// All four limits are inclusive and count UTF-16 units: a name of 24 passes and one of 25 is
    /// refused. Names are measured after trimming, passwords as sent.
    /// </summary>
    public const int MinNameLength = 3;
    public const int MaxNameLength = 24;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    /// <summary>
    /// The handlers put on signedIn take the player or token hash from the context without checking
    /// for its absence, so they must not move to open.
    /// </summary>
    public static void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn)
    {
        open.MapPost("/v1/accounts", CreateAsync)
            .WithName("createAccount").WithTags("accounts").WithSummary("Make an account and sign in to it")
            .Body<CredentialsBody>(Http.SmallBodyLimit)
            .Produces<SessionBody>(StatusCodes.Status201Created)
            .Problems(StatusCodes.Status409Conflict);
        open.MapPost("/v1/sessions", SignInAsync)
            .WithName("signIn").WithTags("accounts").WithSummary("Sign in: a new bearer token for a name and password")
            .Body<CredentialsBody>(Http.SmallBodyLimit)
            .Produces<SessionBody>()
            .Problems(StatusCodes.Status401Unauthorized);
        signedIn.MapDelete("/v1/sessions/current", SignOutAsync)
            .WithName("signOut").WithTags("accounts").WithSummary("Sign out: end the token of this request")
            .Produces(StatusCodes.Status204NoContent);
        signedIn.MapGet("/v1/me", MeAsync)
            .WithName("me").WithTags("accounts").WithSummary("The signed-in player")
            .Produces<PlayerBody>();
    }

    /// <summary>The name as it is compared: two names that look alike up to case are one.</summary>
    public static string NameKey(string name) => PlayerNames.Key(name);

    private static async Task<IResult> CreateAsync(HttpRequest request, GameStore store, Passwords passwords, ServerSettings settings)
    {
        var (body, refusal) = await Http.ReadAsync<CredentialsBody>(request, Http.SmallBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        var name = body.Name.Trim();
        if (NameProblem(name) is { } nameProblem)
        {
            return Http.Invalid(nameProblem, "name");
        }
        if (body.Password.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            return Http.Invalid($"the password must have {MinPasswordLength} to {MaxPasswordLength} characters", "password");
        }
        var address = RequestGate.Address(request.HttpContext);
        var now = store.NowMs;
        // One reading of the clock serves both windows: at 10,000,000 ms they start after
        // 9,999,000 and 6,400,000. Only accounts really made are counted, since a taken name
        // leaves no row behind.
        var (lastSecond, lastHour) = await store.AccountCreationsAsync(address, now - 1000, now - 3_600_000);
        if (lastSecond >= settings.AccountsPerAddressPerSecond || lastHour >= settings.AccountsPerAddressPerHour)
        {
            var wait = lastSecond >= settings.AccountsPerAddressPerSecond ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(10);
            return RequestGate.TooMany(request.HttpContext, wait, "too many accounts made from this address; try again later");
        }
        // Null means either the compared name or its look-alike skeleton is already held. The
        // store decides this by its unique keys inside one transaction, so two requests racing for
        // a name cannot both get it.
        if (await store.CreatePlayerAsync(name, NameKey(name), Confusables.NameSkeleton(name), passwords.Hash(body.Password), address) is not { } id)
        {
            return Http.Error(StatusCodes.Status409Conflict, "that player name is taken");
        }
        Tokens.SetPlayer(request.HttpContext, id);
        var token = Tokens.NewToken();
        await store.AddTokenAsync(Tokens.Hash(token), id, TimeSpan.FromDays(settings.TokenLifetimeDays));
        return Results.Json(new SessionBody(new PlayerBody(id, name), token), Http.Json, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> SignInAsync(HttpRequest request, GameStore store, Passwords passwords, ServerSettings settings)
    {
        var (body, refusal) = await Http.ReadAsync<CredentialsBody>(request, Http.SmallBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        // Trimmed and keyed as at creation, so " anna " and "ANNA" both look up "ANNA". The name
        // rules are not applied here; a name that breaks them is simply not found.
        var key = NameKey(body.Name.Trim());
        var address = RequestGate.Address(request.HttpContext);
        var history = await store.SignInHistoryAsync(key, address, SignInLimits.WindowStart(settings, store.NowMs));
        // A null or zero wait lets the attempt through. An attempt refused here returns before the
        // password is checked and is not recorded as another failure.
        if (SignInLimits.Wait(history, settings, store.NowMs) is { Ticks: > 0 } wait)
        {
            return RequestGate.TooMany(request.HttpContext, wait, "too many sign-in attempts for this name; try again later");
        }
        var player = await store.FindPlayerAsync(key);
        // Runs for an unknown name too, with a null hash; that case then shares the failure
        // record, delay and 401 of a wrong password, so the answer does not say which it was.
        var verdict = passwords.Verify(player?.PasswordHash, body.Password);
        if (player is null || verdict == PasswordVerificationResult.Failed)
        {
            // Recorded before the delay, because the delay is cancelled when the client hangs up
            // and the failure must count regardless.
            await store.SignInFailedAsync(key, address, SignInLimits.WindowStart(settings, store.NowMs));
            await Task.Delay(settings.WrongPasswordDelayMilliseconds, request.HttpContext.RequestAborted);
            return Http.Error(StatusCodes.Status401Unauthorized, "wrong player name or password");
        }
        // Clears the failures from this address only; those from other addresses still count
        // towards the name's total.
        await store.SignInSucceededAsync(key, address);
        Tokens.SetPlayer(request.HttpContext, player.Id);
        // The plain password is at hand only during a sign-in, so this is the moment to renew a
        // hash made with older settings.
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
        {
            await store.UpdatePasswordHashAsync(player.Id, passwords.Hash(body.Password));
        }
        var token = Tokens.NewToken();
        await store.AddTokenAsync(Tokens.Hash(token), player.Id, TimeSpan.FromDays(settings.TokenLifetimeDays));
        return Results.Json(new SessionBody(new PlayerBody(player.Id, player.Name), token), Http.Json);
    }

    private static async Task<IResult> SignOutAsync(HttpContext context, GameStore store, TokenCache cache)
    {
        var hash = Tokens.HashOf(context)!;
        // Ending the token in the store notifies listeners only where the dialect has a notice
        // statement, and SQLite has none, so this instance drops its own cached entry directly.
        cache.Remove(hash);
        await store.EndTokenAsync(hash);
        return Results.NoContent();
    }

    private static async Task<IResult> MeAsync(HttpContext context, GameStore store)
    {
        var id = Tokens.PlayerId(context);
        // A token can outlast the name lookup's success, so a missing player is answered as not
        // signed in.
        return await store.PlayerNameAsync(id) is { } name
            ? Results.Json(new PlayerBody(id, name), Http.Json)
            : Http.Error(StatusCodes.Status401Unauthorized, "no such player");
    }

    private static string? NameProblem(string name)
    {
        if (name.Length is < MinNameLength or > MaxNameLength)
        {
            return $"the player name must have {MinNameLength} to {MaxNameLength} characters";
        }
        // Goes by rune, so a letter stored as a surrogate pair is judged whole, though it counts
        // as two towards the length. A separate combining accent is neither letter nor digit and
        // is refused.
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var letterOrDigit = Rune.IsLetterOrDigit(rune) && category != UnicodeCategory.OtherNumber;
            if (!letterOrDigit && rune.Value is not (' ' or '-' or '_' or '.'))
            {
                return "the player name may hold letters, digits, spaces and - _ . only";
            }
        }
        return null;
    }
}
