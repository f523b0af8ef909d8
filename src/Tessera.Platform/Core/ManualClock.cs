// A clock that moves only when told to; local time is UTC plus a fixed offset.
namespace Tessera.Platform.Core;

/// <summary>A clock that moves only when told to; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    public DateTime utcNow { get; set; }
    public TimeSpan localOffset;

    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        this.utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        this.localOffset = localOffset;
    }

    public DateTime now => DateTime.SpecifyKind(utcNow + localOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => utcNow += by;
}
