// The main scene: the menu canvas with its four panels, the match canvas and the controllers, wired together.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

/// <summary>
/// Builds the menu canvas and the match canvas in code and joins them to one set of controllers.
/// Build creates the controllers first, because the panel builders bind button clicks to their
/// methods, then the panels, the match layout and last the references that need all of these. One
/// list of translatable texts passes through the builders, gathers the labels given to it and ends
/// up with the main menu. The three sub-panels share a frame with a title, a back button and an
/// empty card, which is filled afterwards.
/// </summary>
public static class MainScene
{
    public static void Build(Engine engine)
    {
        // One list instance for the whole scene: each builder adds to it, and the menu receives it
        // at the end. A label made without it, such as the game's title, is left out of whatever
        // the menu does with the list.
        var translatable = new List<Text>();

        var menuRoot = UiBuilder.Canvas(engine, "MenuCanvas", order: 0);
        UiBuilder.Panel(menuRoot, "Background", Palette.Background).rectTransform.Fill();
        var animator = menuRoot.AddComponent<Animator>();
        var panels = menuRoot.AddComponent<MenuPanels>();
        panels.animator = animator;

        // The controllers sit on an object of their own rather than under the menu canvas, so
        // switching the canvas's object off does not switch them off too.
        var controllers = engine.CreateObject("Controllers");
        var menu = controllers.AddComponent<MainMenu>();
        var options = controllers.AddComponent<Options>();
        var playButtons = controllers.AddComponent<PlayButtons>();
        var gameManager = controllers.AddComponent<GameManager>();
        var socialManager = controllers.AddComponent<SocialManager>();
        // The menu and the social manager refer to each other, so both components must exist
        // before either link is set.
        gameManager.socialManager = socialManager;
        menu.socialManager = socialManager;
        socialManager.mainMenu = menu;

        var main = BuildMainPanel(menuRoot, menu, socialManager, translatable);
        var play = BuildSubPanel(menuRoot, "PlayPanel", "PlayTitle", menu, translatable);
        // The lookup goes by the name BuildSubPanel gives its card; renaming it there makes Find
        // come back empty and this line fail, as it would for the other two panels.
        PlaySetupLayout.Build(play.Find("Card")!.gameObject, playButtons, translatable);
        var stats = BuildSubPanel(menuRoot, "StatsPanel", "StatsTitle", menu, translatable);
        StatsLayout.Build(stats.Find("Card")!.gameObject, socialManager);
        var optionsPanel = BuildSubPanel(menuRoot, "OptionsPanel", "OptionsTitle", menu, translatable);
        options.languageDropdown = BuildLanguageRow(optionsPanel.Find("Card")!.gameObject, translatable);
        // Parented to the panel and not to its card, level with the back button in the opposite
        // corner. It starts hidden, and Options holds the reference to show it.
        var paused = UiBuilder.Label(optionsPanel.gameObject, "PausedLabel", "MenuPaused", 26, Palette.Accent, TextAnchor.MiddleRight,
            bold: true, translatable: translatable);
        paused.rectTransform.Place(new Vector2(1, 1), new Vector2(360, 60), new Vector2(-40, -36), new Vector2(1, 1));
        paused.gameObject.SetActive(false);
        options.pausedLabel = paused.gameObject;
        panels.panels = new[] { main.gameObject, play.gameObject, stats.gameObject, optionsPanel.gameObject };

        MatchLayout.Build(engine, gameManager, translatable);

        // These links come last because they need objects made above. The click handlers bound
        // earlier hold the menu itself, not its fields, so they see these values as long as no
        // click arrives before Build returns.
        menu.mainCanvasTransform = menuRoot.GetComponent<RectTransform>()!;
        menu.menuAnimator = animator;
        menu.menuCanvas = menuRoot.GetComponent<Canvas>()!;
        menu.options = options;
        menu.playButtons = playButtons;
        menu.gameManager = gameManager;
        menu.translatableTexts = translatable;
        gameManager.mainMenu = menu;
        playButtons.mainMenu = menu;
    }

    /// <summary>
    /// Needs the menu and social manager already created, since its buttons bind to their methods;
    /// their fields may still be unset.
    /// </summary>
    static Transform BuildMainPanel(GameObject root, MainMenu menu, SocialManager socialManager, List<Text> translatable)
    {
        var panel = UiBuilder.Rect(root, "MainPanel").Fill();
        var p = panel.gameObject;

        // The name is passed as literal text, without the list, so it stays the same in every
        // language. The title hangs 48 below the top edge and is 120 high, so the tagline starts
        // at 168.
        var title = UiBuilder.Label(p, "Title", "Tessera", 92, Palette.Text, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -48), new Vector2(0.5f, 1));
        var tagline = UiBuilder.Label(p, "Tagline", "MenuTagline", 28, Palette.TextMuted, translatable: translatable);
        tagline.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 44), new Vector2(0, -168), new Vector2(0.5f, 1));

        var playButton = UiBuilder.Button(p, "PlayButton", "MenuPlay", Palette.Accent, 38, translatable);
        Place(playButton, new Vector2(0, 58), new Vector2(576, 88));
        playButton.onClick.AddListener(menu.ShowPlayButtons);

        var statsButton = UiBuilder.Button(p, "StatsButton", "MenuStats", Palette.PanelRaised, 30, translatable);
        // The buttons form two columns at x = -146 and 146: centres 292 apart less a width of 280
        // leave a gap of 12, and the pair spans 572, just inside the play button's 576.
        Place(statsButton, new Vector2(-146, -46), new Vector2(280, 68));
        statsButton.onClick.AddListener(menu.ShowStats);
        var optionsButton = UiBuilder.Button(p, "OptionsButton", "MenuOptions", Palette.PanelRaised, 30, translatable);
        Place(optionsButton, new Vector2(146, -46), new Vector2(280, 68));
        optionsButton.onClick.AddListener(menu.ShowOptions);

        var achievements = UiBuilder.Button(p, "AchievementsButton", "MenuAchievements", Palette.PanelRaised, 30, translatable);
        Place(achievements, new Vector2(-146, -128), new Vector2(280, 68));
        achievements.onClick.AddListener(socialManager.ShowAchievements);
        var leaderboards = UiBuilder.Button(p, "LeaderboardsButton", "MenuLeaderboards", Palette.PanelRaised, 30, translatable);
        Place(leaderboards, new Vector2(146, -128), new Vector2(280, 68));
        leaderboards.onClick.AddListener(socialManager.ShowLeaderboards);

        // The signed-in player's name, once the sign-in has succeeded.
        var user = UiBuilder.Label(p, "UserName", "", 24, Palette.TextMuted, TextAnchor.MiddleRight);
        user.rectTransform.Place(new Vector2(1, 1), new Vector2(480, 44), new Vector2(-36, -28), new Vector2(1, 1));
        // Handed over empty and kept off the translatable list, because a player's name has no key
        // to look up.
        socialManager.usernameText = user;

        var quit = UiBuilder.Button(p, "QuitButton", "MenuQuit", Palette.Quiet, 28, translatable);
        Place(quit, new Vector2(0, -222), new Vector2(280, 60));
        quit.onClick.AddListener(menu.Quit);
        return panel.transform;
    }

    /// <summary>A panel with a title, a back button and an empty card that its screen fills in.</summary>
    static Transform BuildSubPanel(GameObject root, string name, string titleKey, MainMenu menu, List<Text> translatable)
    {
        var panel = UiBuilder.Rect(root, name).Fill();
        var p = panel.gameObject;
        var title = UiBuilder.Label(p, "Title", titleKey, 54, Palette.Text, bold: true, translatable: translatable);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(800, 80), new Vector2(0, -28), new Vector2(0.5f, 1));
        var back = UiBuilder.Button(p, "BackButton", "Back", Palette.Quiet, 28, translatable);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(180, 60), new Vector2(28, -36), new Vector2(0, 1));
        back.onClick.AddListener(menu.ShowMain);
        var card = UiBuilder.Panel(p, "Card", Palette.Panel, radius: 18);
        // The inset of 130 keeps the card below the header: the title ends at 28 + 80 = 108 and
        // the back button at 36 + 60 = 96.
        card.rectTransform.Fill(60, 40, 60, 130);
        return panel.transform;
    }

    /// <summary>
    /// Builds the label and a dropdown beside it, but gives the dropdown no entries; the caller
    /// passes it to Options. The label ends at 40 + 360 = 400 and the box starts at 420.
    /// </summary>
    static Dropdown BuildLanguageRow(GameObject card, List<Text> translatable)
    {
        var label = UiBuilder.Label(card, "LanguageLabel", "LanguageLabel", 30, Palette.Text, TextAnchor.MiddleLeft, translatable: translatable);
        label.rectTransform.Place(new Vector2(0, 1), new Vector2(360, 64), new Vector2(40, -40), new Vector2(0, 1));
        var box = UiBuilder.Panel(card, "LanguageDropdown", Palette.PanelRaised, radius: 10);
        box.rectTransform.Place(new Vector2(0, 1), new Vector2(320, 64), new Vector2(420, -40), new Vector2(0, 1));
        var caption = UiBuilder.Label(box.gameObject, "Caption", "", 30, Palette.Text, TextAnchor.MiddleLeft);
        // The right inset of 56 keeps a language's name clear of the arrow, which takes up 22 to
        // 42 from the box's right edge.
        caption.rectTransform.Fill(20, 0, 56, 0);
        var arrow = UiBuilder.Rect(box.gameObject, "Arrow").Place(new Vector2(1, 0.5f), new Vector2(20, 12), new Vector2(-22, 0), new Vector2(1, 0.5f));
        var arrowImage = arrow.gameObject.AddComponent<Image>();
        arrowImage.texture = UiBuilder.DownArrow();
        arrowImage.color = Palette.TextMuted;
        // The arrow takes no pointer hits, so a click on it reaches the box that carries the
        // dropdown.
        arrowImage.raycastTarget = false;
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        box.gameObject.AddComponent<ButtonBehaviour>();
        dropdown.captionText = caption;
        dropdown.listColor = Palette.Panel;
        dropdown.itemColor = Palette.PanelRaised;
        dropdown.itemFontSize = 28;
        dropdown.itemHeight = 60;
        return dropdown;
    }

    /// <summary>
    /// Measures from the middle of the parent, with y upwards: the play button at 58 sits above the
    /// centre, the quit button at -222 near the bottom.
    /// </summary>
    static void Place(Button b, Vector2 position, Vector2 size) =>
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), size, position);
}
