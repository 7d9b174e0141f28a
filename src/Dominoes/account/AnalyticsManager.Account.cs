using Dominoes.Engine;
using Dominoes.Services;

namespace Dominoes;

/// <summary>The account's analytics event: a completed registration, by the kind of account.</summary>
public static partial class AnalyticsManager
{
    public const string UserSignupEvent = "User_Signup";

    public static void LogCompletedRegistration(string kind)
    {
        try
        {
            GameComposition.Get<IVendorServices>().SendCustomEvent(UserSignupEvent, new Dictionary<string, object?> { ["service"] = kind });
        }
        catch (Exception e)
        {
            Log.Error($"AnalyticsManager: LogCompletedRegistration failed: {e.Message}");
        }
    }
}
