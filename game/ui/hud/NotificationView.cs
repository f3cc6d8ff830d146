using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The layer of pop-ups over the race; always shown.</summary>
public sealed class NotificationView : View<NotificationView>
{
    public readonly List<Notification> m_NotifList = new();

    // Pop-ups that finished, kept for the next one: a kill in the middle of a race makes no objects.
    private readonly Stack<Notification> spare = new();

    public static NotificationView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Notifications", canvas).gameObject;
        return root.AddComponent<NotificationView>();
    }

    /// <summary>Pop-ups made up front: more than this many at once is rare, so the race makes none.</summary>
    public const int Prepared = 6;

    protected override void Start()
    {
        for (int i = spare.Count; i < Prepared; i++)
        {
            var n = Notification.Create(gameObject);
            n.gameObject.SetActive(false);
            spare.Push(n);
        }
        Show();
    }

    public T NewNotif<T>(T info) where T : NotifInfo
    {
        var n = spare.Count > 0 ? spare.Pop() : Notification.Create(gameObject);
        n.gameObject.SetActive(true);
        n.Init(info);
        n.OnNotifDestroy = OnNotifDestroyed;
        m_NotifList.Add(n);
        return info;
    }

    private void OnNotifDestroyed(Notification n)
    {
        m_NotifList.Remove(n);
        spare.Push(n);
    }
}
