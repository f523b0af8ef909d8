// Receives the mouse wheel over the element.
namespace Tessera.Platform.UI;

public interface IScrollHandler { void OnScroll(float amount); }
