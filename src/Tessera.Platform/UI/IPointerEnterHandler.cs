// Receives the pointer entering the element.
namespace Tessera.Platform.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
