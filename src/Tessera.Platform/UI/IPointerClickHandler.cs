// A press and release over the same element.
namespace Tessera.Platform.UI;

/// <summary>A press and release over the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
