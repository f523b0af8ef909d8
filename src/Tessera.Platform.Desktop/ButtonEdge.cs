// One press or release of a mouse button as the X server sent it: the X button number and where, in window pixels
// from the top-left.
namespace Tessera.Platform.Desktop;

internal readonly record struct ButtonEdge(int button, bool down, int x, int y);
