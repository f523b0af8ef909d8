// The saved match of an earlier run made ready to continue: its photograph read back and its caption in today's language.
using Tessera.ImageSource;
using Tessera.Platform.Core;
using Tessera.Platform.Media;
using Tessera.UI;

namespace Tessera.Match;

public sealed class MatchResume
{
    readonly Engine engine;
    readonly MatchSaving saving;

    public MatchResume(Engine engine, MatchSaving saving)
    {
        this.engine = engine;
        this.saving = saving;
    }

    /// <summary>
    /// The saved match as the next match, with the play setup set to its mode and difficulty; null when there is none,
    /// or, with a dialog, when its photograph cannot be opened any more: the save is then dropped.
    /// </summary>
    public NextMatch? Take(MainMenu menu)
    {
        if (saving.savedMatch is not { } save) return null;
        var file = save.includedPhoto.Length > 0 ? IncludedPhotos.FileOf(save.includedPhoto) : null;
        var bytes = file != null ? engine.resources.ReadBytes(file) : saving.file.ReadPhoto();
        var decoded = bytes == null
            ? DecodeResult.Failure($"The saved match's photograph {file ?? saving.file.photoPath} could not be read.")
            : ImageDecoder.Decode(bytes, file ?? MatchSaveFile.PhotoFileName);
        if (!decoded.ok)
        {
            engine.log.Error(decoded.error + " The saved match is dropped.");
            saving.Discard();
            ConfirmationDialog.ShowDialog("ErrorOpeningSavedMatch", "OK", null, menu.mainCanvasTransform, null, null);
            return null;
        }
        menu.playButtons.SelectGameMode(Enum.Parse<GameTypes>(save.mode));
        menu.playButtons.SelectGameDifficulty((int)Enum.Parse<GameDifficulty>(save.difficulty));
        return MatchCaption.Translated(new NextMatch(PhotoSourceKind.Continued, decoded.texture!)
        {
            title = save.title,
            subreddit = save.subreddit,
            includedPhoto = save.includedPhoto,
            save = save,
        });
    }
}
