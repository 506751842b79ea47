using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Notifications;
using PrankSchool.Engine.Platform.Permissions;

namespace PrankSchool.Game.Services;

/// <summary>
/// Owns the game's notification channel and the scheduling of reminders; each time it is enabled it schedules
/// the teacher reminder for 24 hours later.
/// </summary>
public sealed class AndroidNotify : Component
{
    public const string ChannelId = "default_channel";
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";
    public const string SmallIcon = "icon_1";

    private ILocalNotifications Notifications => Engine.Services.Get<ILocalNotifications>();

    protected override void OnEnabled() => SendNotification("You can't hide forever...", "The Teacher is watching.", 24);

    /// <summary>Schedules a notification with the small icon "icon_1" on "default_channel", to fire
    /// <paramref name="fireTimeinHours"/> hours after the device's clock now. A fire time the calendar cannot
    /// hold gets one warning and is not sent.</summary>
    public void SendNotification(string title, string text, int fireTimeinHours)
    {
        DateTime fireTime;
        try
        {
            fireTime = Engine.Services.Get<DeviceClock>().LocalNow.AddHours(fireTimeinHours);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"Notification not scheduled: {fireTimeinHours} hours from now is past the calendar's end.");
            return;
        }
        Notifications.SendNotification(new LocalNotification
        {
            Title = title,
            Text = text,
            SmallIcon = SmallIcon,
            FireTime = fireTime,
        }, ChannelId);
    }

    /// <summary>Registers "default_channel": "Default Channel", "Full Lives", default importance, no badge,
    /// lights or vibration, private on the lock screen.</summary>
    public void RegisterNotificationChannel() => Notifications.RegisterNotificationChannel(new NotificationChannel
    {
        Id = ChannelId,
        Name = "Default Channel",
        Description = "Full Lives",
        Importance = NotificationImportance.Default,
        Group = null,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = LockScreenVisibility.Private,
    });

    /// <summary>Asks for the notification permission when it was not granted; for the scene's bindings.</summary>
    public void RequestAutorization()
    {
        var permissions = Engine.Services.Get<IPermissions>();
        if (!permissions.HasUserAuthorizedPermission(NotificationPermission)) permissions.RequestUserPermission(NotificationPermission);
    }
}
