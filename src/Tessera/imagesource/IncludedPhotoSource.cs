// One of the game's own photographs: each shown once before any comes again, titled and credited.
using System.Globalization;
using Tessera.Progress;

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
        if (OpenIncluded(IncludedPhotos.all[index]) is not { } next) return;
        PlayerPrefsManager.IncludedPhotosShown = string.Join(",", nowShown.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        Play(next);
    }
}
