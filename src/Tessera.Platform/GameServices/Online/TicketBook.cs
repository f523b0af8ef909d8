// The tickets the game holds, one spare per board, so matches deal from tickets while the service is out of reach.
using System.Text.Json;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.Rules;

namespace Tessera.Platform.GameServices.Online;

public sealed class TicketBook
{
    public const string FileName = "scores-tickets.json";

    readonly GuardedFile file;
    TicketBookFile book;

    public TicketBook(string folder, Log log, bool writable)
    {
        file = new GuardedFile(Path.Combine(folder, FileName), "Tickets file", log, writable);
        book = file.Load(bytes => JsonSerializer.Deserialize(bytes, OnlineFilesJson.Default.TicketBookFile)) ?? new TicketBookFile();
        book.tickets.RemoveAll(t => t is null || t.ticket.Length == 0);
    }

    public IReadOnlyList<HeldTicket> tickets => book.tickets;

    /// <summary>Drops expired tickets, and those whose run already waits in the outbox; true when any went.</summary>
    public bool Prune(DateTime utcNow, Func<string, bool> inOutbox)
    {
        int removed = book.tickets.RemoveAll(t => t.expiresAt <= utcNow || inOutbox(t.ticket));
        if (removed > 0) Save();
        return removed > 0;
    }

    /// <summary>The boards (mode and difficulty) with no spare ticket.</summary>
    public IEnumerable<(PuzzleKind kind, Difficulty difficulty)> Missing() =>
        from kind in new[] { PuzzleKind.Sliding, PuzzleKind.Swap, PuzzleKind.Concentration }
        from difficulty in WireDifficulty.all
        where !book.tickets.Any(t => !t.inPlay && !t.daily && t.Deals(kind, difficulty))
        select (kind, difficulty);

    public void Add(HeldTicket ticket)
    {
        book.tickets.RemoveAll(t => t.ticket == ticket.ticket);
        book.tickets.Add(ticket);
        Save();
    }

    /// <summary>
    /// A spare ticket of this board for a match that starts now, marked in play; null when none is held. A ticket in play
    /// for an earlier match goes: that match was left or replaced, and its board is not dealt again.
    /// </summary>
    public HeldTicket? Take(PuzzleKind kind, Difficulty difficulty, DateTime utcNow)
    {
        book.tickets.RemoveAll(t => t.inPlay);
        var ticket = book.tickets.FirstOrDefault(t => !t.daily && t.expiresAt > utcNow && t.Deals(kind, difficulty));
        if (ticket != null) ticket.inPlay = true;
        Save();
        return ticket;
    }

    /// <summary>The day's ticket for a match that starts now, marked in play (other tickets in play go).</summary>
    public void PlayDaily(HeldTicket daily)
    {
        book.tickets.RemoveAll(t => t.inPlay || t.ticket == daily.ticket);
        daily.inPlay = true;
        book.tickets.Add(daily);
        Save();
    }

    /// <summary>The ticket in play that dealt the board of this seed: the match continued after closing keeps it.</summary>
    public HeldTicket? InPlay(ulong seed, PuzzleKind kind, Difficulty difficulty) =>
        book.tickets.FirstOrDefault(t => t.inPlay && t.seedValue == seed && t.Deals(kind, difficulty));

    public void Remove(string ticket)
    {
        if (book.tickets.RemoveAll(t => t.ticket == ticket) > 0) Save();
    }

    public void Clear()
    {
        book = new TicketBookFile();
        Save();
    }

    void Save() => file.Save(JsonSerializer.SerializeToUtf8Bytes(book, OnlineFilesJson.Default.TicketBookFile));
}
