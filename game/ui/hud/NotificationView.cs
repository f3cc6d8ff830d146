using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The layer of pop-ups over the race; always shown.</summary>
public sealed class NotificationView : View<NotificationView>
{
    public readonly List<Notification> m_NotifList = new();

    public static NotificationView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Notifications", canvas).gameObject;
        return root.AddComponent<NotificationView>();
    }

    protected override void Start() => Show();

    public T NewNotif<T>(T info) where T : NotifInfo
    {
        var n = Notification.Create(gameObject);
        n.Init(info);
        n.OnNotifDestroy = OnNotifDestroyed;
        m_NotifList.Add(n);
        return info;
    }

    private void OnNotifDestroyed(Notification n) => m_NotifList.Remove(n);
}
