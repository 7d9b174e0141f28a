/*
 * Checks FacebookManager's sign-in, sign-out, photo sharing and picture paths against a fake
 * social client. Social builds the world: its constructor installs the fake and prepares answers
 * for one profile, Start adds the managers, and Run alternates game frames with the fake's
 * replies. Tests change the fake's next log-in or its graph answers, make a request, run some
 * frames and then compare the outcome, the state and the client's call log. A null outcome means
 * success, so callbacks start from the text "not called" to tell the two apart.
 */
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests;

public class SocialSignInTests
{
    /// <summary>
    /// The fake finds answers by exact path, so the order of the parameters here has to match what
    /// the manager asks for.
    /// </summary>
    private const string PicturePath = "/me/picture?g&width=128&height=128&redirect=false";

    /// <summary>A world with the fake social network answering as the given profile, and a social manager.</summary>
    private sealed class Social : IDisposable
    {
        public readonly FakeSocialClient Client = new();
        public readonly HeadlessHost Host;
        /// <summary>
        /// Holds the manager's state at each notification, in order, so a test can compare the
        /// whole sequence.
        /// </summary>
        public readonly List<FacebookManager.ManagerState> Posted = [];
        public readonly List<string> Lines = [];
        public FacebookManager Manager = null!;

        public Social(bool keptLogIn = false)
        {
            Host = new HeadlessHost(configure: w => GameComposition.Install(w, s => s.AddSingleton<ISocialClient>(Client)));
            Log.ToConsole = false;
            Log.Logged += (_, text) => Lines.Add(text);
            // The token is in place before Start, so the manager finds a log-in already there when
            // it initialises.
            if (keptLogIn) Client.AccessToken = new SocialAccessToken("kept", "u-ann");
            Answer("u-ann", "Ann", "https://pictures.example/ann.png");
            NotificationManager.AddObserver(FacebookManager.USER_STATE_UPDATED, _ => Posted.Add(FacebookManager.State));
        }

        /// <summary>
        /// Kept apart from the constructor so a test can change the client's answers before any
        /// manager exists.
        /// </summary>
        public void Start()
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<PlayerManager>();
            Manager = managers.AddComponent<FacebookManager>();
            PlayerManager.Initialize(null);
        }

        /// <summary>The graph answers for one social profile, with a picture.</summary>
        public void Answer(string id, string firstName, string pictureUrl, bool friends = true)
        {
            // One permission is granted and one declined, so the manager should list just "email"
            // as granted.
            Client.Graph["/me/permissions"] = new(null, """{"data":[{"permission":"email","status":"granted"},{"permission":"user_friends","status":"declined"}]}""");
            // The piece starts with its own comma and is spliced in after the name. When empty,
            // the profile has no friends member at all.
            string friendList = friends ? ""","friends":{"data":[{"first_name":"Bo","id":"u-bo"}]}""" : "";
            // With two dollar signs, doubled braces mark the inserted values and single ones are
            // plain JSON.
            Client.Graph[FacebookManager.ProfilePath] = new(null, $$"""{"id":"{{id}}","first_name":"{{firstName}}","name":"{{firstName}} Smith"{{friendList}}}""");
            // The fake's log-in gives a token of its own user, so the picture is asked for by the profile's id.
            foreach (string path in (string[])[PicturePath, $"/{id}/picture?g&width=128&height=128&redirect=false"])
                Client.Graph[path] = new(null, """{"data":{"url":""" + "\"" + pictureUrl + "\"}}");
            // Uses a real icon's bytes, so the downloaded picture can become a sprite.
            Client.Images[pictureUrl] = File.ReadAllBytes(Resources.Find("Sprites/Icons/coin", Resources.ImageExtensions)!);
        }

        public void Run(float seconds)
        {
            // Counts 30 frames to the second, so 1.5 seconds makes 45 passes and a fraction of a
            // frame is dropped. The fake replies after each game step.
            for (int i = 0; i < (int)(seconds * 30); i++)
            {
                Host.Step();
                Client.Calls.Frame();
            }
        }

        /// <summary>Starts the manager and lets it initialise with no kept log-in.</summary>
        public void Ready()
        {
            Start();
            Run(1.5f);
            Assert.Equal(FacebookManager.ManagerState.Initialized, FacebookManager.State);
        }

        public (bool Done, string? Outcome) SignIn()
        {
            (bool, string?) result = (false, "not called");
            // The callback writes to the local result, which is returned after one second of
            // frames. If it never ran, Done stays false.
            FacebookManager.Signin(outcome => result = (true, outcome));
            Run(1);
            return result;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AKeptLogInIsPickedUpAtStartWithItsProfileFriendsAndPicture()
    {
        using var s = new Social(keptLogIn: true);
        s.Start();
        s.Run(3);
        // The sequence must match exactly, so a repeated or skipped notification fails too.
        Assert.Equal([FacebookManager.ManagerState.Initializing, FacebookManager.ManagerState.Initialized,
            FacebookManager.ManagerState.SigningIn, FacebookManager.ManagerState.SignedIn], s.Posted);
        // The kept token has to be enough, without showing the log-in again.
        Assert.DoesNotContain("LogInWithReadPermissions", s.Client.Calls.Log);
        Assert.True(FacebookManager.IsFacebookEnabled);
        Assert.Equal("Ann", FacebookManager.CurrentUser!["first_name"]);
        Assert.Equal(["email"], s.Manager.grantedPermissions);
        Assert.Equal("u-bo", Assert.Single(s.Manager.friends!)["id"]);
        Assert.NotNull(FacebookManager.ProfileSprite);
        // The profile takes the first name and the account becomes the social one.
        Assert.Equal("Ann", PlayerManager.GetPlayerName());
        Assert.Equal(PlayerManager.AccountType.Facebook, PlayerManager.GetAccountType());
    }

    [Theory]
    [InlineData("success", null, FacebookManager.ManagerState.SignedIn)]
    [InlineData("cancelled", "Cancelled", FacebookManager.ManagerState.Initialized)]
    [InlineData("error", "The page said no", FacebookManager.ManagerState.Initialized)]
    [InlineData("no profile", "No answer for " + FacebookManager.ProfilePath, FacebookManager.ManagerState.Initialized)]
    public void ASignInEndsInItsOutcomeAndAWaitingRequestEndsWithIt(string kind, string? outcome, FacebookManager.ManagerState state)
    {
        using var s = new Social();
        s.Ready();
        s.Client.NextLogIn = kind switch
        {
            "cancelled" => new(true, null, "{raw}"),
            "error" => new(false, "The page said no", "{raw}"),
            _ => new(false, null, "{raw}"),
        };
        // The log-in itself succeeds in this row and the profile request after it fails, so the
        // outcome is the graph's message.
        if (kind == "no profile") s.Client.Graph.Remove(FacebookManager.ProfilePath);
        (bool, string?) waiter = (false, "not called");
        FacebookManager.Signin(_ => { });
        // Made while the first request is still running. It has to share that request's outcome,
        // and the call log may hold just one log-in.
        FacebookManager.Signin(o => waiter = (true, o));
        s.Run(1);
        Assert.Equal((true, outcome), waiter);
        Assert.Equal(state, FacebookManager.State);
        Assert.Single(s.Client.Calls.Log, "LogInWithReadPermissions");
        // A later request is not stuck behind the first.
        if (state == FacebookManager.ManagerState.Initialized)
        {
            // The failed rows left a refusing log-in or a missing profile behind, so both are put
            // right before trying again.
            s.Client.NextLogIn = new(false, null, "");
            s.Answer("u-ann", "Ann", "https://pictures.example/ann.png");
            Assert.Equal((true, (string?)null), s.SignIn());
        }
    }

    [Fact]
    public void SignedInWithTheScopeARequestIsAnsweredAtOnceWithoutTheClient()
    {
        using var s = new Social();
        s.Ready();
        s.SignIn();
        int posted = s.Posted.Count, calls = s.Client.Calls.Log.Count;
        string? outcome = "not called";
        FacebookManager.Signin(o => outcome = o);
        // No frames run between the request and this check, so the answer must come within the
        // call.
        Assert.Null(outcome);
        Assert.Equal((posted, calls), (s.Posted.Count, s.Client.Calls.Log.Count));
    }

    [Fact]
    public void SigningOutForgetsTheAccountSoTheNextOneSeesOnlyItsOwn()
    {
        using var s = new Social();
        s.Ready();
        s.SignIn();
        var annPicture = FacebookManager.ProfileSprite;
        Assert.NotNull(annPicture);
        FacebookManager.Signout();
        Assert.Equal(FacebookManager.ManagerState.Initialized, FacebookManager.State);
        Assert.Null(FacebookManager.CurrentUser);
        Assert.Null(FacebookManager.ProfileSprite);
        Assert.Null(s.Manager.friends);
        Assert.Empty(s.Manager.grantedPermissions);
        Assert.Empty(s.Manager.imageCache);
        Assert.False(s.Client.IsLoggedIn);

        // This profile has no friends, so a null list later shows that nothing of the first
        // account's was carried over.
        s.Answer("u-cy", "Cy", "https://pictures.example/cy.png", friends: false);
        // Clears any token left in the fake, so the next log-in does not begin with the first
        // account's.
        s.Client.AccessToken = null;
        Assert.Equal((true, (string?)null), s.SignIn());
        Assert.Equal("u-cy", FacebookManager.CurrentUser!["id"]);
        Assert.Null(s.Manager.friends);
        Assert.NotSame(annPicture, FacebookManager.ProfileSprite);
        Assert.Contains("Download https://pictures.example/cy.png", s.Client.Calls.Log);
        // A sign-out while not signed in posts nothing.
        FacebookManager.Signout();
        // Counted after a sign-out that did change the state, so the second one is measured alone.
        int posted = s.Posted.Count;
        FacebookManager.Signout();
        Assert.Equal(posted, s.Posted.Count);
    }

    /// <summary>A photo share: the publish permission is asked for first, then the image goes up with the message.</summary>
    [Theory]
    [InlineData("granted", null, true)]
    [InlineData("cancelled", null, false)]
    [InlineData("granted", "The upload was refused.", false)]
    public void APhotoIsSharedOnlyWithThePublishPermissionAndReportsItsOutcome(string permission, string? uploadError, bool shared)
    {
        using var social = new Social();
        social.Ready();
        Assert.Null(social.SignIn().Outcome);
        if (permission == "cancelled") social.Client.NextLogIn = new(true, null, "");
        // The permission is listed as granted in all rows, so in the cancelled row it is the
        // log-in's outcome that stops the share.
        social.Client.Graph["/me/permissions"] = new(null, """{"data":[{"permission":"email","status":"granted"},{"permission":"publish_actions","status":"granted"}]}""");
        if (uploadError is not null) social.Client.Graph["POST /me/photos"] = new(uploadError, """{"error":{"message":"The upload was refused."}}""");
        // Drops the calls of the first sign-in, so entry 0 belongs to the share.
        social.Client.Calls.Log.Clear();

        byte[] png = File.ReadAllBytes(Resources.Find("Sprites/Icons/coin", Resources.ImageExtensions)!);
        bool? result = null;
        FacebookManager.ShareScreenShot("Look at my table", Texture.FromEncoded("Shot", png)!, ok => result = ok);
        social.Run(1);

        Assert.Equal(shared, result);
        Assert.Equal(nameof(FakeSocialClient.LogInWithReadPermissions), social.Client.Calls.Log[0]);
        // A refused upload still reached the client, so the photo is expected in both granted rows
        // and missing only after a cancelled log-in.
        var photo = permission == "granted" ? Assert.Single(social.Client.Photos) : null;
        if (photo is not null)
        {
            Assert.Matches(@"^Tavimor\d{1,6}\.png$", photo.FileName);
            Assert.Equal(("image/png", "Look at my table"), (photo.ContentType, photo.Message));
            Assert.Equal(png, photo.Bytes);
        }
        else Assert.Empty(social.Client.Photos);
        // Only the refused upload may log this line. It ends with the granted permissions, each
        // followed by a comma.
        Assert.Equal(uploadError is not null, social.Lines.Any(l => l.StartsWith("Photo upload failed: ", StringComparison.Ordinal) && l.EndsWith("Permissions: email,publish_actions,", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnImageWithoutPngOrJpegBytesIsNotShared()
    {
        using var social = new Social();
        social.Ready();
        bool? result = null;
        // This texture was not made from encoded image bytes, so there is nothing to upload and
        // the callback gets false.
        FacebookManager.ShareScreenShot("plain", Texture.whiteTexture!, ok => result = ok);
        social.Run(0.5f);
        Assert.False(result);
        Assert.Empty(social.Client.Photos);
    }

    [Fact]
    public void ARequestBeforeTheClientIsReadyWaitsForIt()
    {
        using var s = new Social();
        s.Start();
        string? outcome = "not called";
        FacebookManager.Signin(o => outcome = o);
        // No frame has run yet, so the request has to be held without moving the state on.
        Assert.Equal(FacebookManager.ManagerState.Started, FacebookManager.State);
        s.Run(2);
        Assert.Null(outcome);
        Assert.Equal(FacebookManager.ManagerState.SignedIn, FacebookManager.State);
        Assert.Equal(["Initialize"], s.Client.Calls.Log.Take(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaitingSignInEndsByTheCancelButtonOrTheTimeOutAndItsLateAnswerChangesNothing(bool timeOut)
    {
        using var s = new Social();
        s.Ready();
        s.Manager.signInTimeout = 3f;
        // Holds the fake's replies back until CompleteNext, so the sign-in stays open for the
        // button or the time-out to end it.
        s.Client.Calls.OnCommand = true;
        string? outcome = "not called";
        FacebookManager.Signin(o => outcome = o);
        Assert.Equal(FacebookManager.ManagerState.SigningIn, FacebookManager.State);
        // Runs 105 frames, half a second past the three-second limit set above.
        if (timeOut) s.Run(3.5f);
        else s.Manager.CancelSignIn();
        Assert.Equal(timeOut ? FacebookManager.TimedOutError : FacebookManager.Cancelled, outcome);
        Assert.Equal(FacebookManager.ManagerState.Initialized, FacebookManager.State);
        // Delivers the log-in answer after the request has ended; the state must not move to
        // SignedIn because of it.
        s.Client.Calls.CompleteNext();
        s.Run(0.5f);
        Assert.Equal(FacebookManager.ManagerState.Initialized, FacebookManager.State);
    }

    [Fact]
    public void TheRawResultAndTokensNeverReachTheLog()
    {
        using var s = new Social();
        s.Ready();
        // Debug output is turned on so that the check covers the extra lines it may write.
        s.Manager.debugMode = true;
        s.Client.NextLogIn = new(false, null, "{\"access_token\":\"SECRET-RAW\"}");
        s.Client.AccessToken = new SocialAccessToken("SECRET-TOKEN", "u-ann");
        s.SignIn();
        // The second log-in is cancelled, so the raw text is tested on that path as well as on the
        // successful one.
        s.Client.NextLogIn = new(true, null, "SECRET-CANCEL");
        s.Manager.StartLoginToFacebook("publish_actions", null);
        s.Run(1);
        Assert.DoesNotContain(s.Lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        // Shows that lines were being captured, so the missing marker is not just the result of an
        // empty log.
        Assert.Contains("Signin complete", s.Lines);
    }

    /// <summary>
    /// An id equal to the token's user becomes "me", and any other id stands as it is. Width,
    /// height and type follow in that order, with null ones left out: 50, null and "square" give
    /// "width=50&amp;type=square". Start is not called, so the path has to come from the client's
    /// token alone.
    /// </summary>
    [Theory]
    [InlineData("u-ann", 128, 128, null, "/me/picture?g&width=128&height=128&redirect=false")]
    [InlineData("u-bo", null, null, null, "/u-bo/picture?g&redirect=false")]
    [InlineData("u-bo", 50, null, "square", "/u-bo/picture?g&width=50&type=square&redirect=false")]
    public void PicturePathsNameTheTokensOwnUserMe(string id, int? width, int? height, string? type, string path)
    {
        using var s = new Social(keptLogIn: true);
        Assert.Equal(path, FacebookManager.GetPictureURL(id, width, height, type));
    }
}
