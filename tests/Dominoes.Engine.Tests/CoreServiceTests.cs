/*
 * Tests the engine services that stand apart from the scene: random draws, preferences, the secure
 * store, folders, the log, resource paths, orientation and links. Many of them open a HeadlessHost
 * first, which gives them folders under AppPaths, then write a file by hand and open the store
 * again to see how it copes. Settings changed for a test, such as environment variables, the
 * resource root or the link opener, are put back in a finally block.
 */
using System.Text;
namespace Dominoes.Engine.Tests;

public class CoreServiceTests
{
    /// <summary>A generator whose integer draws are scripted.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int next;
        /// <summary>
        /// Clamping keeps a scripted draw inside the range asked for: 0 gives the lowest value when
        /// the range starts there, and int.MaxValue gives the highest, maxValue - 1. The modulo
        /// starts the script again when it runs out.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(draws[next++ % draws.Length], minValue, maxValue - 1);
    }

    [Theory]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(-2, 0, new[] { -2, -1 })]
    [InlineData(5, 6, new[] { 5 })]
    [InlineData(5, 5, new[] { 5 })]
    [InlineData(7, 3, new[] { 7 })]
    public void IntegerDrawsExcludeTheUpperEndAndAnswerTheLowerWhenEmpty(int min, int max, int[] possible)
    {
        // The fixed seed makes the 500 draws the same on every run, so a value missing from the
        // set is a real failure and not bad luck. Sets are compared, so the order of the draws
        // does not matter.
        GameRandom.Source = new SystemRandomSource(1234);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(GameRandom.Range(min, max));
        Assert.Equal(possible.ToHashSet(), seen);
        GameRandom.Source = new SystemRandomSource();
    }

    /// <summary>
    /// The lowest draw gives the first argument and the highest gives the second exactly, whichever
    /// is larger: from 2 to -1, draw 0 gives 2 and int.MaxValue gives -1. Unlike the integer draws,
    /// the upper end is included.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 0, 0.5f)]
    [InlineData(0.5f, 1.5f, int.MaxValue, 1.5f)]
    [InlineData(2f, -1f, 0, 2f)]
    [InlineData(2f, -1f, int.MaxValue, -1f)]
    [InlineData(3f, 3f, 12345, 3f)]
    public void FloatDrawsReachBothEndsInEitherOrder(float a, float b, int draw, float expected)
    {
        var source = new SystemRandomSource(new ScriptedRandom(draw));
        Assert.Equal(expected, source.Range(a, b));
    }

    /// <summary>
    /// A fresh folder with a unique name, which the calling test deletes. It is made outside the
    /// host because it has to outlive the first one.
    /// </summary>
    private static string NewFolder() => Directory.CreateTempSubdirectory("dominoes-restart-").FullName;

    [Fact]
    public void PreferencesSurviveARestartOfTheHost()
    {
        string root = NewFolder();
        // The block ends before the second host opens, because disposing the first host is what
        // writes the values that were not saved by hand.
        using (var first = new HeadlessHost(dataRoot: root))
        {
            Preferences.SetInt("Coins", 100);
            Preferences.SetFloat("Volume", 0.25f);
            // Quotes inside the value check that it is escaped when written and restored when
            // read.
            Preferences.SetString("Name", "Ana \"the\" Player");
            Preferences.SetString("Gone", "x");
            Preferences.DeleteKey("Gone");
            Preferences.Save();
            Preferences.SetInt("Level", 3); // not saved by hand: the orderly shutdown writes it
        }
        try
        {
            using var second = new HeadlessHost(dataRoot: root);
            Assert.Equal(Path.Combine(root, "config", Preferences.FileName), Preferences.Store.FilePath);
            Assert.Equal(100, Preferences.GetInt("Coins"));
            Assert.Equal(0.25f, Preferences.GetFloat("Volume"));
            Assert.Equal("Ana \"the\" Player", Preferences.GetString("Name"));
            Assert.Equal(3, Preferences.GetInt("Level"));
            Assert.False(Preferences.HasKey("Gone"));
            // Values are typed: reading one as another kind gives the default.
            Assert.Equal(-1, Preferences.GetInt("Volume", -1));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Theory]
    [InlineData("{\"Coins\": {\"int\": 9")] // a write cut short
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void ATornTemporaryFileLeftByACrashDoesNotTouchTheStoredPreferences(string torn)
    {
        string root = NewFolder();
        using (var first = new HeadlessHost(dataRoot: root))
        {
            Preferences.SetInt("Coins", 100);
            Preferences.Save();
        }
        try
        {
            string file = Path.Combine(root, "config", Preferences.FileName);
            // Placed at the name that saving uses for its temporary file, after the first host has
            // closed, as a crash halfway through a write would leave it.
            File.WriteAllText(file + ".tmp", torn);
            using (var second = new HeadlessHost(dataRoot: root))
            {
                Assert.Equal(100, Preferences.GetInt("Coins"));
                Preferences.SetInt("Coins", 150);
                Preferences.Save();
            }
            // The next save has to write over the torn file and move it into place, so nothing
            // remains under the temporary name.
            Assert.False(File.Exists(file + ".tmp"));
            using var third = new HeadlessHost(dataRoot: root);
            Assert.Equal(150, Preferences.GetInt("Coins"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Four ways to fail: text that does not parse, a byte sequence that is not UTF-8 (0xC3 must be
    /// followed by a continuation byte, and 0x28 is not one), valid JSON whose top level is not an
    /// object, and ten thousand lists opened and never closed.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadablePreferences() => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "not UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "a list", "[1,2]"u8.ToArray() },
        { "nested deeply", Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 10_000)) },
    };

    [Theory]
    [MemberData(nameof(UnreadablePreferences))]
    public void AnUnreadablePreferencesFileIsKeptAsideAndTheGameStartsEmpty(string why, byte[] contents)
    {
        using var host = new HeadlessHost();
        string file = Path.Combine(AppPaths.ConfigDir, Preferences.FileName);
        Directory.CreateDirectory(AppPaths.ConfigDir);
        // The host is already running, so the file is read only when Preferences.Open is called
        // again below.
        File.WriteAllBytes(file, contents);
        var log = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Error) log.Add(text); }
        Log.Logged += Capture;
        try { Preferences.Open(); }
        finally { Log.Logged -= Capture; }

        Assert.True(Preferences.Store.ReadFailed, why);
        Assert.Empty(Preferences.Store.Keys);
        Assert.Contains(log, l => l.Contains(Preferences.FileName));
        // The copy set aside must match the bad file byte for byte, so the player's data can still
        // be examined or recovered.
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(SetAside.Copies(file + PreferenceStore.CorruptSuffix))));
        // A second failure keeps its own copy beside the first.
        Preferences.Open();
        // Nothing is saved between the two opens, so the same contents fail again, and the new
        // copy must not replace the first.
        Assert.Equal(2, SetAside.Copies(file + PreferenceStore.CorruptSuffix).Length);
    }

    /// <summary>A preferences file that read cleanly, kept as the last good copy, then replaced by <paramref name="bad"/>.</summary>
    private static string WithGoodCopyThen(byte[] bad)
    {
        // Needs an open host, whose config folder it uses, and leaves the old values in memory:
        // the caller has to open the preferences again to meet the bad contents.
        string file = Path.Combine(AppPaths.ConfigDir, Preferences.FileName);
        Directory.CreateDirectory(AppPaths.ConfigDir);
        File.WriteAllText(file, "{\"Coins\":{\"int\":777},\"Name\":{\"string\":\"Ana\"},\"Sounds\":{\"string\":\"True\"}}");
        Preferences.Open();
        Assert.False(Preferences.Store.ReadFailed);
        // Kept while the store has just read cleanly; after a failed read the same call leaves the
        // earlier copy alone. Its three entries are the 3 settings named in the restore message.
        Preferences.Store.KeepGoodCopy();
        File.WriteAllBytes(file, bad);
        return file;
    }

    [Theory]
    [MemberData(nameof(UnreadablePreferences))]
    public void AnUnreadablePreferencesFileStartsFromTheLastGoodCopy(string why, byte[] contents)
    {
        using var host = new HeadlessHost();
        string file = WithGoodCopyThen(contents);
        var log = new List<string>();
        // Takes messages of every level, unlike the test above, because the restore notice need
        // not be logged as an error.
        void Capture(LogLevel level, string text) => log.Add(text);
        Log.Logged += Capture;
        try { Preferences.Open(); }
        finally { Log.Logged -= Capture; }

        Assert.True(Preferences.Store.ReadFailed, why);
        Assert.Equal(777, Preferences.GetInt("Coins"));
        Assert.Equal("Ana", Preferences.GetString("Name"));
        Assert.Contains(log, l => l.Contains("restored 3 settings") && l.Contains("last good copy of " + DateTime.UtcNow.ToString("yyyy-MM-dd")));
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(SetAside.Copies(file + PreferenceStore.CorruptSuffix))));
        // A start that did not read cleanly keeps the good copy as it was.
        Preferences.Store.KeepGoodCopy();
        Assert.Contains("777", File.ReadAllText(file + PreferenceStore.GoodSuffix));
    }

    [Fact]
    public void ARepeatedKeyCostsThatEntryAloneAndIsRestoredFromTheLastGoodCopy()
    {
        using var host = new HeadlessHost();
        // Coins appears twice, so neither 1 nor 2 can be relied on and the copy's 777 is used.
        // Name and Sounds differ from the copy on purpose, to show that they come from this file.
        string file = WithGoodCopyThen("{\"Coins\":{\"int\":1},\"Name\":{\"string\":\"Bo\"},\"Coins\":{\"int\":2},\"Sounds\":{\"string\":\"False\"}}"u8.ToArray());
        Preferences.Open();
        Assert.True(Preferences.Store.ReadFailed);
        Assert.Equal(777, Preferences.GetInt("Coins"));
        // The entries that read are this file's, not the copy's.
        Assert.Equal("Bo", Preferences.GetString("Name"));
        Assert.Equal("False", Preferences.GetString("Sounds"));
        Assert.Single(SetAside.Copies(file + PreferenceStore.CorruptSuffix));

        // Without a good copy the repeated entry alone starts afresh.
        File.Delete(file + PreferenceStore.GoodSuffix);
        File.WriteAllText(file, "{\"Coins\":{\"int\":1},\"Name\":{\"string\":\"Bo\"},\"Coins\":{\"int\":2}}");
        Preferences.Open();
        Assert.False(Preferences.HasKey("Coins"));
        Assert.Equal("Bo", Preferences.GetString("Name"));
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        using var host = new HeadlessHost();
        string file = Path.Combine(AppPaths.ConfigDir, Preferences.FileName);
        Directory.CreateDirectory(AppPaths.ConfigDir);
        // The three leading bytes are the UTF-8 byte order mark, which some editors put at the
        // start of a file; the JSON after it must read as usual.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{\"Coins\":{\"int\":777}}"u8]);
        Preferences.Open();
        Assert.False(Preferences.Store.ReadFailed);
        Assert.Equal(777, Preferences.GetInt("Coins"));
        Assert.Empty(SetAside.Copies(file + PreferenceStore.CorruptSuffix));
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public void APreferencesFileThatIsNotARegularFileIsMovedAsideUnopened(string kind)
    {
        // mkfifo comes from libc, so on other systems the test ends here and passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        // Only the good copy is wanted from this call; the file itself is deleted next, to free
        // its name for the FIFO or the folder.
        string file = WithGoodCopyThen([]);
        File.Delete(file);
        if (kind == "a folder") Directory.CreateDirectory(file);
        else Assert.Equal(0, mkfifo(file, 0b110_000_000));
        // Opening a FIFO for reading would wait here for a writer that never comes.
        PreferenceStore? store = null;
        // The store is built on a thread of its own so that a blocked open fails the test after
        // ten seconds. As a background thread it cannot keep the test process alive.
        var open = new Thread(() => store = new PreferenceStore(file, keepsGoodCopy: true)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(10)), "the start waited on " + kind);

        Assert.True(store!.ReadFailed);
        Assert.Equal(777, store.GetInt("Coins"));
        // Path.Exists also sees folders, which File.Exists does not; the listing below likewise
        // counts entries of every kind.
        Assert.False(Path.Exists(file));
        Assert.Single(Directory.GetFileSystemEntries(AppPaths.ConfigDir, Preferences.FileName + PreferenceStore.CorruptSuffix + ".*"));
    }

    /// <summary>
    /// Returns 0 on success. The mode passed above, binary 110 000 000, lets the owner read and
    /// write and gives nobody else access.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void AnOversizedPreferencesFileIsMovedAsideUnread()
    {
        using var host = new HeadlessHost();
        string file = Path.Combine(AppPaths.ConfigDir, Preferences.FileName);
        Directory.CreateDirectory(AppPaths.ConfigDir);
        // One byte over the limit, the smallest size that must be refused. SetLength reaches it
        // without writing the contents.
        using (var stream = File.Create(file)) stream.SetLength(PreferenceStore.MaxFileBytes + 1);
        Preferences.Open();
        Assert.True(Preferences.Store.ReadFailed);
        // The file is moved and not copied: its name is free again, and the one set aside has the
        // full length.
        Assert.False(File.Exists(file));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(Assert.Single(SetAside.Copies(file + PreferenceStore.CorruptSuffix))).Length);
    }

    [Fact]
    public void TheSecureStoreIsReadableByTheUserAlone()
    {
        // Unix file modes do not exist on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost();
        var path = Path.Combine(AppPaths.ConfigDir, SecureStore.FileName);
        // A temporary file left behind with open permissions must not pass them on.
        Directory.CreateDirectory(AppPaths.ConfigDir);
        // The leftover can be read by group and others. If saving wrote into it and kept its mode,
        // the finished file would be readable by them too, which the exact comparison of modes
        // below rules out.
        File.WriteAllText(path + ".tmp", "");
        File.SetUnixFileMode(path + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        SecureStore.Shared.Set("token", "secret");
        Assert.Equal(path, SecureStore.Shared.FilePath);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // A second store reads the value from disk, which shows that Set writes at once with no
        // separate save.
        Assert.Equal("secret", new SecureStore(path).Get("token"));
    }

    [Fact]
    public void UnreadableCredentialsAreSetAsideReadableByTheUserAlone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost();
        var path = Path.Combine(AppPaths.ConfigDir, SecureStore.FileName);
        Directory.CreateDirectory(AppPaths.ConfigDir);
        // The repeated key makes the only entry unreadable, and with no good copy the token is
        // simply absent. Written this way the file gets the process's default mode, so the
        // set-aside copy has to be narrowed explicitly.
        File.WriteAllText(path, "{\"token\":{\"string\":\"a\"},\"token\":{\"string\":\"b\"}}");
        var store = new SecureStore(path);
        Assert.Null(store.Get("token"));
        string aside = Assert.Single(SetAside.Copies(path + PreferenceStore.CorruptSuffix));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(aside));
        // A store that failed to read must still accept and save new values.
        store.Set("token", "c");
        Assert.Equal("c", new SecureStore(path).Get("token"));
    }

    [Theory]
    [InlineData("XDG_CONFIG_HOME", "config")]
    [InlineData("XDG_DATA_HOME", "data")]
    [InlineData("XDG_STATE_HOME", "state")]
    public void DirectoriesFollowTheXdgVariablesUnlessARootIsGiven(string variable, string kind)
    {
        // Null when the variable was not set; setting it back to null in the finally block removes
        // it again.
        string? saved = Environment.GetEnvironmentVariable(variable);
        string xdg = Path.Combine(Path.GetTempPath(), "xdg-" + Guid.NewGuid().ToString("N"));
        // A function and not a value, so that the folder is worked out anew after each change
        // below.
        string Dir() => kind switch { "config" => AppPaths.ConfigDir, "data" => AppPaths.DataDir, _ => AppPaths.StateDir };
        try
        {
            AppPaths.UseRoot(null);
            Environment.SetEnvironmentVariable(variable, xdg);
            Assert.Equal(Path.Combine(xdg, AppPaths.AppName), Dir());
            // A relative value is ignored, and the folder falls back to one under the user's home.
            Environment.SetEnvironmentVariable(variable, "relative/ignored");
            Assert.StartsWith(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Dir());
            AppPaths.UseRoot(xdg);
            // Under a given root the folder is named by its kind alone, without the application's
            // name that the XDG folders carry.
            Assert.Equal(Path.Combine(xdg, kind), Dir());
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, saved);
            AppPaths.UseRoot(null);
        }
    }

    [Fact]
    public void TheLogGoesToAFileInTheStateDirectoryKeepingThePreviousRun()
    {
        using var host = new HeadlessHost();
        bool console = Log.ToConsole;
        // Kept off the console while the test writes its sample messages.
        Log.ToConsole = false;
        try
        {
            string path = Log.OpenDefaultFile();
            Log.Warning("first run");
            // Opening the file a second time stands for the next start: the earlier log moves to
            // the name ending in .1 and a new one begins.
            path = Log.OpenDefaultFile();
            Log.Info("second run");
            // Closes the log so that its text is on disk before the file is read.
            Log.OpenFile(null);
            Assert.Equal(Path.Combine(AppPaths.StateDir, Log.FileName), path);
            Assert.Contains("[info] second run", File.ReadAllText(path));
            Assert.DoesNotContain("first run", File.ReadAllText(path));
            Assert.Contains("[warning] first run", File.ReadAllText(path + ".1"));
        }
        finally
        {
            Log.OpenFile(null);
            Log.ToConsole = console;
        }
    }

    /// <summary>
    /// A path is judged by where it ends up, so climbing out of Data and back in is allowed.
    /// Backslashes count as separators on every system, and the empty path is refused like one that
    /// leaves the folder.
    /// </summary>
    [Theory]
    [InlineData("Data/levels", true)]
    [InlineData("Data/../Data/levels", true)]
    [InlineData("../secret", false)]
    [InlineData("Data/../../secret", false)]
    [InlineData("Data\\..\\..\\secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("..", false)]
    public void ResourcePathsThatLeaveTheFolderAreRefused(string path, bool allowed)
    {
        using var world = new World();
        using var entered = world.Enter();
        string saved = Resources.Root;
        string dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Resources", "Data"));
            File.WriteAllText(Path.Combine(dir, "Resources", "Data", "levels.json"), "[1]");
            // A real file just outside the folder, so that a refusal cannot be mistaken for a file
            // that was not found.
            File.WriteAllText(Path.Combine(dir, "secret.json"), "no");
            Resources.Root = Path.Combine(dir, "Resources");
            if (allowed)
                Assert.Equal("[1]", Resources.LoadText(path));
            else
            {
                var e = Assert.Throws<ResourcePathException>(() => Resources.LoadText(path));
                Assert.Contains("outside the Resources folder", e.Message);
            }
        }
        finally
        {
            Resources.Root = saved;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Landscape needs a width greater than the height, so the 900 x 900 square counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, ScreenOrientation.LandscapeLeft)]
    [InlineData(800, 1280, ScreenOrientation.Portrait)]
    [InlineData(900, 900, ScreenOrientation.Portrait)]
    public void OrientationFollowsTheWindowsAspect(int width, int height, ScreenOrientation expected)
    {
        using var host = new HeadlessHost(width, height);
        Assert.Equal(expected, Platform.Orientation);
    }

    /// <summary>
    /// Web and mail addresses pass; other schemes and plain text do not. The second case shows the
    /// form handed on: the spaces become %20, so the opener receives one unbroken string with the
    /// rest of the text still part of the address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy?a=1&b=2", "https://example.org/privacy?a=1&b=2")]
    [InlineData("http://example.org/a b;rm -rf", "http://example.org/a%20b;rm%20-rf")]
    [InlineData("mailto:help@example.org", "mailto:help@example.org")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("not a url", null)]
    public void OnlyWebLinksAreHandedToTheOpenerAsOneArgument(string url, string? opened)
    {
        var saved = Platform.UrlOpener;
        var calls = new List<string>();
        // Replaces the real opener with a list, so no browser starts and the exact text passed on
        // can be compared.
        Platform.UrlOpener = calls.Add;
        try
        {
            Assert.Equal(opened is not null, Platform.OpenURL(url));
            // A refused link must not reach the opener at all, so the list stays empty; an
            // accepted one arrives exactly once.
            Assert.Equal(opened is null ? [] : [opened], calls);
        }
        finally { Platform.UrlOpener = saved; }
    }
}
