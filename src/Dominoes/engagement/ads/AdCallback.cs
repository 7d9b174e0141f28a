namespace Dominoes;

/// <summary>What a mediation client reports about one ad unit.</summary>
public enum AdCallback
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    RevenuePaid,
    RewardReceived,
}
