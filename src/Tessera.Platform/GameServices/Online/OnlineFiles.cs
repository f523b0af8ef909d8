// How the online client's files are read and written: generated at build time, so a trimmed build keeps it.
using System.Text.Json.Serialization;

namespace Tessera.Platform.GameServices.Online;

public sealed class TicketBookFile
{
    public List<HeldTicket> tickets { get; set; } = [];
}

public sealed class OutboxFile
{
    public List<OutboxRun> runs { get; set; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(OnlineAccount))]
[JsonSerializable(typeof(TicketBookFile))]
[JsonSerializable(typeof(OutboxFile))]
internal sealed partial class OnlineFilesJson : JsonSerializerContext;
