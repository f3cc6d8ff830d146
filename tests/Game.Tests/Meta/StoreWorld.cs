using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Game.Tests.Meta;

/// <summary>
/// The store as the game boots it, without a course: an engine on a data folder, the shipped data
/// (or the given resource texts), the patches, and the data manager. Restart opens the same folder again.
/// </summary>
public sealed class StoreWorld : IDisposable
{
    private readonly Func<string, string?> resources;
    private readonly bool ownsFolder;

    public StoreWorld(string? folder = null, Func<string, string?>? resources = null, bool withDataManager = true)
    {
        ownsFolder = folder == null;
        Folder = new DataFolder(folder ?? Path.Combine(Path.GetTempPath(), "brimwell-store-" + Guid.NewGuid().ToString("N")));
        this.resources = resources ?? GameDatabase.ReadResource;
        Engine = new Engine(7) { ThrowOnBehaviourError = true };
        GameServices.Start(Folder);
        DataManager.Reset();
        Database.Configure(new DatabaseSetup { ReadResource = this.resources, Types = GameDatabase.Types });
        Database.Initialize(() => { foreach (var p in GameDatabase.Patches) FabricFacade.AttachPatch(p()); });
        if (withDataManager) Manager = new SceneObject("Managers").AddComponent<DataManager>();
        Engine.Step(0.02f);
    }

    public DataFolder Folder { get; }
    public Engine Engine { get; }
    public DataManager? Manager { get; }

    public CollectibleViewModel Collectibles => FabricFacade.Retailer.GetViewModel<CollectibleViewModel>()!;
    public Shop Shop => FabricFacade.Retailer.GetViewModel<Shop>()!;
    public TradeCenter Trade => FabricFacade.Retailer.GetService<TradeCenter>()!;
    public string FilePath(string name) => Path.Combine(Folder.Path, name);
    public string ProgressFile => FilePath(Path.Combine("Database", "Progress.json"));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(0.02f);
    }

    /// <summary>Quits as the game does (everything saved), then starts again on the same folder.</summary>
    public StoreWorld Restart(bool save = true)
    {
        Close(save);
        return new StoreWorld(Folder.Path, resources);
    }

    private bool closed;

    private void Close(bool save)
    {
        if (closed) return;
        closed = true;
        Engine.MakeCurrent();
        Database.Dispose(save);
        FabricFacade.Dispose();
        GameServices.Stop();
        Engine.Dispose();
        DataManager.Reset();
    }

    public void Dispose()
    {
        Close(false);
        if (!ownsFolder) return;
        try { Directory.Delete(Folder.Path, true); } catch (IOException) { }
    }
}
