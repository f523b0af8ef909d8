// The match's own deal and its record: the seed the board was dealt from, the dealt board, and every move with its time.
using Tessera.Platform.Core;
using Tessera.Platform.GameServices.Online;
using Tessera.Progress;
using Tessera.Rules;

namespace Tessera.Match;

public sealed class MatchRecorder
{
    /// <summary>The seed of this match's deal, drawn from the game's random source when the match starts.</summary>
    public ulong seed { get; private set; }

    // The random source of this match's deal, and after it of what the deal draws for show (the memory icons).
    PortableRandom dealRandom = new(0);

    // Whether the source drawn at the match's start still waits for its deal.
    bool awaitsDeal;

    /// <summary>The record of this match; null before a board is dealt and for a continued match saved without one.</summary>
    public MatchRecord? record { get; private set; }

    /// <summary>The scores service's ticket this match was dealt from; null for a match that stays local.</summary>
    public HeldTicket? ticket { get; private set; }

    /// <summary>
    /// A new match of the stored mode and difficulty: dealt from a ticket of its board when the online client holds one,
    /// else from a fresh seed of the game's random source; no record until the mode deals its board.
    /// </summary>
    public void NewMatch(RandomSource random)
    {
        var mode = PlayerPrefsManager.CustomGameMode;
        var difficulty = RulesTerms.DifficultyOf(PlayerPrefsManager.CustomGameDifficulty);
        ticket = Puzzles.PuzzleModes.Of(mode)?.rulesKind is { } kind && difficulty is { } level
            ? OnlineScores.client?.TakeTicket(kind, level) : null;
        Deal(ticket?.seedValue ?? random.NextUInt64());
    }

    /// <summary>A match dealt from this ticket's seed (the day's puzzle); sent as a run only when ranked.</summary>
    public void NewMatch(HeldTicket dealtFrom, bool ranked)
    {
        ticket = ranked ? dealtFrom : null;
        if (ranked) OnlineScores.client?.tickets.PlayDaily(dealtFrom);
        Deal(dealtFrom.seedValue);
    }

    void Deal(ulong dealSeed)
    {
        seed = dealSeed;
        dealRandom = new PortableRandom(seed);
        record = null;
        awaitsDeal = true;
    }

    /// <summary>
    /// The random source of the deal about to be made: the one drawn when the match started; a board dealt again, or
    /// outside a started match (a tool's or a test's), draws a seed of its own from the game's source.
    /// </summary>
    public PortableRandom TakeDealRandom(RandomSource random)
    {
        if (!awaitsDeal)
        {
            // Not the ticket's board any more: this deal stays local.
            ticket = null;
            Deal(random.NextUInt64());
        }
        awaitsDeal = false;
        return dealRandom;
    }

    /// <summary>A continued match goes on with the record its save holds, if any.</summary>
    public void Continue(MatchRecord? saved)
    {
        record = saved;
        seed = saved?.seed ?? 0;
        ticket = saved is { } r ? OnlineScores.client?.TicketInPlay(r.seed, r.kind, r.difficulty) : null;
        dealRandom = new PortableRandom(seed);
        awaitsDeal = false;
    }

    /// <summary>The mode has dealt its board from <see cref="TakeDealRandom"/>: the record starts with it.</summary>
    public void Dealt(PuzzleKind kind, Difficulty difficulty, int[] dealtCells) =>
        record = new MatchRecord(RulesVersion.Current, seed, kind, difficulty, dealtCells, []);

    /// <summary>A tap the rules took, counted or not, at this game time.</summary>
    public void Move(int cell, float elapsedSeconds)
    {
        if (record == null) return;
        // Whole milliseconds, truncated, so that times never go backwards as the clock runs on.
        long ms = (long)(elapsedSeconds * 1000.0);
        if (record.moves.Count > 0) ms = Math.Max(ms, record.moves[^1].timeMs);
        record = record.With(new TimedMove(cell, ms));
    }
}
