namespace PrankSchool.Engine.Platform;

/// <summary>
/// The device's wall clock, for things that happen in the player's calendar rather than in game time: the fire
/// time of a reminder, the time stamp of an analytics record. Tests pass a clock they move by hand.
/// </summary>
public sealed class DeviceClock
{
    private readonly Func<DateTimeOffset> _now;

    /// <param name="now">Reads the clock; by default the system's local time.</param>
    public DeviceClock(Func<DateTimeOffset>? now = null)
    {
        _now = now ?? (static () => DateTimeOffset.Now);
    }

    /// <summary>The local date and time, with the local offset.</summary>
    public DateTimeOffset Now => _now();

    /// <summary>The local date and time as the device shows it.</summary>
    public DateTime LocalNow => _now().DateTime;
}
