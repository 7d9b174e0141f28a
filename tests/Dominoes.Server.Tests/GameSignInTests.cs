/*
 * Runs the game's social sign-in from request to signed-in profile, with the test playing the user
 * in the browser. FacebookManager.Signin opens a dialog with a code and asks the platform to open
 * a page; the replaced UrlOpener posts the approval to that page instead. Frames keep running
 * until the sign-in callback reports an outcome.
 */
using System.Diagnostics;
using Dominoes.Engine;
using Microsoft.AspNetCore.TestHost;

namespace Dominoes.Server.Tests;

/// <summary>The game's own social sign-in against this server: the device page, the waiting dialog, the profile and picture.</summary>
public sealed class GameSignInTests
{
    [Fact]
    public async Task TheDeviceSignInRunsFromTheGameThroughThePageToASignedInProfile()
    {
        // The one-second interval, together with the poll scale of 0.05 given to the client, keeps
        // the wait for approval short.
        await using var server = await TestServerHost.StartAsync(settings: new() { ["Server:Limits:DeviceFlowIntervalSeconds"] = "1" });
        // The game runs its frames on a thread of its own: its world pumps its own main-thread context, which an
        // await among the frames would wait on.
        await Task.Run(() => SignIn(server));
    }

    private static void SignIn(TestServerHost server)
    {
        var page = server.Http;
        using var host = new HeadlessHost(configure: w => GameComposition.Install(w, s =>
            OnlineClients.AddServer(s, new Uri("http://localhost"), () => server.App.GetTestServer().CreateHandler(), socialPollScale: 0.05)));
        Log.ToConsole = false;
        var approvals = new List<Task>();
        string? shownCode = null;
        Platform.UrlOpener = url =>
        {
            // Read now, because the dialog is gone once the sign-in ends.
            shownCode = host.Find<SocialSignInDialog>()?.codeLabel?.text;
            string code = SocialSignInDialog.UserCode(new Uri(url))!;
            // Posted from another thread so that the frames, which must go on polling, are not
            // held up.
            approvals.Add(Task.Run(async () =>
            {
                using var _ = await page.PostAsync("/social/device", new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["user_code"] = code, ["decision"] = "approve", ["first_name"] = "Dee", ["new_password"] = "pass-word",
                }));
            }));
        };
        var manager = new SceneObject("Managers").AddComponent<FacebookManager>();
        host.RunSeconds(1.5f);

        // A null outcome means success, so a marker text stands for no answer yet.
        string? outcome = "pending";
        FacebookManager.Signin(o => outcome = o);
        var clock = Stopwatch.StartNew();
        while (outcome == "pending" && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(5);
        }
        // Brings any failure of the approval request into the test.
        Task.WaitAll(approvals);

        Assert.Null(outcome);
        Assert.Matches("^[A-Z]{4}-[A-Z]{4}$", shownCode);
        Assert.Null(host.Find<SocialSignInDialog>());
        Assert.Equal(FacebookManager.ManagerState.SignedIn, FacebookManager.State);
        Assert.Equal("Dee", FacebookManager.CurrentUser!["first_name"]);
        Assert.Contains("email", manager.grantedPermissions);
        Assert.NotNull(FacebookManager.ProfileSprite);
    }
}
