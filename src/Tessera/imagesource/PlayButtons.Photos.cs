// Where a match's photograph comes from: a new one, the previous one, or one of the game's own.
using System.Collections;
using System.Globalization;
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Media;
using Tessera.Platform.Storage;
using Tessera.Progress;

namespace Tessera.UI;

public sealed partial class PlayButtons
{
    /// <summary>Starts a match on a new photograph: a fresh search over the enabled subreddits.</summary>
    public void PlayWithNewImage()
    {
        triedSubs.Clear();
        // Without a gallery key the service refuses every request; the play setup screen says so, and the game's own
        // photographs are used at once.
        if (usesOwnPhotosOnly)
        {
            OrvaneUtils.LogMissingKey();
            PlayWithDefaultImageNow();
            return;
        }
        ChooseSubreddit();
    }

    /// <summary>Starts a match on the last downloaded photograph.</summary>
    public void PlayWithPreviousImage()
    {
        var gameManager = mainMenu.gameManager;
        var bytes = OrvaneUtils.ImageFile == null ? null : DataFiles.ReadAllBytes(OrvaneUtils.ImageFile, PictureFile.MaxFileBytes);
        var decoded = bytes == null
            ? DecodeResult.Failure($"The previous photograph {OrvaneUtils.ImageFile} could not be read.")
            : ImageDecoder.Decode(bytes, "downloadedImage.jpg");
        if (!decoded.ok)
        {
            engine.log.Error(decoded.error!);
            // The player reads the message first; the new photograph follows on OK.
            ConfirmationDialog.ShowDialog("ErrorOpeningExistingImage", "OK", null, mainMenu.mainCanvasTransform, PlayWithNewImageNextFrame, null);
            return;
        }
        // A texture of its own: the one the match holds may be an included photograph, which must stay as it is.
        gameManager.texture = decoded.texture;
        GameManager.photoFileDefault = OrvaneUtils.ImageFile;
        Play();
    }

    /// <summary>Starts a match on a random photograph of the game's own; run from a dialog button, so a frame later.</summary>
    void PlayWithDefaultImage() => StartRoutine(NextFrame(PlayWithDefaultImageNow));

    /// <summary>A new photograph asked for from a dialog button: a frame later, once that dialog has closed.</summary>
    void PlayWithNewImageNextFrame() => StartRoutine(NextFrame(PlayWithNewImage));

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    void PlayWithDefaultImageNow()
    {
        var gameManager = mainMenu.gameManager;
        var shown = PlayerPrefsManager.IncludedPhotosShown.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : -1).ToList();
        var (index, nowShown) = IncludedPhotos.Next(shown, n => engine.random.Range(0, n));
        var photo = IncludedPhotos.all[index];
        var file = IncludedPhotos.FileOf(photo.resource);
        var bytes = engine.resources.ReadBytes(file);
        var decoded = bytes == null ? DecodeResult.Failure($"The included photograph {file} is missing.") : ImageDecoder.Decode(bytes, file);
        if (!decoded.ok)
        {
            // The detail is for the log; the player reads a message in the game's language.
            engine.log.Error(decoded.error!);
            ConfirmationDialog.ShowDialog("ErrorOpeningIncludedImage", "OK", null, mainMenu.mainCanvasTransform, null, null);
            return;
        }
        PlayerPrefsManager.IncludedPhotosShown = string.Join(",", nowShown.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        (GameManager.imageTitleDefault, GameManager.imageSubDefault) = (photo.title, photo.credit);
        gameManager.texture = decoded.texture;
        GameManager.includedPhotoDefault = photo.resource;
        Play();
    }

    /// <summary>The choice after a failed download: a new search, or one of the game's own photographs.</summary>
    void ShowDownloadError() =>
        ConfirmationDialog.ShowDialog("ErrorDownloadImage", "TryNewImage", "UseExistingImage", mainMenu.mainCanvasTransform,
            PlayWithNewImageNextFrame, PlayWithDefaultImage);

    void Play()
    {
        if (!mainMenu.gameManager.isPlaying) mainMenu.gameManager.StartGame(mainMenu);
    }
}
