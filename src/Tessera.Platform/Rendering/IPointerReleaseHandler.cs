// Receives the release of a press that began on this object, wherever the pointer is now.
namespace Tessera.Platform.Rendering;

/// <summary>Receives the release of a press that began on this object, wherever the pointer is now.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease();
}
