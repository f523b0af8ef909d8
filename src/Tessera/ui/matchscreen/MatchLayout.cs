// The match's interface: the dim picture behind the board, the information and buttons around it, the won picture and
// the win card. Where the panels stand is decided by MatchScreen for each board and window.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

/// <summary>
/// Builds the match interface as a tree of objects and stores its pieces in the GameManager and the
/// MatchScreen, which work on them afterwards. Build makes two canvases, one behind the world for
/// the backdrop and one for the won picture, the panels and the note; it calls SideButton for the
/// controls and BuildWinCard for the card. Clicks go to GameManager methods. Labels with a fixed
/// wording hold a key and join the translatable list, while the title, clock, counts and note stay
/// out of it.
/// </summary>
public static class MatchLayout
{
    /// <summary>
    /// Takes its value from MatchScreen, so the sizes given here agree with the column that
    /// MatchScreen works with.
    /// </summary>
    const float SideWidth = MatchScreen.ColumnWidth;

    /// <summary>
    /// Needs a live gm, since the click handlers bind to its methods, and only appends to the
    /// caller's translatable list.
    /// </summary>
    public static void Build(Engine engine, GameManager gm, List<Text> translatable)
    {
        var backdropRoot = UiBuilder.Canvas(engine, "GameBackdropCanvas", order: -1);
        // The order of -1 ranks this canvas below the match canvas at 1; behindWorld is what keeps
        // the picture from covering the board.
        backdropRoot.GetComponent<Canvas>()!.behindWorld = true;
        var background = UiBuilder.Rect(backdropRoot, "Background").Fill();
        var backgroundImage = background.gameObject.AddComponent<RawImage>();
        backgroundImage.raycastTarget = false;
        // Transparent as well as inactive at first, so activating the object shows nothing until
        // the alpha is raised too.
        backgroundImage.color = Color.white.WithAlpha(0);
        gm.backgroundImage = backgroundImage;
        gm.backgroundObject = background.gameObject;
        background.gameObject.SetActive(false);

        var root = UiBuilder.Canvas(engine, "GameCanvas", order: 1);
        var canvas = root.GetComponent<Canvas>()!;
        // Only the canvas component is switched off and its object stays active, so showing the
        // match means enabling gm.gameCanvas.
        canvas.enabled = false;
        gm.gameCanvasObject = root;
        gm.gameCanvas = canvas;
        gm.gameCanvasTransform = root.GetComponent<RectTransform>()!;

        // The whole picture in a frame, placed where the board was once the match is won.
        var pictureArea = UiBuilder.Rect(root, "PictureArea").Fill();
        var frame = UiBuilder.Panel(pictureArea.gameObject, "WinPicture", Palette.panelRaised, radius: 6);
        frame.raycastTarget = false;
        // Anchor and pivot both sit at the parent's lower-left corner, so a later position is
        // measured from there; 100 by 100 is just the starting size.
        frame.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
        // Insets the picture by FramePixels on all four sides, so the panel behind it shows as an
        // even border.
        var picture = UiBuilder.Rect(frame.gameObject, "WholePicture").Fill(BoardFraming.FramePixels, BoardFraming.FramePixels,
            BoardFraming.FramePixels, BoardFraming.FramePixels);
        gm.puzzleImage = picture.gameObject.AddComponent<RawImage>();
        gm.puzzleImage.raycastTarget = false;
        // The object handed over is the frame, not the picture inside it, so switching it shows or
        // hides both together.
        gm.puzzleImageObject = frame.gameObject;
        frame.gameObject.SetActive(false);

        var ui = UiBuilder.Rect(root, "GameUI").Fill();
        gm.gameUIObject = ui.gameObject;
        var screen = ui.gameObject.AddComponent<MatchScreen>();
        screen.area = ui;
        gm.matchScreen = screen;

        var info = UiBuilder.Panel(ui.gameObject, "InfoPanel", Palette.panel.WithAlpha(0.92f), radius: 16);
        info.rectTransform.Place(new Vector2(0, 1), new Vector2(SideWidth, 250), new Vector2(20, -20), new Vector2(0, 1));
        screen.info = info.rectTransform;
        // These four labels are assigned to both gm and screen, which then hold the same objects:
        // a change made through one is seen through the other.
        gm.imageTitle = screen.title = UiBuilder.Label(info.gameObject, "ImageTitle", "", 28, Palette.text, TextAnchor.UpperLeft, bold: true);
        gm.subName = screen.source = UiBuilder.Label(info.gameObject, "SubName", "", 22, Palette.textMuted, TextAnchor.UpperLeft);
        gm.elapsedTime = screen.clock = UiBuilder.Label(info.gameObject, "ElapsedTime", "0:00", 44, Palette.accent, TextAnchor.MiddleLeft, bold: true);
        gm.movesText = screen.moves = UiBuilder.Label(info.gameObject, "Moves", "", 24, Palette.textMuted, TextAnchor.MiddleRight);

        var help = SideButton(ui.gameObject, "HelpButton", "Help", Palette.accentSoft, 0, translatable);
        help.onClick.AddListener(gm.ActivateHelp);
        gm.helpButton = help.gameObject;
        gm.helpLabel = help.label!;
        var change = SideButton(ui.gameObject, "ChangeImageButton", "ChangeImage", Palette.panelRaised, 1, translatable);
        change.onClick.AddListener(gm.ChangeImage);
        gm.changeImageButton = change.gameObject;
        var leave = SideButton(ui.gameObject, "LeaveMatchButton", "LeaveMatch", Palette.quiet, 2, translatable);
        leave.onClick.AddListener(gm.QuitGame);
        gm.leaveButton = leave.gameObject;

        screen.winCard = gm.winCard = BuildWinCard(ui.gameObject, gm, translatable);

        // Pausing, as the back key does during a match: the options panel over the waiting match.
        var pause = SideButton(ui.gameObject, "PauseButton", "Pause", Palette.panelRaised, 3, translatable);
        pause.onClick.AddListener(gm.OpenOptions);

        // The hint, under the other controls; the H key presses it.
        var hint = SideButton(ui.gameObject, "HintButton", "Hint", Palette.panelRaised, 4, translatable);
        hint.onClick.AddListener(gm.ShowHint);
        // A click calls ShowHint directly, while the key component first checks that no dialog is
        // showing and that the game camera is not disabled.
        hint.gameObject.AddComponent<HintKey>().gameManager = gm;
        // Set only here because the card is built before these two buttons exist; gm.winCard must
        // already be assigned.
        gm.winCard.playControls = new[] { pause.gameObject, hint.gameObject };

        // Over the board, outside the panels' rectangle, so the board never makes room for it.
        var notePanel = UiBuilder.Panel(root, "MatchNote", Palette.panel.WithAlpha(0.94f), radius: 14);
        notePanel.raycastTarget = false;
        var note = notePanel.gameObject.AddComponent<MatchNote>();
        note.label = UiBuilder.Label(notePanel.gameObject, "NoteText", "", 26, Palette.text);
        note.label.rectTransform.Fill(18, 0, 18, 0);
        screen.note = note;
        notePanel.gameObject.SetActive(false);
    }

    static Button SideButton(GameObject parent, string name, string key, Color color, int index, List<Text> translatable)
    {
        var b = UiBuilder.Button(parent, name, key, color, 28, translatable);
        // Stacks downwards from the parent's upper-right corner: index 0 starts 20 units below the
        // top, index 2 lies two button heights and two gaps lower.
        b.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(SideWidth, MatchScreen.ButtonHeight),
            new Vector2(-20, -20 - index * (MatchScreen.ButtonHeight + MatchScreen.Gap)), new Vector2(1, 1));
        return b;
    }

    /// <summary>The card that takes the buttons' place once the match is won; hidden until then.</summary>
    static WinCard BuildWinCard(GameObject parent, GameManager gm, List<Text> translatable)
    {
        // Neither the card nor its children get a position here, unlike the side buttons;
        // MatchScreen receives the card through screen.winCard.
        var panel = UiBuilder.Panel(parent, "WinCard", Palette.panel.WithAlpha(0.96f), radius: 16);
        var card = panel.gameObject.AddComponent<WinCard>();
        card.heading = UiBuilder.Label(panel.gameObject, "WinHeading", "YouWon", 32, Palette.accent, TextAnchor.MiddleLeft, bold: true,
            translatable: translatable);
        // The three result labels start empty and stay out of the translatable list, so
        // translating the keys leaves them alone.
        card.time = UiBuilder.Label(panel.gameObject, "WinTime", "", 26, Palette.text, TextAnchor.MiddleLeft);
        card.moves = UiBuilder.Label(panel.gameObject, "WinMoves", "", 26, Palette.text, TextAnchor.MiddleLeft);
        card.best = UiBuilder.Label(panel.gameObject, "WinBest", "", 24, Palette.accentSoft, TextAnchor.MiddleLeft, bold: true);
        card.nextPhotoButton = UiBuilder.Button(panel.gameObject, "NextPhotoButton", "NextPhoto", Palette.accent, 26, translatable);
        card.nextPhotoButton.onClick.AddListener(gm.NextPhoto);
        card.playAgainButton = UiBuilder.Button(panel.gameObject, "PlayAgainButton", "PlayAgain", Palette.panelRaised, 26, translatable);
        card.playAgainButton.onClick.AddListener(gm.PlayAgain);
        card.menuButton = UiBuilder.Button(panel.gameObject, "MenuButton", "Menu", Palette.quiet, 26, translatable);
        // Shares its handler with the leave button, so going to the menu after a win takes the
        // same path as leaving during play.
        card.menuButton.onClick.AddListener(gm.QuitGame);
        panel.gameObject.SetActive(false);
        return card;
    }
}
