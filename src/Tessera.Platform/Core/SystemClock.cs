// The machine's own clock.
namespace Tessera.Platform.Core;

public sealed class SystemClock : IClock
{
    public DateTime now => DateTime.Now;
    public DateTime utcNow => DateTime.UtcNow;
}
