// Receives the mouse wheel over the element.
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IScrollHandler { void OnScroll(float amount); }
