// "Your photo": a match on a picture of the player's own, dropped onto the window or named by a typed path.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Media;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class OwnPhotoSource : PhotoSource
{
    /// <summary>The most characters a typed path may have: as long as the system allows a path to be.</summary>
    const int LongestPath = 4096;

    // The path typed last, offered again so that a typo is corrected, not typed again.
    string typedPath = "";

    /// <summary>The play setup's "Your photo" button: asks for the path of a picture, starting from the one typed last.</summary>
    public void AskForOwnPhoto() =>
        ConfirmationDialog.ShowGetTextDialogTranslated(Language.Translate("TypePhotoPath"), Language.Translate("OK"),
            Language.Translate("Cancel"), canvas, OwnPhotoPathTyped, null, typedPath, LongestPath);

    void OwnPhotoPathTyped()
    {
        typedPath = ConfirmationDialog.userText;
        var path = TypedPath.Resolve(typedPath, engine.paths.homeFolder);
        // The text dialog closes after this action returns; a dialog shown now would be closed with it.
        NextFrame(() => PlayWithOwnPhoto(path, typed: true));
    }

    /// <summary>A file dropped on the main menu or the play setup starts a match on it; of several, the first.</summary>
    protected override void Update()
    {
        var dropped = Input.droppedFiles;
        if (dropped.Count == 0) return;
        if (!takesDrops)
        {
            engine.log.Info($"Ignored {dropped[0]} dropped on the window: a match or a message is showing");
            return;
        }
        PlayWithOwnPhoto(dropped[0]);
    }

    bool takesDrops => !ConfirmationDialog.isShowing && !mainMenu.gameManager.isPlaying &&
        mainMenu.currentState is MenuState.Main or MenuState.Play;

    /// <summary>
    /// Starts a match in the stored mode and difficulty on a picture file of the player's, kept as the previous photograph
    /// and titled with its file name. The file is read, decoded and encoded for keeping on a background job while the
    /// frames go on under a wait dialog, which the player may cancel. A file that cannot be used changes nothing: the
    /// player is told why.
    /// </summary>
    /// <param name="typed">The path was typed: after the explanation, the entry comes back with it to correct.</param>
    public void PlayWithOwnPhoto(string path, bool typed = false)
    {
        var job = BackgroundJob<OwnPhoto>.Run(_ => OwnPhoto.Prepare(path));
        StartRoutine(OpenOwnPhoto(path, job, typed));
    }

    IEnumerator OpenOwnPhoto(string path, BackgroundJob<OwnPhoto> job, bool typed)
    {
        bool waiting = true, cancelled = false;
        ConfirmationDialog.ShowWaitDialog("OpeningPhotoWait", canvas, () =>
        {
            if (!waiting) return;
            cancelled = true;
            job.Cancel();
        });
        try
        {
            // The answer is taken from the next frame on, as any answer from another thread.
            do yield return null;
            while (!job.isDone && !cancelled);
        }
        finally
        {
            // A routine stopped on its way drops the job's answer too.
            waiting = false;
            if (!job.isDone) job.Cancel();
        }
        if (cancelled)
        {
            engine.log.Info($"The player cancelled opening {path}");
            yield break;
        }
        if (job.error is { } thrown)
        {
            engine.log.Error($"Could not open {path}: {thrown}");
            ShowOwnPhotoProblem("OwnPhotoNotAPicture", typed);
            yield break;
        }
        UseOwnPhoto(path, job.result, typed);
    }

    void UseOwnPhoto(string path, OwnPhoto photo, bool typed)
    {
        var decoded = photo.decoded;
        if (!decoded.ok)
        {
            // The player's file, not a fault of the game's.
            engine.log.Warning($"Could not play on {path}: {decoded.error}");
            ShowOwnPhotoProblem(FailureMessage(decoded.failure), typed);
            return;
        }
        var error = PreviousPhoto.Keep(decoded.texture!, photo.jpeg);
        setup.ShowPreviousPhoto();
        if (error != null)
        {
            engine.log.Error($"Could not keep {path} as the previous photograph: {error}");
            ShowOwnPhotoProblem("OwnPhotoNotKept");
            return;
        }
        ConfirmationDialog.HideDialog();
        // Titled by its name without the extension; the line under it says whose photograph it is.
        var title = PhotoTitle.Shown(Path.GetFileNameWithoutExtension(path));
        PlayerPrefsManager.LastImageTitle = title;
        PlayerPrefsManager.LastSubName = "";
        typedPath = "";
        engine.log.Info($"Playing on {path}");
        Play(new NextMatch(PhotoSourceKind.Own, decoded.texture!)
        {
            title = title,
            credit = Language.Translate("OwnPhotoSource"),
            photoFile = OrvaneUtils.ImageFile,
        });
    }

    void ShowOwnPhotoProblem(string key, bool askAgain = false) =>
        ConfirmationDialog.ShowDialog(key, "OK", null, canvas, askAgain ? () => NextFrame(AskForOwnPhoto) : null, null);

    static string FailureMessage(PictureFailure failure) => failure switch
    {
        PictureFailure.Missing => "OwnPhotoMissing",
        PictureFailure.Folder => "OwnPhotoFolder",
        PictureFailure.Unreadable => "OwnPhotoUnreadable",
        PictureFailure.TooLarge => "OwnPhotoTooLarge",
        _ => "OwnPhotoNotAPicture",
    };
}
