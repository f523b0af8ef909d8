// The main scene: the menu canvas with its four panels, the match canvas and the controllers, wired together.
using System.Numerics;
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

/// <summary>
/// Builds the menu canvas, the match canvas and the controllers in code, then connects them through
/// public fields. Build creates the controllers before the panels, because each panel's buttons are
/// bound to controller methods, and fills in MainMenu's own references last, once the panels and
/// the match exist. The public Place methods also serve after start-up: MainMenu.ShowContinue calls
/// them to share out the Play row again, depending on whether a match is saved and a scores service
/// is set.
/// </summary>
public static class MainScene
{
    public static void Build(Engine engine)
    {
        // One list goes through the builders and ends up in menu.translatableTexts. MainMenu.Awake
        // records each listed label's text as its key before translating it, so a label in this
        // list must be created with a key, not with display text.
        var translatable = new List<Text>();

        var menuRoot = UiBuilder.Canvas(engine, "MenuCanvas", order: 0);
        var menuBackground = UiBuilder.Panel(menuRoot, "Background", Palette.background);
        menuBackground.rectTransform.Fill();
        // The panels keep near the size they were made for; a tall or very wide window gives them margins, not gaps.
        var frame = UiBuilder.Rect(menuRoot, "MenuFrame").gameObject;
        frame.AddComponent<SizeLimit>().Apply();
        var animator = menuRoot.AddComponent<Animator>();
        var panels = menuRoot.AddComponent<MenuPanels>();
        // The same animator becomes menu.menuAnimator below: MainMenu writes its MenuState integer
        // into it, and MenuPanels holds it together with the four panels.
        panels.animator = animator;

        // The controllers live on an object of their own, apart from the canvas, so hiding a panel
        // does not switch them off.
        var controllers = engine.CreateObject("Controllers");
        var menu = controllers.AddComponent<MainMenu>();
        var options = controllers.AddComponent<Options>();
        var playButtons = controllers.AddComponent<PlayButtons>();
        var gallery = controllers.AddComponent<GallerySearch>();
        var download = controllers.AddComponent<PhotoDownload>();
        var previous = controllers.AddComponent<PreviousPhotoSource>();
        var included = controllers.AddComponent<IncludedPhotoSource>();
        var own = controllers.AddComponent<OwnPhotoSource>();
        var gameManager = controllers.AddComponent<GameManager>();
        var socialManager = controllers.AddComponent<SocialManager>();
        gameManager.socialManager = socialManager;
        menu.socialManager = socialManager;
        socialManager.mainMenu = menu;

        var main = BuildMainPanel(frame, menu, socialManager, translatable);
        var play = BuildSubPanel(frame, "PlayPanel", "PlayTitle", menu.ShowMain, translatable);
        // Find relies on the name "Card" given in BuildSubPanel; renaming it there would make this
        // and the other two lookups return null.
        PlaySetupLayout.Build(play.Find("Card")!.gameObject, playButtons, translatable);
        var stats = BuildSubPanel(frame, "StatsPanel", "StatsTitle", menu.ShowMain, translatable);
        StatsLayout.Build(stats.Find("Card")!.gameObject, socialManager);
        // Back goes through Options here, while the other two sub-panels call menu.ShowMain
        // directly.
        var optionsPanel = BuildSubPanel(frame, "OptionsPanel", "OptionsTitle", options.BackButtonClick, translatable);
        OptionsLayout.Build(optionsPanel.Find("Card")!.gameObject, options, translatable);
        var paused = UiBuilder.Label(optionsPanel.gameObject, "PausedLabel", "MenuPaused", 26, Palette.accent, TextAnchor.MiddleRight,
            bold: true, translatable: translatable);
        // Hangs from the top right corner at the same 36 units down and 60 high as the back button
        // on the left, so the two stand level on either side of the title.
        paused.rectTransform.Place(new Vector2(1, 1), new Vector2(360, 60), new Vector2(-40, -36), new Vector2(1, 1));
        paused.gameObject.SetActive(false);
        options.pausedLabel = paused.gameObject;
        panels.panels = new[] { main.gameObject, play.gameObject, stats.gameObject, optionsPanel.gameObject };
        UiBuilder.SafeArea(menuRoot, menuBackground.gameObject);

        // Has to come before the lines below, which read the match canvas and the background
        // object from gameManager.
        MatchLayout.Build(engine, gameManager, translatable);
        // The match's controls keep to the safe area; the dim picture behind the board covers the whole screen.
        UiBuilder.SafeArea(gameManager.gameCanvasObject);
        gameManager.backgroundObject.transform.parent!.gameObject.AddComponent<CanvasHelperSafeArea>();

        engine.CreateObject("ScreenshotTaker").AddComponent<ScreenshotTaker>();

        // MainMenu.Awake uses options, playButtons, gameManager, socialManager and the text list
        // without null checks, so they must be set before it runs.
        menu.mainCanvasTransform = menuRoot.GetComponent<RectTransform>()!;
        menu.menuAnimator = animator;
        menu.menuCanvas = menuRoot.GetComponent<Canvas>()!;
        menu.options = options;
        menu.playButtons = playButtons;
        menu.gameManager = gameManager;
        menu.translatableTexts = translatable;
        gameManager.mainMenu = menu;
        playButtons.mainMenu = menu;
        (playButtons.gallery, playButtons.previous, playButtons.included, playButtons.own) = (gallery, previous, included, own);
        gallery.download = download;
        // The download is in this loop but not among playButtons' sources above; it is handed to
        // the gallery instead.
        foreach (var source in new PhotoSource[] { gallery, download, previous, included, own }) source.mainMenu = menu;
    }

    /// <summary>
    /// Besides returning the panel, this stores the parts that change later in fields of menu and
    /// socialManager. The click handlers are bound while menu is still only partly wired, which
    /// works because they read its fields when clicked.
    /// </summary>
    static Transform BuildMainPanel(GameObject root, MainMenu menu, SocialManager socialManager, List<Text> translatable)
    {
        var panel = UiBuilder.Rect(root, "MainPanel").Fill();
        var p = panel.gameObject;

        // No list is passed, so the name stays the same in every language.
        var title = UiBuilder.Label(p, "Title", "Tessera", 92, Palette.text, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -48), new Vector2(0.5f, 1));
        var tagline = UiBuilder.Label(p, "Tagline", "MenuTagline", 28, Palette.textMuted, translatable: translatable);
        // Starts 168 units down, just where the title ends (48 + 120), so a change to the title's
        // height or offset has to be carried over here.
        tagline.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 44), new Vector2(0, -168), new Vector2(0.5f, 1));

        // Before Play, so that the keyboard reaches it first when a saved match is offered.
        var continueButton = UiBuilder.Button(p, "ContinueButton", "ContinueMatch", Palette.accent, 34, translatable);
        // The same place and size as in PlaceContinue, which restores them when the row has no
        // daily puzzle; keep the two in step.
        Place(continueButton, new Vector2(-146, 58), new Vector2(280, 88));
        continueButton.onClick.AddListener(menu.ContinueMatch);
        // Hidden until MainMenu.Awake calls ShowContinue with the result of looking for a saved
        // match.
        continueButton.gameObject.SetActive(false);
        menu.continueButton = continueButton.gameObject;

        var playButton = UiBuilder.Button(p, "PlayButton", "MenuPlay", Palette.accent, 38, translatable);
        PlacePlay(playButton, beside: false);
        playButton.onClick.AddListener(menu.ShowPlayButtons);
        menu.playButton = playButton;

        // Beside Play, only with a scores service; the day's puzzle comes from it.
        var daily = UiBuilder.Button(p, "DailyPuzzleButton", "DailyPuzzle", Palette.panelRaised, 30, translatable);
        var dailySource = p.AddComponent<DailyPuzzleSource>();
        dailySource.mainMenu = menu;
        daily.onClick.AddListener(dailySource.PlayDaily);
        // Needs no position yet: ShowContinue places it through PlacePlayAndDaily whenever it
        // shows it.
        daily.gameObject.SetActive(false);
        menu.dailyPuzzleButton = daily;

        var statsButton = UiBuilder.Button(p, "StatsButton", "MenuStats", Palette.panelRaised, 30, translatable);
        Place(statsButton, new Vector2(-146, -46), new Vector2(280, 68));
        statsButton.onClick.AddListener(menu.ShowStats);
        var optionsButton = UiBuilder.Button(p, "OptionsButton", "MenuOptions", Palette.panelRaised, 30, translatable);
        Place(optionsButton, new Vector2(146, -46), new Vector2(280, 68));
        optionsButton.onClick.AddListener(menu.ShowOptions);

        var achievements = UiBuilder.Button(p, "AchievementsButton", "MenuAchievements", Palette.panelRaised, 30, translatable);
        Place(achievements, new Vector2(-146, -128), new Vector2(280, 68));
        achievements.onClick.AddListener(socialManager.ShowAchievements);
        var leaderboards = UiBuilder.Button(p, "LeaderboardsButton", "MenuLeaderboards", Palette.panelRaised, 30, translatable);
        Place(leaderboards, new Vector2(146, -128), new Vector2(280, 68));
        leaderboards.onClick.AddListener(socialManager.ShowLeaderboards);

        // The name the player chose, once signed in; empty while no name has been chosen.
        var user = UiBuilder.Label(p, "UserName", "", 24, Palette.textMuted, TextAnchor.MiddleRight);
        // Left out of the translatable list, as its text is not a key; so is the status line
        // below.
        user.rectTransform.Place(new Vector2(1, 1), new Vector2(480, 44), new Vector2(-36, -28), new Vector2(1, 1));
        socialManager.usernameText = user;
        // One line on how the scores service stands; empty when none is set.
        var online = UiBuilder.Label(p, "OnlineStatusText", "", 22, Palette.textMuted);
        // Anchored along the bottom edge, the line is as wide as the panel less 24 units on each
        // side, and 64 - 12 = 52 units high.
        var line = online.rectTransform;
        (line.anchorMin, line.anchorMax, line.pivot) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
        (line.offsetMin, line.offsetMax) = (new Vector2(24, 12), new Vector2(-24, 64));
        var status = online.gameObject.AddComponent<OnlineStatusLine>();
        (status.line, status.userName) = (online, user);

        var quit = UiBuilder.Button(p, "QuitButton", "MenuQuit", Palette.quiet, 28, translatable);
        Place(quit, new Vector2(0, -222), new Vector2(280, 60));
        quit.onClick.AddListener(menu.Quit);
        return panel.transform;
    }

    /// <summary>A panel with a title, a back button and an empty card that its screen fills in.</summary>
    static Transform BuildSubPanel(GameObject root, string name, string titleKey, Action onBack, List<Text> translatable)
    {
        var panel = UiBuilder.Rect(root, name).Fill();
        var p = panel.gameObject;
        var title = UiBuilder.Label(p, "Title", titleKey, 54, Palette.text, bold: true, translatable: translatable);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(800, 80), new Vector2(0, -28), new Vector2(0.5f, 1));
        var back = UiBuilder.Button(p, "BackButton", "Back", Palette.quiet, 28, translatable);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(180, 60), new Vector2(28, -36), new Vector2(0, 1));
        back.onClick.AddListener(onBack);
        var card = UiBuilder.Panel(p, "Card", Palette.panel, radius: 18);
        // The 130 clears the header: the title ends 28 + 80 = 108 units below the top and the back
        // button 36 + 60 = 96.
        card.rectTransform.Fill(40, 40, 40, 130);
        return panel.transform;
    }

    /// <summary>Play across the row, or in its right half beside "Continue match", raised rather than accented.</summary>
    public static void PlacePlay(Button play, bool beside)
    {
        // Halves of 280 whose positions are 2 × 146 = 292 apart leave a gap of 12.
        Place(play, new Vector2(beside ? 146 : 0, 58), new Vector2(beside ? 280 : 576, 88));
        // The colour is set both ways because the same button is placed again when the saved match
        // comes or goes.
        if (play.GetComponent<Image>() is { } image) image.color = beside ? Palette.panelRaised : Palette.accent;
    }

    /// <summary>"Continue match" in the left half of the row, as it is made.</summary>
    public static void PlaceContinue(RectTransform rect) => rect.Place(new Vector2(0.5f, 0.5f), new Vector2(280, 88), new Vector2(-146, 58));

    /// <summary>
    /// With the day's puzzle, the row holds Play and "Daily puzzle" in halves, or "Continue match", Play and "Daily
    /// puzzle" in thirds.
    /// </summary>
    public static void PlacePlayAndDaily(Button play, Button daily, Button? continueMatch)
    {
        bool three = continueMatch != null;
        // Thirds of 184 at steps of 196 also leave gaps of 12, and 3 × 184 + 2 × 12 = 576 is the
        // width Play has alone.
        float width = three ? 184 : 280, step = three ? 196 : 146;
        // Without a saved match the continue button is hidden, so it is not passed and keeps its
        // old place.
        if (continueMatch != null) Place(continueMatch, new Vector2(-step, 58), new Vector2(width, 88));
        Place(play, new Vector2(three ? 0 : -step, 58), new Vector2(width, 88));
        Place(daily, new Vector2(step, 58), new Vector2(width, 88));
        // Play gives up the accent to "Continue match" when that is shown, so the row has one main
        // button.
        if (play.GetComponent<Image>() is { } image) image.color = three ? Palette.panelRaised : Palette.accent;
    }

    /// <summary>
    /// Positions count from the middle of the panel with y upwards: the Play row at 58 stands above
    /// the middle, Quit at -222 below it.
    /// </summary>
    static void Place(Button b, Vector2 position, Vector2 size) =>
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), size, position);
}
