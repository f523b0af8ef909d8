// Receives the release of a press that began over the element.
namespace Tessera.Platform.UI;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
