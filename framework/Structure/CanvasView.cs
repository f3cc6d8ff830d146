/*
 * Ties a view's alpha and touch handling to one CanvasGroup, which is looked up or added on first
 * use and then kept until disposal.
 */
using Brimwell.Platform;

namespace Brimwell.Framework.Structure;

/// <summary>A view whose alpha is its canvas group's; a hidden one lets touches through.</summary>
public abstract class CanvasView : View
{
    private CanvasGroup? canvasGroup;

    public CanvasGroup CanvasGroup => canvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public override float Alpha
    {
        get => CanvasGroup.alpha;
        set => CanvasGroup.alpha = value;
    }

    protected override void OnInitialization(FabricRetailer retailer) { }
    protected override void OnViewModelsReady() { }

    public override void SetVisibility(bool show)
    {
        // Set before the base call, so the group's touch state is already in place when the base
        // code runs.
        CanvasGroup.blocksRaycasts = show;
        CanvasGroup.interactable = show;
        base.SetVisibility(show);
    }

    protected override void DisposeUnmanaged()
    {
        base.DisposeUnmanaged();
        canvasGroup = null;
    }
}
