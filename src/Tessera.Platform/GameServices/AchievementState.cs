// One achievement as the service knows it for the signed-in player.
namespace Tessera.Platform.GameServices;

/// <summary>One achievement as the service knows it for the signed-in player.</summary>
public readonly record struct AchievementState(string id, bool completed);
