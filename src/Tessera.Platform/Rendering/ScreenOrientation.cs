// Which way up the screen is held.
namespace Tessera.Platform.Rendering;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }
