// One request the game made, as the headless backend records them.
namespace Tessera.Platform.Audio;

/// <summary>One request the game made, as the headless backend records them.</summary>
public readonly record struct AudioRequest(long frame, string action, string clip, float volume);
