// The menu's controller: start-up, the four panels, the back key and quitting.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

public sealed class MainMenu : Component
{
    const string MenuStateParameter = "MenuState";
    static readonly GameLocal<MainMenu?> instance = new();

    public RectTransform mainCanvasTransform = null!;
    public Animator menuAnimator = null!;
    public Options options = null!;
    public PlayButtons playButtons = null!;
    public GameManager gameManager = null!;
    public List<Text> translatableTexts = new();
    public Canvas menuCanvas = null!;
    public SocialManager socialManager = null!;
    /// <summary>"Continue match", shown beside Play while a saved match waits.</summary>
    public GameObject continueButton = null!;
    public Button playButton = null!;
    /// <summary>The day's puzzle; shown only when a scores service is set.</summary>
    public Button dailyPuzzleButton = null!;
    Dictionary<int, string> translatableOriginalTexts = new();
    int menuAnimationStateID;
    bool socialInitialized;

    /// <summary>The single menu of the running game.</summary>
    public static MainMenu? mainMenu { get => instance.value; private set => instance.value = value; }

    protected override void Awake()
    {
        menuAnimationStateID = Animator.StringToHash(MenuStateParameter);
        socialInitialized = false;
        mainMenu = this;
        OrvaneUtils.InitializeGame();
        options.Initialize(this);
        playButtons.Initialize(this);
        FillOriginalTextsList();
        TranslateTexts();
        gameManager.gameUIObject.SetActive(false);
        gameManager.gameCanvasObject.SetActive(false);
        socialManager.Initialize(this);
        ShowContinue(gameManager.LoadSavedMatch() != null);
        HandleInitialitionsFinished();
        MusicManager.PlayMusic();
    }

    protected override void Start()
    {
        PlayerPrefsManager.FirstTime = false;
        UISoundsManager.MuteUISounds = false;
        // The player hears it from the game, not only the log: a session in a read-only data folder keeps nothing.
        if (!engine.paths.writable)
            ConfirmationDialog.ShowDialog("NothingWillBeSaved", "OK", null, mainCanvasTransform, null, null);
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCodes.Back) || ConfirmationDialog.isShowing) return;
        switch ((MenuState)menuAnimator.GetInteger(menuAnimationStateID))
        {
            case MenuState.Play:
                // A won match has nothing to pause: back leaves it, as its Menu button does.
                if (gameManager.isPlaying && gameManager.finishedMatch) gameManager.QuitGame();
                else if (gameManager.isPlaying) gameManager.OpenOptions();
                else SetMenuState(MenuState.Main);
                break;
            case MenuState.Options:
                ShowMain();
                break;
            case MenuState.Stats:
                SetMenuState(MenuState.Main);
                break;
        }
    }

    void SetMenuState(MenuState state) => menuAnimator.SetInteger(menuAnimationStateID, (int)state);

    /// <summary>The state the menu shows (tests and the match read it).</summary>
    public MenuState currentState => (MenuState)menuAnimator.GetInteger(menuAnimationStateID);

    public void ShowPlayButtons()
    {
        SetMenuState(MenuState.Play);
        playButtons.ShowBest();
    }

    public void ShowOptions() => SetMenuState(MenuState.Options);

    /// <summary>Offers the saved match or not: Play gives half its room to "Continue match", which becomes the main button.</summary>
    public void ShowContinue(bool shown)
    {
        continueButton.SetActive(shown);
        bool daily = OnlineScores.client != null;
        dailyPuzzleButton.gameObject.SetActive(daily);
        if (daily) MainScene.PlacePlayAndDaily(playButton, dailyPuzzleButton, shown ? continueButton.GetComponent<Button>() : null);
        else
        {
            MainScene.PlacePlay(playButton, beside: shown);
            if (continueButton.GetComponent<RectTransform>() is { } rect) MainScene.PlaceContinue(rect);
        }
    }

    /// <summary>"Continue match": the saved match goes on where it was left.</summary>
    public void ContinueMatch()
    {
        if (ConfirmationDialog.isShowing) return;
        gameManager.ContinueMatch(this);
    }

    /// <summary>Opens the statistics panel with its text rebuilt from the stored counters.</summary>
    public void ShowStats()
    {
        SetMenuState(MenuState.Stats);
        socialManager.UpdateStatsText();
    }

    public void ShowMain()
    {
        if (!gameManager.isPlaying) SetMenuState(MenuState.Main);
        else
        {
            SetMenuState(MenuState.Play);
            gameManager.BackFromOptions();
        }
    }

    public void Quit()
    {
        ConfirmationDialog.HideDialog();
        ConfirmationDialog.ShowDialog("ConfirmQuit", "Quit", "Stay", mainCanvasTransform, ConfirmQuit, null, destructive: true);
    }

    void ConfirmQuit() => Application.Quit();

    public void SocialManagerInitialized()
    {
        socialInitialized = true;
        HandleInitialitionsFinished();
    }

    void HandleInitialitionsFinished()
    {
        if (socialInitialized) SetMenuState(MenuState.Main);
    }

    /// <summary>The daily-play check after a successful sign-in: three days in a row earn an achievement.</summary>
    public void CheckLoginAchievement()
    {
        var now = engine.clock.now;
        var today = new DateTime(now.Year, now.Month, now.Day, 12, 0, 0, DateTimeKind.Unspecified);
        var d1 = PlayerPrefsManager.Date1;
        var d2 = PlayerPrefsManager.Date2;
        if (DatesAreEqual(d1, d2)) PlayerPrefsManager.Date2 = today;
        else if (DatesAreEqual(d1.AddDays(1), d2))
        {
            if (DatesAreEqual(d2.AddDays(1), today)) socialManager.UnlockAchievement(GPGSIds.achievement_daily_fun, mainCanvasTransform);
            else if (!DatesAreEqual(d2, today))
            {
                // A day was skipped (or the clock went back): today starts a new run.
                PlayerPrefsManager.Date1 = today;
                PlayerPrefsManager.Date2 = today;
            }
        }
        else
        {
            PlayerPrefsManager.Date1 = d2;
            PlayerPrefsManager.Date2 = today;
        }
        SocialManagerInitialized();
    }

    static bool DatesAreEqual(DateTime day1, DateTime day2) =>
        day1.Day == day2.Day && day1.Month == day2.Month && day1.Year == day2.Year;

    void FillOriginalTextsList()
    {
        translatableOriginalTexts = new Dictionary<int, string>();
        foreach (var label in translatableTexts)
            translatableOriginalTexts[label.GetInstanceID()] = label.text;
    }

    /// <summary>Sets every menu label from its recorded key, so it can run again after a change of language.</summary>
    public void TranslateTexts()
    {
        foreach (var label in translatableTexts)
            if (translatableOriginalTexts.TryGetValue(label.GetInstanceID(), out var key))
                label.text = Language.Translate(key);
    }
}
