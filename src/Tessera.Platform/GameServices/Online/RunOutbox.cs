// The runs waiting to be sent and the refused ones, in a file of the data folder: a run is written here before any
// attempt to send it, and leaves only once the service has it.
using System.Text.Json;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;

namespace Tessera.Platform.GameServices.Online;

public sealed class RunOutbox
{
    public const string FileName = "scores-outbox.json";

    /// <summary>Runs once a new run is on disk, before anything is sent (a test stops the game here).</summary>
    internal static Action<string>? afterWrite;

    readonly GuardedFile file;
    OutboxFile box;

    public RunOutbox(string folder, Log log, bool writable)
    {
        file = new GuardedFile(Path.Combine(folder, FileName), "Outbox file", log, writable);
        box = file.Load(bytes => JsonSerializer.Deserialize(bytes, OnlineFilesJson.Default.OutboxFile)) ?? new OutboxFile();
        box.runs.RemoveAll(r => r is null || r.runId.Length == 0 || r.ticket.Length == 0);
    }

    public IReadOnlyList<OutboxRun> runs => box.runs;

    public IEnumerable<OutboxRun> pending => box.runs.Where(r => r.state == OutboxRun.Pending);

    public bool Holds(string ticket) => box.runs.Any(r => r.ticket == ticket);

    /// <summary>Adds a run and writes the file; false when it could not be written (the run is still sent from memory).</summary>
    public bool Add(OutboxRun run)
    {
        box.runs.Add(run);
        bool saved = Save();
        afterWrite?.Invoke(file.path);
        return saved;
    }

    /// <summary>The service has the run: it leaves the outbox.</summary>
    public void Sent(OutboxRun run)
    {
        box.runs.Remove(run);
        Save();
    }

    /// <summary>The service refused the run: it stays, with its reasons, and is not sent again.</summary>
    public void Refuse(OutboxRun run, string[] reasons, int? move)
    {
        run.state = OutboxRun.Refused;
        run.reasons = reasons;
        run.refusedMove = move;
        Save();
    }

    public void Clear()
    {
        box = new OutboxFile();
        Save();
    }

    bool Save() => file.Save(JsonSerializer.SerializeToUtf8Bytes(box, OnlineFilesJson.Default.OutboxFile));
}
