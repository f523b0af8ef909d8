// The sliding puzzle's hint: which tile to slide next, searched on a background task and shown by a glow.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Rules;

namespace Tessera.Puzzles;

/// <summary>
/// On 3 × 3 and 4 × 4 the next slide of a shortest solution; on larger boards the next slide of a solution that puts
/// the top row and left column in place in turn. The search runs on a background task that the puzzle's routine polls
/// each frame; a change of the board cancels it. The plan it found is kept, so a player who follows the hints gets
/// the next one at once.
/// </summary>
public sealed class SlidingHint
{
    readonly SliderPuzzle puzzle;
    BackgroundJob<int[]>? job;
    // The boards the last plan passes through, and the slide (a rules cell) it makes from each.
    readonly List<SlidingBoard> planBoards = new();
    readonly List<int> planSlides = new();

    public SlidingHint(SliderPuzzle puzzle) => this.puzzle = puzzle;

    /// <summary>The search running now, if any.</summary>
    public BackgroundJob<int[]>? search => job;

    /// <summary>The cell of the tile that glowed last.</summary>
    public (int x, int y)? lastHint { get; private set; }

    /// <summary>
    /// Glows the hint at once when the kept plan covers the board; else searches, and the match controller hears of the
    /// hint when it glows. A hint asked during a search is answered by that search.
    /// </summary>
    public HintAnswer Ask()
    {
        int side = puzzle.columns;
        if (side != puzzle.rows || puzzle.board.columns != side || puzzle.CheckVictory() || puzzle.allPieces.Count != side * side) return HintAnswer.None;
        if (job != null) return HintAnswer.Searching;
        var board = puzzle.board;
        int k = planBoards.IndexOf(board);
        if (k >= 0)
        {
            GlowCell(planSlides[k]);
            return HintAnswer.Shown;
        }
        var started = job = BackgroundJob<int[]>.Run(token => SlidingHints.Plan(board, token));
        puzzle.StartRoutine(Answer(started, board, puzzle.boardVersion));
        return HintAnswer.Searching;
    }

    /// <summary>Stops the search, if one runs; its answer will not show.</summary>
    public void Cancel()
    {
        job?.Cancel();
        job = null;
    }

    IEnumerator Answer(BackgroundJob<int[]> started, SlidingBoard board, int version)
    {
        // The answer comes a frame later at the earliest, as a service's does, however quick the search.
        do yield return null;
        while (!started.isDone && !started.cancelRequested);
        if (started.cancelRequested) yield break;
        if (job == started) job = null;
        if (started.cancelled || puzzle.boardVersion != version) yield break;
        if (started.result is not { Length: > 0 } slides)
        {
            if (started.error != null) puzzle.gameObject.engine.log.Error($"The hint's search failed: {started.error.Message}");
            yield break;
        }
        planBoards.Clear();
        planSlides.Clear();
        var b = board;
        foreach (int c in slides)
        {
            planBoards.Add(b);
            planSlides.Add(c);
            b = b.Apply(c).board;
        }
        GlowCell(slides[0]);
        puzzle.gameManager?.HintShown();
    }

    void GlowCell(int cell)
    {
        var (x, y) = TileGrid.GridCell(cell, puzzle.columns, puzzle.rows);
        HintGlow.StopAll(puzzle.allPieces);
        puzzle.pieces[x, y].Glow();
        lastHint = (x, y);
    }
}
