// Receives a press over the element.
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
