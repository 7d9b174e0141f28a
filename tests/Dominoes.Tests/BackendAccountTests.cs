/*
 * Checks the client side of player accounts: signing in by e-mail or with a kept ticket, signing
 * out, carrying progress into an account and claiming a display name. Tests that need a server
 * build a BackendDevice, whose fake client is told beforehand what to refuse, start an action on
 * the static managers and call Settle so that the pending answers arrive. PlayerManager and
 * PlayFabManager keep separate states, and several tests check both. The last test runs on a plain
 * ShellHost to see what happens with no server connected.
 */
using Dominoes.Engine;
using Dominoes.Services.Wire;

namespace Dominoes.Tests;

public class BackendAccountTests
{
    [Theory]
    [InlineData(false, PlayerManager.State.SignedIn)]
    [InlineData(true, PlayerManager.State.Offline)]
    public void AnEmailSignInStaysLoadingUntilTheBackendAnswers(bool fails, PlayerManager.State settled)
    {
        using var d = new BackendDevice();
        // Failures are keyed by the name of the fake's method and must be in place before the
        // sign-in starts.
        if (fails) d.Fake.Failures[nameof(d.Fake.LoginWithEmail)] = new ErrorReply(1002, "Wrong e-mail or password.");
        string? error = null;
        PlayFabManager.PlayFabManagerLoginError += m => error = m;
        PlayerManager.Initialize(null);

        PlayerManager.LoginWithEmail("ann@example.org", "Secret1", null);
        // The answer comes only during Settle, so the state in between can be observed here.
        Assert.Equal(PlayerManager.State.Loading, PlayerManager.GetCurrentState());
        d.Settle();

        Assert.Equal(settled, PlayerManager.GetCurrentState());
        Assert.Equal(fails ? "Wrong e-mail or password." : null, error);
        // After the same refusal the two managers differ: PlayerManager goes Offline while
        // PlayFabManager reports Failed.
        Assert.Equal(fails ? PlayFabManager.State.Failed : PlayFabManager.State.Ready, PlayFabManager.CurrentState);
    }

    [Fact]
    public void TheNextLaunchSignsInWithTheKeptTicketAndNeverWithAPassword()
    {
        // Both devices get this folder, so the second finds what the first has kept, as a new
        // launch would.
        string root = Directory.CreateTempSubdirectory("dominoes-account-").FullName;
        string ticket;
        using (var first = new BackendDevice(dataRoot: root))
        {
            first.Fake.DisplayName = "12-Ann B";
            first.SignIn();
            ticket = SecureStore.Shared.Get(PlayerManager.RefreshTicketKey)!;
            Assert.NotNull(ticket);
            // Searches the raw file, so the password would be found under any key.
            Assert.DoesNotContain("Secret1", File.ReadAllText(SecureStore.Shared.FilePath));
            // The account's name is "12-Ann B"; the player sees it without the number and the
            // dash.
            Assert.Equal("Ann B", PlayerManager.GetPlayerName());
            // Saved before the first device goes away, so that the second can read the preferences
            // from the folder.
            Preferences.Save();
        }

        // A new fake has an empty call log, so Log[0] below is the first request of the second
        // launch.
        var fake = new Dominoes.Services.Fakes.FakeBackendClient();
        using var second = new BackendDevice(fake, root);
        PlayerManager.Initialize(null);
        Assert.Equal(PlayerManager.State.Loading, PlayerManager.GetCurrentState());
        second.Settle();

        Assert.Equal(nameof(fake.ResumeSession), fake.Calls.Log[0]);
        Assert.DoesNotContain(nameof(fake.LoginWithEmail), fake.Calls.Log);
        Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);

        // Signing out forgets the ticket but keeps the e-mail address.
        PlayerManager.Logout();
        Assert.Null(SecureStore.Shared.Get(PlayerManager.RefreshTicketKey));
        Assert.NotNull(PlayerManager.GetStoredEmail());
        Assert.Equal(PlayFabManager.State.Initial, PlayFabManager.CurrentState);
        // The device must let go of the folder before it is deleted. The using declaration
        // disposes it again at the end, so Dispose has to bear a second call.
        second.Dispose();
        Directory.Delete(root, true);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("FAKE000000000001", true)]
    [InlineData("SOMEONEELSE00001", false)]
    public void AnotherAccountSigningInDropsThePreviousAccountsProgress(string? storedAccount, bool kept)
    {
        using var d = new BackendDevice();
        // FAKE000000000001 is the id the fake signs in as. With no stored id the progress was made
        // before any sign-in and is kept; only a different id drops it.
        if (storedAccount is not null) StorageManager.SetLocalValue(BackendManager.CurrentPlayerIdKey, storedAccount);
        // Recorded before the sign-in, so the 80 points wait as pending and are not yet on the
        // server.
        StatisticsAccessLayer.RecordExperience(80);
        Assert.Equal(80, d.PendingStatistics[StatisticsAccessLayer.ExperienceName]);

        d.SignIn();

        // Checked on both sides: dropped progress must neither reach the new account nor stay on
        // the device.
        Assert.Equal(kept ? 80 : 0, d.Fake.Statistics.GetValueOrDefault(StatisticsAccessLayer.ExperienceName));
        Assert.Equal(kept ? 80 : 0, StatisticsAccessLayer.GetExperience());
        Assert.Equal("FAKE000000000001", StorageManager.LocalValue(BackendManager.CurrentPlayerIdKey));
    }

    /// <summary>
    /// Display names taken by others: each try draws from a wider range, the last keeps the chosen name with a long
    /// number, the player hears of the name the account got, and only a name still taken after that is an error.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(2, 3, true, false)]
    [InlineData(5, 6, true, false)]
    [InlineData(6, 6, false, true)]
    public void ATakenDisplayNameIsDrawnWiderAndLastKeptWithALongNumber(int taken, int asked, bool assigned, bool error)
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Settle(10);
        PlayerManager.UpdatePlayerName("Domi Fan");
        // Wipes what the sign-in and the renaming left in the fake, so the counts below belong to
        // this one update.
        d.Fake.DisplayNamesAsked.Clear();
        d.Fake.DisplayName = null;
        d.Fake.DisplayNamesTaken = taken;
        var errors = new List<string>();
        var names = new List<string>();
        PlayFabManager.PlayFabManagerLoginError += errors.Add;
        PlayFabManager.PlayFabManagerDisplayNameAssigned += names.Add;

        PlayFabManager.UpdatePlayerName();
        d.Settle(40);

        var tried = d.Fake.DisplayNamesAsked;
        // With 2 names taken, two tries are refused and the third succeeds: 3 asked, one assigned
        // name, no error. With 5 taken the sixth try still succeeds; with 6 it is refused as well
        // and the error follows.
        Assert.Equal(asked, tried.Count);
        Assert.All(tried, n => Assert.EndsWith("-Domi Fan", n));
        var numbers = tried.Select(n => long.Parse(n[..n.IndexOf('-')], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.InRange(numbers[0], 0, 1000);
        // The upper bound grows tenfold with each try: 9999 for i = 1, 99999 for i = 2. Both ends
        // of InRange are included.
        for (int i = 1; i < numbers.Count && i < BackendManager.DisplayNameTries; i++) Assert.InRange(numbers[i], 0, (long)Math.Pow(10, 3 + i) - 1);
        // The try after the regular ones draws a nine-digit number.
        if (asked > BackendManager.DisplayNameTries) Assert.InRange(numbers[^1], 100_000_000, 999_999_999);
        // A name accepted at the first try raises no event; the player hears of it only when an
        // earlier try was refused.
        Assert.Equal(assigned ? [tried[^1]] : [], names);
        Assert.Equal(error ? ["The name is not available."] : [], errors);
        Assert.Equal(error ? null : tried[^1], d.Fake.DisplayName);
    }

    /// <summary>
    /// The number comes first and is never cut: the third row would be 26 characters long and loses
    /// the last letter of the name to end at 25. A blank or missing name gives null instead of a
    /// bare number.
    /// </summary>
    [Theory]
    [InlineData(734, "Ann Marie", "734-Ann Marie")]
    [InlineData(12, "Bartholomew", "12-Bartholomew")]
    [InlineData(1000, "Maximiliana Wilhelmina", "1000-Maximiliana Wilhelmi")]
    [InlineData(5, "  ", null)]
    [InlineData(5, null, null)]
    public void TheDisplayNameIsTheNumberAndTheChosenName(int number, string? chosen, string? expected) =>
        Assert.Equal(expected, BackendManager.DisplayNameFor(number, chosen));

    [Fact]
    public void ARegistrationAskedForWhileSigningInWaitsAndIsDroppedOnceSignedIn()
    {
        using var d = new BackendDevice();
        PlayerManager.Initialize(null);
        PlayFabManager.LoginEmailAccount("ann@example.org", "Secret1", false);
        // Asked for while the sign-in is still running, so it has to queue. The other address and
        // password would make a registration that went through by mistake stand out.
        PlayFabManager.RegisterEmailAccount("Ann", "bob@example.org", "Other1");
        Assert.Equal([PlayFabManager.Action.CreateEmailAccount], d.Manager.ActionQueue);

        d.Settle();

        // The queued action is dropped, not run late, and the password is no longer held once the
        // sign-in is done.
        Assert.DoesNotContain(nameof(d.Fake.Register), d.Fake.Calls.Log);
        Assert.Null(d.Manager.loginPassword);
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
    }

    [Fact]
    public void WithNoServerWiredInASignInFailsWithAClearMessage()
    {
        using var shell = new ShellHost();
        // No BackendDevice sets the scene here, so the level table and the two components are put
        // in place by hand before Initialize.
        PlayerManager.m_levels = [new(1, 0, 0)];
        new SceneObject("Storage").AddComponent<StorageManager>();
        new SceneObject("Player").AddComponent<PlayerManager>();
        string? error = null;
        PlayFabManager.PlayFabManagerLoginError += m => error = m;
        PlayerManager.Initialize(null);

        PlayerManager.LoginWithEmail("ann@example.org", "Secret1", null);
        shell.Step(2);

        // The message comes from OfflineBackendClient, so a sign-in without a server ends in a
        // readable error and the Offline state, not in endless loading.
        Assert.Equal(OfflineBackendClient.Offline.Message, error);
        Assert.Equal(PlayerManager.State.Offline, PlayerManager.GetCurrentState());
    }
}
