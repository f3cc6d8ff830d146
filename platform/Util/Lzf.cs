namespace Brimwell.Platform;

/// <summary>
/// LZF, a small fast LZ77 coder. A stream is a run of chunks, each led by a control byte c:
/// c &lt; 32 is a literal run of c + 1 bytes that follow; otherwise the top 3 bits are a length
/// (7 means "add the next byte"), the low 5 bits and the next byte a 13-bit distance, and the
/// chunk repeats length + 2 bytes starting distance + 1 bytes back. There is no header: the
/// stream ends where the input ends.
/// </summary>
public static class Lzf
{
    private const int MaxLiteral = 32;
    private const int MaxDistance = 1 << 13;
    private const int MinMatch = 3;
    private const int MaxMatch = 7 + 255 + 2;
    private const int HashBits = 14;

    public static byte[] Compress(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int n = input.Length;
        if (n == 0) return [];
        // Worst case is all literals: one control byte per 32 bytes.
        var output = new byte[n + n / MaxLiteral + 1];
        // Last position + 1 where each 3-byte prefix was seen; 0 = never.
        var table = new int[1 << HashBits];
        int ip = 0, op = 0;
        int litPos = op++, lit = 0;

        while (ip + MinMatch <= n)
        {
            int h = Hash(input[ip], input[ip + 1], input[ip + 2]);
            int candidate = table[h] - 1;
            table[h] = ip + 1;
            int distance = ip - candidate - 1;
            if (candidate >= 0 && distance < MaxDistance
                && input[candidate] == input[ip] && input[candidate + 1] == input[ip + 1] && input[candidate + 2] == input[ip + 2])
            {
                int limit = Math.Min(MaxMatch, n - ip);
                int len = MinMatch;
                while (len < limit && input[candidate + len] == input[ip + len]) len++;

                if (lit > 0) output[litPos] = (byte)(lit - 1);
                else op--; // drop the unused literal header
                int code = len - 2;
                if (code < 7)
                {
                    output[op++] = (byte)((code << 5) | (distance >> 8));
                }
                else
                {
                    output[op++] = (byte)((7 << 5) | (distance >> 8));
                    output[op++] = (byte)(code - 7);
                }
                output[op++] = (byte)distance;

                // Remember the positions inside the match so later text can refer to them.
                int end = ip + len;
                for (int p = ip + 1; p < end && p + MinMatch <= n; p++)
                    table[Hash(input[p], input[p + 1], input[p + 2])] = p + 1;
                ip = end;
                litPos = op++;
                lit = 0;
            }
            else
            {
                output[op++] = input[ip++];
                if (++lit == MaxLiteral)
                {
                    output[litPos] = MaxLiteral - 1;
                    litPos = op++;
                    lit = 0;
                }
            }
        }
        while (ip < n)
        {
            output[op++] = input[ip++];
            if (++lit == MaxLiteral)
            {
                output[litPos] = MaxLiteral - 1;
                litPos = op++;
                lit = 0;
            }
        }
        if (lit > 0) output[litPos] = (byte)(lit - 1);
        else op--;
        return output.AsSpan(0, op).ToArray();
    }

    /// <summary>Expands an LZF stream; a truncated or inconsistent stream throws <see cref="FormatException"/>.</summary>
    public static byte[] Decompress(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var output = new byte[Math.Max(64, input.Length * 2)];
        int ip = 0, op = 0;
        while (ip < input.Length)
        {
            int ctrl = input[ip++];
            if (ctrl < MaxLiteral)
            {
                int count = ctrl + 1;
                if (ip + count > input.Length) throw new FormatException($"LZF literal run at byte {ip - 1} needs {count} bytes but the data ends.");
                Ensure(ref output, op + count);
                Buffer.BlockCopy(input, ip, output, op, count);
                ip += count;
                op += count;
                continue;
            }
            int len = ctrl >> 5;
            if (len == 7)
            {
                if (ip >= input.Length) throw new FormatException($"LZF back reference at byte {ip - 1} is cut short.");
                len += input[ip++];
            }
            if (ip >= input.Length) throw new FormatException($"LZF back reference at byte {ip - 1} is cut short.");
            int from = op - (((ctrl & 0x1f) << 8) | input[ip++]) - 1;
            if (from < 0) throw new FormatException($"LZF back reference at byte {ip - 2} points before the start of the output.");
            len += 2;
            Ensure(ref output, op + len);
            // Byte by byte: the source may overlap what is being written (a repeating pattern).
            for (int k = 0; k < len; k++) output[op++] = output[from + k];
        }
        return output.AsSpan(0, op).ToArray();
    }

    private static void Ensure(ref byte[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }

    private static int Hash(byte a, byte b, byte c) => (int)((uint)((a << 16) | (b << 8) | c) * 2654435761u >> (32 - HashBits));
}
