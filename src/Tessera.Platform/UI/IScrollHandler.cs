// Receives the mouse wheel over the element.
using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

public interface IScrollHandler { void OnScroll(float amount); }
