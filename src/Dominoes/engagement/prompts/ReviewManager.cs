/*
 * Decides from stored local values whether each request to the player is due, and opens the
 * outgoing links. The checks for review, upgrade and new features write their countdown or version
 * while answering, so call them once per occasion and not just to peek. The launch and follow
 * checks store nothing; a separate call records the outcome.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// When the game asks the player for something outside itself (rate it, update it, see what is new, meet a new
/// game, follow the maker), each rule kept in local values across runs; and the links that leave the game.
/// </summary>
public static class ReviewManager
{
    /// <summary>
    /// The key texts name values already stored on players' machines; changing one makes the old
    /// value unreachable and starts its rule over.
    /// </summary>
    public const string LatestReviewVersion = "ReviewManager.LatestReviewVersion";
    public const string ReviewCheckCount = "ReviewManager.ReviewCheckCount";
    public const string InstagramFollowCheck = "ReviewManager.InstagramFollow";
    public const string UpgradeCheckCount = "ReviewManager.UpgradeCheckCount";
    public const string UpgradeCheckVersion = "ReviewManager.UpgradeCheckVersion";
    public const string NewFeaturesVersion = "ReviewManager.NewFeaturesVersion";
    public const string LaunchAppName = "ReviewManager.LaunchAppName";
    public const string InitialReviewCount = "2";
    public const string LaterReviewCount = "5";
    public const string UpgradeCount = "5";

    public static string ReviewTrigger => "Won 2 Games";

    private static string? Text(string key) => StorageManager.LocalValue(key)?.ToString();

    private static void SetText(string key, string value) => StorageManager.SetLocalValue(key, value);

    /// <summary>A stored countdown or version as a number; a value that is not one counts as absent.</summary>
    private static int? Number(string key)
    {
        if (Text(key) is not { } text) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        Log.Warning($"ReviewManager: {key} holds \"{text}\", not a number; starting it over");
        return null;
    }

    /// <summary>
    /// Invariant digits make the code compare equal to the stored text whatever the system's
    /// culture.
    /// </summary>
    private static string Code => CurrentBundleVersion.versionCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts down by one per call. With nothing stored, the first call writes 2 and answers no,
    /// the second stores 1 and the third reaches 0 and answers yes. That 0 is not stored, so the
    /// answer stays yes until ResetReviewCheck or LaunchReviewLink writes a new count.
    /// </summary>
    public static bool CheckForReview()
    {
        if (Text(LatestReviewVersion) == CurrentBundleVersion.version) return false;
        if (Number(ReviewCheckCount) is { } count)
        {
            int n = count - 1;
            if (n <= 0) return true;
            SetText(ReviewCheckCount, n.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        SetText(ReviewCheckCount, InitialReviewCount);
        return false;
    }

    /// <summary>
    /// From 5, the next four calls of CheckForReview answer no and the fifth answers yes.
    /// </summary>
    public static void ResetReviewCheck() => SetText(ReviewCheckCount, LaterReviewCount);

    public static void LaunchReviewLink()
    {
        // The stored version silences the check for this build; the count written next is where a
        // build with another version text resumes.
        SetText(LatestReviewVersion, CurrentBundleVersion.version);
        SetText(ReviewCheckCount, LaterReviewCount);
        Open(EngagementSettings.Current.StorePage);
    }

    /// <summary>
    /// Asks at once on an outdated build, then at every fifth check: a yes stores 5, four calls
    /// lower it to 1 with a no, and the next finds 1 - 1 = 0 and asks again. A stored code from
    /// another build also asks at once.
    /// </summary>
    public static bool CheckForUpgradePrompt()
    {
        if (CurrentBundleVersion.versionCode >= AnalyticsManager.MinimumVersion) return false;
        if (Number(UpgradeCheckCount) is { } count && count - 1 > 0 && Text(UpgradeCheckVersion) == Code)
        {
            SetText(UpgradeCheckCount, (count - 1).ToString(CultureInfo.InvariantCulture));
            return false;
        }
        SetText(UpgradeCheckCount, UpgradeCount);
        SetText(UpgradeCheckVersion, Code);
        return true;
    }

    public static void LaunchAppLink() => Open(EngagementSettings.Current.StorePage);

    /// <summary>
    /// With nothing stored, the news is due only after the first session, since a new player has no
    /// earlier build to compare. A stored value that differs or is not a number counts as an
    /// earlier build. The code is written whether due or not, so the next call in this build
    /// answers no.
    /// </summary>
    public static bool CheckForNewFeatures()
    {
        bool present = Text(NewFeaturesVersion) is not null;
        if (present && Number(NewFeaturesVersion) == CurrentBundleVersion.versionCode) return false;
        bool due = present || !GameAccessLayer.isFirstSession;
        SetText(NewFeaturesVersion, Code);
        return due;
    }

    /// <summary>
    /// Stays due until SaveLaunchAnnouncement stores the launch game's name; a launch game with
    /// another name makes it due again.
    /// </summary>
    public static bool CheckForLaunchAnnouncement()
    {
        if (!PromoManager.HasLaunchFeature) return false;
        PromoManager.InitializeProducts();
        return PromoManager.GetLaunchFeatureApp()?.name != Text(LaunchAppName);
    }

    public static void SaveLaunchAnnouncement()
    {
        if (!PromoManager.HasLaunchFeature || PromoManager.GetLaunchFeatureApp() is not { } launch) return;
        SetText(LaunchAppName, launch.name);
    }

    public static bool CheckForInstagramFollow() => !StorageManager.LocalFlag(InstagramFollowCheck);

    public static void LaunchInstagramPageLink()
    {
        Open(EngagementSettings.Current.SocialPage);
        StorageManager.SetLocalFlag(InstagramFollowCheck, true);
    }

    public static void DeclineInstagramPage() => StorageManager.SetLocalFlag(InstagramFollowCheck, true);

    /// <summary>The support page with the backend id and this build's version, each escaped for the address.</summary>
    public static string ContactPageLink =>
        EngagementSettings.Current.SupportPage + "?playfabId=" + Uri.EscapeDataString(PlayFabManager.PlayFabIdentifier)
        + "&version=" + Uri.EscapeDataString(CurrentBundleVersion.version);

    public static void LaunchContactPage() => Open(ContactPageLink);

    public static void LaunchPrivacyPolicyLink() => Open(EngagementSettings.Current.PrivacyPolicy);

    public static void LaunchTermsOfServiceLink() => Open(EngagementSettings.Current.TermsOfService);

    /// <summary>
    /// An empty address is logged and skipped, not passed to the platform, and the callers carry on
    /// either way.
    /// </summary>
    private static void Open(string address)
    {
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("ReviewManager: no address is set for this link");
            return;
        }
        Platform.OpenURL(address);
    }
}
