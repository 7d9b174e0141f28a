using Dominoes.Server.Storage;

namespace Dominoes.Server.Social;

/// <summary>
/// Photo uploads to the social stand-in: a PNG or JPEG of at most 1 MB with a short message, for the profile whose token
/// holds the publish permission. The latest few of each profile are kept and shown on the device page once its owner
/// signs in there.
/// </summary>
public static class Photos
{
    public const string UploadPath = "/graph/me/photos";
    public const string Permission = "publish_actions";
    public const int MaxBytes = 1024 * 1024;
    public const int MaxMessageLength = 500;
    public const int Kept = 6;

    /// <summary>What the whole multipart body may weigh: the photo, the message and the form's own lines.</summary>
    public const int MaxBodyBytes = MaxBytes + 16 * 1024;

    private const string LogCategory = "Dominoes.Server.Social";

    /// <summary>The photo's type from its first bytes: PNG or JPEG, else none (whatever the upload claims).</summary>
    public static string? ContentType(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 8 && data[..8].SequenceEqual(png)) return "image/png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return "image/jpeg";
        return null;
    }

    public static async Task<IResult> Upload(HttpRequest request, SocialStore store, ILoggerFactory logs)
    {
        var log = logs.CreateLogger(LogCategory);
        if (await SocialEndpoints.CallerOf(request, store) is not { } me) return SocialEndpoints.GraphError(401, "The access token is not valid or has expired.");
        if (!me.Scope.Split(',').Contains(Permission)) return SocialEndpoints.GraphError(403, "The access token does not allow publishing photos.");
        if (!request.HasFormContentType) return Refuse(log, me.ProfileId, 400, "The photo must come as a form with the fields image and message.");
        var form = await request.ReadFormAsync();
        if (form.Files.GetFile("image") is not { } file) return Refuse(log, me.ProfileId, 400, "The form has no image file.");
        if (file.Length is 0 or > MaxBytes) return Refuse(log, me.ProfileId, 413, $"The photo must be 1 to {MaxBytes} bytes.");
        string message = form["message"].ToString();
        if (message.Length > MaxMessageLength || message.Any(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t')))
            return Refuse(log, me.ProfileId, 400, $"The message must be at most {MaxMessageLength} characters, without control characters.");
        byte[] bytes;
        using (var copy = new MemoryStream())
        {
            await file.CopyToAsync(copy);
            bytes = copy.ToArray();
        }
        if (ContentType(bytes) is not { } type) return Refuse(log, me.ProfileId, 415, "Only PNG and JPEG photos are kept.");
        await store.AddPhotoAsync(me.ProfileId, type, message, bytes, Kept);
        log.LogInformation("Photo of {Bytes} bytes kept for social profile {ProfileId}", bytes.Length, me.ProfileId);
        return Results.Json(new System.Text.Json.Nodes.JsonObject { ["id"] = Guid.NewGuid().ToString("N"), ["post_id"] = me.ProfileId });
    }

    private static IResult Refuse(ILogger log, string profileId, int status, string reason)
    {
        log.LogWarning("Photo upload of social profile {ProfileId} refused: {Reason}", profileId, reason);
        return SocialEndpoints.GraphError(status, reason);
    }
}
