// The real scores service over its own database, one per test class, for the game's online client to talk to.
using Tessera.Scores.Tests.Support;

namespace Tessera.Tests.Online;

public sealed class ScoresFixture : IAsyncLifetime
{
    public ScoresServer server { get; private set; } = null!;
    public Uri address => server.http.BaseAddress!;

    public async Task InitializeAsync() => server = await ScoresServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();
}
