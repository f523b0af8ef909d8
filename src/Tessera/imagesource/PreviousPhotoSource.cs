// "Previous photo": a match on the last new photograph, read back from its file and titled as it was when it came.
using Tessera.Match;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class PreviousPhotoSource : PhotoSource
{
    /// <summary>Starts a match on the previous photograph; when it cannot be read, the player is told and a new one follows.</summary>
    public void PlayPrevious()
    {
        var decoded = PreviousPhoto.Read();
        if (!decoded.ok)
        {
            engine.log.Error(decoded.error!);
            // The player reads the message first; the new photograph follows on OK.
            ConfirmationDialog.ShowDialog("ErrorOpeningExistingImage", "OK", null, canvas, () => NextFrame(setup.gallery.Search), null);
            return;
        }
        Play(Made(decoded.texture!));
    }

    /// <summary>The value of a match on the previous photograph: a texture of its own, titled from the stored title and subreddit.</summary>
    static NextMatch Made(Texture2D photo)
    {
        var sub = PlayerPrefsManager.LastSubName;
        return new NextMatch(PhotoSourceKind.Previous, photo)
        {
            title = PhotoTitle.Shown(PlayerPrefsManager.LastImageTitle),
            subreddit = sub,
            credit = MatchCaption.SourceLine(sub),
            photoFile = OrvaneUtils.ImageFile,
        };
    }
}
