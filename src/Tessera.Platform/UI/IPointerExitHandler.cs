// Receives the pointer leaving the element.
namespace Tessera.Platform.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
