// Receives the pointer leaving the element.
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
