using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

/// <summary>One service over its own database per test class, so classes run in parallel.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public ScoresServer server { get; private set; } = null!;

    public async Task InitializeAsync() => server = await ScoresServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();
}
