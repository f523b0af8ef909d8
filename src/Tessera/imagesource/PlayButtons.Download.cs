// A new photograph, second half: download the chosen entry, keep it as the previous photograph and start the match.
using System.Collections;
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Media;
using Tessera.Platform.Net;
using Tessera.Platform.Rendering;
using Tessera.Platform.Storage;

namespace Tessera.UI;

public sealed partial class PlayButtons
{
    /// <summary>JPEG quality of the kept previous photograph.</summary>
    public const int PreviousImageQuality = 75;

    /// <summary>The size the chosen entry announced, in bytes; it scales the download's overall time.</summary>
    double imgSize;

    IEnumerator DownloadImage()
    {
        var url = imgUrl;
        engine.log.Info("Downloading " + url);
        // Released however the routine ends, stopped from outside included.
        using var req = WebRequest.Get(url);
        var watch = new RequestWatch(req, RequestWatch.ImageLimitSeconds(imgSize), ConfirmationDialog.SetProgressBarValue);
        ConfirmationDialog.ShowWaitDialog("DownloadingFileWait", mainMenu.mainCanvasTransform, watch.Cancel);
        while (watch.KeepWaiting()) yield return null;

        if (watch.cancelled)
        {
            engine.log.Info("The player cancelled the download of " + url);
            ShowDownloadError();
        }
        else if (watch.timedOut)
        {
            ShowDownloadError();
            engine.log.Error("Timed out on file " + url + watch.limitNote);
        }
        else if (watch.failed)
        {
            ShowDownloadError();
            engine.log.Error("Error on file " + url + " Error : " + req.responseCode + " " + req.error);
        }
        else if (KeepPhotograph(req.bytes) is { } error)
        {
            ShowDownloadError();
            engine.log.Error(error + " " + url);
        }
        else
        {
            ConfirmationDialog.HideDialog();
            Play();
        }
    }

    /// <summary>
    /// Decodes the download, saves it as the previous photograph (JPEG) and hands it to the match; null on success,
    /// else why not. Bytes that are no picture, or too large a one, fail here and leave the match's picture as it was.
    /// </summary>
    string? KeepPhotograph(byte[]? bytes)
    {
        var decoded = bytes == null ? DecodeResult.Failure("The download held no data.") : ImageDecoder.Decode(bytes, "The downloaded photo");
        return decoded.ok ? KeepPicture(decoded.texture!) : decoded.error;
    }

    /// <summary>
    /// Saves a decoded picture as the previous photograph (JPEG; encoded here unless <paramref name="encoded"/> holds it
    /// already) and hands it to the match; null on success, else why not. On failure the previous photograph and the
    /// match's picture stay as they were.
    /// </summary>
    string? KeepPicture(Texture2D picture, byte[]? encoded = null)
    {
        byte[] jpeg;
        try { jpeg = encoded ?? JpegEncoder.Encode(picture, PreviousImageQuality); }
        catch (InvalidOperationException e) { return e.Message; }
        var file = OrvaneUtils.ImageFile;
        if (file == null) return "There is no file for the previous photograph.";
        // Written beside the old file and renamed over it, so a failed save keeps the older photograph.
        if (!DataFiles.WriteAllBytes(file, jpeg)) return $"The photo could not be saved as {file}.";
        mainMenu.gameManager.texture = picture;
        GameManager.photoFileDefault = file;
        previousImageButton.interactable = DataFiles.Exists(file);
        return null;
    }
}
