// The memory puzzle: pairs of face-down cards over the photograph; a matched pair leaves the board, a mismatch turns back.
using System.Collections;
using Tessera.Match;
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

        var deck = ChoosePairs(count / 2);
        if (deck == null)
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
                var card = BoardBuilder.CreatePiece<PuzzlePiece>(engine, pieceTemplate, piecesContainer, x, y);
                if (card == null) continue;
                int i = engine.random.Range(0, deck.Count);
                card.Initialize(BoardBuilder.CellCentre(x, y), deck[i].name, deck[i].texture, this);
                allPieces.Add(card);
                cells[x, y] = card;
                deck.RemoveAt(i);
            }
        clickedPieces = new List<PuzzlePiece>();
        cursor.Place(piecesCamera, columns, rows, holdsCard ??= (x, y) => cells[x, y] != null);
        CalculateCameraPosition();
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
    public override bool ShowHint()
    {
        if (allPieces.Count == 0 || clickedPieces.Count >= 2) return false;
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
        if (chosen == null) return false;
        HintGlow.StopAll(allPieces);
        chosen.Glow();
        return true;
    }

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
        foreach (var card in allPieces) card.lockpiece = true;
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
