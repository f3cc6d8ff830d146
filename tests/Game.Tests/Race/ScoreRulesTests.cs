/*
 * Checks the score formulas on plain numbers, with no engine or scene. Places are counted from 0,
 * so 0 is the winner. The multiplier and chest rules keep no state of their own: the caller passes
 * in its counts and has to advance and reset them, as the chest test does.
 */
using Brimwell.Game.Race;

namespace Game.Tests.Race;

public class ScoreRulesTests
{
    /// <summary>
    /// The first three places read their own entry, and from place 3 on the bonus is 10 whatever
    /// the entries are. Place 1 with an entry of 0 also gives 10, not 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 30, 20, 15, 0)]  // no place: nothing
    [InlineData(0, 30, 20, 15, 30)]
    [InlineData(2, 30, 20, 15, 15)]
    [InlineData(3, 30, 20, 15, 10)]  // below the podium
    [InlineData(20, 30, 20, 15, 10)]
    [InlineData(1, 30, 0, 15, 10)]   // an entry below 1 gives 10
    public void ThePlaceBonus(int place, int a, int b, int c, int expected) =>
        Assert.Equal(expected, ScoreRules.PlaceBonus(place, [a, b, c]));

    /// <summary>
    /// The product is rounded down and never goes below zero: 3 × 2.5 = 7.5 gives 7, and 5 × -1
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0.4f, 0)]   // under a whole coin: none
    [InlineData(2, 0.5f, 1)]
    [InlineData(3, 2.5f, 7)]
    [InlineData(5, -1f, 0)]
    public void AirTimeCoinsRoundDown(int perSecond, float seconds, int expected) =>
        Assert.Equal(expected, ScoreRules.AirCoins(perSecond, seconds));

    /// <summary>
    /// The text shows place + 1. Place 10 must read 11th and not 11st, so the suffix cannot come
    /// from the last digit alone.
    /// </summary>
    [Theory]
    [InlineData(0, true, "1st")]
    [InlineData(1, true, "2nd")]
    [InlineData(2, true, "3rd")]
    [InlineData(3, true, "4th")]
    [InlineData(10, true, "11th")]
    [InlineData(0, false, "1")]
    [InlineData(3, false, "4")]
    public void ThePlaceReadsWithASuffixOnlyInEnglish(int place, bool english, string expected) =>
        Assert.Equal(expected, ScoreRules.PlaceText(place, english));

    [Fact]
    public void TheBiggerMultiplierComesAfterOnePlainCollectThenAfterThreeOnceAnyWasTaken()
    {
        // A new player: the first multiplier, then the second from the next race on.
        Assert.False(ScoreRules.OfferTenMultiplier(0, everMultiplied: false));
        Assert.True(ScoreRules.OfferTenMultiplier(1, everMultiplied: false));
        // After any multiplier: three plain collects in a row before the second comes back.
        Assert.False(ScoreRules.OfferTenMultiplier(2, everMultiplied: true));
        Assert.True(ScoreRules.OfferTenMultiplier(3, everMultiplied: true));
    }

    /// <summary>
    /// Plays the caller's part: count holds the successes since the last chest, and the success
    /// that brings a chest is not counted. Successes 1 to 3 raise it to 3, so the 4th pays; after
    /// that 5 to 9 raise it to 5 and the 10th pays, then the 16th.
    /// </summary>
    [Fact]
    public void TheChestComesWithTheFourthSuccessThenEverySixth()
    {
        int count = 0;
        bool first = false;
        var chests = new List<int>();
        for (int success = 1; success <= 16; success++)
        {
            if (!ScoreRules.ChestDue(count, first))
            {
                count++;
                continue;
            }
            chests.Add(success);
            first = true;
            count = 0;
        }
        Assert.Equal([4, 10, 16], chests);
    }
}
