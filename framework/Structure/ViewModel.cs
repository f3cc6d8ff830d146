namespace Brimwell.Framework.Structure;

/// <summary>
/// A data holder: <see cref="Initialize"/> drops readiness and loads; the subclass calls
/// <see cref="OnInitializationComplete"/> once its data is in place.
/// </summary>
public abstract class ViewModel : IViewModel
{
    private bool isReady;
    protected bool disposed;

    public virtual event ViewModelReadyEvent? readyStateChanged;

    public virtual bool IsReady
    {
        get => isReady;
        protected set
        {
            if (isReady == value) return;
            isReady = value;
            readyStateChanged?.Invoke(this, value);
        }
    }

    public virtual void Initialize()
    {
        IsReady = false;
        disposed = false;
        InitializeViewModel();
    }

    protected abstract void InitializeViewModel();

    protected virtual void OnInitializationComplete() => IsReady = true;

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DisposeManaged();
        DisposeUnmanaged();
    }

    protected abstract void DisposeManaged();
    protected abstract void DisposeUnmanaged();
}
