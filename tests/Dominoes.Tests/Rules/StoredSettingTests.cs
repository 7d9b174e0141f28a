using Dominoes.Engine;
using static Dominoes.Tests.Rules.TestSupport;

namespace Dominoes.Tests.Rules;

/// <summary>
/// Stored settings read within their range: a value play never stores is logged with its key, replaced and stored
/// again; a balance that is not a number comes back from the last good copy of the preferences.
/// </summary>
public class StoredSettingTests
{
    public static TheoryData<string, object, Func<object>, object> OutOfRange() => new()
    {
        { GameAccessLayer.CurrentGameKey, 99999L, () => GameAccessLayer.GetCurrentGameMode(), GameMode.Block },
        { GameAccessLayer.GameTypeKey, -2L, () => GameAccessLayer.GetCurrentGame(), GameType.Single },
        { SettingsAccessLayer.DifficultyKey, -5L, () => SettingsAccessLayer.GetDifficulty(), Difficulty.Easy },
        // A value past the 32-bit range is not read as the number it wraps to (2 here, Hard).
        { SettingsAccessLayer.DifficultyKey, (1L << 32) + 2, () => SettingsAccessLayer.GetDifficulty(), Difficulty.Easy },
        { SettingsAccessLayer.GameSpeedKey, (long)int.MaxValue, () => SettingsAccessLayer.GetSpeed(), GameSpeed.Fast },
        { SettingsAccessLayer.GameSpeedKey, "fast", () => SettingsAccessLayer.GetSpeed(), GameSpeed.Fast },
        { SettingsAccessLayer.OnlineBetLevelKey, 99L, () => SettingsAccessLayer.GetOnlineBetLevel(), 4 },
        { SettingsAccessLayer.OnlineBetLevelKey, -7L, () => SettingsAccessLayer.GetOnlineBetLevel(), -1 },
        { SettingsAccessLayer.ThemeCategoryKey, 12L, () => SettingsAccessLayer.GetThemeCategory(), ThemeCategory.Games },
        { GameConfiguration.GameTypeKey, 40L, () => StoredGameConfiguration.StoredType(), GameType.Single },
        { GameAccessLayer.FriendlyVariantKey, 9L, () => GameAccessLayer.GetFriendlyGameVariant(), GameMode.Block },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AStoredSettingOutOfRangeIsLoggedByKeyAndPutRight(string key, object stored, Func<object> read, object expected)
    {
        using var host = new HeadlessHost();
        ResetGameAccessLayer();
        Directory.CreateDirectory(AppPaths.ConfigDir);
        if (stored is long number)
        {
            // The store's own integers are 64-bit, as a hand-edited file gives them.
            File.WriteAllText(Preferences.Store.FilePath!, $"{{\"{key}\":{{\"int\":{number}}}}}");
        }
        else
        {
            File.WriteAllText(Preferences.Store.FilePath!, $"{{\"{key}\":{{\"string\":\"{stored}\"}}}}");
        }
        Preferences.Open();
        object? value = null;
        var log = CaptureLog(() => value = read());
        Assert.Equal(expected, value);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{key}\""));
        // Put right once: the next read is quiet and the file holds the value read.
        Assert.Empty(CaptureLog(() => read()));
        Preferences.Open();
        Assert.True(Preferences.TryGetLong(key, out long kept));
        Assert.Equal(Convert.ToInt64(expected, System.Globalization.CultureInfo.InvariantCulture), kept);
        ResetGameAccessLayer();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABalanceThatIsNotANumberComesBackFromTheLastGoodCopy(bool goodCopy)
    {
        string root = Path.Combine(Path.GetTempPath(), "dominoes-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(dataRoot: root))
            {
                StartStorage();
                CurrencyManager.SetCurrency(777);
            }
            // A start that reads everything cleanly keeps the file as the last good copy.
            using (var second = new HeadlessHost(dataRoot: root))
            {
                StartStorage();
                StorageManager.SetLocalValue(CurrencyManager.kCoinBalance, "abc");
            }
            if (!goodCopy) File.Delete(Path.Combine(root, "config", Preferences.FileName + PreferenceStore.GoodSuffix));
            using var third = new HeadlessHost(dataRoot: root);
            StartStorage();
            long balance = 0;
            var log = CaptureLog(() => balance = CurrencyManager.CurrentBalance);
            Assert.Equal(goodCopy ? 777 : 0, balance);
            Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("\"coinBalance\"") && l.Text.Contains("\"abc\""));
            Assert.Equal(goodCopy ? 777L : 0L, StorageManager.LocalValue(CurrencyManager.kCoinBalance));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
