using System.Collections;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// A fading panel: Show and Hide fade its canvas group over 0.3 s of real time (slow motion does not
/// slow the screens), then call back.
/// </summary>
public abstract class View<T> : Behaviour where T : View<T>
{
    public const float FadeSeconds = 0.3f;

    private CanvasGroup? group;
    private Routine? fade;

    public bool IsShown { get; private set; }

    /// <summary>The scene's panel of this kind, hidden ones included (looked up, never cached across engines).</summary>
    public static T? Instance => SceneObject.FindObjectOfType<T>(true);

    protected CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    /// <summary>Fades in; a panel already shown stays as it is and the callback is dropped.</summary>
    public void Show(Action? callback = null)
    {
        if (IsShown && gameObject.ActiveSelf)
        {
            OnShownAgain();
            return;
        }
        // The bridge's overlays (sponsor breaks, the store's dialog) are not the game's screens.
        if (GetType().Namespace != typeof(Bridge.TesselCore).Namespace) Flow.UIManager.Instance?.NoteShown(GetType().Name);
        gameObject.SetActive(true);
        IsShown = true;
        Group.interactable = true;
        Group.blocksRaycasts = true;
        StartFade(1f, callback);
        OnShown();
    }

    public void Hide(Action? callback = null)
    {
        IsShown = false;
        if (!gameObject.ActiveInHierarchy)
        {
            Group.alpha = 0f;
            callback?.Invoke();
            return;
        }
        Group.interactable = false;
        Group.blocksRaycasts = false;
        StartFade(0f, () =>
        {
            gameObject.SetActive(false);
            callback?.Invoke();
        });
    }

    /// <summary>Shows or hides without a fade (start-up, tests).</summary>
    public void SetShownImmediate(bool shown)
    {
        StopCoroutine(fade);
        IsShown = shown;
        Group.alpha = shown ? 1f : 0f;
        Group.interactable = Group.blocksRaycasts = shown;
        gameObject.SetActive(shown);
    }

    protected virtual void OnShown() { }

    /// <summary>Show was asked of a panel already shown: nothing fades, but a screen may refresh.</summary>
    protected virtual void OnShownAgain() { }

    private void StartFade(float to, Action? done)
    {
        StopCoroutine(fade);
        fade = gameObject.ActiveInHierarchy ? StartCoroutine(Fade(to, done)) : null;
        if (fade == null)
        {
            Group.alpha = to;
            done?.Invoke();
        }
    }

    private IEnumerator Fade(float to, Action? done)
    {
        float from = Group.alpha;
        float t = 0f;
        while (t < FadeSeconds)
        {
            Group.alpha = Mathf.Lerp(from, to, t / FadeSeconds);
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        Group.alpha = to;
        done?.Invoke();
    }
}
