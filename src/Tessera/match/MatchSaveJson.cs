// How the match save is read and written: generated at build time, so a trimmed build keeps it.
using System.Text.Json.Serialization;

namespace Tessera.Match;

// A member that is null where the model holds none (a title, a board) is refused as damage, not read as null.
[JsonSourceGenerationOptions(WriteIndented = false, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(MatchSave))]
internal sealed partial class MatchSaveJson : JsonSerializerContext;
