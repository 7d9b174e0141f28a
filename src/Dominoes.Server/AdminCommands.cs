/*
 * Turns one command line into a single storage change and an exit code: 0 when done, 1 when the
 * stores turn the request down, 2 for wrong usage. IsCommand recognises the first word, and
 * RunAsync expects it at args[0]. RunAsync builds the server application only to borrow its
 * configured stores and logger, and disposes it on the way out without running it.
 */
using System.Globalization;
using Dominoes.Server.Storage;

namespace Dominoes.Server;

/// <summary>The operator's commands, run against the configured storage instead of serving.</summary>
public static class AdminCommands
{
    public const string Usage = """
        usage: Dominoes.Server [--port N] [--host ADDRESS] [--data FOLDER] [--postgres CONNECTION]
               Dominoes.Server award-coins PLAYER_ID AMOUNT [storage flags]   sets the player's COINS_AWARD
               Dominoes.Server link-friends PROFILE_ID PROFILE_ID [storage flags]   links two social profiles
        """;

    public static bool IsCommand(string word) => word is "award-coins" or "link-friends" or "help" or "--help";

    public static async Task<int> RunAsync(string[] args)
    {
        // Needs at least one argument, since args[0] is read first. Asking for help gives 0;
        // "award-coins p1" has only two words, so it prints the same text but gives 2.
        if (args[0] is "help" or "--help" || args.Length < 3)
        {
            Console.WriteLine(Usage);
            return args[0] is "help" or "--help" ? 0 : 2;
        }
        // The storage flags start at index 3, after the command and its two operands.
        string[] rest = args[3..].Concat(["--Server:Orleans:Enabled=false", "--Server:Tournament:RunJob=false"]).ToArray();
        await using var app = ServerApp.Create(rest);
        var log = app.Logger;
        switch (args[0])
        {
            case "award-coins":
                // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" fail to parse,
                // as does anything above 2147483647; "0" parses and is stopped by the second test.
                if (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int amount) || amount <= 0)
                {
                    log.LogError("The amount must be a positive whole number");
                    return 2;
                }
                if (!await app.Services.GetRequiredService<AccountStore>().ExistsAsync(args[1]))
                {
                    log.LogError("There is no player {PlayerId}", args[1]);
                    return 1;
                }
                await app.Services.GetRequiredService<PlayerDataStore>().UpdateUserDataAsync(args[1], UserDataScope.User,
                    new Dictionary<string, string> { ["COINS_AWARD"] = amount.ToString(CultureInfo.InvariantCulture) }, null);
                log.LogInformation("COINS_AWARD of {PlayerId} set to {Amount}", args[1], amount);
                return 0;
            // link-friends is handled as the default, so a word added to IsCommand needs its own
            // case above.
            default:
                if (!await app.Services.GetRequiredService<SocialStore>().LinkFriendsAsync(args[1], args[2]))
                {
                    log.LogError("Both profiles must exist and differ");
                    return 1;
                }
                log.LogInformation("Social profiles {A} and {B} are friends", args[1], args[2]);
                return 0;
        }
    }
}
