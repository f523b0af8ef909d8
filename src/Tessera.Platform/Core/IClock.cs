// Where the game reads the time of day: the system clock, or a settable one in tests.
namespace Tessera.Platform.Core;

public interface IClock
{
    DateTime now { get; }
    DateTime utcNow { get; }
}
