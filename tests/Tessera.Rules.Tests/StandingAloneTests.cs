// The rules library stands on its own: a server can load it without the engine, the window or the image codecs.
namespace Tessera.Rules.Tests;

public class StandingAloneTests
{
    [Fact]
    public void The_library_references_only_the_runtime()
    {
        var references = typeof(SlidingBoard).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.NotEmpty(references);
        Assert.All(references, name => Assert.True(name.StartsWith("System", StringComparison.Ordinal), $"{name} is not part of the runtime"));
    }
}
