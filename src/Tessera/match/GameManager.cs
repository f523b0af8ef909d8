// The match controller: starts a match on a picture, times it, handles pause, help, change of picture and leaving.
using System.Collections;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Match;

public sealed partial class GameManager : Component
{
    /// <summary>World units a second at which tiles glide to their cells.</summary>
#pragma warning disable IDE1006 // the name every puzzle mode knows it by
    public const float pieceMoveSpeed = 10.0f;
#pragma warning restore IDE1006
    public const float HoursForAddicted = 10800.0f;

    static readonly GameLocal<string> titleDefault = new(() => "");
    static readonly GameLocal<string?> subDefault = new();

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
    /// <summary>The match's picture, read by the modes and the board geometry.</summary>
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
    public SocialManager socialManager = null!;

    /// <summary>Title of an included picture chosen for the next match; shown for exactly one match.</summary>
    public static string imageTitleDefault { get => titleDefault.value; set => titleDefault.value = value ?? ""; }

    /// <summary>Credit line shown with <see cref="imageTitleDefault"/>.</summary>
    public static string? imageSubDefault { get => subDefault.value; set => subDefault.value = value; }

    /// <summary>Starts a match on <see cref="texture"/> in the stored mode and difficulty.</summary>
    public void StartGame(MainMenu menu)
    {
        activatedHelp = false;
        timer = 0;
        paused = false;
        isPlaying = true;
        finishedMatch = false;
        mainMenu = menu;
        elapsedSeconds = 0;
        puzzleImage.texture = texture;
        backgroundImage.texture = texture;
        if (imageTitleDefault.Length > 0)
        {
            imageTitle.text = imageTitleDefault;
            subName.text = imageSubDefault ?? "";
            imageTitleDefault = "";
        }
        else
        {
            imageTitle.text = PlayerPrefsManager.LastImageTitle;
            subName.text = PlayerPrefsManager.LastSubName;
        }
        gameInstance = engine.templates.Instantiate(Puzzles.PuzzleModes.TemplateOf(PlayerPrefsManager.CustomGameMode));
        currentGame = gameInstance?.GetComponentInChildren<Game>(includeInactive: true);
        StartRoutine(ActivateBackground());
        gameCamera = gameInstance?.GetComponentInChildren<Camera>(includeInactive: true);

        PlayerPrefsManager.CountPlayed(PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty);
        if (PlayerPrefsManager.TimePlayed > HoursForAddicted) socialManager.UnlockAchievement(GPGSIds.achievement_addicted, gameCanvasTransform);
    }

    IEnumerator ActivateBackground()
    {
        ConfirmationDialog.ShowDialog("CreatingPuzzle", "", "", mainMenu.mainCanvasTransform, null, null);
        yield return null;
        backgroundObject.SetActive(true);
        gameCanvasObject.SetActive(true);
        gameCanvas.enabled = true;
        DrawMenu(false);
        backgroundImage.color = backgroundImage.color with { a = backgroundAlpha };
        FitBackground();
        currentGame?.Initialize(this);
        helpButton.SetActive(currentGame?.hasHelp ?? false);
        gameUIObject.SetActive(true);
        ConfirmationDialog.HideDialog();
        puzzleImage.SizeToParent(0, 0, 0);
    }

    /// <summary>The dim picture behind the board covers the screen without stretching.</summary>
    void FitBackground()
    {
        if (texture == null) return;
        float screenAspect = (float)engine.screen.width / engine.screen.height;
        float k = screenAspect / texture.aspect;
        backgroundImage.uvRect = k < 1 ? new Rect((1 - k) / 2, 0, k, 1) : new Rect(0, (1 - 1 / k) / 2, 1, 1 / k);
    }

    protected override void Update()
    {
        if (paused || !isPlaying || finishedMatch) return;
        elapsedSeconds += Time.deltaTime;
        int whole = (int)elapsedSeconds;
        int m = whole / 60, s = whole % 60;
        if (m != minutes || s != seconds)
        {
            elapsedTime.text = $"{m}:{s:D2}";
            minutes = m;
            seconds = s;
        }
        timer += Time.deltaTime;
        if (timer > 1.0f)
        {
            PlayerPrefsManager.TimePlayed += timer;
            timer = 0;
        }
        // At rest nothing else wakes the game: the clock asks for the frame of its next second.
        engine.RequestFrameIn(whole + 1 - elapsedSeconds + 0.001f);
    }

    /// <summary>Called by the mode on the move that completes the picture.</summary>
    public void FinishedPuzzle()
    {
        GameObject.Destroy(gameInstance);
        currentGame = null;
        gameInstance = null;
        gameCamera = null;
        ConfirmationDialog.ShowDialog("YouWon", "OK", null, gameCanvasTransform, null, null);
        puzzleImageObject.SetActive(true);
        finishedMatch = true;

        var (mode, difficulty) = (PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty);
        PlayerPrefsManager.CountWon(mode, difficulty);
        if (PlayerPrefsManager.SliderMatchesWon + PlayerPrefsManager.SwapMatchesWon + PlayerPrefsManager.ConcentrationMatchesWon >= 30)
            socialManager.UnlockAchievement(GPGSIds.achievement_completed_30_matches, gameCanvasTransform);
        socialManager.UnlockAchievement(mode, difficulty, gameCanvasTransform);
        long score = (long)MathF.Round(elapsedSeconds, MidpointRounding.ToEven);
        socialManager.ReportLeaderboardScore(mode, difficulty, score, gameCanvasTransform);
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
        ConfirmationDialog.ShowDialog("ConfirmLeaveMatch", "Yes", "No", gameCanvasTransform, QuitGameConfirmed, ReenableCamera);
    }

    void QuitGameConfirmed()
    {
        if (gameInstance != null) GameObject.Destroy(gameInstance);
        currentGame = null;
        gameInstance = null;
        gameCamera = null;
        isPlaying = false;
        gameUIObject.SetActive(false);
        backgroundImage.color = backgroundImage.color with { a = 0 };
        backgroundObject.SetActive(false);
        puzzleImageObject.SetActive(false);
        gameCanvas.enabled = false;
        DrawMenu(true);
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
    }

    /// <summary>The help control: toggles the mode's help; only the first use in a match is counted.</summary>
    public void ActivateHelp()
    {
        if (finishedMatch) return;
        IncrementHelpUsed();
        currentGame?.ActivateHelp();
        activatedHelp = true;
    }

    /// <summary>The hint control and its key: the mode points out a next move; a hint counts as help used.</summary>
    public void ShowHint()
    {
        if (finishedMatch || paused || currentGame == null || !currentGame.ShowHint()) return;
        IncrementHelpUsed();
        activatedHelp = true;
    }

    void IncrementHelpUsed()
    {
        if (activatedHelp) return;
        PlayerPrefsManager.CountHelpUsed();
        if (PlayerPrefsManager.HelpsUsed > 9) socialManager.UnlockAchievement(GPGSIds.achievement_need_a_hand, gameCanvasTransform);
    }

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

    // The menu wires its own canvas; a menu built without one has nothing to switch.
    void DrawMenu(bool drawn)
    {
        mainMenu.menuCanvas.enabled = drawn;
    }
}
