// Receives a press over the element.
using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
