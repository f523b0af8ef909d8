// Tests that count the bytes every thread allocates (work done on background tasks) run alone, after the others,
// so no other test's allocations are counted with theirs.
namespace Tessera.Tests.Support;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideAllocations
{
    public const string Name = "Process-wide allocations";
}
