// The local game services: the player is signed in, unlocks and best times survive a restart, screens show them in the
// player's language, a damaged file costs nothing but the records; and the scripted client answers as told.
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks the local game services inside headless games, and at the end the scripted client that
/// stands in for them. The constructor writes a small catalogue to a resource folder, and Local
/// starts a game on that catalogue and on a data folder shared by the whole test, so calling it
/// twice plays a restart. Requests answer through callbacks in a later frame, so SignIn and Results
/// each step the game before handing back. The screens are judged by object names and shown texts,
/// the records by the service's memory and its file.
/// </summary>
public sealed class GameServicesTests : IDisposable
{
    /// <summary>
    /// The English words hold just "yourBest", yet the tests expect other English texts such as
    /// "Locked" and "No times yet", so those must come from the service itself. Group a has two
    /// boards and b has one, which gives the tab and board indexes used below.
    /// </summary>
    const string Catalogue = """
        {
          "words": {
            "English": { "yourBest": "Your best" },
            "Spanish": { "achievements": "Logros", "leaderboards": "Clasificaciones", "locked": "Bloqueado", "yourBest": "Tu mejor tiempo",
                         "unlockedNotice": "Logro desbloqueado", "noTimes": "Sin tiempos", "dateFormat": "{0} {1} {2}",
                         "months": ["ene","feb","mar","abr","may","jun","jul","ago","sep","oct","nov","dic"] }
          },
          "groups": { "a": { "English": "Alpha", "Spanish": "Alfa" }, "b": { "English": "Beta", "Spanish": "Beta" } },
          "achievements": {
            "ach1": { "key": "one", "name": { "English": "First", "Spanish": "Primero" }, "description": { "English": "Do one thing.", "Spanish": "Haz una cosa." } },
            "ach2": { "key": "two", "name": { "English": "Second", "Spanish": "Segundo" }, "description": { "English": "Do two things.", "Spanish": "Haz dos cosas." } }
          },
          "leaderboards": {
            "lb1": { "group": "a", "title": { "English": "Easy", "Spanish": "Fácil" } },
            "lb2": { "group": "a", "title": { "English": "Hard", "Spanish": "Difícil" } },
            "lb3": { "group": "b", "title": { "English": "Easy", "Spanish": "Fácil" } }
          }
        }
        """;

    /// <summary>
    /// A fixed start time, 7 March 2026 in UTC, makes the dates on the screens and in the records
    /// predictable.
    /// </summary>
    static readonly DateTime now = new(2026, 3, 7, 9, 5, 3, DateTimeKind.Utc);
    /// <summary>
    /// The constructor makes the resource folder, but the data folder is left to the game, as on a
    /// first start.
    /// </summary>
    readonly string resources = Path.Combine(Path.GetTempPath(), "tessera-services-res-" + Guid.NewGuid().ToString("N"));
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-services-" + Guid.NewGuid().ToString("N"));

    public GameServicesTests()
    {
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, LocalGameServices.CatalogueResource), Catalogue);
    }

    public void Dispose()
    {
        // A test that never starts a local game leaves no data folder, and deleting a missing one
        // would throw.
        foreach (var dir in new[] { resources, folder })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each call uses the same two folders, so the earlier game should be disposed before another
    /// is started to act as the next run.
    /// </summary>
    HeadlessGame Local(UiTheme? theme = null, DateTime? utcNow = null) =>
        new(dataFolder: folder, resourceRoot: resources, utcNow: utcNow ?? now, gameServices: e => new LocalGameServices(e, theme));

    /// <summary>
    /// Activate comes before Authenticate, and the step lets the sign-in complete; without it the
    /// service would still refuse reports.
    /// </summary>
    static LocalGameServices SignIn(HeadlessGame game)
    {
        var services = Assert.IsType<LocalGameServices>(game.engine.gameServices);
        services.Activate();
        services.Authenticate(_ => { });
        game.Step();
        return services;
    }

    /// <summary>
    /// Starts all the requests, then steps one frame and returns the answers in the order they
    /// arrived. A request that had not answered by then would leave the list short, so comparing
    /// the list also checks that each callback ran once.
    /// </summary>
    static List<bool> Results(HeadlessGame game, params Action<Action<bool>>[] requests)
    {
        var results = new List<bool>();
        foreach (var r in requests) r(results.Add);
        game.Step();
        return results;
    }

    [Fact]
    public void CompletionsArriveInALaterFrameOnTheMainFlow()
    {
        using var game = Local();
        var services = (LocalGameServices)game.engine.gameServices;
        bool? signedIn = null;
        services.Authenticate(ok => signedIn = ok);
        // The callback must not run inside the call itself: callers may rely on finishing their
        // own code first.
        Assert.Null(signedIn);
        Assert.False(services.isAuthenticated);
        game.Step();
        // A null also fails this assertion, so it shows that the callback came, not just that it
        // did not say no.
        Assert.True(signedIn);
        Assert.Equal("", services.userName); // the player has chosen no name; the system's account name is not one
    }

    [Fact]
    public void ReportsBeforeSignInFail()
    {
        using var game = Local();
        var services = (LocalGameServices)game.engine.gameServices;
        services.Activate();
        Assert.Equal(new[] { false, false },
            Results(game, done => services.ReportProgress("ach1", 100, done), done => services.ReportScore(1000, "lb1", done)));
        // A refused report must not touch the disk: the records file is not even created.
        Assert.False(File.Exists(Path.Combine(folder, LocalGameServices.FileName)));
    }

    [Fact]
    public void UnlocksAndTheTenBestTimesSurviveARestart()
    {
        // The block disposes the first game before the second opens the same folder, so the second
        // can only know what was saved.
        using (var game = Local())
        {
            var services = SignIn(game);
            Assert.Equal(new[] { true, true, true }, Results(game,
                done => services.ReportProgress("ach1", 100, done),
                done => services.ReportProgress("ach2", 50, done), // not complete: stays locked
                done => services.ReportProgress("ach1", 100, done))); // already unlocked: accepted, nothing changes
            // The times are set a day after the unlock, so the saved unlock date can be told from
            // the time of the last save.
            game.clock.Advance(TimeSpan.FromDays(1));
            // Twelve times for ten places. When 130,000 comes, ten better ones are there already,
            // so it is accepted but not kept; the second 61,000 then pushes out 120,000. Equal
            // times each keep a place.
            foreach (var s in new long[] { 83_000, 61_000, 95_000, 70_000, 70_000, 99_000, 120_000, 64_000, 88_000, 77_000, 130_000, 61_000 })
                Assert.Equal(new[] { true }, Results(game, done => services.ReportScore(s, "lb1", done)));
        }
        using (var again = Local())
        {
            var services = (LocalGameServices)again.engine.gameServices;
            // There is no sign-in here: achievements and best times can be read without one.
            services.Activate();
            IReadOnlyList<AchievementState>? list = null;
            services.LoadAchievements(l => list = l);
            again.Step();
            // Locked achievements are listed as well: ach2 got only 50 of 100 and comes back as
            // false.
            Assert.Equal(new[] { new AchievementState("ach1", true), new AchievementState("ach2", false) }, list);
            Assert.Equal(now, services.records.achievements["ach1"]);
            Assert.Equal(new long[] { 61_000, 61_000, 64_000, 70_000, 70_000, 77_000, 83_000, 88_000, 95_000, 99_000 },
                services.records.TimesOf("lb1").Select(t => t.ms));
            Assert.Equal(61_000, services.BestScore("lb1"));
            // A board without times has no best, which is null and not 0.
            Assert.Null(services.BestScore("lb2"));
        }
    }

    [Fact]
    public void TheAchievementsScreenShowsLockedAndUnlockedLooksWithTheDateInThePlayersLanguage()
    {
        using var game = Local(utcNow: new DateTime(2026, 3, 7, 23, 30, 0, DateTimeKind.Utc));
        // 23:30 UTC plus two hours is 01:30 on 8 March, so the screen must show the 8th although
        // the clock's UTC date is the 7th.
        game.clock.localOffset = TimeSpan.FromHours(2); // already the 8th where the player is
        var services = SignIn(game);
        Results(game, done => services.ReportProgress("ach2", 100, done));

        services.ShowAchievementsUI();
        game.Step();
        var rows = game.engine.FindObject("Achievements")!.transform.Find("Content")!;
        // The unlocked one comes first, although the catalogue lists ach1 before ach2.
        Assert.Equal(new[] { "Achievement ach2", "Achievement ach1" }, Enumerable.Range(0, rows.childCount).Select(i => rows.GetChild(i).gameObject.name));
        Assert.NotNull(rows.Find("Achievement ach2")!.Find("Badge")!.Find("Tick"));
        Assert.Null(rows.Find("Achievement ach1")!.Find("Badge")!.Find("Tick"));
        foreach (var text in new[] { "Achievements", "1 of 2 unlocked", "Second", "Do two things.", "Mar 8, 2026", "First", "Locked" })
            Assert.Contains(text, game.shownTexts);

        // The language is set before the screen is opened again, so that its texts are built in
        // Spanish.
        services.language = "Spanish";
        services.ShowAchievementsUI(); // replaces the open screen
        game.Step();
        Assert.Single(game.engine.allObjects, o => o.name == "GameServicesScreen");
        // The catalogue's format "{0} {1} {2}" takes day, month name and year: March is the third
        // entry, "mar", which gives "8 mar 2026" where English gives "Mar 8, 2026".
        foreach (var text in new[] { "Logros", "Segundo", "Haz dos cosas.", "8 mar 2026", "Primero", "Bloqueado" })
            Assert.Contains(text, game.shownTexts);

        game.TapKey(KeyCode.Escape);
        game.Step();
        Assert.Null(game.engine.FindObject("GameServicesScreen"));
    }

    [Fact]
    public void TheLeaderboardsScreenShowsEachBoardsTenBestWithDatesAndMarksTheBest()
    {
        using var game = Local();
        var services = SignIn(game);
        Results(game, done => services.ReportScore(95_000, "lb2", done));
        game.clock.Advance(TimeSpan.FromDays(3));
        // 3,725,000 ms is 1 hour, 2 minutes and 5 seconds, shown as 1:02:05; 83,000 ms is shown as
        // 1:23. Hours appear only when there are some.
        Results(game, done => services.ReportScore(3_725_000, "lb2", done), done => services.ReportScore(83_000, "lb2", done));

        services.ShowLeaderboardUI();
        game.Step();
        // It opens on the board of the latest time, within its group.
        foreach (var text in new[] { "Leaderboards", "Alpha", "Beta", "Alpha · Hard", "1:23", "1:02:05", "1:35", "Mar 10, 2026", "Mar 7, 2026", "Your best" })
            Assert.Contains(text, game.shownTexts);
        var best = game.engine.FindObject("Rank 1")!.transform;
        // The best time was reported last, so rank 1 shows that the rows are sorted by time and
        // not by arrival, and that each date stays with its time.
        Assert.Equal(("1:23", "Mar 10, 2026"), (Text(best, "Time"), Text(best, "Date")));
        Assert.NotNull(best.Find("YourBest"));
        Assert.Null(game.engine.FindObject("Rank 2")!.transform.Find("YourBest"));
        // Only three times were reported, and empty places get no row.
        Assert.Null(game.engine.FindObject("Rank 4"));

        // Tabs and boards count from 0 while ranks count from 1: GroupTab 1 is Beta, whose only
        // board has no times.
        game.Click(game.engine.FindObject("GroupTab 1")!);
        game.Step();
        Assert.Contains("Beta · Easy", game.shownTexts);
        Assert.Contains("No times yet", game.shownTexts);
        game.Click(game.engine.FindObject("GroupTab 0")!);
        // Board 1 is the second board of Alpha, the one titled Hard.
        game.Click(game.engine.FindObject("Board 1")!);
        game.Step();
        Assert.Contains("Alpha · Hard", game.shownTexts);

        game.Click(game.engine.FindObject("CloseButton")!);
        game.Step();
        Assert.Null(game.engine.FindObject("GameServicesScreen"));
    }

    /// <summary>
    /// The method shares its name with the component it reads. Inside the angle brackets only a
    /// type can be meant, so the two do not clash.
    /// </summary>
    static string Text(Transform row, string column) => row.Find(column)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void UnlocksComingTogetherShowOneNoticeAfterTheOtherWhereTheGameAsked()
    {
        using var game = Local();
        var services = SignIn(game);
        Results(game, done => services.ReportProgress("ach1", 100, done));
        Assert.Contains("First", game.shownTexts);
        // An anchor of 1 is the top edge, where notices appear until the game asks for the bottom.
        Assert.True(game.engine.FindObject("GameServicesNotice")!.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.anchorMin.Y == 1);

        // Called while the first notice is still showing; the position is checked on the second
        // one.
        services.SetNoticesAtBottom();
        services.language = "Spanish";
        Results(game, done => services.ReportProgress("ach2", 100, done));
        Assert.DoesNotContain("Segundo", game.shownTexts); // waits for the first
        // A tenth of a second beyond the showing time is enough for the first notice to end and
        // the waiting one to take its place.
        game.StepSeconds(LocalNotice.ShownSeconds + 0.1);
        Assert.Contains("Segundo", game.shownTexts);
        Assert.Contains("Logro desbloqueado", game.shownTexts);
        Assert.Equal(0, game.engine.FindObject("GameServicesNotice")!.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.anchorMin.Y);
        game.StepSeconds(LocalNotice.ShownSeconds + 0.1);
        // With none waiting, the notice object is removed and not just hidden.
        Assert.Null(game.engine.FindObject("GameServicesNotice"));
    }

    [Fact]
    public void TheScreensAndNoticesAreDrawnInTheThemeHandedIn()
    {
        var theme = new UiTheme(new Color(0.1f, 0, 0, 0.5f), Color.FromHex("#112233"), Color.FromHex("#445566"),
            Color.FromHex("#778899"), Color.FromHex("#aabbcc"));
        // Alpha is set to 1 here and in the painted colours, so only red, green and blue are
        // compared and a fainter shade of a theme colour still matches.
        var themed = new[] { theme.backdrop, theme.panel, theme.panelRaised, theme.text, theme.notice }.Select(c => c with { a = 1 }).ToHashSet();
        using var game = Local(theme);
        var services = SignIn(game);
        Results(game, done => services.ReportProgress("ach1", 100, done), done => services.ReportScore(5000, "lb1", done));
        // Checked while the notice of the unlock is on the screen, so that the notice's colours
        // are covered too.
        AllInTheme(game.backend.lastFrame.ui.ops);
        game.StepSeconds(3.5);
        services.ShowAchievementsUI();
        game.Step();
        AllInTheme(game.backend.lastFrame.ui.ops);
        services.ShowLeaderboardUI();
        game.Step();
        AllInTheme(game.backend.lastFrame.ui.ops);

        // Shades of the theme's colours (the same colour, made see-through) and nothing else.
        void AllInTheme(IEnumerable<UiOp> ops)
        {
            // The "or" belongs to the pattern and binds before the &&, so both rectangles and
            // texts with zero alpha are left out.
            var painted = ops.Where(o => o.kind is UiOpKind.Rect or UiOpKind.Text && o.color.a > 0).Select(o => o.color with { a = 1 }).ToHashSet();
            // An empty set is a subset of anything, so a frame that drew nothing would otherwise
            // pass.
            Assert.NotEmpty(painted);
            Assert.Subset(themed, painted);
        }
    }

    [Theory]
    [InlineData("{\"achievements\": {\"a\": ", true)] // cut short
    [InlineData("null", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("{\"achievements\": {\"ach1\": \"yesterday\"}}", true)]
    [InlineData("{\"times\": {\"lb1\": [null]}}", true)]
    [InlineData("\u0001\u0002binary", true)]
    [InlineData("{\"achievements\": null, \"times\": {\"lb1\": null, \"lb2\": [{\"ms\": -5, \"at\": \"2026-01-01T00:00:00Z\"}]}}", false)]
    [InlineData("{\"times\": {\"lb1\": [{\"ms\": 9000, \"at\": \"2026-01-01T00:00:00Z\"}, {\"ms\": 4000, \"at\": \"2026-01-02T00:00:00Z\"}]}}", false)]
    public void ADamagedFileIsKeptAsideOrMendedAndTheServiceCarriesOn(string contents, bool keptAside)
    {
        // The cases with true cannot be read as records, and the whole file is set aside. Those
        // with false have the right shape, and only their contents are mended: null entries count
        // as empty, a time of -5 is dropped, and 9000 before 4000 is put in order.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LocalGameServices.FileName);
        File.WriteAllText(path, contents);
        using var game = Local();
        if (keptAside) game.ExpectError("kept it as");
        var services = SignIn(game);
        // Comparing with keptAside works both ways: a mended file must neither log this error nor
        // leave a .broken- copy.
        Assert.Equal(keptAside, game.logLines.Any(l => l.level == LogLevel.Error && l.text.Contains("kept it as")));
        Assert.Equal(keptAside, Directory.GetFiles(folder, LocalGameServices.FileName + ".broken-*").Length == 1);
        Assert.All(services.records.times.Values, list => Assert.All(list, t => Assert.True(t.ms >= 0)));
        // The service must take new records after either treatment. In the last case 5000 joins
        // 9000 and 4000, which must then read 4000, 5000, 9000.
        Assert.Equal(new[] { true, true }, Results(game, done => services.ReportProgress("ach1", 100, done), done => services.ReportScore(5000, "lb1", done)));
        // Mended lists are in order again, shortest first.
        Assert.Equal(services.records.TimesOf("lb1").OrderBy(t => t.ms).Select(t => t.ms), services.records.TimesOf("lb1").Select(t => t.ms));
        // The new unlock is saved under the usual name, so a file set aside does not stop later
        // saves.
        Assert.Contains("ach1", File.ReadAllText(path));
    }

    [Fact]
    public void AnUnlockThatCannotBeSavedFailsAndIsNotKept()
    {
        using var game = Local();
        var services = SignIn(game);
        // The file's place is taken by a folder, so the save fails.
        game.ExpectError("could not be saved");
        // Done after signing in, so that only the saving meets the folder and not the reading at
        // the start.
        Directory.CreateDirectory(Path.Combine(folder, LocalGameServices.FileName));
        Assert.Equal(new[] { false, false }, Results(game, done => services.ReportProgress("ach1", 100, done), done => services.ReportScore(5000, "lb1", done)));
        // Memory must agree with the disk: a record that could not be saved is taken back, and no
        // notice tells the player of an unlock that would be gone after a restart.
        Assert.False(services.records.achievements.ContainsKey("ach1"));
        Assert.Null(services.BestScore("lb1"));
        Assert.Null(game.engine.FindObject("GameServicesNotice"));

        Directory.Delete(Path.Combine(folder, LocalGameServices.FileName));
        // The same report succeeds once the way is free. Had the failed one stayed in memory, it
        // could be taken as already unlocked and never be written.
        Assert.Equal(new[] { true }, Results(game, done => services.ReportProgress("ach1", 100, done)));
        Assert.True(services.records.achievements.ContainsKey("ach1"));
    }

    [Fact]
    public void WithoutACatalogueTheScreensShowIdentifiersInEnglish()
    {
        // Removed before the game starts, so the service never sees a catalogue.
        File.Delete(Path.Combine(resources, LocalGameServices.CatalogueResource));
        using var game = Local();
        var services = SignIn(game);
        // The Spanish words came only from the catalogue, so asking for Spanish must fall back to
        // English and not leave empty texts.
        services.language = "Spanish";
        Results(game, done => services.ReportProgress("ach9", 100, done));
        services.ShowAchievementsUI();
        game.Step();
        Assert.Contains("ach9", game.shownTexts);
        Assert.Contains("Achievements", game.shownTexts);
        Assert.DoesNotContain(game.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheScriptedClientAnswersAsToldAndKeepsTheRequests()
    {
        using var game = new HeadlessGame();
        // A headless game given no services of its own uses the scripted client, which needs no
        // folder or catalogue.
        var scripted = Assert.IsType<ScriptedGameServices>(game.engine.gameServices);
        scripted.signInSucceeds = false;
        bool? signedIn = null;
        scripted.Authenticate(r => signedIn = r);
        game.Step();
        // A null would fail here too, so the refusal must really have been delivered through the
        // callback.
        Assert.False(signedIn);
        scripted.signInSucceeds = true;
        scripted.Authenticate(_ => { });
        game.Step();
        scripted.failingAchievements.Add("bad");
        var results = Results(game, done => scripted.ReportProgress("bad", 100, done), done => scripted.ReportProgress("good", 100, done),
            done => scripted.ReportScore(83_000, "board", done));
        // One failing name does not affect its neighbours, and the answers keep the order of the
        // requests.
        Assert.Equal(new[] { false, true, true }, results);
        // The refused sign-in counts as an attempt as well.
        Assert.Equal(2, scripted.signInAttempts);
        // Single throws unless there is exactly one report, so a score kept twice would fail.
        Assert.Equal((83_000L, "board"), scripted.scoreReports.Single());
        IReadOnlyList<AchievementState>? list = null;
        scripted.LoadAchievements(l => list = l);
        game.Step();
        // The failed report of "bad" leaves no entry, so only "good" is listed.
        Assert.Equal(new[] { new AchievementState("good", true) }, list);
    }
}
