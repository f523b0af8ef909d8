// The win: its records and rewards, and the picture coming over the board and opening out while the card takes the buttons' place.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Routines;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Match;

public sealed class MatchWin
{
    readonly GameManager match;
    Routine? celebration;

    public MatchWin(GameManager match) => this.match = match;

    /// <summary>How long a won board is given to settle before the whole picture comes over it.</summary>
    public const float SettleSeconds = 0.25f;
    /// <summary>How long the whole picture takes to come over the board, and then to open out to the whole photograph.</summary>
    public const float RevealSeconds = 0.35f, OpenSeconds = 0.3f;

    /// <summary>The move that completes the picture: the records and rewards, then the show.</summary>
    public void Finish()
    {
        if (match.finishedMatch) return;
        // A won match is over: it is not offered again, whatever happens from here. Its photograph stays for "Play again".
        match.saves.Discard(keepPhoto: true);
        match.finishedMatch = true;
        match.helpButton.SetActive(false);
        match.winCard.HidePlayControls();
        long score = GameManager.RecordedSeconds(match.elapsedSeconds);
        var (socialManager, gameCanvasTransform, moves) = (match.socialManager, match.gameCanvasTransform, match.moves);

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

        var best = newBestTime ? Language.Translate("NewBestTime") : Format("BestTime", GameManager.ClockText(bestBefore!.Value));
        var movesLine = fewestMoves ? Format("MovesFewest", moves.ToString(CultureInfo.InvariantCulture)) : match.MovesLine();
        celebration = match.StartRoutine(Celebrate(Format("WinTime", GameManager.ClockText(score)), movesLine, best));
    }

    /// <summary>A match left while its win is still being shown takes the show with it.</summary>
    public void StopShow() => match.StopRoutine(celebration);

    /// <summary>Once won, after a resize: the whole photograph placed again in the free area.</summary>
    public void PlaceWholePicture() => PlacePicture(WholePictureRect(), new Rect(0, 0, 1, 1));

    static string Format(string key, string value) => GameManager.Format(key, value);

    /// <summary>
    /// The win, shown in three beats under a second: the last tile settles, the whole crop of the picture comes over the
    /// board, then the board goes and the picture opens out to the whole photograph while the card takes the buttons' place.
    /// </summary>
    IEnumerator Celebrate(string timeLine, string movesLine, string bestLine)
    {
        for (float t = 0; t < SettleSeconds && match.currentGame is { isMoving: true }; t += Time.deltaTime) yield return null;

        var crop = CropOfBoard();
        PlacePicture(match.boardRect, crop);
        match.puzzleImageObject.SetActive(true);
        for (float t = 0; t < RevealSeconds; t += Time.deltaTime)
        {
            SetPictureAlpha(t / RevealSeconds);
            yield return null;
        }
        SetPictureAlpha(1);

        // The mode's victory handling ran long ago; its objects go now that the picture covers them.
        if (match.gameInstance != null) GameObject.Destroy(match.gameInstance);
        match.currentGame = null;
        match.gameInstance = null;
        match.gameCamera = null;
        match.changeImageButton.SetActive(false);
        match.leaveButton.SetActive(false);
        match.winCard.Show(timeLine, movesLine, bestLine);
        var from = match.boardRect;
        var to = WholePictureRect();
        for (float t = 0; t < OpenSeconds; t += Time.deltaTime)
        {
            float k = Ease(t / OpenSeconds);
            PlacePicture(Lerp(from, to, k), Lerp(crop, new Rect(0, 0, 1, 1), k));
            yield return null;
        }
        PlacePicture(to, new Rect(0, 0, 1, 1));
        match.framing.PictureFitted();
    }

    static float Ease(float t) => 1 - (1 - t) * (1 - t);

    static Rect Lerp(Rect a, Rect b, float k) =>
        new(a.x + (b.x - a.x) * k, a.y + (b.y - a.y) * k, a.width + (b.width - a.width) * k, a.height + (b.height - a.height) * k);

    // The part of the picture the board showed: its centred crop to the board's proportions.
    Rect CropOfBoard()
    {
        var (columns, rows) = (match.framing.boardColumns, match.framing.boardRows);
        match.GetStartOffsets(out var start, out var cell, columns, rows);
        return new Rect(start.X, start.Y, cell.X * columns, cell.Y * rows);
    }

    /// <summary>Where the whole photograph goes after a win: as large as its proportions allow in the free area left by the panels.</summary>
    Rect WholePictureRect()
    {
        int w = match.texture?.width ?? 1, h = match.texture?.height ?? 1;
        var area = match.framing.BoardArea(w, h, match.framing.sideMargin, match.framing.endMargin);
        float inner = BoardFraming.FramePixels;
        float scale = MathF.Min((area.width - 2 * inner) / w, (area.height - 2 * inner) / h);
        var size = new Vector2(w, h) * MathF.Max(0, scale);
        return new Rect(area.center.X - size.X / 2, area.center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>Shows the uv part of the picture over a rectangle of the screen (pixels), in its frame.</summary>
    void PlacePicture(Rect pixels, Rect uv)
    {
        var (puzzleImage, puzzleImageObject) = (match.puzzleImage, match.puzzleImageObject);
        float s = match.gameCanvas.scaleFactor, f = BoardFraming.FramePixels / s;
        var frame = puzzleImageObject.GetComponent<RectTransform>()!;
        frame.Place(Vector2.Zero, new Vector2(pixels.width / s + 2 * f, pixels.height / s + 2 * f), new Vector2(pixels.x / s - f, pixels.y / s - f), Vector2.Zero);
        puzzleImage.rectTransform.Fill(f, f, f, f);
        puzzleImage.uvRect = uv;
    }

    void SetPictureAlpha(float a)
    {
        var (puzzleImage, puzzleImageObject) = (match.puzzleImage, match.puzzleImageObject);
        puzzleImage.color = puzzleImage.color with { a = a };
        if (puzzleImageObject.GetComponent<Image>() is { } frame) frame.color = frame.color with { a = a };
    }
}
