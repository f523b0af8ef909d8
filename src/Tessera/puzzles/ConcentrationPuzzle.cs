// The memory puzzle: pairs of face-down cards over the photograph; a matched pair leaves the board, a mismatch turns back.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.Routines;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class ConcentrationPuzzle : Game
{
    /// <summary>How long two turned cards stay up before they are matched or turned back.</summary>
    public const float PairCheckSeconds = 1f;

    /// <summary>Columns × rows for each difficulty, from Very easy to Ultra hard.</summary>
    public static readonly (int columns, int rows)[] grids = { (2, 2), (3, 2), (4, 2), (4, 3), (4, 4), (5, 4) };

    public string pieceTemplate = ConcentrationTemplates.PiecePath;
    public Camera piecesCamera = null!;
    /// <summary>The quad behind the cards that shows the photograph.</summary>
    public QuadRenderer background = null!;
    public Transform piecesContainer = null!;
    public int columns = 4;
    public int rows = 4;
    public GameManager? gameManager;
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
        hasHelp = false;
        var difficulty = PlayerPrefsManager.CustomGameDifficulty;
        if (BoardBuilder.IsKnown(difficulty)) (columns, rows) = grids[(int)difficulty];
        int count = columns * rows;
        if (count % 2 != 0)
        {
            engine.log.Error("Concentration requires even number of cells.");
            return;
        }
        background.material.mainTexture = manager.texture;

        var saved = manager.boardToRestore;
        var deck = saved == null ? ChoosePairs(count / 2) : null;
        if (saved == null && deck == null)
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
                int cell = x + y * columns;
                // A saved board's matched pairs have left their cells.
                if (saved != null && saved.cells[cell] < 0) continue;
                var card = BoardBuilder.CreatePiece<PuzzlePiece>(engine, pieceTemplate, piecesContainer, x, y);
                if (card == null) continue;
                if (deck != null)
                {
                    int i = engine.random.Range(0, deck.Count);
                    card.Initialize(BoardBuilder.CellCentre(x, y), deck[i].name, deck[i].texture, this);
                    deck.RemoveAt(i);
                }
                else if (!RestoreCard(card, x, y, saved!, cell)) continue;
                allPieces.Add(card);
                cells[x, y] = card;
            }
        clickedPieces = new List<PuzzlePiece>();
        cursor.Place(piecesCamera, columns, rows, holdsCard ??= (x, y) => cells[x, y] != null);
        CalculateCameraPosition();
    }

    // The card a save gives the cell, face down, remembering whether it was seen; false (logged) when its icon cannot be read.
    bool RestoreCard(PuzzlePiece card, int x, int y, SavedBoard saved, int cell)
    {
        var name = saved.icons[saved.cells[cell]];
        var texture = RandomIcons.Load(engine, iconFolder, name);
        if (texture == null)
        {
            GameObject.Destroy(card.gameObject);
            return false;
        }
        card.Initialize(BoardBuilder.CellCentre(x, y), name, texture, this);
        card.seen = saved.seen[cell];
        return true;
    }

    /// <summary>The cards left, each by its icon, and whether each was seen; null before a board is dealt.</summary>
    public override SavedBoard? SaveBoard()
    {
        if (allPieces.Count == 0) return null;
        var icons = new List<string>();
        var board = new SavedBoard { columns = columns, rows = rows, cells = new int[columns * rows], seen = new bool[columns * rows] };
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                int cell = x + y * columns;
                if (cells[x, y] is not { } card)
                {
                    board.cells[cell] = -1;
                    continue;
                }
                int icon = icons.IndexOf(card.pieceTextureName);
                if (icon < 0)
                {
                    icon = icons.Count;
                    icons.Add(card.pieceTextureName);
                }
                board.cells[cell] = icon;
                board.seen[cell] = card.seen;
            }
        board.icons = icons.ToArray();
        return board;
    }

    /// <summary>Why a saved board cannot be continued: not this difficulty's grid, or not pairs of the game's icons.</summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Engine engine)
    {
        var (columns, rows) = grids[(int)difficulty];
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
    /// Draws the pairs' icons from the folder, each at most once, and returns the deck holding each twice; null when the
    /// folder has too few icons that can be read.
    /// </summary>
    List<(string name, Texture2D texture)>? ChoosePairs(int pairs)
    {
        var pool = new List<string>(RandomIcons.Names(engine, iconFolder));
        if (pool.Count < pairs) return null;
        var deck = new List<(string, Texture2D)>(pairs * 2);
        while (deck.Count < pairs * 2)
        {
            if (pool.Count == 0) return null;
            int i = engine.random.Range(0, pool.Count);
            var name = pool[i];
            pool.RemoveAt(i);
            // An icon that cannot be decoded has been logged; another is drawn in its place.
            var texture = RandomIcons.Load(engine, iconFolder, name);
            if (texture == null) continue;
            deck.Add((name, texture));
            deck.Add((name, texture));
        }
        return deck;
    }

    public override void CheatWin() => WonGame();

    public override void ActivateHelp() => throw new NotImplementedException("The memory puzzle offers no help.");

    /// <summary>
    /// A face-down card whose partner has been seen glows: one not seen itself first, as the player may not know it
    /// holds the other half. None while no partner has been seen.
    /// </summary>
    public override HintAnswer ShowHint()
    {
        if (allPieces.Count == 0 || clickedPieces.Count >= 2) return HintAnswer.None;
        PuzzlePiece? chosen = null;
        foreach (var card in allPieces)
        {
            if (card.isTurnedUp || clickedPieces.Contains(card)) continue;
            var partner = allPieces.Find(c => c != card && c.pieceTextureName == card.pieceTextureName);
            if (partner is not { seen: true }) continue;
            if (!card.seen)
            {
                chosen = card;
                break;
            }
            chosen ??= card;
        }
        if (chosen == null) return HintAnswer.None;
        HintGlow.StopAll(allPieces);
        chosen.Glow();
        return HintAnswer.Shown;
    }

    /// <summary>While no pair is being checked, a hint finds nothing only because no partner of a hidden card has been seen.</summary>
    public override string? WhyNoHint() => allPieces.Count > 0 && clickedPieces.Count < 2 ? "HintNoPairSeen" : null;

    /// <summary>Frames the board, then gives the cursor and the frame their width on screen.</summary>
    public override void CalculateCameraPosition()
    {
        BoardFraming.CalculateCameraPosition(piecesCamera, gameManager, columns, rows,
            BoardFraming.ConcentrationRightMargin, BoardFraming.ConcentrationTopMargin);
        cursor.Fit(piecesCamera);
        tray.Fit(PieceLooks.PixelsPerUnit(piecesCamera, columns, rows));
    }

    /// <summary>
    /// The pair check, started when a second card is turned up: after a second a matched pair leaves the board, uncovering
    /// the photograph, and a mismatch turns face down. Taps are ignored meanwhile, as two cards are up.
    /// </summary>
    public IEnumerator PieceClicked()
    {
        yield return Wait.Seconds(PairCheckSeconds);
        PuzzlePiece a = clickedPieces[0], b = clickedPieces[1];
        if (a.pieceTextureName == b.pieceTextureName)
        {
            Remove(a);
            Remove(b);
            if (allPieces.Count == 0) WonGame();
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

    void WonGame()
    {
        gameManager?.FinishedPuzzle();
        foreach (var card in allPieces) card.lockPiece = true;
    }

    /// <summary>The card in a cell, or null once its pair has been matched.</summary>
    public PuzzlePiece? CardAt(int x, int y) => x >= 0 && x < columns && y >= 0 && y < rows ? cells[x, y] : null;

    /// <summary>On a keyboard, the arrows move the cursor over the cards and Enter or Space turns the one under it.</summary>
    protected override void Update()
    {
        if (allPieces.Count == 0 || !piecesCamera.enabled || ConfirmationDialog.isShowing) return;
        if (cursor.ReadKeys()) CardAt(cursor.x, cursor.y)?.Tapped();
    }
}
