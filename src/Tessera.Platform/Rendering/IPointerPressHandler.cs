// Receives the press of a tap that began on this object.
namespace Tessera.Platform.Rendering;

/// <summary>Receives the press of a tap that began on this object.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress();
}
