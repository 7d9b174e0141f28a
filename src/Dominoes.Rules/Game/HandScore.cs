/*
 * Holds two parallel arrays indexed by seat number, which ScoreCard.RecordHandScore adds together
 * into the running totals.
 */
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>The points of one finished hand, per seat.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class HandScore
{
    /// <summary>
    /// A seat beyond the array's length, or a null array, adds 0 to the total.
    /// </summary>
    [JsonProperty("handPoints")] private int[] handPoints = [];
    [JsonProperty("bonusPoints")] private int[] bonusPoints = [];

    public HandScore() { }

    public HandScore(int playerCount)
    {
        handPoints = new int[playerCount];
        bonusPoints = new int[playerCount];
    }

    public int[] HandPoints { get => handPoints; set => handPoints = value; }
    public int[] BonusPoints { get => bonusPoints; set => bonusPoints = value; }
}
