using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Tessera.Rules;
using Tessera.Scores.Runs;

namespace Tessera.Scores.Daily;

/// <summary>The day's puzzle: everyone gets the same mode, difficulty, photograph and board on a UTC day.</summary>
public sealed record DailyChoice(DateOnly date, PuzzleKind mode, Difficulty difficulty, string photo, ulong seed);

/// <summary>
/// Derives the day's puzzle under the server's secret, so no one can know a day's board before it starts:
/// the mode, difficulty and photograph from HMAC-SHA256("choice|date"), and the seed from
/// HMAC-SHA256("date|mode|difficulty") (its first 8 bytes, little-endian).
/// </summary>
public sealed class DailyPuzzle(ServiceSecrets secrets, IOptions<DailySettings> settings)
{
    public DailyChoice For(DateOnly date)
    {
        var day = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var choice = Mac("choice|" + day);
        var mode = (PuzzleKind)(choice[0] % 3);
        var difficulty = (Difficulty)(choice[1] % 6);
        var photos = settings.Value.photos;
        var photo = photos.Length == 0 ? "" : photos[BinaryPrimitives.ReadUInt16LittleEndian(choice.AsSpan(2)) % photos.Length];
        var seed = BinaryPrimitives.ReadUInt64LittleEndian(Mac($"{day}|{WireNames.Mode(mode)}|{WireNames.Difficulty(difficulty)}"));
        return new DailyChoice(date, mode, difficulty, photo, seed);
    }

    private byte[] Mac(string text) => HMACSHA256.HashData(secrets.dailySecret, Encoding.UTF8.GetBytes(text));
}
