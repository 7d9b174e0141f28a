/*
 * Runs player names through the word filter and e-mail texts through the profile form's pattern,
 * and compares the verdicts. The filter tests build a host first, then attach the filter component
 * to a new object in it, since the component needs a running world. They replace its word lists
 * with small ones, or leave them out to exercise the packaged lists.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class NameFilterTests
{
    /// <summary>
    /// A null list leaves the component's own words in place, while an empty array replaces them
    /// with none.
    /// </summary>
    private static CensorManager Filter(HeadlessHost host, string[]? black = null, string[]? white = null)
    {
        var filter = new SceneObject("Filter").AddComponent<CensorManager>();
        if (black is not null) filter.CensoredWords = [.. black];
        if (white is not null) filter.OKWords = [.. white];
        return filter;
    }

    /// <summary>
    /// The blocked word matches in either case but the whitelist word does not: "Badge" is refused
    /// where "badge" passes. "b1a2d" fails because dropping its digits leaves "bad".
    /// </summary>
    [Theory]
    [InlineData("Bad", false)]
    [InlineData("B4D", false)]
    [InlineData("d4b", false)]
    [InlineData("b1a2d", false)]
    [InlineData("badge", true)]
    [InlineData("Badge", false)]
    [InlineData("my badge", true)]
    [InlineData("Ann*", true)]
    [InlineData("Ann*7", false)]
    [InlineData("Good Player", true)]
    [InlineData("b.d", true)]
    public void ListedWordsAreFoundDirectlyAsLookAlikesWithDigitsAndReversedUnlessWhitelisted(string name, bool allowed)
    {
        using var host = new HeadlessHost();
        var filter = Filter(host, ["bad"], ["badge"]);
        Assert.Equal(allowed, filter.VerifyText(name));
    }

    [Fact]
    public void ListWordsAreLiteralTextAndEmptyLinesAreNoWords()
    {
        // CR and LF both end a word, so the doubled breaks yield empty pieces that must be
        // dropped.
        Assert.Equal(["bad", "x.y", "end"], CensorManager.SplitWords("bad\r\n\r\nx.y\r\rend\n"));
        using var host = new HeadlessHost();
        var filter = Filter(host, ["x.y"], []);
        // Read as a regular expression, the dot in "x.y" would match the z here.
        Assert.True(filter.VerifyText("xzy"));
        Assert.False(filter.VerifyText("Mx.Y"));
    }

    [Theory]
    [InlineData("Classic", true)]
    [InlineData("Classic Class", true)]
    [InlineData("Class ass", false)]
    [InlineData("ass Classic", false)]
    public void OverlappingAndRepeatedWhitelistWordsAreSparedAndTheRestStillFiltered(string name, bool allowed)
    {
        using var host = new HeadlessHost();
        // "Class" is also the start of "Classic", and both contain the blocked word, so sparing
        // one must not break the other or hide a separate "ass".
        var filter = Filter(host, ["ass"], ["Class", "Classic"]);
        Assert.Equal(allowed, filter.VerifyText(name));
    }

    [Fact]
    public void AWhitelistWordThatNoLongerFitsIsPutAtTheEnd()
    {
        using var host = new HeadlessHost();
        // The remainder loses its digits, so the noted place of "badge" lies past its end.
        var filter = Filter(host, ["bad"], ["badge"]);
        Assert.Equal("badge", filter.checkThisText("badge"));
        // "badge" stands at index 7 here, but the text without its digits is shorter than that.
        string censored = filter.CensorText("1234567badge");
        Assert.EndsWith("badge", censored, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Classic", true)]
    [InlineData("Dickens", true)]
    [InlineData("Sussex", true)]
    [InlineData("b1tch", false)]
    [InlineData("hctib", false)]
    [InlineData("Sh1tty", false)]
    public void ThePackagedListsSpareOrdinaryWords(string name, bool allowed)
    {
        using var host = new HeadlessHost();
        var filter = Filter(host);
        Assert.NotEmpty(filter.CensoredWords);
        Assert.NotEmpty(filter.OKWords);
        Assert.Equal(allowed, filter.VerifyText(name));
    }

    /// <summary>
    /// The rows sit on the pattern's edges: a lone letter before the @ passes and a lone digit does
    /// not, and an address part of 255 passes where 256 fails.
    /// </summary>
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("a@example.com", true)]
    [InlineData("1@example.com", false)]
    [InlineData("ann.lee@mail.example.org", true)]
    [InlineData("ann@b.com", false)]
    [InlineData("ann@example.museum", false)]
    [InlineData("ann@192.168.0.255", true)]
    [InlineData("ann@192.168.0.256", false)]
    [InlineData("", false)]
    [InlineData("ann", false)]
    public void EmailAddressesAreCheckedByTheFormsPattern(string text, bool valid) => Assert.Equal(valid, PlayerProfileAlert.IsEmail(text));
}
