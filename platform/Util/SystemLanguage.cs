/*
 * Turns a locale name into one of a fixed set of languages, and a language into its two-letter
 * code. FromLocale cuts the name down to its language part, lowercases it, swaps an alias for its
 * canonical code and looks that up in Codes; CodeOf searches the same table the other way. Neither
 * fails on unknown input: they fall back to English and "en". PlatformInfo keeps the FromLocale
 * result and passes it to CodeOf.
 */
namespace Brimwell.Platform;

/// <summary>Languages the game can tell apart from the system locale; anything else reads as English.</summary>
public enum SystemLanguage
{
    English,
    Arabic,
    Bulgarian,
    Catalan,
    Chinese,
    Czech,
    Danish,
    Dutch,
    Estonian,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hindi,
    Hungarian,
    Icelandic,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Latvian,
    Lithuanian,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Serbian,
    Slovak,
    Slovenian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}

public static class SystemLanguages
{
    /// <summary>
    /// Both directions read this table, so a new enum member needs a row here: without one
    /// FromLocale cannot return it and CodeOf gives "en" for it.
    /// </summary>
    private static readonly (string Code, SystemLanguage Language)[] Codes =
    [
        ("en", SystemLanguage.English), ("ar", SystemLanguage.Arabic), ("bg", SystemLanguage.Bulgarian),
        ("ca", SystemLanguage.Catalan), ("zh", SystemLanguage.Chinese), ("cs", SystemLanguage.Czech),
        ("da", SystemLanguage.Danish), ("nl", SystemLanguage.Dutch), ("et", SystemLanguage.Estonian),
        ("fi", SystemLanguage.Finnish), ("fr", SystemLanguage.French), ("de", SystemLanguage.German),
        ("el", SystemLanguage.Greek), ("he", SystemLanguage.Hebrew), ("hi", SystemLanguage.Hindi),
        ("hu", SystemLanguage.Hungarian), ("is", SystemLanguage.Icelandic), ("id", SystemLanguage.Indonesian),
        ("it", SystemLanguage.Italian), ("ja", SystemLanguage.Japanese), ("ko", SystemLanguage.Korean),
        ("lv", SystemLanguage.Latvian), ("lt", SystemLanguage.Lithuanian), ("no", SystemLanguage.Norwegian),
        ("pl", SystemLanguage.Polish), ("pt", SystemLanguage.Portuguese), ("ro", SystemLanguage.Romanian),
        ("ru", SystemLanguage.Russian), ("sr", SystemLanguage.Serbian), ("sk", SystemLanguage.Slovak),
        ("sl", SystemLanguage.Slovenian), ("es", SystemLanguage.Spanish), ("sv", SystemLanguage.Swedish),
        ("th", SystemLanguage.Thai), ("tr", SystemLanguage.Turkish), ("uk", SystemLanguage.Ukrainian),
        ("vi", SystemLanguage.Vietnamese),
    ];

    // Old or regional codes glibc still ships locales under.
    private static readonly (string Code, string Canonical)[] Aliases =
    [
        ("iw", "he"), ("in", "id"), ("nb", "no"), ("nn", "no"),
    ];

    /// <summary>Two-letter ISO 639-1 code of <paramref name="language"/>.</summary>
    public static string CodeOf(SystemLanguage language)
    {
        foreach (var (code, lang) in Codes)
            if (lang == language) return code;
        return "en";
    }

    /// <summary>
    /// The language of a POSIX locale name such as "zh_CN.UTF-8", "pt_BR", "sr_RS@latin" or "fr";
    /// English for "C", "POSIX", an empty name or a language not in the list.
    /// </summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.English;
        var span = locale.AsSpan().Trim();
        // Territory, encoding and modifier all follow the language, so the first separator ends
        // it: "zh_CN.UTF-8" is cut at index 2 and leaves "zh". A name without a separator is kept
        // whole.
        int cut = span.IndexOfAny("_-.@");
        if (cut >= 0) span = span[..cut];
        // "C" and "POSIX" leave here, and the stackalloc below stays at three chars or fewer.
        // Three-letter codes pass but match no row, so they end as English.
        if (span.Length is < 2 or > 3) return SystemLanguage.English;
        Span<char> lower = stackalloc char[span.Length];
        span.ToLowerInvariant(lower);
        // "nb_NO" arrives as "nb", becomes "no" and then matches Norwegian. No canonical code is
        // itself an alias, so going on with the loop after a match changes nothing.
        foreach (var (alias, canonical) in Aliases)
            if (lower.SequenceEqual(alias)) lower = canonical.ToCharArray();
        foreach (var (code, lang) in Codes)
            if (lower.SequenceEqual(code)) return lang;
        return SystemLanguage.English;
    }
}
