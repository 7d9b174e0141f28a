/*
 * Maps the account routes and handles them: each handler checks its request, asks the stores, and
 * reports a refusal by throwing an ApiException. Sign-in, registration, refresh and recovery work
 * without a session and are rate limited, while the remaining routes require the session policy
 * and take the player from the HttpContext. Each successful sign-in, registration or refresh ends
 * in Issue, which records a session ticket and a refresh ticket and returns both. The handlers
 * share no changing state; what lasts between calls lives in the stores and the password guess
 * counter.
 */
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Dominoes.Server.Api;

/// <summary>Sign-in, registration, sessions, the profile and display name, and the recovery e-mail.</summary>
public static class AccountEndpoints
{
    private const string LogCategory = "Dominoes.Server.Accounts";
    /// <summary>
    /// Must stay declared above DecoyHash: static fields initialise in textual order, and DecoyHash
    /// calls this hasher while it is being set.
    /// </summary>
    private static readonly PasswordHasher<string> Hasher = new();

    // Verified against when the address is unknown, so both failures take the same time and give the same answer.
    private static readonly string DecoyHash = Hasher.HashPassword("", Tickets.New());

    public static void Map(RouteGroupBuilder api)
    {
        // The empty prefix adds nothing to the path; the group exists to carry the rate limit, so
        // a new sign-in route must be mapped on signIn, not on api, to get it.
        var signIn = api.MapGroup("").RequireRateLimiting(ServerApp.SignInLimit);
        signIn.MapPost("/login/social", LoginSocial).WithSummary("Sign in with the social network's access token");
        signIn.MapPost("/login/email", LoginEmail).WithSummary("Sign in with e-mail and password");
        signIn.MapPost("/login/identity", LoginIdentity).WithSummary("Sign in with an identity token");
        signIn.MapPost("/register", Register).WithSummary("Register an e-mail account");
        signIn.MapPost("/session/refresh", Refresh).WithSummary("A new session from a refresh ticket (the ticket is used up)");
        // Mapped on api directly because it has a limit of its own, separate from the sign-in one.
        api.MapPost("/recovery", Recovery).RequireRateLimiting(ServerApp.RecoveryLimit).WithSummary("Send an account-recovery e-mail");

        // SignOut, GetProfile and SetDisplayName read the player and ticket from the HttpContext,
        // so they depend on this policy having admitted a session first.
        var own = api.MapGroup("").RequireAuthorization(ServerApp.SessionPolicy);
        own.MapPost("/session/signout", SignOut).WithSummary("End the calling session");
        own.MapPost("/profile/get", GetProfile).WithSummary("Read the caller's own profile");
        own.MapPost("/profile/display-name", SetDisplayName).WithSummary("Update the title display name (1009 when taken)");
    }

    /// <summary>
    /// Both lifetimes count from one clock reading: with SessionHours at 2, a call at 10:00 gives a
    /// session ending at 12:00. Both tickets are stored before the reply is built, so a failed
    /// store call hands out neither. The reply states the session's expiry but not the refresh
    /// ticket's.
    /// </summary>
    private static async Task<LoginReply> Issue(AccountStore accounts, TimeProvider clock, ServerOptions options, string playerId, bool created)
    {
        var now = clock.GetUtcNow();
        string session = Tickets.New(), refresh = Tickets.New();
        var expires = now.AddHours(options.Limits.SessionHours);
        await accounts.IssueAsync(playerId, session, TicketKind.Session, expires);
        await accounts.IssueAsync(playerId, refresh, TicketKind.Refresh, now.AddDays(options.Limits.RefreshDays));
        return new LoginReply(playerId, created, session, expires, refresh);
    }

    private static async Task<LoginReply> LoginSocial(SocialLoginRequest req, AccountStore accounts, SocialStore social, TimeProvider clock,
        IOptions<ServerOptions> o, ILoggerFactory logs)
    {
        Check.Title(req.TitleId, o.Value);
        var token = await social.ValidateTokenAsync(req.AccessToken, SocialTokenKind.Access) ?? throw new ApiException(ApiError.InvalidToken);
        // The account is looked up by the profile id the validated token yields, not by anything
        // else the client claims. CreateAccount decides whether an unknown profile may get a new
        // account; a null result becomes AccountNotFound.
        var account = await accounts.FindOrCreateLinkedAsync("social_id", token.ProfileId, req.CreateAccount) ?? throw new ApiException(ApiError.AccountNotFound);
        logs.CreateLogger(LogCategory).LogInformation("Social sign-in of {PlayerId} (new: {Created})", account.Id, account.Created);
        return await Issue(accounts, clock, o.Value, account.Id, account.Created);
    }

    /// <summary>
    /// Follows the same path as LoginSocial, but checks the connection id before the token, asks
    /// for a token of the Identity kind, and links the account under "identity_subject" instead of
    /// "social_id".
    /// </summary>
    private static async Task<LoginReply> LoginIdentity(IdentityLoginRequest req, AccountStore accounts, SocialStore social, TimeProvider clock,
        IOptions<ServerOptions> o, ILoggerFactory logs)
    {
        Check.Title(req.TitleId, o.Value);
        if (req.ConnectionId != o.Value.ConnectionId) throw new ApiException(ApiError.Invalid("The connection id is not this game's."));
        var token = await social.ValidateTokenAsync(req.IdentityToken, SocialTokenKind.Identity) ?? throw new ApiException(ApiError.InvalidToken);
        var account = await accounts.FindOrCreateLinkedAsync("identity_subject", token.ProfileId, req.CreateAccount) ?? throw new ApiException(ApiError.AccountNotFound);
        logs.CreateLogger(LogCategory).LogInformation("Identity-token sign-in of {PlayerId} (new: {Created})", account.Id, account.Created);
        return await Issue(accounts, clock, o.Value, account.Id, account.Created);
    }

    private static async Task<LoginReply> LoginEmail(EmailLoginRequest req, AccountStore accounts, PasswordGuesses guesses, TimeProvider clock,
        IOptions<ServerOptions> o, ILoggerFactory logs)
    {
        Check.Title(req.TitleId, o.Value);
        string email = Check.Email(req.Email);
        // Runs before the password is looked at, so a blocked address costs no hashing. Null lets
        // the attempt go on; a value is the time to wait, rounded up to whole minutes: 61 seconds
        // is reported as 2 minutes.
        if (await guesses.TakeAsync(email) is { } wait)
            throw new ApiException(ApiError.RateLimited with { Message = $"Too many wrong passwords for this account; try again in {Math.Ceiling(wait.TotalMinutes):0} minutes." });
        var found = await accounts.FindByEmailAsync(email);
        // A missing account and an account with a null or empty hash both fall back to the decoy.
        // Only Failed refuses a known account: SuccessRehashNeeded signs in just as Success does,
        // and the stored hash is left as it is.
        var verdict = Hasher.VerifyHashedPassword("", found?.Hash is { Length: > 0 } h ? h : DecoyHash, req.Password);
        if (found is null || verdict == PasswordVerificationResult.Failed)
        {
            logs.CreateLogger(LogCategory).LogInformation("E-mail sign-in refused");
            throw new ApiException(ApiError.InvalidCredentials);
        }
        // Reached only after a correct password, so failed attempts stay on record until the
        // player gets in.
        await guesses.ClearAsync(email);
        logs.CreateLogger(LogCategory).LogInformation("E-mail sign-in of {PlayerId}", found.Value.Id);
        return await Issue(accounts, clock, o.Value, found.Value.Id, false);
    }

    private static async Task<LoginReply> Register(RegisterRequest req, AccountStore accounts, TimeProvider clock, IOptions<ServerOptions> o, ILoggerFactory logs)
    {
        Check.Title(req.TitleId, o.Value);
        string email = Check.Email(req.Email);
        string password = Check.Password(req.Password);
        // No lookup comes first: the creating call itself decides whether the address is free, and
        // null means it is taken. The store receives the hash, not the password.
        string id = await accounts.CreateEmailAccountAsync(email, Hasher.HashPassword("", password)) ?? throw new ApiException(ApiError.EmailTaken);
        logs.CreateLogger(LogCategory).LogInformation("Registered {PlayerId}", id);
        return await Issue(accounts, clock, o.Value, id, true);
    }

    private static async Task<LoginReply> Refresh(RefreshRequest req, AccountStore accounts, TimeProvider clock, IOptions<ServerOptions> o)
    {
        Check.Title(req.TitleId, o.Value);
        // The player comes from the ticket alone, so an expired session does not matter here.
        // Redeeming happens before issuing, so the client must replace both of its old tickets
        // with those in the reply.
        string player = await accounts.RedeemRefreshAsync(req.RefreshTicket) ?? throw new ApiException(ApiError.InvalidToken);
        return await Issue(accounts, clock, o.Value, player, false);
    }

    private static async Task<EmptyReply> SignOut(SignOutRequest req, HttpContext http, AccountStore accounts)
    {
        // The calling session is revoked in either case; the refresh ticket is revoked only if the
        // client sends it along, so a client that wants to be fully signed out must include it.
        string[] tickets = req.RefreshTicket is { } refresh ? [http.Ticket(), refresh] : [http.Ticket()];
        await accounts.RevokeAsync(http.PlayerId(), tickets);
        return new EmptyReply();
    }

    private static async Task<ProfileReply> GetProfile(ProfileRequest req, HttpContext http, AccountStore accounts)
    {
        string me = http.PlayerId();
        // The request names a player, but only the session's own id is accepted; another id gives
        // Forbidden before the store is read. A null name in the reply can simply mean that
        // ShowDisplayName was false.
        if (req.PlayerId != me) throw new ApiException(ApiError.Forbidden);
        return new ProfileReply(me, req.ShowDisplayName ? await accounts.GetDisplayNameAsync(me) : null);
    }

    private static async Task<DisplayNameReply> SetDisplayName(DisplayNameRequest req, HttpContext http, AccountStore accounts)
    {
        string name = Check.DisplayName(req.DisplayName);
        // The store gets both the name to show and the key derived from it by Names.Key; false
        // from it becomes NameNotAvailable. The reply carries the name as Check.DisplayName
        // returned it, which is the one stored.
        if (!await accounts.SetDisplayNameAsync(http.PlayerId(), name, Names.Key(name))) throw new ApiException(ApiError.NameNotAvailable);
        return new DisplayNameReply(name);
    }

    private static async Task<EmptyReply> Recovery(RecoveryRequest req, AccountStore accounts, IOptions<ServerOptions> o, ILoggerFactory logs)
    {
        Check.Title(req.TitleId, o.Value);
        string email = Check.Email(req.Email);
        // The same answer whether or not the address has an account, so the call tells nobody who plays here.
        if (await accounts.FindByEmailAsync(email) is { } account)
        {
            // Only queues a message. Nothing about the account changes, and the text holds no link
            // or ticket, because the reset itself is left to the operator.
            await accounts.QueueMailAsync(email, "Your Dominoes account",
                "Someone asked to recover the Dominoes account of this address. If it was you, ask the server's operator to reset it.");
            logs.CreateLogger(LogCategory).LogInformation("Recovery e-mail written to the outbox for {PlayerId}", account.Id);
        }
        else logs.CreateLogger(LogCategory).LogInformation("Recovery asked for an address without an account; nothing sent");
        return new EmptyReply();
    }
}
