// How the match save is read and written: generated at build time, so a trimmed build keeps it.
using System.Text.Json.Serialization;

namespace Tessera.Match;

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(MatchSave))]
internal sealed partial class MatchSaveJson : JsonSerializerContext;
