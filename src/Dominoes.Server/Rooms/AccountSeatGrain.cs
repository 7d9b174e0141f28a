using Microsoft.Extensions.Options;
using Orleans;

namespace Dominoes.Server.Rooms;

/// <summary>
/// One signed-in account's seat: the connection that holds it, kept in memory for as long as one does, and the
/// account's wrong friendly codes.
/// </summary>
public sealed class AccountSeatGrain(IOptions<RoomOptions> options, TimeProvider clock, ILogger<AccountSeatGrain> logger) : Grain, IAccountSeatGrain
{
    private readonly CodeGuessLimit guesses = CodeGuessLimit.ForGuesser(options.Value);
    private string? holder;
    private IRoomConnectionControl? connection;

    public Task Claim(string memberId, IRoomConnectionControl control)
    {
        if (connection is not null && holder != memberId)
        {
            logger.LogInformation("Account {Account}: a newer connection {Member} replaces {Older}", this.GetPrimaryKeyString(), memberId, holder);
            connection.Close("Signed in on another connection").Ignore();
        }
        (holder, connection) = (memberId, control);
        // The seat must outlive idle collection while its connection lives; it is let go on release.
        DelayDeactivation(TimeSpan.FromDays(7));
        return Task.CompletedTask;
    }

    public Task Release(string memberId)
    {
        if (holder != memberId) return Task.CompletedTask;
        (holder, connection) = (null, null);
        if (guesses.IsIdle(clock.GetUtcNow())) DeactivateOnIdle();
        else DelayDeactivation(TimeSpan.FromMinutes(options.Value.WrongCodesForgottenMinutes));
        return Task.CompletedTask;
    }

    public Task<TimeSpan> GuessWait() => Task.FromResult(guesses.WaitLeft(clock.GetUtcNow()));

    public Task<TimeSpan> WrongCode() => Task.FromResult(guesses.Wrong(clock.GetUtcNow()));
}
