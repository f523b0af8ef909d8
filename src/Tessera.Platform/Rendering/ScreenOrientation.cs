// Which way up the screen is held.
using Tessera.Platform.Core;

namespace Tessera.Platform.Rendering;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }
