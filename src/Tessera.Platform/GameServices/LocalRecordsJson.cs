// How the local game services' file is read and written: generated at build time, so a trimmed build keeps it.
using System.Text.Json.Serialization;

namespace Tessera.Platform.GameServices;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LocalRecords))]
internal sealed partial class LocalRecordsJson : JsonSerializerContext;
