// An achievement as the local service's catalogue names it.
namespace Tessera.Platform.GameServices;

/// <param name="key">The game's name for it, for people reading the catalogue.</param>
public sealed record CatalogueAchievement(string id, string key, LocalizedText name, LocalizedText description);
