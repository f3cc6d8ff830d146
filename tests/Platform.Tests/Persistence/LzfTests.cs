/*
 * Checks Lzf by compressing and decompressing varied inputs, and by comparing it with byte streams
 * written out by hand. The round trips show that the two directions agree with each other, while
 * the fixed streams pin the format itself. Further tests set limits on the packed size and require
 * a FormatException for damaged input.
 */
using System.Text;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class LzfTests
{
    public static TheoryData<string, byte[]> Inputs()
    {
        // The fixed seed gives the same inputs on each run. Random and the loop below draw from
        // this one generator, so reordering the calls changes the data.
        var rng = new GameRandom(77);
        byte[] Random(int n)
        {
            var b = new byte[n];
            for (int i = 0; i < n; i++) b[i] = (byte)rng.NextUInt();
            return b;
        }
        // 8200 is 8 more than 8192, so a byte's copy lies slightly farther back than an LZF
        // distance can express.
        var block = Random(8200);
        var farRepeat = block.Concat(block).ToArray(); // matches right at the 8 KiB window edge
        var mixed = new List<byte>();
        for (int i = 0; i < 300; i++)
        {
            mixed.AddRange(Random(rng.Range(1, 40)));
            mixed.AddRange(Enumerable.Repeat((byte)i, rng.Range(1, 600)));
        }
        string text = string.Concat(Enumerable.Repeat("The lazy river loops past the wave pool; riders drift, splash and race. ", 40));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "one byte", [42] },
            { "two bytes", [1, 2] },
            { "exactly one literal run", Random(32) },
            { "text", Encoding.UTF8.GetBytes(text) },
            { "random", Random(100_000) },
            { "zeros", new byte[100_000] },
            { "short pattern", Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("abc", 5000))) },
            { "far repeat", farRepeat },
            { "mixed", mixed.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Round_trips(string name, byte[] data)
    {
        byte[] packed = Lzf.Compress(data);
        // Data that does not compress costs one control byte per run of up to 32 literals. For 32
        // bytes the limit is 32 + 1 + 1 = 34, and for empty input it is 1.
        Assert.True(packed.Length <= data.Length + data.Length / 32 + 1, $"{name}: {packed.Length} bytes from {data.Length}");
        Assert.Equal(data, Lzf.Decompress(packed));
    }

    [Fact]
    public void Repeated_data_shrinks()
    {
        // The longest LZF match covers 264 bytes and takes 3, so 100,000 zeros need about 379
        // matches or 1,137 bytes.
        Assert.True(Lzf.Compress(new byte[100_000]).Length < 1_500);
        byte[] text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("slide, splash, slide again; ", 200)));
        Assert.True(Lzf.Compress(text).Length < text.Length / 10);
    }

    // Streams put together by hand from the format, so the coder agrees with other LZF readers and writers.
    [Theory]
    [InlineData(new byte[] { 0x02, (byte)'a', (byte)'b', (byte)'c', 0x20, 0x02 }, "abcabc")]
    [InlineData(new byte[] { 0x00, (byte)'x', 0xE0, 0x05, 0x00 }, "xxxxxxxxxxxxxxx")] // long form, overlapping copy
    [InlineData(new byte[] { 0x01, (byte)'a', (byte)'b', 0xC0, 0x01, 0x00, (byte)'!' }, "ababababab!")]
    public void Hand_built_streams_decode(byte[] stream, string expected)
    {
        // In the first stream 0x02 copies three literals, then 0x20 0x02 copies 1 + 2 = 3 bytes
        // from 2 + 1 = 3 back. In the second, 0xE0 0x05 0x00 copies 7 + 5 + 2 = 14 bytes from 1
        // back, reading bytes it has just written, which makes 15 in all.
        Assert.Equal(expected, Encoding.ASCII.GetString(Lzf.Decompress(stream)));
    }

    [Fact]
    public void The_encoder_writes_the_standard_chunks()
    {
        // The second "abc" has the minimum match length of 3, and the encoder must take it: 6
        // bytes in place of 7 for one literal run.
        Assert.Equal(new byte[] { 0x02, (byte)'a', (byte)'b', (byte)'c', 0x20, 0x02 }, Lzf.Compress(Encoding.ASCII.GetBytes("abcabc")));
    }

    [Theory]
    [InlineData(new byte[] { 0x05, (byte)'a' })]         // literal run longer than the data
    [InlineData(new byte[] { 0x00, (byte)'a', 0x20 })]   // distance byte missing
    [InlineData(new byte[] { 0x00, (byte)'a', 0xE0 })]   // length byte missing
    [InlineData(new byte[] { 0x00, (byte)'a', 0x20, 0x05 })] // points before the start
    [InlineData(new byte[] { 0x20, 0x00 })]              // back reference with no output yet
    public void Damaged_streams_throw(byte[] stream)
    {
        // Assert.Throws wants exactly this type, so an index error escaping from the decoder would
        // fail the test.
        Assert.Throws<FormatException>(() => Lzf.Decompress(stream));
    }
}
