// What the local service keeps for the player: when each achievement was unlocked and the best times per leaderboard.
using System.Text.Json;

namespace Tessera.Platform.GameServices;

public sealed class LocalRecords
{
    public const int KeptTimes = 10;

    /// <summary>Achievement identifier to the time of its unlock, UTC.</summary>
    public Dictionary<string, DateTime> achievements { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Leaderboard identifier to its best times, shortest first, at most <see cref="KeptTimes"/>.</summary>
    public Dictionary<string, List<RecordedTime>> times { get; set; } = new(StringComparer.Ordinal);

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, LocalRecordsJson.Default.LocalRecords);

    /// <summary>The records in a file's bytes, put in order.</summary>
    /// <exception cref="JsonException">The bytes are not records of this shape.</exception>
    public static LocalRecords FromJson(byte[] bytes)
    {
        var read = JsonSerializer.Deserialize(bytes, LocalRecordsJson.Default.LocalRecords) ?? throw new JsonException("the file holds null");
        // A hand-edited file may hold nulls, negative or unordered times, or more than are kept.
        var records = new LocalRecords();
        foreach (var (id, when) in read.achievements ?? new())
            records.achievements[id] = DateTime.SpecifyKind(when, DateTimeKind.Utc);
        foreach (var (id, list) in read.times ?? new())
        {
            if (list == null) continue;
            var kept = list.Where(t => t.ms >= 0).Select(t => t with { at = DateTime.SpecifyKind(t.at, DateTimeKind.Utc) }).ToList();
            Order(kept);
            if (kept.Count > 0) records.times[id] = kept;
        }
        return records;
    }

    /// <summary>Adds a time; false when it is not among the best and nothing changed.</summary>
    public bool AddTime(string leaderboardId, RecordedTime time)
    {
        if (!times.TryGetValue(leaderboardId, out var list)) times[leaderboardId] = list = new List<RecordedTime>();
        list.Add(time);
        Order(list);
        return list.Contains(time);
    }

    public IReadOnlyList<RecordedTime> TimesOf(string leaderboardId) =>
        times.TryGetValue(leaderboardId, out var list) ? list : Array.Empty<RecordedTime>();

    // The shortest time is the best; of equal times the earlier one ranks first.
    static void Order(List<RecordedTime> list)
    {
        list.Sort((a, b) => a.ms != b.ms ? a.ms.CompareTo(b.ms) : a.at.CompareTo(b.at));
        if (list.Count > KeptTimes) list.RemoveRange(KeptTimes, list.Count - KeptTimes);
    }
}
