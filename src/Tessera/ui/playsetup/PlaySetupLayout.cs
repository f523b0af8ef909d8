// The play setup panel's layout: a button per mode, six difficulty buttons and the three photograph buttons.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Puzzles;

namespace Tessera.UI;

/// <summary>
/// Build fills the given card from top to bottom and wires it to the controller. It sets the
/// colours for chosen and unchosen buttons, then adds the mode row, two difficulty rows, two text
/// lines and the photograph buttons along the bottom edge. Heading and Row place their parts from
/// the card's top centre, so their y values are negative and grow downwards. Clicks go straight to
/// the controller's methods, and Parts hands it each button's image and label so that it can
/// restyle them later.
/// </summary>
public static class PlaySetupLayout
{
    // Three buttons and their gaps span 846 units: the card fits them in the narrowest layout the canvas makes (960 units).
    const float ButtonWidth = 270, RowGap = 18, RowWidth = 3 * ButtonWidth + 2 * RowGap;

    public static void Build(GameObject card, PlayButtons controller, List<Text> translatable)
    {
        // Modes and difficulties are given the same looks and text colours, so a choice is marked
        // alike in both groups.
        controller.selectedSprite = controller.selectedDifficultySprite = new ImageLook(Palette.accent);
        controller.notSelectedSprite = controller.notSelectedDifficultySprite = new ImageLook(Palette.panelRaised);
        controller.selectedFontColor = controller.selectedDifficultyFontColor = Palette.text;
        controller.unselectedFontColor = controller.unselectedDifficultyFontColor = Palette.textMuted;

        Heading(card, "ModeHeading", "ModeLabel", -30, translatable);
        // One button per listed mode, in the list's order, sharing the row's width.
        var modes = PuzzleModes.all;
        // The gaps come off the row before it is divided: three modes get (846 - 36) / 3 = 270
        // units each, four get (846 - 54) / 4 = 198.
        float modeWidth = (RowWidth - (modes.Count - 1) * RowGap) / modes.Count;
        var modeButtons = Row(card, modes.Select(m => (m.buttonName, m.buttonKey)).ToArray(), y: -80, width: modeWidth, height: 72, translatable);
        for (int i = 0; i < modeButtons.Length; i++)
        {
            // Copied for each pass because the click runs later: a lambda reading modes[i] would
            // then find i already past the end.
            var mode = modes[i].type;
            modeButtons[i].onClick.AddListener(() => controller.SelectGameMode(mode));
        }
        // Keeps the order of PuzzleModes.all, so an index here is also an index in that list.
        controller.modeButtons = modeButtons.Select(b => Parts(b)).ToArray();

        Heading(card, "DifficultyHeading", "DifficultyLabel", -176, translatable);
        var first = Row(card, new[] { ("VeryEasyButton", "DifficultyVeryEasy"), ("EasyButton", "DifficultyEasy"), ("MediumButton", "DifficultyMedium") },
            y: -226, width: ButtonWidth, height: 60, translatable);
        // The first row ends at -286 (-226 less its height of 60), which leaves 12 units between
        // the two rows.
        var second = Row(card, new[] { ("HardButton", "DifficultyHard"), ("VeryHardButton", "DifficultyVeryHard"), ("UltraHardButton", "DifficultyUltraHard") },
            y: -298, width: ButtonWidth, height: 60, translatable);
        // The position in this joined array is the number passed to SelectGameDifficulty, 0 for
        // very easy up to 5 for ultra hard. The assignments below count on the same order, so
        // moving an entry changes both.
        var difficulties = first.Concat(second).ToArray();
        for (int i = 0; i < difficulties.Length; i++)
        {
            // A copy per pass, as for the modes; the shared i would be 6 by the time of any click.
            int difficulty = i;
            difficulties[i].onClick.AddListener(() => controller.SelectGameDifficulty(difficulty));
        }
        (controller.veryEasyButtonImage, controller.veryEasyButtonText) = Parts(difficulties[0]);
        (controller.easyButtonImage, controller.easyButtonText) = Parts(difficulties[1]);
        (controller.mediumButtonImage, controller.mediumButtonText) = Parts(difficulties[2]);
        (controller.hardButtonImage, controller.hardButtonText) = Parts(difficulties[3]);
        (controller.veryHardButtonImage, controller.veryHardButtonText) = Parts(difficulties[4]);
        (controller.ultraHardButtonImage, controller.ultraHardButtonText) = Parts(difficulties[5]);

        // Both lines start empty and stay off the translatable list, since they have no key. The
        // second difficulty row ends at -358, so this line begins 8 units below it.
        controller.bestLine = UiBuilder.Label(card, "BestLine", "", 24, Palette.text, TextAnchor.MiddleCenter);
        controller.bestLine.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(RowWidth, 34), new Vector2(0, -366), new Vector2(0.5f, 1));
        controller.ownPhotosNote = UiBuilder.Label(card, "OwnPhotosNote", "", 24, Palette.textMuted, TextAnchor.MiddleCenter);
        controller.ownPhotosNote.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(RowWidth, 30), new Vector2(0, -402), new Vector2(0.5f, 1));

        // The three photograph buttons share the width of the rows above.
        var newImage = UiBuilder.Button(card, "NewImageButton", "NewImage", Palette.accentSoft, 32, translatable);
        // Anchored to the card's bottom edge, unlike the rows above. The centre lies 270 + 18 =
        // 288 units left of the middle, which puts the left edge at -423, level with the rows.
        newImage.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(ButtonWidth, 80), new Vector2(-(ButtonWidth + RowGap), 36), new Vector2(0.5f, 0));
        newImage.onClick.AddListener(controller.PlayWithNewImage);
        var previous = UiBuilder.Button(card, "PreviousImageButton", "PreviousImage", Palette.quiet, 32, translatable);
        previous.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(ButtonWidth, 80), new Vector2(0, 36), new Vector2(0.5f, 0));
        previous.onClick.AddListener(controller.PlayWithPreviousImage);
        controller.previousImageButton = previous;
        var own = UiBuilder.Button(card, "OwnPhotoButton", "YourPhoto", Palette.quiet, 32, translatable);
        own.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(ButtonWidth, 80), new Vector2(ButtonWidth + RowGap, 36), new Vector2(0.5f, 0));
        own.onClick.AddListener(controller.AskForOwnPhoto);
    }

    static void Heading(GameObject card, string name, string key, float y, List<Text> translatable)
    {
        // The label is as wide as a full row, so its left-aligned text starts where the first
        // button does.
        var label = UiBuilder.Label(card, name, key, 26, Palette.textMuted, TextAnchor.MiddleLeft, translatable: translatable);
        label.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(RowWidth, 40), new Vector2(0, y), new Vector2(0.5f, 1));
    }

    static Button[] Row(GameObject card, (string name, string key)[] items, float y, float width, float height, List<Text> translatable)
    {
        float total = items.Length * width + (items.Length - 1) * RowGap;
        var buttons = new Button[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var b = UiBuilder.Button(card, items[i].name, items[i].key, Palette.panelRaised, 28, translatable);
            // Gives the left edge of each button, matching the pivot (0, 1) used below. Three
            // buttons of 270 make a total of 846 and start at -423, -135 and 153, which centres
            // the row.
            float x = -total / 2 + i * (width + RowGap);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(width, height), new Vector2(x, y), new Vector2(0, 1));
            buttons[i] = b;
        }
        return buttons;
    }

    // Every button made by UiBuilder has both; the wiring check reports one that does not.
    static (Image, Text) Parts(Button b) => (b.GetComponent<Image>()!, b.label!);
}
