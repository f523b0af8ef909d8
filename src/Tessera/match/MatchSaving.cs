// A match that outlives the window: saved after every move, offered again at the next start, dropped when it ends.
using Tessera.Progress;

namespace Tessera.Match;

public sealed class MatchSaving
{
    readonly GameManager match;

    // Whether the match's photograph is kept for its save; a picture of no known origin (a test's) is not saved.
    bool photoKept;

    public MatchSaving(GameManager match, MatchSaveFile file)
    {
        this.match = match;
        this.file = file;
    }

    /// <summary>The save file and the copy of the match's photograph beside it.</summary>
    public readonly MatchSaveFile file;

    /// <summary>The match saved by an earlier run, until it is continued or another match replaces it.</summary>
    public MatchSave? savedMatch { get; private set; }

    /// <summary>Reads the save of an earlier run, if there is one to continue.</summary>
    public MatchSave? Load() => savedMatch = file.Load();

    /// <summary>Writes the match in play on the board given; nothing when its photograph could not be kept.</summary>
    public void Save(NextMatch started, SavedBoard board)
    {
        if (!photoKept || match.currentGame is not { } game) return;
        file.Save(new MatchSave
        {
            version = MatchSave.FormatVersion,
            mode = PlayerPrefsManager.CustomGameMode.ToString(),
            difficulty = PlayerPrefsManager.CustomGameDifficulty.ToString(),
            includedPhoto = started.includedPhoto,
            title = started.title,
            subreddit = started.subreddit,
            board = board,
            elapsedSeconds = match.elapsedSeconds,
            moves = match.moves,
            helpShown = game.isHelpShown,
            helpUsed = match.activatedHelp,
            record = match.recorder.record is { } record ? SavedRecord.Of(record) : null,
        });
    }

    /// <summary>The match has ended (won, left, or replaced): its save goes, and its photograph unless it is played again.</summary>
    public void Discard(bool keepPhoto = false)
    {
        savedMatch = null;
        file.Discard(keepPhoto);
        match.mainMenu.ShowContinue(false);
    }

    /// <summary>
    /// Takes the photograph of a match that starts: one of the game's own is named in the save; the previous photograph
    /// is copied beside the save, so that a later photograph replacing it leaves this match its own. A continued match
    /// has its copy already.
    /// </summary>
    public void KeepPhoto(NextMatch next)
    {
        if (next.save != null)
        {
            photoKept = true;
            return;
        }
        // "Play again" hands in the copy itself.
        bool again = next.photoFile == file.photoPath;
        Discard(keepPhoto: again);
        photoKept = next.includedPhoto.Length > 0 || again || (next.photoFile is { } kept && file.KeepPhoto(kept));
    }

    /// <summary>For "Play again": the match played, as a new one on the same photograph, the kept copy itself when it has one.</summary>
    public NextMatch PlayedAgain(NextMatch played) => played with
    {
        save = null,
        // Played again, the day's puzzle is dealt as any match of its mode: its one ranked attempt is spent.
        ticket = null,
        photoFile = played.includedPhoto.Length == 0 && photoKept ? file.photoPath : null,
    };
}
