/*
 * Adds photo sharing to the social manager as a chain of callbacks: find the encoded bytes, obtain
 * the publish permission, upload, report. Permission requests go through StartLoginToFacebook and
 * extend grantedPermissions, the list that sign-in fills and sign-out clears. A handler may run
 * before the call returns, as when a check fails or the permission is already held.
 */
using Dominoes.Engine;
using Dominoes.Services;

namespace Dominoes;

/// <summary>Permission requests and the photo upload of the social manager.</summary>
public partial class FacebookManager
{
    public const string PublishPermission = "publish_actions";
    public const string PhotosPath = "/me/photos";

    /// <summary>Uploads an image (a PNG or JPEG texture) to the player's social account; the handler receives true on success.</summary>
    public static void ShareScreenShot(string message, Texture image, Action<bool> handler)
    {
        if (sharedManager is { } manager) manager.SharePhoto(message, image, handler);
        else handler(false);
    }

    public void RequestPermission(string name, Action<bool> handler) => RequestPermissions([name], handler);

    /// <summary>Signs in for the permissions not yet granted; the handler receives true when they are held afterwards.</summary>
    public void RequestPermissions(List<string> names, Action<bool> handler)
    {
        // Answered from the local list without asking the network; an empty list of names passes
        // at once.
        if (HasPermissions(names))
        {
            handler(true);
            return;
        }
        // The sign-in may add "email" to this same list when nobody is signed in, so the loop
        // below then records that name too.
        StartLoginToFacebook(names, error =>
        {
            if (currentState == ManagerState.SignedIn)
            {
                if (!string.IsNullOrEmpty(error))
                {
                    Log.Error("Could not get requested permissions: " + string.Join(",", names) + "\n" + error);
                    handler(false);
                    return;
                }
                // The permissions loaded during sign-in may already include these names, so the
                // check keeps duplicates out.
                foreach (string name in names)
                    if (!grantedPermissions.Contains(name)) grantedPermissions.Add(name);
                handler(true);
                return;
            }
            // A cancelled, failed or timed-out sign-in lands here, because EndLogin sets
            // Initialized before calling back; its text, such as "Cancelled", gives false.
            Log.Warning("Facebook is disabled");
            handler(string.IsNullOrEmpty(error));
        });
    }

    private void SharePhoto(string message, Texture image, Action<bool> handler)
    {
        // Checked before the permission, so the player is not sent through a sign-in for an image
        // that cannot be uploaded.
        if (PhotoOf(image) is not { } photo)
        {
            Log.Warning($"FacebookManager: the image {image.name} has no PNG or JPEG bytes to share; nothing is uploaded");
            handler(false);
            return;
        }
        RequestPermission(PublishPermission, granted =>
        {
            if (!granted)
            {
                handler(false);
                return;
            }
            string extension = photo.Type == "image/png" ? ".png" : ".jpg";
            string file = "Tavimor" + GameRandom.Range(0, 1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture) + extension;
            Client.UploadPhoto(PhotosPath, new SocialPhoto(file, photo.Type, photo.Bytes, message ?? ""), result =>
            {
                if (result.Error is not null)
                    Log.Error("Photo upload failed: " + result.RawResult + "\n\nPermissions: " + string.Concat(grantedPermissions.Select(p => p + ",")));
                handler(result.Error is null);
            });
        });
    }

    /// <summary>The encoded bytes of a texture and their type, read from the bytes themselves; none when not a PNG or JPEG.</summary>
    private static (byte[] Bytes, string Type)? PhotoOf(Texture image)
    {
        byte[]? bytes = image.EncodedBytes;
        // The file is read only when the texture holds no encoded bytes; a failed read leaves
        // none, which ends as no photo.
        if (bytes is null && image.FilePath is { } path)
        {
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("FacebookManager: the image file could not be read: " + e.Message); }
        }
        if (bytes is null) return null;
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // The length is tested first, so a 2-byte file gives none instead of throwing. A PNG
        // stored under a .jpg name still counts as image/png.
        if (bytes.Length >= 8 && bytes.AsSpan(0, 8).SequenceEqual(png)) return (bytes, "image/png");
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return (bytes, "image/jpeg");
        return null;
    }
}
