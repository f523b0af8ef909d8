// Receives the pointer entering the element.
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
