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

    /// <summary>Longest tile text the readers accept: "(P,12,12)".</summary>
    public const int MaxTextLength = 9;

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

    /// <summary>Reads the tile's text form, for example "(R,6,4)"; see <see cref="TryParse"/> for what is accepted.</summary>
    /// <exception cref="FormatException">The text is not a tile's text form.</exception>
    public DominoTile(string strValue) : this()
    {
        ArgumentNullException.ThrowIfNull(strValue);
        if (!TryRead(strValue, out bool power, out int first, out int second))
            throw new FormatException($"\"{strValue}\" is not a tile");
        isPowerup = power;
        firstValue = first;
        secondValue = second;
        type = first == second ? DominoType.Double : DominoType.Single;
    }

    /// <summary>A tile of a new set whose identity the set derived for it.</summary>
    internal DominoTile(Guid identifier, int first, int second) : this(identifier)
    {
        firstValue = first;
        secondValue = second;
        type = first == second ? DominoType.Double : DominoType.Single;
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

    /// <summary>Becomes a copy of the other, as the copying constructor makes one (orientation Left); returns itself.</summary>
    internal DominoTile CopyFrom(DominoTile copy)
    {
        currentState = copy.currentState;
        uniqueId = copy.uniqueId;
        orientation = default;
        type = copy.type;
        isSpinner = copy.isSpinner;
        firstValue = copy.firstValue;
        secondValue = copy.secondValue;
        isPowerup = copy.isPowerup;
        return this;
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
    /// The validating reader for text from the other device. It accepts exactly what <see cref="ToShortString"/>
    /// writes: "(R,a,b)" or "(P,a,b)" with each pip a value from 0 to 12 in plain decimal digits, nothing around or
    /// between the pieces. Anything else gives false and no tile; it never throws.
    /// </summary>
    public static bool TryParse(string? text, out DominoTile? tile)
    {
        tile = null;
        if (!TryRead(text, out bool power, out int first, out int second)) return false;
        tile = new DominoTile(first, second) { isPowerup = power };
        return true;
    }

    /// <summary>Reads one tile text as written; a set reader uses it to give the tiles identities of its own.</summary>
    internal static bool TryRead(ReadOnlySpan<char> text, out bool power, out int first, out int second)
    {
        power = false;
        first = second = 0;
        if (text.Length is < 7 or > MaxTextLength || text[0] != '(' || text[^1] != ')' || text[2] != ',') return false;
        if (text[1] is not ('R' or 'P')) return false;
        power = text[1] == 'P';
        var pips = text[3..^1];
        int comma = pips.IndexOf(',');
        return comma >= 0 && TryReadPip(pips[..comma], out first) && TryReadPip(pips[(comma + 1)..], out second);
    }

    // One or two digits, no sign, blank or leading zero: the way the writer puts them.
    private static bool TryReadPip(ReadOnlySpan<char> piece, out int value)
    {
        value = 0;
        if (piece.Length is 0 or > 2 || (piece.Length == 2 && piece[0] == '0')) return false;
        foreach (char c in piece)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return value <= MaxPipValue;
    }
}
