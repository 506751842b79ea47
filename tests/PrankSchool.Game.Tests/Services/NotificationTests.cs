/*
 * Runs the notification components in a headless ServiceWorld and checks what reaches the
 * platform's notification store: pending reminders, channels and permission requests. Create puts
 * the notify component and its manager on one object and steps a frame, which leaves the teacher
 * reminder pending. The tests then move the world's clock, switch the engine's focus or re-enable
 * the component, and read the pending list again. The manager acts on focus changes through the
 * notify component it is wired to, while the teacher reminder comes from the notify component's
 * own enabling.
 */
using PrankSchool.Engine.Platform.Notifications;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class NotificationTests
{
    /// <summary>
    /// The wiring is done before the step, because start-up runs in that frame and needs the
    /// reference to register the channel. With wired false the reference stays unset and both
    /// components still start.
    /// </summary>
    private static (NotificationManager Manager, AndroidNotify Notify) Create(ServiceWorld world, bool wired = true)
    {
        var obj = world.World.Create("Notifications");
        var notify = obj.AddComponent<AndroidNotify>();
        var manager = obj.AddComponent<NotificationManager>();
        if (wired) manager.androidNotification = notify;
        world.Step();
        return (manager, notify);
    }

    [Fact]
    public void Two_trips_to_the_background_an_hour_apart_leave_one_toys_reminder_due_a_day_after_the_second()
    {
        using var world = new ServiceWorld();
        Create(world);
        Assert.Equal("You can't hide forever...", Assert.Single(world.Platform.Notifications.Pending).Notification.Title);

        // Each focus loss clears the pending list and schedules the toys reminder from the current
        // clock. The first loss is at 18:30 and the second at 19:30, so the one left is due at
        // 19:30 the next day; a leftover from the first loss would make Assert.Single fail.
        world.Engine.SetFocus(false);
        world.Now = world.Now.AddHours(1);
        world.Engine.SetFocus(true);
        world.Engine.SetFocus(false);
        world.Engine.SetFocus(true);

        var pending = Assert.Single(world.Platform.Notifications.Pending);
        var n = pending.Notification;
        Assert.Equal("Your toys are waiting for you! ", n.Title);
        Assert.Equal("Discover new deals and amazing toys now!", n.Text);
        Assert.Equal(("icon_1", "default_channel"), (n.SmallIcon, pending.ChannelId));
        Assert.Equal(world.Now.DateTime.AddHours(24), n.FireTime);
        Assert.Equal((null, 0, false, null), (n.LargeIcon, n.Number, n.ShouldAutoCancel, n.RepeatInterval));
    }

    [Fact]
    public void The_channel_is_registered_at_start_as_the_game_describes_it_and_permission_is_asked_for_once_granted()
    {
        using var world = new ServiceWorld();
        Create(world);
        var channel = Assert.Single(world.Platform.Notifications.Channels);
        Assert.Equal(("default_channel", "Default Channel", "Full Lives", NotificationImportance.Default), (channel.Id, channel.Name, channel.Description, channel.Importance));
        Assert.Equal((false, false, false, false, LockScreenVisibility.Private), (channel.CanBypassDnd, channel.CanShowBadge, channel.EnableLights, channel.EnableVibration, channel.LockScreenVisibility));
        Assert.Null(channel.VibrationPattern);
        Assert.Null(channel.Group);
        Assert.Equal(1, world.Platform.Permissions.RequestCount(AndroidNotify.NotificationPermission));

        // A second pair of components starts in the same world. The first request was granted, so
        // the count stays at 1.
        Create(world);
        Assert.Equal(1, world.Platform.Permissions.RequestCount(AndroidNotify.NotificationPermission));
    }

    [Fact]
    public void A_refused_permission_is_asked_again_next_time_and_notifications_are_still_handed_over()
    {
        using var world = new ServiceWorld(configure: s => s.GrantPermissionRequests = false);
        Create(world);
        Create(world);
        Assert.Equal(2, world.Platform.Permissions.RequestCount(AndroidNotify.NotificationPermission));
        // Both teacher reminders were handed over; the second took the place of the first.
        Assert.Equal("You can't hide forever...", Assert.Single(world.Platform.Notifications.Pending).Notification.Title);
    }

    [Fact]
    public void Without_its_notify_component_the_manager_registers_nothing_and_a_focus_loss_only_clears()
    {
        using var world = new ServiceWorld();
        var (_, notify) = Create(world, wired: false);
        Assert.Empty(world.Platform.Notifications.Channels);
        // The teacher reminder is pending even without the manager's reference, since the notify
        // component schedules it itself.
        Assert.Single(world.Platform.Notifications.Pending);
        // The loss clears the teacher reminder too, and with no notify component to call, no toys
        // reminder takes its place.
        world.Engine.SetFocus(false);
        Assert.Empty(world.Platform.Notifications.Pending);

        world.Engine.SetFocus(true);
        notify.Enabled = false;
        notify.Enabled = true;
        Assert.Single(world.Platform.Notifications.Pending);
    }

    [Fact]
    public void Each_enable_of_the_notify_component_schedules_the_teacher_reminder_again_in_place_of_the_pending_one()
    {
        using var world = new ServiceWorld();
        var (_, notify) = Create(world);
        // A long session reloads its scenes hundreds of times; the reminders must not pile up in the file.
        for (int i = 0; i < 200; i++)
        {
            world.Now = world.Now.AddMinutes(1);
            notify.SceneObject.SetActive(false);
            notify.SceneObject.SetActive(true);
        }
        var pending = Assert.Single(world.Platform.Notifications.Pending);
        Assert.Equal("The Teacher is watching.", pending.Notification.Text);
        // 200 steps of one minute move the clock from 18:30 to 21:50, so the surviving reminder is
        // due at 21:50 the next day. That shows the last enable won, not the first.
        Assert.Equal(world.Now.DateTime.AddHours(24), pending.Notification.FireTime);
        Assert.InRange(new FileInfo(world.Platform.Notifications.FilePath).Length, 1, 4096);

        // Replacement works per reminder, not on the whole list: the focus loss leaves the toys
        // reminder alone, then the enable adds the teacher reminder beside it, which makes two.
        world.Engine.SetFocus(false);
        notify.SceneObject.SetActive(false);
        notify.SceneObject.SetActive(true);
        Assert.Equal(2, world.Platform.Notifications.Pending.Count);
    }

    [Fact]
    public void A_fire_time_past_the_calendar_is_refused_with_a_warning()
    {
        using var world = new ServiceWorld();
        var (_, notify) = Create(world);
        notify.SendNotification("t", "x", int.MaxValue);
        // The count is still the one reminder from start-up, so the refused call added no entry,
        // and it returned without throwing.
        Assert.Single(world.Platform.Notifications.Pending);
        Assert.Single(world.Log.Lines, l => l.Level == Engine.Core.LogLevel.Warning);
    }
}
