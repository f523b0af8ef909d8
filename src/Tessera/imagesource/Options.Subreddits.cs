// The player's subreddit list on the options screen: the rows, their toggles, adding through a check of the
// subreddit's gallery, deleting, restoring the defaults, and the list file.
using System.Collections;
using System.Numerics;
using System.Text;
using Tessera.ImageSource;
using Tessera.Platform.Net;
using Tessera.Platform.Storage;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

public sealed partial class Options
{
    /// <summary>Subreddits beyond the defaults that earn the achievement.</summary>
    const int AchievementSubs = 10;

    public readonly string[] defaultSubs = { "art", "itookapicture", "kittens", "puppies", "wallpapers" };
    /// <summary>Every row, in display order.</summary>
    public List<SubredditToggleScript> allSubs = new();
    /// <summary>The rows switched on, in the order they were switched on: the pool new photographs come from.</summary>
    public List<SubredditToggleScript> allActivatedSubs = new();
    /// <summary>Holds the rows; a row's place among its siblings is its place on screen.</summary>
    public RectTransform subsContainer = null!;
    public ScrollRect subsScroll = null!;
    /// <summary>The template every row is made from.</summary>
    public string subButtonTemplate = SubredditToggleScript.TemplatePath;

    void LoadSubreddits()
    {
        allSubs = new List<SubredditToggleScript>();
        allActivatedSubs = new List<SubredditToggleScript>();
        // On a first run the defaults replace whatever file is there.
        if (PlayerPrefsManager.FirstTime || OrvaneUtils.SubsListFile == null || !DataFiles.Exists(OrvaneUtils.SubsListFile))
            RestoreDefaultSubs();
        else
            LoadSubredditsFromFile();
    }

    void LoadSubredditsFromFile()
    {
        var lines = DataFiles.ReadAllLines(OrvaneUtils.SubsListFile!);
        if (lines == null) return; // the reason is in the log
        foreach (var line in lines) CreateSubButton(line.Trim());
    }

    void SaveSubsFile()
    {
        if (OrvaneUtils.SubsListFile == null) return;
        var text = new StringBuilder();
        foreach (var sub in allSubs) text.Append(sub.redditName).Append('\n');
        DataFiles.WriteAllText(OrvaneUtils.SubsListFile, text.ToString());
    }

    /// <summary>Adds every default subreddit that is missing, enabled and sorted into place; no confirmation.</summary>
    public void RestoreDefaultSubs()
    {
        foreach (var name in defaultSubs)
            if (!allSubs.Exists(s => s.redditName == name)) AddNewSub(name, false);
        SaveSubsFile();
    }

    /// <summary>Adds a row, enabled, and sorts the list; returns the new row (none when its template failed).</summary>
    internal SubredditToggleScript? AddNewSub(string subName, bool autoSave)
    {
        var row = CreateSubButton(subName);
        PlayerPrefsManager.SetSubActive(subName, true);
        // A stable sort, so rows of the same name keep their order.
        var sorted = allSubs.OrderBy(s => s.redditName, SubredditNameOrder.comparer).ToList();
        allSubs.Clear();
        allSubs.AddRange(sorted);
        for (int i = 0; i < allSubs.Count; i++) allSubs[i].SetSiblingIndex(i);
        if (autoSave) SaveSubsFile();
        return row;
    }

    SubredditToggleScript? CreateSubButton(string subName)
    {
        var obj = engine.templates.Instantiate(subButtonTemplate, subsContainer.transform);
        if (obj == null) return null; // the missing template is in the log
        var row = obj.GetComponent<SubredditToggleScript>();
        if (row == null)
        {
            engine.log.Error($"Template {subButtonTemplate} has no subreddit row");
            Destroy(obj);
            return null;
        }
        obj.transform.localScale = Vector3.One;
        row.Initialize(this, subName);
        allSubs.Add(row);
        return row;
    }

    /// <summary>Scrolls the list so that a row just added is in view.</summary>
    void ShowRow(SubredditToggleScript row)
    {
        subsContainer.GetComponent<RowStack>()?.Arrange();
        if (row.GetComponent<RectTransform>() is { } rect) subsScroll.ScrollTo(rect);
    }

    public void SubredditToggled(SubredditToggleScript toggledSub, bool activated)
    {
        if (!activated) allActivatedSubs.Remove(toggledSub);
        else if (!allActivatedSubs.Contains(toggledSub)) allActivatedSubs.Add(toggledSub);
        PlayerPrefsManager.SetSubActive(toggledSub.redditName, activated);
    }

    /// <summary>Removes a row after its confirmation: its flag, its place in the lists and the file.</summary>
    public void DeleteSubreddit(SubredditToggleScript sub)
    {
        PlayerPrefsManager.DeleteSubKey(sub.redditName);
        allSubs.Remove(sub);
        allActivatedSubs.Remove(sub);
        // Hidden at once so the list closes up this frame; the object itself goes at the end of it.
        sub.gameObject.SetActive(false);
        Destroy(sub.gameObject);
        SaveSubsFile();
    }

    /// <summary>Takes a row out of both lists and does nothing else.</summary>
    public void SubredditDeleted(SubredditToggleScript deletedSub)
    {
        allActivatedSubs.Remove(deletedSub);
        allSubs.Remove(deletedSub);
    }

    /// <summary>The add button: asks for a name.</summary>
    public void AddNewSubClick()
    {
        if (mainCanvas == null) return;
        ConfirmationDialog.ShowGetTextDialogTranslated(Language.Translate("TypeSubName"), Language.Translate("OK"),
            Language.Translate("Cancel"), mainCanvas, AddNewSubConfirmed, null);
    }

    void AddNewSubConfirmed() => StartRoutine(CheckNewSubValidity());

    /// <summary>Adds the typed subreddit once its gallery of the week shows at least one entry.</summary>
    IEnumerator CheckNewSubValidity()
    {
        // The text dialog closes after this action returns; a dialog shown now would be closed with it.
        yield return null;
        var sub = ConfirmationDialog.userText;
        if (!SubredditNames.IsValid(sub))
        {
            engine.log.Info($"Refused the subreddit name \"{sub}\": it is not a valid subreddit name");
            ConfirmationDialog.ShowDialog("InvalidSubName", "OK", null, mainCanvas, null, null);
            yield break;
        }
        using var request = WebRequest.Get(SubredditNames.GalleryUrl(OrvaneUtils.GalleryURL, sub), OrvaneUtils.GalleryHeaders());
        var watch = new RequestWatch(request, RequestWatch.OverallSeconds, null);
        ConfirmationDialog.ShowWaitDialog("VerifyingSub", mainCanvas, watch.Cancel);
        while (watch.KeepWaiting()) yield return null;
        FinishCheck(sub, request, watch);
    }

    void FinishCheck(string sub, WebRequest request, RequestWatch watch)
    {
        if (watch.cancelled)
        {
            // The player's choice: the dialog is already closed and nothing is added.
            engine.log.Info($"The player cancelled the check of the subreddit {sub}");
            return;
        }
        if (watch.timedOut)
        {
            ShowCheckFailed();
            engine.log.Error("Timed out!" + watch.limitNote);
            return;
        }
        if (request.isNetworkError || request.isHttpError || request.responseCode >= 400)
        {
            ShowCheckFailed();
            engine.log.Error("HttpError or NetworkError : " + request.error);
            return;
        }
        var body = request.text ?? "";
        if (!TryCountGalleryEntries(body, out int entries, out var problem))
        {
            ShowCheckFailed();
            engine.log.Error("Unknown exception : " + problem);
            return;
        }
        if (entries == 0)
        {
            ConfirmationDialog.ShowDialog("SubNotAdded", "OK", null, mainCanvas, null, null);
            return;
        }
        var cache = SubredditNames.CachePath(sub);
        if (!DataFiles.WriteAllText(cache, body))
        {
            ShowCheckFailed();
            engine.log.Error($"Unknown exception : the gallery of {sub} could not be saved to {cache}");
            return;
        }
        ConfirmationDialog.ShowDialog("SubAdded", "OK", null, mainCanvas, null, null);
        if (AddNewSub(sub, true) is { } row) ShowRow(row);
        CheckSubsAchievement();
    }

    void ShowCheckFailed() => ConfirmationDialog.ShowDialog("ErrorCheckingSub", "OK", null, mainCanvas, null, null);

    /// <summary>Asks for the achievement once ten subreddits beyond the defaults are on the list, and after every later addition.</summary>
    void CheckSubsAchievement()
    {
        int count = allSubs.Count;
        foreach (var name in defaultSubs)
            if (allSubs.Exists(s => s.redditName == name)) count--;
        if (count >= AchievementSubs) mainMenu?.socialManager.UnlockAchievement(GPGSIds.achievement_added_10_new_subreddits, mainCanvas);
    }

    /// <summary>How many entries a gallery response holds; false when it is not a gallery.</summary>
    static bool TryCountGalleryEntries(string body, out int entries, out string? problem)
    {
        entries = 0;
        var gallery = Gallery.FromJson(body, out problem);
        if (gallery == null) return false;
        if (gallery.data == null)
        {
            problem = gallery.missingDataReason;
            return false;
        }
        entries = gallery.data.Length;
        return true;
    }
}
