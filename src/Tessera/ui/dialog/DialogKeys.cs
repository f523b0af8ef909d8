// A dialog's keys: Enter presses its main button (the one drawn in the accent colour), the back key its No or Cancel button.
using Tessera.Platform.Input;
using Tessera.Platform.Objects;

namespace Tessera.UI;

/// <summary>
/// A key whose press opened the dialog (Enter on a winning move) does not answer it as well: keys count from the frame
/// after the dialog appeared. A control that has the keyboard's focus takes Enter before this does.
/// </summary>
public sealed class DialogKeys : Component
{
    public ConfirmationDialog dialog = null!;
    long lastFrameSeen = -2;

    protected override void Update()
    {
        bool appeared = engine.frameCount - 1 != lastFrameSeen;
        lastFrameSeen = engine.frameCount;
        if (appeared || !ConfirmationDialog.isShowing || dialog.capturingKey) return;
        var input = engine.input;
        bool alt = input.altHeld;
        var enter = input.GetKeyDown(KeyCode.Return) ? KeyCode.Return : input.GetKeyDown(KeyCode.KeypadEnter) ? KeyCode.KeypadEnter : KeyCode.None;
        if (enter != KeyCode.None && !alt)
        {
            input.Consume(enter);
            dialog.PressPrimary();
            return;
        }
        // The back key's release, as the menu reads it: taken here, the panel under the dialog stays.
        if (input.GetKeyUp(KeyCodes.Back) && dialog.confirmButtonNoObject.activeSelf)
        {
            input.Consume(KeyCodes.Back);
            dialog.PressBack();
        }
    }
}
