// What every photo source shares: it makes the next match's value and hands it to the match controller.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Media;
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

    /// <summary>
    /// One of the game's own photographs, decoded; null when it cannot be, after logging why and telling the player.
    /// </summary>
    protected NextMatch? OpenIncluded(IncludedPhoto photo)
    {
        var file = IncludedPhotos.FileOf(photo.resource);
        var bytes = engine.resources.ReadBytes(file);
        var decoded = bytes == null ? DecodeResult.Failure($"The included photograph {file} is missing.") : ImageDecoder.Decode(bytes, file);
        if (!decoded.ok)
        {
            // The detail is for the log; the player reads a message in the game's language.
            engine.log.Error(decoded.error!);
            ConfirmationDialog.ShowDialog("ErrorOpeningIncludedImage", "OK", null, canvas, null, null);
            return null;
        }
        return new NextMatch(PhotoSourceKind.Included, decoded.texture!)
        {
            title = photo.title,
            credit = photo.credit,
            includedPhoto = photo.resource,
        };
    }

    /// <summary>Runs the action a frame later: from a dialog button, once that dialog has closed.</summary>
    protected void NextFrame(Action action) => StartRoutine(AfterAFrame(action));

    static IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }
}
