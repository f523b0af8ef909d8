// A group of leaderboards, one tab of the local service's leaderboards screen.
namespace Tessera.Platform.GameServices;

public sealed record CatalogueGroup(string key, LocalizedText name);
