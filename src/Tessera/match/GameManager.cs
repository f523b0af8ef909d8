// The match controller: starts a match on a picture, times it, handles pause, help, change of picture and leaving.
using System.Collections;
using Tessera.Platform;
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

    public float backgroundAlpha = 0.22f;
    public RawImage? backgroundImage;
    public RawImage? puzzleImage;
    public GameObject? puzzleImageObject;
    public GameObject? gameUIObject;
    public GameObject? backgroundObject;
    public RectTransform? gameCanvasTransform;
    public GameObject? helpButton;
    public Text? imageTitle;
    public Text? subName;
    public Text? elapsedTime;
    public GameObject? gameCanvasObject;
    public Canvas? gameCanvas;
    public Camera? gameCamera;
    /// <summary>The match's picture, read by the modes and the board geometry.</summary>
    public Texture2D? texture;
    public Game? currentGame;
    public bool isPlaying;
    public bool finishedMatch;
    public bool paused;
    public GameObject? gameInstance;
    public MainMenu? mainMenu;
    public float elapsedSeconds;
    public int minutes;
    public int seconds;
    public bool activatedHelp;
    public float timer;
    public SocialManager? socialManager;

    /// <summary>Title of an included picture chosen for the next match; shown for exactly one match.</summary>
    public static string imageTitleDefault { get => titleDefault.Value; set => titleDefault.Value = value ?? ""; }

    /// <summary>Credit line shown with <see cref="imageTitleDefault"/>.</summary>
    public static string? imageSubDefault { get => subDefault.Value; set => subDefault.Value = value; }

    /// <summary>Starts a match on <see cref="texture"/> in the stored mode and difficulty.</summary>
    public void StartGame(MainMenu menu)
    {
        var template = Puzzles.PuzzleModes.TemplateOf(PlayerPrefsManager.CustomGameMode);
        if (!engine.templates.Has(template))
        {
            // A mode without a template cannot be played; say so instead of starting half a match.
            engine.log.Warning($"No puzzle template {template}; the match does not start");
            // The included picture's title belonged to this match; left set, it would label the next one.
            imageTitleDefault = "";
            ConfirmationDialog.ShowDialog("ModeNotReady", "OK", null, menu.mainCanvasTransform, null, null);
            return;
        }
        activatedHelp = false;
        timer = 0;
        paused = false;
        isPlaying = true;
        finishedMatch = false;
        mainMenu = menu;
        elapsedSeconds = 0;
        if (puzzleImage != null) puzzleImage.texture = texture;
        if (backgroundImage != null) backgroundImage.texture = texture;
        if (imageTitleDefault.Length > 0)
        {
            SetText(imageTitle, imageTitleDefault);
            SetText(subName, imageSubDefault ?? "");
            imageTitleDefault = "";
        }
        else
        {
            SetText(imageTitle, PlayerPrefsManager.LastImageTitle);
            SetText(subName, PlayerPrefsManager.LastSubName);
        }
        gameInstance = engine.templates.Instantiate(template);
        currentGame = gameInstance?.GetComponentInChildren<Game>(includeInactive: true);
        StartRoutine(ActivateBackground());
        gameCamera = gameInstance?.GetComponentInChildren<Camera>(includeInactive: true);

        PlayerPrefsManager.MatchesPlayed++;
        switch (PlayerPrefsManager.CustomGameMode)
        {
            case GameTypes.Concentration: PlayerPrefsManager.ConcentrationMatchesPlayed++; break;
            case GameTypes.Swap: PlayerPrefsManager.SwapMatchesPlayed++; break;
            case GameTypes.Sliding: PlayerPrefsManager.SliderMatchesPlayed++; break;
        }
        switch (PlayerPrefsManager.CustomGameDifficulty)
        {
            case GameDifficulty.VeryEasy: PlayerPrefsManager.VeryEasyMatchesPlayed++; break;
            case GameDifficulty.Easy: PlayerPrefsManager.EasyMatchesPlayed++; break;
            case GameDifficulty.Medium: PlayerPrefsManager.NormalMatchesPlayed++; break;
            case GameDifficulty.Hard: PlayerPrefsManager.HardMatchesPlayed++; break;
            case GameDifficulty.VeryHard: PlayerPrefsManager.VeryHardMatchesPlayed++; break;
            case GameDifficulty.UltraHard: PlayerPrefsManager.UltraHardMatchesPlayed++; break;
        }
        if (PlayerPrefsManager.TimePlayed > HoursForAddicted) socialManager?.UnlockAchievement(GPGSIds.achievement_addicted, gameCanvasTransform);
    }

    IEnumerator ActivateBackground()
    {
        ConfirmationDialog.ShowDialog("CreatingPuzzle", "", "", mainMenu?.mainCanvasTransform, null, null);
        yield return null;
        backgroundObject?.SetActive(true);
        gameCanvasObject?.SetActive(true);
        if (gameCanvas != null) gameCanvas.enabled = true;
        if (mainMenu?.menuCanvas != null) mainMenu.menuCanvas.enabled = false;
        if (backgroundImage != null) backgroundImage.color = backgroundImage.color with { a = backgroundAlpha };
        FitBackground();
        currentGame?.Initialize(this);
        helpButton?.SetActive(currentGame?.hasHelp ?? false);
        gameUIObject?.SetActive(true);
        ConfirmationDialog.HideDialog();
        puzzleImage?.SizeToParent(0, 0, 0);
    }

    /// <summary>The dim picture behind the board covers the screen without stretching.</summary>
    void FitBackground()
    {
        if (backgroundImage == null || texture == null) return;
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
            SetText(elapsedTime, $"{m}:{s:D2}");
            minutes = m;
            seconds = s;
        }
        timer += Time.deltaTime;
        if (timer > 1.0f)
        {
            PlayerPrefsManager.TimePlayed += timer;
            timer = 0;
        }
    }

    /// <summary>Called by the mode on the move that completes the picture.</summary>
    public void FinishedPuzzle()
    {
        GameObject.Destroy(gameInstance);
        currentGame = null;
        gameInstance = null;
        gameCamera = null;
        ConfirmationDialog.ShowDialog("YouWon", "OK", null, gameCanvasTransform, null, null);
        puzzleImageObject?.SetActive(true);
        finishedMatch = true;

        var mode = PlayerPrefsManager.CustomGameMode;
        PlayerPrefsManager.MatchesWon++;
        switch (mode)
        {
            case GameTypes.Concentration: PlayerPrefsManager.ConcentrationMatchesWon++; break;
            case GameTypes.Swap: PlayerPrefsManager.SwapMatchesWon++; break;
            case GameTypes.Sliding: PlayerPrefsManager.SliderMatchesWon++; break;
        }
        if (PlayerPrefsManager.SliderMatchesWon + PlayerPrefsManager.SwapMatchesWon + PlayerPrefsManager.ConcentrationMatchesWon >= 30)
            socialManager?.UnlockAchievement(GPGSIds.achievement_completed_30_matches, gameCanvasTransform);
        switch (PlayerPrefsManager.CustomGameDifficulty)
        {
            case GameDifficulty.VeryEasy: PlayerPrefsManager.VeryEasyMatchesWon++; break;
            case GameDifficulty.Easy: PlayerPrefsManager.EasyMatchesWon++; break;
            case GameDifficulty.Medium: PlayerPrefsManager.NormalMatchesWon++; break;
            case GameDifficulty.Hard: PlayerPrefsManager.HardMatchesWon++; break;
            case GameDifficulty.VeryHard: PlayerPrefsManager.VeryHardMatchesWon++; break;
            case GameDifficulty.UltraHard: PlayerPrefsManager.UltraHardMatchesWon++; break;
        }
        socialManager?.UnlockAchievement(PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty, gameCanvasTransform);
        long score = (long)MathF.Round(elapsedSeconds, MidpointRounding.ToEven);
        socialManager?.ReportLeaderboardScore(PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty, score, gameCanvasTransform);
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
        gameUIObject?.SetActive(false);
        if (backgroundImage != null) backgroundImage.color = backgroundImage.color with { a = 0 };
        backgroundObject?.SetActive(false);
        puzzleImageObject?.SetActive(false);
        if (gameCanvas != null) gameCanvas.enabled = false;
        if (mainMenu?.menuCanvas != null) mainMenu.menuCanvas.enabled = true;
    }

    void ReenableCamera()
    {
        if (gameCamera != null) gameCamera.enabled = true;
    }

    /// <summary>Pauses the match and shows the options panel over it.</summary>
    public void OpenOptions()
    {
        if (gameCamera != null) gameCamera.enabled = false;
        gameCanvasObject?.SetActive(false);
        paused = true;
        mainMenu?.options?.ShowPaused(true);
        mainMenu?.ShowOptions();
        if (gameCanvas != null) gameCanvas.enabled = true;
        if (mainMenu?.menuCanvas != null) mainMenu.menuCanvas.enabled = true;
    }

    /// <summary>Leaves the options panel and resumes the match.</summary>
    public void BackFromOptions()
    {
        if (gameCamera != null) gameCamera.enabled = true;
        if (mainMenu?.menuCanvas != null) mainMenu.menuCanvas.enabled = false;
        gameCanvasObject?.SetActive(true);
        paused = false;
        mainMenu?.options?.ShowPaused(false);
    }

    /// <summary>The help control: toggles the mode's help; only the first use in a match is counted.</summary>
    public void ActivateHelp()
    {
        if (finishedMatch) return;
        IncrementHelpUsed();
        currentGame?.ActivateHelp();
        activatedHelp = true;
    }

    void IncrementHelpUsed()
    {
        if (activatedHelp) return;
        PlayerPrefsManager.HelpsUsed++;
        if (PlayerPrefsManager.HelpsUsed > 9) socialManager?.UnlockAchievement(GPGSIds.achievement_need_a_hand, gameCanvasTransform);
    }

    /// <summary>Abandons the match and starts a new one on a new picture.</summary>
    public void ChangeImage()
    {
        if (finishedMatch)
        {
            SwitchImage();
            return;
        }
        PlayerPrefsManager.ImagesChanged++;
        SwitchImage();
        if (PlayerPrefsManager.ImagesChanged >= 10)
            socialManager?.UnlockAchievement(GPGSIds.achievement_didnt_like_the_looks_of_this, gameCanvasTransform);
    }

    void SwitchImage()
    {
        QuitGameConfirmed();
        mainMenu?.playButtons?.PlayWithNewImage();
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
