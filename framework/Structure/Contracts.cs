namespace Brimwell.Framework.Structure;

public delegate void ViewModelReadyEvent(IViewModel viewModel, bool isReady);
public delegate void ViewModelAdded(FabricRetailer retailer, IViewModel viewModel);
public delegate void ServiceAdded(FabricRetailer retailer, IService service);

/// <summary>A data holder that becomes ready once its data is loaded.</summary>
public interface IViewModel : IDisposable
{
    event ViewModelReadyEvent? readyStateChanged;
    bool IsReady { get; }
    void Initialize();
}

/// <summary>Logic that waits for the view models it needs, then runs every frame while the game has focus.</summary>
public interface IService : IDisposable
{
    bool IsRunning { get; set; }
    void Initialize(FabricRetailer retailer);
    void Update();
    void Paused(bool paused);
}

public enum Visibility { Hidden = 0, FadingIn = 1, Visible = 2, FadingOut = 3 }

public interface IView
{
    Visibility Visibility { get; }
    void Initialize(FabricRetailer retailer);
    void SetVisibility(bool show);
    void Dispose();
}

/// <summary>Where a fade starts and where it goes.</summary>
public readonly record struct FadeInfo(float source, float target, bool isFadeIn)
{
    public FadeInfo(float source, bool isFadeIn) : this(source, isFadeIn ? 1f : 0f, isFadeIn) { }
}
