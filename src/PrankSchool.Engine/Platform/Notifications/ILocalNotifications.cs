namespace PrankSchool.Engine.Platform.Notifications;

/// <summary>
/// The local-notification service: channels, scheduling at a fire time, cancelling all. What it holds
/// outlives the game's process. Main thread only.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Registers (or updates) a channel.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a channel and returns its identifier. A channel that was never
    /// registered is accepted; whether such a notification is shown is the service's matter.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Removes every notification, scheduled and already shown.</summary>
    void CancelAllNotifications();

    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>The notifications still waiting for their fire time, in the order they were sent.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }

    /// <summary>The notifications whose fire time came while the game was not running (the desktop's way of
    /// having shown them), until they are cancelled.</summary>
    IReadOnlyList<ScheduledNotification> Delivered { get; }
}
