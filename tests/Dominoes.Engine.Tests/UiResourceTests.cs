/*
 * Checks how sprites, sprite sheets, image headers and audio clips are read from a resource
 * folder, and how audio sources drive a device. The constructor enters a world of its own, points
 * Resources.Root at a new temporary folder and empties the sheet cache; Dispose undoes this after
 * the test. Tests write small files there, with WritePng for images, and load them by a path
 * without extension. Those that watch the log or replace the audio device put things back in a
 * finally block.
 */
using System.Buffers.Binary;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public sealed class UiResourceTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder. xUnit makes a new instance for every test case,
    /// so files written by one are not seen by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dominoes-res-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the root before the
    /// constructor replaces it.
    /// </summary>
    private readonly string previousRoot = Resources.Root;
    // The folder and the devices are set on a world of the test's own, which the hosts it makes start from.
    private readonly World world = World.CreateInside(World.Current);
    private readonly IDisposable entered;

    public UiResourceTests()
    {
        entered = world.Enter();
        Directory.CreateDirectory(Path.Combine(folder, "Sprites"));
        Resources.Root = folder;
        // The same sprite paths are used with different files from one test to the next, so a
        // sheet left in the cache could answer for a file it was not read from.
        SpriteSheet.ClearCache();
    }

    public void Dispose()
    {
        // The root and the cache are put back while the world is still entered. Only then is it
        // left and disposed, and the folder goes last.
        Resources.Root = previousRoot;
        SpriteSheet.ClearCache();
        entered.Dispose();
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The first bytes of a PNG: what the header reader needs (the pixels are never decoded headless).</summary>
    private void WritePng(string path, int width, int height)
    {
        // The 33 bytes are the 8-byte signature, then one IHDR chunk: 4 bytes of length, 4 of
        // type, 13 of data and 4 of checksum, which stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // The chunk's data starts at offset 16 with the width, followed at 20 by the height, both
        // big-endian as PNG requires.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        File.WriteAllBytes(Path.Combine(folder, path), bytes);
    }

    [Fact]
    public void ASheetGivesItsFramesInOrderWithRectanglesFromTheBottom()
    {
        WritePng("Sprites/Coins.png", 128, 64);
        // Rectangles in the description count y from the top of the image, while sprites count
        // from the bottom: coin-b at 0 with height 32 in a 64-high image gives 64 - 0 - 32 = 32.
        // The third frame would reach x 164 and y 72 in a 128 x 64 image, so it is dropped with
        // the one warning expected below.
        File.WriteAllText(Path.Combine(folder, "Sprites/Coins.sprite.json"), """
            { "pixelsPerUnit": 50, "frames": [
              { "name": "coin-b", "rect": [64, 0, 64, 32] },
              { "name": "coin-a", "rect": [0, 32, 64, 32], "pivot": [0, 1], "border": [4, 4, 4, 4] },
              { "name": "outside", "rect": [100, 40, 64, 32] } ] }
            """);
        var warnings = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Logged += Collect;
        try
        {
            var frames = SpriteSheet.LoadAll("Sprites/Coins");
            Assert.Equal(["coin-b", "coin-a"], frames.Select(f => f.name));
            Assert.Equal(new Rect(64, 32, 64, 32), frames[0].rect);
            Assert.Equal(new Rect(0, 0, 64, 32), frames[1].rect);
            Assert.Equal(new Vector2(0, 1), frames[1].pivot);
            Assert.Equal(new Vector4(4), frames[1].border);
            Assert.Equal(50f, frames[0].pixelsPerUnit);
            Assert.Equal("Coins", frames[0].texture.name);
            // Loading a sheet as a single sprite gives its first frame, and the very same object
            // as before, because the sheet comes from the cache.
            Assert.Same(frames[0], Sprite.Load("Sprites/Coins"));
            Assert.Single(warnings);

            using var host = new HeadlessHost();
            var canvas = UiFixture.Canvas();
            var image = UiFixture.Add<Image>(canvas.gameObject, "Coin", Vector2.Zero, new Vector2(10, 10));
            image.sprite = frames[0];
            image.SetNativeSize();
            // 64 x 32 pixels at 50 pixels per unit against the canvas's 100: twice the pixel size.
            Assert.Equal(new Vector2(128, 64), image.rectTransform.rect.size);
        }
        finally { Log.Logged -= Collect; }
    }

    [Theory]
    [InlineData("""{ "border": [10, 20, 30, 40], "pivot": [0.25, 1] }""")]
    [InlineData("""{ "border": { "left": 10, "bottom": 20, "right": 30, "top": 40 }, "pivot": { "x": 0.25, "y": 1 } }""")]
    public void BordersAndPivotsReadFromListsOrNamedMembers(string description)
    {
        WritePng("Sprites/Panel.png", 128, 128);
        File.WriteAllText(Path.Combine(folder, "Sprites/Panel.sprite.json"), description);
        var sprite = Sprite.Load("Sprites/Panel");
        // The four border values keep the order left, bottom, right, top in the vector's X, Y, Z
        // and W, whichever form the description uses.
        Assert.Equal(new Vector4(10, 20, 30, 40), sprite!.border);
        Assert.Equal(new Vector2(0.25f, 1f), sprite.pivot);
    }

    /// <summary>
    /// Text that is not JSON gives a warning. A lone rectangle outside the frames list is passed
    /// over silently, and an image with no description at all is normal.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("""{ "rect": [0, 0, 999, 10] }""", false)]
    [InlineData(null, false)]
    public void APlainOrBadlyDescribedImageIsOneWholeSprite(string? description, bool warns)
    {
        WritePng("Sprites/Board.png", 300, 200);
        if (description is not null) File.WriteAllText(Path.Combine(folder, "Sprites/Board.sprite.json"), description);
        int warnings = 0;
        void Count(LogLevel level, string _) { if (level == LogLevel.Warning) warnings++; }
        // The handler is a named local function so that the finally block can remove the same one.
        // Left attached, it would go on counting messages from later code.
        Log.Logged += Count;
        try
        {
            var sprite = Sprite.Load("Sprites/Board");
            Assert.NotNull(sprite);
            Assert.Equal(new Rect(0, 0, 300, 200), sprite!.rect);
            Assert.Equal((warns ? 1 : 0), warnings);
        }
        finally { Log.Logged -= Count; }
    }

    /// <summary>
    /// The cases are a file that does not exist, a path that climbs out of the resource folder, and
    /// a file with an image's extension but text inside. Each must give null or an empty list and
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Missing")]
    [InlineData("../outside")]
    [InlineData("Sprites/NotAnImage")]
    public void MissingRefusedOrUnreadableImagesGiveNoSprite(string path)
    {
        File.WriteAllText(Path.Combine(folder, "Sprites/NotAnImage.png"), "hello");
        Assert.Null(Sprite.Load(path));
        Assert.Empty(SpriteSheet.LoadAll(path));
    }

    [Fact]
    public void AJpegHeaderGivesItsSize()
    {
        // Start of image, an APP0 block of 16 bytes, then a baseline frame header with height 480 and width 640.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, .. new byte[14], 0xFF, 0xC0, 0, 17, 8, 0x01, 0xE0, 0x02, 0x80, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        Assert.True(ImageHeader.TryReadSize(jpeg, out int w, out int h));
        Assert.Equal((640, 480), (w, h));
    }

    /// <summary>
    /// Stands in for real audio output by writing down the calls it gets. A voice is a bare object
    /// known by its identity, and it counts as playing from Play until Stop, since no sound ever
    /// runs out here.
    /// </summary>
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = [];
        private readonly HashSet<object> playing = [];
        public bool IsReady => true;
        public object? CreateVoice(AudioClip clip) { Calls.Add("voice " + clip.name); return new object(); }
        public void ReleaseVoice(object voice) => Calls.Add("release");
        public void Play(object voice, float volume) { Calls.Add($"play {volume}"); playing.Add(voice); }
        /// <summary>
        /// A stop is written down only for a voice that was playing, so the list shows stops that
        /// had an effect.
        /// </summary>
        public void Stop(object voice) { if (playing.Remove(voice)) Calls.Add("stop"); }
        public bool IsPlaying(object voice) => playing.Contains(voice);
        public void SetVolume(object voice, float volume) { }
    }

    [Fact]
    public void SourcesPlayTheirClipOnTheirOwnVoiceAndRestartWhenPlayedAgain()
    {
        // The file needs to exist and be found by name; the fake device never looks at its
        // contents.
        File.WriteAllText(Path.Combine(folder, "DominoAlert.wav"), "RIFF");
        var previous = AudioOutput.Device;
        var device = new FakeDevice();
        AudioOutput.Device = device;
        try
        {
            using var host = new HeadlessHost();
            var obj = new SceneObject("Sounds");
            var alert = obj.AddComponent<AudioSource>();
            var slot = obj.AddComponent<AudioSource>();
            alert.clip = slot.clip = AudioClip.Load("DominoAlert");
            Assert.NotNull(alert.clip);
            alert.Play();
            alert.Play();
            slot.volume = 0.5f;
            slot.Play();
            Assert.True(alert.isPlaying && slot.isPlaying);
            alert.Stop();
            Assert.False(alert.isPlaying);
            Assert.True(slot.isPlaying);
            // The second Play of the alert adds a play but no new voice and no stop, so a source
            // keeps its voice when restarted. The slot gets a voice of its own although both share
            // one clip.
            Assert.Equal(["voice DominoAlert", "play 1", "play 1", "voice DominoAlert", "play 0.5", "stop"], device.Calls);
            device.Calls.Clear();
            // The alert was stopped earlier, so only the slot gives a stop. The calls are sorted
            // before comparing, which leaves the order of the clean-up open.
            SceneObject.Destroy(obj);
            // Destroying stops the one still playing and lets both voices go.
            Assert.Equal(["release", "release", "stop"], device.Calls.Order());

            Assert.Null(AudioClip.Load("NoSuchClip"));
            var silent = new SceneObject("Silent").AddComponent<AudioSource>();
            silent.Play(); // no clip: nothing happens
            Assert.False(silent.isPlaying);
        }
        finally { AudioOutput.Device = previous; }
    }
}
