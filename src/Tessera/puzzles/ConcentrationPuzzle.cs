// The memory puzzle: pairs of face-down cards over the photograph; a matched pair leaves the board, a mismatch turns back.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.Routines;
using Tessera.Progress;
using Tessera.Rules;

namespace Tessera.Puzzles;

public sealed class ConcentrationPuzzle : Game
{
    /// <summary>How long two turned cards stay up before they are matched or turned back.</summary>
    public const float PairCheckSeconds = PairCheck.Seconds;

    public string pieceTemplate = ConcentrationTemplates.PiecePath;
    public Camera piecesCamera = null!;
    /// <summary>The quad behind the cards that shows the photograph.</summary>
    public QuadRenderer background = null!;
    public Transform piecesContainer = null!;
    public int columns = 4;
    public int rows = 4;
    /// <summary>Cards turned up and not yet resolved.</summary>
    public List<PuzzlePiece> clickedPieces = new();
    /// <summary>Cards still on the board.</summary>
    public List<PuzzlePiece> allPieces = new();
    public string iconFolder = RandomIcons.Folder;
    public BoardCursor cursor = null!;
    /// <summary>The frame and floor the board lies on.</summary>
    public BoardTray tray = null!;

    // The card in each cell, for the keyboard cursor; a matched pair leaves its cells empty.
    PuzzlePiece?[,] cells = new PuzzlePiece?[0, 0];
    Func<int, int, bool>? holdsCard;

    public override void HideGame() => gameObject.SetActive(false);

    public override void Initialize(GameManager manager)
    {
        gameManager = manager;
        var difficulty = RulesTerms.DifficultyOf(PlayerPrefsManager.CustomGameDifficulty);
        if (difficulty is { } known) (columns, rows) = BoardSizes.ConcentrationGrid(known);
        int count = columns * rows;
        if (count % 2 != 0)
        {
            engine.log.Error("Concentration requires even number of cells.");
            return;
        }
        background.material.mainTexture = manager.texture;

        if (!DealOrContinue(manager, difficulty))
        {
            engine.log.Error("Not enough textures to make game.");
            return;
        }

        manager.AdjustBackgroundUVs(background, columns, rows);
        background.transform.localScale = new System.Numerics.Vector3(columns, rows, 1);
        background.transform.position = new System.Numerics.Vector3(columns * 0.5f, rows * 0.5f, 0);
        background.gameObject.SetActive(true);
        tray.Size(columns, rows);

        allPieces = new List<PuzzlePiece>(count);
        cells = new PuzzlePiece?[columns, rows];
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                int cell = TileGrid.RulesCell(x, y, columns, rows), pair = board.PairAt(cell);
                // A continued board's matched pairs have left their cells.
                if (pair == ConcentrationBoard.Removed) continue;
                var card = BoardBuilder.CreatePiece<PuzzlePiece>(engine, pieceTemplate, piecesContainer, x, y);
                if (card == null) continue;
                card.Initialize(BoardBuilder.CellCentre(x, y), pairIcons[pair].name, pairIcons[pair].texture, this);
                card.cell = cell;
                card.seen = board.WasSeen(cell);
                allPieces.Add(card);
                cells[x, y] = card;
            }
        clickedPieces = new List<PuzzlePiece>();
        cursor.Place(piecesCamera, columns, rows, holdsCard ??= (x, y) => cells[x, y] != null);
        CalculateCameraPosition();
    }

    /// <summary>The board as the rules hold it: the pair in each cell, the cards up, those seen.</summary>
    public ConcentrationBoard board;

    // Each pair's icon, by pair number.
    (string name, Texture2D texture)[] pairIcons = [];

    /// <summary>
    /// The saved board continued, with its icons; else a deal from the match's seed (which starts the match's record)
    /// and then the pairs' icons drawn from the same source. False when the icons cannot be had.
    /// </summary>
    bool DealOrContinue(GameManager manager, Difficulty? difficulty)
    {
        if (manager.boardToRestore is { } saved && difficulty is { } known && Continued(saved, known) is { } continued)
        {
            var icons = new (string, Texture2D)[saved.icons.Length];
            for (int i = 0; i < icons.Length; i++)
            {
                if (RandomIcons.Load(engine, iconFolder, saved.icons[i]) is not { } texture) return false;
                icons[i] = (saved.icons[i], texture);
            }
            (board, pairIcons) = (continued, icons);
            return true;
        }
        var random = manager.recorder.TakeDealRandom(engine.random);
        board = difficulty is { } d ? ConcentrationBoard.Deal(d, random) : ConcentrationBoard.Deal(columns, rows, random);
        if (ChoosePairs(columns * rows / 2, random) is not { } chosen) return false;
        pairIcons = chosen;
        if (difficulty is { } dealtAt) manager.recorder.Dealt(PuzzleKind.Concentration, dealtAt, board.ToCells());
        return true;
    }

    // A save's board (grid order, icon indexes) in the rules' order.
    static ConcentrationBoard? Continued(SavedBoard saved, Difficulty difficulty)
    {
        var cells = new int[saved.cells.Length];
        var seen = new bool[saved.seen.Length];
        if (cells.Length != saved.columns * saved.rows || seen.Length != cells.Length) return null;
        for (int g = 0; g < cells.Length; g++)
        {
            int c = CellOrder.FlipRows(g, saved.columns, saved.rows);
            (cells[c], seen[c]) = (saved.cells[g], saved.seen[g]);
        }
        return ConcentrationBoard.FromCells(difficulty, cells, seen, out _);
    }

    /// <summary>The cards left, each by its icon, and whether each was seen; null before a board is dealt.</summary>
    public override SavedBoard? SaveBoard()
    {
        // A pair check under way is saved as over, as the rules will count it when the match goes on.
        var now = board.ResolvePairCheck();
        if (allPieces.Count == 0 || now.isSolved) return null;
        var icons = new List<string>();
        var saved = new SavedBoard { columns = columns, rows = rows, cells = new int[columns * rows], seen = new bool[columns * rows] };
        for (int g = 0; g < saved.cells.Length; g++)
        {
            int c = CellOrder.FlipRows(g, columns, rows), pair = now.PairAt(c);
            if (pair == ConcentrationBoard.Removed)
            {
                saved.cells[g] = -1;
                continue;
            }
            int icon = icons.IndexOf(pairIcons[pair].name);
            if (icon < 0)
            {
                icon = icons.Count;
                icons.Add(pairIcons[pair].name);
            }
            saved.cells[g] = icon;
            saved.seen[g] = now.WasSeen(c);
        }
        saved.icons = icons.ToArray();
        return saved;
    }

    /// <summary>Why a saved board cannot be continued: not this difficulty's grid, or not pairs of the game's icons.</summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Engine engine)
    {
        if (RulesTerms.DifficultyOf(difficulty) is not { } rulesDifficulty) return "its difficulty has no board";
        var (columns, rows) = BoardSizes.ConcentrationGrid(rulesDifficulty);
        int count = columns * rows;
        if (board.columns != columns || board.rows != rows) return $"its board is {board.columns} × {board.rows}, not {columns} × {rows}";
        if (board.cells.Length != count || board.seen.Length != count) return $"its board does not have {count} cells";
        if (board.icons.Length == 0) return "its board holds no cards";
        var known = RandomIcons.Names(engine, RandomIcons.Folder);
        if (board.icons.Distinct().Count() != board.icons.Length || board.icons.Any(i => !known.Contains(i)))
            return "its board holds icons the game does not have";
        var held = new int[board.icons.Length];
        foreach (int c in board.cells)
        {
            if (c < -1 || c >= held.Length) return "its board holds a card of no listed icon";
            if (c >= 0) held[c]++;
        }
        return held.All(n => n == 2) ? null : "its board does not hold every icon as a pair";
    }

    /// <summary>
    /// Draws each pair's icon from the folder, each at most once, from the match's random source after the deal (how the
    /// cards look is no part of the rules); null when the folder has too few icons that can be read.
    /// </summary>
    (string name, Texture2D texture)[]? ChoosePairs(int pairs, PortableRandom random)
    {
        var pool = new List<string>(RandomIcons.Names(engine, iconFolder));
        if (pool.Count < pairs) return null;
        var chosen = new List<(string, Texture2D)>(pairs);
        while (chosen.Count < pairs)
        {
            if (pool.Count == 0) return null;
            int i = random.Range(0, pool.Count);
            var name = pool[i];
            pool.RemoveAt(i);
            // An icon that cannot be decoded has been logged; another is drawn in its place.
            var texture = RandomIcons.Load(engine, iconFolder, name);
            if (texture == null) continue;
            chosen.Add((name, texture));
        }
        return chosen.ToArray();
    }

    public override void CheatWin() => Won();

    public override (int columns, int rows) grid => (columns, rows);

    public override Camera? boardCamera => piecesCamera;

    public override bool isSolved => board.isSolved;

    public override bool isDealt => allPieces.Count > 0;

    public override void ActivateHelp() => throw new NotImplementedException("The memory puzzle offers no help.");

    /// <summary>
    /// A face-down card whose partner has been seen glows: one not seen itself first, as the player may not know it
    /// holds the other half. None while no partner has been seen.
    /// </summary>
    public override HintAnswer ShowHint()
    {
        if (allPieces.Count == 0 || board.Hint() is var cell && cell == ConcentrationBoard.NoCard) return HintAnswer.None;
        var (x, y) = TileGrid.GridCell(cell, columns, rows);
        if (cells[x, y] is not { } chosen) return HintAnswer.None;
        HintGlow.StopAll(allPieces);
        chosen.Glow();
        return HintAnswer.Shown;
    }

    /// <summary>While no pair is being checked, a hint finds nothing only because no partner of a hidden card has been seen.</summary>
    public override string? WhyNoHint() => allPieces.Count > 0 && clickedPieces.Count < 2 ? "HintNoPairSeen" : null;

    /// <summary>Frames the board, then gives the cursor and the frame their width on screen.</summary>
    public override void CalculateCameraPosition()
    {
        PuzzleModes.Of(GameTypes.Concentration)!.Frame(piecesCamera, gameManager, columns, rows);
        cursor.Fit(piecesCamera);
        tray.Fit(PieceLooks.PixelsPerUnit(piecesCamera, columns, rows));
    }

    /// <summary>
    /// A tap on a card: the rules turn it up when it lies face down and fewer than two are up; the second card counts as
    /// a move and starts the pair check. A card that cannot turn shakes, and the tap is not recorded.
    /// </summary>
    public void TurnCard(PuzzlePiece card)
    {
        var (next, counted) = board.Apply(card.cell);
        if (next == board)
        {
            card.Nudge();
            return;
        }
        board = next;
        card.Select(true);
        clickedPieces.Add(card);
        gameManager?.RecordMove(card.cell);
        if (!counted) return;
        gameManager?.CountMove();
        StartRoutine(PieceClicked());
    }

    /// <summary>
    /// The pair check, started when a second card is turned up: after a second a matched pair leaves the board, uncovering
    /// the photograph, and a mismatch turns face down. Taps are ignored meanwhile, as two cards are up.
    /// </summary>
    public IEnumerator PieceClicked()
    {
        // A second of the match's own time, which stops while it is paused, as the record counts it.
        if (gameManager is { isPlaying: true } match && match.recorder.record is { moves: [.., var turned] })
            while (match.isPlaying && (long)(match.elapsedSeconds * 1000.0) < turned.timeMs + PairCheck.Milliseconds) yield return null;
        else yield return Wait.Seconds(PairCheckSeconds);
        PuzzlePiece a = clickedPieces[0], b = clickedPieces[1];
        board = board.ResolvePairCheck();
        if (board.PairAt(a.cell) == ConcentrationBoard.Removed)
        {
            Remove(a);
            Remove(b);
            if (board.isSolved) Won();
        }
        else
        {
            a.Select(false);
            b.Select(false);
        }
        clickedPieces.Clear();
        // The move ends here, with the pair gone or turned back.
        if (allPieces.Count > 0) gameManager?.SaveMatch();
    }

    void Remove(PuzzlePiece card)
    {
        allPieces.Remove(card);
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
                if (cells[x, y] == card) cells[x, y] = null;
        GameObject.Destroy(card.gameObject);
    }

    protected override void LockPieces()
    {
        foreach (var card in allPieces) card.lockPiece = true;
    }

    /// <summary>The card in a cell, or null once its pair has been matched.</summary>
    public PuzzlePiece? CardAt(int x, int y) => x >= 0 && x < columns && y >= 0 && y < rows ? cells[x, y] : null;

    /// <summary>On a keyboard, the arrows move the cursor over the cards and Enter or Space turns the one under it.</summary>
    protected override void Update()
    {
        if (!acceptsInput) return;
        if (cursor.ReadKeys()) CardAt(cursor.x, cursor.y)?.Tapped();
    }
}
