using System.Security.Cryptography;
using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// MD5 of text, for checksums and cache keys (not for security). Text is hashed as its UTF-8
/// bytes, the desktop's text encoding, so a hash matches one made of the same file elsewhere.
/// </summary>
public static class Md5Util
{
    /// <summary>The 32-character lowercase hex digest of <paramref name="text"/>.</summary>
    public static string Hash(string text) => Convert.ToHexStringLower(Digest(text));

    public static string Hash(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>The raw 16-byte digest of <paramref name="text"/>.</summary>
    public static byte[] Digest(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return MD5.HashData(Encoding.UTF8.GetBytes(text));
    }

    public static byte[] Digest(ReadOnlySpan<byte> data) => MD5.HashData(data);
}
