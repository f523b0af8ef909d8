// The desktop's game services: the player is the computer's user; unlocks and best times live in the data folder.
using Tessera.Platform.Core;
using Tessera.Platform.Storage;
using Tessera.Platform.UI;

namespace Tessera.Platform.GameServices;

public sealed partial class LocalGameServices : IGameServicesClient
{
    public const string FileName = "gameservices.json";
    /// <summary>The shipped catalogue of names and words, among the game's resources (see <see cref="LocalCatalogue"/>).</summary>
    public const string CatalogueResource = "GameServices.json";

    readonly Engine engine;
    readonly UiTheme theme;
    readonly GuardedFile file;
    readonly Queue<string> pendingNotices = new();
    bool noticeShowing;
    bool active;

    /// <param name="theme">The colours of its screens and notices; neutral greys when none is given.</param>
    public LocalGameServices(Engine engine, UiTheme? theme = null)
    {
        this.engine = engine;
        this.theme = theme ?? UiTheme.neutral;
        file = new GuardedFile(Path.Combine(engine.paths.persistentDataPath, FileName), "Game-services file", engine.log, engine.paths.writable);
    }

    /// <summary>The colours of its screens, which the online client's screens share.</summary>
    public UiTheme screenTheme => theme;

    public LocalCatalogue catalogue { get; private set; } = LocalCatalogue.empty;
    public LocalRecords records { get; private set; } = new();

    public bool isAuthenticated { get; private set; }
    /// <summary>
    /// The name the player chose for the records; the local records have no such name, so none is shown (the system's
    /// account name is not the player's choice).
    /// </summary>
    public string userName => "";
    public string language { get; set; } = "English";
    public bool noticesAtBottom { get; private set; }

    LocalWords words => catalogue.WordsIn(language);

    public void Activate()
    {
        if (active) return;
        active = true;
        var text = engine.resources.ReadText(CatalogueResource);
        if (text != null) catalogue = LocalCatalogue.Parse(text, CatalogueResource, engine.log);
        else engine.log.Warning($"No game-services catalogue {CatalogueResource}; its screens show identifiers");
        // A damaged file is kept aside for a look; the player starts again rather than losing the game.
        records = file.Load(LocalRecords.FromJson) ?? new LocalRecords();
    }

    public void Authenticate(Action<bool> done)
    {
        Activate();
        engine.Post(() =>
        {
            isAuthenticated = true;
            done(true);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        bool ok = isAuthenticated;
        if (ok && progress >= 100 && !records.achievements.ContainsKey(achievementId))
        {
            records.achievements[achievementId] = engine.clock.utcNow;
            ok = file.Save(records.ToJson());
            if (ok) Notify(catalogue.Achievement(achievementId).name.In(language));
            else records.achievements.Remove(achievementId); // not kept, so not unlocked: a retry tries again
        }
        engine.Post(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = isAuthenticated;
        if (ok)
        {
            var before = records.ToJson();
            if (records.AddTime(leaderboardId, new RecordedTime(score, engine.clock.utcNow)) && !file.Save(records.ToJson()))
            {
                records = LocalRecords.FromJson(before);
                ok = false;
            }
        }
        engine.Post(() => done(ok));
    }

    /// <summary>Answers with every achievement of the catalogue and any other that was unlocked, as they stand when it answers.</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> done) => engine.Post(() =>
    {
        var ids = catalogue.achievements.Select(a => a.id).Concat(records.achievements.Keys).Distinct(StringComparer.Ordinal);
        done(ids.Select(id => new AchievementState(id, records.achievements.ContainsKey(id))).ToList());
    });

    /// <summary>The player's best time in milliseconds on a leaderboard, if any.</summary>
    public long? BestScore(string leaderboardId) => records.TimesOf(leaderboardId) is { Count: > 0 } t ? t[0].ms : null;

    public void ShowAchievementsUI()
    {
        var rows = catalogue.achievements.Concat(records.achievements.Keys.Where(id => !catalogue.Knows(id)).Select(catalogue.Achievement))
            .Select(a => (a, records.achievements.TryGetValue(a.id, out var at) ? ToLocal(at) : (DateTime?)null))
            .ToList();
        LocalAchievementsScreen.Show(engine, theme, words, language, rows);
    }

    public void ShowLeaderboardUI() => LocalLeaderboardsScreen.Show(engine, theme, words, language, catalogue, records, ToLocal);

    public void SetNoticesAtBottom() => noticesAtBottom = true;

    // The player's clock: UTC moved by the offset the platform clock has now, to the minute.
    DateTime ToLocal(DateTime utc) => utc + TimeSpan.FromMinutes(Math.Round((engine.clock.now - engine.clock.utcNow).TotalMinutes));

    // One notice at a time; unlocks that come together show one after the other.
    void Notify(string text)
    {
        pendingNotices.Enqueue(text);
        if (!noticeShowing) ShowNextNotice();
    }

    void ShowNextNotice()
    {
        noticeShowing = pendingNotices.TryDequeue(out var text);
        if (noticeShowing) LocalNotice.Show(engine, theme, words.unlockedNotice, text!, noticesAtBottom, ShowNextNotice);
    }
}
