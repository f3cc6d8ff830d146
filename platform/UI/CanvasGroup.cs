namespace Brimwell.Platform;

/// <summary>Fades and locks a UI subtree: alpha multiplies down the hierarchy, and so do the two switches.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    /// <summary>False makes buttons below ignore presses while still drawing.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False lets pointer hits pass through the subtree to what lies behind.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>The product of every group's alpha from <paramref name="t"/> up to the root.</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<CanvasGroup>() is { } g) a *= Mathf.Clamp01(g.alpha);
        return a;
    }

    public static bool IsInteractable(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    public static bool BlocksRaycasts(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return false;
        return true;
    }
}
