// What every photo source shares: it makes the next match's value and hands it to the match controller.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.UI;

namespace Tessera.ImageSource;

public abstract class PhotoSource : Component
{
    public MainMenu mainMenu = null!;

    /// <summary>The menu canvas, on which every dialog of a photo source is shown.</summary>
    protected RectTransform canvas => mainMenu.mainCanvasTransform;

    /// <summary>The play setup screen, which holds every source.</summary>
    protected PlayButtons setup => mainMenu.playButtons;

    /// <summary>Starts the match on the value made, unless a match is on already.</summary>
    protected void Play(NextMatch next)
    {
        if (!mainMenu.gameManager.isPlaying) mainMenu.gameManager.StartGame(mainMenu, next);
    }

    /// <summary>Runs the action a frame later: from a dialog button, once that dialog has closed.</summary>
    protected void NextFrame(Action action) => StartRoutine(AfterAFrame(action));

    static IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }
}
