// Receives the pointer entering the element.
using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
