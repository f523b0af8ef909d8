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
    /// <summary>Every subreddit of the list, in display order.</summary>
    public List<SubredditEntry> allSubs = new();
    /// <summary>The subreddits switched on, in the order they were switched on: the pool new photographs come from.</summary>
    public List<SubredditEntry> allActivatedSubs = new();
    /// <summary>Holds the rows on screen; the list builds only those in view and reuses them as it scrolls.</summary>
    public RectTransform subsContainer = null!;
    public ScrollRect subsScroll = null!;
    public SubredditRows subsRows = null!;
    /// <summary>The template every row is made from.</summary>
    public string subButtonTemplate = SubredditToggleScript.TemplatePath;

    // The listed names, whatever their letters' case: subreddit names are not case-sensitive, so "PICS" is "pics".
    readonly Dictionary<string, SubredditEntry> listed = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The listed subreddit of this name in any letter case, or null.</summary>
    public SubredditEntry? Listed(string name) => listed.GetValueOrDefault(name);

    void LoadSubreddits()
    {
        allSubs = new List<SubredditEntry>();
        allActivatedSubs = new List<SubredditEntry>();
        listed.Clear();
        // On a first run the defaults replace whatever file is there; so does a file that could not be read.
        if (PlayerPrefsManager.FirstTime || OrvaneUtils.SubsListFile == null || !DataFiles.Exists(OrvaneUtils.SubsListFile)
            || !LoadSubredditsFromFile())
            RestoreDefaultSubs();
    }

    /// <summary>
    /// Reads the list file, one subreddit a line; a name already read in another letter case is dropped, with a line
    /// in the log. False when the file could not be read: it is then kept aside, as a damaged data file is.
    /// </summary>
    bool LoadSubredditsFromFile()
    {
        var path = DataFiles.Inside(OrvaneUtils.SubsListFile!);
        if (path == null) return false;
        var lines = new GuardedFile(path, "Subreddit list file", engine.log, engine.paths.writable).Load(DataFiles.Lines);
        if (lines == null) return false;
        var dropped = new List<string>();
        foreach (var line in lines)
        {
            var name = line.Trim();
            if (listed.ContainsKey(name)) dropped.Add(name);
            else Append(name);
        }
        if (dropped.Count > 0)
        {
            engine.log.Warning($"The subreddit list {path} names {dropped.Count} subreddit(s) twice, in one letter case or another " +
                               $"(such as \"{dropped[0]}\"); each is kept once, as first written");
            SaveSubsFile();
        }
        // The switches of the subreddits that are on are stored too, all in one save.
        PlayerPrefsManager.SetSubsActive(allActivatedSubs.Select(e => e.redditName));
        return true;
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
            if (!listed.ContainsKey(name)) AddNewSub(name, false);
        SaveSubsFile();
    }

    /// <summary>
    /// Adds a subreddit, enabled, and sorts the list; returns it. A name already listed in any letter case is not added
    /// again: the listed one is returned.
    /// </summary>
    internal SubredditEntry AddNewSub(string subName, bool autoSave)
    {
        if (listed.TryGetValue(subName, out var known)) return known;
        var entry = Append(subName);
        SubredditToggled(entry, true);
        // A stable sort, so the order between names that compare equal stays as it was.
        var sorted = allSubs.OrderBy(s => s.redditName, SubredditNameOrder.comparer).ToList();
        allSubs.Clear();
        allSubs.AddRange(sorted);
        if (autoSave) SaveSubsFile();
        return entry;
    }

    /// <summary>Puts a subreddit last on the list, on as its stored switch says, and into the pool when it is on.</summary>
    SubredditEntry Append(string subName)
    {
        var entry = new SubredditEntry(subName, PlayerPrefsManager.IsSubActive(subName));
        allSubs.Add(entry);
        listed[subName] = entry;
        if (entry.isOn) allActivatedSubs.Add(entry);
        return entry;
    }

    /// <summary>Makes one row of the list's screen from the row template; null (and an error line) when it cannot.</summary>
    internal SubredditToggleScript? CreateSubButton()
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
        row.options = this;
        return row;
    }

    /// <summary>Scrolls the list so that a subreddit just added is in view.</summary>
    void ShowRow(SubredditEntry entry) => subsRows.ScrollTo(allSubs.IndexOf(entry));

    public void SubredditToggled(SubredditEntry toggledSub, bool activated)
    {
        if (!activated) allActivatedSubs.Remove(toggledSub);
        else if (!allActivatedSubs.Contains(toggledSub)) allActivatedSubs.Add(toggledSub);
        toggledSub.isOn = activated;
        PlayerPrefsManager.SetSubActive(toggledSub.redditName, activated);
    }

    /// <summary>Removes a subreddit after its confirmation: its flag, its place in the lists and the file.</summary>
    public void DeleteSubreddit(SubredditEntry sub)
    {
        if (!allSubs.Contains(sub)) return; // deleted already
        PlayerPrefsManager.DeleteSubKey(sub.redditName);
        SubredditDeleted(sub);
        // The rows close up this frame.
        subsRows.Arrange();
        SaveSubsFile();
    }

    /// <summary>Takes a subreddit out of both lists and does nothing else.</summary>
    public void SubredditDeleted(SubredditEntry deletedSub)
    {
        allActivatedSubs.Remove(deletedSub);
        allSubs.Remove(deletedSub);
        if (listed.TryGetValue(deletedSub.redditName, out var known) && ReferenceEquals(known, deletedSub)) listed.Remove(deletedSub.redditName);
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
        if (Listed(sub) is { } known)
        {
            engine.log.Info($"Refused the subreddit \"{sub}\": the list holds it already, as \"{known.redditName}\"");
            ConfirmationDialog.ShowDialog("SubAlreadyListed", "OK", null, mainCanvas, null, null);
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
        ShowRow(AddNewSub(sub, true));
        CheckSubsAchievement();
    }

    void ShowCheckFailed() => ConfirmationDialog.ShowDialog("ErrorCheckingSub", "OK", null, mainCanvas, null, null);

    /// <summary>Asks for the achievement once ten subreddits beyond the defaults are on the list, and after every later addition.</summary>
    void CheckSubsAchievement()
    {
        int count = allSubs.Count;
        foreach (var name in defaultSubs)
            if (listed.ContainsKey(name)) count--;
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
