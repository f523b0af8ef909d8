// A new photograph, first half: draw an enabled subreddit, get its weekly gallery (cached a day) and choose an entry.
using System.Collections;
using Tessera.Platform.Net;
using Tessera.Platform.Storage;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class GallerySearch : PhotoSource
{
    public const double CacheHours = 24.0;

    /// <summary>Fetches the entry chosen, and starts the match on it.</summary>
    public PhotoDownload download = null!;

    /// <summary>The link of the entry chosen for download.</summary>
    public string imgUrl = "";

    /// <summary>Subreddits that gave nothing usable in the current search; each is tried once, so a search always ends.</summary>
    readonly HashSet<string> triedSubs = new(StringComparer.Ordinal);

    IReadOnlyList<string> ActivatedSubNames() => mainMenu.options.allActivatedSubs.Select(r => r.redditName).ToList();

    /// <summary>Starts a match on a new photograph: a fresh search over the enabled subreddits.</summary>
    public void Search()
    {
        triedSubs.Clear();
        // Without a gallery key the service refuses every request; the play setup screen says so, and the game's own
        // photographs are used at once.
        if (usesOwnPhotosOnly)
        {
            OrvaneUtils.LogMissingKey();
            setup.included.PlayIncluded();
            return;
        }
        ChooseSubreddit();
    }

    /// <summary>No gallery key is set: the gallery service would refuse every request, so new photographs are the game's own.</summary>
    public static bool usesOwnPhotosOnly => OrvaneUtils.RapidAPIKey.Length == 0;

    /// <summary>The choice after a failed search or download: a new search, or one of the game's own photographs.</summary>
    public void ShowDownloadError() =>
        ConfirmationDialog.ShowDialog("ErrorDownloadImage", "TryNewImage", "UseExistingImage", canvas,
            () => NextFrame(Search), setup.included.PlayIncludedNextFrame);

    /// <summary>The search goes on after a subreddit gave nothing usable.</summary>
    void TryAnotherSubreddit(string sub)
    {
        triedSubs.Add(sub);
        ChooseSubreddit();
    }

    void ChooseSubreddit()
    {
        if (!NetworkReachability.IsReachable())
        {
            ConfirmationDialog.ShowDialog("NoInternetUseDefault", "Yes", "No", canvas, setup.included.PlayIncludedNextFrame, null);
            return;
        }
        var enabled = ActivatedSubNames();
        if (enabled.Count == 0)
        {
            ConfirmationDialog.ShowDialog("NoActivatedSubs", "Yes", "No", canvas, setup.included.PlayIncludedNextFrame, null);
            return;
        }
        var untried = enabled.Where(s => !triedSubs.Contains(s) && IsRequestable(s)).ToList();
        if (untried.Count == 0)
        {
            engine.log.Error($"No usable photograph on any enabled subreddit ({string.Join(", ", triedSubs)}); the search ends");
            ShowDownloadError();
            return;
        }
        var sub = untried[engine.random.Range(0, untried.Count)];
        if (CacheIsFresh(sub))
        {
            // A fresh copy is used as it is: no request.
            if (GetImageFromJson(sub) is { } error) ShowCheckingError(error);
        }
        else StartRoutine(DownloadNewJson(sub));
    }

    /// <summary>A name that cannot be a subreddit (an edited list file may hold one) is never requested nor cached.</summary>
    bool IsRequestable(string sub)
    {
        if (SubredditNames.IsValid(sub)) return true;
        engine.log.Warning($"Skipped \"{sub}\" on the subreddit list: a subreddit name has 2 to 21 letters, digits or underscores");
        triedSubs.Add(sub);
        return false;
    }

    /// <summary>Whether the subreddit's gallery file was written at most a day ago, by the game's clock.</summary>
    bool CacheIsFresh(string sub)
    {
        var written = DataFiles.GetLastWriteTimeUtc(SubredditNames.CachePath(sub));
        return written != null && (engine.clock.utcNow - written.Value).TotalHours <= CacheHours;
    }

    void ShowCheckingError(string error)
    {
        ConfirmationDialog.ShowDialog("ErrorCheckingSub", "OK", null, canvas, null, null);
        engine.log.Error("Unknown exception : " + error);
    }

    IEnumerator DownloadNewJson(string sub)
    {
        var subURL = SubredditNames.GalleryUrl(OrvaneUtils.GalleryURL, sub);
        engine.log.Info("Downloading json : " + subURL);
        // Released however the routine ends, stopped from outside included.
        using var req = WebRequest.Get(subURL, OrvaneUtils.GalleryHeaders());
        var watch = new RequestWatch(req, RequestWatch.OverallSeconds, p =>
        {
            ConfirmationDialog.SetProgressBarValue(p);
            engine.log.Info(p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        ConfirmationDialog.ShowWaitDialog("DownloadingJSONWait", canvas, watch.Cancel);
        while (watch.KeepWaiting()) yield return null;

        if (watch.cancelled)
        {
            engine.log.Info("The player cancelled the gallery request of " + sub);
            ShowDownloadError();
        }
        else if (watch.timedOut)
        {
            engine.log.Error("Timed out! " + sub + " " + subURL + watch.limitNote);
            ShowDownloadError();
        }
        else if (watch.failed)
        {
            engine.log.Error("HttpError or NetworkError : " + req.error);
            LogServiceMessage(req);
            ShowDownloadError();
        }
        else if (UseGallery(sub, req.text) is { } error) ShowCheckingError(error);
    }

    /// <summary>Caches a gallery with entries and chooses from it; null when that went on, else why it could not.</summary>
    string? UseGallery(string sub, string? text)
    {
        var gallery = Gallery.FromJson(text, out var parseError);
        if (gallery == null) return parseError;
        if (gallery.data == null) return gallery.missingDataReason;
        if (gallery.data.Length == 0)
        {
            engine.log.Warning("No images on sub " + sub);
            TryAnotherSubreddit(sub);
            return null;
        }
        var path = SubredditNames.CachePath(sub);
        if (!DataFiles.WriteAllText(path, text!)) return $"the gallery of {sub} could not be saved as {path}";
        return GetImageFromJson(sub);
    }

    /// <summary>The gateway explains refusals (a wrong key, a rate limit) in a message; it names no secret.</summary>
    void LogServiceMessage(WebRequest req)
    {
        if (req.text is { Length: > 0 } body && Gallery.FromJson(body) is { message.Length: > 0 } answer)
            engine.log.Warning("The gallery service said: " + answer.message);
    }

    /// <summary>
    /// Draws a usable entry of the subreddit's cached gallery and starts its download; with none, the search goes on.
    /// Returns why the cached gallery could not be read, or null.
    /// </summary>
    string? GetImageFromJson(string sub)
    {
        var path = SubredditNames.CachePath(sub);
        var lines = DataFiles.ReadAllLines(path);
        if (lines == null) return $"the gallery of {sub} could not be read from {path}";
        var gallery = Gallery.FromJson(string.Concat(lines), out var error);
        if (gallery == null) return $"the gallery of {sub} in {path} cannot be read: {error}";
        if (gallery.data == null) return gallery.missingDataReason;

        var entries = gallery.data.ToList();
        var lastTitle = PlayerPrefsManager.LastImageTitle;
        while (entries.Count > 0)
        {
            int i = engine.random.Range(0, entries.Count);
            var entry = entries[i];
            if (entry.IsUsable(lastTitle))
            {
                imgUrl = entry.link!;
                PlayerPrefsManager.LastImageTitle = entry.title ?? "";
                PlayerPrefsManager.LastSubName = sub;
                download.Fetch(imgUrl, entry.size, sub, entry.title ?? "");
                return null;
            }
            entries.RemoveAt(i);
        }
        engine.log.Error("No valid images for sub : " + sub);
        TryAnotherSubreddit(sub);
        return null;
    }
}
