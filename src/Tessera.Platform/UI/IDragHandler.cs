// Receives pointer moves while a press that began on the element is held.
namespace Tessera.Platform.UI;

public interface IDragHandler { void OnDrag(PointerEvent e); }
