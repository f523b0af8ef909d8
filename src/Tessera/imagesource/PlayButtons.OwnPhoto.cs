// "Your photo": a match on a picture of the player's own, dropped onto the window or named by a typed path.
using System.Collections;
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Media;
using Tessera.Progress;

namespace Tessera.UI;

public sealed partial class PlayButtons
{
    /// <summary>The play setup's "Your photo" button: asks for the path of a picture.</summary>
    public void AskForOwnPhoto() =>
        ConfirmationDialog.ShowGetTextDialogTranslated(Language.Translate("TypePhotoPath"), Language.Translate("OK"),
            Language.Translate("Cancel"), mainMenu.mainCanvasTransform, OwnPhotoPathTyped, null);

    void OwnPhotoPathTyped()
    {
        var path = TypedPath.Resolve(ConfirmationDialog.userText, engine.paths.homeFolder);
        // The text dialog closes after this action returns; a dialog shown now would be closed with it.
        StartRoutine(NextFrame(() => PlayWithOwnPhoto(path)));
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
    public void PlayWithOwnPhoto(string path)
    {
        var job = BackgroundJob<OwnPhoto>.Run(_ => OwnPhoto.Prepare(path));
        StartRoutine(OpenOwnPhoto(path, job));
    }

    IEnumerator OpenOwnPhoto(string path, BackgroundJob<OwnPhoto> job)
    {
        bool waiting = true, cancelled = false;
        ConfirmationDialog.ShowWaitDialog("OpeningPhotoWait", mainMenu.mainCanvasTransform, () =>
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
            ShowOwnPhotoProblem("OwnPhotoNotAPicture");
            yield break;
        }
        UseOwnPhoto(path, job.result);
    }

    void UseOwnPhoto(string path, OwnPhoto photo)
    {
        var decoded = photo.decoded;
        if (!decoded.ok)
        {
            // The player's file, not a fault of the game's.
            engine.log.Warning($"Could not play on {path}: {decoded.error}");
            ShowOwnPhotoProblem(FailureMessage(decoded.failure));
            return;
        }
        if (KeepPicture(decoded.texture!, photo.jpeg) is { } error)
        {
            engine.log.Error($"Could not keep {path} as the previous photograph: {error}");
            ShowOwnPhotoProblem("OwnPhotoNotKept");
            return;
        }
        ConfirmationDialog.HideDialog();
        var title = Path.GetFileName(path);
        PlayerPrefsManager.LastImageTitle = title;
        PlayerPrefsManager.LastSubName = "";
        (GameManager.imageTitleDefault, GameManager.imageSubDefault) = (title, "");
        engine.log.Info($"Playing on {path}");
        Play();
    }

    void ShowOwnPhotoProblem(string key) => ConfirmationDialog.ShowDialog(key, "OK", null, mainMenu.mainCanvasTransform, null, null);

    static string FailureMessage(PictureFailure failure) => failure switch
    {
        PictureFailure.Missing => "OwnPhotoMissing",
        PictureFailure.Folder => "OwnPhotoFolder",
        PictureFailure.Unreadable => "OwnPhotoUnreadable",
        PictureFailure.TooLarge => "OwnPhotoTooLarge",
        _ => "OwnPhotoNotAPicture",
    };
}
