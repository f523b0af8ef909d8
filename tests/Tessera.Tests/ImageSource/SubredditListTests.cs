// The subreddit list on the options panel: the list file, toggles, delete, restore, adding through the gallery check, the achievement.
using Tessera.ImageSource;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Runs the options panel's subreddit list against a loopback gallery and checks that its parts
/// stay in step: the rows on screen, the list in memory, the pool of activated entries, the stored
/// "sub_" flags and the list file. SubredditGame keeps one data folder across restarts, so a second
/// Start reads what the first left or what the test wrote in between. The first Start in a new
/// folder writes the defaults over any list file, so a test with its own list starts the game once
/// before writing it. Server answers are registered before the check that needs them.
/// </summary>
public class SubredditListTests
{
    /// <summary>
    /// Kept in sorted order, because the tests compare it directly with the rows and the file's
    /// lines.
    /// </summary>
    static readonly string[] defaults = { "art", "itookapicture", "kittens", "puppies", "wallpapers" };

    static string[] FileLines(SubredditGame s) => File.ReadAllLines(s.listFile);

    [Fact]
    public void AFirstRunShowsTheFiveDefaultsEnabledAndWritesThemEvenOverAnOldFile()
    {
        using var s = new SubredditGame();
        // A list file alone does not make this a later run; the defaults replace it.
        File.WriteAllText(s.listFile, "old\nlist\n");
        s.Start();
        Assert.Equal(defaults, s.ShownNames());
        Assert.Equal(defaults, s.options.allSubs.Select(r => r.redditName));
        // Sorted before comparing, so this checks who is in the pool and not in what order.
        Assert.Equal(defaults, s.options.allActivatedSubs.Select(r => r.redditName).Order(StringComparer.Ordinal));
        Assert.All(s.options.allSubs, r => Assert.True(r.isOn));
        Assert.All(defaults, name => Assert.True(s.Row(name).toggle.isOn));
        // The fallback of -1 tells a flag that was never stored from one stored as 0 or 1.
        Assert.All(defaults, name => Assert.Equal(1, s.game.engine.prefs.GetInt("sub_" + name, -1)));
        Assert.Equal("art\nitookapicture\nkittens\npuppies\nwallpapers\n", File.ReadAllText(s.listFile));
        // A byte order mark would become part of the first name for a reader that does not strip
        // it.
        Assert.False(File.ReadAllBytes(s.listFile).AsSpan().StartsWith("\uFEFF"u8));
        foreach (var name in defaults) Assert.Contains(name, s.game.headless.shownTexts);
        Assert.False(s.game.engine.FindObject("ScrollThumb")?.activeInHierarchy ?? false); // five rows fit: no scrolling
        Assert.Empty(s.game.errors);
    }

    [Fact]
    public void ALaterRunShowsTheFileInItsOrderWithTheStoredFlags()
    {
        using var s = new SubredditGame();
        s.Start();
        // Stores 0 for "art", the one flag that has to survive the restart.
        s.game.Click(s.Row("art").toggle);
        // Written by hand while the first game still runs; the next Start ends that game, which
        // must not write its own list over this. The spaces around "art" test that names are
        // trimmed.
        File.WriteAllText(s.listFile, "zebra\n  art \nBears\n");
        s.Start();
        Assert.Equal(new[] { "zebra", "art", "Bears" }, s.ShownNames());
        Assert.False(s.Row("art").toggle.isOn);
        Assert.True(s.Row("zebra").toggle.isOn); // no flag stored: enabled
        Assert.Equal(new[] { "zebra", "Bears" }, s.options.allActivatedSubs.Select(r => r.redditName));
        Assert.Equal("zebra\n  art \nBears\n", File.ReadAllText(s.listFile)); // reading writes nothing
    }

    [Fact]
    public void SwitchingARowChangesThePoolAndItsFlagButNotTheFile()
    {
        using var s = new SubredditGame();
        s.Start();
        var before = File.ReadAllText(s.listFile);
        var puppies = s.Row("puppies");
        int clicks = s.game.clickSounds;
        s.game.Click(puppies.toggle);
        Assert.Equal(clicks + 1, s.game.clickSounds);
        Assert.DoesNotContain(puppies.entry!, s.options.allActivatedSubs);
        Assert.Equal(0, s.game.engine.prefs.GetInt("sub_puppies", -1));
        s.game.Click(puppies.toggle);
        Assert.Equal(puppies.entry, s.options.allActivatedSubs[^1]); // back on: last in the pool
        // Switching back on must not leave a second copy in the pool, which would make the
        // subreddit twice as likely in an even draw.
        Assert.Single(s.options.allActivatedSubs, puppies.entry!);
        Assert.Equal(1, s.game.engine.prefs.GetInt("sub_puppies", -1));
        // On and off live in the flags alone; the file holds just the names.
        Assert.Equal(before, File.ReadAllText(s.listFile));
    }

    [Fact]
    public void DeletingAsksFirstAndRestoringBringsTheDefaultBackEnabledInPlace()
    {
        using var s = new SubredditGame();
        s.Start();
        s.game.Click(s.Row("art").toggle); // off: restoring must leave it so
        var kittens = s.Row("kittens");
        // Each row has its own DeleteButton, so it is looked up under the row and not by name
        // across the whole game.
        s.game.headless.Click(kittens.transform.Find("DeleteButton")!.gameObject);
        // The question names the row's subreddit; Enter keeps it, as the main button does.
        Assert.Equal("Remove r/kittens from your list?", ConfirmationDialog.current!.confirmationText.text);
        Assert.Equal(("Remove", "Cancel"), (ConfirmationDialog.current.confirmButtonYesText.text, ConfirmationDialog.current.confirmButtonNoText.text));
        // A frame passes between the click that opened the question and the key that answers it.
        s.game.Step();
        s.game.TapKey(Tessera.Platform.Input.KeyCode.Return);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Contains(kittens.entry!, s.options.allSubs);
        // The second way to decline, by the button, must keep the entry just as Enter did.
        s.game.headless.Click(kittens.transform.Find("DeleteButton")!.gameObject);
        s.game.Click("NoButton");
        Assert.Contains(kittens.entry!, s.options.allSubs);

        s.game.headless.Click(kittens.transform.Find("DeleteButton")!.gameObject);
        s.game.Click("YesButton");
        Assert.Equal(new[] { "art", "itookapicture", "puppies", "wallpapers" }, s.ShownNames());
        Assert.DoesNotContain(s.options.allActivatedSubs, e => e.redditName == "kittens");
        // The flag goes with the entry; a leftover one could decide the state of a later entry
        // with the same name.
        Assert.False(s.game.engine.prefs.HasKey("sub_kittens"));
        Assert.Equal(new[] { "art", "itookapicture", "puppies", "wallpapers" }, FileLines(s));
        s.game.Step();
        Assert.Equal("puppies", kittens.redditName); // the row is reused for the next subreddit

        s.game.Click("RestoreSubsButton");
        Assert.Equal(defaults, s.ShownNames());
        Assert.Equal(defaults, FileLines(s));
        Assert.True(s.Row("kittens").toggle.isOn);
        Assert.Contains(s.Entry("kittens"), s.options.allActivatedSubs);
        // Restore adds what is missing and leaves the entries still listed alone, so "art" keeps
        // the off state set at the start.
        Assert.False(s.Row("art").toggle.isOn);
        Assert.Equal(0, s.game.engine.prefs.GetInt("sub_art", -1));
        s.game.Click("RestoreSubsButton"); // nothing missing: the same list, saved again
        Assert.Equal(defaults, FileLines(s));
        Assert.False(ConfirmationDialog.isShowing);
    }

    [Fact]
    public void AnAcceptedSubredditIsSortedInCachedSavedAndTheCheckSendsTheGatewayHeaders()
    {
        using var s = new SubredditGame();
        s.server.Respond(SubredditGame.GalleryPath("Bears"), 200, SubredditGame.OneEntry);
        s.Start();
        // The spaces are typed on purpose: the request path, the flag and the file names below all
        // carry the trimmed name.
        s.TypeNewSub("  Bears ");
        Assert.False(ConfirmationDialog.isShowing); // the text dialog closed; the check waits a frame
        s.game.Step();
        Assert.True(s.game.Shows("VerifyingSub"));
        Assert.False(ConfirmationDialog.current!.confirmButtonYesObject.activeSelf);
        s.AwaitAnswer();

        Assert.True(s.game.Shows("SubAdded"));
        // The order ignores letter case. A plain ordinal sort would put "Bears" before "art",
        // since capitals come first there.
        Assert.Equal(new[] { "art", "Bears", "itookapicture", "kittens", "puppies", "wallpapers" }, s.ShownNames());
        Assert.Equal(s.ShownNames(), FileLines(s));
        Assert.True(s.Row("Bears").toggle.isOn);
        Assert.Equal(1, s.game.engine.prefs.GetInt("sub_Bears", -1));
        // The check's answer is kept unchanged as this subreddit's gallery cache.
        Assert.Equal(SubredditGame.OneEntry, File.ReadAllText(Path.Combine(s.folder, "sub_Bears.json")));
        // A single request covers both the check and the cached gallery.
        var request = Assert.Single(s.server.requests);
        Assert.Equal(SubredditGame.GalleryPath("Bears"), request.target);
        Assert.Equal(SubredditGame.ApiKey, request.headers["X-RapidAPI-Key"]);
        Assert.Equal("Client-ID " + SubredditGame.ClientId, request.headers["Authorization"]);
        s.game.Click("YesButton");
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Empty(s.game.errors);
        Assert.DoesNotContain(s.game.logLines, l => l.text.Contains(SubredditGame.ApiKey));
    }

    [Theory]
    [InlineData("art", "English")]
    [InlineData("ART", "English")]
    [InlineData("Kittens", "Spanish")]
    public void ANameAlreadyOnTheListInAnyLetterCaseIsRefusedBeforeAnyRequest(string typed, string language)
    {
        using var s = new SubredditGame();
        // The server would accept the name, so if the duplicate went unnoticed the test would see
        // a request and a new row.
        s.server.Respond(SubredditGame.GalleryPath(typed), 200, SubredditGame.OneEntry);
        s.Start();
        // Set after the start, so the message is looked up in this language; Spanish needs its own
        // text as well.
        PlayerPrefsManager.UserLanguage = language;
        s.TypeNewSub(typed);
        s.game.Step();
        Assert.True(s.game.Shows("SubAlreadyListed"));
        // The player must see a sentence, not the bare key.
        Assert.NotEqual("SubAlreadyListed", Language.Translate("SubAlreadyListed"));
        // A few more frames, so that a request started late would still be caught by the next
        // check.
        s.game.StepFrames(5);
        Assert.Empty(s.server.requests);
        Assert.Equal(defaults, s.ShownNames());
        Assert.Equal(defaults, FileLines(s));
        // Flag names keep the letter case, so "sub_ART" would be a stray beside "sub_art". For
        // "art" itself the flag exists from the first run, hence the condition.
        if (typed != typed.ToLowerInvariant()) Assert.False(s.game.engine.prefs.HasKey("sub_" + typed));
        Assert.Empty(s.game.errors);
    }

    [Fact]
    public void AListFileThatNamesASubredditTwiceKeepsItsFirstSpellingOnce()
    {
        using var s = new SubredditGame();
        s.Start();
        // PICS, pics and Pics are one subreddit, as are art and Art. The first spelling of each
        // stays in its place, which leaves PICS, art, zebra.
        File.WriteAllText(s.listFile, "PICS\nart\npics\nArt\nPics\nzebra\n");
        s.Start();
        Assert.Equal(new[] { "PICS", "art", "zebra" }, s.ShownNames());
        // Unlike a plain read, dropping repeats also writes the cleaned list back to the file.
        Assert.Equal(new[] { "PICS", "art", "zebra" }, FileLines(s));
        Assert.Contains(s.game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("twice") && l.text.Contains("\"pics\""));
        Assert.Equal(new[] { "PICS", "art", "zebra" }, s.options.allActivatedSubs.Select(e => e.redditName));
        s.game.Click("RestoreSubsButton"); // "art" is there already: only the four others come back
        // Reads the whole list, because seven names need not all have a row in view.
        Assert.Equal(new[] { "art", "itookapicture", "kittens", "PICS", "puppies", "wallpapers", "zebra" }, s.ListedNames());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 1600)]
    public void TwentyThousandNamesBuildOnlyTheRowsInViewAndScrollingShowsTheRightOnes(int width, int height)
    {
        using var s = new SubredditGame();
        s.Start();
        // Five digits with leading zeros keep the names in number order when sorted as text.
        var names = Enumerable.Range(0, 20000).Select(i => $"sub{i:D5}").ToArray();
        File.WriteAllLines(s.listFile, names);
        s.Start(width, height);
        var scroll = s.options.subsScroll;
        float view = scroll.viewport!.rectSize.Y;
        // A row is 64 high, so a view of 400 would need 6.25 rows, rounded up to 7.
        int fit = (int)Math.Ceiling(view / 64);
        var built = s.game.engine.FindAll<SubredditToggleScript>(includeInactive: true).Count;
        // Counts inactive rows as well, so rows built and hidden would be noticed. Up to three
        // more than fit are allowed, for rows cut off at the edges.
        Assert.InRange(built, fit, fit + 3);
        Assert.Equal(names, s.ListedNames());

        // Both ends, the smallest step, and places far apart. The last value stops short of the
        // end, where the scroll range would no longer let that row stand at the top.
        foreach (int top in new[] { 0, 1, 137, 9999, 19990 - fit })
        {
            // The first row starts 8 below the top of the content, so row 137 stands at the view's
            // top at 8 + 137 × 64 = 8776.
            scroll.scrollOffset = 8 + top * 64;
            s.game.Step();
            var shown = s.ShownNames().ToArray();
            Assert.Equal(names.Skip(top).Take(shown.Length), shown);
            Assert.InRange(shown.Length, fit, fit + 3);
            // The row at the view's top is the one shown there.
            var first = s.options.subsRows.RowOf(s.options.allSubs[top])!.GetComponent<RectTransform>()!.screenRect;
            // Being built is not enough: the top edges must also meet, within one unit for
            // rounding.
            Assert.Equal(scroll.viewport.screenRect.yMax, first.yMax, 1f);
        }
        scroll.scrollOffset = scroll.maxScroll;
        s.game.Step();
        Assert.Equal("sub19999", s.ShownNames().Last());
        // The same number as at the start, so scrolling through the whole list reused rows and
        // built no new ones.
        Assert.Equal(built, s.game.engine.FindAll<SubredditToggleScript>(includeInactive: true).Count);

        // A row far down the list switches its own subreddit.
        var row = s.Row("sub12345");
        s.game.Click(row.toggle);
        // The key is the prefix "sub_" plus the name, which here begins with "sub" itself. A
        // reused row still tied to an earlier entry would write another key.
        Assert.Equal(0, s.game.engine.prefs.GetInt("sub_sub12345", -1));
        Assert.False(s.Entry("sub12345").isOn);
        Assert.Equal(19999, s.options.allActivatedSubs.Count);
        Assert.Empty(s.game.errors);
    }

    /// <summary>
    /// An empty gallery is a clear answer and gets its own message; the other cases leave open
    /// whether the subreddit exists and share the error message.
    /// </summary>
    public static TheoryData<string, string> refusals => new()
    {
        // status or body, then the dialog the player sees
        { "200 empty", "SubNotAdded" },
        { "404", "ErrorCheckingSub" },
        { "500", "ErrorCheckingSub" },
        { "200 not json", "ErrorCheckingSub" },
        { "200 no data", "ErrorCheckingSub" },
    };

    [Theory]
    [MemberData(nameof(refusals))]
    public void AnswersThatDoNotShowAPhotoLeaveTheListFileAndFlagsAlone(string answer, string dialog)
    {
        using var s = new SubredditGame();
        var path = SubredditGame.GalleryPath("nothinghere");
        switch (answer)
        {
            case "200 empty": s.server.Respond(path, 200, SubredditGame.NoEntries); break;
            case "500": s.server.Respond(path, 500, "{\"message\": \"down\"}"); break;
            case "200 not json": s.server.Respond(path, 200, "<html>gateway</html>"); break;
            case "200 no data": s.server.Respond(path, 200, "{\"success\": true}"); break;
                // 404: no route, the server's default
        }
        s.Start();
        // Every failure but the empty gallery is logged as an error on purpose.
        if (answer == "404" || answer == "500") s.game.ExpectError("HttpError or NetworkError : ");
        else if (answer != "200 empty") s.game.ExpectError("Unknown exception : ");
        // Taken after the start, when the defaults have been written, so any difference later
        // comes from the check.
        var before = File.ReadAllText(s.listFile);
        s.AddSub("nothinghere");
        Assert.True(s.game.Shows(dialog));
        Assert.Equal(defaults, s.ShownNames());
        Assert.Equal(before, File.ReadAllText(s.listFile));
        // A refused name must leave neither flag nor cache file, or traces of it would outlive the
        // check.
        Assert.False(s.game.engine.prefs.HasKey("sub_nothinghere"));
        Assert.False(File.Exists(Path.Combine(s.folder, "sub_nothinghere.json")));
        // A failed check is not repeated on its own; the player has to ask again.
        Assert.Single(s.server.requests);
        var errors = s.game.errors.Select(l => l.text).ToList();
        switch (answer)
        {
            case "200 empty": Assert.Empty(errors); break;
            case "404": Assert.Equal("HttpError or NetworkError : the server answered with status 404", Assert.Single(errors)); break;
            case "500": Assert.Equal("HttpError or NetworkError : the server answered with status 500", Assert.Single(errors)); break;
            default: Assert.StartsWith("Unknown exception : ", Assert.Single(errors)); break;
        }
    }

    [Fact]
    public void ACheckWithoutProgressForTenSecondsOfGameTimeTimesOut()
    {
        using var s = new SubredditGame();
        s.server.Stall(SubredditGame.GalleryPath("slowpoke"));
        s.Start();
        s.game.ExpectError("Timed out!");
        // AddSub would not do here: it goes on to wait for the answer, for up to 9,000 frames of a
        // millisecond, and would use up nine seconds of the time being measured.
        s.TypeNewSub("slowpoke");
        // Brackets the limit: still waiting at 9.5 seconds, given up by 10.1. It is game time, so
        // the test does not wait ten real seconds.
        s.game.StepSeconds(9.5);
        Assert.True(s.game.Shows("VerifyingSub"));
        s.game.StepSeconds(0.6);
        Assert.True(s.game.Shows("ErrorCheckingSub"));
        Assert.Equal("Timed out!", Assert.Single(s.game.errors).text);
        Assert.Equal(defaults, s.ShownNames());
    }

    /// <summary>
    /// The cases cover path separators, percent signs, letters outside ASCII, a space, and lengths
    /// of 1 and 22, just outside the accepted 2 and 21. The name becomes part of a request path and
    /// of a file name, so it is refused before either is built.
    /// </summary>
    [Theory]
    [InlineData("../etc")]
    [InlineData("a/b")]
    [InlineData("50%off")]
    [InlineData("%2e%2e")]
    [InlineData("ñandú")]
    [InlineData("Ωmega")]
    [InlineData("two words")]
    [InlineData("a")]
    [InlineData("abcdefghijklmnopqrstuv")]
    public void ANameThatIsNotASubredditNameIsRefusedBeforeAnyRequest(string typed)
    {
        using var s = new SubredditGame();
        s.Start();
        s.TypeNewSub(typed);
        s.game.Step();
        Assert.True(s.game.Shows("InvalidSubName"));
        Assert.NotEqual("InvalidSubName", Language.Translate("InvalidSubName"));
        s.game.StepFrames(5);
        Assert.Empty(s.server.requests);
        Assert.Equal(defaults, s.ShownNames());
        Assert.Equal(defaults, FileLines(s));
        // The full folder listing shows that no cache file was written for the refused name,
        // whatever it would have been called.
        Assert.Equal(new[] { "preferences.json", "settings.json", "subredditslist.txt", "tessera.log" },
            Directory.GetFiles(s.folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(s.game.errors);
    }

    [Fact]
    public void TheLongestAndShortestValidNamesAreChecked()
    {
        using var s = new SubredditGame();
        // 2 and 21 characters, the two ends of the allowed length; the longer one also shows that
        // an underscore and a digit are accepted.
        foreach (var name in new[] { "ab", "abcdefghijklmnopqrs_1" })
            s.server.Respond(SubredditGame.GalleryPath(name), 200, SubredditGame.OneEntry);
        s.Start();
        s.AddSub("ab");
        // The answer dialog has to be closed before the next name can be added.
        s.game.Click("YesButton");
        s.AddSub("abcdefghijklmnopqrs_1");
        Assert.True(s.game.Shows("SubAdded"));
        Assert.Contains("ab", s.ShownNames());
        Assert.Contains("abcdefghijklmnopqrs_1", s.ShownNames());
    }

    [Fact]
    public void TheAchievementIsAskedForFromTheTenthSubredditBeyondTheDefaults()
    {
        using var s = new SubredditGame();
        var names = Enumerable.Range(1, 11).Select(i => $"extra{i:00}").ToArray();
        foreach (var name in names) s.server.Respond(SubredditGame.GalleryPath(name), 200, SubredditGame.OneEntry);
        s.Start();
        // Counts the reports made so far and is read again after each step, so the numbers below
        // are running totals.
        int Requests() => s.game.services.progressReports.Count(r => r.id == GPGSIds.achievement_added_10_new_subreddits);

        // Nine additions make 14 entries with the five defaults, one short of the achievement.
        for (int i = 0; i < 9; i++)
        {
            s.AddSub(names[i]);
            s.game.Click("YesButton");
        }
        Assert.Equal(0, Requests());
        s.AddSub(names[9]);
        Assert.Equal(1, Requests());
        s.game.Click("YesButton");
        // Row scrolls the list before it returns, so the toggle is in view for the click.
        s.game.Click(s.Row(names[9]).toggle); // the list scrolled to the new row
        s.game.Click(s.Row(names[9]).toggle);
        Assert.True(s.game.Object("ScrollThumb").activeInHierarchy);

        // Deleting a default leaves ten further subreddits: the next one asks again.
        s.game.Click("RestoreSubsButton");
        var kittens = s.Row("kittens");
        // The kittens row is brought into view, and a frame passes before its delete button is
        // clicked.
        s.options.subsScroll.ScrollTo(kittens.GetComponent<RectTransform>()!);
        s.game.Step();
        s.game.headless.Click(kittens.transform.Find("DeleteButton")!.gameObject);
        s.game.Click("YesButton");
        s.AddSub(names[10]);
        Assert.Equal(2, Requests());
        // Five defaults and ten additions, less kittens, plus the eleventh name: 5 + 10 - 1 + 1 =
        // 15.
        Assert.Equal(15, s.options.allSubs.Count);
        // After adding, toggling, restoring and deleting, the file still matches the list in
        // memory, name by name and in order.
        Assert.Equal(s.ListedNames(), FileLines(s));
    }
}
