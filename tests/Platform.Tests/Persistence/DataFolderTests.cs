/*
 * Checks how the data folder is chosen, how its override is read from the command line, and when
 * the folder appears on disk. ResolvePath takes the variable lookup and the platform as arguments,
 * so both the Windows and the other rules can be tested on one machine. A DataFolder only holds a
 * path until FilePath is called, which checks the name and creates the folder.
 */
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class DataFolderTests
{
    // Columns: override, BRIMWELL_DATA_DIR, XDG_DATA_HOME, HOME, APPDATA, windows => expected.
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/p", "/appdata", false, "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/p", null, false, "/env")]
    [InlineData("  ", "/env", "/xdg", "/home/p", null, false, "/env")]
    [InlineData(null, null, "/xdg", "/home/p", null, false, "/xdg/brimwell")]
    [InlineData(null, "", "/xdg", "/home/p", null, false, "/xdg/brimwell")]
    [InlineData(null, null, null, "/home/p", null, false, "/home/p/.local/share/brimwell")]
    [InlineData(null, null, "relative/xdg", "/home/p", null, false, "/home/p/.local/share/brimwell")]
    [InlineData(null, null, "/xdg", "/home/p", "/appdata", true, "/appdata/Brimwell")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/appdata", true, "/env")]
    public void Resolution_follows_the_order_of_precedence(string? cli, string? env, string? xdg, string? home, string? appData, bool windows, string expected)
    {
        // The override wins over BRIMWELL_DATA_DIR, and that over the platform's own place. Blank
        // values count as unset, so an override of two spaces falls through to "/env". A relative
        // XDG_DATA_HOME is passed over in favour of HOME, and on Windows APPDATA is used even when
        // the XDG variable is set.
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["APPDATA"] = appData,
        };
        string path = DataFolder.ResolvePath(cli, n => vars.GetValueOrDefault(n), windows);
        // The expected path is made full too, because a rooted path such as "/cli" gains a drive
        // letter on Windows.
        Assert.Equal(Path.GetFullPath(expected), path);
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        string path = DataFolder.ResolvePath("saves", _ => null, windows: false);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), path);
        Assert.Equal(path, DataFolder.Resolve("saves").Path);
    }

    /// <summary>
    /// Both spellings are accepted and the last one given wins, so "/a" followed by "/c" yields
    /// "/c". The option must match whole: "--data-directory=/x" only begins alike and is ignored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--windowed", "--data-dir=/b", "--seed", "4" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir=/c" }, "/c")]
    [InlineData(new[] { "--data-directory=/x" }, null)]
    public void The_override_is_read_from_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.OverrideFromArgs(args));
    }

    [Fact]
    public void A_dangling_option_is_an_error()
    {
        Assert.Throws<ArgumentException>(() => DataFolder.OverrideFromArgs(["--data-dir"]));
    }

    [Fact]
    public void The_folder_is_created_only_when_a_file_path_is_asked_for()
    {
        using var tmp = new TempFolder();
        // Two missing levels, so creating the folder has to create its parent as well.
        var folder = new DataFolder(Path.Combine(tmp.Path, "deep", "er"));
        Assert.False(folder.Exists);
        Assert.False(Directory.Exists(Path.Combine(tmp.Path, "deep")));

        string file = folder.FilePath("prefs.json");

        Assert.True(folder.Exists);
        Assert.Equal(Path.Combine(tmp.Path, "deep", "er", "prefs.json"), file);
    }

    /// <summary>
    /// An empty name, one with a separator and the parent folder are refused, since each would lead
    /// to something other than a file directly in the folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sub/file")]
    [InlineData("..")]
    public void File_paths_stay_inside_the_folder(string name)
    {
        using var tmp = new TempFolder();
        Assert.Throws<ArgumentException>(() => tmp.Data.FilePath(name));
    }
}
