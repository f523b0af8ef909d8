// Entry point: the desktop window comes in the next step.
namespace Tessera;

public static class Program
{
    public static int Main() => 0;
}
