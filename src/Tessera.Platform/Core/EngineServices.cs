// What a host hands a new engine: the log, the clock, the random source, the data folder, the resources and the
// game-services client it uses.
using Tessera.Platform.GameServices;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Core;

/// <summary>The OS-facing services a game is built with.</summary>
/// <param name="gameServices">Makes the host's game-services client for the new engine.</param>
public sealed record EngineServices(Log log, IClock clock, RandomSource random, DataPaths paths, string resourceRoot,
    Func<Engine, IGameServicesClient> gameServices);
