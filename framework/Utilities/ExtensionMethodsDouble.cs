using System.Globalization;

namespace Brimwell.Framework.Utilities;

public static class ExtensionMethodsDouble
{
    // Index = number of thousands groups. "n" and "N" come twice, as the counters have always shown them.
    private static readonly string[] Units =
    [
        "", "k", "m", "b", "t", "q", "Q", "u", "U", "s", "S", "p", "P", "o", "O", "n", "N", "d", "D", "g", "G",
        "h", "H", "l", "L", "i", "I", "j", "J", "n", "N", "c", "C", "x", "X", "w", "W", "y", "Y", "z", "Z",
    ];

    /// <summary>
    /// A counter's short form: whole numbers up to 999 as they are, then three significant digits
    /// and a unit (1234 → "1.23k", 12345 → "12.3k", 1234567 → "1.23m"); below 1 is "0".
    /// </summary>
    public static string ToShortString(this double v)
    {
        if (double.IsNaN(v) || v < 1) return "0";
        if (double.IsPositiveInfinity(v)) return "Inf";
        string s = Math.Round(v, MidpointRounding.AwayFromZero).ToString("F0", CultureInfo.InvariantCulture);
        int digits = s.Length;
        if (digits < 4) return s;
        string head = s[..3];
        int r = digits % 3;
        if (r != 0) head = head[..r] + "." + head[r..];
        int index = (digits - 1) / 3;
        return head + UnitOf(index);
    }

    private static string UnitOf(int index)
    {
        if (index < Units.Length) return Units[index];
        int i = index - Units.Length;
        return new string([(char)('a' + i / 26), (char)('a' + i % 26)]);
    }
}
