// Receives a press over the element.
namespace Tessera.Platform.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
