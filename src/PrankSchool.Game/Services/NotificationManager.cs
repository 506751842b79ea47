using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Notifications;
using PrankSchool.Engine.Platform.Permissions;

namespace PrankSchool.Game.Services;

/// <summary>
/// Asks for the notification permission and registers the channel when it starts; whenever the game loses
/// focus it clears every notification and schedules the toys reminder for 24 hours later, so once the game is in
/// the background exactly one reminder waits.
/// </summary>
public sealed class NotificationManager : Component
{
    /// <summary>Set in the scene: the component that registers the channel and schedules the reminder.</summary>
    public AndroidNotify? androidNotification;

    protected override void OnFirstRun()
    {
        var permissions = Engine.Services.Get<IPermissions>();
        if (!permissions.HasUserAuthorizedPermission(AndroidNotify.NotificationPermission))
        {
            permissions.RequestUserPermission(AndroidNotify.NotificationPermission);
        }
        if (IsAlive(androidNotification)) androidNotification.RegisterNotificationChannel();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) return;
        Engine.Services.Get<ILocalNotifications>().CancelAllNotifications();
        if (IsAlive(androidNotification))
        {
            androidNotification.SendNotification("Your toys are waiting for you! ", "Discover new deals and amazing toys now!", 24);
        }
    }
}
