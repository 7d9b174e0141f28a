/*
 * Checks how TaggedJson writes and reads object graphs whose objects carry a "$type" tag, and
 * which classes it accepts. The static constructor registers two board classes with the
 * serializer, MakeBoard fills one with a game in progress, and the tests then read that graph
 * back, walk its raw text or feed in text that must end in a JsonException. Registrations are
 * shared by the whole class and no test takes one back, so a test that registers something must
 * leave the two board tags as they are.
 */
using DominoLibrary;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dominoes.Tests.Rules;

public class TaggedJsonTests
{
    /// <summary>A record shaped like a saved board, registered from outside the rules assembly.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public class SampleBoard
    {
        [JsonProperty("config")] public GameConfiguration? Config;
        [JsonProperty("players")] public Player[] Players = [];
        [JsonProperty("stage")] public GameStage Stage;
        [JsonProperty("boneyard")] public DominoSet Boneyard = new();
        [JsonProperty("playerHands")] public DominoSet[] PlayerHands = [];
        [JsonProperty("initialTile")] public DominoTile? InitialTile;
        [JsonProperty("playLine")] public DominoLine PlayLine = new();
        [JsonProperty("scoreCard")] public ScoreCard ScoreCard = new();
        /// <summary>
        /// MakeBoard sets index 3, so the board test expects true in the fourth of seven places.
        /// </summary>
        [JsonProperty("passedValues")] public bool[] PassedValues = new bool[7];
        [JsonProperty("lastMove")] public Move? LastMove;
    }

    [JsonObject(MemberSerialization.OptIn)]
    public class SampleTrainBoard : SampleBoard
    {
        /// <summary>
        /// Declared on the derived class alone, so it survives a read that asks for SampleBoard
        /// just when the reader follows the tag.
        /// </summary>
        [JsonProperty("trains")] public List<DominoLine> Trains = [];
    }

    /// <summary>
    /// Left out of the allow list, so the tests can try to write it, read it by tag and register it
    /// under a tag already taken.
    /// </summary>
    public class Unlisted { public int X; }

    /// <summary>
    /// Runs once before the first test, although xUnit makes a new instance of the class for each
    /// test.
    /// </summary>
    static TaggedJsonTests()
    {
        TaggedJson.Register(typeof(SampleBoard));
        TaggedJson.Register(typeof(SampleTrainBoard));
    }

    /// <summary>
    /// Builds a board with something in each kind of member: nested objects, arrays, lists, an
    /// enum, a subclass behind a base-typed field and one tile stored in two places.
    /// </summary>
    private static SampleTrainBoard MakeBoard()
    {
        // The host lives until this method returns, so the tests serialize the board after the
        // host has been disposed.
        using var host = new Engine.HeadlessHost();
        // The configuration reads the current variant, which another test may have left on Mexican Train.
        TestSupport.ResetGameAccessLayer();
        var boneyard = DominoSet.NewDominoSet(6);
        var board = new SampleTrainBoard
        {
            Config = StoredGameConfiguration.Create(GameType.Single),
            Players = [new Player(PlayerId.One), new Player(PlayerId.Two) { Type = PlayerType.Computer, Name = "Computer" }],
            Stage = GameStage.Play,
            PlayerHands = [new DominoSet(), new DominoSet()],
        };
        // Fourteen tiles leave the boneyard, seven to each hand in turn, and the rest stay in it
        // in their dealt order.
        for (int i = 0; i < 7; i++)
        {
            board.PlayerHands[0].AppendTile(boneyard.DealTile()!);
            board.PlayerHands[1].AppendTile(boneyard.DealTile()!);
        }
        board.Boneyard = boneyard;
        // The same object goes into InitialTile and the line's centre. The board test relies on
        // this to show that reading yields two separate objects.
        var centre = new DominoTile(4, 4) { IsSpinner = true };
        board.InitialTile = centre;
        board.PlayLine.CenterTile = centre;
        board.PassedValues[3] = true;
        board.ScoreCard.RecordPlayScore(new PlayScore(PlayerId.One, 10));
        var hand = new HandScore(2);
        hand.HandPoints[1] = 12;
        board.ScoreCard.RecordHandScore(hand);
        // The line needs its 4-4 centre by now, because the connection is taken from index 0 and
        // an empty result would throw. Line is left unset, which is why the board test expects
        // PlayerId.None for it.
        var play = new PlayMove(new DominoTile(4, 1), PlayerId.Two)
        {
            Connection = board.PlayLine.GetPossibleConnections(new DominoSet("(R,4,1)"))[0],
            Score = new PlayScore(PlayerId.Two, 5),
        };
        board.LastMove = play;
        board.Trains.Add(new DominoLine(board.PlayLine));
        return board;
    }

    [Fact]
    public void ABoardShapedGraphReadsBackAsItsOwnClassWithTheSameTiles()
    {
        var board = MakeBoard();
        string json = TaggedJson.Serialize(board);
        // The read asks for the base class and IsType accepts just the exact class, so the root
        // tag has to decide what is created.
        var back = Assert.IsType<SampleTrainBoard>(TaggedJson.Deserialize<SampleBoard>(json));

        // Equal text covers every written member at once, but a member missing from both texts
        // would go unnoticed. The checks below therefore compare chosen values with the board
        // itself.
        Assert.Equal(json, TaggedJson.Serialize(back));
        Assert.Equal(board.Boneyard.ToShortString(), back.Boneyard.ToShortString());
        Assert.Equal(board.Boneyard.Select(t => t.UniqueId), back.Boneyard.Select(t => t.UniqueId));
        Assert.Equal(board.PlayerHands[1].Select(t => t.UniqueId), back.PlayerHands[1].Select(t => t.UniqueId));
        Assert.Equal((GameType.Single, board.Config!.Variant, 2), (back.Config!.Type, back.Config.Variant, back.Config.PlayerCount));
        Assert.Equal("Computer", back.Players[1].Name);
        Assert.Equal([false, false, false, true, false, false, false], back.PassedValues);
        Assert.Equal([10, 12], back.ScoreCard.PlayerScores);
        Assert.Single(back.ScoreCard.HandScores);
        Assert.Equal(12, back.ScoreCard.HandScores[0].HandPoints[1]);

        // Each place a tile was stored is its own object now, told apart only by identity.
        Assert.NotSame(back.InitialTile, back.PlayLine.CenterTile);
        Assert.True(back.PlayLine.CenterTile!.IsSameTile(board.InitialTile));
        // With just the 4-4 centre on the line, the expected score is 4 + 4 = 8.
        Assert.Equal(8, back.PlayLine.Score);
        Assert.False(back.PlayLine.AllLinesPopulated);
        Assert.Equal(8, back.Trains[0].Score);

        // LastMove is declared as Move, so the tag has to bring back the PlayMove with its score
        // and connection.
        var move = Assert.IsType<PlayMove>(back.LastMove);
        Assert.Equal((MoveType.Play, PlayerId.Two, 5, PlayerId.None), (move.MoveType, move.Player, move.Score!.Points, move.Line));
        Assert.True(move.Connection!.FirstTile!.IsSameTile(board.PlayLine.CenterTile));
    }

    [Fact]
    public void TheTextIsCompactAndEveryObjectAndListNamesItsClassFirst()
    {
        string json = TaggedJson.Serialize(MakeBoard());
        Assert.DoesNotContain(" ", json.Replace("\"Computer\"", ""));
        Assert.DoesNotContain("\n", json);

        int objects = 0;
        // Goes depth first through all tokens. The children of an object are its properties and
        // theirs are the values, so objects inside lists and members are reached too.
        void Walk(JToken token)
        {
            if (token is JObject o)
            {
                objects++;
                Assert.Equal("$type", o.Properties().First().Name);
                // A list is written as an object of exactly two members, the tag and then its
                // items.
                if (o.ContainsKey("$values")) Assert.Equal(["$type", "$values"], o.Properties().Select(p => p.Name));
            }
            foreach (var child in token.Children()) Walk(child);
        }
        Walk(JToken.Parse(json, new JsonLoadSettings()));
        // Keeps the walk from passing on a nearly empty tree, where its checks would hardly run.
        Assert.True(objects > 20);

        var tile = JObject.Parse(TaggedJson.Serialize(new DominoTile(2, 1)));
        // A Guid in its hyphenated form has 32 digits and 4 hyphens, 36 characters in all.
        Assert.Equal(36, tile["uniqueId"]!.Value<string>()!.Length);
        Assert.Equal(JTokenType.Integer, tile["orientation"]!.Type);
    }

    [Fact]
    public void UntypedSlotsReadBackAsWideValues()
    {
        // Slots typed as object give the reader no number type to aim for, so whole numbers come
        // back as long and fractions as double: 5 becomes 5L and 1.5f becomes 1.5. The text "7"
        // must stay a string.
        var state = new Dictionary<string, object?>
        {
            ["int"] = 5,
            ["long"] = 1L << 40,
            ["double"] = 0.25,
            ["float"] = 1.5f,
            ["text"] = "7",
            ["flag"] = true,
            ["none"] = null,
            ["statistics"] = new Dictionary<string, string> { ["Experience"] = "120" },
            ["playfab"] = new Dictionary<string, object?>
            {
                ["Statistics"] = new Dictionary<string, int> { ["Block.Won"] = 1 },
                ["Unlocks"] = new List<string> { "AllThrees" },
            },
        };
        var back = Assert.IsType<Dictionary<string, object?>>(TaggedJson.Deserialize<object>(TaggedJson.Serialize(state)));
        Assert.Equal(5L, back["int"]);
        Assert.Equal(1L << 40, back["long"]);
        Assert.Equal(0.25, back["double"]);
        Assert.Equal(1.5, back["float"]);
        Assert.Equal("7", back["text"]);
        Assert.Equal(true, back["flag"]);
        Assert.Null(back["none"]);
        Assert.Equal("120", Assert.IsType<Dictionary<string, string>>(back["statistics"])["Experience"]);
        var playfab = Assert.IsType<Dictionary<string, object?>>(back["playfab"]);
        // Here the tag names int as the value type, so 1 comes back as an int and not as a long.
        Assert.Equal(1, Assert.IsType<Dictionary<string, int>>(playfab["Statistics"])["Block.Won"]);
        Assert.Equal(["AllThrees"], Assert.IsType<List<string>>(playfab["Unlocks"]));
    }

    /// <summary>
    /// The rows cover unlisted classes by full and short name, collections with an unlisted
    /// element, key or container, a tag without its closing bracket, very deep arrays and nesting,
    /// an unlisted class inside a permitted dictionary, a bad identifier and text that stops early.
    /// ThrowsAny also accepts subclasses of JsonException, so parsing and binding failures both
    /// count.
    /// </summary>
    [Theory]
    [InlineData("""{"$type":"System.Diagnostics.Process, System"}""")]
    [InlineData("""{"$type":"Process"}""")]
    [InlineData("""{"$type":"Dominoes.Tests.Rules.TaggedJsonTests+Unlisted, Dominoes.Tests","X":1}""")]
    [InlineData("""{"$type":"List[Process]","$values":[]}""")]
    [InlineData("""{"$type":"Dictionary[int,string]"}""")]
    [InlineData("""{"$type":"HashSet[string]","$values":[]}""")]
    [InlineData("""{"$type":"List[string","$values":[]}""")]
    [InlineData("""{"$type":"int[][][][][][][][][][]","$values":[]}""")]
    [InlineData("""{"$type":"Dictionary[string,object]","a":{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"x"}}""")]
    [InlineData("""{"$type":"DominoTile","uniqueId":"not a guid"}""")]
    [InlineData("""{"$type":"Dictionary[string,object]",""")]
    [InlineData("""[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]""")]
    public void TextOutsideTheAllowListIsRefused(string text) =>
        Assert.ThrowsAny<JsonException>(() => TaggedJson.Deserialize<object>(text));

    [Fact]
    public void ATagThatDoesNotFitTheSlotIsRefused() =>
        Assert.ThrowsAny<JsonException>(() => TaggedJson.Deserialize<DominoSet>("""{"$type":"DominoSet","tiles":{"$type":"List[Player]","$values":[]}}"""));

    [Fact]
    public void WritingAClassOutsideTheAllowListFails()
    {
        Assert.ThrowsAny<JsonException>(() => TaggedJson.Serialize(new Unlisted()));
        // A class hidden in an object slot must be caught as well as one at the root.
        Assert.ThrowsAny<JsonException>(() => TaggedJson.Serialize(new Dictionary<string, object?> { ["x"] = new Unlisted() }));
        Assert.False(TaggedJson.Binder.IsAllowed(typeof(HashSet<string>)));
        // The check has to look through every level: list, dictionary, array and then the tile
        // class.
        Assert.True(TaggedJson.Binder.IsAllowed(typeof(List<Dictionary<string, DominoTile[]>>)));
    }

    [Fact]
    public void RegistrationRefusesATagThatNamesAnotherClass()
    {
        // The static constructor has already registered this class, so the line shows that
        // repeating the same pair does not throw.
        TaggedJson.Register(typeof(SampleBoard));
        // Three refusals follow: a tag held by another class, a tag used for a built-in collection
        // and a constructed generic type.
        Assert.Throws<ArgumentException>(() => TaggedJson.Register(typeof(Unlisted), "SampleBoard"));
        Assert.Throws<ArgumentException>(() => TaggedJson.Register(typeof(Unlisted), "List"));
        Assert.Throws<ArgumentException>(() => TaggedJson.Register(typeof(List<Unlisted>)));
    }
}
