// Receives the pointer leaving the element.
using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
