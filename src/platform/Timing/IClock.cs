namespace Marksman.Platform.Timing;

/// <summary>The player's wall clock: the local date and time, and the same instant with its offset from UTC.</summary>
public interface IClock
{
    /// <summary>The local date and time, as the player's machine shows it.</summary>
    DateTime Now { get; }

    /// <summary>
    /// The same instant as <see cref="Now"/> with the local offset from UTC. Time spans measured
    /// between two of these are right across a change of time zone or of summer time.
    /// </summary>
    DateTimeOffset OffsetNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTimeOffset OffsetNow => DateTimeOffset.Now;
}

/// <summary>
/// A clock that only moves when a test moves it. It keeps the instant with an offset from UTC:
/// setting <see cref="Now"/> sets the wall-clock time in the clock's current zone, and
/// <see cref="ChangeZone"/> moves the same instant to another zone, as travelling with the machine does.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTimeOffset _now;

    /// <summary>A clock at <paramref name="start"/>, in the machine's zone unless <paramref name="start"/> is UTC.</summary>
    public ManualClock(DateTime start) => _now = InZone(start,
        start.Kind == DateTimeKind.Utc ? TimeSpan.Zero : TimeZoneInfo.Local.GetUtcOffset(start));

    public ManualClock(DateTimeOffset start) => _now = start;

    public DateTime Now
    {
        get => _now.DateTime;
        set => _now = InZone(value, _now.Offset);
    }

    public DateTimeOffset OffsetNow
    {
        get => _now;
        set => _now = value;
    }

    public void Advance(TimeSpan span) => _now += span;

    /// <summary>Keeps the instant and shows it in the zone with this offset from UTC.</summary>
    public void ChangeZone(TimeSpan offset) => _now = _now.ToOffset(offset);

    private static DateTimeOffset InZone(DateTime wallClock, TimeSpan offset) =>
        new(DateTime.SpecifyKind(wallClock, DateTimeKind.Unspecified), offset);
}
