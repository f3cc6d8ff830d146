using System.Globalization;

namespace Brimwell.Game.Race;

/// <summary>The score's small rules, apart from the scene so they can be checked by table.</summary>
public static class ScoreRules
{
    /// <summary>Finishing bonus for a 0-based place: the list's entry for the first three (10 when it is below 1), 10 below them.</summary>
    public static int PlaceBonus(int place, IReadOnlyList<int> first3)
    {
        if (place < 0) return 0;
        if (place < 3 && place < first3.Count && first3[place] >= 1) return first3[place];
        return 10;
    }

    /// <summary>Whole coins for a flight: per second of air time, rounded down.</summary>
    public static int AirCoins(int coinsPerSecond, float seconds) =>
        seconds <= 0f ? 0 : (int)MathF.Floor(coinsPerSecond * seconds);

    private static readonly string[] EnglishPlaces = Enumerable.Range(0, 64).Select(p => Make(p, true)).ToArray();
    private static readonly string[] BarePlaces = Enumerable.Range(0, 64).Select(p => Make(p, false)).ToArray();

    /// <summary>The HUD's place: the digits, with "st", "nd", "rd", "th" only in English. Made once for a field's places.</summary>
    public static string PlaceText(int place, bool english)
    {
        var made = english ? EnglishPlaces : BarePlaces;
        return place >= 0 && place < made.Length ? made[place] : Make(place, english);
    }

    private static string Make(int place, bool english)
    {
        string digits = (place + 1).ToString(CultureInfo.InvariantCulture);
        if (!english) return digits;
        return digits + place switch { 0 => "st", 1 => "nd", 2 => "rd", _ => "th" };
    }

    /// <summary>Whether the success screen offers the second (bigger) multiplier instead of the first.</summary>
    public static bool OfferTenMultiplier(int plainCollectsSinceMultiplied, bool everMultiplied) =>
        everMultiplied ? plainCollectsSinceMultiplied > 2 : plainCollectsSinceMultiplied > 0;

    /// <summary>
    /// The random chest: true when this success opens it. Before the first chest it comes after three
    /// successes without one, then after five.
    /// </summary>
    public static bool ChestDue(int successesSinceChest, bool firstChestGiven) =>
        successesSinceChest >= (firstChestGiven ? 5 : 3);

    /// <summary>"1st", "2nd", "3rd", "4th": the ordinal the round screen writes in every language.</summary>
    public static string Ordinal(int place1) =>
        place1.ToString(CultureInfo.InvariantCulture) + place1 switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    /// <summary>A coin amount as the screens write it: whole numbers without a fraction.</summary>
    public static string Coins(double amount) => Math.Floor(amount).ToString("0", CultureInfo.InvariantCulture);
}
