/*
 * Builds the device sign-in pages as plain strings: Form asks for the decision and a profile, Done
 * shows the outcome with any photos, and both hand their body to Page for the common frame. Page
 * encodes the title but inserts the body as it is, so whoever builds a fragment must pass each
 * outside value through E first.
 */
using System.Net;

namespace Dominoes.Server.Social;

/// <summary>The small HTML page on which a person approves a device sign-in with a new or an existing social profile.</summary>
public static class DevicePage
{
    /// <summary>
    /// The pressed button sends the decision, approve or deny, along with the fields. The scope
    /// list "a,b" is shown as "a, b", and a null problem leaves its paragraph out.
    /// </summary>
    public static string Form(string userCode, string scope, string? problem) => Page("Sign in to Dominoes", $"""
        {(problem is null ? "" : $"<p class=\"problem\">{E(problem)}</p>")}
        <form method="post" action="/social/device">
          <p>Code shown by the game: <input name="user_code" value="{E(userCode)}" required maxlength="9" autocomplete="off"></p>
          <p>The game asks for: {E(scope.Replace(",", ", ", StringComparison.Ordinal))}</p>
          <fieldset><legend>Use my profile</legend>
            <p>Profile id <input name="profile_id" maxlength="32" autocomplete="username"></p>
            <p>Password <input name="password" type="password" maxlength="100" autocomplete="current-password"></p>
          </fieldset>
          <fieldset><legend>Or make a new profile</legend>
            <p>First name <input name="first_name" maxlength="25"> Last name <input name="last_name" maxlength="25"></p>
            <p>Password <input name="new_password" type="password" maxlength="100" autocomplete="new-password"></p>
          </fieldset>
          <p><button name="decision" value="approve">Sign in</button> <button name="decision" value="deny">Cancel</button></p>
        </form>
        """);

    public static string Done(string message, IReadOnlyList<Storage.SocialStore.Photo>? photos = null) =>
        Page("Dominoes", $"<p>{E(message)}</p><p>You can close this page and go back to the game.</p>{PhotoList(photos ?? [])}");

    /// <summary>The photos the game shared to this profile, inline, so the page needs no address that others could open.</summary>
    private static string PhotoList(IReadOnlyList<Storage.SocialStore.Photo> photos)
    {
        if (photos.Count == 0) return "";
        // Base64 takes four characters for every three bytes, so a photo of 1,048,576 bytes adds
        // 1,398,104 characters to the page. Its alphabet needs no HTML encoding, unlike the type
        // and message.
        var items = photos.Select(p => $"""
            <figure><img src="data:{E(p.ContentType)};base64,{Convert.ToBase64String(p.Bytes)}" alt="{E(p.Message)}">
            <figcaption>{E(p.Message)} <small>({p.At.UtcDateTime:yyyy-MM-dd HH:mm} UTC)</small></figcaption></figure>
            """);
        return "<h2>Your shared photos</h2>" + string.Join("\n", items);
    }

    /// <summary>
    /// Braces open a hole in this interpolated string, so each literal CSS brace is itself written
    /// as a hole holding a one-character string.
    /// </summary>
    private static string Page(string title, string body) => $"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>{E(title)}</title>
        <style>body{"{"}font-family:sans-serif;max-width:34em;margin:2em auto{"}"} .problem{"{"}color:#a00{"}"} img{"{"}max-width:100%{"}"}</style></head>
        <body><h1>{E(title)}</h1>
        {body}
        </body></html>
        """;

    private static string E(string text) => WebUtility.HtmlEncode(text);
}
