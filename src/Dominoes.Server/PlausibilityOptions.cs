namespace Dominoes.Server;

/// <summary>
/// The most the scripts credit from the client's own report, per call and per UTC day, for each currency, experience
/// and the weekly score; docs/server.md shows how each default follows from the game's reward tables.
/// </summary>
public sealed class PlausibilityOptions
{
    public bool Enabled { get; set; } = true;

    public int CoinsPerCall { get; set; } = 600;
    public int CoinsPerDay { get; set; } = 60_000;
    public int ChipsPerCall { get; set; } = 12_000;
    public int ChipsPerDay { get; set; } = 1_200_000;
    public int PowerDominoesPerCall { get; set; } = 40;
    public int PowerDominoesPerDay { get; set; } = 4_000;
    public int ExperiencePerCall { get; set; } = 1_250;
    public int ExperiencePerDay { get; set; } = 125_000;
    public int WeeklyScorePerCall { get; set; } = 9_500;
    public int WeeklyScorePerDay { get; set; } = 950_000;

    /// <summary>The limits of a currency code or statistic name, or none when play does not bound it.</summary>
    public (int PerCall, int PerDay)? For(string name) => name switch
    {
        "CO" => (CoinsPerCall, CoinsPerDay),
        "CH" => (ChipsPerCall, ChipsPerDay),
        "PD" => (PowerDominoesPerCall, PowerDominoesPerDay),
        "Experience" => (ExperiencePerCall, ExperiencePerDay),
        "Tournament.Weekly" => (WeeklyScorePerCall, WeeklyScorePerDay),
        _ => null,
    };
}
