using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The won and lost games of the current variant as a pie chart with counts, above a row of difficulty cards. It
/// reads the statistics when it starts and when a variant is chosen; it closes with its button or the back key.
/// </summary>
public class StatisticsDialog : Component
{
    public event Action? DialogDone;

    public SceneObject? scrollArea;
    public Button? facebookButton;
    public Button? signOutButton;
    public Image? gameModeImage;
    public Sprite?[] gameModeSprites = [];
    public Image? gameCardImage;
    public Sprite?[] gameCardSprites = [];
    public PieChart? pieChart;
    public Text? wonLabel;
    public Text? lostLabel;
    public Template? unlockedDiffPrefab;
    public StatisticsCardView? cardView;

    /// <summary>The variant's name over the chart.</summary>
    public Text? gameModeLabel;

    protected override void Awake()
    {
        // Signing out is offered only to an account that can be signed out of; the connect button does nothing here.
        facebookButton?.gameObject.SetActive(false);
        signOutButton?.gameObject.SetActive(PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook);
    }

    protected override void Start()
    {
        if (unlockedDiffPrefab is not null)
        {
            var row = unlockedDiffPrefab.Instantiate(scrollArea ?? gameObject);
            cardView = row.GetComponent<StatisticsCardView>();
            row.SetActive(true);
        }
        GameModeSelected(StoredGameConfiguration.Create().Variant);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) DialogDone?.Invoke();
    }

    public void GameModeSelected(GameMode mode)
    {
        cardView?.GameModeSelected(mode);
        GameVariantMenuCard.SetSprite(gameModeImage, gameModeSprites, mode);
        GameVariantMenuCard.SetSprite(gameCardImage, gameCardSprites, mode);
        if (gameModeLabel is not null) gameModeLabel.text = MenuText.VariantName(mode);
        float won = GetStatistic(mode, StatisticType.Won);
        float lost = GetStatistic(mode, StatisticType.Lost);
        float played = GetStatistic(mode, StatisticType.Played);
        if (pieChart?.data is { Length: >= 2 } slices)
        {
            slices[0].percent = played >= 1 ? won * 100f / played : 50f;
            slices[1].percent = 100f - slices[0].percent;
            pieChart.SetAllDirty();
        }
        if (wonLabel is not null) wonLabel.text = ((int)won).ToString(CultureInfo.InvariantCulture);
        if (lostLabel is not null) lostLabel.text = ((int)lost).ToString(CultureInfo.InvariantCulture);
    }

    public float GetStatistic(GameMode gameVariant, StatisticType statType) =>
        StatisticsAccessLayer.GetStatistic(gameVariant, statType, Difficulty.Easy);

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogDone?.Invoke();
    }

    public void RegularTypeSelected() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void ThreePlayerTypeSelected() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void TeamPlayTypeSelected() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void FacebookConnectTapped() => SoundManager.PlaySound(Sounds.ButtonTap);

    /// <summary>Signs the social account out through the profile; without one there is nothing to sign out of.</summary>
    public void SignOutTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook)
        {
            PlayerManager.LogoutOfFacebook();
            facebookButton?.gameObject.SetActive(true);
        }
        signOutButton?.gameObject.SetActive(false);
    }

    public void UpdateCurrentTheme() { }
}
