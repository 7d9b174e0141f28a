/*
 * Keeps the profiles, friend links, tokens, photos and device codes of the social sign-in. Tokens
 * and device codes are stored and looked up only by Tickets.Hash of their text, so the plain value
 * cannot be read back from the tables. A device sign-in moves through one row:
 * CreateDeviceCodeAsync adds it undecided, PendingScopeAsync shows what it asks for, DecideAsync
 * records the answer under the user code, and PollAsync reports that answer under the device code
 * and deletes the row. Times are stored as Unix milliseconds taken from the injected clock or the
 * caller's expiry.
 */
using Dominoes.Server.Api;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>The social stand-in's profiles, friend links, tokens and device codes.</summary>
public sealed class SocialStore(Database db, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// FriendsAsync does not select password_hash, so only a Profile from FindProfileAsync can
    /// serve to check a password.
    /// </summary>
    public sealed record Profile(string Id, string FirstName, string Name, string PasswordHash);

    /// <summary>Where a device code stands when its client polls.</summary>
    public enum PollState { Unknown, Pending, SlowDown, Denied, Expired, Approved }

    public Task<string> CreateProfileAsync(string firstName, string lastName, string passwordHash) => db.WriteAsync(async (c, tx) =>
    {
        string id = Tickets.NewId().ToLowerInvariant();
        // Without a last name the first name stands alone, with no trailing space.
        string name = string.IsNullOrEmpty(lastName) ? firstName : firstName + " " + lastName;
        await ExecuteAsync(c, tx, "INSERT INTO social_profiles (id, first_name, name, password_hash, created_at) VALUES (@id, @f, @n, @h, @now)",
            ("id", id), ("f", firstName), ("n", name), ("h", passwordHash), ("now", Now));
        return id;
    });

    public Task<Profile?> FindProfileAsync(string id) => db.ReadAsync(async c =>
        (await ListAsync(c, null, "SELECT id, first_name, name, password_hash FROM social_profiles WHERE id = @id",
            r => new Profile(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("id", id))).FirstOrDefault());

    /// <summary>Links two profiles both ways; false when either is missing.</summary>
    public Task<bool> LinkFriendsAsync(string a, string b) => db.WriteAsync(async (c, tx) =>
    {
        // Two different, existing ids count 2, and a missing one brings it to 1. The same id twice
        // matches one row at most, so a profile cannot be linked to itself.
        var count = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT COUNT(*) FROM social_profiles WHERE id = @a OR id = @b", ("a", a), ("b", b)),
            System.Globalization.CultureInfo.InvariantCulture);
        if (a == b || count != 2) return false;
        // One row per direction, because FriendsAsync and AreFriendsAsync look only at the
        // profile_id side. Linking existing friends again adds nothing and still answers true.
        foreach (var (x, y) in new[] { (a, b), (b, a) })
            await ExecuteAsync(c, tx, "INSERT INTO social_friends (profile_id, friend_id) VALUES (@x, @y) ON CONFLICT (profile_id, friend_id) DO NOTHING",
                ("x", x), ("y", y));
        return true;
    });

    /// <summary>
    /// The limit cuts the list in id order, so a short limit returns the same lowest ids each time,
    /// not the newest friends.
    /// </summary>
    public Task<List<Profile>> FriendsAsync(string id, int limit) => db.ReadAsync(c => ListAsync(c, null, """
        SELECT p.id, p.first_name, p.name, '' FROM social_friends f JOIN social_profiles p ON p.id = f.friend_id
        WHERE f.profile_id = @id ORDER BY p.id LIMIT @m
        """, r => new Profile(r.GetString(0), r.GetString(1), r.GetString(2), ""), ("id", id), ("m", limit)));

    /// <summary>
    /// Testing a single direction is enough, as LinkFriendsAsync writes both; a missing row gives
    /// null and so false.
    /// </summary>
    public async Task<bool> AreFriendsAsync(string a, string b) =>
        await db.ReadAsync(c => ScalarAsync(c, null, "SELECT 1 FROM social_friends WHERE profile_id = @a AND friend_id = @b", ("a", a), ("b", b))) is not null;

    public Task IssueTokenAsync(string token, string profileId, int kind, string scope, DateTimeOffset expires) => db.WriteAsync(async (c, tx) =>
        await ExecuteAsync(c, tx, "INSERT INTO social_tokens (hash, profile_id, kind, scope, expires_at) VALUES (@h, @p, @k, @s, @x)",
            ("h", Tickets.Hash(token)), ("p", profileId), ("k", kind), ("s", scope), ("x", expires.ToUnixTimeMilliseconds())));

    public Task<(string ProfileId, string Scope)?> ValidateTokenAsync(string token, int kind) => db.ReadAsync(async c =>
    {
        // An unknown token, one of another kind and an expired one all give null, so the caller
        // cannot tell them apart. A token is already invalid at the exact millisecond of
        // expires_at. Reading does not use it up.
        var rows = await ListAsync(c, null, "SELECT profile_id, scope FROM social_tokens WHERE hash = @h AND kind = @k AND expires_at > @now",
            r => (r.GetString(0), r.GetString(1)), ("h", Tickets.Hash(token)), ("k", kind), ("now", Now));
        return rows.Count == 0 ? ((string, string)?)null : rows[0];
    });

    public Task CreateDeviceCodeAsync(string deviceCode, string userCode, string clientId, string scope, DateTimeOffset expires) =>
        db.WriteAsync(async (c, tx) =>
        {
            // Expired codes, decided or not, are cleared whenever a new one is made. A client
            // still polling such a code therefore gets Expired before the clearing and Unknown
            // after it.
            await ExecuteAsync(c, tx, "DELETE FROM device_codes WHERE expires_at <= @now", ("now", Now));
            // Status 0 is undecided; DecideAsync turns it into 1 for approved or 2 for denied. A
            // last_poll_at of 0 means never polled, which PollAsync relies on to let the first
            // poll through.
            return await ExecuteAsync(c, tx, """
                INSERT INTO device_codes (hash, user_code, client_id, scope, expires_at, status, profile_id, last_poll_at)
                VALUES (@h, @u, @c, @s, @x, 0, NULL, 0)
                """, ("h", Tickets.Hash(deviceCode)), ("u", userCode), ("c", clientId), ("s", scope), ("x", expires.ToUnixTimeMilliseconds()));
        });

    /// <summary>The scope a live, undecided user code asks for.</summary>
    public async Task<string?> PendingScopeAsync(string userCode) =>
        await db.ReadAsync(c => ScalarAsync(c, null, "SELECT scope FROM device_codes WHERE user_code = @u AND status = 0 AND expires_at > @now",
            ("u", userCode), ("now", Now))) as string;

    /// <summary>Records the person's decision on a live user code; false when the code is unknown, used or expired.</summary>
    public Task<bool> DecideAsync(string userCode, string? profileId) => db.WriteAsync(async (c, tx) =>
        await ExecuteAsync(c, tx, "UPDATE device_codes SET status = @st, profile_id = @p WHERE user_code = @u AND status = 0 AND expires_at > @now",
            ("st", profileId is null ? 2 : 1), ("p", profileId), ("u", userCode), ("now", Now)) == 1);

    public sealed record Photo(string ContentType, string Message, byte[] Bytes, DateTimeOffset At);

    /// <summary>Keeps an uploaded photo of a profile; only the <paramref name="keep"/> latest of each profile stay.</summary>
    public Task AddPhotoAsync(string profileId, string contentType, string message, byte[] bytes, int keep) => db.WriteAsync(async (c, tx) =>
    {
        await ExecuteAsync(c, tx, "INSERT INTO social_photos (profile_id, content_type, message, bytes, created_at) VALUES (@p, @t, @m, @b, @now)",
            ("p", profileId), ("t", contentType), ("m", message), ("b", bytes), ("now", Now));
        // Runs after the insert, so the new photo counts towards the limit. Age is judged by id:
        // with keep at 3 and ids 4, 7, 9 and 12, the photo with id 4 goes.
        return await ExecuteAsync(c, tx, """
            DELETE FROM social_photos WHERE profile_id = @p
            AND id NOT IN (SELECT id FROM social_photos WHERE profile_id = @p ORDER BY id DESC LIMIT @k)
            """, ("p", profileId), ("k", keep));
    });

    /// <summary>A profile's photos, the latest first.</summary>
    public Task<List<Photo>> LatestPhotosAsync(string profileId, int limit) => db.ReadAsync(c => ListAsync(c, null,
        "SELECT content_type, message, bytes, created_at FROM social_photos WHERE profile_id = @p ORDER BY id DESC LIMIT @k",
        r => new Photo(r.GetString(0), r.GetString(1), (byte[])r.GetValue(2), DateTimeOffset.FromUnixTimeMilliseconds(AccountStore.Long(r, 3))),
        ("p", profileId), ("k", limit)));

    /// <summary>One poll of the device code; an approved or denied code is used up by the poll that reports it.</summary>
    public Task<(PollState State, string? ProfileId, string? Scope)> PollAsync(string deviceCode, TimeSpan interval) => db.WriteAsync(async (c, tx) =>
    {
        // Polling needs a write transaction even while nothing is decided, since each such poll
        // stamps last_poll_at.
        string hash = Tickets.Hash(deviceCode);
        var rows = await ListAsync(c, tx, "SELECT status, profile_id, scope, expires_at, last_poll_at FROM device_codes WHERE hash = @h",
            r => (Status: (int)AccountStore.Long(r, 0), Profile: r.IsDBNull(1) ? null : r.GetString(1), Scope: r.GetString(2),
                Expires: AccountStore.Long(r, 3), LastPoll: AccountStore.Long(r, 4)), ("h", hash));
        if (rows.Count == 0) return (PollState.Unknown, null, null);
        var row = rows[0];
        // Expiry applies to undecided codes only; a decision made in time is still reported later,
        // as long as the row exists.
        if (row.Status == 0 && row.Expires <= Now) return (PollState.Expired, null, null);
        if (row.Status != 0)
        {
            // Only the poll whose delete took the row reports the decision, so two polls at once cannot both get tokens.
            if (await ExecuteAsync(c, tx, "DELETE FROM device_codes WHERE hash = @h AND status <> 0", ("h", hash)) == 0) return (PollState.Unknown, null, null);
            // The profile and scope leave this method only with Approved; the other states carry
            // nulls.
            return row.Status == 1 ? (PollState.Approved, row.Profile, row.Scope) : (PollState.Denied, null, null);
        }
        // The stamp is renewed even for a poll that came too soon, so a hasty client keeps pushing
        // its own window forward. With a 5 s interval, polls at 10 s, 13 s and 16 s get SlowDown
        // for both the second and the third.
        await ExecuteAsync(c, tx, "UPDATE device_codes SET last_poll_at = @now WHERE hash = @h", ("now", Now), ("h", hash));
        // row.LastPoll was read before the update above, so this measures the gap to the previous
        // poll, not to the current one.
        bool tooSoon = row.LastPoll > 0 && Now - row.LastPoll < (long)interval.TotalMilliseconds;
        return (tooSoon ? PollState.SlowDown : PollState.Pending, null, null);
    });
}
