// A push button: raises onClick when pressed and released over it while usable.
namespace Tessera.Platform.UI;

public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    /// <summary>The button's label, when it has one among its children.</summary>
    public Text? label => GetComponentInChildren<Text>(includeInactive: true);

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
