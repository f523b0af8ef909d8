// One time on a leaderboard of the local service: milliseconds and when it was reported (UTC).
namespace Tessera.Platform.GameServices;

public readonly record struct RecordedTime(long ms, DateTime at);
