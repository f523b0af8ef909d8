// A leaderboard as the local service's catalogue names it, within its group.
namespace Tessera.Platform.GameServices;

/// <param name="group">The key of the group its screen files it under; empty when it has none.</param>
public sealed record CatalogueLeaderboard(string id, string key, string group, LocalizedText title);
