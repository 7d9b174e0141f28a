namespace Dominoes;

/// <summary>
/// The table's requests for sound effects, by the effect's name ("DominoAlert", "Blocked", "PlayerPass",
/// "ButtonTap"). The sound manager of the app shell listens here.
/// </summary>
public static class TableSound
{
    public static event Action<string>? Requested;

    public static void Play(string sound) => Requested?.Invoke(sound);
}
