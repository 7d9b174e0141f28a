using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// The game's running scores and its winner: the first seat with the strictly highest total once that total reaches
/// the variant's target, or in Mexican Train the lowest total after three hands.
/// </summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class ScoreCard
{
    /// <summary>Hands a Mexican Train game lasts.</summary>
    public const int MexicanTrainHands = 3;

    [JsonProperty("variant")] private GameMode variant = GameMode.Block;
    [JsonProperty("playerScores")] private int[] playerScores;
    [JsonProperty("handScores")] private List<HandScore> handScores = [];
    [JsonProperty("playScores")] private List<PlayScore> playScores = [];
    [JsonProperty("winner")] private PlayerId winner = PlayerId.None;
    [JsonProperty("handCount")] private int handCount;
    [JsonProperty("isForfeit")] private bool isForfeit;

    public ScoreCard() : this(2) { }

    public ScoreCard(int playerCount) => playerScores = new int[Math.Max(0, playerCount)];

    /// <summary>
    /// A copy for trial moves: totals, hand scores (the same records), winner, hand count and forfeit; no play scores,
    /// and the variant stays Block, so within a copy the target is always 50.
    /// </summary>
    public ScoreCard(ScoreCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        playerScores = [];
        CopyFrom(card);
    }

    /// <summary>Becomes the copy for trial moves that the copying constructor makes, reusing its own lists.</summary>
    internal void CopyFrom(ScoreCard card)
    {
        variant = GameMode.Block;
        winner = card.winner;
        handCount = card.handCount;
        isForfeit = card.isForfeit;
        if (playerScores.Length != card.playerScores.Length) playerScores = new int[card.playerScores.Length];
        card.playerScores.CopyTo(playerScores, 0);
        handScores.Clear();
        handScores.AddRange(card.handScores);
        playScores.Clear();
    }

    public GameMode Variant { get => variant; set => variant = value; }
    public int[] PlayerScores { get => playerScores; set => playerScores = value; }
    public List<HandScore> HandScores { get => handScores; set => handScores = value; }
    public List<PlayScore> PlayScores => playScores;
    public PlayerId Winner { get => winner; set => winner = value; }
    public int HandCount { get => handCount; set => handCount = value; }
    public bool IsForfeit { get => isForfeit; set => isForfeit = value; }

    /// <summary>The total a leader must reach to win: 50 in Block and Draw, 100 in the scoring variants.</summary>
    public int Target => variant is GameMode.Block or GameMode.Draw ? 50 : 100;

    public virtual void RecordHandScore(HandScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        handCount++;
        handScores.Add(score);
        for (int seat = 0; seat < playerScores.Length; seat++)
            playerScores[seat] += PointsAt(score.HandPoints, seat) + PointsAt(score.BonusPoints, seat);

        if (variant == GameMode.MexicanTrain)
        {
            if (handScores.Count >= MexicanTrainHands) winner = LowestSeat();
        }
        else
        {
            ApplyTarget();
        }
    }

    public virtual void RecordPlayScore(PlayScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        playScores.Add(score);
        int seat = (int)score.Player;
        if (seat >= 0 && seat < playerScores.Length) playerScores[seat] += score.Points;
        ApplyTarget();
    }

    public virtual void UndoPlayScore(PlayScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        playScores.Remove(score);
        int seat = (int)score.Player;
        if (seat >= 0 && seat < playerScores.Length) playerScores[seat] -= score.Points;
        winner = PlayerId.None;
    }

    private void ApplyTarget()
    {
        int leader = -1;
        for (int seat = 0; seat < playerScores.Length; seat++)
            if (playerScores[seat] > 0 && (leader < 0 || playerScores[seat] > playerScores[leader])) leader = seat;
        if (leader >= 0 && (float)playerScores[leader] >= Target) winner = (PlayerId)leader;
    }

    private PlayerId LowestSeat()
    {
        if (playerScores.Length == 0) return PlayerId.None;
        int lowest = 0;
        for (int seat = 1; seat < playerScores.Length; seat++)
            if (playerScores[seat] < playerScores[lowest]) lowest = seat;
        return (PlayerId)lowest;
    }

    private static int PointsAt(int[]? points, int seat) => points is not null && seat < points.Length ? points[seat] : 0;
}
