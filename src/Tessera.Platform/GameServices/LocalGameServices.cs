// The desktop's game services: the player is the computer's user; unlocks and best times live in the data folder.
using System.Globalization;
using System.Text.Json;
using Tessera.Platform.Core;
using Tessera.Platform.Storage;
using Tessera.Platform.UI;

namespace Tessera.Platform.GameServices;

public sealed partial class LocalGameServices : IGameServicesClient
{
    public const string FileName = "gameservices.json";
    /// <summary>Optional shipped file naming the achievements and leaderboards: {"achievements": {id: name}, "leaderboards": {id: name}}.</summary>
    public const string CatalogueResource = "GameServices.json";
    const int KeptScores = 10;

    sealed class Saved
    {
        public Dictionary<string, string> achievements { get; set; } = new();
        public Dictionary<string, List<long>> scores { get; set; } = new();
    }

    readonly Engine engine;
    readonly UiTheme theme;
    readonly GuardedFile file;
    readonly Dictionary<string, string> achievementNames = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> leaderboardNames = new(StringComparer.Ordinal);
    Saved saved = new();
    bool active;

    /// <param name="theme">The colours of its screens and notices; neutral greys when none is given.</param>
    public LocalGameServices(Engine engine, UiTheme? theme = null)
    {
        this.engine = engine;
        this.theme = theme ?? UiTheme.Neutral;
        file = new GuardedFile(Path.Combine(engine.paths.persistentDataPath, FileName), "Game-services file", engine.log);
    }

    public bool isAuthenticated { get; private set; }
    public string userName => isAuthenticated ? Environment.UserName : "";
    public bool noticesAtBottom { get; private set; }

    /// <summary>Names of achievements and leaderboards, from the shipped catalogue and what was reported.</summary>
    public IReadOnlyDictionary<string, string> AchievementNames => achievementNames;

    public void Activate()
    {
        if (active) return;
        active = true;
        LoadCatalogue();
        Load();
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
        if (ok && progress >= 100 && !saved.achievements.ContainsKey(achievementId))
        {
            saved.achievements[achievementId] = engine.clock.UtcNow.ToString("o", CultureInfo.InvariantCulture);
            ok = Save();
            if (ok) LocalNotice.Show(engine, theme, Words.Unlocked, NameOf(achievementNames, achievementId));
        }
        engine.Post(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = isAuthenticated;
        if (ok)
        {
            var list = saved.scores.TryGetValue(leaderboardId, out var l) ? l : saved.scores[leaderboardId] = new List<long>();
            list.Add(score);
            list.Sort(); // times: the shortest is the best
            if (list.Count > KeptScores) list.RemoveRange(KeptScores, list.Count - KeptScores);
            ok = Save();
        }
        engine.Post(() => done(ok));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> done)
    {
        var ids = achievementNames.Keys.Concat(saved.achievements.Keys).Distinct(StringComparer.Ordinal);
        var list = ids.Select(id => new AchievementState(id, saved.achievements.ContainsKey(id))).ToList();
        engine.Post(() => done(list));
    }

    /// <summary>The player's best time in milliseconds on a leaderboard, if any.</summary>
    public long? BestScore(string leaderboardId) =>
        saved.scores.TryGetValue(leaderboardId, out var l) && l.Count > 0 ? l[0] : null;

    public void ShowAchievementsUI()
    {
        var rows = LoadedAchievementIds()
            .Select(id => (NameOf(achievementNames, id), saved.achievements.ContainsKey(id) ? "✓" : ""))
            .ToList();
        LocalServiceScreen.Show(engine, theme, Words.Achievements, rows);
    }

    public void ShowLeaderboardUI()
    {
        var ids = leaderboardNames.Keys.Concat(saved.scores.Keys).Distinct(StringComparer.Ordinal);
        var rows = ids.Select(id => (NameOf(leaderboardNames, id), BestScore(id) is { } ms ? FormatTime(ms) : "—")).ToList();
        LocalServiceScreen.Show(engine, theme, Words.Leaderboards, rows);
    }

    public void SetNoticesAtBottom() => noticesAtBottom = true;

    IEnumerable<string> LoadedAchievementIds() => achievementNames.Keys.Concat(saved.achievements.Keys).Distinct(StringComparer.Ordinal);

    static string NameOf(Dictionary<string, string> names, string id) => names.TryGetValue(id, out var n) ? n : id;

    /// <summary>A time in milliseconds as minutes and seconds.</summary>
    public static string FormatTime(long ms)
    {
        long s = ms / 1000;
        return $"{s / 60}:{s % 60:D2}";
    }

    void LoadCatalogue()
    {
        var text = engine.resources.ReadText(CatalogueResource);
        if (text == null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            Fill(doc.RootElement, "achievements", achievementNames);
            Fill(doc.RootElement, "leaderboards", leaderboardNames);
        }
        catch (JsonException e)
        {
            engine.log.Error($"The game-services catalogue {CatalogueResource} is not valid JSON: {e.Message}");
        }
    }

    static void Fill(JsonElement root, string member, Dictionary<string, string> into)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(member, out var obj) || obj.ValueKind != JsonValueKind.Object) return;
        foreach (var p in obj.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) into[p.Name] = p.Value.GetString()!;
    }

    // A damaged file is kept for a look; the player starts again rather than losing the game.
    void Load() => saved = file.Load(bytes => JsonSerializer.Deserialize(bytes, SavedJson.Default.Saved)) ?? new Saved();

    bool Save() => file.Save(JsonSerializer.SerializeToUtf8Bytes(saved, SavedJson.Default.Saved));

    /// <summary>The service's own words, in the computer's language where it is Spanish.</summary>
    static class Words
    {
        static readonly bool spanish = (Environment.GetEnvironmentVariable("LANG") ?? "").StartsWith("es", StringComparison.OrdinalIgnoreCase);
        public static string Achievements => spanish ? "Logros" : "Achievements";
        public static string Leaderboards => spanish ? "Mejores tiempos" : "Best times";
        public static string Unlocked => spanish ? "Logro desbloqueado" : "Achievement unlocked";
    }
}
