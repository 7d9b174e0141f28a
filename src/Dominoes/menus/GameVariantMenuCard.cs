/*
 * Picks one of three faces for a variant and fills it from the saved game or the stored
 * statistics. UpdateGameVariant is the entry: it sets the art and name, then hands over to
 * LoadSavedGame or ReloadStatistics. ReloadStatistics also runs on PlayerExperienceUpdated, so the
 * record can change while the card is on the strip. The two paths share isResume: once it is set,
 * statistics updates leave the card alone, and GameTypeOptions reads it to order the cards and
 * route a tap.
 */
using System.Globalization;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The card of one variant on the offline strip: the saved game's scores when a game of it is unfinished, else the
/// won and lost record as two bars, else a never-played face.
/// </summary>
public class GameVariantMenuCard : MainMenuCard
{
    /// <summary>
    /// Least horizontal scale of a bar, so that a side with no games still shows a sliver: 0 won
    /// and 5 lost gives scales of 0.02 and 1.
    /// </summary>
    private const float MinimumBar = 0.02f;

    public GameMode gameVariant;
    public Image? baseImage;
    public Sprite?[] baseSprites = [];
    public Image? crownImageResume;
    public Image? crownImageStats;
    public Sprite?[] crownSprites = [];
    public Image? gameTypeImage;
    public Sprite?[] gameTypeSprites = [];
    public SceneObject? resumeLayer;
    public SceneObject? neverPlayedLayer;
    public SceneObject? gameStatsLayer;
    public Text? opponentLabel;
    public Text? playerLabel;
    public SceneObject? wonBar;
    public SceneObject? lostBar;
    public Text? wonLabel;
    public Text? lostLabel;

    /// <summary>The variant's name on the card face.</summary>
    public Text? nameLabel;

    public bool isResume;

    public bool IsResume => isResume;

    /// <summary>
    /// The event is static, so OnDisable has to take this handler off again; otherwise the event
    /// would keep the card reachable and go on calling it.
    /// </summary>
    protected override void Start() => StatisticsAccessLayer.PlayerExperienceUpdated += ReloadStatistics;

    protected override void OnDisable() => StatisticsAccessLayer.PlayerExperienceUpdated -= ReloadStatistics;

    public void UpdateGameVariant(GameMode mode)
    {
        gameVariant = mode;
        SetSprite(baseImage, baseSprites, mode);
        SetSprite(crownImageResume, crownSprites, mode);
        SetSprite(crownImageStats, crownSprites, mode);
        SetSprite(gameTypeImage, gameTypeSprites, mode);
        if (nameLabel is not null) nameLabel.text = MenuText.VariantName(mode);
        // A saved single-player game counts only if it is of this variant and not over, so an
        // unfinished Draw game leaves the Block card on its record.
        if (GameAccessLayer.SavedGame(GameType.Single) is { } board && board.Config.Variant == mode && board.Stage != GameStage.GameOver)
        {
            LoadSavedGame(board);
        }
        else
        {
            resumeLayer?.SetActive(false);
            ReloadStatistics();
        }
    }

    public void LoadSavedGame(DominoBoard board)
    {
        // Set before anything else can refresh the card, since ReloadStatistics returns early on
        // it and would otherwise cover the scores with the record.
        isResume = true;
        transform.localScale = Vector3.One;
        resumeLayer?.SetActive(true);
        neverPlayedLayer?.SetActive(false);
        gameStatsLayer?.SetActive(false);
        var scores = board.ScoreCard.PlayerScores;
        if (playerLabel is not null) playerLabel.text = Score(scores, 0);
        if (opponentLabel is not null) opponentLabel.text = Score(scores, 1);
    }

    public void ReloadStatistics()
    {
        if (isResume) return;
        float won = GetStatistic(StatisticType.Won);
        float lost = GetStatistic(StatisticType.Lost);
        float played = won + lost;
        resumeLayer?.SetActive(false);
        SetSprite(baseImage, baseSprites, gameVariant);
        // Guards the division below: with no games won or lost there is no share to compute, and
        // the never-played face is shown.
        if (played > 0)
        {
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer?.SetActive(true);
            // With 3 won and 1 lost the share is 0.75, so the bars scale to 0.75 and 0.25.
            float share = won / played;
            ScaleBar(wonBar, share);
            ScaleBar(lostBar, 1f - share);
        }
        else
        {
            neverPlayedLayer?.SetActive(true);
            gameStatsLayer?.SetActive(false);
        }
        if (wonLabel is not null)
        {
            wonLabel.text = ((int)won).ToString(CultureInfo.InvariantCulture);
            if (lostLabel is not null) lostLabel.text = ((int)lost).ToString(CultureInfo.InvariantCulture);
        }
    }

    public float GetStatistic(StatisticType type) => StatisticsAccessLayer.GetStatistic(gameVariant, type, Difficulty.Easy);

    private static void ScaleBar(SceneObject? bar, float share)
    {
        if (bar is not null) bar.transform.localScale = new Vector3(MathF.Max(MinimumBar, share), 1f, 1f);
    }

    /// <summary>
    /// A seat that the score list does not reach reads as 0 instead of throwing.
    /// </summary>
    private static string Score(IReadOnlyList<int> scores, int seat) =>
        (seat < scores.Count ? scores[seat] : 0).ToString(CultureInfo.InvariantCulture);

    internal static void SetSprite(Image? image, Sprite?[] sprites, GameMode mode) => SetSprite(image, sprites, (int)mode);

    /// <summary>
    /// A missing image, an index outside the array or an empty slot leaves the present sprite in
    /// place, so sprite arrays may be shorter than the enum.
    /// </summary>
    internal static void SetSprite(Image? image, Sprite?[] sprites, int index)
    {
        if (image is not null && index >= 0 && index < sprites.Length && sprites[index] is { } sprite) image.sprite = sprite;
    }
}
