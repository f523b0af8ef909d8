// A match that outlives the window: saved after every move, offered again at the next start, dropped when it ends.
using Tessera.ImageSource;
using Tessera.Platform.Core;
using Tessera.Platform.Media;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Match;

public sealed partial class GameManager
{
    static readonly GameLocal<string> includedDefault = new(() => "");
    static readonly GameLocal<string?> photoFile = new();
    static readonly GameLocal<string> subredditAgain = new(() => "");

    // The subreddit the match's photograph came from, or empty: the save keeps it untranslated.
    string photoSubreddit = "";

    MatchSaveFile? saveFile;
    MatchSaveFile saves => saveFile ??= new MatchSaveFile(engine);

    /// <summary>The resource name of the game's own photograph chosen for the next match; empty for the previous photograph.</summary>
    public static string includedPhotoDefault { get => includedDefault.value; set => includedDefault.value = value ?? ""; }

    /// <summary>The data file that the photograph chosen for the next match was read from (the previous photograph).</summary>
    public static string? photoFileDefault { get => photoFile.value; set => photoFile.value = value; }

    // Whether the match's photograph is kept for its save; a picture of no known origin (a test's) is not saved.
    bool photoKept;

    /// <summary>The photograph this match plays on: one of the game's own by resource name, or empty for its kept copy.</summary>
    public string includedPhoto { get; private set; } = "";

    /// <summary>The match saved by an earlier run, until it is continued or another match replaces it.</summary>
    public MatchSave? savedMatch { get; private set; }

    /// <summary>The board the mode deals instead of a shuffled one, while a saved match is being continued.</summary>
    public SavedBoard? boardToRestore { get; private set; }

    /// <summary>Reads the save of an earlier run, if there is one to continue.</summary>
    public MatchSave? LoadSavedMatch() => savedMatch = saves.Load();

    /// <summary>Writes the match as it stands now; nothing while no board is in play.</summary>
    public void SaveMatch()
    {
        if (!isPlaying || finishedMatch || !photoKept || boardToRestore != null || currentGame?.SaveBoard() is not { } board) return;
        saves.Save(new MatchSave
        {
            version = MatchSave.FormatVersion,
            mode = PlayerPrefsManager.CustomGameMode.ToString(),
            difficulty = PlayerPrefsManager.CustomGameDifficulty.ToString(),
            includedPhoto = includedPhoto,
            title = startTitle,
            subreddit = photoSubreddit,
            board = board,
            elapsedSeconds = elapsedSeconds,
            moves = moves,
            helpShown = currentGame.isHelpShown,
            helpUsed = activatedHelp,
            record = recorder.record is { } record ? SavedRecord.Of(record) : null,
        });
    }

    /// <summary>The match has ended (won, left, or replaced): its save goes, and its photograph unless it is played again.</summary>
    void DiscardSave(bool keepPhoto = false)
    {
        savedMatch = null;
        saves.Discard(keepPhoto);
        mainMenu.ShowContinue(false);
    }

    /// <summary>
    /// Takes the photograph of a match that starts: one of the game's own is named in the save; the previous photograph
    /// is copied beside the save, so that a later photograph replacing it leaves this match its own.
    /// </summary>
    void KeepPhotoForSave(bool resumed)
    {
        if (!resumed)
        {
            // "Play again" hands in the copy itself.
            bool again = photoFileDefault == saves.photoPath;
            DiscardSave(keepPhoto: again);
            includedPhoto = includedPhotoDefault;
            photoKept = includedPhoto.Length > 0 || again || (photoFileDefault is { } file && saves.KeepPhoto(file));
        }
        else photoKept = true;
        includedPhotoDefault = "";
        photoFileDefault = null;
    }

    /// <summary>
    /// Continues the saved match: its photograph, mode and difficulty, board, time, moves and help as they were saved.
    /// False, with a dialog, when its photograph cannot be opened any more; the save is then dropped.
    /// </summary>
    public bool ContinueMatch(MainMenu menu)
    {
        if (savedMatch is not { } save || isPlaying) return false;
        var file = save.includedPhoto.Length > 0 ? IncludedPhotos.FileOf(save.includedPhoto) : null;
        var bytes = file != null ? engine.resources.ReadBytes(file)
            : saves.ReadPhoto();
        var decoded = bytes == null
            ? DecodeResult.Failure($"The saved match's photograph {file ?? saves.photoPath} could not be read.")
            : ImageDecoder.Decode(bytes, file ?? MatchSaveFile.PhotoFileName);
        if (!decoded.ok)
        {
            engine.log.Error(decoded.error + " The saved match is dropped.");
            mainMenu = menu;
            DiscardSave();
            ConfirmationDialog.ShowDialog("ErrorOpeningSavedMatch", "OK", null, menu.mainCanvasTransform, null, null);
            return false;
        }
        menu.playButtons.SelectGameMode(Enum.Parse<GameTypes>(save.mode));
        menu.playButtons.SelectGameDifficulty((int)Enum.Parse<GameDifficulty>(save.difficulty));
        texture = decoded.texture;
        includedPhoto = save.includedPhoto;
        StartGame(menu, save);
        return true;
    }

    /// <summary>For "Play again": the next match takes this one's photograph, the kept copy itself when it has one.</summary>
    void ReusePhoto()
    {
        subredditAgain.value = photoSubreddit;
        includedPhotoDefault = includedPhoto;
        photoFileDefault = includedPhoto.Length == 0 && photoKept ? saves.photoPath : null;
    }

    /// <summary>The title and source line of a match that starts: a continued one's from its save, in today's language.</summary>
    (string title, string source) Caption(MatchSave? resumed)
    {
        if (resumed != null)
        {
            photoSubreddit = resumed.subreddit;
            var included = IncludedPhotos.all.FirstOrDefault(p => p.resource == resumed.includedPhoto);
            if (included != null) return (included.title, included.credit);
            return (resumed.title, SourceLine(photoSubreddit));
        }
        if (imageTitleDefault.Length > 0)
        {
            // Only "Play again" carries a subreddit over; the game's own photographs and the player's have none.
            photoSubreddit = subredditAgain.value;
            return (imageTitleDefault, imageSubDefault ?? "");
        }
        photoSubreddit = PlayerPrefsManager.LastSubName;
        return (PhotoTitle.Shown(PlayerPrefsManager.LastImageTitle), SourceLine(photoSubreddit));
    }

    /// <summary>After a change of language: the caption and the move count of the match in play, in the new language.</summary>
    public void TranslateCaption()
    {
        if (!isPlaying) return;
        var included = IncludedPhotos.all.FirstOrDefault(p => p.resource == includedPhoto);
        if (included != null) (startTitle, subName.text) = (included.title, included.credit);
        else if (photoSubreddit.Length > 0) subName.text = SourceLine(photoSubreddit);
        // Neither the game's own nor from a subreddit, with a source line: the player's own photograph.
        else if (subName.text.Length > 0) subName.text = Language.Translate("OwnPhotoSource");
        imageTitle.text = startTitle.Length > 0 ? Format("PhotoTitle", startTitle) : "";
        movesText.text = MovesLine();
    }

    static string SourceLine(string subreddit) => subreddit.Length > 0 ? Format("PhotoFromSub", subreddit) : "";

    /// <summary>The window closes or the game quits in the middle of a match: its time so far is saved with it.</summary>
    protected override void OnApplicationQuit() => SaveMatch();
}
