/*
 * Follows the menu's Mexican Train button from the tap to the dealt table. The tests tap the
 * button or its caption, check that the difficulty page opens for that mode, and in the last one
 * pick a difficulty and wait for the board. CountingDevice replaces the static AudioOutput.Device
 * for one test to count tap sounds, and must be put back afterwards.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuMexicanTrainTests
{
    /// <summary>An audio device that counts the plays of each clip.</summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public readonly Dictionary<string, int> Plays = [];

        public bool IsReady => true;
        /// <summary>
        /// The clip's name serves as the voice itself, which is why Play can cast the voice to a
        /// string and count by clip.
        /// </summary>
        public object? CreateVoice(AudioClip clip) => clip.name;
        public void ReleaseVoice(object voice) { }
        public void Play(object voice, float volume) => Plays[(string)voice] = Plays.GetValueOrDefault((string)voice) + 1;
        public void Stop(object voice) { }
        public bool IsPlaying(object voice) => false;
        public void SetVolume(object voice, float volume) { }
    }

    /// <summary>
    /// Throws when the path finds nothing, so a moved button fails with a clear message.
    /// </summary>
    private static SceneObject TrainButton(MenuTestHost t) =>
        t.Menu.gameObject.Find("Footer/MexicanTrain/Button") ?? throw new InvalidOperationException("no Mexican Train button");

    [Fact]
    public void TheButtonPlaysTheTapAndLeadsToTheDifficultyPageWithoutAnyPurchase()
    {
        // The device is the host's world's own, so the taps of games running alongside are not counted.
        using var t = new MenuTestHost();
        var previous = AudioOutput.Device;
        // Installed before the launch and put back in the finally block, even when a check fails.
        var device = new CountingDevice();
        AudioOutput.Device = device;
        try
        {
            var menu = t.LaunchReturning();
            // The variant is not bought, so the missing store at the end shows that no purchase is
            // asked for.
            Assert.False(CurrencyManager.IsPurchaseUnlocked(UnlockType.MexicanTrain));
            // Taken before the tap, so sounds played during the launch do not matter.
            int taps = device.Plays.GetValueOrDefault("ButtonTap");

            t.Tap(TrainButton(t));
            Assert.Equal(taps + 1, device.Plays.GetValueOrDefault("ButtonTap"));
            Assert.NotNull(t.Page<DifficultyOptions>());
            Assert.Equal(GameMode.MexicanTrain, GameAccessLayer.GetCurrentGameMode());
            Assert.Same(menu.gameTypeSprites[(int)GameMode.MexicanTrain], menu.gameTypeImage!.sprite);
            Assert.Empty(t.Host.FindAll<StoreManager>());
        }
        finally { AudioOutput.Device = previous; }
    }

    [Fact]
    public void TheCaptionBesideTheRoundButtonIsPartOfTheButton()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var caption = t.Menu.gameObject.Find("Footer/MexicanTrain/Caption")!;

        t.Tap(caption);

        Assert.NotNull(t.Page<DifficultyOptions>());
        Assert.Equal(GameMode.MexicanTrain, GameAccessLayer.GetCurrentGameMode());
    }

    /// <summary>
    /// Without a save no question appears. A save of another variant or of Mexican Train itself
    /// brings it up, and NewGame then leads to the same fresh table.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(GameMode.Block)]
    [InlineData(GameMode.MexicanTrain)]
    public void TheButtonDealsANewThreeSeatGameInTheTrainSceneAskingFirstOverALiveSave(GameMode? saved)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        if (saved is { } variant) MenuTestHost.SaveGame(variant);
        t.ReturnToMenu();
        GameAccessLayer.loadSavedGame = true;

        t.Tap(TrainButton(t));
        t.Tap(t.Page<DifficultyOptions>().cards[(int)Difficulty.Hard].gameObject);
        t.Host.Step(15);
        var alert = t.Host.Find<GameInProgressAlert>();
        Assert.Equal(saved is not null, alert is not null);
        if (alert is not null) t.Tap(alert.gameObject, "Panel/NewGame");

        // Waits for the board and not just the scene, because the checks below read its
        // configuration.
        Assert.True(t.Host.RunUntil(() => t.Host.Find<GameSceneScript>()?.board is not null, 5f), $"no table; the scene is {Scenes.ActiveScene}");
        Assert.Equal(GameScenes.MexicanTrainScene, Scenes.ActiveScene);
        Assert.False(GameAccessLayer.loadSavedGame);
        var board = t.Host.Find<GameSceneScript>()!.board!;
        Assert.IsType<MexicanTrainBoard>(board);
        Assert.Equal(GameMode.MexicanTrain, board.Config.Variant);
        Assert.Equal(Difficulty.Hard, board.Config.Difficulty);
        Assert.Equal(3, board.Config.PlayerCount);
    }
}
