namespace Dominoes;

/// <summary>The kinds of ad a provider serves; numbered as the providers' settings number them.</summary>
public enum AdType
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
}
