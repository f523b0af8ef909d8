// One of the game's own photographs: its resource, what it shows (a translation key), its author and its licence.
namespace Tessera.ImageSource;

public sealed record IncludedPhoto(string resource, string subject, string author, string licence);
