/*
 * Pins down the short text form of numbers through a table of cases. The value is first rounded to
 * a whole number, so 999.6 becomes 1.00k, but the three digits shown are cut, not rounded: 2.7076
 * gives 2.70. Negative values and NaN give 0.
 */
using Brimwell.Framework.Utilities;

namespace Framework.Tests;

public class ShortNumberTests
{
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00k")]
    [InlineData(1234, "1.23k")]
    [InlineData(12345, "12.3k")]
    [InlineData(123456, "123k")]
    [InlineData(1234567, "1.23m")]
    [InlineData(999.6, "1.00k")]
    [InlineData(0.4, "0")]
    [InlineData(-50, "0")]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(1e15, "1.00q")]
    [InlineData(1e48, "1.00N")]
    [InlineData(2.037035976334486e90, "2.03N")] // 2^300, exact: the second "N"
    [InlineData(2.6442238246418e123, "2.64aa")] // 2^410: past the table, two letters
    [InlineData(2.7076852004932e126, "2.70ab")] // 2^420
    [InlineData(double.PositiveInfinity, "Inf")]
    [InlineData(double.NaN, "0")]
    public void ShortForms(double v, string expected) => Assert.Equal(expected, v.ToShortString());
}
