// A new photograph, second half: download the chosen entry, keep it as the previous photograph and start the match.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Media;
using Tessera.Platform.Net;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class PhotoDownload : PhotoSource
{
    /// <summary>
    /// Downloads the entry at the link; the size it announced, in bytes, scales the download's overall time. The match
    /// that follows is titled with the entry's title and named after its subreddit.
    /// </summary>
    public void Fetch(string url, double size, string subreddit, string title) => StartRoutine(DownloadImage(url, size, subreddit, title));

    IEnumerator DownloadImage(string url, double imgSize, string subreddit, string title)
    {
        engine.log.Info("Downloading " + url);
        // Released however the routine ends, stopped from outside included.
        using var req = WebRequest.Get(url);
        var watch = new RequestWatch(req, RequestWatch.ImageLimitSeconds(imgSize), ConfirmationDialog.SetProgressBarValue);
        ConfirmationDialog.ShowWaitDialog("DownloadingFileWait", canvas, watch.Cancel);
        while (watch.KeepWaiting()) yield return null;

        if (watch.cancelled)
        {
            engine.log.Info("The player cancelled the download of " + url);
            setup.gallery.ShowDownloadError();
        }
        else if (watch.timedOut)
        {
            setup.gallery.ShowDownloadError();
            engine.log.Error("Timed out on file " + url + watch.limitNote);
        }
        else if (watch.failed)
        {
            setup.gallery.ShowDownloadError();
            engine.log.Error("Error on file " + url + " Error : " + req.responseCode + " " + req.error);
        }
        else if (KeepPhotograph(req.bytes, out var photo) is { } error)
        {
            setup.gallery.ShowDownloadError();
            engine.log.Error(error + " " + url);
        }
        else
        {
            ConfirmationDialog.HideDialog();
            Play(new NextMatch(PhotoSourceKind.Gallery, photo!)
            {
                title = PhotoTitle.Shown(title),
                subreddit = subreddit,
                credit = MatchCaption.SourceLine(subreddit),
                photoFile = OrvaneUtils.ImageFile,
            });
        }
    }

    /// <summary>
    /// Decodes the download and saves it as the previous photograph (JPEG); null on success, with the picture, else why
    /// not. Bytes that are no picture, or too large a one, fail here and leave the previous photograph as it was.
    /// </summary>
    string? KeepPhotograph(byte[]? bytes, out Texture2D? photo)
    {
        var decoded = bytes == null ? DecodeResult.Failure("The download held no data.") : ImageDecoder.Decode(bytes, "The downloaded photo");
        photo = decoded.texture;
        if (!decoded.ok) return decoded.error;
        var error = PreviousPhoto.Keep(decoded.texture!);
        setup.ShowPreviousPhoto();
        return error;
    }
}
