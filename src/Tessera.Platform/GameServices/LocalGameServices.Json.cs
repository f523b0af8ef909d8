// How the local game services' file is read and written: generated at build time, so a trimmed build keeps it.
using System.Text.Json.Serialization;

namespace Tessera.Platform.GameServices;

public sealed partial class LocalGameServices
{
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Saved))]
    sealed partial class SavedJson : JsonSerializerContext;
}
