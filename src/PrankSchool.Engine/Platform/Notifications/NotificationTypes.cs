using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Notifications;

/// <summary>How insistent a channel's notifications are, on the platform's scale.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>What a locked screen shows of a notification.</summary>
public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}

public enum NotificationStyle
{
    None = 0,
    BigTextStyle = 2,
}

/// <summary>A notification channel: the user-visible group that notifications are sent to.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public string? Group { get; init; }
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public IReadOnlyList<long>? VibrationPattern { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}

/// <summary>A local notification to show at a fire time; everything not set stays off or empty.</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }

    /// <summary>When to show it, on the device's local clock.</summary>
    public DateTime FireTime { get; init; }

    public NotificationStyle Style { get; init; }
    public int Number { get; init; }
    public bool ShouldAutoCancel { get; init; }
    public string? Group { get; init; }
    public string? SortKey { get; init; }
    public string? IntentData { get; init; }
    public bool ShowTimestamp { get; init; }
    public Color? Color { get; init; }
    public TimeSpan? RepeatInterval { get; init; }
}

/// <summary>A notification the service holds, with the identifier it returned and its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);
