using Dominoes.Engine;

namespace Dominoes;

/// <summary>The daily slot machine's card on the online page: "spin now" while the free spin is due, else the time left.</summary>
public class SlotMachineMenuCard : MainMenuCard
{
    public SceneObject? timerTransform;
    public SceneObject? dailyTransform;
    public Text? timerLabel;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool due = CurrencyManager.ShouldDisplayDailyBonus();
        timerTransform?.SetActive(!due);
        dailyTransform?.SetActive(due);
        if (!due && timerLabel is not null) timerLabel.text = CurrencyManager.TimeLeftForDailyBonus();
    }
}
