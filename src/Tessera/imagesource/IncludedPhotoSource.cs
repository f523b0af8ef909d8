// One of the game's own photographs: each shown once before any comes again, titled and credited.
using System.Globalization;
using Tessera.Match;
using Tessera.Platform.Media;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class IncludedPhotoSource : PhotoSource
{
    /// <summary>Starts a match on one of the game's own, run from a dialog button: a frame later, once that dialog has closed.</summary>
    public void PlayIncludedNextFrame() => NextFrame(PlayIncluded);

    /// <summary>Starts a match on the game's own photograph that is due next.</summary>
    public void PlayIncluded()
    {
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
            ConfirmationDialog.ShowDialog("ErrorOpeningIncludedImage", "OK", null, canvas, null, null);
            return;
        }
        PlayerPrefsManager.IncludedPhotosShown = string.Join(",", nowShown.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        Play(new NextMatch(PhotoSourceKind.Included, decoded.texture!)
        {
            title = photo.title,
            credit = photo.credit,
            includedPhoto = photo.resource,
        });
    }
}
