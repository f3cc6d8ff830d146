/*
 * Holds Md5Util to known digests through its three entrances: text to hex, text to raw bytes, and
 * bytes to hex. The accented cases would fail under an encoding other than UTF-8.
 */
using System.Text;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class Md5UtilTests
{
    // Digests from the system's md5sum over the same UTF-8 bytes.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    [InlineData("héllo wörld", "ed0c22cc110ede12327851863c078138")]
    public void Text_is_hashed_as_UTF8_into_lowercase_hex(string text, string expected)
    {
        Assert.Equal(expected, Md5Util.Hash(text));
        // Decoding the expected hex gives the 16 raw bytes that Digest must return.
        Assert.Equal(Convert.FromHexString(expected), Md5Util.Digest(text));
        Assert.Equal(expected, Md5Util.Hash(Encoding.UTF8.GetBytes(text)));
    }
}
