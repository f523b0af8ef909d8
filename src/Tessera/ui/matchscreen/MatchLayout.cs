// The match's interface: the dim picture behind the board, the labels and controls beside it, the won picture.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public static class MatchLayout
{
    const float SideWidth = 300;

    public static void Build(Engine engine, GameManager gm, List<Text> translatable)
    {
        var backdropRoot = UiBuilder.Canvas(engine, "GameBackdropCanvas", order: -1);
        backdropRoot.GetComponent<Canvas>()!.behindWorld = true;
        var background = UiBuilder.Rect(backdropRoot, "Background").Fill();
        var backgroundImage = background.gameObject.AddComponent<RawImage>();
        backgroundImage.raycastTarget = false;
        backgroundImage.color = Color.white.WithAlpha(0);
        gm.backgroundImage = backgroundImage;
        gm.backgroundObject = background.gameObject;
        background.gameObject.SetActive(false);

        var root = UiBuilder.Canvas(engine, "GameCanvas", order: 1);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.enabled = false;
        gm.gameCanvasObject = root;
        gm.gameCanvas = canvas;
        gm.gameCanvasTransform = root.GetComponent<RectTransform>()!;

        // The whole picture, where the board was, once the match is won.
        var pictureArea = UiBuilder.Rect(root, "PictureArea").Fill(SideWidth + 20, 40, SideWidth + 20, 40);
        var picture = UiBuilder.Rect(pictureArea.gameObject, "WholePicture");
        picture.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        gm.puzzleImage = picture.gameObject.AddComponent<RawImage>();
        gm.puzzleImage.raycastTarget = false;
        gm.puzzleImageObject = picture.gameObject;
        picture.gameObject.SetActive(false);

        var ui = UiBuilder.Rect(root, "GameUI").Fill();
        gm.gameUIObject = ui.gameObject;

        var info = UiBuilder.Panel(ui.gameObject, "InfoPanel", Palette.panel.WithAlpha(0.92f), radius: 16);
        info.rectTransform.Place(new Vector2(0, 1), new Vector2(SideWidth - 24, 250), new Vector2(20, -20), new Vector2(0, 1));
        gm.imageTitle = UiBuilder.Label(info.gameObject, "ImageTitle", "", 28, Palette.text, TextAnchor.UpperLeft, bold: true);
        gm.imageTitle.rectTransform.Fill(18, 120, 18, 16);
        gm.subName = UiBuilder.Label(info.gameObject, "SubName", "", 22, Palette.textMuted, TextAnchor.UpperLeft);
        gm.subName.rectTransform.Fill(18, 76, 18, 134);
        gm.elapsedTime = UiBuilder.Label(info.gameObject, "ElapsedTime", "0:00", 44, Palette.accent, TextAnchor.MiddleLeft, bold: true);
        gm.elapsedTime.rectTransform.Fill(18, 10, 18, 180);

        var help = SideButton(ui.gameObject, "HelpButton", "Help", Palette.accentSoft, 0, translatable);
        help.onClick.AddListener(gm.ActivateHelp);
        gm.helpButton = help.gameObject;
        var change = SideButton(ui.gameObject, "ChangeImageButton", "ChangeImage", Palette.panelRaised, 1, translatable);
        change.onClick.AddListener(gm.ChangeImage);
        var leave = SideButton(ui.gameObject, "LeaveMatchButton", "LeaveMatch", Palette.quiet, 2, translatable);
        leave.onClick.AddListener(gm.QuitGame);

        // Pausing, as the back key does during a match: the options panel over the waiting match.
        var pause = SideButton(ui.gameObject, "PauseButton", "Pause", Palette.panelRaised, 3, translatable);
        pause.onClick.AddListener(gm.OpenOptions);

        // The hint, under the other controls; the H key presses it.
        var hint = SideButton(ui.gameObject, "HintButton", "Hint", Palette.panelRaised, 4, translatable);
        hint.onClick.AddListener(gm.ShowHint);
        hint.gameObject.AddComponent<HintKey>().gameManager = gm;
    }

    static Button SideButton(GameObject parent, string name, string key, Color color, int index, List<Text> translatable)
    {
        var b = UiBuilder.Button(parent, name, key, color, 28, translatable);
        b.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(SideWidth - 40, 70), new Vector2(-20, -20 - index * 90), new Vector2(1, 1));
        return b;
    }
}
