using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The power-domino balance on the table's power button, kept up to date from the wallet's notification.</summary>
public class PowerupButton : Component
{
    public Text? countLabel;

    private bool started;

    protected override void Start()
    {
        started = true;
        Refresh();
        NotificationManager.AddObserver(CurrencyManager.PowerupBalanceUpdatedNotification, PowerupBalanceUpdated);
    }

    // Disabling drops the subscription, so enabling again takes it up again: a label shown again keeps following.
    protected override void OnEnable()
    {
        Refresh();
        if (started) NotificationManager.AddObserver(CurrencyManager.PowerupBalanceUpdatedNotification, PowerupBalanceUpdated);
    }

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    public void PowerupBalanceUpdated(Notification notification) => Refresh();

    private void Refresh()
    {
        if (countLabel is not null) countLabel.text = CurrencyManager.CurrentDominoBalance.ToString(CultureInfo.InvariantCulture);
    }
}
