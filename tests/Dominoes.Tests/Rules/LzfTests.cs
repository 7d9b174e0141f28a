using System.Text;

namespace Dominoes.Tests.Rules;

public class LzfTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("(R,6,6);(R,6,5);(R,6,4);(R,6,3);(R,6,2);(R,6,1);(R,6,0);(R,6,6);(R,6,5);(R,6,4)")]
    public void RoundTrips(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Assert.Equal(bytes, Lzf.Decompress(Lzf.Compress(bytes)));
    }

    [Fact]
    public void HighlyRepetitiveInputOutgrowsTheFirstBuffers()
    {
        var bytes = Encoding.UTF8.GetBytes(new string('x', 100_000));
        var packed = Lzf.Compress(bytes);
        Assert.True(packed.Length * 20 < bytes.Length);
        Assert.Equal(bytes, Lzf.Decompress(packed));

        var noise = new byte[5000];
        new Random(7).NextBytes(noise);
        Assert.Equal(noise, Lzf.Decompress(Lzf.Compress(noise)));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 1, 2, 3 })]
    [InlineData(new byte[] { 0x00 })]
    [InlineData(new byte[] { 0x05, (byte)'a' })]
    [InlineData(new byte[] { 0x20, 0x00 })]
    public void CorruptInputIsAnErrorNotAHang(byte[] input) =>
        Assert.Throws<InvalidDataException>(() => Lzf.Decompress(input));
}
