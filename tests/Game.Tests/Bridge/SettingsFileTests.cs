/*
 * Checks that player settings and host addresses can share one file: changing and saving a player
 * setting must leave configUrl and eventUrl in it.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;

namespace Game.Tests.Bridge;

public class SettingsFileTests
{
    [Fact]
    public void SavingThePlayersSettingsKeepsTheHosts()
    {
        using var data = new TestData();
        File.WriteAllText(data.Folder.FilePath(PlayerSettings.FileName),
            """{"musicVolume": 0.2, "configUrl": "https://config.example", "eventUrl": "http://127.0.0.1:8080/ev"}""");
        var s = PlayerSettings.Load(data.Folder);
        s.muted = true;
        Assert.Null(s.Save(data.Folder));
        // The lookup answers null for every name, which leaves the file as the source of both
        // addresses.
        var o = BridgeOptions.Resolve(data.Folder, null, _ => null);
        Assert.Equal("https://config.example/", o.ConfigUrl!.ToString());
        Assert.Equal(8080, o.EventUrl!.Port);
    }
}
