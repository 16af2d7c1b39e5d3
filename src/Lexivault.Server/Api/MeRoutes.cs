/*
 * Lets a signed-in player change their password, export their data or delete their account.
 * Changing and deleting run the same steps: read the body, have ConfirmAsync check the current
 * password, write to the store, then drop the player's cached tokens. ConfirmAsync shares its
 * failure history with sign-in, so guessing here is slowed by the same limits. Export only reads
 * and asks for no password.
 */
using Lexivault.Server.Data;
using Microsoft.AspNetCore.Identity;

namespace Lexivault.Server.Api;

/// <summary>
/// A player's own account: a new password (every other session ends), a copy of everything kept for them as
/// JSON, and the account's end with all of it. Changing and deleting ask for the password again, so that a
/// token alone, lost or stolen, can do neither.
/// </summary>
internal static class MeRoutes
{
    public static void Map(IEndpointRouteBuilder signedIn)
    {
        signedIn.MapPost("/v1/me/password", ChangePasswordAsync)
            .WithName("changePassword").WithTags("accounts")
            .WithSummary("A new password; every other session of the player ends")
            .Body<PasswordChangeBody>(Http.SmallBodyLimit)
            .Produces(StatusCodes.Status204NoContent)
            .Problems(StatusCodes.Status403Forbidden);
        signedIn.MapGet("/v1/me/export", ExportAsync)
            .WithName("exportAccount").WithTags("accounts").WithSummary("Everything kept for the player, as one JSON download")
            .Produces<ExportBody>();
        // This DELETE carries a JSON body, since the password has to come with it.
        signedIn.MapDelete("/v1/me", DeleteAsync)
            .WithName("deleteAccount").WithTags("accounts").WithSummary("Delete the account and everything kept for it")
            .Body<ConfirmBody>(Http.SmallBodyLimit)
            .Produces(StatusCodes.Status204NoContent)
            .Problems(StatusCodes.Status403Forbidden);
    }

    private static async Task<IResult> ChangePasswordAsync(HttpContext context, GameStore store, Passwords passwords, TokenCache cache, ServerSettings settings)
    {
        var (body, refusal) = await Http.ReadAsync<PasswordChangeBody>(context.Request, Http.SmallBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        // Checked before the current password, so an unusable new one costs no hash and cannot
        // count as a failed sign-in. Length counts UTF-16 units, so most emoji count as two.
        if (body.NewPassword.Length is < AccountRoutes.MinPasswordLength or > AccountRoutes.MaxPasswordLength)
        {
            return Http.Invalid($"the password must have {AccountRoutes.MinPasswordLength} to {AccountRoutes.MaxPasswordLength} characters", "newPassword");
        }
        if (await ConfirmAsync(context, store, passwords, settings, body.Password) is { } refused)
        {
            return refused;
        }
        var id = Tokens.PlayerId(context);
        // The hash of the token in use tells the store which session to spare.
        await store.ChangePasswordAsync(id, passwords.Hash(body.NewPassword), Tokens.HashOf(context)!);
        // Comes after the store write: cleared earlier, the cache could be refilled by a request
        // arriving in between, with a session that is about to end.
        cache.RemovePlayer(id);
        return Results.NoContent();
    }

    private static async Task<IResult> ExportAsync(HttpContext context, GameStore store)
    {
        if (await store.ExportAsync(Tokens.PlayerId(context)) is not { } export)
        {
            return Http.Error(StatusCodes.Status401Unauthorized, "no such player");
        }
        // The store keeps times as Unix milliseconds; they go out as UTC, so 0 would be
        // 1970-01-01T00:00:00+00:00.
        static DateTimeOffset Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);
        // Sessions are exported as times only, and the password hash is left out, so the download
        // holds nothing one could sign in with. Save data becomes base64, four characters for
        // every three bytes.
        var body = new ExportBody(
            new PlayerBody(export.Id, export.Name),
            Time(export.Created),
            export.Saves.Select(s => new SaveBody(s.Name, s.Description, s.PlayedMs, s.Version, Time(s.Modified), Convert.ToBase64String(s.Data))).ToList(),
            export.Achievements.Select(a => new ExportedAchievement(a.Id, a.Steps, a.Percent, a.Unlocked)).ToList(),
            export.Scores.Select(s => new ExportedScore(s.Leaderboard, s.Score, Time(s.Achieved))).ToList(),
            export.Sessions.Select(s => new ExportedSession(Time(s.Created), Time(s.Expires))).ToList());
        context.Response.Headers.ContentDisposition = "attachment; filename=\"lexivault-account.json\"";
        return Results.Json(body, Http.Json);
    }

    private static async Task<IResult> DeleteAsync(HttpContext context, GameStore store, Passwords passwords, TokenCache cache, ServerSettings settings)
    {
        var (body, refusal) = await Http.ReadAsync<ConfirmBody>(context.Request, Http.SmallBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        if (await ConfirmAsync(context, store, passwords, settings, body.Password) is { } refused)
        {
            return refused;
        }
        var id = Tokens.PlayerId(context);
        // The player is read again because the store deletes by name key as well as id. The
        // null-forgiving mark relies on ConfirmAsync having just found the player.
        var player = (await store.PlayerAsync(id))!;
        await store.DeletePlayerAsync(id, AccountRoutes.NameKey(player.Name));
        cache.RemovePlayer(id);
        return Results.NoContent();
    }

    /// <summary>Null when <paramref name="password"/> is the player's; a wrong one counts as a failed sign-in.</summary>
    private static async Task<IResult?> ConfirmAsync(HttpContext context, GameStore store, Passwords passwords, ServerSettings settings, string password)
    {
        if (await store.PlayerAsync(Tokens.PlayerId(context)) is not { } player)
        {
            return Http.Error(StatusCodes.Status401Unauthorized, "no such player");
        }
        var key = AccountRoutes.NameKey(player.Name);
        var address = RequestGate.Address(context);
        var history = await store.SignInHistoryAsync(key, address, SignInLimits.WindowStart(settings, store.NowMs));
        // Asked before the password is verified, so during a wait even the right password gets a
        // 429 and no hash is computed. A wait of zero lets the request through.
        if (SignInLimits.Wait(history, settings, store.NowMs) is { Ticks: > 0 } wait)
        {
            return RequestGate.TooMany(context, wait, "too many wrong passwords for this name; try again later");
        }
        // Only Failed refuses: SuccessRehashNeeded also means that the password matched.
        if (passwords.Verify(player.PasswordHash, password) == PasswordVerificationResult.Failed)
        {
            // Recorded before the delay, so that a client hanging up during it does not escape the
            // count, and requests sent meanwhile already see this failure.
            await store.SignInFailedAsync(key, address, SignInLimits.WindowStart(settings, store.NowMs));
            await Task.Delay(settings.WrongPasswordDelayMilliseconds, context.RequestAborted);
            // A 403 and not a 401, because the token is still good and only the password is wrong.
            return Http.Error(StatusCodes.Status403Forbidden, "the password is wrong");
        }
        // Success leaves the failure history as it is; earlier wrong tries go on counting until
        // they fall out of the window.
        return null;
    }
}
