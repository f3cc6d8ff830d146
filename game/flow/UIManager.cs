using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Named UI roots ("Canvas", "GameCanvas", "Loading") that the game controller switches.</summary>
public sealed class UIManager : SingletonMB<UIManager>
{
    private readonly Dictionary<string, UIElement> m_Dictionary = new();

    public void AddUIElement(string key, UIElement element) => m_Dictionary.TryAdd(key, element);

    public void ActiveElement(string name, Action? callback)
    {
        if (!m_Dictionary.TryGetValue(name, out var e) || !e.IsAlive) return;
        e.gameObject.SetActive(true);
        callback?.Invoke();
    }

    public void DisableElement(string name)
    {
        if (m_Dictionary.TryGetValue(name, out var e) && e.IsAlive) e.gameObject.SetActive(false);
    }

    public bool IsRegistered(string name) => m_Dictionary.ContainsKey(name);

    /// <summary>The screens shown since the scene began, by name, oldest first (simulate reads it).</summary>
    public List<string> ScreensShown { get; } = new();

    public void NoteShown(string screen)
    {
        if (screen is "LoadingView" or "NotificationView") return;
        ScreensShown.Add(screen);
    }
}
