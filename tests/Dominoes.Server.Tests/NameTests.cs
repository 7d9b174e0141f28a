/*
 * Checks how the server cleans and compares player names. A shared fixture keeps one running
 * server per storage provider, on which a player already holds a name; each case then registers a
 * new player who asks for a variant of it over HTTP. Two further theories call the cleaning
 * functions directly, without a server.
 */
using System.Net;
using Dominoes.Server.Api;

namespace Dominoes.Server.Tests;

/// <summary>One server per engine, with a player who holds the name the cases try to copy.</summary>
public sealed class NameHolders : IAsyncLifetime
{
    /// <summary>
    /// The cases spell out variants of this text themselves, so changing it means changing them
    /// too.
    /// </summary>
    public const string Taken = "58-Jean P";
    private readonly Dictionary<string, TestServerHost> _hosts = [];

    /// <summary>
    /// Runs once before the first case. The name must be accepted here, or the 409 cases would have
    /// nothing to collide with.
    /// </summary>
    public async Task InitializeAsync()
    {
        foreach (string provider in Providers.All)
        {
            var host = await TestServerHost.StartAsync(provider);
            var (_, ticket, _) = await host.RegisterAsync();
            Assert.Equal(HttpStatusCode.OK, (await host.PostAsync("/api/profile/display-name", new { displayName = Taken }, ticket)).Status);
            _hosts[provider] = host;
        }
    }

    public TestServerHost this[string provider] => _hosts[provider];

    public async Task DisposeAsync()
    {
        foreach (var host in _hosts.Values) await host.DisposeAsync();
    }
}

/// <summary>
/// xUnit makes a new instance for each case but hands all of them the same holders, so names stored
/// by one case stay taken for the rest; every case expecting 200 therefore needs a name of its own.
/// </summary>
public sealed class NameTests(NameHolders holders) : IClassFixture<NameHolders>
{
    // The JSON text of each name, so that lone surrogates and invisible characters reach the server as written.
    private static readonly (string What, string Json, int Status, string? Stored)[] Names_ =
    [
        ("zero-width space", @"58-Jean\u200B P", 400, null),
        ("zero-width joiner", @"58-Je\u200Dan P", 400, null),
        ("byte-order mark", @"\uFEFF58-Jean P", 400, null),
        ("right-to-left override", @"58-Jean P\u202E", 400, null),
        ("left-to-right mark", @"\u200E58-Jean P", 400, null),
        ("control character", @"58-Jean\u0000P", 400, null),
        ("lone surrogate", @"58-Jean \uD800", 400, null),
        ("no-break space", @"58-Jean\u00A0P", 409, null),
        ("full-width letters", @"\uFF15\uFF18-\uFF2A\uFF45\uFF41\uFF4E P", 409, null),
        ("other case", "58-JEAN p", 409, null),
        ("two spaces", "58-Jean  P", 409, null),
        ("another name", "58-Jean Q", 200, "58-Jean Q"),
        ("compatibility form stored", @"7-\uFF22\uFF4F\uFF42", 200, "7-Bob"),
        ("emoji kept", @"9-Ana \uD83C\uDFB2", 200, "9-Ana \U0001F3B2"),
    ];

    /// <summary>
    /// Pairs every provider with every case, passing only the readable label; the test looks the
    /// rest up by it, so labels must be unique or Single throws.
    /// </summary>
    public static TheoryData<string, string> Cases
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string provider in Providers.All)
                foreach (var name in Names_) data.Add(provider, name.What);
            return data;
        }
    }

    [Theory, MemberData(nameof(Cases))]
    public async Task Display_names_are_normalised_and_a_look_alike_of_a_taken_name_is_refused(string provider, string what)
    {
        var (_, json, status, stored) = Names_.Single(n => n.What == what);
        var host = holders[provider];
        var (_, ticket, _) = await host.RegisterAsync();

        // The escapes go into the body as they stand and the server's JSON parser decodes them.
        // Serialising an object instead would double the backslashes and send literal text.
        var (got, body) = await host.PostAsync("/api/profile/display-name", $$"""{"displayName":"{{json}}"}""", ticket);

        Assert.True(status == (int)got, $"{what}: {got} {body}");
        if (status == 409) Assert.Equal(1009, body.GetProperty("code").GetInt32());
        if (status == 400) Assert.Equal(1000, body.GetProperty("code").GetInt32());
        if (stored is not null) Assert.Equal(stored, body.GetProperty("displayName").GetString());
    }

    [Theory]
    [InlineData(" A\u202Ena\n ", "Ana")]
    [InlineData("\uFEFFZo\u200Be", "Zoe")]
    [InlineData("\uFF2D\uFF41\uFF58", "Max")]
    [InlineData("\u200B\u200F", "")]
    [InlineData("Ana \uD83C\uDFB2", "Ana \U0001F3B2")]
    public void Stripping_removes_what_does_not_show_and_keeps_the_rest_in_normal_form(string text, string expected)
    {
        Assert.Equal(expected, Names.Strip(text));
        // A lone surrogate at the end must vanish without changing the result. It is added here
        // because attribute strings are stored as UTF-8, which cannot hold one.
        Assert.Equal(expected.TrimEnd(), Names.Strip(text + "\uD800"));
    }

    /// <summary>
    /// Unlike display names, a nickname loses its emoji along with the space before it, and one
    /// with nothing left becomes null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("\uFF2D\uFF41\uFF58\u200B", "Max")]
    [InlineData("\u202EAna\uFEFF", "Ana")]
    [InlineData("Ana \uD83C\uDFB2", "Ana")]
    [InlineData("\u200B", null)]
    public void Room_nicknames_take_the_same_normal_form(string text, string? expected) =>
        Assert.Equal(expected, Server.Rooms.RoomConnection.CleanNick(text));
}
