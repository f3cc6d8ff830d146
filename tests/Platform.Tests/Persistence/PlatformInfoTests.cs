/*
 * Checks how PlatformInfo finds a device id, a language and a version. The Info helper replaces
 * the machine's own sources with a temporary machine-id file, a dictionary of environment
 * variables and a data folder. Device id tests build a second PlatformInfo over the same folder,
 * so an equal id must come from the files and not from memory.
 */
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class PlatformInfoTests
{
    /// <summary>
    /// A null machineId writes nothing, but it does not delete a machine-id file left by an earlier
    /// call on the same folder. Without env each variable reads as null.
    /// </summary>
    private static PlatformInfo Info(TempFolder tmp, string? machineId, Dictionary<string, string?>? env = null)
    {
        string machineIdPath = tmp.File("machine-id");
        if (machineId != null) File.WriteAllText(machineIdPath, machineId);
        // Only the path is built here; the folder does not exist until something creates it.
        var data = new DataFolder(Path.Combine(tmp.Path, "data"));
        return new PlatformInfo(data, n => env?.GetValueOrDefault(n), machineIdPath);
    }

    [Fact]
    public void The_machine_id_gives_a_stable_id_that_does_not_reveal_it()
    {
        using var tmp = new TempFolder();
        const string machine = "4c4c4544004a3510804bb4c04f4d3132";
        string id = Info(tmp, machine + "\n").DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(machine, id);
        // The machine-id file from the first call is still there, so this instance derives the
        // same id again.
        Assert.Equal(id, Info(tmp, null).DeviceUniqueIdentifier);
        // Only the last digit differs, yet the id must change.
        Assert.NotEqual(id, PlatformInfo.DeviceIdFromMachineId("4c4c4544004a3510804bb4c04f4d3133"));
        // An id derived from the machine id is not stored, so the data folder must not have been
        // created.
        Assert.False(Directory.Exists(Path.Combine(tmp.Path, "data")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("uninitialized\n")]
    public void Without_a_machine_id_a_random_id_is_kept_in_the_data_folder(string? machineId)
    {
        using var tmp = new TempFolder();
        string first = Info(tmp, machineId).DeviceUniqueIdentifier;
        // The unusable machine-id file, if one was written, is still in place, so the equal id has
        // to come from the data folder.
        string second = Info(tmp, null).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(Path.Combine(tmp.Path, "data", PlatformInfo.DeviceIdFileName)).Trim());

        using var other = new TempFolder();
        // A second empty folder must get another id, which rules out a fixed fallback value.
        Assert.NotEqual(first, Info(other, null).DeviceUniqueIdentifier);
    }

    [Fact]
    public void A_damaged_id_file_is_replaced()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Path, "data"));
        File.WriteAllText(Path.Combine(tmp.Path, "data", PlatformInfo.DeviceIdFileName), "not-an-id");
        string id = Info(tmp, null).DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Reading again shows that the replacement was saved and not just returned.
        Assert.Equal(id, Info(tmp, null).DeviceUniqueIdentifier);
    }

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, which wins over LANG, and an empty value counts as unset. The
    /// region, encoding and modifier are ignored, as is letter case: "JA_jp" gives Japanese. "C",
    /// unknown languages and no locale at all give English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", SystemLanguage.Chinese, "zh")]
    [InlineData(null, null, "en_US", SystemLanguage.English, "en")]
    [InlineData(null, null, "fr", SystemLanguage.French, "fr")]
    [InlineData("de_DE.UTF-8", "fr_FR", "es_ES", SystemLanguage.German, "de")]
    [InlineData("", "pt_BR.UTF-8", "es_ES", SystemLanguage.Portuguese, "pt")]
    [InlineData(null, null, "sr_RS@latin", SystemLanguage.Serbian, "sr")]
    [InlineData(null, null, "nb_NO.UTF-8", SystemLanguage.Norwegian, "no")]
    [InlineData(null, null, "JA_jp", SystemLanguage.Japanese, "ja")]
    [InlineData(null, null, "C.UTF-8", SystemLanguage.English, "en")]
    [InlineData(null, null, "xx_YY", SystemLanguage.English, "en")]
    [InlineData(null, null, null, SystemLanguage.English, "en")]
    public void The_language_comes_from_the_locale(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected, string code)
    {
        using var tmp = new TempFolder();
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var info = Info(tmp, null, env);
        Assert.Equal(expected, info.SystemLanguage);
        Assert.Equal(code, info.SystemLanguageCode);
    }

    [Fact]
    public void Every_language_has_its_own_code_that_maps_back_to_it()
    {
        var languages = Enum.GetValues<SystemLanguage>();
        var codes = languages.Select(SystemLanguages.CodeOf).ToList();
        // Two languages sharing a code would make the distinct count smaller and could not both
        // map back.
        Assert.Equal(languages.Length, codes.Distinct().Count());
        Assert.Equal(languages, codes.Select(c => SystemLanguages.FromLocale(c)));
    }

    /// <summary>
    /// The text is cut at the plus sign, so a pre-release tag such as "-beta.3" stays. When nothing
    /// is left, as with "+abc", the result is "0.0.0".
    /// </summary>
    [Theory]
    [InlineData("1.4.2+9f3c2ab", "1.4.2")]
    [InlineData("2.0.0-beta.3+sha.5114f85", "2.0.0-beta.3")]
    [InlineData("0.9", "0.9")]
    [InlineData("+abc", "0.0.0")]
    [InlineData("", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void The_version_drops_the_build_suffix(string? informational, string expected)
    {
        Assert.Equal(expected, PlatformInfo.TrimVersion(informational));
    }

    [Fact]
    public void Without_an_entry_assembly_the_version_is_the_fallback()
    {
        Assert.Equal("0.0.0", PlatformInfo.VersionOf(null));
    }
}
