// The day's puzzle as the scores service gives it: the same mode, difficulty and photograph for everyone on a UTC day,
// with the player's one ticket for it.
namespace Tessera.Platform.GameServices.Online;

/// <param name="photo">The resource name of one of the game's own photographs; empty when the service names none.</param>
/// <param name="attemptUsed">The ranked attempt of the day has been sent: further tries are not ranked.</param>
public sealed record DailyPuzzle(DateOnly date, string mode, string difficulty, string photo, bool attemptUsed, HeldTicket ticket);
