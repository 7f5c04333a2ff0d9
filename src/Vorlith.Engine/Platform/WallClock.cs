namespace Vorlith.Engine;

/// <summary>Calendar time. Everything that needs the date or time of day asks one of these, so tests can fix it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

/// <summary>The machine's clock: the only place that reads <c>DateTime.Now</c> and <c>DateTime.UtcNow</c>.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // The one reader of the machine's clock; everything else is handed an IWallClock.
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until told otherwise; local time is <see cref="UtcNow"/> plus <see cref="LocalOffset"/>.</summary>
public sealed class FixedWallClock(DateTime utcNow) : IWallClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan LocalOffset { get; set; }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
