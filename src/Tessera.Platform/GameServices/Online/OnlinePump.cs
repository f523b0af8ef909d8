// The object whose routines carry the online client's requests, once a frame on the main thread.
using Tessera.Platform.Objects;

namespace Tessera.Platform.GameServices.Online;

public sealed class OnlinePump : Component;
