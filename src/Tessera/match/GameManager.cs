// The match controller: starts a match on the value a photo source made, times it, handles pause, help, change of picture and leaving.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Match;

public sealed class GameManager : Component
{
    /// <summary>World units a second at which tiles glide to their cells.</summary>
#pragma warning disable IDE1006 // the name every puzzle mode knows it by
    public const float pieceMoveSpeed = 10.0f;
#pragma warning restore IDE1006
    public const float HoursForAddicted = 10800.0f;

    // The scene's parts, wired by the main scene's builder before the first frame.
    public float backgroundAlpha = 0.22f;
    public RawImage backgroundImage = null!;
    public RawImage puzzleImage = null!;
    public GameObject puzzleImageObject = null!;
    public GameObject gameUIObject = null!;
    public GameObject backgroundObject = null!;
    public RectTransform gameCanvasTransform = null!;
    public GameObject helpButton = null!;
    public Text imageTitle = null!;
    public Text subName = null!;
    public Text elapsedTime = null!;
    public GameObject gameCanvasObject = null!;
    public Canvas gameCanvas = null!;
    public Camera? gameCamera;
    /// <summary>The match's picture, read by the modes and the board geometry; set by <see cref="StartGame"/>.</summary>
    public Texture2D? texture;
    public Game? currentGame;
    public bool isPlaying;
    public bool finishedMatch;
    public bool paused;
    public GameObject? gameInstance;
    public MainMenu mainMenu = null!;
    public float elapsedSeconds;
    public int minutes;
    public int seconds;
    public bool activatedHelp;
    public float timer;

    // The frame in which the match started, whose time step the clock leaves out.
    long startFrame = -1;
    public SocialManager socialManager = null!;
    /// <summary>Lays the panels out around the board and finds where the board goes.</summary>
    public MatchScreen matchScreen = null!;
    public Text movesText = null!;
    public Text helpLabel = null!;
    public GameObject changeImageButton = null!;
    public GameObject leaveButton = null!;
    public WinCard winCard = null!;
    /// <summary>Moves made in this match, as each mode counts them.</summary>
    public int moves;

    /// <summary>Where the board was last framed, in pixels from the bottom-left.</summary>
    public Rect boardRect => framing.boardRect;

    /// <summary>What this match started with, its caption in the language shown now; for "Play again" and the save.</summary>
    public NextMatch? startedWith { get; private set; }

    MatchSaving? saving;
    MatchWin? winning;
    MatchResume? resume;
    MatchFraming? frame;
    MatchHelp? helping;
    internal MatchSaving saves => saving ??= new MatchSaving(this, new MatchSaveFile(engine));
    MatchWin win => winning ??= new MatchWin(this);
    internal MatchFraming framing => frame ??= new MatchFraming(this, engine.screen);
    MatchHelp help => helping ??= new MatchHelp(this);

    /// <summary>The photograph this match plays on: one of the game's own by resource name, or empty for its kept copy.</summary>
    public string includedPhoto => startedWith?.includedPhoto ?? "";

    /// <summary>The match saved by an earlier run, until it is continued or another match replaces it.</summary>
    public MatchSave? savedMatch => saves.savedMatch;

    /// <summary>The board the mode deals instead of a shuffled one, while a saved match is being continued.</summary>
    public SavedBoard? boardToRestore { get; private set; }

    /// <summary>
    /// Starts a match in the stored mode and difficulty on the value a photo source made: a new one, or the saved one
    /// continued where it was left, which is not counted as played again.
    /// </summary>
    public void StartGame(MainMenu menu, NextMatch next)
    {
        mainMenu = menu;
        var resumed = next.save;
        saves.KeepPhoto(next);
        activatedHelp = resumed?.helpUsed ?? false;
        timer = 0;
        startFrame = Time.frameCount;
        paused = false;
        isPlaying = true;
        finishedMatch = false;
        elapsedSeconds = (float)(resumed?.elapsedSeconds ?? 0);
        if (resumed == null && next.ticket is { } ticket) recorder.NewMatch(ticket, next.ranked);
        else if (resumed == null) recorder.NewMatch(engine.random);
        else
        {
            recorder.Continue(RecordCheck.Continued(resumed, out double earliest));
            elapsedSeconds = MathF.Max(elapsedSeconds, (float)earliest);
        }
        // The clock is written again on the next frame, whatever it showed before.
        minutes = -1;
        moves = resumed?.moves ?? 0;
        movesText.text = MovesLine();
        // Drawn from the graphics card's copy from now on: nothing reads the photograph's pixels back. The board and the
        // window grow together, so it is shown near its own size, where mipmaps change no visible pixel (a third more memory).
        texture = next.photo;
        (texture.keepPixels, texture.mipmapped) = (false, false);
        puzzleImage.texture = texture;
        puzzleImage.uvRect = new Rect(0, 0, 1, 1);
        backgroundImage.texture = texture;
        startedWith = next;
        ShowCaption();
        winCard.Hide();
        changeImageButton.SetActive(true);
        leaveButton.SetActive(true);
        gameInstance = engine.templates.Instantiate(Puzzles.PuzzleModes.TemplateOf(PlayerPrefsManager.CustomGameMode));
        currentGame = gameInstance?.GetComponentInChildren<Game>(includeInactive: true);
        if (currentGame != null) currentGame.hasHelp = Puzzles.PuzzleModes.Of(PlayerPrefsManager.CustomGameMode)?.help is not (null or Puzzles.HelpKind.None);
        StartRoutine(ActivateBackground(resumed));
        gameCamera = gameInstance?.GetComponentInChildren<Camera>(includeInactive: true);

        if (resumed != null) return;
        PlayerPrefsManager.CountPlayed(PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty);
        if (PlayerPrefsManager.TimePlayed > HoursForAddicted) socialManager.UnlockAchievement(GPGSIds.achievement_addicted, gameCanvasTransform);
    }

    IEnumerator ActivateBackground(MatchSave? resumed)
    {
        ConfirmationDialog.ShowDialog("CreatingPuzzle", "", "", mainMenu.mainCanvasTransform, null, null);
        yield return null;
        backgroundObject.SetActive(true);
        gameCanvasObject.SetActive(true);
        gameCanvas.enabled = true;
        DrawMenu(false);
        backgroundImage.color = backgroundImage.color with { a = backgroundAlpha };
        framing.FitBackground();
        helpButton.SetActive(false);
        help.ShowState(false);
        // Laid out at once, so a match with no board still shows its panels in place; the board lays them out again for its shape.
        framing.ArrangeEmpty();
        boardToRestore = resumed?.board;
        currentGame?.Initialize(this);
        boardToRestore = null;
        if (resumed is { helpShown: true } && currentGame is { hasHelp: true, isHelpShown: false }) currentGame.ActivateHelp();
        help.ShowState(currentGame?.isHelpShown ?? false);
        helpButton.SetActive(currentGame?.hasHelp ?? false);
        if (currentGame?.hasHelp == true) RefitBoard();
        gameUIObject.SetActive(true);
        ConfirmationDialog.HideDialog();
        SaveMatch();
    }

    /// <summary>
    /// Where a board of columns × rows cells can be framed: the match screen lays its panels out for it and answers with
    /// the free area in pixels.
    /// </summary>
    public Rect BoardArea(int columns, int rows, float side, float end) => framing.BoardArea(columns, rows, side, end);

    /// <summary>Called once a mode's camera has been framed: where the board is, for the won picture and the next resize.</summary>
    public void BoardFramed(int columns, int rows, Rect board) => framing.BoardFramed(columns, rows, board);

    /// <summary>
    /// Frames the board again for the window as it is now (after a resize, or once the panels changed): the mode reframes its
    /// camera, or once the match is won the whole picture is placed again.
    /// </summary>
    public void RefitBoard()
    {
        framing.Refitted();
        if (currentGame != null) currentGame.CalculateCameraPosition();
        else if (finishedMatch && puzzleImageObject.activeSelf && texture != null) win.PlaceWholePicture();
        else framing.ArrangeEmpty();
    }

    protected override void Update()
    {
        if (isPlaying && gameUIObject.activeSelf && framing.windowChanged) RefitBoard();
        if (paused || !isPlaying || finishedMatch) return;
        // The step of the frame the match started in is time from before it: after a rest it holds the whole rest.
        float step = Time.frameCount == startFrame ? 0 : Time.deltaTime;
        elapsedSeconds += step;
        // The seconds that the win will record, so the clock and the leaderboard agree.
        long whole = RecordedSeconds(elapsedSeconds);
        int m = (int)(whole / 60), s = (int)(whole % 60);
        if (m != minutes || s != seconds)
        {
            elapsedTime.text = $"{m}:{s:D2}";
            minutes = m;
            seconds = s;
        }
        timer += step;
        if (timer > 1.0f)
        {
            PlayerPrefsManager.TimePlayed += timer;
            timer = 0;
        }
        // At rest nothing else wakes the game: the clock asks for the frame of its next second.
        engine.RequestFrameIn(whole + 1 - elapsedSeconds + 0.001f);
    }

    /// <summary>The seconds a match of this length records: rounded to the nearest, a half to the even one.</summary>
    public static long RecordedSeconds(float elapsed) => (long)MathF.Round(elapsed, MidpointRounding.ToEven);

    /// <summary>Seconds as the clock writes them: minutes, a colon and two digits of seconds.</summary>
    public static string ClockText(long seconds) => $"{seconds / 60}:{seconds % 60:D2}";

    internal string MovesLine() => Format("MovesCount", moves.ToString(CultureInfo.InvariantCulture));

    internal static string Format(string key, string value) => string.Format(CultureInfo.InvariantCulture, Language.Translate(key), value);

    /// <summary>The match's deal seed and its record of moves.</summary>
    public readonly MatchRecorder recorder = new();

    /// <summary>Records a tap the rules took (a move or a swap's selection), at the game time now; nothing once won.</summary>
    public void RecordMove(int cell)
    {
        if (!isPlaying || finishedMatch) return;
        recorder.Move(cell, elapsedSeconds);
    }

    /// <summary>Counts one move of the player, as the mode defines it; nothing once the match is won.</summary>
    public void CountMove()
    {
        if (!isPlaying || finishedMatch) return;
        // Stops at the largest count rather than wrapping to a negative one, which no save could be continued from.
        if (moves < int.MaxValue) moves++;
        movesText.text = MovesLine();
        SaveMatch();
    }

    /// <summary>Leaves the match: at once when it is won, otherwise after the player confirms.</summary>
    public void QuitGame()
    {
        if (finishedMatch)
        {
            QuitGameConfirmed();
            return;
        }
        if (gameCamera != null) gameCamera.enabled = false;
        ConfirmationDialog.ShowDialog("ConfirmLeaveMatch", "Leave", "KeepPlaying", gameCanvasTransform, QuitGameConfirmed, ReenableCamera,
            destructive: true);
    }

    void QuitGameConfirmed() => QuitGameConfirmed(keepPhoto: false);

    internal void QuitGameConfirmed(bool keepPhoto)
    {
        saves.Discard(keepPhoto);
        // A match left while its win is still being shown takes the show with it.
        winning?.StopShow();
        if (gameInstance != null) GameObject.Destroy(gameInstance);
        currentGame = null;
        gameInstance = null;
        gameCamera = null;
        isPlaying = false;
        gameUIObject.SetActive(false);
        backgroundImage.color = backgroundImage.color with { a = 0 };
        backgroundObject.SetActive(false);
        puzzleImageObject.SetActive(false);
        winCard.Hide();
        matchScreen?.note.Hide();
        gameCanvas.enabled = false;
        DrawMenu(true);
        mainMenu.playButtons.ShowBest();
    }

    void ReenableCamera()
    {
        if (gameCamera != null) gameCamera.enabled = true;
    }

    /// <summary>Pauses the match and shows the options panel over it.</summary>
    public void OpenOptions()
    {
        if (gameCamera != null) gameCamera.enabled = false;
        gameCanvasObject.SetActive(false);
        paused = true;
        SaveMatch();
        mainMenu.options.ShowPaused(true);
        mainMenu.ShowOptions();
        gameCanvas.enabled = true;
        DrawMenu(true);
    }

    /// <summary>Leaves the options panel and resumes the match.</summary>
    public void BackFromOptions()
    {
        if (gameCamera != null) gameCamera.enabled = true;
        DrawMenu(false);
        gameCanvasObject.SetActive(true);
        paused = false;
        mainMenu.options.ShowPaused(false);
        // The language may have changed, and with it the length of every label.
        help.ShowState(currentGame?.isHelpShown ?? false);
        RefitBoard();
    }

    /// <summary>The help control: toggles the mode's help; only the first use in a match is counted.</summary>
    public void ActivateHelp() => help.Toggle();

    /// <summary>The hint control and its key: the mode points out a next move.</summary>
    public void ShowHint() => help.ShowHint();

    /// <summary>A hint glows: it counts as help used. A search that a slide cancels shows nothing and counts nothing.</summary>
    public void HintShown() => help.HintShown();

    /// <summary>Abandons the match and starts a new one on a new picture.</summary>
    public void ChangeImage()
    {
        if (finishedMatch)
        {
            SwitchImage();
            return;
        }
        PlayerPrefsManager.CountImageChanged();
        SwitchImage();
        if (PlayerPrefsManager.ImagesChanged >= 10)
            socialManager.UnlockAchievement(GPGSIds.achievement_didnt_like_the_looks_of_this, gameCanvasTransform);
    }

    void SwitchImage()
    {
        QuitGameConfirmed();
        mainMenu.playButtons.PlayWithNewImage();
    }

    /// <summary>Called by the mode on the move that completes the picture.</summary>
    public void FinishedPuzzle() => win.Finish();

    /// <summary>The card's "Play again": a new match in the same mode and difficulty on the same photograph.</summary>
    public void PlayAgain()
    {
        if (!finishedMatch || startedWith is not { } played) return;
        var again = saves.PlayedAgain(played);
        QuitGameConfirmed(keepPhoto: true);
        StartGame(mainMenu, again);
    }

    /// <summary>The card's "Next photo": a new match in the same mode and difficulty on a new photograph.</summary>
    public void NextPhoto() => ChangeImage();

    /// <summary>Reads the save of an earlier run, if there is one to continue.</summary>
    public MatchSave? LoadSavedMatch() => saves.Load();

    /// <summary>Writes the match as it stands now; nothing while no board is in play.</summary>
    public void SaveMatch()
    {
        if (!isPlaying || finishedMatch || boardToRestore != null || startedWith == null || currentGame?.SaveBoard() is not { } board) return;
        saves.Save(startedWith, board);
    }

    /// <summary>
    /// Continues the saved match: its photograph, mode and difficulty, board, time, moves and help as they were saved.
    /// False, with a dialog, when its photograph cannot be opened any more; the save is then dropped.
    /// </summary>
    public bool ContinueMatch(MainMenu menu)
    {
        if (isPlaying) return false;
        resume ??= new MatchResume(engine, saves);
        mainMenu = menu;
        if (resume.Take(menu) is not { } next) return false;
        StartGame(menu, next);
        return true;
    }

    /// <summary>After a change of language: the caption and the move count of the match in play, in the new language.</summary>
    public void TranslateCaption()
    {
        if (!isPlaying || startedWith == null) return;
        startedWith = MatchCaption.Translated(startedWith);
        ShowCaption();
        movesText.text = MovesLine();
    }

    void ShowCaption()
    {
        imageTitle.text = MatchCaption.TitleLine(startedWith?.title ?? "");
        subName.text = startedWith?.credit ?? "";
    }

    /// <summary>
    /// The bottom-left corner of the centred crop that has the board's proportions, and the size of one cell,
    /// both in texture coordinates. Cell (x, y) shows (startOffsets + (x, y) * uvSizes, uvSizes).
    /// </summary>
    public void GetStartOffsets(out Vector2 startOffsets, out Vector2 uvSizes, int columns, int rows)
    {
        if (texture == null)
        {
            // A mode must still be able to lay out its tiles, so fall back to the uncropped picture.
            engine.log.Error("GetStartOffsets: the match has no picture; using the whole picture.");
            (startOffsets, uvSizes) = (Vector2.Zero, new Vector2(1f / columns, 1f / rows));
            return;
        }
        (startOffsets, uvSizes) = BoardGeometry.Crop(texture.width, texture.height, columns, rows);
    }

    /// <summary>Makes a drawable that already shows the picture show exactly the board's crop of it.</summary>
    public void AdjustBackgroundUVs(QuadRenderer drawable, int columns, int rows)
    {
        GetStartOffsets(out var startOffsets, out var uvSizes, columns, rows);
        drawable.material.mainTextureScale = new Vector2(uvSizes.X * columns, uvSizes.Y * rows);
        drawable.material.mainTextureOffset = startOffsets;
    }

    /// <summary>The window closes or the game quits in the middle of a match: its time so far is saved with it.</summary>
    protected override void OnApplicationQuit() => SaveMatch();

    // The menu wires its own canvas; a menu built without one has nothing to switch.
    void DrawMenu(bool drawn)
    {
        mainMenu.menuCanvas.enabled = drawn;
    }
}
