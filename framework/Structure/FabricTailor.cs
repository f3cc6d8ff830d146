using Brimwell.Framework.Data;
using Brimwell.Platform;

namespace Brimwell.Framework.Structure;

/// <summary>
/// Boots the fabric once the database has loaded, pumps the services after every frame, and saves
/// and disposes everything at pause and quit. Lives across scene loads.
/// </summary>
public sealed class FabricTailor : Behaviour
{
    /// <summary>Makes each patch of the game; set before the tailor wakes.</summary>
    public List<Func<FabricPatch>> patches = new();
    public DatabaseSetup? databaseSetup;

    private bool disposed = true;

    public static FabricTailor? Instance => Engine.Current?.FindLocal<Holder>()?.tailor is { IsAlive: true } t ? t : null;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(gameObject);
        Engine.Local<Holder>().tailor = this;
        if (databaseSetup != null) Database.Configure(databaseSetup);
        Database.Initialize(Boot);
    }

    private void Boot()
    {
        foreach (var make in patches) FabricFacade.AttachPatch(make());
        disposed = false;
    }

    // The desktop window has focus from the start.
    protected override void Start() => FabricFacade.OnApplicationFocus(true);

    protected override void LateUpdate() => FabricFacade.Update();

    protected override void OnApplicationPause(bool paused)
    {
        FabricFacade.OnApplicationFocus(!paused);
        if (paused) Database.Save();
    }

    protected override void OnApplicationQuit() => Shutdown();

    protected override void OnDestroy()
    {
        if (!disposed) Shutdown();
    }

    private void Shutdown()
    {
        if (disposed) return;
        Database.Dispose(true);
        FabricFacade.Dispose();
        disposed = true;
    }

    private sealed class Holder
    {
        public FabricTailor? tailor;
    }
}
