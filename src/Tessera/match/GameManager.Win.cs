// The win: its records and rewards, the picture coming over the board and opening out, and the card's two buttons.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Match;

public sealed partial class GameManager
{
    /// <summary>How long a won board is given to settle before the whole picture comes over it.</summary>
    public const float SettleSeconds = 0.25f;
    /// <summary>How long the whole picture takes to come over the board, and then to open out to the whole photograph.</summary>
    public const float RevealSeconds = 0.35f, OpenSeconds = 0.3f;

    /// <summary>Called by the mode on the move that completes the picture.</summary>
    public void FinishedPuzzle()
    {
        if (finishedMatch) return;
        // A won match is over: it is not offered again, whatever happens from here. Its photograph stays for "Play again".
        DiscardSave(keepPhoto: true);
        finishedMatch = true;
        helpButton.SetActive(false);
        winCard.HidePlayControls();
        long score = RecordedSeconds(elapsedSeconds);

        var (mode, difficulty) = (PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty);
        // The best before this win decides whether it is a new one; the report below may replace it.
        long? bestBefore = socialManager.BestTime(mode, difficulty);
        bool newBestTime = bestBefore == null || score < bestBefore.Value;
        bool fewestMoves = PlayerPrefsManager.RecordMoves(mode, difficulty, moves);

        PlayerPrefsManager.CountWon(mode, difficulty);
        if (PuzzleModes.all.Sum(m => (long)PlayerPrefsManager.MatchesWonIn(m.type)) >= 30)
            socialManager.UnlockAchievement(GPGSIds.achievement_completed_30_matches, gameCanvasTransform);
        socialManager.UnlockAchievement(mode, difficulty, gameCanvasTransform);
        socialManager.ReportLeaderboardScore(mode, difficulty, score, gameCanvasTransform);

        var best = newBestTime ? Language.Translate("NewBestTime") : Format("BestTime", ClockText(bestBefore!.Value));
        var movesLine = fewestMoves ? Format("MovesFewest", moves.ToString(CultureInfo.InvariantCulture)) : MovesLine();
        celebration = StartRoutine(Celebrate(Format("WinTime", ClockText(score)), movesLine, best));
    }

    /// <summary>
    /// The win, shown in three beats under a second: the last tile settles, the whole crop of the picture comes over the
    /// board, then the board goes and the picture opens out to the whole photograph while the card takes the buttons' place.
    /// </summary>
    IEnumerator Celebrate(string timeLine, string movesLine, string bestLine)
    {
        for (float t = 0; t < SettleSeconds && currentGame is { isMoving: true }; t += Time.deltaTime) yield return null;

        var crop = CropOfBoard();
        PlacePicture(boardRect, crop);
        puzzleImageObject.SetActive(true);
        for (float t = 0; t < RevealSeconds; t += Time.deltaTime)
        {
            SetPictureAlpha(t / RevealSeconds);
            yield return null;
        }
        SetPictureAlpha(1);

        // The mode's victory handling ran long ago; its objects go now that the picture covers them.
        if (gameInstance != null) GameObject.Destroy(gameInstance);
        currentGame = null;
        gameInstance = null;
        gameCamera = null;
        changeImageButton.SetActive(false);
        leaveButton.SetActive(false);
        winCard.Show(timeLine, movesLine, bestLine);
        var from = boardRect;
        var to = WholePictureRect();
        for (float t = 0; t < OpenSeconds; t += Time.deltaTime)
        {
            float k = Ease(t / OpenSeconds);
            PlacePicture(Lerp(from, to, k), Lerp(crop, new Rect(0, 0, 1, 1), k));
            yield return null;
        }
        PlacePicture(to, new Rect(0, 0, 1, 1));
        fittedScreen = ScreenNow();
    }

    static float Ease(float t) => 1 - (1 - t) * (1 - t);

    static Rect Lerp(Rect a, Rect b, float k) =>
        new(a.x + (b.x - a.x) * k, a.y + (b.y - a.y) * k, a.width + (b.width - a.width) * k, a.height + (b.height - a.height) * k);

    // The part of the picture the board showed: its centred crop to the board's proportions.
    Rect CropOfBoard()
    {
        GetStartOffsets(out var start, out var cell, boardColumns, boardRows);
        return new Rect(start.X, start.Y, cell.X * boardColumns, cell.Y * boardRows);
    }

    /// <summary>Where the whole photograph goes after a win: as large as its proportions allow in the free area left by the panels.</summary>
    Rect WholePictureRect()
    {
        int w = texture?.width ?? 1, h = texture?.height ?? 1;
        var area = BoardArea(w, h, sideMargin, endMargin);
        float inner = BoardFraming.FramePixels;
        float scale = MathF.Min((area.width - 2 * inner) / w, (area.height - 2 * inner) / h);
        var size = new Vector2(w, h) * MathF.Max(0, scale);
        return new Rect(area.center.X - size.X / 2, area.center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>Shows the uv part of the picture over a rectangle of the screen (pixels), in its frame.</summary>
    void PlacePicture(Rect pixels, Rect uv)
    {
        float s = gameCanvas.scaleFactor, f = BoardFraming.FramePixels / s;
        var frame = puzzleImageObject.GetComponent<RectTransform>()!;
        frame.Place(Vector2.Zero, new Vector2(pixels.width / s + 2 * f, pixels.height / s + 2 * f), new Vector2(pixels.x / s - f, pixels.y / s - f), Vector2.Zero);
        puzzleImage.rectTransform.Fill(f, f, f, f);
        puzzleImage.uvRect = uv;
    }

    void SetPictureAlpha(float a)
    {
        puzzleImage.color = puzzleImage.color with { a = a };
        if (puzzleImageObject.GetComponent<Image>() is { } frame) frame.color = frame.color with { a = a };
    }

    /// <summary>The card's "Play again": a new match in the same mode and difficulty on the same photograph.</summary>
    public void PlayAgain()
    {
        if (!finishedMatch) return;
        (imageTitleDefault, imageSubDefault) = (startTitle, subName.text);
        ReusePhoto();
        QuitGameConfirmed(keepPhoto: true);
        StartGame(mainMenu);
    }

    /// <summary>The card's "Next photo": a new match in the same mode and difficulty on a new photograph.</summary>
    public void NextPhoto() => ChangeImage();
}
