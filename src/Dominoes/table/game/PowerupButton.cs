using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The power-domino balance on the table's power button, kept up to date from the wallet's notification.</summary>
public class PowerupButton : Component
{
    public Text? countLabel;

    protected override void Start()
    {
        Refresh();
        NotificationManager.AddObserver(CurrencyManager.PowerupBalanceUpdatedNotification, PowerupBalanceUpdated);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    public void PowerupBalanceUpdated(Notification notification) => Refresh();

    private void Refresh()
    {
        if (countLabel is not null) countLabel.text = CurrencyManager.CurrentDominoBalance.ToString(CultureInfo.InvariantCulture);
    }
}
