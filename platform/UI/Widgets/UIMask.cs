namespace Brimwell.Platform;

/// <summary>
/// Clips its object's graphics and everything below it to its box: what lies outside is neither
/// drawn nor hit by the pointer. Masks inside masks clip to the overlap of both boxes.
/// </summary>
public sealed class UIMask : Behaviour
{
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = rectTransform;
}
