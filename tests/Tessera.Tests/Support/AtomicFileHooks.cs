// The atomic file's test hooks are process-wide: the classes that set them run one at a time, and each hook acts
// only on its own test's paths, so the games of other tests that save meanwhile are not disturbed.
namespace Tessera.Tests.Support;

[CollectionDefinition(Name)]
public sealed class AtomicFileHooks
{
    public const string Name = "Atomic file hooks";
}
