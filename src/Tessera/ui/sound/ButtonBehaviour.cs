// Makes a button click audibly when it is pressed and released over it.
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class ButtonBehaviour : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        // A greyed-out button does nothing, so it makes no sound either.
        if (GetComponent<Selectable>() is { interactable: false }) return;
        UISoundsManager.PlayButtonClickSound();
    }
}
