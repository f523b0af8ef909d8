// The H key of the match screen: asks for a hint as the Hint button does, while the board takes input.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;

namespace Tessera.UI;

public sealed class HintKey : Component
{
    public GameManager gameManager = null!;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.H) || ConfirmationDialog.isShowing) return;
        if (gameManager.gameCamera is { enabled: false }) return;
        gameManager.ShowHint();
    }
}
