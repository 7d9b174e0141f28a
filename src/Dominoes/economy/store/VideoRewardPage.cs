using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A page whose card pays a currency for a rewarded video. The buttons stay off while the video is on screen, so a
/// second request cannot start; the reward is paid only for a video watched to the end.
/// </summary>
public abstract class VideoRewardPage : StorePage
{
    public event Action? DisplayNoVideos;

    public Template? videoCardBig;
    public List<MainMenuCard> menuCards = [];

    private bool waiting;

    protected abstract string RewardName { get; }

    protected abstract int RewardAmount { get; }

    /// <summary>Pays the reward and tells the store.</summary>
    protected abstract void Award();

    protected override void Start() => BuildCards();

    public void BuildCards()
    {
        foreach (var card in menuCards) if (card is not null && !card.IsDestroyed) SceneObject.Destroy(card.gameObject);
        menuCards = [];
        if (MakeCard<VideoMenuCard>(videoCardBig) is not { } video) return;
        video.UpdateRewardName(RewardName);
        if (video.amountLabel is not null) video.amountLabel.text = RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        video.EventHandler += _ => VideoButtonTapped();
        menuCards.Add(video);
        SizeContent(CardSpacing, menuCards);
    }

    public void VideoButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (waiting) return;
        if (!AdvertisingManager.HasIncentivizedVideo())
        {
            DisplayNoVideos?.Invoke();
            return;
        }
        waiting = true;
        UpdateButtons(false);
        AdvertisingManager.ShowIncentivizedVideo(success =>
        {
            if (IsDestroyed) return;
            waiting = false;
            if (success) Award();
            UpdateButtons(true);
        });
    }
}
