using System.Globalization;
using Dominoes;
using Newtonsoft.Json;

namespace DominoLibrary;

/// <summary>One tile: two pip values, its flags and face, and a GUID that is its identity across copies.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DominoTile
{
    /// <summary>The highest pip value of any set the game plays (double-twelve).</summary>
    public const int MaxPipValue = 12;

    /// <summary>Longest tile text the validating reader accepts; "(P,12,12)" with room for blanks.</summary>
    public const int MaxTextLength = 32;

    [JsonProperty("uniqueId")] private Guid uniqueId;
    [JsonProperty("currentState")] private DominoState currentState;
    [JsonProperty("orientation")] private DominoOrientation orientation;
    [JsonProperty("type")] private DominoType type;
    [JsonProperty("firstValue")] private int firstValue;
    [JsonProperty("secondValue")] private int secondValue;
    [JsonProperty("isSpinner")] private bool isSpinner;
    [JsonProperty("isPowerup")] private bool isPowerup;

    public DominoTile() : this(Guid.NewGuid()) { }

    public DominoTile(Guid identifier)
    {
        uniqueId = identifier;
        currentState = DominoState.FaceUp;
        orientation = DominoOrientation.Up;
        type = DominoType.Single;
    }

    public DominoTile(int first, int second) : this()
    {
        firstValue = first;
        secondValue = second;
        type = first == second ? DominoType.Double : DominoType.Single;
    }

    /// <summary>Reads the tile's text form, for example "(R,6,4)".</summary>
    /// <exception cref="FormatException">A pip piece is not a decimal integer.</exception>
    public DominoTile(string strValue) : this()
    {
        var pieces = SplitText(strValue);
        if (pieces.Length < 3) return;
        isPowerup = pieces[0] == "P";
        firstValue = ParsePip(pieces[1]);
        secondValue = ParsePip(pieces[2]);
        type = firstValue == secondValue ? DominoType.Double : DominoType.Single;
    }

    /// <summary>A copy with the same identity; the orientation is left at its default (Left).</summary>
    public DominoTile(DominoTile copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        currentState = copy.currentState;
        uniqueId = copy.uniqueId;
        type = copy.type;
        isSpinner = copy.isSpinner;
        firstValue = copy.firstValue;
        secondValue = copy.secondValue;
        isPowerup = copy.isPowerup;
    }

    public Guid UniqueId { get => uniqueId; set => uniqueId = value; }
    public DominoState CurrentState { get => currentState; set => currentState = value; }
    public DominoOrientation Orientation { get => orientation; set => orientation = value; }
    public DominoType Type { get => type; set => type = value; }
    public int FirstValue { get => firstValue; set => firstValue = value; }
    public int SecondValue { get => secondValue; set => secondValue = value; }
    public bool IsSpinner { get => isSpinner; set => isSpinner = value; }
    public bool IsPowerup { get => isPowerup; set => isPowerup = value; }

    public bool IsDouble => firstValue == secondValue;

    /// <summary>The axis the laid tile lies along.</summary>
    public DominoOrientation Direction =>
        orientation is DominoOrientation.Left or DominoOrientation.Right ? DominoOrientation.Horizontal : DominoOrientation.Vertical;

    /// <summary>Whether the other reference denotes this same tile (same identity), whatever object it is.</summary>
    public bool IsSameTile(DominoTile? other) => other is not null && other.uniqueId == uniqueId;

    /// <summary>The text form sent between devices: "(R,first,second)", or "(P,...)" for a power tile.</summary>
    public string ToShortString() =>
        string.Format(CultureInfo.InvariantCulture, "({0},{1},{2})", isPowerup ? "P" : "R", firstValue, secondValue);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[DominoTile: Values=({0},{1},{2})]", firstValue, secondValue, isPowerup ? "Powerup" : "Regular");

    /// <summary>
    /// The validating reader for text from the other device: a missing, oversized or short text, a pip piece that is
    /// not a decimal integer, or a pip value outside 0 to 12 gives false and no tile; it never throws.
    /// </summary>
    public static bool TryParse(string? text, out DominoTile? tile)
    {
        tile = null;
        if (text is null || text.Length > MaxTextLength) return false;
        var pieces = SplitText(text);
        if (pieces.Length < 3) return false;
        if (!TryParsePip(pieces[1], out int first) || !TryParsePip(pieces[2], out int second)) return false;
        if (first is < 0 or > MaxPipValue || second is < 0 or > MaxPipValue) return false;
        tile = new DominoTile(first, second) { isPowerup = pieces[0] == "P" };
        return true;
    }

    private static string[] SplitText(string? text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.TrimStart('(').TrimEnd(')').Split(',');
    }

    private static bool TryParsePip(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static int ParsePip(string piece) =>
        TryParsePip(piece, out int value) ? value : throw new FormatException($"\"{piece}\" is not a pip value");
}
